using System.Diagnostics.CodeAnalysis;
using Engine.Content;

namespace Engine.Rendering;

/// <summary>
/// The particle looks content can name (<see cref="ParticleEffect.RecipeName"/>), registered by the game before
/// content names them. Each is made when first named, so registering at start costs next to nothing. Safe from any
/// thread.
/// </summary>
public static class ParticleLooks
{
    private static readonly NameRegistry<Func<ParticleRecipe>> Makers = new("particle look");
    private static readonly Dictionary<string, ParticleRecipe> Made = new();

    /// <summary>Makes <paramref name="name"/> a look that <paramref name="make"/> makes when first asked for; the look
    /// must carry that <see cref="ParticleRecipe.Name"/>. The same maker again changes nothing; another under a name
    /// already taken throws, since effects may be showing the first.</summary>
    public static void Register(string name, Func<ParticleRecipe> make) => Makers.Add(name, make);

    /// <summary>The look registered as <paramref name="name"/>, made on the first ask and the same one after.</summary>
    public static bool TryGet(string name, [MaybeNullWhen(false)] out ParticleRecipe look)
    {
        lock (Made)
        {
            if (Made.TryGetValue(name, out look)) return true;
            if (Makers.Find(name) is not { } make) return false;
            look = make();
            // An effect reads its look's name back as RecipeName: a look under another name would not read back.
            if (look.Name != name) throw new InvalidOperationException($"The particle look registered as '{name}' is named '{look.Name}'.");
            Made[name] = look;
            return true;
        }
    }
}
