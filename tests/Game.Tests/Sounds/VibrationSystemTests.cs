/*
 * Checks that vibration requests raised on a SoundBench become haptic presets, recorded in b.Felt,
 * in the order they were made. A request lives for one frame whatever happens to it, so the tests
 * also count what is left in the VibrationEvent pool.
 */
using Client;
using Engine.Input;
using static Client.VibrationEvent;

namespace Game.Tests.Sounds;

public class VibrationSystemTests
{
    [Theory]
    [InlineData(VibrationType.HeavyImpact, HapticPreset.HeavyImpact)]
    [InlineData(VibrationType.MediumImpact, HapticPreset.MediumImpact)]
    [InlineData(VibrationType.Selection, HapticPreset.Selection)]
    [InlineData(VibrationType.Warning, HapticPreset.Warning)]
    public void A_request_plays_the_preset_of_its_name(VibrationType kind, HapticPreset preset)
    {
        using var b = new SoundBench();
        b.Vibrate(kind);
        b.Frame();
        Assert.Equal([preset], b.Felt.Played);
    }

    [Fact]
    public void Several_requests_play_in_order_and_every_one_is_gone_after_the_frame()
    {
        using var b = new SoundBench();
        b.Vibrate(VibrationType.MediumImpact);
        b.Vibrate(VibrationType.LightImpact);
        // No preset answers to 42: it plays nothing, yet its request is removed with the others.
        b.Vibrate((VibrationType)42);
        b.Frame();

        Assert.Equal([HapticPreset.MediumImpact, HapticPreset.LightImpact], b.Felt.Played);
        Assert.Equal(0, b.World.GetPool<VibrationEvent>().Count);
    }

    [Fact]
    public void With_vibration_off_requests_are_used_up_and_never_replayed()
    {
        using var b = new SoundBench();
        b.State.Saves.SaveVibration(0);
        // Requests that piled up while vibration is off would show in the pool count, or play once
        // it is switched on again.
        for (int i = 0; i < 5; i++)
        {
            b.Vibrate(VibrationType.MediumImpact);
            b.Frame();
        }
        Assert.Equal(0, b.World.GetPool<VibrationEvent>().Count);

        b.State.Saves.SaveVibration(1);
        b.Frame();
        Assert.Empty(b.Felt.Played);
        b.Vibrate(VibrationType.Success);
        b.Frame();
        Assert.Equal([HapticPreset.Success], b.Felt.Played);
    }

    [Fact]
    public void Without_haptics_a_request_is_still_used_up()
    {
        using var b = new SoundBench();
        // Takes the haptics service away; the request must still be cleared, without an error.
        b.Runtime.SetService<IHaptics>(null!);
        b.Vibrate(VibrationType.HeavyImpact);
        b.Frame();
        Assert.Equal(0, b.World.GetPool<VibrationEvent>().Count);
    }
}
