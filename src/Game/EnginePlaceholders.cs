// Stand-ins for engine types that are still being written; records only name them as field types.
// Delete this file when the real types land.
#pragma warning disable IDE0130

namespace Engine.Physics
{
    public class HingeJoint : Engine.Scenes.Component { }
    public class BoxCollider : Engine.Scenes.Component { }
}

namespace Engine.Audio
{
    public class AudioSource : Engine.Scenes.Component { }
}

namespace Engine.Rendering
{
    public class ParticleEffect : Engine.Scenes.Component { }
    public class PolylineRenderer : Engine.Scenes.Component { }

    /// <summary>RGBA with float channels in [0, 1]; a value type like the real one.</summary>
    public struct Color
    {
        public float R, G, B, A;
    }
}

namespace Engine.Animation
{
    public class Animator : Engine.Scenes.Component { }
}

namespace Engine.Ui
{
    public class UiFrame : Engine.Scenes.Component { }
    public class UiRaycaster : Engine.Scenes.Component { }
    public class UiEventSystem : Engine.Scenes.Component { }
    public class PointerEventData : Engine.Scenes.Component { }
}
