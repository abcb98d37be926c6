using System.Globalization;
using System.Text;

namespace Engine.Physics;

/// <summary>
/// Every live rigid body's world pose, one line each in scene order, written as the exact bits of each number so two
/// runs of the same game can be compared for sameness (a run that differs in the last bit differs here).
/// </summary>
public static class PoseDump
{
    public static string Of(Runtime runtime)
    {
        var text = new StringBuilder();
        foreach (var scene in runtime.LoadedScenes)
            foreach (var node in scene.AllNodes())
            {
                if (node.GetComponent<RigidBody>() is not { IsActiveAndEnabled: true }) continue;
                var p = node.Transform.Position;
                var q = node.Transform.Rotation;
                text.Append(node.Path);
                foreach (float v in (ReadOnlySpan<float>)[p.X, p.Y, p.Z, q.X, q.Y, q.Z, q.W])
                    text.Append(' ').Append(BitConverter.SingleToInt32Bits(v).ToString("x8", CultureInfo.InvariantCulture));
                text.Append('\n');
            }
        return text.ToString();
    }
}
