namespace Engine;

/// <summary>
/// An engine component advanced once per frame after the behaviours and routines (animators, particles,
/// audio, tweens). Only ticked while live: enabled and active in the hierarchy.
/// </summary>
public interface ITickable
{
    /// <param name="dt">Frame time in seconds.</param>
    void Tick(float dt);
}

/// <summary>An engine-wide service called at fixed points of the frame (input devices, audio output, drawing).</summary>
public interface IFrameService
{
    /// <summary>Before anything else in the frame; input is read here.</summary>
    void BeginFrame(Runtime runtime) { }

    /// <summary>After end-of-frame destroys and scene changes; drawing happens here.</summary>
    void EndFrame(Runtime runtime) { }
}
