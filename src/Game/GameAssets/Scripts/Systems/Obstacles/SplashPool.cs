using Engine;
using Engine.Content;
using Engine.Rendering;
using Engine.Scenes;

namespace Client;

/// <summary>The fixed set of splash effects a pool owns, made once when the level starts and reused.</summary>
static class SplashPool
{
    public const int Size = 20;

    /// <summary>Makes the pool's splashes under it, each keeping the template's own size whatever the pool's scale.</summary>
    public static ParticleEffect[] Create(Runtime runtime, string system, SceneNode pool, string templatePath)
    {
        Template template;
        try
        {
            template = runtime.Content.LoadTemplate(templatePath);
        }
        catch (ContentException e)
        {
            throw new InvalidOperationException($"{system}: scene '{pool.Scene?.Name}' pool '{pool.Path}' has no splash: {e.Message}", e);
        }
        var poolScale = pool.Transform.LocalScale;
        var effects = new List<ParticleEffect>(Size);
        for (int i = 0; i < Size; i++)
        {
            var instance = runtime.Instantiate(template, pool.Transform);
            effects.Add(LevelObjects.On<ParticleEffect>(runtime, system, instance));
            instance.Transform.LocalScale /= poolScale;
        }
        return effects.ToArray();
    }

    /// <summary>Plays a splash at <paramref name="at"/> on the first idle effect, or restarts the first one when all are busy.</summary>
    public static void Play(ParticleEffect[] effects, System.Numerics.Vector3 at)
    {
        var chosen = effects[0];
        foreach (var effect in effects)
        {
            if (!effect.IsStopped) continue;
            chosen = effect;
            break;
        }
        chosen.Transform.Position = at;
        chosen.Play(withChildren: true);
    }
}
