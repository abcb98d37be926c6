using System.Numerics;
using Engine.Scenes;
using Engine.Ui;

namespace Client;

/// <summary>
/// The start screen's title art: the logo drops in and then floats, its ribbon rocks and its saw spins; below it
/// the rider hangs from the trolley on its line, swaying and kicking its legs while it waits for a ride. Counts game
/// time; nothing here catches a touch.
/// </summary>
public class TitleArtMB : Behaviour
{
    public UiFrame? Logo;
    public UiFrame? Ribbon;
    public UiFrame? Saw;
    public UiFrame? Trolley;
    /// <summary>The rider below the trolley, turning about the hands (its frame's pivot is at the top).</summary>
    public UiFrame? Rider;
    public UiFrame? LeftLeg, RightLeg;
    public float DropSeconds = 0.6f, DropHeight = 500f;

    float _t;
    Vector2 _logoAt, _trolleyAt;

    protected override void OnFirstFrame()
    {
        _logoAt = Logo?.AnchoredPosition ?? Vector2.Zero;
        _trolleyAt = Trolley?.AnchoredPosition ?? Vector2.Zero;
        Pose();
    }

    protected override void OnFrame()
    {
        _t += Time.DeltaTime;
        Pose();
    }

    void Pose()
    {
        float t = _t;
        if (Logo is not null)
        {
            // Drops from above and overshoots a little before it settles (an ease-out with a bounce of its own).
            float k = Math.Clamp(t / DropSeconds, 0f, 1f);
            float back = 1f + 2.2f * MathF.Pow(k - 1f, 3) + 1.2f * MathF.Pow(k - 1f, 2);
            // Then it floats gently; it is moved, never scaled, so its letters keep their size.
            float bob = k < 1f ? 0f : 8f * MathF.Sin((t - DropSeconds) * 2.2f);
            Logo.AnchoredPosition = _logoAt + new Vector2(0, DropHeight * (1f - back) + bob);
        }
        if (Ribbon is not null) Ribbon.Rotation = -4f + 2f * MathF.Sin(t * 1.7f);
        if (Saw is not null) Saw.Rotation = -t * 200f % 360f;
        if (Trolley is not null) Trolley.AnchoredPosition = _trolleyAt + new Vector2(0, 4f * MathF.Sin(t * 3.1f));
        if (Rider is not null) Rider.Rotation = 6f * MathF.Sin(t * 1.6f);
        if (LeftLeg is not null) LeftLeg.Rotation = 10f * MathF.Sin(t * 3.2f);
        if (RightLeg is not null) RightLeg.Rotation = -10f * MathF.Sin(t * 3.2f + 0.6f);
    }
}
