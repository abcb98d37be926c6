/*
 * Proves that an exception thrown inside a behaviour hook, which the running game only logs, still
 * makes a test fail when its fixture is disposed. The first test adds a throwing system to the win
 * rules and shows that the win panel appears regardless. The second puts a throwing behaviour into
 * each of four fixtures and disposes them with ExpectHookErrors off and then on.
 */
using Client;
using Engine.Ecs;
using Engine.Scenes;
using Game.Tests.Level;
using Game.Tests.Obstacles;
using Xunit.Sdk;

namespace Game.Tests.Scenarios;

/// <summary>A rule that throws is logged and play goes on, as players need; a test must not pass over it.</summary>
public class HookErrorScenarioTests
{
    sealed class Broken : IRunSystem
    {
        public void Run() => throw new InvalidOperationException("broken rule");
    }

    sealed class BrokenBehaviour : Behaviour
    {
        protected override void OnFrame() => throw new InvalidOperationException("broken behaviour");
    }

    [Fact]
    public void A_win_rule_that_throws_every_frame_still_shows_the_win_but_fails_the_scenario()
    {
        // There is no using here because Dispose is the call under test: it throws, and
        // Assert.Throws below makes that call. GameRun still releases its host then, from a
        // finally block.
        var run = new GameRun(1);
        run.Run(1);
        run.Runtime.FindComponent<EcsStartup>()!.WinSystems!.Add(new Broken());

        run.Draw(GameRun.Solution(1));
        Assert.True(run.RunUntil(() => run.LoggedAt("WinSystem") is not null, 15 * 60));
        // The broken system sits in WinSystems, so these frames let it throw repeatedly after the
        // win has been logged.
        run.Run(30);

        // Everything a scenario looks at says "won"; only the swallowed error tells.
        Assert.True(run.Active("Canvas/WinPanel"));
        var failure = Assert.Throws<FailException>(run.Dispose);
        Assert.Contains("EcsStartup on 'ECS' failed in OnFrame: InvalidOperationException: broken rule", failure.Message);
    }

    public static TheoryData<string> Fixtures => ["scenario", "flow", "ride", "enemy"];

    /// <summary>A fixture with a behaviour that throws every frame; the flag says whether the test expects that.</summary>
    static IDisposable Faulty(string fixture, bool expected)
    {
        // The node is added to a running scene and needs frames after that, since the error arises
        // in OnFrame; disposing straight away would find nothing to report.
        var node = new SceneNode("Faulty");
        node.AddComponent<BrokenBehaviour>();
        switch (fixture)
        {
            case "scenario":
                var run = new GameRun(1) { ExpectHookErrors = expected };
                run.Runtime.Scenes.ActiveScene!.Add(node);
                run.Run(3);
                return run;
            case "flow":
                var flow = new FlowFixture { ExpectHookErrors = expected };
                flow.Runtime.Scenes.ActiveScene!.Add(node);
                flow.Frames(3);
                return flow;
            case "ride":
                var ride = new RideLevel { ExpectHookErrors = expected };
                ride.Scene.Add(node);
                ride.Frames(3);
                return ride;
            // "enemy" lands here, and so would any unknown name, so a new entry in Fixtures needs
            // its own case above.
            default:
                var enemy = new EnemyLevel { ExpectHookErrors = expected };
                enemy.Scene.Add(node);
                enemy.Frames(3);
                return enemy;
        }
    }

    [Theory]
    [MemberData(nameof(Fixtures))]
    public void Every_game_fixture_fails_on_a_swallowed_hook_error_unless_the_test_expects_one(string fixture)
    {
        // Faulty runs before Assert.Throws is entered, so only an exception from Dispose can
        // satisfy it; a failure during setup escapes and fails the test.
        var failure = Assert.Throws<FailException>(Faulty(fixture, expected: false).Dispose);
        Assert.Contains("BrokenBehaviour on 'Faulty' failed in OnFrame", failure.Message);

        // Passes simply by not throwing: the same error is tolerated once the flag is set.
        Faulty(fixture, expected: true).Dispose();
    }
}
