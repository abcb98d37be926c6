using System.Numerics;
using Engine.Scenes;
using Engine.Ui;

namespace Client;

/// <summary>The drawing hint: a circle at the line's start, a hand running along the guide line, a text.</summary>
public class TutorialPanelMB : Behaviour
{
    public UiFrame CircleRect = null!;
    /// <summary>The guide line; its polyline's world points are the hand's path.</summary>
    public SceneNode? TutorialLineGO;
    public UiFrame HandRect = null!;
    /// <summary>World position of the line's start point.</summary>
    public Vector3 StartLinePos;
    public UiText TutorialText = null!;
    /// <summary>The level's own before-start text; it gives way while the hint's text is up, so one text asks.</summary>
    public SceneNode? LevelHint;

    protected override void OnFrame()
    {
        if (LevelHint is null || TutorialText is null) return;
        bool show = !TutorialText.Node.ActiveSelf;
        if (LevelHint.ActiveSelf != show) LevelHint.SetActive(show);
    }
}
