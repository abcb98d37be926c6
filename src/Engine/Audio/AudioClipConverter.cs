using System.Text.Json;
using Engine.Content;

namespace Engine.Audio;

/// <summary>Reads a clip in content as the name of a registered sound (<see cref="SoundLibrary"/>).</summary>
public static class AudioClipConverter
{
    private static int _registered;

    /// <summary>Makes the content reader understand clips; safe to call more than once.</summary>
    public static void Register()
    {
        if (Interlocked.Exchange(ref _registered, 1) == 0) ContentConverters.Register(Read);
    }

    public static AudioClip? Read(JsonElement value, ContentValue context)
    {
        if (value.ValueKind == JsonValueKind.Null) return null;
        if (value.ValueKind != JsonValueKind.String) throw context.Expected("the name of a sound", value);
        var name = value.GetString()!;
        if (name.Length == 0) throw context.Fail("no clip named");
        if (!SoundLibrary.Has(name)) throw context.Fail($"no sound named '{name}'");
        return SoundLibrary.Clip(name);
    }
}
