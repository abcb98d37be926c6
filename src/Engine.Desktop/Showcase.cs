/*
 * Builds a demonstration scene entirely in code and hands it to a runtime. Build places the
 * camera, meshes, animated props, skinned figure, line, particle effects and sound, calls BuildUi
 * for the canvas, then adds the finished scene to the runtime and returns it. World objects come
 * from the Node, Mesh and Effect helpers, while canvas elements come from Frame, Image and Text.
 * ShowcaseDirector keeps things moving once frames run: Build fills its effect list and sound, and
 * it replays those effects in rotation. The barrel's animation event reaches it through an
 * EventTarget on the barrel's node, which counts the event and plays the chime.
 */
using System.Numerics;
using Engine.Animation;
using Engine.Audio;
using Engine.Rendering;
using Engine.Scenes;
using Engine.Ui;
using EColor = Engine.Rendering.Color;

namespace Engine.Desktop;

/// <summary>A scene with one of every drawable and UI element, for looking at the renderer and for smoke tests.</summary>
public static class Showcase
{
    /// <summary>
    /// Darkens by squared distance from the centre of the picture. At the centre d is zero and v is
    /// 1; at a corner dot(d, d) is 0.5, so a strength of 0.55 gives 1 - 0.55 * 0.5 * 2.2 = 0.395.
    /// The output alpha is fixed at 1, and the uniform names must match the ones Build sets.
    /// </summary>
    private const string Vignette = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        uniform sampler2D texture0;
        uniform float strength;
        uniform vec4 tint;
        out vec4 finalColor;
        void main() {
            vec4 c = texture(texture0, fragTexCoord);
            vec2 d = fragTexCoord - vec2(0.5);
            float v = 1.0 - strength * dot(d, d) * 2.2;
            finalColor = vec4(c.rgb * v * tint.rgb, 1.0);
        }
        """;

    // Looks and a sound of its own: the game's are registered by the game, which the showcase runs without.
    private static readonly ParticleRecipe Flame = new()
    {
        Name = "flame", Loop = true, StartLifetime = 0.6f, StartSpeed = 1.5f, StartSize = 0.24f, EndSize = 0.2f,
        StartColor = new(1f, 0.9f, 0.35f), StartColor2 = new(1f, 0.4f, 0.05f), EndColor = new(0.7f, 0.1f, 0f, 0f),
        RateOverTime = 60, Shape = EmitShape.Cone, ConeAngle = 15, Gravity = -0.3f, Additive = true,
    };

    private static readonly ParticleRecipe Smoke = new()
    {
        Name = "smoke", Duration = 2f, Loop = true, StartLifetime = 2f, StartSpeed = 0.8f, StartSize = 0.35f, EndSize = 3f,
        StartColor = new(0.4f, 0.4f, 0.45f, 0.7f), EndColor = new(0.6f, 0.6f, 0.6f, 0f), RateOverTime = 12,
        Shape = EmitShape.Cone, ConeAngle = 20, Gravity = -0.1f, Drag = 0.3f,
    };

    // One burst of each emitter shape, painted and added, falling and rising.
    private static readonly ParticleRecipe[] Bursts =
    [
        Burst("drops", EmitShape.Sphere, new(0.8f, 0.1f, 0.1f), additive: false, gravity: 1.2f),
        Burst("sparks", EmitShape.Point, new(1f, 0.8f, 0.2f), additive: true, gravity: 0.6f),
        Burst("flash", EmitShape.Sphere, new(1f, 0.6f, 0.2f), additive: true, gravity: -0.2f),
        Burst("spray", EmitShape.Cone, new(0.3f, 0.6f, 0.95f), additive: false, gravity: 1f),
        Burst("puff", EmitShape.Hemisphere, new(0.9f, 0.9f, 0.85f), additive: false, gravity: -0.1f),
        Burst("jet", EmitShape.Cone, new(1f, 0.95f, 0.6f), additive: true, gravity: 0),
    ];

    /// <summary>
    /// Derives the three colours from one: the second start colour is 40 percent of the way to
    /// white, so the sparks' (1, 0.8, 0.2) pairs with (1, 0.88, 0.52). The end colour keeps the
    /// same red, green and blue with zero alpha, so particles fade out without shifting towards
    /// black. Loop is not set here; the director does the repeating.
    /// </summary>
    private static ParticleRecipe Burst(string name, EmitShape shape, EColor color, bool additive, float gravity) => new()
    {
        Name = name, Duration = 0.2f, StartLifetime = 0.8f, StartSpeed = 4f, StartSize = 0.18f, EndSize = 0.5f,
        StartColor = color, StartColor2 = EColor.Lerp(color, EColor.White, 0.4f), EndColor = color with { A = 0 },
        Bursts = [new(0, 36)], Shape = shape, ConeAngle = 30, Gravity = gravity, Drag = 1f, Additive = additive,
    };

    // A bell-like ping for the barrel's bob.
    private static float[] Chime()
    {
        var s = SynthKit.Buffer(0.5f);
        for (int i = 0; i < s.Length; i++)
        {
            float t = i / SynthKit.Rate;
            // 2350 is twice 1175, so the second sine sounds an octave above the first at 30
            // percent of its strength. Both share one envelope and fade together.
            s[i] = SynthKit.Pluck(t, 0.002f, 0.12f) * (MathF.Sin(SynthKit.Tau * 1175 * t) + 0.3f * MathF.Sin(SynthKit.Tau * 2350 * t));
        }
        // The two sines together can rise above 1, so the level is set after summing, and the
        // edges are treated last, on the samples at their final level.
        return SynthKit.Edges(SynthKit.Normalize(s, 0.6f));
    }

    public static Scene Build(Runtime runtime)
    {
        var scene = new Scene("Showcase");
        var camera = Node(scene, "Main Camera", new Vector3(0, 0, 10));
        camera.Tag = Rendering.Camera.MainCameraTag;
        var cam = camera.AddComponent<Rendering.Camera>();
        cam.OrthographicSize = 8f;
        cam.BackgroundColor = new EColor(0.55f, 0.78f, 0.95f);
        var fx = camera.AddComponent<ImageEffect>();
        fx.ShaderSource = Vignette;
        fx.Parameters.SetFloat("strength", 0.55f);
        // The shader reads only the tint's first three components: red is raised by 2 percent and
        // blue lowered by 3, which warms the picture slightly. The fourth has no effect.
        fx.Parameters.SetVector("tint", new Vector4(1.02f, 1f, 0.97f, 1));

        Mesh(scene, "Ground", new Vector3(0, -6.6f, 0), MeshRecipe.Box(14, 1.6f, 3), new EColor(0.36f, 0.62f, 0.3f));
        Mesh(scene, "Back wall", new Vector3(0, -3f, -2.5f), MeshRecipe.Box(14, 6, 0.5f), new EColor(0.86f, 0.8f, 0.7f));

        // The primitives, left to right.
        var row = new (string, MeshRecipe, EColor)[]
        {
            ("Box", MeshRecipe.Box(1.1f, 1.1f, 1.1f), new(0.9f, 0.45f, 0.2f)),
            ("Sphere", MeshRecipe.Sphere(0.65f), new(0.25f, 0.55f, 0.9f)),
            ("Capsule", MeshRecipe.Capsule(0.4f, 1.5f), new(0.55f, 0.8f, 0.35f)),
            ("Cylinder", MeshRecipe.Cylinder(0.55f, 1.3f), new(0.8f, 0.3f, 0.55f)),
            ("Cone", MeshRecipe.Cone(0.6f, 1.4f), new(0.95f, 0.8f, 0.25f)),
        };
        // Five shapes at steps of 1.8 run from x = -3.6 to 3.6, centred on zero. Another entry
        // would land at 5.4 and put the row off centre unless the start or the step changes too.
        for (int i = 0; i < row.Length; i++)
        {
            var n = Mesh(scene, row[i].Item1, new Vector3(-3.6f + i * 1.8f, 2.6f, 0), row[i].Item2, row[i].Item3);
            // Tilted on two axes so that a box shows more than its front face.
            n.Transform.LocalEulerAngles = new Vector3(20, 30, 0);
        }

        // A spinning saw and a bobbing barrel, both driven by animators.
        var saw = Mesh(scene, "Saw", new Vector3(-2.8f, -1.4f, 0), MeshRecipe.SawDisc(1.1f, 0.2f, 18), new EColor(0.75f, 0.77f, 0.8f));
        var spin = saw.AddComponent<Animator>();
        // One full turn per one-second loop: -360 degrees is the same pose as 0, so the restart
        // does not show. The state name must equal DefaultState below.
        spin.AddState("Spin", new AnimationClip
        {
            Loop = true, Length = 1f,
            Tracks = { new TransformTrack { RotationZ = AnimationCurve.Linear(0, 0, 1, -360) } },
        });
        spin.DefaultState = "Spin";
        // The hub is a node of its own rather than a child of the saw, so it stays still while the
        // disc turns. It sits 0.15 nearer the camera, which looks from z = 10, and is turned 90
        // degrees about X to face it.
        Mesh(scene, "Saw hub", new Vector3(-2.8f, -1.4f, 0.15f), MeshRecipe.Cylinder(0.25f, 0.2f), new EColor(0.3f, 0.3f, 0.35f))
            .Transform.LocalEulerAngles = new Vector3(90, 0, 0);

        var barrel = Mesh(scene, "Barrel", new Vector3(3f, -1.6f, 0), MeshRecipe.Cylinder(0.6f, 1.4f), new EColor(0.8f, 0.15f, 0.12f));
        var bob = barrel.AddComponent<Animator>();
        // The first and last keys are equal, so the loop closes without a jump. The heights are
        // positions and not offsets: -1.6 repeats the barrel's own y, so moving the barrel
        // vertically means changing these keys too. The event falls at 0.6, the top of the bob,
        // and carries only the method name, so EventTarget.Boom on the barrel must keep the same
        // name as the director's method.
        bob.AddState("Bob", new AnimationClip
        {
            Loop = true,
            Tracks = { new TransformTrack { PositionY = AnimationCurve.Smooth((0, -1.6f), (0.6f, -1.1f), (1.2f, -1.6f)), RotationZ = AnimationCurve.Smooth((0, -8), (0.6f, 8), (1.2f, -8)) } },
            Events = { new AnimationEvent(0.6f, nameof(ShowcaseDirector.Boom)) },
        });
        bob.DefaultState = "Bob";

        // A ragdoll stand-in drawn by a skinned renderer.
        var figure = Node(scene, "Ragdoll", new Vector3(0.2f, -4.6f, 0.5f));
        // Parents must come before their children, because each bone looks up its parent by path
        // among those already made. "Pelvis/Spine/Head" finds "Pelvis/Spine" and creates "Head";
        // "Pelvis" has no slash, so it hangs from the figure itself.
        foreach (var (bone, pos) in new[] { ("Pelvis", new Vector3(0, 0.3f, 0)), ("Pelvis/Spine", new Vector3(0, 0.8f, 0)), ("Pelvis/Spine/Head", new Vector3(0, 0.95f, 0)) })
        {
            var parent = bone.Contains('/') ? figure.Find(bone[..bone.LastIndexOf('/')])! : figure;
            // With no slash LastIndexOf gives -1, so the slice starts at 0 and keeps the whole
            // name.
            var b = new SceneNode(bone[(bone.LastIndexOf('/') + 1)..]);
            b.Transform.SetParent(parent.Transform, keepWorld: false);
            b.Transform.LocalPosition = pos;
        }
        var skin = figure.AddComponent<SkinnedMeshRenderer>();
        skin.Materials = [new Material(new EColor(0.95f, 0.75f, 0.55f)), new Material(new EColor(0.2f, 0.35f, 0.75f)), new Material(new EColor(0.15f, 0.15f, 0.2f))];
        // Bone paths are the ones built above, relative to the figure, and each MaterialIndex
        // picks from the three materials just set: 0 for the head, 1 for the torso and arms, 2 for
        // the hips and legs. Renaming a bone or reordering the materials means changing the parts
        // as well.
        skin.SharedMesh = new SkinMesh
        {
            Name = "Skin_1",
            Parts =
            {
                new SkinPart { Bone = "Pelvis", Mesh = MeshRecipe.Box(0.7f, 0.4f, 0.4f), MaterialIndex = 2 },
                new SkinPart { Bone = "Pelvis", Mesh = MeshRecipe.Capsule(0.16f, 1.0f), Offset = new(-0.22f, -0.6f, 0), MaterialIndex = 2 },
                new SkinPart { Bone = "Pelvis", Mesh = MeshRecipe.Capsule(0.16f, 1.0f), Offset = new(0.22f, -0.6f, 0), MaterialIndex = 2 },
                new SkinPart { Bone = "Pelvis/Spine", Mesh = MeshRecipe.Capsule(0.36f, 1.1f), MaterialIndex = 1 },
                new SkinPart { Bone = "Pelvis/Spine", Mesh = MeshRecipe.Capsule(0.13f, 0.95f), Offset = new(-0.5f, 0.05f, 0), Rotation = new(0, 0, -25), MaterialIndex = 1 },
                new SkinPart { Bone = "Pelvis/Spine", Mesh = MeshRecipe.Capsule(0.13f, 0.95f), Offset = new(0.5f, 0.05f, 0), Rotation = new(0, 0, 25), MaterialIndex = 1 },
                new SkinPart { Bone = "Pelvis/Spine/Head", Mesh = MeshRecipe.Sphere(0.3f), MaterialIndex = 0 },
            },
        };
        Mesh(scene, "Platform", new Vector3(0.2f, -5.6f, 0.5f), MeshRecipe.Box(2.2f, 0.3f, 1), new EColor(0.45f, 0.3f, 0.2f));

        // The drawn line.
        var lineNode = Node(scene, "Line", Vector3.Zero);
        lineNode.Tag = "Line";
        var line = lineNode.AddComponent<PolylineRenderer>();
        line.Width = 0.22f;
        line.Color = new EColor(0.12f, 0.12f, 0.16f);
        var pts = new List<Vector3>();
        // The inclusive bound gives 41 points, from x = -4.8 to -4.8 + 40 * 0.24 = 4.8. The sine
        // is halved and raised by 0.5, so y stays between 0 and 1.
        for (int i = 0; i <= 40; i++)
        {
            float x = -4.8f + i * 0.24f;
            pts.Add(new Vector3(x, 0.5f + MathF.Sin(x * 1.3f) * 0.5f, 0));
        }
        line.SetPositions(pts.ToArray());

        // Effects: a flame and smoke that loop, bursts replayed by the director.
        Effect(scene, "Flame", new Vector3(-3.8f, -5.8f, 0.5f), Flame, new Vector3(-90, 0, 0)).Play();
        // The looping effects are started here and kept out of the director's list, so its
        // rotation never restarts them.
        Effect(scene, "Smoke", new Vector3(3.8f, -5.6f, 0), Smoke, new Vector3(-90, 0, 0)).Play();
        var bursts = Bursts;
        var director = Node(scene, "Director", Vector3.Zero).AddComponent<ShowcaseDirector>();
        for (int i = 0; i < bursts.Length; i++)
        {
            // Six bursts spread from x = -3.6 to 3.65, with every other one half a unit higher so
            // that neighbours overlap less.
            var at = new Vector3(-3.6f + i * 1.45f, -3.1f + (i % 2) * 0.5f, 1);
            // Not played here: the director starts the listed effects on its first frame.
            director.Effects.Add(Effect(scene, bursts[i].Name, at, bursts[i], new Vector3(-90, 0, 0)));
        }
        // The event target needs the finished director, so it is attached only now, long after the
        // barrel was made.
        barrel.AddComponent(new ShowcaseDirector.EventTarget(director));

        var sound = Node(scene, "Sound", Vector3.Zero).AddComponent<AudioSource>();
        sound.Clip = new AudioClip("chime", Chime());
        director.Sound = sound;

        BuildUi(scene);
        // Added last, so the runtime receives the scene with its effects, sound and canvas already
        // wired.
        runtime.AddScene(scene);
        return scene;
    }

    private static void BuildUi(Scene scene)
    {
        var root = Node(scene, "Canvas", Vector3.Zero);
        root.Layer = 5;
        root.AddComponent<Canvas>();
        root.AddComponent<UiFrame>();
        root.AddComponent<UiRaycaster>();
        Node(scene, "EventSystem", Vector3.Zero).AddComponent<UiEventSystem>();

        // Top bar: settings, title, coin counter.
        var bar = Frame(root, "Top bar", new(0, 1), new(1, 1), new(0, -90), new(0, 180));
        Image(bar, new EColor(0.1f, 0.12f, 0.2f, 0.55f), null);
        var gear = Frame(bar, "Settings", new(0, 0.5f), new(0, 0.5f), new(95, 0), new(120, 120));
        Image(gear, new EColor(1, 1, 1), SpriteRecipe.Of(SpriteShape.Gear));
        gear.Node.AddComponent<UiButton>();
        var title = Frame(bar, "Title", new(0.5f, 0.5f), new(0.5f, 0.5f), new(-40, 0), new(560, 120));
        Text(title, "Ragdoll Ride", 76, new EColor(1, 1, 1), TextAlignment.MiddleCenter);
        var coin = Frame(bar, "Coin", new(1, 0.5f), new(1, 0.5f), new(-250, 0), new(96, 96));
        Image(coin, new EColor(1f, 0.78f, 0.15f), SpriteRecipe.Of(SpriteShape.Coin));
        var coins = Frame(bar, "Coins", new(1, 0.5f), new(1, 0.5f), new(-110, 0), new(170, 100));
        Text(coins, "125", 64, new EColor(1, 0.92f, 0.5f), TextAlignment.MiddleLeft);

        // A fading panel of icons.
        var panel = Frame(root, "Icons", new(0.5f, 0.5f), new(0.5f, 0.5f), new(0, 560), new(780, 250));
        panel.Node.AddComponent<FadeGroup>().Alpha = 0.92f;
        Image(panel, new EColor(1, 1, 1, 0.85f), SpriteRecipe.Rounded(40));
        var shapes = new[] { SpriteShape.Note, SpriteShape.SpeakerOff, SpriteShape.Vibration, SpriteShape.Star, SpriteShape.Heart, SpriteShape.Lock, SpriteShape.Cart,
            SpriteShape.Check, SpriteShape.Cross, SpriteShape.Restart, SpriteShape.Play, SpriteShape.Pause, SpriteShape.Shirt, SpriteShape.Ring };
        var tints = new EColor[] { new(0.3f, 0.3f, 0.8f), new(0.8f, 0.3f, 0.3f), new(0.3f, 0.6f, 0.4f), new(1f, 0.75f, 0.1f), new(0.9f, 0.2f, 0.35f), new(0.4f, 0.4f, 0.45f), new(0.2f, 0.5f, 0.8f) };
        // Seven icons to a row, with the seven tints repeating on the second. Icon 9 is column 2,
        // row 1, at (70 + 212, -66 - 112) = (282, -178). A third row would be centred at -290,
        // below the 250-unit panel.
        for (int i = 0; i < shapes.Length; i++)
        {
            var icon = Frame(panel, shapes[i].ToString(), new(0, 1), new(0, 1), new(70 + (i % 7) * 106, -66 - (i / 7) * 112), new(90, 90));
            Image(icon, tints[i % tints.Length], SpriteRecipe.Of(shapes[i]));
        }

        // Tutorial hand pointing at the line, with an arrow.
        var hand = Frame(root, "Hand", new(0.5f, 0.5f), new(0.5f, 0.5f), new(230, 260), new(150, 150));
        hand.Rotation = 20;
        Image(hand, new EColor(1, 1, 1), SpriteRecipe.Of(SpriteShape.Hand));
        var arrow = Frame(root, "Arrow", new(0.5f, 0.5f), new(0.5f, 0.5f), new(-250, 300), new(120, 120));
        arrow.Rotation = -15;
        Image(arrow, new EColor(1, 0.95f, 0.3f), SpriteRecipe.Of(SpriteShape.Arrow));

        // A floating limb-loss notice.
        var notice = Frame(root, "Notice", new(0.5f, 0.5f), new(0.5f, 0.5f), new(250, -420), new(210, 90));
        Image(notice, new EColor(0.85f, 0.1f, 0.1f, 0.9f), SpriteRecipe.Rounded(45));
        // The text gets a child frame of its own, anchored to all four corners with no offset, so
        // it follows the notice's size.
        Text(Frame(notice, "Text", Vector2.Zero, Vector2.One, Vector2.Zero, Vector2.Zero), "-10", 56, new EColor(1, 1, 1), TextAlignment.MiddleCenter);

        // The play button.
        var play = Frame(root, "Play", new(0.5f, 0), new(0.5f, 0), new(0, 190), new(520, 150));
        Image(play, new EColor(0.25f, 0.75f, 0.35f), SpriteRecipe.Rounded(75));
        play.Node.AddComponent<UiButton>();
        Text(Frame(play, "Label", Vector2.Zero, Vector2.One, Vector2.Zero, Vector2.Zero), "TAP TO PLAY", 62, new EColor(1, 1, 1), TextAlignment.MiddleCenter).Outline = true;
    }

    private static SceneNode Node(Scene scene, string name, Vector3 position)
    {
        var n = new SceneNode(name);
        n.Transform.LocalPosition = position;
        scene.Add(n);
        return n;
    }

    /// <summary>
    /// Each call makes a new material, named after its node, so recolouring one mesh leaves the
    /// others alone.
    /// </summary>
    private static SceneNode Mesh(Scene scene, string name, Vector3 position, MeshRecipe mesh, EColor color)
    {
        var n = Node(scene, name, position);
        var r = n.AddComponent<MeshRenderer>();
        r.Mesh = mesh;
        r.Material = new Material(color, name);
        return n;
    }

    private static ParticleEffect Effect(Scene scene, string name, Vector3 position, ParticleRecipe recipe, Vector3 euler)
    {
        var n = Node(scene, name, position);
        n.Transform.LocalEulerAngles = euler;
        var e = n.AddComponent<ParticleEffect>();
        e.Recipe = recipe;
        return e;
    }

    /// <summary>
    /// Anchors are fractions of the parent, with y = 1 at the top; position and size are in canvas
    /// units. The node joins the scene through its parent, not through Scene.Add, and takes the
    /// canvas's layer 5. Equal anchors pin a frame to a point, as with the gear; anchors of 0 and 1
    /// with zero size stretch it over the parent.
    /// </summary>
    private static UiFrame Frame(SceneNode parent, string name, Vector2 min, Vector2 max, Vector2 pos, Vector2 size)
    {
        var n = new SceneNode(name) { Layer = 5 };
        n.Transform.SetParent(parent.Transform, keepWorld: false);
        var f = n.AddComponent<UiFrame>();
        f.AnchorMin = min; f.AnchorMax = max; f.AnchoredPosition = pos; f.SizeDelta = size;
        return f;
    }

    private static UiFrame Frame(UiFrame parent, string name, Vector2 min, Vector2 max, Vector2 pos, Vector2 size) => Frame(parent.Node, name, min, max, pos, size);

    private static UiImage Image(UiFrame frame, EColor color, SpriteRecipe? sprite) => Image(frame.Node, color, sprite);

    private static UiImage Image(SceneNode node, EColor color, SpriteRecipe? sprite)
    {
        var img = node.AddComponent<UiImage>();
        img.Color = color;
        img.Sprite = sprite;
        return img;
    }

    private static UiText Text(UiFrame frame, string text, float size, EColor color, TextAlignment align) => Text(frame.Node, text, size, color, align);

    private static UiText Text(SceneNode node, string text, float size, EColor color, TextAlignment align)
    {
        var t = node.AddComponent<UiText>();
        t.Text = text; t.FontSize = size; t.Color = color; t.Alignment = align;
        return t;
    }
}

/// <summary>Replays the showcase's one-shot effects in turn and answers the barrel's animation event.</summary>
public sealed class ShowcaseDirector : Behaviour
{
    /// <summary>
    /// Seconds since the last replay, and the index in Effects of the one to play next.
    /// </summary>
    private float _timer;
    private int _next;

    public List<ParticleEffect> Effects { get; } = new();
    public AudioSource? Sound { get; set; }
    public int Booms { get; private set; }

    protected override void OnFirstFrame()
    {
        // Starts the whole list at once; the rotation in OnFrame then begins from index 0.
        foreach (var e in Effects) e.Play();
    }

    protected override void OnFrame()
    {
        _timer += Time.DeltaTime;
        // The empty check also protects the index and the modulo by Count below.
        if (_timer < 0.25f || Effects.Count == 0) return;
        // Reset to zero rather than reduced by 0.25, so a long frame plays one effect and no
        // backlog builds up. With six effects each one comes round about every 1.5 seconds.
        _timer = 0;
        Effects[_next].Play();
        // Wraps to the start after the last entry. The index is checked only against the count at
        // this moment, so entries should not be removed while the director runs.
        _next = (_next + 1) % Effects.Count;
    }

    /// <summary>
    /// The count rises even when no sound is set, so it shows that events arrive with or without
    /// audio.
    /// </summary>
    public void Boom()
    {
        Booms++;
        Sound?.PlayOneShot(Sound.Clip, 0.3f);
    }

    /// <summary>Receives the barrel's animation event on the barrel's own node.</summary>
    public sealed class EventTarget(ShowcaseDirector director) : Behaviour
    {
        /// <summary>
        /// Leaves the director null, in which case Boom does nothing.
        /// </summary>
        public EventTarget() : this(null!) { }
        public void Boom() => director?.Boom();
    }
}
