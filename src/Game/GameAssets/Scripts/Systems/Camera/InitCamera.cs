/*
 * Publishes the new entity through the game state and gives it a component holding both the rig's
 * transform and the camera's own.
 */
using Engine.Ecs;

namespace Client;

/// <summary>Creates the camera entity: the rig tagged "CameraHolder" and the camera, its first child.</summary>
public sealed class InitCamera : IInitSystem
{
    GameState _state = null!;
    World _world = null!;
    Pool<CameraComponent> _cameraPool = null!;

    public void Init()
    {
        var runtime = _state.Runtime;
        _state.CameraEntity = _world.NewEntity();
        ref var camera = ref _cameraPool.Add(_state.CameraEntity);
        var holder = LevelObjects.Tagged(runtime, nameof(InitCamera), "CameraHolder");
        // GetChild(0) below needs a child, so an empty rig stops setup here with its path in the
        // error.
        if (holder.ChildCount == 0) throw LevelObjects.Missing(runtime, nameof(InitCamera), $"camera under '{holder.Path}'");
        camera.CameraHolderTransform = holder.Transform;
        camera.CameraTransform = holder.Transform.GetChild(0);
    }
}
