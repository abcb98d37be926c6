namespace Engine.Ecs;

/// <summary>A game rule held by a <see cref="SystemGroup"/>; its bindings are its fields, filled by
/// <see cref="SystemGroup.Bind"/>.</summary>
public interface ISystem { }

/// <summary>A system with an init step, run once by <see cref="SystemGroup.Init"/>.</summary>
public interface IInitSystem : ISystem
{
    void Init();
}

/// <summary>A system with a run step, run every frame by <see cref="SystemGroup.Run"/>.</summary>
public interface IRunSystem : ISystem
{
    void Run();
}

/// <summary>A system with a destroy step, run by <see cref="SystemGroup.Destroy"/>.</summary>
public interface IDestroySystem : ISystem
{
    void Destroy();
}

/// <summary>A run step that deletes <typeparamref name="T"/> from every entity carrying it, so one-shot
/// events live for exactly one frame; events on entities of their own vanish with their entity.</summary>
public sealed class ClearStep<T> : IRunSystem where T : struct
{
    Pool<T> _pool = null!;

    /// <inheritdoc />
    public void Run()
    {
        var pool = _pool;
        // Deleting from the back avoids swap-remove moves.
        while (pool.Count > 0) pool.Del(((IPoolCore)pool).EntityAt(pool.Count - 1));
    }
}
