using Engine.Rendering;
using Engine.Scenes;

namespace Client;

/// <summary>The drawn line, its object and the fixed start point every line begins at.</summary>
public struct LineComponent
{
    public PolylineRenderer LineRenderer;
    public SceneNode LineObject;
    public SceneNode StartLinePointGo;
}
