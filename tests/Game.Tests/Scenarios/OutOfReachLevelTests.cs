using System.Text.Json;
using System.Text.Json.Nodes;
using Client;
using Editor;
using Engine;
using Game.Tests.Editor;
using Game.Tests.LevelSelect;

namespace Game.Tests.Scenarios;

/// <summary>A level with a node far out of any level's reach (a hand-edited or downloaded file) is refused when it
/// loads, naming the file and the node, wherever it is loaded; it used to reach the physics library, which threw.</summary>
public class OutOfReachLevelTests
{
    // Level 1 with one value of its first box-collider node, the drawing surface, pushed out of reach.
    static string FarLevel(string what)
    {
        var options = new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip };
        var level = JsonNode.Parse(File.ReadAllText(Path.Combine(ContentPaths.DefaultRoot(), "scenes", "Level1.json")), documentOptions: options)!;
        var node = level["nodes"]!.AsArray().Single(n => (string?)n!["name"] == "RayCastTarget")!;
        switch (what)
        {
            case "scale": node["scale"] = new JsonArray(1e15, 1, 1); break;
            case "position": node["position"] = new JsonArray(0, -2e6, 0); break;
            case "size": node["components"]!.AsArray().Single(c => (string?)c!["type"] == "BoxCollider")!["Size"] = new JsonArray(1, 1e5, 1); break;
            default: throw new ArgumentException(what);
        }
        return level.ToJsonString();
    }

    public static TheoryData<string, string> Cases()
    {
        var cases = new TheoryData<string, string>();
        foreach (var where in new[] { "game level", "own level", "editor" })
            foreach (var what in new[] { "scale", "position", "size" }) cases.Add(where, what);
        return cases;
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public void A_node_out_of_reach_is_one_error_naming_the_file_and_the_node(string where, string what)
    {
        string json = FarLevel(what);
        string problem;
        switch (where)
        {
            case "game level":
            {
                using var content = new ContentCopy();
                content.Write("scenes/Level1.json", json);
                using var run = new GameRun(0, contentRoot: content.Root);
                Assert.False(run.Host.LoadScene(1));
                problem = Assert.Single(run.Log.Entries, e => e.Level == LogLevel.Error).Message;
                Assert.StartsWith("scenes/Level1.json: ", problem, StringComparison.Ordinal);
                run.Run(5);
                Assert.Equal(0, run.Scene);
                break;
            }
            case "own level":
            {
                // The level select lists it crossed out, with the reason in the log.
                using var dir = new TempDir();
                LevelSelectRun.WriteOwnLevel(dir, "Far", json);
                using var run = new GameRun(0, dir);
                var far = Assert.Single(UserLevels.List(run.Runtime));
                problem = far.Problem!;
                Assert.Single(run.Messages, m => m.StartsWith("own level Far.json does not load: ", StringComparison.Ordinal) && m.EndsWith(problem, StringComparison.Ordinal));
                Assert.StartsWith("levels/Far.json: ", problem, StringComparison.Ordinal);
                break;
            }
            default:
            {
                // The editor refuses to play it and says why on its status line.
                using var run = new EditorRun(1);
                string file = LevelSelectRun.WriteOwnLevel(run.Game.DataDir, "Far", json);
                LevelEditor.OpenFile(run.Game.Runtime, file);
                run.Game.Run(2);
                run.Press("PLAY");
                Assert.StartsWith("Cannot play: ", run.Status, StringComparison.Ordinal);
                Assert.NotNull(run.Game.Runtime.FindComponent<EditorController>());
                problem = run.Status;
                break;
            }
        }
        Assert.Contains("node 'RayCastTarget'", problem, StringComparison.Ordinal);
        Assert.Contains(what == "size" ? "BoxCollider" : what, problem, StringComparison.Ordinal);
    }
}
