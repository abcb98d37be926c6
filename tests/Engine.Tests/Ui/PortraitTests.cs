/*
 * Checks which skin parts a portrait lists and how large a box it frames around them. The helper
 * builds a figure of three bones with four parts, and the tests call GetParts to fill a list and
 * then pass that list to Bounds. Focus narrows the box, while deactivating a bone takes its parts
 * off the list.
 */
using System.Numerics;
using Engine.Rendering;
using Engine.Scenes;
using Engine.Ui;

namespace Engine.Tests.Ui;

/// <summary>A portrait frames its figure in the figure's own space, on the bones it is told to focus on.</summary>
public class PortraitTests
{
    static (SceneNode Figure, Portrait Portrait) Figure(Vector3 at)
    {
        var figure = new SceneNode("Figure");
        figure.Transform.Position = at;
        foreach (var (name, y) in new[] { ("Head", 1.8f), ("Spine", 1.3f), ("Leg", 0.5f) })
        {
            var bone = new SceneNode(name);
            bone.Transform.SetParent(figure.Transform, keepWorld: false);
            // Bone heights are local to the figure, so moving the figure carries the bones along.
            bone.Transform.LocalPosition = new Vector3(0, y, 0);
        }
        var mesh = new SkinMesh
        {
            Parts =
            {
                new SkinPart { Bone = "Head", Mesh = MeshRecipe.Sphere(0.2f) },
                new SkinPart { Bone = "Head", Mesh = MeshRecipe.Cylinder(0.1f, 0.4f), Offset = new(0, 0.4f, 0) },
                new SkinPart { Bone = "Spine", Mesh = MeshRecipe.Capsule(0.2f, 0.6f) },
                new SkinPart { Bone = "Leg", Mesh = MeshRecipe.Capsule(0.1f, 0.8f) },
            },
        };
        return (figure, new Portrait { Mesh = mesh, Figure = figure, Yaw = 0 });
    }

    [Fact]
    public void The_frame_covers_the_focused_parts_wherever_the_figure_stands_and_leaves_out_hidden_bones()
    {
        // One list serves all the calls; GetParts replaces its contents, as the counts of 4 and
        // later 3 show.
        var parts = new List<(SkinPart Part, Matrix4x4 World)>();
        var (near, portrait) = Figure(Vector3.Zero);
        var (far, moved) = Figure(new Vector3(40, -7, 3));

        portrait.GetParts(parts);
        Assert.Equal(4, parts.Count);
        var whole = portrait.Bounds(parts);
        moved.GetParts(parts);
        var (min, max) = moved.Bounds(parts);
        // The figures stand far apart, yet their boxes match, because bounds are measured relative
        // to the figure.
        Assert.True(Vector3.Distance(whole.Min, min) < 1e-4f && Vector3.Distance(whole.Max, max) < 1e-4f, $"{whole} vs {(min, max)}");
        // Foot: bone at 0.5 less half the capsule's 0.8 is 0.1. Hat: bone at 1.8, offset 0.4, plus
        // half of 0.4 is 2.4.
        Assert.Equal(0.1f, min.Y, 3); // the leg's foot
        Assert.Equal(2.4f, max.Y, 3); // the hat's top

        // Framed on the head alone: the hat is still in, the leg no longer counts.
        portrait.Focus.Add("Head");
        portrait.GetParts(parts);
        var head = portrait.Bounds(parts);
        // The bottom is now that of the head sphere, 1.8 - 0.2 = 1.6.
        Assert.Equal((1.6f, 2.4f), (head.Min.Y, head.Max.Y), new ToleranceComparer());

        // A lost limb is not drawn.
        near.Find("Leg")!.SetActive(false);
        portrait.GetParts(parts);
        // Two head parts and the spine remain. Focus is still on the head, so focus limits the box
        // but not the list.
        Assert.Equal(3, parts.Count);
    }

    sealed class ToleranceComparer : IEqualityComparer<(float, float)>
    {
        public bool Equals((float, float) a, (float, float) b) => MathF.Abs(a.Item1 - b.Item1) < 1e-3f && MathF.Abs(a.Item2 - b.Item2) < 1e-3f;
        /// <summary>
        /// A constant hash keeps the contract that equal values share a hash, which a tolerance
        /// would otherwise break.
        /// </summary>
        public int GetHashCode((float, float) v) => 0;
    }
}
