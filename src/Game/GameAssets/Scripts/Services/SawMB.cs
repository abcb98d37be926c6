using Engine.Ecs;
using Engine.Scenes;

namespace Client;

/// <summary>Marks a saw's cutting part with the saw's entity; a bone that enters it asks for the saw's hit sound.</summary>
public class SawMB : Behaviour, IHitSound, IEntityBound
{
    int _entity;

    /// <summary>The saw's entity, given by <see cref="InitSaw"/>.</summary>
    public int Entity
    {
        get => _entity;
        set
        {
            _entity = value;
            IsBound = true;
        }
    }

    public bool IsBound { get; private set; }

    public void AddHitSound(World world) => IHitSound.AddOnce<SawHitSoundEvent>(world, _entity);
}
