using System.Text.Json;
using Engine.Content;

namespace Engine.Rendering;

/// <summary>
/// Reads colours in content as "#RRGGBB[AA]", as [r, g, b] or [r, g, b, a] in 0..1, or as an object of
/// channels { "R": .., "G": .., "B": .., "A": .. } (missing alpha is 1).
/// </summary>
public static class ColorConverter
{
    private static int _registered;

    /// <summary>Makes the content reader understand colours; safe to call more than once.</summary>
    public static void Register()
    {
        if (Interlocked.Exchange(ref _registered, 1) == 0) ContentConverters.Register(Read);
    }

    public static Color Read(JsonElement value, ContentValue context)
    {
        switch (value.ValueKind)
        {
            case JsonValueKind.String:
                try { return Color.FromHex(value.GetString()!); }
                catch (FormatException) { throw context.Expected("a colour \"#RRGGBB\" or \"#RRGGBBAA\"", value); }
            case JsonValueKind.Array:
            {
                int n = value.GetArrayLength();
                if (n is not (3 or 4) || value.EnumerateArray().Any(e => e.ValueKind != JsonValueKind.Number))
                    throw context.Expected("a colour of 3 or 4 numbers", value);
                var c = value.EnumerateArray().Select(e => e.GetSingle()).ToArray();
                return new Color(c[0], c[1], c[2], n == 4 ? c[3] : 1f);
            }
            case JsonValueKind.Object:
            {
                var color = new Color(0, 0, 0, 1);
                foreach (var p in value.EnumerateObject())
                {
                    if (p.Value.ValueKind != JsonValueKind.Number) throw context.Expected($"a number for {p.Name}", p.Value);
                    float v = p.Value.GetSingle();
                    switch (p.Name)
                    {
                        case "R": color.R = v; break;
                        case "G": color.G = v; break;
                        case "B": color.B = v; break;
                        case "A": color.A = v; break;
                        default: throw context.Fail($"a colour has no channel '{p.Name}'");
                    }
                }
                return color;
            }
            default:
                throw context.Expected("a colour", value);
        }
    }
}
