using System.Numerics;
using Engine.Content;
using Engine.Rendering;
using Engine.Scenes;
using Engine.Ui;

namespace Client;

/// <summary>The skin shop panel: where the items go, the item template and the action button's colours.
/// It opens from the before-start panel and lays its items out in rows.</summary>
public class ShopPanelMB : Behaviour
{
    /// <summary>Parent of the items; child n is the item of skin number n.</summary>
    public Transform ShopContents = null!;
    public Template FirstItem = null!;
    public Color EnabledColor;
    public Color SelectableColor;
    public Color SelectedColor;
    public Color DisabledColor;
    /// <summary>Items per row.</summary>
    public int Columns = 3;
    /// <summary>Room each item takes, canvas units.</summary>
    public Vector2 CellSize = new(300, 350);

    /// <summary>Seconds the panel takes to fade in, and each item to pop in after the one before it.</summary>
    public float FadeSeconds = 0.2f, PopSeconds = 0.3f, PopStagger = 0.04f;

    float _opened = -1f;

    public void Open()
    {
        Node.SetActive(true);
        _opened = 0f;
        Enter();
    }

    public void Close() => Node.SetActive(false);

    protected override void OnFrame()
    {
        if (_opened < 0f) return;
        _opened += Time.UnscaledDeltaTime;
        Enter();
    }

    // The panel fades in and its items pop up one after the other, each about its own centre, so a tap on an item
    // lands on it at any moment of the entrance.
    void Enter()
    {
        var fade = Node.GetComponent<FadeGroup>() ?? Node.AddComponent<FadeGroup>();
        fade.Alpha = Math.Clamp(_opened / FadeSeconds, 0f, 1f);
        bool done = fade.Alpha >= 1f;
        int count = ShopContents?.ChildCount ?? 0;
        for (int i = 0; i < count; i++)
        {
            float k = Math.Clamp((_opened - PopStagger * i) / PopSeconds, 0f, 1f);
            done &= k >= 1f;
            // Past full size and back (an ease-out with overshoot).
            float s = 1f + 2.4f * MathF.Pow(k - 1f, 3) + 1.4f * MathF.Pow(k - 1f, 2);
            float scale = 0.8f + 0.2f * s;
            ShopContents!.GetChild(i).LocalScale = new Vector3(scale, scale, 1f);
        }
        if (done) _opened = -1f;
    }

    /// <summary>Puts item <paramref name="index"/> in its cell, rows filling from the top left.</summary>
    public void Place(SceneNode item, int index)
    {
        var frame = item.GetComponent<UiFrame>();
        var contents = ShopContents?.Node.GetComponent<UiFrame>();
        if (frame is null || Columns <= 0) return;
        int column = index % Columns, row = index / Columns;
        float width = contents?.Rect.Width ?? CellSize.X * Columns;
        float left = (width - CellSize.X * Columns) / 2;
        frame.AnchoredPosition = new Vector2(left + CellSize.X * (column + 0.5f), -CellSize.Y * (row + 0.5f));
    }
}
