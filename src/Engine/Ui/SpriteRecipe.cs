namespace Engine.Ui;

public enum SpriteShape
{
    Rect, RoundedRect, Circle, Ring, Arrow, Triangle, Hand, Coin, Gear, Note, NoteOff, Speaker, SpeakerOff,
    Vibration, VibrationOff, Check, Cross, Star, Heart, Play, Pause, Restart, Lock, Cart, Shirt,
}

/// <summary>
/// A UI picture drawn by code: a white shape with shading in grey, tinted by the image's colour. Round shapes
/// fit the shorter side of the frame; rectangles fill it.
/// </summary>
public sealed record SpriteRecipe
{
    public SpriteShape Shape { get; init; } = SpriteShape.RoundedRect;
    /// <summary>Corner radius of rounded rectangles, canvas units.</summary>
    public float CornerRadius { get; init; } = 24f;
    /// <summary>Ring thickness as a share of the radius.</summary>
    public float Thickness { get; init; } = 0.2f;
    /// <summary>Turn in degrees, counter-clockwise (arrows point right at 0).</summary>
    public float Angle { get; init; }

    public static SpriteRecipe Of(SpriteShape shape) => new() { Shape = shape };
    public static SpriteRecipe Rounded(float radius) => new() { Shape = SpriteShape.RoundedRect, CornerRadius = radius };
}
