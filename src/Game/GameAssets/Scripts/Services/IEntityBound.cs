namespace Client;

/// <summary>
/// A level object's behaviour that an init system gives an entity of its own. One left without (its init line
/// missing from the schedule, or its object not found by the tag its init system looks for) would raise its
/// events on entity 0, which belongs to something else; the level stops at load instead (see
/// <see cref="UnboundBehaviours"/>).
/// </summary>
public interface IEntityBound
{
    /// <summary>Whether an init system has given this behaviour its entity.</summary>
    bool IsBound { get; }
}
