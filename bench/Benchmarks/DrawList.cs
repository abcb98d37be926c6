using System.Numerics;
using Engine;
using Engine.Rendering;
using Engine.Scenes;

namespace Benchmarks;

/// <summary>
/// The CPU side of drawing a frame as the window does it, without a GPU: every live camera's meshes and skin
/// pieces placed, every particle's look worked out, every line projected and built into its strip.
/// </summary>
sealed class DrawList
{
    readonly List<Camera> _cameras = new();
    readonly List<MeshRenderer> _meshes = new();
    readonly List<SkinnedMeshRenderer> _skins = new();
    readonly List<ParticleEffect> _particles = new();
    readonly List<PolylineRenderer> _lines = new();
    readonly LineStrip _strip = new();
    Vector2[] _pixels = new Vector2[64];

    /// <summary>A checksum of what would be drawn, so nothing is optimised away.</summary>
    public float Build(Runtime runtime, int width, int height)
    {
        float sum = 0;
        runtime.GetLive(_cameras);
        foreach (var cam in _cameras)
        {
            var view = cam.ViewFor(width, height);
            runtime.GetLive(_meshes);
            foreach (var r in _meshes) sum += r.LocalToWorld.M41;
            runtime.GetLive(_skins);
            foreach (var s in _skins)
                foreach (var part in s.SharedMesh.Parts)
                {
                    var bone = s.FindBone(part.Bone);
                    if (bone is null || !bone.Node.ActiveInHierarchy) continue;
                    sum += (part.Local * bone.LocalToWorld).M41 + s.MaterialFor(part).Color.R;
                }
            runtime.GetLive(_particles);
            foreach (var fx in _particles)
                foreach (ref readonly var p in fx.Particles) sum += fx.Appearance(p).Size;
            runtime.GetLive(_lines);
            foreach (var line in _lines) sum += Line(line, view);
        }
        return sum;
    }

    public float Line(PolylineRenderer line, in CameraView view)
    {
        var pts = line.Positions;
        if (_pixels.Length < pts.Length) _pixels = new Vector2[Math.Max(pts.Length, _pixels.Length * 2)];
        for (int i = 0; i < pts.Length; i++)
        {
            var s = CameraMath.WorldToScreen(view, pts[i]);
            _pixels[i] = new Vector2(s.X, s.Y);
        }
        var (_, halfH) = CameraMath.HalfExtents(view, 1);
        _strip.Build(_pixels.AsSpan(0, pts.Length), line.Width * view.Height / (2 * halfH));
        return _strip.Vertices.Length;
    }
}
