using System.Collections.Concurrent;
using Engine.Content;

namespace Engine.Rendering;

/// <summary>
/// What draws each kind of <see cref="TextureRecipe"/>, by the kind's name (case aside, as texture files are read).
/// The engine draws "Noise", "Gradient", "Drops", "Cracks" and "White" in grey, and "Flat": a uniform mid grey,
/// which means "nothing here" to shaders that pack signed maps as 0.5 + 0.5 × value. A game registers its own kinds
/// before content names them. Safe from any thread.
/// </summary>
public static class TextureKinds
{
    /// <summary>RGBA bytes of a recipe's size, row by row from the top.</summary>
    public delegate byte[] Maker(TextureRecipe recipe);

    private static readonly NameRegistry<Maker> Makers = OwnKinds();

    /// <summary>Makes <paramref name="kind"/> a texture kind drawn by <paramref name="make"/>. The same maker again
    /// changes nothing; another under a name already taken throws, since pictures of the first may be out already.</summary>
    public static void Register(string kind, Maker make) => Makers.Add(kind, make);

    public static bool Has(string kind) => Makers.Find(kind) is not null;

    internal static byte[] Build(TextureRecipe recipe) =>
        Makers.Find(recipe.Kind) is { } make ? make(recipe) : throw new InvalidOperationException($"No texture kind named '{recipe.Kind}'.");

    /// <summary>The pixels of <paramref name="recipe"/>, built once per process and shared (do not modify).</summary>
    internal static byte[] Cached(TextureRecipe recipe) => Made.Pixels.GetOrAdd(recipe, r => r.BuildPixels());

    // Apart, so registering kinds at start does not set up the cache too.
    private static class Made
    {
        public static readonly ConcurrentDictionary<TextureRecipe, byte[]> Pixels = new();
    }

    private static byte[] Flat(TextureRecipe recipe)
    {
        var px = new byte[Math.Max(1, recipe.Width) * Math.Max(1, recipe.Height) * 4];
        Array.Fill(px, (byte)128);
        return px;
    }

    private enum Plain { Noise, Gradient, Drops, Cracks, White }

    private static NameRegistry<Maker> OwnKinds()
    {
        var makers = new NameRegistry<Maker>("texture kind", StringComparer.OrdinalIgnoreCase);
        makers.Add("Noise", r => Grey(r, Plain.Noise));
        makers.Add("Gradient", r => Grey(r, Plain.Gradient));
        makers.Add("Drops", r => Grey(r, Plain.Drops));
        makers.Add("Cracks", r => Grey(r, Plain.Cracks));
        makers.Add("White", r => Grey(r, Plain.White));
        makers.Add("Flat", Flat);
        return makers;
    }

    private static byte[] Grey(TextureRecipe recipe, Plain kind)
    {
        int width = recipe.Width, height = recipe.Height;
        var px = new byte[width * height * 4];
        uint s = (uint)recipe.Seed * 747796405u + 2891336453u;
        float Rand() { s ^= s << 13; s ^= s >> 17; s ^= s << 5; return (s >> 8) / 16777216f; }
        var dots = kind is Plain.Drops or Plain.Cracks
            ? Enumerable.Range(0, 40).Select(_ => (x: Rand() * width, y: Rand() * height, r: 2 + Rand() * 10)).ToArray()
            : Array.Empty<(float x, float y, float r)>();
        for (int y = 0; y < height; y++)
            for (int x = 0; x < width; x++)
            {
                float v = kind switch
                {
                    Plain.Noise => Rand(),
                    Plain.Gradient => y / (float)Math.Max(1, height - 1),
                    Plain.White => 1f,
                    _ => dots.Max(d => Math.Clamp(1 - MathF.Sqrt((x - d.x) * (x - d.x) + (y - d.y) * (y - d.y)) / d.r, 0, 1)),
                };
                byte b = (byte)Math.Clamp(v * 255, 0, 255);
                int i = (y * width + x) * 4;
                px[i] = px[i + 1] = px[i + 2] = b;
                px[i + 3] = 255;
            }
        return px;
    }
}
