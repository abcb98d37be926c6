using System.Text.Json;
using Engine;

namespace Client;

/// <summary>The ad formats the network knows.</summary>
public enum AdFormat { Interstitial, RewardedVideo, Splash, Banner, Native }

/// <summary>What the network reports with a download notification.</summary>
public sealed record AdCallbackInfo(string PlacementId, string Format);

/// <summary>Answers of the network's start-up.</summary>
public interface IAdStartListener
{
    void initSuccess();
    void initFail(string message);
}

/// <summary>Download notifications of the network's download manager (app-install ads).</summary>
public interface IAdDownloadListener
{
    void onDownloadFail(string placementId, AdCallbackInfo info, long totalBytes, long currBytes, string fileName, string appName);
    void onDownloadFinish(string placementId, AdCallbackInfo info, long totalBytes, string fileName, string appName);
    void onDownloadPause(string placementId, AdCallbackInfo info, long totalBytes, long currBytes, string fileName, string appName);
    void onDownloadStart(string placementId, AdCallbackInfo info, long totalBytes, long currBytes, string fileName, string appName);
    void onDownloadUpdate(string placementId, AdCallbackInfo info, long totalBytes, long currBytes, string fileName, string appName);
    void onInstalled(string placementId, AdCallbackInfo info, string fileName, string appName);
}

/// <summary>
/// Our own stand-in for an ad network: it starts after a short delay, loads one ad per format with a simulated
/// delay that now and then fails (the operator then asks for a retry), and shows a loaded ad as a full-screen
/// house card. All its clocks run on real (unscaled) time, ticked by its owner.
/// </summary>
public sealed class HouseAdSdk
{
    public const int LocationEu = 1, LocationElsewhere = 2;
    public const int ConsentUndecided = -1, ConsentAccepted = 1;

    readonly AdSettings _settings;
    readonly GameRandom _random;
    readonly List<(float Due, Action Action)> _timers = new();
    float _clock;

    public HouseAdSdk(AdSettings settings, GameRandom random)
    {
        _settings = settings;
        _random = random;
        Consent = settings.EuUser ? ConsentUndecided : ConsentAccepted;
        Interstitial = new AdOperator("InterstitialAd", AdFormat.Interstitial, this);
        RewardedVideo = new AdOperator("RewardedVideoAd", AdFormat.RewardedVideo, this);
        Splash = new AdOperator("SplashAd", AdFormat.Splash, this);
        Banner = new AdOperator("BannerAd", AdFormat.Banner, this);
        Native = new AdOperator("NativeAd", AdFormat.Native, this);
    }

    public AdSettings Settings => _settings;
    public AdOperator Interstitial { get; }
    public AdOperator RewardedVideo { get; }
    public AdOperator Splash { get; }
    public AdOperator Banner { get; }
    public AdOperator Native { get; }

    /// <summary>Set once the formats are set up; checked by the start-up answer.</summary>
    public bool FormatsSetUp { get; set; }
    public bool DebugLog { get; set; } = true;
    public int Consent { get; private set; }
    public bool IsEuTraffic => _settings.EuUser;
    public IAdDownloadListener? DownloadListener { get; set; }
    public (string Channel, string SubChannel) TestChannels { get; private set; }
    public Dictionary<string, string> CustomData { get; private set; } = new();
    public (string PlacementId, Dictionary<string, string> Data) PlacementCustomData { get; private set; } = ("", new());

    /// <summary>The ad on screen, if any; at most one at a time.</summary>
    public AdOperator? Showing { get; internal set; }

    /// <summary>Seconds of play since the last shown ad closed (since the start before the first).</summary>
    public float SinceLastAd { get; internal set; }

    /// <summary>Opens the house card of a shown ad; set by the owner, which holds the card.</summary>
    public Func<AdOperator, bool>? OpenCard { get; set; }

    public void SetTestChannels(string channel, string subChannel) => TestChannels = (channel, subChannel);
    public void SetCustomData(Dictionary<string, string> data) => CustomData = new(data);
    public void SetPlacementCustomData(string placementId, Dictionary<string, string> data) => PlacementCustomData = (placementId, new(data));

    public void GetUserLocation(Action<int> answer) => After(0f, () => answer(_settings.EuUser ? LocationEu : LocationElsewhere));

    /// <summary>The consent dialog: the stand-in's user always agrees.</summary>
    public void ShowConsentDialog() => Consent = ConsentAccepted;

    public void Start(string appId, string appKey, IAdStartListener listener)
    {
        if (appId != _settings.AppId || appKey != _settings.AppKey)
        {
            After(_settings.StartupDelay, () => listener.initFail("unknown app id or key"));
            return;
        }
        After(_settings.StartupDelay, listener.initSuccess);
    }

    /// <summary>Advances the network's clocks by <paramref name="realSeconds"/>; <paramref name="playing"/> when the
    /// game was being played meanwhile (not paused), which is what counts towards the next ad.</summary>
    public void Tick(float realSeconds, bool playing = true)
    {
        _clock += realSeconds;
        if (Showing is null && playing) SinceLastAd += realSeconds;
        for (int i = 0; i < _timers.Count; i++)
        {
            if (_timers[i].Due > _clock) continue;
            var action = _timers[i].Action;
            _timers.RemoveAt(i--);
            action();
        }
    }

    internal void After(float seconds, Action action) => _timers.Add((_clock + seconds, action));

    internal float LoadTime() => _settings.LoadDelay * _random.Range(0.5f, 1.5f);
    internal bool LoadFails() => _random.Value < _settings.LoadFailureChance;
    internal bool MayShowNow => Showing is null && SinceLastAd >= _settings.MinSecondsBetweenAds;

    /// <summary>A pitch for the next card, in turn.</summary>
    public HouseAd NextPitch()
    {
        var ads = _settings.HouseAds;
        if (ads.Count == 0) return new HouseAd { Title = "RAGDOLL RIDE", Text = "Draw the line, ride it out." };
        return ads[_pitch++ % ads.Count];
    }
    int _pitch;

    internal static string InfoJson(AdCallbackInfo info) => JsonSerializer.Serialize(info);
}

/// <summary>
/// The network's operator of one ad format: initialise, load, show, destroy, with status and retry notifications.
/// The interstitial and rewarded operators hold the callback of the current show request.
/// </summary>
public sealed class AdOperator
{
    readonly HouseAdSdk _sdk;
    readonly string _name;

    internal AdOperator(string name, AdFormat format, HouseAdSdk sdk)
    {
        _name = name;
        Format = format;
        _sdk = sdk;
    }

    public AdFormat Format { get; }
    public bool IsInitialized { get; private set; }
    public bool IsLoading { get; private set; }
    public bool IsReady { get; private set; }

    /// <summary>(sender, status text).</summary>
    public event Action<object, string>? StatusChanged;
    /// <summary>(sender, seconds to wait before loading again).</summary>
    public event Action<object, float>? RetryLoadRequested;

    public Action? InterstitialCallback { get; set; }
    public Action<bool>? RewardedCallback { get; set; }

    public void Initialize()
    {
        IsInitialized = true;
        Status("Initialized");
    }

    public void Load()
    {
        if (!IsInitialized || IsLoading || IsReady) return;
        IsLoading = true;
        Status("Loading");
        _sdk.After(_sdk.LoadTime(), () =>
        {
            if (!IsLoading) return; // destroyed meanwhile
            IsLoading = false;
            if (_sdk.LoadFails())
            {
                Status("LoadFailed");
                RetryLoadRequested?.Invoke(this, _sdk.Settings.RetryDelay);
                return;
            }
            IsReady = true;
            Status("Loaded");
        });
    }

    /// <summary>Shows the loaded ad as a house card. With none ready, or too soon after the last one, the request
    /// ends at once: an interstitial as ended, a rewarded video as not watched.</summary>
    public void Show()
    {
        if (IsReady && _sdk.MayShowNow && _sdk.OpenCard?.Invoke(this) == true)
        {
            IsReady = false;
            _sdk.Showing = this;
            Status("Shown");
            return;
        }
        Status("NotReady");
        Finish(rewarded: false);
    }

    /// <summary>The card was closed; <paramref name="watched"/> when it stayed up for its whole countdown.</summary>
    public void Closed(bool watched)
    {
        if (_sdk.Showing == this)
        {
            _sdk.Showing = null;
            _sdk.SinceLastAd = 0f;
        }
        Status("Closed");
        Finish(watched);
        // The next ad loads by itself.
        Load();
    }

    void Finish(bool rewarded)
    {
        var interstitial = InterstitialCallback;
        var reward = RewardedCallback;
        InterstitialCallback = null;
        RewardedCallback = null;
        interstitial?.Invoke();
        reward?.Invoke(rewarded);
    }

    public void Destroy()
    {
        IsLoading = false;
        IsReady = false;
        IsInitialized = false;
        InterstitialCallback = null;
        RewardedCallback = null;
    }

    void Status(string status) => StatusChanged?.Invoke(this, status);

    public override string ToString() => _name;
}
