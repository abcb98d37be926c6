/*
 * Checks how the game's systems are laid out in stages: that the default schedule makes new
 * systems on each request, and that a PartSchedule keeps the default order for the few systems it
 * is given. The second test lists systems out of order, adds its own and compares the result stage
 * by stage.
 */
using Client;
using Engine.Ecs;

namespace Game.Tests;

public class ScheduleTests
{
    /// <summary>
    /// Does nothing when run; the tests only look at where it ends up.
    /// </summary>
    sealed class Probe : IRunSystem
    {
        public void Run() { }
    }

    static List<Type> Types(EcsSchedule schedule, EcsStage stage) => schedule.Systems(stage).Select(s => s.GetType()).ToList();

    [Fact]
    public void Each_level_start_gets_fresh_systems_of_the_default_tables()
    {
        var first = EcsStartup.DefaultSchedule.Systems(EcsStage.Common).ToList();
        var second = EcsStartup.DefaultSchedule.Systems(EcsStage.Common).ToList();

        Assert.Equal(first.Select(s => s.GetType()), second.Select(s => s.GetType()));
        // Shared instances would carry state from one level start into the next.
        Assert.All(first.Zip(second), pair => Assert.NotSame(pair.First, pair.Second));
    }

    [Fact]
    public void A_fixture_part_keeps_the_real_order_puts_the_test_systems_in_their_rows_and_clears_as_the_game_does()
    {
        var part = new PartSchedule([typeof(DrawSystem), typeof(InitLine), typeof(WinSystem), typeof(EndGamePanelsSystem)]);
        var standIn = new Probe();
        var ownInput = new InputSystem();
        var probe = new Probe();
        part.StandIns.Add(standIn);
        part.AfterAll.Add(ownInput); // the game runs input in the common group: it goes there
        part.Common.Add(probe);
        var schedule = part.ToSchedule();

        var common = schedule.Systems(EcsStage.Common).ToList();
        // Entries 1 and 3 are compared with themselves, so this line pins the test's own instances
        // at 0, 2 and 4; the types below cover the rest.
        Assert.Equal([standIn, common[1], ownInput, common[3], probe], common);
        Assert.Equal([typeof(Probe), typeof(InitLine), typeof(InputSystem), typeof(DrawSystem), typeof(Probe)], Types(schedule, EcsStage.Common));
        Assert.Empty(schedule.Systems(EcsStage.AfterAll));
        // EndGamePanelsSystem comes first although it was listed last, and it also appears in the
        // lose stage.
        Assert.Equal([typeof(EndGamePanelsSystem), typeof(WinSystem)], Types(schedule, EcsStage.Win));
        Assert.Equal([typeof(EndGamePanelsSystem)], Types(schedule, EcsStage.Lose));
        Assert.Equal(Types(EcsStartup.DefaultSchedule, EcsStage.Clear), Types(schedule, EcsStage.Clear));
    }
}
