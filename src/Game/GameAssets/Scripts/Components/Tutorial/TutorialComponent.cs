namespace Client;

/// <summary>The tutorial panel.</summary>
public struct TutorialComponent
{
    public TutorialPanelMB TutorialPanelMB;
}
