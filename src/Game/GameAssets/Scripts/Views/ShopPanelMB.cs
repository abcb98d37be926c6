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

    public void Open() => Node.SetActive(true);
    public void Close() => Node.SetActive(false);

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
