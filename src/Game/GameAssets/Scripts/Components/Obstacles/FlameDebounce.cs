namespace Client;

/// <summary>Seconds spent in the current pause between pulses.</summary>
public struct FlameDebounce
{
    public float Debounce;
}
