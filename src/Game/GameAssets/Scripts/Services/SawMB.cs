using Engine.Scenes;

namespace Client;

/// <summary>Marks a saw's cutting part with the saw's entity.</summary>
public class SawMB : Behaviour
{
    public int Entity;
}
