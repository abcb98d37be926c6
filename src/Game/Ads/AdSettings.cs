using System.Text.Json;
using System.Text.Json.Serialization;
using Engine;
using Engine.Content;

namespace Client;

/// <summary>One house ad: a pitch for something of the game itself.</summary>
public sealed class HouseAd
{
    public string Title { get; set; } = "";
    public string Text { get; set; } = "";
    /// <summary>A sprite shape name ("Shirt", "Star", ...).</summary>
    public string Sprite { get; set; } = "Star";
    public string Color { get; set; } = "#FFC629";
    /// <summary>The moving picture the card plays instead of the sprite: "Editor", "Skin" or "Daily"; empty for the sprite.</summary>
    public string Show { get; set; } = "";
}

/// <summary>
/// The advertising settings, read from "config/AdSettings.json": the network's ids and test configuration, and
/// how the stand-in network behaves. Ids and keys are secrets of the account: <see cref="Mask"/> them before
/// they go anywhere near a log.
/// </summary>
public sealed class AdSettings
{
    public const string ContentPath = "config/AdSettings.json";
    public const int AppIdLength = 14, AppKeyLength = 33, PlacementIdLength = 14;

    public string AppId { get; set; } = "";
    public string AppKey { get; set; } = "";
    public string InterstitialPlacementId { get; set; } = "";
    public string RewardedPlacementId { get; set; } = "";
    public string TestChannel { get; set; } = "";
    public string TestSubChannel { get; set; } = "";
    public Dictionary<string, string> CustomData { get; set; } = new();
    public Dictionary<string, string> PlacementCustomData { get; set; } = new();

    /// <summary>Seconds the network takes to start.</summary>
    public float StartupDelay { get; set; } = 0.5f;
    /// <summary>Seconds a load takes, before a random spread of half of it either way.</summary>
    public float LoadDelay { get; set; } = 2f;
    /// <summary>Share of loads that fail, 0 to 1.</summary>
    public float LoadFailureChance { get; set; } = 0.25f;
    /// <summary>Seconds the network asks to wait before loading again after a failure.</summary>
    public float RetryDelay { get; set; } = 5f;
    /// <summary>Seconds of play between two shown ads; the first may come this long after the start.</summary>
    public float MinSecondsBetweenAds { get; set; } = 90f;
    /// <summary>Seconds before a shown ad may be closed (and a rewarded one pays out).</summary>
    public float CloseAfterSeconds { get; set; } = 5f;
    /// <summary>Stand-in answer to the location query: a user in the European Union, who is asked for consent.</summary>
    public bool EuUser { get; set; }
    public List<HouseAd> HouseAds { get; set; } = new();

    /// <summary>The settings of the game's content, or null with <paramref name="problem"/> saying why ads cannot run.</summary>
    public static AdSettings? Load(string contentRoot, out string problem)
    {
        string file = Path.Combine(contentRoot, ContentPath);
        AdSettings? settings;
        try
        {
            settings = JsonSerializer.Deserialize(ContentFiles.ReadText(file, ContentPath), AdSettingsJson.Default.AdSettings);
        }
        catch (ContentException e) when (e.InnerException is FileNotFoundException or DirectoryNotFoundException)
        {
            problem = $"{ContentPath} is missing";
            return null;
        }
        catch (Exception e) when (e is JsonException or ContentException)
        {
            problem = $"{ContentPath} is malformed: {e.Message}";
            return null;
        }
        problem = settings is null ? $"{ContentPath} is malformed: it holds no settings" : settings.Problem() ?? "";
        return problem.Length == 0 ? settings : null;
    }

    string? Problem()
    {
        string? Bad(string name, string value, int length) =>
            value.Length == length ? null : $"{ContentPath} is malformed: {name} must be {length} characters";
        return Bad(nameof(AppId), AppId, AppIdLength)
            ?? Bad(nameof(AppKey), AppKey, AppKeyLength)
            ?? Bad(nameof(InterstitialPlacementId), InterstitialPlacementId, PlacementIdLength)
            ?? Bad(nameof(RewardedPlacementId), RewardedPlacementId, PlacementIdLength)
            ?? (float.IsFinite(StartupDelay + LoadDelay + RetryDelay + MinSecondsBetweenAds + CloseAfterSeconds + LoadFailureChance)
                && StartupDelay >= 0 && LoadDelay >= 0 && RetryDelay >= 0 && MinSecondsBetweenAds >= 0 && CloseAfterSeconds >= 0
                ? null : $"{ContentPath} is malformed: delays must be numbers of seconds, not below 0");
    }

    /// <summary>The first four characters and stars for the rest.</summary>
    public static string Mask(string secret) =>
        secret.Length <= 4 ? new string('*', secret.Length) : secret[..4] + new string('*', secret.Length - 4);

    public override string ToString() =>
        $"AdSettings(app {Mask(AppId)}, key {Mask(AppKey)}, interstitial {Mask(InterstitialPlacementId)}, rewarded {Mask(RewardedPlacementId)})";
}

// Read through generated code: the reflection path took the loading about twice as long the first time. A setting
// (or a house ad's field) given as null is malformed, not a null reference later.
[JsonSourceGenerationOptions(ReadCommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true,
    UnmappedMemberHandling = JsonUnmappedMemberHandling.Disallow, RespectNullableAnnotations = true)]
[JsonSerializable(typeof(AdSettings))]
internal sealed partial class AdSettingsJson : JsonSerializerContext;
