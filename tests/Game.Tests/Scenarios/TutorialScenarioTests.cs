using System.Numerics;
using Client;
using Engine;
using Engine.Rendering;
using Engine.Ui;

namespace Game.Tests.Scenarios;

/// <summary>The drawing hint of the first two levels, played through the real input path.</summary>
public class TutorialScenarioTests
{
    const string Hand = "Canvas/TutorialPanel/Hand", Circle = "Canvas/TutorialPanel/Circle", Text = "Canvas/TutorialPanel/Text";

    static void SaveAs(TempDir dir, int sceneNumber, int stage)
    {
        var saves = new Saves(Contexts.For(dir.Path, sceneCount: 11));
        saves.InitSave();
        saves.SaveSceneNumber(sceneNumber);
        saves.SaveTutorialStage(stage);
    }

    static int SavedStage(TempDir dir)
    {
        var saves = new Saves(Contexts.For(dir.Path, sceneCount: 11));
        saves.InitSave();
        return saves.TutorialSaveStage;
    }

    static bool HintShown(GameRun run) => run.Active(Hand) && run.Active(Circle) && run.Active(Text);

    static int LinePoints(GameRun run) => run.State.World.GetPool<LineComponent>().Get(run.State.LineEntity).LineRenderer.PositionCount;

    [Theory]
    [InlineData(1, null, null, 1, 2)]   // a first start: the first level teaches
    [InlineData(1, 1, 4, 1, 2)]         // replaying the first level starts the tutorial over
    [InlineData(2, 2, 2, 3, 4)]         // the level after it shows the hint once more
    public void The_hint_shows_before_the_line_and_hides_at_its_second_point(int level, int? savedScene, int? savedStage,
        int stageWhileShown, int stageAfterDrawing)
    {
        using var dir = new TempDir();
        if (savedScene is int scene) SaveAs(dir, scene, savedStage!.Value);
        using var run = new GameRun(level, dir);

        run.Run(1);
        Assert.True(HintShown(run));
        Assert.Equal("Draw the line!", run.Node(Text).GetComponent<UiText>()!.Text);
        Assert.True(run.Active("TutorialLine"));
        Assert.Equal(stageWhileShown, run.State.TutorStage);
        Assert.Equal(stageWhileShown, SavedStage(dir));

        // The first drawn point leaves the hint up; the second takes it down in the same frame.
        run.Draw(GameRun.Solution(level));
        Assert.True(run.RunUntil(() => LinePoints(run) >= 1, 120));
        Assert.True(HintShown(run));
        Assert.True(run.RunUntil(() => LinePoints(run) >= 2, 120));
        Assert.False(run.Active(Hand) || run.Active(Circle) || run.Active(Text));
        Assert.True(run.Active("TutorialLine"), "the guide line stays for the rest of the level");
        Assert.Equal(stageAfterDrawing, run.State.TutorStage);
        Assert.Equal(stageAfterDrawing, SavedStage(dir));

        // Nothing more happens for the rest of the level.
        run.Run(120);
        Assert.Equal(stageAfterDrawing, SavedStage(dir));
    }

    [Fact]
    public void After_the_second_level_the_hint_never_shows_again_and_the_end_stage_is_kept()
    {
        using var dir = new TempDir();
        SaveAs(dir, 3, (int)TutorialStage.End);
        using var run = new GameRun(3, dir);

        run.Run(1);
        Assert.False(run.Active(Hand) || run.Active(Circle) || run.Active(Text));
        run.Draw(GameRun.Solution(3));
        Assert.True(run.RunUntil(() => LinePoints(run) >= 2, 120));
        run.Run(5);
        Assert.False(run.Active(Hand) || run.Active(Circle) || run.Active(Text));
        Assert.False(run.Active("TutorialLine"));
        Assert.Equal((int)TutorialStage.End, SavedStage(dir));
    }

    [Fact]
    public void The_hand_runs_the_guide_line_to_its_end_and_starts_over_while_the_circle_turns()
    {
        using var run = new GameRun(1);
        run.Run(1);
        var camera = Camera.Main(run.Runtime)!;
        var guide = run.Node("TutorialLine").GetComponent<PolylineRenderer>()!;
        Vector2 Guide(int i) { var p = camera.WorldToScreenPoint(guide.GetPosition(i)); return new(p.X, p.Y); }
        var hand = run.Node(Hand).GetComponent<UiFrame>()!;
        var circle = run.Node(Circle).GetComponent<UiFrame>()!;

        // It sets off from the line's start point, where the circle is, in the frame the hint shows.
        Assert.True(Vector2.Distance(hand.ScreenPosition, circle.ScreenPosition) <= 250f / 60f + 0.01f);
        float turnBefore = circle.Rotation;

        // At 250 pixels a second it never jumps except back to the first point, and it reaches the last one.
        var before = hand.ScreenPosition;
        bool reachedEnd = false, startedOver = false;
        for (int frame = 0; frame < 8 * 60 && !startedOver; frame++)
        {
            run.Run(1);
            var now = hand.ScreenPosition;
            float step = Vector2.Distance(before, now);
            // Within 40 pixels of the last point it turns back in that same frame.
            if (Vector2.Distance(before, Guide(guide.PositionCount - 1)) < 40f + 250f / 60f) reachedEnd = true;
            if (step > 250f / 60f + 0.01f)
            {
                Assert.True(reachedEnd, $"jumped in frame {frame} before reaching the end");
                Assert.True(Vector2.Distance(now, Guide(0)) < 250f / 60f + 0.01f, $"jumped to {now}, not to the first point {Guide(0)}");
                startedOver = true;
            }
            before = now;
        }
        Assert.True(startedOver);
        Assert.True(circle.Rotation != turnBefore);
    }

    [Fact]
    public void A_level_without_its_guide_line_warns_at_each_step_and_keeps_the_stage()
    {
        // The shipped content with level 1's guide line left off the tutorial panel.
        using var content = new ContentCopy();
        string level = content.File("scenes/Level1.json");
        string text = File.ReadAllText(level);
        string wired = "\"TutorialPanel\": {\"components\": {\"TutorialPanelMB\": {\"TutorialLineGO\": {\"ref\": \"TutorialLine\"}}}}";
        Assert.Contains(wired, text);
        File.WriteAllText(level, text.Replace("," + Environment.NewLine + "        " + wired, "").Replace(",\n        " + wired, ""));
        Assert.DoesNotContain("TutorialLineGO", File.ReadAllText(level));

        using var run = new GameRun(1, contentRoot: content.Root);
        run.Run(1);
        run.Draw(GameRun.Solution(1));
        Assert.True(run.RunUntil(() => LinePoints(run) >= 2, 120));
        run.Run(1);

        Assert.Equal(2, run.Messages.Count(m => m.StartsWith("There is no 'Tutorial Line' SceneNode on scene", StringComparison.Ordinal)));
        Assert.False(run.Active(Hand) || run.Active(Circle) || run.Active(Text));
        Assert.Equal((int)TutorialStage.Start, run.State.TutorStage);
        Assert.Equal((int)TutorialStage.Start, SavedStage(run.DataDir));
    }
}
