using System.Globalization;
using System.Numerics;
using Engine.Scenes;
using Engine.Ui;
using Framework;

namespace Client;

/// <summary>
/// The win card's three stars: the empty slots show with the card, then each star the ride earned pops into its slot,
/// one after the other with a chime, and what new stars paid pops in last ("+25" beside a star).
/// Children: Star1..Star3, each with a Fill; beside it on the card, Bonus with its Value.
/// </summary>
public class WinStarsMB : Behaviour
{
    /// <summary>Seconds from the card to the first star, between stars, and of one star's pop.</summary>
    public float FirstDelay = 0.4f;
    public float Gap = 0.3f;
    public float PopSeconds = 0.4f;
    /// <summary>Degrees a star turns through as it pops in.</summary>
    public float Twist = -30f;
    /// <summary>The sound manager's sound each star pops in with.</summary>
    public string SoundId = "star";

    readonly SceneNode?[] _fills = new SceneNode?[LevelStars.Most];
    SceneNode? _bonus;
    int _stars;
    float _t;
    bool _popping;

    /// <summary>The stars being shown, and the coins they paid (0: no bonus line).</summary>
    public int Stars => _stars;
    public int Bonus { get; private set; }
    public bool IsPopping => _popping;

    /// <summary>Starts the stars' pop-in from empty slots.</summary>
    public void Show(int stars, int bonus)
    {
        _stars = Math.Clamp(stars, 0, LevelStars.Most);
        Bonus = Math.Max(0, bonus);
        for (int i = 0; i < LevelStars.Most; i++) _fills[i] = Node.Find($"Star{i + 1}/Fill");
        _bonus = Node.Transform.Parent?.Node.Find("Bonus");
        if (_bonus?.Find("Value")?.GetComponent<UiText>() is { } value) value.Text = "+" + Bonus.ToString(CultureInfo.InvariantCulture);
        _bonus?.SetActive(Bonus > 0);
        _t = 0;
        _popping = true;
        Pose();
    }

    protected override void OnFrame()
    {
        if (!_popping) return;
        float before = _t;
        _t += Time.UnscaledDeltaTime;
        for (int i = 0; i < _stars; i++)
            if (before < StartOf(i) && _t >= StartOf(i) && SoundManager.Exists(Engine)) SoundManager.Instance(Engine)?.Play(SoundId);
        Pose();
        if (_t >= StartOf(_stars) + PopSeconds) _popping = false;
    }

    float StartOf(int star) => FirstDelay + star * Gap;

    void Pose()
    {
        for (int i = 0; i < LevelStars.Most; i++)
        {
            float k = i < _stars ? Math.Clamp((_t - StartOf(i)) / PopSeconds, 0f, 1f) : 0f;
            Scale(_fills[i], i < _stars ? Pop(k) : 0f);
            if (_fills[i] is { } fill) fill.Transform.LocalEulerAngles = new Vector3(0, 0, Twist * (1 - k) * (1 - k));
        }
        if (Bonus > 0) Scale(_bonus, Pop((_t - StartOf(_stars)) / PopSeconds));
    }

    // Grows past its size and settles back (an ease-out with overshoot); 0 before it starts, exactly 1 once done.
    static float Pop(float k)
    {
        if (k <= 0) return 0;
        if (k >= 1) return 1;
        const float c1 = 1.70158f, c3 = c1 + 1;
        float x = k - 1;
        return 1 + c3 * x * x * x + c1 * x * x;
    }

    static void Scale(SceneNode? node, float s)
    {
        if (node is not null) node.Transform.LocalScale = new Vector3(s, s, 1);
    }
}
