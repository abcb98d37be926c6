using System.Numerics;
using Engine.Content;
using Engine.Scenes;

namespace Engine;

// Content and template instances.
public sealed partial class Runtime
{
    private ContentStore? _content;

    /// <summary>The content folder of this game (<see cref="RuntimeOptions.ContentRoot"/>), opened on first use.</summary>
    public ContentStore Content
    {
        get
        {
            return _content ??= new ContentStore(ContentRoot) { CheckTemplates = Options.CheckTemplates };
        }
        set => _content = value;
    }

    /// <summary>Reads scenes by build index from the content folder's "build.json".</summary>
    public void UseContentScenes() => Scenes.Source = new JsonSceneSource(Content);

    /// <summary>A new instance of <paramref name="template"/> as a root of the active scene at a world position and rotation.</summary>
    public SceneNode Instantiate(Template template, Vector3 position, Quaternion rotation)
    {
        var node = template.Build();
        node.Transform.LocalPosition = position;
        node.Transform.LocalRotation = rotation;
        return Spawn(node);
    }

    /// <summary>A new instance of <paramref name="template"/> as the last child of <paramref name="parent"/>, keeping the template's local placement.</summary>
    public SceneNode Instantiate(Template template, Transform parent) => Spawn(template.Build(), parent, keepWorld: false);

    /// <summary>A new instance of <paramref name="template"/> as a root of the active scene at the template's own placement.</summary>
    public SceneNode Instantiate(Template template) => Spawn(template.Build());

    /// <summary>Loads the template at <paramref name="contentPath"/> (once) and instantiates it at a world placement.</summary>
    public SceneNode Instantiate(string contentPath, Vector3 position, Quaternion rotation) =>
        Instantiate(Content.LoadTemplate(contentPath), position, rotation);
}
