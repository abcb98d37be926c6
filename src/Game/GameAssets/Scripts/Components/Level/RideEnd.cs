using Engine.Scenes;

namespace Client;

/// <summary>What took a limb, or ended a lost ride: the loss card names it.</summary>
public enum RideEnd { None = 0, Fall, Lava, Saw, Blade, Fire, Blast, Cannonball }

/// <summary>The loss card's line for what ended the ride.</summary>
public static class RideEnds
{
    /// <summary>A saw's cutting part is marked by its saw; anything else that slices is a spike or a sword.</summary>
    public static RideEnd OfCutter(SceneNode cutter) => cutter.GetComponent<SawMB>() is not null ? RideEnd.Saw : RideEnd.Blade;

    // Whole lines, one each, so every language can say them its own way.
    public static string Line(RideEnd end) => end switch
    {
        RideEnd.Fall => "You fell off the ride",
        RideEnd.Lava => "Into the lava",
        RideEnd.Saw => "Cut by the saw",
        RideEnd.Blade => "Cut by a blade",
        RideEnd.Fire => "Burned by the flames",
        RideEnd.Blast => "Blown apart by the blast",
        RideEnd.Cannonball => "Hit by a cannonball",
        _ => "Try another line",
    };
}
