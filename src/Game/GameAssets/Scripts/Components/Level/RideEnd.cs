using Engine.Scenes;

namespace Client;

/// <summary>What took a limb, or ended a lost ride: the loss card names it.</summary>
public enum RideEnd { None = 0, Fall, Lava, Saw, Blade, Fire, Blast, Cannonball }

/// <summary>The loss card's line for what ended the ride.</summary>
public static class RideEnds
{
    /// <summary>A saw's cutting part is marked by its saw; anything else that slices is a spike or a sword.</summary>
    public static RideEnd OfCutter(SceneNode cutter) => cutter.GetComponent<SawMB>() is not null ? RideEnd.Saw : RideEnd.Blade;

    public static string Line(RideEnd end, BoneType limb) => end switch
    {
        RideEnd.None => "Try another line",
        RideEnd.Fall => "You fell off the ride",
        RideEnd.Lava when limb == BoneType.Pelvis => "Into the lava",
        _ => $"{By(end)} took your {Part(limb)}",
    };

    static string By(RideEnd end) => end switch
    {
        RideEnd.Lava => "The lava",
        RideEnd.Saw => "The saw",
        RideEnd.Blade => "A blade",
        RideEnd.Fire => "The flames",
        RideEnd.Blast => "The blast",
        _ => "A cannonball",
    };

    static string Part(BoneType limb) => limb switch
    {
        BoneType.Head => "head",
        BoneType.MiddleSpine => "chest",
        BoneType.RightArm or BoneType.RightElbow or BoneType.LeftArm or BoneType.LeftElbow => "arm",
        _ => "leg",
    };
}
