using System.Globalization;
using System.Numerics;
using Editor;
using Engine.Content;
using Engine.Input;
using Engine.Scenes;
using Engine.Ui;
using Color = Engine.Rendering.Color;

namespace Client;

/// <summary>
/// The level select of the start screen: the game's levels as cards (each with its best stars and best coin haul,
/// those beyond the first unwon one locked), then the player's own levels under "My levels", in pages. A card plays
/// its level, or opens it in the editor while EDIT is on; Escape or the back arrow close the select.
/// </summary>
public class LevelSelectController : Behaviour
{
    public UiFrame Contents = null!;
    public Template LevelCard = null!;
    public Template MyLevelsHeading = null!;
    public Template MyLevelRow = null!;
    public UiText PageLabel = null!;
    public UiButton PreviousPage = null!;
    public UiButton NextPage = null!;
    public UiButton BackButton = null!;
    public UiButton EditButton = null!;
    public UiText EditLabel = null!;
    public UiText Hint = null!;
    public int Columns = 4;
    /// <summary>Room a level card takes, canvas units.</summary>
    public Vector2 CardPitch = new(240, 270);
    public float HeadingHeight = 150;
    public float RowPitch = 140;
    public Color EditOffColor;
    public Color EditOnColor;
    public Color LockedCardColor;
    public Color LockedNameColor;
    /// <summary>Tint of the card or row the arrow keys have picked.</summary>
    public Color FocusColor;
    /// <summary>A card's star slots: earned, and not yet.</summary>
    public Color StarColor;
    public Color NoStarColor;

    const string EditHint = "Pick a level to edit";
    const float ShakeSeconds = 0.35f;
    const float ShakeDegrees = 7f;
    const float NameWidth = 200, NameFontSize = 34;

    readonly List<(SceneNode Node, int Page)> _items = [];
    readonly Dictionary<SceneNode, UserLevel> _rowLevels = [];
    readonly Dictionary<SceneNode, bool> _verified = [];
    int _page;
    int _pageCount = 1;
    bool _editing;
    bool _leaving;
    SceneNode? _focus;
    SceneNode? _firstUnwonCard;

    /// <summary>Raised when the player leaves the select (back arrow or Escape).</summary>
    public event Action? Closed;

    int _openedFrame = -1;

    public bool IsOpen => Node.ActiveSelf;
    public int Page => _page;
    public int PageCount => _pageCount;
    public bool Editing => _editing;

    /// <summary>Opens the select on its first page, or on the page of the player's level called
    /// <paramref name="userLevel"/>, or of the card of level <paramref name="level"/>.</summary>
    public void Open(string? userLevel = null, int level = 0)
    {
        _openedFrame = Time.FrameCount;
        _leaving = false;
        Node.SetActive(true);
        Fill();
        // The keys start on the next level to win, or on the level just left.
        var start = _firstUnwonCard;
        foreach (var (node, _) in _items)
        {
            if (userLevel is not null && _rowLevels.TryGetValue(node, out var own) && own.Name == userLevel) start = node;
            if (level > 0 && node.Name == CardName(level)) start = node;
        }
        ShowPage(_items.FirstOrDefault(i => i.Node == start).Page);
        Focus(start);
        ShowEditing();
    }

    public void Back()
    {
        if (!IsOpen) return;
        Node.SetActive(false);
        Closed?.Invoke();
    }

    public void ClickPreviousPage() => ShowPage(_page - 1);
    public void ClickNextPage() => ShowPage(_page + 1);

    public void ClickEdit()
    {
        _editing = !_editing;
        ShowEditing();
    }

    protected override void OnCreated()
    {
        BackButton.AddListener(Back);
        EditButton.AddListener(ClickEdit);
        PreviousPage.AddListener(ClickPreviousPage);
        NextPage.AddListener(ClickNextPage);
    }

    protected override void OnFrame()
    {
        // Level files dropped on the window join My levels (a refused one says why in the log).
        if (IsOpen && Engine.GetService<Mouse>() is { DroppedFiles.Count: > 0 } mouse)
        {
            string? last = null;
            foreach (string file in mouse.DroppedFiles) last = LevelExchange.ImportFile(Engine, file).Path ?? last;
            if (last is not null) Open(System.IO.Path.GetFileNameWithoutExtension(last));
        }
        if (Engine.GetService<Keyboard>() is not { } keys) return;
        // The key that opened the select is not one of its own.
        if (_openedFrame == Time.FrameCount) return;
        if (_renaming is not null) { Rename(keys); return; }
        if (keys.WasPressed(Key.Escape)) Back();
        else if (keys.WasPressed(Key.Enter) || keys.WasPressed(Key.Space)) Focused?.GetComponent<UiButton>()?.Click();
        else if (keys.WasPressed(Key.Left)) MoveFocus(new Vector2(-1, 0));
        else if (keys.WasPressed(Key.Right)) MoveFocus(new Vector2(1, 0));
        else if (keys.WasPressed(Key.Up)) MoveFocus(new Vector2(0, 1));
        else if (keys.WasPressed(Key.Down)) MoveFocus(new Vector2(0, -1));
    }

    /// <summary>The card or row the keys act on: the next level to win when the select opens.</summary>
    public SceneNode? Focused => _focus;

    // The nearest pickable item the way the arrow points, on this page; past the edge of the page, the next one.
    void MoveFocus(Vector2 direction)
    {
        var onPage = _items.Where(i => i.Page == _page && i.Node.GetComponent<UiButton>() is not null).Select(i => i.Node).ToList();
        if (_focus is null || !onPage.Contains(_focus))
        {
            Focus(onPage.FirstOrDefault(n => _firstUnwonCard == n) ?? onPage.FirstOrDefault());
            return;
        }
        if (KeyFocus.Nearest(_focus, onPage, Position, direction) is { } best) { Focus(best); return; }
        bool forward = direction.X > 0 || direction.Y < 0;
        int page = _page + (forward ? 1 : -1);
        if (page < 0 || page >= _pageCount) return;
        ShowPage(page);
        var next = _items.Where(i => i.Page == _page && i.Node.GetComponent<UiButton>() is not null).Select(i => i.Node);
        Focus(forward ? next.FirstOrDefault() : next.LastOrDefault());
    }

    static Vector2 Position(SceneNode node) => node.GetComponent<UiFrame>()?.AnchoredPosition ?? Vector2.Zero;

    void Focus(SceneNode? node)
    {
        if (_focus?.GetComponent<UiButton>() is { } old) { old.NormalColor = Color.White; old.UpdateTint(); }
        _focus = node;
        if (_focus?.GetComponent<UiButton>() is { } button) { button.NormalColor = FocusColor; button.UpdateTint(); }
    }

    void Fill()
    {
        foreach (var (node, _) in _items) Engine.Destroy(node);
        _items.Clear();
        _focus = _firstUnwonCard = null;
        _rowLevels.Clear();
        _verified.Clear();

        int levelCount = Math.Max(0, Engine.Scenes.SceneCount - 1);
        var progress = LevelProgress.Load(GameContext.Of(Engine));
        var names = LevelNames.Load(Engine);
        var own = UserLevels.List(Engine);

        float pageHeight = Math.Max(CardPitch.Y, Contents.Rect.Height);
        float width = Contents.Rect.Width;
        int page = 0;
        float y = 0;
        // Places a block of the given height on the current page, or at the top of the next one when it does not fit.
        float Place(float height)
        {
            if (y > 0 && y + height > pageHeight) { page++; y = 0; }
            float top = y;
            y += height;
            return top;
        }

        float left = (width - CardPitch.X * Columns) / 2;
        int firstUnwon = progress.FirstUnwon(levelCount);
        for (int level = 1; level <= levelCount; level++)
        {
            int column = (level - 1) % Math.Max(1, Columns);
            float top = column == 0 ? Place(CardPitch.Y) : y - CardPitch.Y;
            var card = Add(LevelCard, page, new Vector2(left + CardPitch.X * (column + 0.5f), -top - CardPitch.Y / 2));
            // Every level beyond the first one not won yet is locked.
            ShowCard(card, level, names.Of(level), progress, locked: firstUnwon > 0 && level > firstUnwon);
            if (level == firstUnwon) _firstUnwonCard = card;
        }

        // The heading never ends a page on its own: it goes with the first row below it.
        float headingTop = Place(HeadingHeight + RowPitch);
        y = headingTop + HeadingHeight;
        var heading = Add(MyLevelsHeading, page, new Vector2(width / 2, -headingTop - HeadingHeight / 2));
        if (heading.Find("Empty") is { } empty) empty.SetActive(own.Count == 0);
        Manage(heading);
        foreach (var level in own)
        {
            int pageBefore = page;
            float top = Place(RowPitch);
            // A list that goes on over the page says again what it is.
            if (page != pageBefore)
            {
                Add(MyLevelsHeading, page, new Vector2(width / 2, -HeadingHeight / 2));
                top = HeadingHeight;
                y = top + RowPitch;
            }
            var row = Add(MyLevelRow, page, new Vector2(width / 2, -top - RowPitch / 2));
            _rowLevels[row] = level;
            ShowRow(row, level);
        }
        _pageCount = page + 1;
    }

    SceneNode Add(Template template, int page, Vector2 position)
    {
        var node = Engine.Instantiate(template, Contents.Transform);
        if (node.GetComponent<UiFrame>() is { } frame)
        {
            frame.Anchor = new Vector2(0, 1);
            frame.AnchoredPosition = position;
        }
        _items.Add((node, page));
        return node;
    }

    void ShowCard(SceneNode card, int level, string name, LevelProgress progress, bool locked)
    {
        bool won = progress.IsWon(level);
        card.Name = CardName(level);
        Text(card, "Number", level.ToString(CultureInfo.InvariantCulture));
        if (card.Find("Name")?.GetComponent<UiText>() is { } title)
        {
            title.Text = name;
            title.Verbatim = true;
            // No wrapping: a long name gets a smaller font, so it stays on its card.
            title.FontSize = TypeScale.Fit(NameFontSize, NameWidth, name);
        }
        card.Find("Stars")?.SetActive(!locked);
        int stars = progress.BestStars(level);
        for (int i = 1; i <= LevelStars.Most; i++)
            if (card.Find("Stars/Star" + i.ToString(CultureInfo.InvariantCulture))?.GetComponent<UiImage>() is { } star)
                star.Color = i <= stars ? StarColor : NoStarColor;
        card.Find("Lock")?.SetActive(locked);
        card.Find("Number")?.SetActive(!locked);
        card.Find("Coins")?.SetActive(!locked);
        Text(card, "Coins/Value", progress.BestCoins(level) is { } coins ? coins.ToString(CultureInfo.InvariantCulture) : "-");
        if (locked && card.GetComponent<UiImage>() is { } image) image.Color = LockedCardColor;
        if (locked && card.Find("Name")?.GetComponent<UiText>() is { } dim) dim.Color = LockedNameColor;
        card.GetComponent<UiButton>()?.AddListener(() => ClickLevel(card, level, locked));
        // A won level's kept ride plays from its card; the file is read only when asked for.
        if (card.Find("Replay") is { } replay)
        {
            var origin = won ? LevelOrigin.OfGame(Engine, level) : null;
            bool kept = origin is not null && ReplayShelf.Has(Engine.DataDirectory, origin);
            replay.SetActive(kept);
            if (kept) replay.GetComponent<UiButton>()?.AddListener(() => ClickReplay(card, replay, origin!));
        }
    }

    static string CardName(int level) => "Level" + level.ToString(CultureInfo.InvariantCulture);

    void ShowRow(SceneNode row, UserLevel level)
    {
        row.Name = "Mine_" + level.Name;
        Text(row, "Name", level.Name);
        if (row.Find("Name")?.GetComponent<UiText>() is { } own) own.Verbatim = true;
        ShowBroken(row, level);
        row.GetComponent<UiButton>()?.AddListener(() => ClickUserLevel(row, level));
        row.Find("EditButton")?.GetComponent<UiButton>()?.AddListener(() => EditFile(level));
        Listen(row, "Manage/RenameButton", () => StartRename(row, level));
        Listen(row, "Manage/DuplicateButton", () => Refilled(OwnLevelFiles.Duplicate(Engine, level, out var copy), copy));
        Listen(row, "Manage/DeleteButton", () => Refilled(OwnLevelFiles.Delete(Engine, level), null));
        // Verified: won in the editor's PLAY (or here) on exactly this file; its winning ride plays from the row.
        var origin = level.Problem is null ? LevelOrigin.OfOwn(Engine, level.Name) : null;
        bool verified = origin is not null && OwnLevelFiles.IsVerified(Engine, origin);
        _verified[row] = verified;
        if (verified && row.Find("Replay") is { } replay) replay.GetComponent<UiButton>()?.AddListener(() => ClickReplay(row, replay, origin!));
        ShowManaging(row);
    }

    // The row's reason for not loading is on it, in a line, without the file name it already shows.
    static void ShowBroken(SceneNode row, UserLevel level)
    {
        row.Find("Broken")?.SetActive(level.Problem is not null);
        row.Find("Play")?.SetActive(level.Problem is null);
        if (row.Find("Reason") is not { } reason) return;
        reason.SetActive(level.Problem is not null);
        string why = level.Problem ?? "";
        int colon = why.IndexOf(".json: ", StringComparison.Ordinal);
        if (colon >= 0) why = why[(colon + 7)..];
        why = why.ReplaceLineEndings(" ");
        Text(row, "Reason", why.Length > 64 ? why[..63] + "…" : why);
    }

    // With EDIT on, a row's buttons manage the file; off, it shows the proof and its ride.
    void ShowManaging(SceneNode row)
    {
        bool verified = _verified.GetValueOrDefault(row);
        row.Find("Manage")?.SetActive(_editing);
        row.Find("EditButton")?.SetActive(!_editing);
        row.Find("Verified")?.SetActive(verified && !_editing);
        row.Find("Replay")?.SetActive(verified && !_editing);
    }

    void Manage(SceneNode heading)
    {
        var runtime = Engine;
        Listen(heading, "NewButton", () => LevelEditor.OpenNewLevel(runtime, () => ReturnFrom(runtime, null)));
        Listen(heading, "RestoreButton", () =>
        {
            string? name = OwnLevelFiles.RestoreLast(runtime, out string? problem);
            Refilled(problem, name);
        });
    }

    static void Listen(SceneNode node, string path, Action act) => node.Find(path)?.GetComponent<UiButton>()?.AddListener(act);

    // After a change to the files: the list again, on the level it left behind (or said why not).
    void Refilled(string? problem, string? name)
    {
        if (problem is not null)
        {
            Hint.Text = problem;
            Hint.Node.SetActive(true);
            return;
        }
        Open(name);
    }

    // ---- renaming on the row: the keys type, Enter keeps, Escape drops ----

    (SceneNode Row, UserLevel Level, string Text)? _renaming;

    void StartRename(SceneNode row, UserLevel level)
    {
        _renaming = (row, level, level.Name);
        ShowRename();
    }

    void ShowRename()
    {
        if (_renaming is not { } r) return;
        Text(r.Row, "Name", r.Text + "_");
        Hint.Text = "Type a name: Enter keeps it, Escape drops it";
        Hint.Node.SetActive(true);
    }

    void Rename(Keyboard keys)
    {
        var (row, level, text) = _renaming!.Value;
        if (keys.WasPressed(Key.Escape))
        {
            _renaming = null;
            Text(row, "Name", level.Name);
            ShowEditing();
            return;
        }
        if (keys.WasPressed(Key.Enter))
        {
            _renaming = null;
            string? problem = OwnLevelFiles.Rename(Engine, level, text, out string? renamed);
            ShowEditing();
            Refilled(problem, renamed);
            if (problem is not null) Text(row, "Name", level.Name);
            return;
        }
        if (keys.WasPressed(Key.Delete) && text.Length > 0)
        {
            var last = System.Text.Rune.GetRuneAt(text, text.Length - 1 - (char.IsLowSurrogate(text[^1]) ? 1 : 0));
            text = text[..^last.Utf16SequenceLength];
        }
        text += keys.Typed;
        _renaming = (row, level, text);
        ShowRename();
    }

    static void Text(SceneNode node, string path, string text)
    {
        if (node.Find(path)?.GetComponent<UiText>() is { } label) label.Text = text;
    }

    void ShowPage(int page)
    {
        _page = Math.Clamp(page, 0, _pageCount - 1);
        foreach (var (node, itemPage) in _items) node.SetActive(itemPage == _page);
        PageLabel.Text = string.Format(CultureInfo.InvariantCulture, "{0} / {1}", _page + 1, _pageCount);
        PageLabel.Node.SetActive(_pageCount > 1);
        PreviousPage.Node.SetActive(_page > 0);
        NextPage.Node.SetActive(_page < _pageCount - 1);
    }

    void ShowEditing()
    {
        EditLabel.Text = _editing ? "DONE" : "EDIT";
        if (EditButton.Node.GetComponent<UiImage>() is { } image) image.Color = _editing ? EditOnColor : EditOffColor;
        Hint.Text = EditHint;
        Hint.Node.SetActive(_editing);
        foreach (var row in _rowLevels.Keys) ShowManaging(row);
    }

    void ClickLevel(SceneNode card, int level, bool locked)
    {
        if (_leaving) return;
        if (_editing)
        {
            var runtime = Engine;
            LevelEditor.TryOpen(runtime, level, () => ReturnFrom(runtime, null));
            return;
        }
        if (locked) { Shake(card); return; }
        _leaving = true;
        Engine.Scenes.LoadSceneAsync(level).Completed += load => _leaving = load.Error is null;
    }

    void ClickReplay(SceneNode card, SceneNode button, LevelOrigin origin)
    {
        if (_leaving) return;
        var runtime = Engine;
        _leaving = ReplayWatch.WatchKept(runtime, origin, () => ReturnTo(runtime, origin));
        if (_leaving) return;
        // The kept ride could not be played (said in the log): the card stays without it.
        button.SetActive(false);
        Shake(card);
    }

    void ClickUserLevel(SceneNode row, UserLevel level)
    {
        if (_leaving) return;
        if (_editing) { EditFile(level); return; }
        if (level.Problem is not null) { Shake(row); return; }
        _leaving = true;
        var runtime = Engine;
        runtime.Scenes.LoadOutside(() => UserLevels.Build(runtime, level), () => ReturnFrom(runtime, level.Name)).Completed += load =>
        {
            if (load.Error is null) return;
            // The file went bad since it was listed: it is marked now and the select stays.
            _leaving = false;
            level.Problem = load.Error;
            ShowBroken(row, level);
            Shake(row);
        };
    }

    // Leaving the editor comes back here, on the page of the level that was edited.
    void EditFile(UserLevel level)
    {
        var runtime = Engine;
        LevelEditor.OpenFile(runtime, level.Path, () => ReturnFrom(runtime, level.Name));
    }

    /// <summary>Leaving a player's level goes back to the start screen with the select open on that level's page.</summary>
    static void ReturnFrom(global::Engine.Runtime runtime, string? userLevel, int level = 0) =>
        runtime.Scenes.LoadSceneAsync(0).Completed += load =>
        {
            if (load.Error is null) runtime.FindComponent<StartSceneController>()?.OpenLevelSelect(userLevel, level);
        };

    /// <summary>Goes back to the start screen with the select open on <paramref name="origin"/>'s card or row.</summary>
    public static void ReturnTo(global::Engine.Runtime runtime, LevelOrigin origin)
    {
        ArgumentNullException.ThrowIfNull(origin);
        ReturnFrom(runtime, origin.OwnLevel, origin.Level);
    }

    void Shake(SceneNode node)
    {
        if (node.GetComponent<UiFrame>() is { } frame) StartRoutine(Shaking(frame));
    }

    IEnumerator<object?> Shaking(UiFrame frame)
    {
        for (float t = 0; t < ShakeSeconds; t += Time.DeltaTime)
        {
            frame.Rotation = ShakeDegrees * MathF.Sin(t * 50f) * (1 - t / ShakeSeconds);
            yield return null;
        }
        frame.Rotation = 0;
    }
}
