namespace Engine.Scenes;

/// <summary>A behaviour that still runs in a frozen scene (see <see cref="Scene.Frozen"/>): one that only sets up how
/// the scene looks, such as fitting the camera to the screen.</summary>
public interface IRunsWhileFrozen;
