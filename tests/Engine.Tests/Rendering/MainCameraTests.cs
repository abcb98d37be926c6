/*
 * Camera.Main is tested for its choice of camera and for running without allocations. Each case
 * describes a scene as a short string, from which the nodes, tags and disabled cameras are built.
 * The expected winner is the enabled camera with the main tag, or else the first enabled one in
 * scene order, or null.
 */
using Engine.Rendering;
using Engine.Scenes;

namespace Engine.Tests.Rendering;

public class MainCameraTests
{
    // Cameras named in hierarchy order; "*" tags one as the main camera, "-" disables it. Added to the scene
    // in reverse, so the order they joined the game is the opposite of the hierarchy.
    [Theory]
    [InlineData("A B* C", "B")]
    [InlineData("A B C", "A")]
    [InlineData("A- B C", "B")]
    [InlineData("A B*- C", "A")]
    [InlineData("A", "A")]
    [InlineData("A-", null)]
    public void The_tagged_live_camera_wins_else_the_first_live_one_in_the_scene(string cameras, string? expected)
    {
        using var rt = new Runtime(new RuntimeOptions { Log = EngineLog.Silent() });
        var scene = new Scene("s");
        rt.AddScene(scene);
        var roots = new List<SceneNode>();
        foreach (var entry in cameras.Split(' '))
        {
            var node = new SceneNode(entry.TrimEnd('*', '-')) { Tag = entry.Contains('*') ? Camera.MainCameraTag : "" };
            roots.Add(node);
        }
        // Cameras are attached from the last node to the first, but the nodes then join the scene
        // in the listed order. For "A B C" the camera on C is created first, yet A must win.
        foreach (var node in Enumerable.Reverse(roots)) node.AddComponent<Camera>();
        foreach (var node in roots) scene.Add(node);
        foreach (var (node, entry) in roots.Zip(cameras.Split(' ')))
            if (entry.Contains('-')) node.GetComponent<Camera>()!.Enabled = false;

        // With no enabled camera Main returns null, which matches the null expected for "A-".
        Assert.Equal(expected, Camera.Main(rt)?.Node.Name);
    }

    [Fact]
    public void Asking_for_the_main_camera_every_frame_allocates_nothing()
    {
        using var rt = new Runtime(new RuntimeOptions { Log = EngineLog.Silent() });
        var scene = new Scene("s");
        rt.AddScene(scene);
        for (int i = 0; i < 50; i++) scene.Add(new SceneNode("prop" + i));
        var main = new SceneNode("Main") { Tag = Camera.MainCameraTag };
        main.AddComponent<Camera>();
        scene.Add(main);
        // One call before measuring keeps first-use allocations out of the count.
        Camera.Main(rt);
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 100; i++) Camera.Main(rt);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }
}
