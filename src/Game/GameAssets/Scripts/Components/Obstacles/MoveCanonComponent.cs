namespace Client;

/// <summary>Recoil in progress: Stage 0 back, 1 forward, 2 done; Time runs 0 to 1.</summary>
public struct MoveCanonComponent
{
    public int Stage;
    public float Time;
    public float ZPosition;
}
