namespace Client;

/// <summary>A running shake: seconds left and the radius of the offset.</summary>
public struct CameraShakeComponent
{
    public float Time;
    public float Amount;
}
