/*
 * Builds a grid of day cells, tracks which day is picked and starts that day's ride once its level
 * is proved. Open resets the flags, rebuilds the cells with Fill and then calls Pick, which
 * colours those cells and so has to come second. Pick and ClickRide both get their task from
 * Proof, which runs the work off the frame loop and remembers it in a static dictionary. If the
 * task is still running when a ride is asked for, OnFrame polls it and calls Ride when it ends.
 */
using System.Globalization;
using System.Numerics;
using Engine.Content;
using Engine.Input;
using Engine.Scenes;
using Engine.Ui;
using Color = Engine.Rendering.Color;

namespace Client;

/// <summary>
/// The daily screen: the last 30 days as a calendar (today last), each with its best stars; the picked day's share
/// line; RIDE plays the picked day. A day is proved in the background the first time it is wanted (today's as soon as
/// the screen opens) and RIDE waits for the proof, saying so.
/// </summary>
public sealed class DailyPanelController : Behaviour
{
    const int Columns = 5;
    static readonly Vector2 Cell = new(196, 176);

    public SceneNode Contents = null!;
    public Template DayCell = null!;
    public UiButton PlayButton = null!;
    public UiText PlayLabel = null!;
    public UiText DayLabel = null!;
    public UiText ShareLabel = null!;
    public UiButton BackButton = null!;
    public Color PickedColor, WonColor, TriedColor, NewColor;

    // Proofs under way or done, by day, shared by every showing of the screen in this run.
    static readonly Dictionary<DateOnly, Task<LevelGenerator.Level?>> Proofs = [];

    readonly List<(SceneNode Node, DateOnly Day)> _cells = [];
    DateOnly _picked;
    /// <summary>
    /// _rideAsked means a ride waits for its proof. _leaving is set once a ride starts and makes
    /// Back and ClickRide do nothing until the next Open.
    /// </summary>
    bool _rideAsked, _leaving;
    int _openedFrame = -1;

    public bool IsOpen => Node.ActiveSelf;
    public DateOnly Picked => _picked;

    public event Action? Closed;

    /// <summary>Opens the screen on <paramref name="day"/> (today when null) and starts proving it.</summary>
    public void Open(DateOnly? day = null)
    {
        _openedFrame = Time.FrameCount;
        _leaving = _rideAsked = false;
        Node.SetActive(true);
        Fill();
        Pick(day ?? DailyRide.Today);
    }

    public void Back()
    {
        if (!IsOpen || _leaving) return;
        Node.SetActive(false);
        Closed?.Invoke();
    }

    protected override void OnCreated()
    {
        BackButton.AddListener(Back);
        PlayButton.AddListener(ClickRide);
    }

    protected override void OnFrame()
    {
        // IsCompleted is also true for a failed task; Ride sorts the outcomes.
        if (_rideAsked && !_leaving && Proofs.TryGetValue(_picked, out var proof) && proof.IsCompleted) Ride(proof);
        // Keys are skipped in the frame that opened the screen, so the press that opened it cannot
        // also start a ride or close it.
        if (Engine.GetService<Keyboard>() is not { } keys || _openedFrame == Time.FrameCount) return;
        if (keys.WasPressed(Key.Escape)) Back();
        else if (keys.WasPressed(Key.Enter) || keys.WasPressed(Key.Space)) ClickRide();
        else if (keys.WasPressed(Key.Left)) Pick(_picked.AddDays(-1));
        else if (keys.WasPressed(Key.Right)) Pick(_picked.AddDays(1));
        else if (keys.WasPressed(Key.Up)) Pick(_picked.AddDays(-Columns));
        else if (keys.WasPressed(Key.Down)) Pick(_picked.AddDays(Columns));
    }

    void Fill()
    {
        foreach (var (node, _) in _cells) Engine.Destroy(node);
        _cells.Clear();
        var today = DailyRide.Today;
        var days = DailyRide.Progress(Engine.DataDirectory, Log);
        const float left = 10;
        for (int i = 0; i < DailyRide.CalendarDays; i++)
        {
            // Oldest first: i = 0 is 29 days ago and i = 29 is today.
            var day = today.AddDays(i - DailyRide.CalendarDays + 1);
            var node = Engine.Instantiate(DayCell, Contents.Transform);
            node.Name = "Day" + DailyRide.Key(day);
            if (node.GetComponent<UiFrame>() is { } frame)
            {
                frame.Anchor = new Vector2(0, 1);
                // Places the cell's centre, with y running negative downwards. Today, i = 29, is
                // column 4 of row 5: x = 10 + 784 + 98 = 892, y = -880 - 88 = -968.
                frame.AnchoredPosition = new Vector2(left + Cell.X * (i % Columns) + Cell.X / 2, -Cell.Y * (i / Columns) - Cell.Y / 2);
            }
            var result = days.GetValueOrDefault(DailyRide.Key(day));
            // The month is shown only on the first cell and on the 1st of a month.
            Text(node, "Date", day.Day == 1 || i == 0 ? day.ToString("MMM d", CultureInfo.InvariantCulture).ToUpperInvariant() : day.Day.ToString(CultureInfo.InvariantCulture));
            // The typefaces have no star: the stars are spelt out.
            Text(node, "Stars", result is null ? "" : result.BestStars > 0 ? Stars(result.BestStars) : "TRIED");
            node.GetComponent<UiButton>()?.AddListener(() => Pick(day));
            _cells.Add((node, day));
        }
    }

    /// <summary>Picks a day of the calendar: its share line, and its proof under way.</summary>
    public void Pick(DateOnly day)
    {
        var today = DailyRide.Today;
        // Accepts today back to 29 days ago; anything else leaves the pick as it was, so arrow
        // keys stop at the calendar's ends.
        if (day > today || day <= today.AddDays(-DailyRide.CalendarDays)) return;
        _picked = day;
        // Picking drops a ride still waiting for its proof, but the proof itself runs on.
        _rideAsked = false;
        var result = DailyRide.Result(Engine.DataDirectory, Log, day);
        DayLabel.Text = (day == today ? "TODAY, " : "") + day.ToString("dddd d MMMM", CultureInfo.InvariantCulture).ToUpperInvariant();
        ShareLabel.Text = result.Tries == 0 ? "Not ridden yet"
            : result.BestStars == 0 ? $"Not won yet, {Tries(result.Tries)}" : $"Best {Stars(result.BestStars)} in {Tries(result.Tries)}";
        foreach (var (node, d) in _cells)
        {
            // The picked colour overrides the result, so that day needs no lookup. For the others,
            // no entry means new and an entry with zero stars means tried.
            var r = d == day ? null : DailyRide.Progress(Engine.DataDirectory, Log).GetValueOrDefault(DailyRide.Key(d));
            if (node.GetComponent<UiImage>() is { } image)
                image.Color = d == day ? PickedColor : r is null ? NewColor : r.BestStars > 0 ? WonColor : TriedColor;
        }
        Proof(day);
        PlayLabel.Text = "RIDE";
    }

    Task<LevelGenerator.Level?> Proof(DateOnly day)
    {
        // Reuses a running proof or one that gave a level; one that ended with null is started
        // again. Result is read only after completion, so this never blocks the frame.
        if (Proofs.TryGetValue(day, out var proof) && !(proof.IsCompleted && proof.Result is null)) return proof;
        // Read here so the background task uses plain locals, not this behaviour.
        string data = Engine.DataDirectory, content = Engine.ContentRoot;
        var log = Log;
        proof = Task.Run(() => DailyRide.Prove(data, content, day, log));
        Proofs[day] = proof;
        return proof;
    }

    public void ClickRide()
    {
        if (_leaving) return;
        _rideAsked = true;
        var proof = Proof(_picked);
        if (proof.IsCompleted) Ride(proof);
        else PlayLabel.Text = "PROVING...";
    }

    void Ride(Task<LevelGenerator.Level?> proof)
    {
        // Cleared first, or OnFrame would call Ride again every frame after a failure.
        _rideAsked = false;
        if (proof.IsFaulted) Log.Error($"the daily ride of {DailyRide.Key(_picked)} failed to prove: {proof.Exception?.InnerException?.Message}");
        // Status is tested before Result, which throws for a failed task.
        if (proof.Status != TaskStatus.RanToCompletion || proof.Result is not { } level)
        {
            PlayLabel.Text = "NO RIDE TODAY";
            return;
        }
        _leaving = true;
        // Locals for the leave callback, which runs after the ride, when this screen may be gone
        // and the pick changed.
        var runtime = Engine;
        var day = _picked;
        DailyRide.Play(runtime, day, level, () => runtime.Scenes.LoadSceneAsync(0).Completed += load =>
        {
            if (load.Error is null) runtime.FindComponent<StartSceneController>()?.OpenDaily(day);
        });
    }

    static string Stars(int stars) => stars == 1 ? "1 STAR" : stars.ToString(CultureInfo.InvariantCulture) + " STARS";

    static string Tries(int tries) => tries == 1 ? "1 try" : tries.ToString(CultureInfo.InvariantCulture) + " tries";

    static void Text(SceneNode node, string child, string text)
    {
        if (node.Find(child)?.GetComponent<UiText>() is { } label) label.Text = text;
    }
}
