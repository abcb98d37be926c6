namespace Client;

/// <summary>How far the drawing tutorial has got; saved between levels.</summary>
public enum TutorialStage
{
    Start = 0,
    Level_1_HideHints = 1,
    Level_2_ShowHints = 2,
    Level_2_HideHints = 3,
    End = 4,
}
