namespace Client;

/// <summary>
/// Names the system that deletes an event once it has acted on it, for an event the clearing group does not
/// clear (a request that may wait for its consumer past the frame it was made in). Every other event needs a
/// clearing step in the schedule.
/// </summary>
[AttributeUsage(AttributeTargets.Struct)]
public sealed class ConsumedByAttribute(Type system) : Attribute
{
    public Type System { get; } = system;
}
