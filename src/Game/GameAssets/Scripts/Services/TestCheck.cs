using Engine.Physics;
using Engine.Scenes;

namespace Client;

/// <summary>Level-design aid: logs when a bone of the character enters this object's trigger. It changes nothing.</summary>
public class TestCheck : Behaviour
{
    const int PlayerLayer = 3;

    protected override void OnTriggerBegin(Collider other) => Entered(other);

    internal void Entered(Collider other)
    {
        if (other.Node.Layer == PlayerLayer) Log.Info($"Touch player: {Node.Layer}");
    }
}
