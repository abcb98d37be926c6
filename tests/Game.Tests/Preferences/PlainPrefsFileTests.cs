/*
 * Checks that PlainPrefs writes byte for byte what System.Text.Json produces for the same values,
 * escapes and key order included, and reads it back.
 */
using System.Text.Json;
using Engine;
using Framework;

namespace Game.Tests.Preferences;

public class PlainPrefsFileTests
{
    [Theory]
    [InlineData("Diamonds", 0)]
    [InlineData("Diamonds", -2147483648)]
    [InlineData("say \"hi\"\\", 7)]
    [InlineData("Kim cương <&>", 2147483647)]
    public void The_file_reads_as_the_standard_json_of_the_values_and_back(string key, int value)
    {
        using var dir = new TempDir();
        var prefs = new PlainPrefs(dir.Path, EngineLog.Silent());
        prefs.SetInt("Diamonds", 3);
        prefs.SetInt(key, value);
        var expected = new Dictionary<string, int> { ["Diamonds"] = 3 };
        // For the key "Diamonds" this replaces the seeded 3, leaving one entry; other keys come
        // second.
        expected[key] = value;

        Assert.Equal(JsonSerializer.SerializeToUtf8Bytes(expected), File.ReadAllBytes(prefs.Path));
        var again = new PlainPrefs(dir.Path, EngineLog.Silent());
        // The fallback 99 is none of the tested values, so a missing key cannot pass.
        Assert.Equal(value, again.GetInt(key, 99));
    }
}
