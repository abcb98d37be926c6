namespace Client;

/// <summary>A flame pulse in progress.</summary>
public struct Flame
{
    public bool IsOne;
    public float Duration;
    public float LifeTime;
    public float StartSpeed;
    public float MaxSizeZ;
    public float T_lerp;
}
