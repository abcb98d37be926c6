using Engine.Content;

namespace Client;

/// <summary>Templates the hazards spawn at run time (template paths for now).</summary>
public class ObstacleConfig : Asset
{
    public string Cannonball = "";
    public string SwordObj = "";
    public string LavaParticle = "";
    public string WaterParticle = "";
}
