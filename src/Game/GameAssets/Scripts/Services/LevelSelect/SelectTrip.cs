using Engine;

namespace Client;

/// <summary>
/// A game level started from the level select: until the start screen shows again, the pause popup's QUIT goes back to
/// the select (as BACK) instead of closing the game, through every NEXT on the way.
/// </summary>
public sealed class SelectTrip
{
    bool _on;

    static SelectTrip Of(Runtime runtime)
    {
        if (runtime.GetService<SelectTrip>() is { } trip) return trip;
        trip = new SelectTrip();
        runtime.SetService(trip);
        return trip;
    }

    public static void Begin(Runtime runtime) => Of(runtime)._on = true;
    public static void End(Runtime runtime) => Of(runtime)._on = false;
    public static bool IsOn(Runtime runtime) => runtime.GetService<SelectTrip>() is { _on: true };
}
