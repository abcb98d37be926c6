using Engine.Scenes;

namespace Client;

/// <summary>
/// Authored on the character root: the bones that can come off, in a fixed order, and the templates
/// of the matching loose parts (one child per bone, same order) and of the blood effect.
/// The templates are content paths for now.
/// </summary>
public class DismembermentMB : Behaviour
{
    public SceneNode[] colliderObjects = [];
    public string partsTemplate = "";
    public string particleTemplate = "";
}
