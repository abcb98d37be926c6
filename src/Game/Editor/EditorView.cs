using System.Numerics;
using Engine.Rendering;
using Engine.Scenes;
using Engine.Ui;

namespace Editor;

/// <summary>The editor's screen: a toolbar and a status line at the top, the palette at the bottom, and the outline
/// and handles of the selected object. Built in code; node names are what tests and tools press.</summary>
sealed class EditorView
{
    public const int UiLayer = 5;
    public const int Columns = 8;
    /// <summary>The toolbar's two rows; the last button of the second row (folding the bars away) stays when they fold.</summary>
    public static readonly string[][] Rows =
    [
        ["PLAY", "SAVE", "SAVE AS", "NEW", "EXPORT", "IMPORT", "EXIT"],
        ["UNDO", "REDO", "DELETE", "GRID", "FIT", "TRY", "HIDE"],
    ];
    public static IEnumerable<string> Tools => Rows.SelectMany(r => r);
    const float RowHeight = 70;

    static readonly Color Bar = new(0.09f, 0.1f, 0.14f, 0.88f);
    static readonly Color Button = new(0.24f, 0.27f, 0.34f);
    static readonly Color On = new(0.2f, 0.45f, 0.3f);
    static readonly Color Accent = Color.FromHex("#FFC93C");

    public readonly SceneNode Root;
    public readonly Canvas Canvas;
    public readonly Dictionary<string, UiButton> Buttons = new();
    public readonly List<UiFrame> PaletteCells = new();
    public readonly UiText Status, Title, Ghost;
    public readonly UiFrame[] Outline = new UiFrame[4], AreaEdges = new UiFrame[4], ScreenEdges = new UiFrame[4], BoxEdges = new UiFrame[4];
    public readonly SceneNode Toolbar, Info, PaletteBar, Props;
    public const int PropRows = 2;
    /// <summary>The properties panel's rows: a label, - and + buttons and the value between them.</summary>
    public readonly (SceneNode Row, UiText Label, UiText Value, UiButton Minus, UiButton Plus)[] PropRow = new (SceneNode, UiText, UiText, UiButton, UiButton)[PropRows];
    public readonly UiFrame RotateHandle, ScaleHandle;

    public EditorView()
    {
        Root = new SceneNode("EditorCanvas") { Layer = UiLayer };
        Canvas = Root.AddComponent<Canvas>();
        Canvas.SortOrder = 50;
        Root.AddComponent<UiFrame>();
        Root.AddComponent<UiRaycaster>();

        // The edges and the outline sit under the bars, so a bar is never hidden by them.
        for (int i = 0; i < 4; i++)
        {
            AreaEdges[i] = Image(Frame(Root, "AreaEdge" + i, new(0.5f, 0.5f), new(0.5f, 0.5f), default, new(4, 4)), new Color(0.95f, 0.3f, 0.25f, 0.8f), null, raycast: false).Frame!;
            ScreenEdges[i] = Image(Frame(Root, "ScreenEdge" + i, new(0.5f, 0.5f), new(0.5f, 0.5f), default, new(4, 4)), new Color(1, 1, 1, 0.55f), null, raycast: false).Frame!;
        }
        for (int i = 0; i < 4; i++) BoxEdges[i] = Image(Frame(Root, "BoxEdge" + i, new(0.5f, 0.5f), new(0.5f, 0.5f), default, new(4, 4)), new Color(0.5f, 0.85f, 1f, 0.9f), null, raycast: false).Frame!;
        for (int i = 0; i < 4; i++) Outline[i] = Image(Frame(Root, "Outline" + i, new(0.5f, 0.5f), new(0.5f, 0.5f), default, new(4, 4)), Accent, null, raycast: false).Frame!;
        RotateHandle = Image(Frame(Root, "RotateHandle", new(0.5f, 0.5f), new(0.5f, 0.5f), default, new(56, 56)), Accent, SpriteRecipe.Of(SpriteShape.Restart), raycast: false).Frame!;
        ScaleHandle = Image(Frame(Root, "ScaleHandle", new(0.5f, 0.5f), new(0.5f, 0.5f), default, new(48, 48)), Accent, SpriteRecipe.Rounded(8), raycast: false).Frame!;

        float barHeight = RowHeight * Rows.Length;
        var bar = Frame(Root, "Toolbar", new(0, 1), new(1, 1), new(0, -barHeight / 2), new(0, barHeight));
        Toolbar = bar.Node;
        Image(bar, Bar, null);
        int columns = Rows.Max(r => r.Length);
        for (int row = 0; row < Rows.Length; row++)
            for (int i = 0; i < Rows[row].Length; i++)
            {
                string tool = Rows[row][i];
                bool fold = tool == "HIDE";
                float top = 1f - (float)row / Rows.Length, bottom = 1f - (float)(row + 1) / Rows.Length;
                // The fold button hangs off the screen's corner, not the bar, so it stays when the bar folds.
                var cell = fold
                    ? Frame(Root, "HIDE", new(1, 1), new(1, 1), new(-270f / columns, -RowHeight * (row + 0.5f)), new(540f / columns - 8, RowHeight - 16))
                    : Frame(bar.Node, tool.Replace(" ", "", StringComparison.Ordinal), new((float)i / columns, bottom), new((float)(i + 1) / columns, top), default, new(-8, -16));
                Image(cell, Button, SpriteRecipe.Rounded(12));
                Buttons[tool] = cell.Node.AddComponent<UiButton>();
                Text(Frame(cell.Node, "Label", Vector2.Zero, Vector2.One, default, default), tool, 20, Color.White);
            }
        var info = Frame(Root, "Info", new(0, 1), new(1, 1), new(0, -barHeight - 40), new(0, 80));
        Info = info.Node;
        Image(info, new Color(0, 0, 0, 0.45f), null, raycast: false);
        Title = Text(Frame(info.Node, "Title", new(0, 0.5f), new(1, 1), new(24, 0), new(-48, 0)), "", 26, Color.White, TextAlignment.MiddleLeft);
        Status = Text(Frame(info.Node, "Status", new(0, 0), new(1, 0.5f), new(24, 0), new(-48, 0)), "", 24, Accent, TextAlignment.MiddleLeft);

        int rows = (Palette.Entries.Length + Columns - 1) / Columns;
        var palette = Frame(Root, "Palette", new(0, 0), new(1, 0), new(0, rows * 65 + 10), new(0, rows * 130 + 20));
        PaletteBar = palette.Node;
        Image(palette, Bar, null);
        for (int i = 0; i < Palette.Entries.Length; i++)
        {
            var e = Palette.Entries[i];
            int row = i / Columns, col = i % Columns;
            float top = 1f - (float)row / rows, bottom = 1f - (float)(row + 1) / rows;
            var cell = Frame(palette.Node, e.Label.Replace(" ", "", StringComparison.Ordinal), new((float)col / Columns, bottom), new((float)(col + 1) / Columns, top), default, new(-10, -14));
            Image(cell, Button, SpriteRecipe.Rounded(12));
            // A button for its look and the hand over it; the controller reads the drag itself.
            cell.Node.AddComponent<UiButton>();
            Image(Frame(cell.Node, "Swatch", new(0.5f, 1), new(0.5f, 1), new(0, -38), new(54, 54)), Color.FromHex(e.Swatch), SpriteRecipe.Rounded(10), raycast: false);
            Text(Frame(cell.Node, "Label", new(0, 0), new(1, 0), new(0, 26), new(0, 40)), e.Label, 22, Color.White);
            PaletteCells.Add(cell);
        }
        // The selected object's values, over the palette's right end.
        var props = Frame(Root, "Props", new(1, 0), new(1, 0), new(-200, rows * 130 + 30 + PropRows * 35), new(380, PropRows * 70 + 10));
        Props = props.Node;
        Image(props, Bar, SpriteRecipe.Rounded(14));
        for (int i = 0; i < PropRows; i++)
        {
            float top = 1f - (float)i / PropRows, bottom = 1f - (float)(i + 1) / PropRows;
            var row = Frame(props.Node, "Row" + i, new(0, bottom), new(1, top), default, new(-12, -8));
            var label = Text(Frame(row.Node, "Label", new(0, 0), new(0.42f, 1), new(8, 0), default), "", 20, Color.White, TextAlignment.MiddleLeft);
            var minus = Frame(row.Node, "Minus", new(0.42f, 0), new(0.56f, 1), default, new(-4, -4));
            Image(minus, Button, SpriteRecipe.Rounded(10));
            Text(Frame(minus.Node, "Label", Vector2.Zero, Vector2.One, default, default), "-", 30, Color.White);
            var value = Text(Frame(row.Node, "Value", new(0.56f, 0), new(0.86f, 1), default, default), "", 22, Accent);
            var plus = Frame(row.Node, "Plus", new(0.86f, 0), new(1, 1), default, new(-4, -4));
            Image(plus, Button, SpriteRecipe.Rounded(10));
            Text(Frame(plus.Node, "Label", Vector2.Zero, Vector2.One, default, default), "+", 30, Color.White);
            PropRow[i] = (row.Node, label, value, minus.Node.AddComponent<UiButton>(), plus.Node.AddComponent<UiButton>());
        }
        Props.SetActive(false);

        Ghost = Text(Frame(Root, "Ghost", new(0.5f, 0.5f), new(0.5f, 0.5f), default, new(260, 60)), "", 34, Accent);
        Ghost.Outline = true;
        Ghost.Node.SetActive(false);
    }

    /// <summary>Lights a toolbar button that is a switch (the grid).</summary>
    public void Light(string tool, bool on) => Buttons[tool].Node.GetComponent<UiImage>()!.Color = on ? On : Button;

    /// <summary>Shows the outline and handles around <paramref name="box"/> (screen pixels), or hides them for null.</summary>
    public void ShowSelection(UiRect? box, bool handles = true)
    {
        bool on = box is not null;
        ShowBox(Outline, box);
        RotateHandle.Node.SetActive(on && handles);
        ScaleHandle.Node.SetActive(on && handles);
        if (box is not { } r) return;
        RotateHandle.ScreenPosition = RotateAt(r);
        ScaleHandle.ScreenPosition = ScaleAt(r);
    }

    readonly List<UiFrame[]> _more = new();

    /// <summary>Outlines the rest of a multi-selection, one box each.</summary>
    public void ShowMore(IReadOnlyList<UiRect> boxes)
    {
        while (_more.Count < boxes.Count)
        {
            var edges = new UiFrame[4];
            for (int i = 0; i < 4; i++) edges[i] = Image(Frame(Root, $"More{_more.Count}_{i}", new(0.5f, 0.5f), new(0.5f, 0.5f), default, new(4, 4)), Accent, null, raycast: false).Frame!;
            // Under the bars like the other outlines.
            foreach (var e in edges) e.Node.Transform.SiblingIndex = Outline[0].Node.Transform.SiblingIndex;
            _more.Add(edges);
        }
        for (int i = 0; i < _more.Count; i++) ShowBox(_more[i], i < boxes.Count ? boxes[i] : null);
    }

    /// <summary>Draws four edges around <paramref name="box"/> (screen pixels), or hides them for null.</summary>
    public void ShowBox(UiFrame[] edges, UiRect? box)
    {
        foreach (var f in edges) f.Node.SetActive(box is not null);
        if (box is not { } r) return;
        float t = 3f * Canvas.ScaleFactor;
        Place(edges[0], new(r.X + r.Width / 2, r.Y), new(r.Width + t, t));
        Place(edges[1], new(r.X + r.Width / 2, r.Y + r.Height), new(r.Width + t, t));
        Place(edges[2], new(r.X, r.Y + r.Height / 2), new(t, r.Height + t));
        Place(edges[3], new(r.X + r.Width, r.Y + r.Height / 2), new(t, r.Height + t));
    }

    /// <summary>Folds the toolbar, the status line and the palette away (all but the fold button), or brings them back.</summary>
    public void Fold(bool folded)
    {
        Toolbar.SetActive(!folded);
        Info.SetActive(!folded);
        PaletteBar.SetActive(!folded);
        if (folded) Props.SetActive(false);
        Buttons["HIDE"].Node.Find("Label")!.GetComponent<UiText>()!.Text = folded ? "SHOW" : "HIDE";
    }

    /// <summary>Where the handles of a selection box are, in screen pixels.</summary>
    // Just outside the box, so even a coin keeps its middle for moving.
    public Vector2 RotateAt(UiRect r) => new(r.X + r.Width / 2, r.Y - 60 * Canvas.ScaleFactor);
    /// <summary>
    /// Offset on both axes by 40, more than half the handle's 48 units, so the handle clears the
    /// box's corner by 16 units.
    /// </summary>
    public Vector2 ScaleAt(UiRect r) => new(r.X + r.Width + 40 * Canvas.ScaleFactor, r.Y - 40 * Canvas.ScaleFactor);

    void Place(UiFrame f, Vector2 center, Vector2 sizePx)
    {
        // SizeDelta is in canvas units and is scaled up on screen, so the pixel size is divided
        // first; ScreenPosition takes pixels as they are.
        f.SizeDelta = sizePx / Canvas.ScaleFactor;
        f.ScreenPosition = center;
    }

    static UiFrame Frame(SceneNode parent, string name, Vector2 min, Vector2 max, Vector2 pos, Vector2 size)
    {
        var n = new SceneNode(name) { Layer = UiLayer };
        // The anchors and offsets set below are relative to the parent, so no world position is
        // carried over. Equal anchors give a fixed size; differing ones stretch with the parent,
        // and size is then added to the stretched extent.
        n.Transform.SetParent(parent.Transform, keepWorld: false);
        var f = n.AddComponent<UiFrame>();
        f.AnchorMin = min;
        f.AnchorMax = max;
        f.AnchoredPosition = pos;
        f.SizeDelta = size;
        return f;
    }

    static UiImage Image(UiFrame frame, Color color, SpriteRecipe? sprite, bool raycast = true)
    {
        var img = frame.Node.AddComponent<UiImage>();
        img.Color = color;
        img.Sprite = sprite;
        img.RaycastTarget = raycast;
        return img;
    }

    static UiText Text(UiFrame frame, string text, float size, Color color, TextAlignment align = TextAlignment.MiddleCenter)
    {
        var t = frame.Node.AddComponent<UiText>();
        t.Text = text;
        t.FontSize = size;
        t.Color = color;
        t.Alignment = align;
        return t;
    }
}
