using System.Numerics;
using Engine;
using Engine.Physics;
using Engine.Rendering;

namespace Client;

/// <summary>
/// The lines a player tries before thinking, built from the level itself: the trolley's start, the podium and
/// the ground. A level with a plan is won by none of them. Points are screen fractions (origin top-left).
/// <list type="bullet">
/// <item><c>high</c>: straight up to the top of the screen, across to above the podium, down onto it.</item>
/// <item><c>low</c>: down to the ground and along it, the rider's feet just clear of every surface.</item>
/// <item><c>straight</c>: one straight stroke from the trolley to the podium.</item>
/// <item><c>guide</c>: level 1's guide line, carried over relative to its start and podium.</item>
/// </list>
/// Every recipe but the guide ends where the rider hangs just above the podium's middle.
/// </summary>
public static class RideRecipes
{
    public static readonly string[] Names = ["high", "low", "straight", "guide"];

    /// <summary>The top of the screen a high route climbs to, as the random lines reach it.</summary>
    const float Top = 0.08f;
    /// <summary>How far the rider's feet stay above what they pass over, in world units.</summary>
    const float Clearance = 0.35f;
    /// <summary>Columns of the ground's profile, in world units.</summary>
    const float Step = 0.2f;
    /// <summary>How far either side of a column the feet look for something to clear (the rider's width).</summary>
    const float Reach = 0.6f;

    /// <summary>Level 1's guide line and the start and podium it runs between, in world units.</summary>
    public readonly record struct Guide(Vector2 Start, Vector2 Finish, Vector2[] Points);

    /// <summary>The guide line of a level that has run its first frame (level 1).</summary>
    public static Guide GuideOf(Runtime runtime)
    {
        var line = runtime.AllNodes().FirstOrDefault(n => n.Name == "TutorialLine")?.GetComponent<PolylineRenderer>()
            ?? throw new InvalidOperationException("the level has no guide line");
        return new Guide(Xy(StartWorld(runtime)), Xy(FinishWorld(runtime)), line.Points.Select(Xy).ToArray());
    }

    /// <summary>The four recipes of a level that has run its first frame, in the order of <see cref="Names"/>.</summary>
    public static Vector2[][] For(Runtime runtime, Guide guide)
    {
        var camera = Camera.Main(runtime)!;
        var screen = new Vector2(runtime.Screen.Width, runtime.Screen.Height);
        Vector2 ToScreen(Vector2 w)
        {
            var s = camera.WorldToScreenPoint(new Vector3(w, 0));
            return new Vector2(s.X, s.Y) / screen;
        }
        Vector2 ToWorld(Vector2 f) => Xy(camera.ScreenPointToRay(f * screen).Origin);

        var start = Xy(StartWorld(runtime));
        var finish = Xy(FinishWorld(runtime));
        float hang = Hang(runtime, start.Y);
        var drop = finish + new Vector2(0, hang + Clearance);

        var s = ToScreen(start);
        float top = MathF.Min(Top, s.Y);
        var high = new[] { s, new Vector2(s.X + 0.01f, top), new Vector2(ToScreen(drop).X, top), ToScreen(drop) };

        var straight = new[] { s, ToScreen(drop) };

        var span = finish - start;
        var guided = guide.Points.Select(p =>
        {
            var u = (p - guide.Start) / (guide.Finish - guide.Start);
            return ToScreen(start + u * span);
        }).ToArray();

        float bottom = ToWorld(new Vector2(0.5f, 1)).Y, ceiling = ToWorld(new Vector2(0.5f, 0)).Y;
        var low = Low(runtime.Physics!, start, drop, hang, bottom, ceiling).Select(ToScreen).ToArray();

        return [high, low, straight, guided];
    }

    /// <summary>
    /// Down from the trolley to the ground's height and along it to the podium: at each column the feet clear the
    /// highest ground within the rider's reach. The ground is the lowest surface with room above it for the rider
    /// (a roof or an overhang is passed under, a pit of lava or water is skimmed).
    /// </summary>
    static List<Vector2> Low(PhysicsWorld physics, Vector2 start, Vector2 drop, float hang, float bottom, float ceiling)
    {
        var columns = new List<(float X, float Ground)>();
        for (float x = start.X; x <= drop.X + Step / 2; x += Step)
            columns.Add((x, Ground(physics, x, bottom, ceiling, hang)));
        var points = new List<Vector2> { start };
        foreach (var (x, _) in columns)
        {
            float ground = columns.Where(c => MathF.Abs(c.X - x) <= Reach).Max(c => c.Ground);
            points.Add(new Vector2(x, ground + hang + Clearance));
        }
        points.Add(drop);
        return Simplify(points, 0.05f);
    }

    /// <summary>The top of the lowest solid (lava and water count) in a column that has the rider's height of air above it.</summary>
    static float Ground(PhysicsWorld physics, float x, float bottom, float ceiling, float hang)
    {
        const float dy = 0.05f;
        float room = hang + 0.5f, air = 0;
        bool wasSolid = true;
        float top = bottom;
        float? ground = null;
        for (float y = bottom; y <= ceiling; y += dy)
        {
            bool solid = Solid(physics, new Vector2(x, y));
            if (!solid && wasSolid) { top = y; air = 0; }
            if (!solid) air += dy;
            if (!solid && air >= room && ground is null) ground = top;
            wasSolid = solid;
        }
        return ground ?? bottom;
    }

    static bool Solid(PhysicsWorld physics, Vector2 p)
    {
        var ray = new Ray(new Vector3(p, 0), -Vector3.UnitY);
        if (physics.RayCast(ray, 1, out _, 0.001f, hitTriggers: false)) return true;
        return physics.RayCast(ray, 1, out var hit, 0.001f) && hit.Collider.Node.GetComponentInParent<LavaMB>() is not null
            || physics.RayCast(ray, 1, out hit, 0.001f) && hit.Collider.Node.GetComponentInParent<WaterMB>() is not null;
    }

    /// <summary>How far the rider's feet hang below the trolley's line.</summary>
    static float Hang(Runtime runtime, float lineY)
    {
        var player = runtime.FindWithTag("Player") ?? runtime.AllNodes().First(n => n.Name == "Player");
        float feet = player.GetComponentsInChildren<ColliderChecker>()
            .Select(c => c.Node.GetComponent<Collider>())
            .Where(c => c is not null)
            .Min(c => c!.Bounds.Min.Y);
        return lineY - feet;
    }

    static Vector3 StartWorld(Runtime runtime) => runtime.FindWithTag("StartLinePoint")!.Transform.Position;

    /// <summary>The middle of the podium's top.</summary>
    static Vector3 FinishWorld(Runtime runtime) => runtime.FindWithTag("Finish")!.Transform.Position;

    static Vector2 Xy(Vector3 v) => new(v.X, v.Y);

    /// <summary>Drops the points that lie within <paramref name="tolerance"/> of the line through their neighbours.</summary>
    static List<Vector2> Simplify(List<Vector2> points, float tolerance)
    {
        var kept = new List<Vector2> { points[0] };
        for (int i = 1; i < points.Count - 1; i++)
        {
            var a = kept[^1];
            var b = points[i + 1];
            var d = b - a;
            float off = d == Vector2.Zero ? Vector2.Distance(points[i], a) : MathF.Abs(Cross(d, points[i] - a)) / d.Length();
            if (off > tolerance) kept.Add(points[i]);
        }
        kept.Add(points[^1]);
        return kept;
    }

    static float Cross(Vector2 a, Vector2 b) => a.X * b.Y - a.Y * b.X;
}
