using System.Numerics;
using Engine.Rendering;
using Engine.Scenes;
using Engine.Ui;

namespace Client;

/// <summary>
/// A burst of paper confetti over the UI: two cannons at the lower corners of its frame fire every piece at
/// once, the pieces flutter down, tumble and fade, and the whole burst removes itself when the last one is gone.
/// Positions are canvas units from the frame's centre, y up.
/// </summary>
public class ConfettiMB : Behaviour
{
    public int Pieces = 90;
    public Color[] Colors = [new(1, 0.78f, 0.16f), new(0.2f, 0.7f, 0.29f), new(0.23f, 0.48f, 0.88f), new(0.91f, 0.2f, 0.29f), new(0.95f, 0.54f, 0.14f)];
    public Vector2 PieceSize = new(26, 40);
    /// <summary>Canvas units per second at launch, and the spread around it.</summary>
    public float Speed = 3000f, SpeedSpread = 900f;
    /// <summary>Degrees from straight up towards the middle of the frame, and the spread around it.</summary>
    public float Angle = 24f, AngleSpread = 14f;
    /// <summary>Canvas units per second squared.</summary>
    public float Gravity = 2600f;
    /// <summary>Share of the speed lost per second to the air while a piece rises, and while it falls (paper
    /// falls slowly: gravity over the falling drag is its top speed).</summary>
    public float Drag = 1.2f, FallDrag = 5f;
    /// <summary>Seconds a piece flies, and the random part cut from it.</summary>
    public float Lifetime = 2.8f, LifetimeSpread = 0.8f;
    public float FadeSeconds = 0.5f;

    struct Piece
    {
        public UiFrame Frame;
        public UiImage Image;
        public Vector2 Position, Velocity;
        public float Spin, Angle, Flip, FlipSpeed, Age, Life;
        public Color Color;
    }

    Piece[]? _pieces;
    int _alive;
    uint _rng = 0x9E3779B9u;

    public int Alive => _alive;

    protected override void OnFrame()
    {
        if (_pieces is null) Burst();
        float dt = Time.UnscaledDeltaTime;
        var rect = Node.GetComponent<UiFrame>()?.Rect ?? new UiRect(-540, -960, 1080, 1920);
        _alive = 0;
        for (int i = 0; i < _pieces!.Length; i++)
        {
            ref var p = ref _pieces[i];
            if (p.Age >= p.Life) continue;
            p.Age += dt;
            if (p.Age >= p.Life || p.Position.Y < rect.Min.Y - 200)
            {
                p.Age = p.Life;
                p.Frame.Node.SetActive(false);
                continue;
            }
            _alive++;
            // The sway and the slow fall are what make it read as paper.
            p.Velocity.Y -= Gravity * dt;
            p.Velocity *= MathF.Max(0, 1 - (p.Velocity.Y > 0 ? Drag : FallDrag) * dt);
            p.Position += (p.Velocity + new Vector2(MathF.Sin(p.Flip) * 120f, 0)) * dt;
            p.Angle += p.Spin * dt;
            p.Flip += p.FlipSpeed * dt;
            p.Frame.AnchoredPosition = p.Position;
            p.Frame.Rotation = p.Angle;
            p.Frame.Transform.LocalScale = new Vector3(MathF.Max(0.15f, MathF.Abs(MathF.Cos(p.Flip))), 1, 1);
            float fade = Math.Clamp((p.Life - p.Age) / MathF.Max(0.01f, FadeSeconds), 0f, 1f);
            p.Image.Color = new Color(p.Color.R, p.Color.G, p.Color.B, p.Color.A * fade);
        }
        if (_alive == 0) Engine.Destroy(Node);
    }

    void Burst()
    {
        var rect = Node.GetComponent<UiFrame>()?.Rect ?? new UiRect(-540, -960, 1080, 1920);
        _pieces = new Piece[Math.Max(0, Pieces)];
        for (int i = 0; i < _pieces.Length; i++)
        {
            // Even pieces from the left cannon, odd ones from the right; each leans towards the middle.
            float side = i % 2 == 0 ? -1 : 1;
            var from = new Vector2(side * rect.Size.X * 0.5f, rect.Min.Y + rect.Size.Y * 0.18f);
            float angle = (Angle + AngleSpread * (Next() * 2 - 1)) * MathF.PI / 180f;
            float speed = Speed + SpeedSpread * (Next() * 2 - 1);
            var node = new SceneNode("Piece") { Layer = Node.Layer };
            var frame = node.AddComponent<UiFrame>();
            frame.Anchor = new Vector2(0.5f, 0.5f);
            frame.SizeDelta = PieceSize * (0.75f + 0.5f * Next());
            var image = node.AddComponent<UiImage>();
            image.RaycastTarget = false;
            image.Sprite = SpriteRecipe.Rounded(4);
            var color = Colors.Length > 0 ? Colors[(int)(Next() * Colors.Length) % Colors.Length] : Color.White;
            image.Color = color;
            node.Transform.SetParent(Node.Transform, keepWorld: false);
            _pieces[i] = new Piece
            {
                Frame = frame,
                Image = image,
                Position = from,
                Velocity = new Vector2(-side * MathF.Sin(angle), MathF.Cos(angle)) * speed,
                Spin = (Next() * 2 - 1) * 540f,
                Angle = Next() * 360f,
                Flip = Next() * MathF.PI * 2,
                FlipSpeed = 6f + Next() * 8f,
                Life = MathF.Max(0.1f, Lifetime - LifetimeSpread * Next()),
                Color = color,
            };
            frame.AnchoredPosition = from;
        }
        _alive = _pieces.Length;
    }

    // Its own sequence, so a win does not shift the game's shared random numbers.
    float Next()
    {
        _rng ^= _rng << 13; _rng ^= _rng >> 17; _rng ^= _rng << 5;
        return (_rng >> 8) * (1f / 16777216f);
    }
}
