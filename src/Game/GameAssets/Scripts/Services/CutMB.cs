using Engine.Scenes;

namespace Client;

/// <summary>Marks a spike's cutting part with the spike's entity.</summary>
public class CutMB : Behaviour
{
    public int entity;
}
