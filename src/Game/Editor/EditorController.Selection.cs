using System.Numerics;
using System.Text.Json.Nodes;
using Engine.Input;
using Engine.Ui;

namespace Editor;

// Many objects at once: a box dragged over empty level selects what it covers, a drag of any of them moves them all,
// Delete removes them all, Ctrl+C / Ctrl+V / Ctrl+D copy, paste (at the pointer) and duplicate them.
public sealed partial class EditorController
{
    const float DuplicateOffset = 0.5f;

    // Copied objects: their group and node, and where the first of them sat.
    List<(string Group, JsonObject Node)> _copied = new();
    Vector2 _copiedAt;

    /// <summary>Everything selected: the picked object first, then the rest of the box or paste.</summary>
    public IEnumerable<ItemRef> Selection()
    {
        if (Session.Selected is not { } first) yield break;
        yield return first;
        foreach (var i in Session.Also)
            if (i != first) yield return i;
    }

    bool IsSelected(ItemRef item) => Session.Selected == item || Session.Also.Contains(item);

    void SelectAll(List<ItemRef> items)
    {
        Session.Also.Clear();
        Session.Selected = items.Count > 0 ? items[0] : null;
        for (int i = 1; i < items.Count; i++) Session.Also.Add(items[i]);
    }

    // The objects whose middle lies inside the box from the finger's press to where it is now.
    List<ItemRef> InBox(Vector2 a, Vector2 b)
    {
        var min = Vector2.Min(a, b);
        var max = Vector2.Max(a, b);
        var hits = new List<ItemRef>();
        foreach (var item in Session.Document.Items())
        {
            if (item.Child < 0 || Box(item) is not { } r) continue;
            var c = new Vector2(r.X + r.Width / 2, r.Y + r.Height / 2);
            if (c.X >= min.X && c.X <= max.X && c.Y >= min.Y && c.Y <= max.Y) hits.Add(item);
        }
        return hits;
    }

    void ShowBoxing(Vector2 at) => View.ShowBox(View.BoxEdges, _gesture == Gesture.Box && _dragged ? UiRect.FromMinMax(Vector2.Min(_downScreen, at), Vector2.Max(_downScreen, at)) : null);

    void ReadClipboardKeys(Keyboard keys)
    {
        if (keys.WasPressed(Key.Copy)) Copy();
        if (keys.WasPressed(Key.Paste)) Paste(Engine.GetService<Mouse>() is { } m && !OverUi(m.Position) ? World(m.Position) : null);
        if (keys.WasPressed(Key.Duplicate))
        {
            if (Copy() && _copied.Count > 0) Paste(new Vector3(_copiedAt + new Vector2(DuplicateOffset, -DuplicateOffset), 0));
        }
    }

    bool Copy()
    {
        var items = Selection().Where(i => i.Child >= 0).ToList();
        if (items.Count == 0) { Say("Select something to copy (the start stays one)."); return false; }
        _copied = items.Select(i => (Session.Document.NameOf(new ItemRef(i.Root, -1)), (JsonObject)Session.Document.Get(i)!.DeepClone())).ToList();
        var first = LevelDocument.ReadVector(_copied[0].Node, "position", Vector3.Zero);
        _copiedAt = new Vector2(first.X, first.Y);
        Say(items.Count == 1 ? "Copied." : $"Copied {items.Count}.");
        return true;
    }

    // Pastes the copies with the first at at (or beside where it was copied from), each under a name of its own.
    void Paste(Vector3? at)
    {
        if (_copied.Count == 0) { Say("Nothing copied yet: Ctrl+C copies the selection."); return; }
        var target = at is { } p ? new Vector2(p.X, p.Y) : _copiedAt + new Vector2(DuplicateOffset, -DuplicateOffset);
        var shift = Snapped(target) - _copiedAt;
        var added = new List<ItemRef>();
        Session.Edit(d =>
        {
            foreach (var (group, source) in _copied)
            {
                var node = (JsonObject)source.DeepClone();
                if (node["template"]?.GetValue<string>() == Palette.Finish && d.RootWith("Finish", Palette.Finish) >= 0) continue;
                var old = LevelDocument.ReadVector(node, "position", Vector3.Zero);
                LevelDocument.WriteVector(node, "position", Clamped(old + new Vector3(shift, 0)));
                node["name"] = d.UniqueName(group, node["name"]?.GetValue<string>() ?? Path.GetFileNameWithoutExtension(node["template"]?.GetValue<string>() ?? "Piece"));
                added.Add(d.Add(group, node));
            }
        });
        Rebuild();
        SelectAll(added);
        Say(added.Count == 1 ? "Pasted." : $"Pasted {added.Count}.");
    }
}
