/*
 * Checks how raw touches become the single TouchEvent that game systems read from the input
 * entity. The level tests add a TouchSpy to the driver's AfterAll list, where it reads the pool
 * once a frame, so an index into its Events list is a frame number counted from zero. The touch
 * script or replacement source has to be in place before the frames that use it are run.
 */
using System.Numerics;
using Client;
using Engine.Ecs;
using Engine.Input;
using EnginePhase = Engine.Input.TouchPhase;

namespace Game.Tests;

public class InputTests
{
    [Theory]
    [InlineData(EnginePhase.Began, Client.TouchPhase.Began)]
    [InlineData(EnginePhase.Moved, Client.TouchPhase.Moved)]
    [InlineData(EnginePhase.Stationary, Client.TouchPhase.Stationary)]
    [InlineData(EnginePhase.Ended, Client.TouchPhase.Ended)]
    [InlineData(EnginePhase.Canceled, Client.TouchPhase.Ended)]
    [InlineData(EnginePhase.None, null)]
    public void Engine_phases_map_to_the_game_phases(EnginePhase phase, Client.TouchPhase? expected) =>
        Assert.Equal(expected, InputSystem.ToGamePhase(phase));

    /// <summary>Records the touch event of every frame (null for none).</summary>
    sealed class TouchSpy : IRunSystem
    {
        /// <summary>
        /// Nothing in this class assigns these two fields, so the ECS has to fill them before the
        /// first Run.
        /// </summary>
        GameState _state = null!;
        Pool<TouchEvent> _touchPool = null!;
        public readonly List<TouchEvent?> Events = new();

        public void Run() => Events.Add(_touchPool.Has(_state.InputEntity) ? _touchPool.Get(_state.InputEntity) : null);
    }

    [Fact]
    public void Each_frame_with_a_finger_down_gives_one_event_and_a_cancel_ends_the_touch()
    {
        using var level = new RideLevel(ui: true);
        var spy = new TouchSpy();
        level.Driver.AfterAll.Add(spy);
        // The script takes one frame per step: null at 0, Began at 1, Stationary at 2 and 3, Moved
        // at 4, Ended at 5 for the cancel, then null at 6 and 7, which makes the eight frames.
        level.Touch.Wait(1).DownAt(new Vector2(10, 20)).Wait(2).MoveTo(new Vector2(30, 40)).Cancel().Wait(2);
        level.Frames(8);

        Assert.Equal(
            [null, Client.TouchPhase.Began, Client.TouchPhase.Stationary, Client.TouchPhase.Stationary, Client.TouchPhase.Moved, Client.TouchPhase.Ended, null, null],
            spy.Events.Select(e => e?.Phase));
        Assert.Equal(new Vector3(30, 40, 0), spy.Events[4]!.Value.TouchPosition);
        Assert.Same(level.Interface.EventSystem, level.Interface.PointerData.EventSystem);
        Assert.True(level.Input.ExtendedTouchEnabled);
    }

    sealed class TwoFingers : ITouchSource
    {
        public void Sample(Engine.Runtime runtime, List<Contact> contacts)
        {
            contacts.Add(new Contact(4, new Vector2(100, 100)));
            contacts.Add(new Contact(9, new Vector2(300, 300)));
        }
    }

    [Fact]
    public void With_two_fingers_down_only_the_first_is_reported_and_no_input_service_means_no_touches()
    {
        using var level = new RideLevel();
        var spy = new TouchSpy();
        level.Driver.AfterAll.Add(spy);
        level.Input.Source = new TwoFingers();
        level.Frames(2);
        Assert.Equal(new Vector3(100, 100, 0), spy.Events[1]!.Value.TouchPosition);

        // Frames 0 and 1 had touches, so a null at index 2 also shows that the last event does not
        // linger on the entity.
        level.Runtime.SetService<TouchInput>(null!);
        level.Frames(1);
        Assert.Null(spy.Events[2]);
    }
}
