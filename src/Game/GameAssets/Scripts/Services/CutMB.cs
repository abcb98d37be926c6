using Engine.Ecs;
using Engine.Scenes;

namespace Client;

/// <summary>Marks a spike's (or a sword's) cutting part with its entity; a bone that enters it asks for the spike's
/// hit sound.</summary>
public class CutMB : Behaviour, IHitSound, IEntityBound
{
    int _entity;

    /// <summary>The spike's entity, given by <see cref="InitSharp"/> (a sword's by its fighter's init).</summary>
    // The spike marker's name for it since the first level; a saw's is upper case.
#pragma warning disable IDE1006
    public int entity
#pragma warning restore IDE1006
    {
        get => _entity;
        set
        {
            _entity = value;
            IsBound = true;
        }
    }

    public bool IsBound { get; private set; }

    public void AddHitSound(World world) => IHitSound.AddOnce<SharpHitSoundEvent>(world, _entity);
}
