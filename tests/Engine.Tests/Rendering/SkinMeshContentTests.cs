/*
 * Writes a skin mesh file and a figure template that names it into a temporary content folder,
 * then builds the template twice. Both renderers must end up with the same mesh object, which is
 * also the one the store hands out when asked for the path directly. The parts are then read back
 * to show that bone, shape and material index survive loading.
 */
using Engine.Rendering;

namespace Engine.Tests.Rendering;

/// <summary>A skin look kept in its own file is loaded once and shared by every character that wears it.</summary>
public class SkinMeshContentTests
{
    [Fact]
    public void A_skin_mesh_file_is_shared_by_the_renderers_that_name_it_and_keeps_its_parts()
    {
        // Registered before the load, because the template holds a colour as a hex string.
        ColorConverter.Register();
        using var content = new TempContent()
            .Write("skins/meshes/Hat.json", """
                {"Name": "Hat", "Parts": [
                  {"Bone": "Head", "Mesh": {"Shape": "Sphere", "Radius": 0.2}},
                  {"Bone": "Head", "Mesh": {"Shape": "Cone", "Radius": 0.2, "Height": 0.3}, "Offset": [0, 0.25, 0], "MaterialIndex": 3}
                ]}
                """)
            .Write("templates/Figure.json", """
                {"name": "Figure", "components": [
                  {"type": "SkinnedMeshRenderer", "SharedMesh": "skins/meshes/Hat.json",
                   "Materials": [{"Name": "Skin", "Color": "#F2BF8C"}]}
                ],
                 "children": [{"name": "Head"}]}
                """);

        var a = content.Store.LoadTemplate("templates/Figure.json").Build().GetComponent<SkinnedMeshRenderer>()!;
        var b = content.Store.LoadTemplate("templates/Figure.json").Build().GetComponent<SkinnedMeshRenderer>()!;

        Assert.Same(a.SharedMesh, b.SharedMesh);
        Assert.Same(content.Store.LoadAsset<SkinMesh>("skins/meshes/Hat.json"), a.SharedMesh);
        Assert.Equal(["Head", "Head"], a.SharedMesh.Parts.Select(p => p.Bone));
        Assert.Equal(MeshShape.Cone, a.SharedMesh.Parts[1].Mesh.Shape);
        Assert.Equal(3, a.SharedMesh.Parts[1].MaterialIndex);
        // The bone is found among the built figure's nodes: the template's child is named Head,
        // like the parts' Bone.
        Assert.NotNull(a.FindBone("Head"));
    }
}
