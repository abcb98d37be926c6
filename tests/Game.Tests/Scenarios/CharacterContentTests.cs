/*
 * Builds content templates from the default content root and checks that their bone lists agree.
 * One test inspects the character template: its bones, the order of its colliderObjects and its
 * hands. The other takes the node names in colliderObjects as the reference order and holds the
 * children of each parts template to it. Both load through _store, which is fresh for each test
 * because xUnit creates a new class instance every time.
 */
using Client;
using Engine;
using Engine.Content;
using Engine.Physics;

namespace Game.Tests.Scenarios;

/// <summary>The character template and the loose parts every skin swaps in must line up bone for bone.</summary>
public class CharacterContentTests
{
    readonly ContentStore _store = NewStore();

    static ContentStore NewStore()
    {
        Engine.Rendering.ColorConverter.Register();
        return new ContentStore(ContentPaths.DefaultRoot());
    }

    [Fact]
    public void The_character_has_one_bone_of_each_type_pelvis_first_and_the_legs_where_the_barrel_expects_them()
    {
        var root = _store.LoadTemplate("templates/Character.json").Build();
        var bones = root.GetComponentsInChildren<ColliderChecker>();

        // Both sides are sorted, so a missing bone type fails, and so does a type carried by two
        // nodes.
        Assert.Equal(Enum.GetValues<BoneType>().Order(), bones.Select(b => b.BoneType).Order());
        Assert.Equal(BoneType.Pelvis, bones[0].BoneType);
        Assert.All(bones, b => Assert.True(b.Node.GetComponent<RigidBody>() is not null && b.Node.GetComponent<Collider>() is not null && b.FireParticle is not null, b.Node.Name));

        var lost = root.GetComponent<DismembermentMB>()!.colliderObjects.Select(n => n.GetComponent<ColliderChecker>()!.BoneType).ToArray();
        Assert.Equal(11, lost.Length);
        // The range end is exclusive: these are indices 6, 7, 8 and 9 of the eleven.
        Assert.Equal([BoneType.RightLeg, BoneType.LeftLeg, BoneType.RightShin, BoneType.LeftShin], lost[6..10]);

        var hands = root.GetComponentsInChildren<HandMB>();
        Assert.Equal([false, true], hands.Select(h => h.IsRightHand).Order());
        Assert.All(hands, h => Assert.Equal("JointedObjects", h.Node.Tag));
        Assert.All(hands, h => Assert.NotNull(h.Node.GetComponent<HingeJoint>()));
    }

    [Fact]
    public void Every_skins_loose_parts_follow_the_characters_order()
    {
        var character = _store.LoadTemplate("templates/Character.json").Build();
        var order = character.GetComponent<DismembermentMB>()!.colliderObjects.Select(n => n.Name).ToArray();
        var skins = _store.LoadAsset<SkinsStorage>("config/SkinsStorage.json");

        // The character's own partsTemplate is prepended so that it is checked even if no skin
        // lists it; Distinct avoids building a path twice.
        foreach (var path in skins.Parts.Prepend(character.GetComponent<DismembermentMB>()!.partsTemplate).Distinct())
        {
            var parts = _store.LoadTemplate(path).Build();
            Assert.Equal(order, parts.Transform.Children.Select(c => c.Node.Name));
            Assert.All(parts.Transform.Children, c => Assert.NotNull(c.Node.GetComponent<RigidBody>()));
        }
    }
}
