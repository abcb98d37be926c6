namespace Framework;

/// <summary>Easing curves and a swap for the UI tweens. The curves do not clamp t.</summary>
public static class CUtils
{
    public static float EaseIn(float t) => t * t * t;

    public static float EaseOut(float t)
    {
        float u = 1f - t;
        return 1f - u * u * u;
    }

    public static void SwapValue<T>(ref T value1, ref T value2) => (value1, value2) = (value2, value1);
}
