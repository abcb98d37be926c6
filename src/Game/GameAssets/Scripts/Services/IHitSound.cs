using Engine.Ecs;

namespace Client;

/// <summary>
/// A cutting object that sounds when a bone enters it. The bone asks whatever it entered for its hit sound,
/// so a new kind of cutter brings its own sound without the bone knowing its type.
/// </summary>
public interface IHitSound
{
    /// <summary>Asks for this object's hit sound this frame, on the object's own entity; asking again in the same
    /// frame adds nothing.</summary>
    void AddHitSound(World world);

    /// <summary>Adds <typeparamref name="T"/> to <paramref name="entity"/> unless it is there already.</summary>
    static void AddOnce<T>(World world, int entity) where T : struct
    {
        var pool = world.GetPool<T>();
        if (!pool.Has(entity)) pool.Add(entity);
    }
}
