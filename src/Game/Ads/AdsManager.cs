using System.Globalization;
using Engine;
using Engine.Scenes;
using Framework;

namespace Client;

/// <summary>
/// The game's one door to advertising. Created once when the game starts and kept across scene loads, it
/// starts the network, sets up the interstitial and rewarded formats, reloads after failed loads, and shows
/// an ad when a panel asks. A request made while an ad is on screen is refused; one that finds no ad ready
/// ends at once. With no usable ad settings, ads are off and every request ends at once.
/// </summary>
public class AdsManager : SingletonComponent<AdsManager>, IAdStartListener
{
    public const string CardTemplate = "templates/HouseAd.json";

    HouseAdSdk? _sdk;
    HouseAdCard? _card;
    readonly List<(float Due, Action Load)> _reloads = new();
    float _clock;

    /// <summary>The network, or null while ads are off.</summary>
    public HouseAdSdk? Sdk => _sdk;

    /// <summary>Whether an ad covers the screen.</summary>
    public bool IsShowingAd => _sdk?.Showing is not null;

    /// <summary>Creates the game's ad manager in the scene kept across loads; the launcher calls it once.</summary>
    public static AdsManager StartForGame(Runtime runtime)
    {
        var node = new SceneNode("AdsManager");
        var ads = node.AddComponent<AdsManager>();
        runtime.KeepAcrossLoads(node);
        return ads;
    }

    protected override void OnCreated()
    {
        // A second manager stays in its scene but starts nothing: one network per game.
        if (!SetInstance()) return;
        if (Node.Scene is { KeptAcrossLoads: false } && Node.Parent is null) Engine.KeepAcrossLoads(Node);

        var settings = AdSettings.Load(Engine.ContentRoot, out string problem);
        if (settings is null)
        {
            Log.Warning("Ads are off: " + problem);
            return;
        }
        // A generator of its own, so ad loads never shift the game's random numbers.
        _sdk = new HouseAdSdk(settings, new GameRandom(Engine.Random.Seed)) { OpenCard = OpenCard };

        Log.Info("SDK Start InitializeSdk");
        Log.Info("Engine Version : " + typeof(Runtime).Assembly.GetName().Version);
        Log.Info("Device Screen size : {" + Engine.Screen.Width + ", " + Engine.Screen.Height + "}");
        _sdk.SetTestChannels(settings.TestChannel, settings.TestSubChannel);
        _sdk.SetCustomData(settings.CustomData);
        _sdk.SetPlacementCustomData(settings.RewardedPlacementId, settings.PlacementCustomData);
        _sdk.DebugLog = false;
        Log.Info("Developer DataConsent: " + _sdk.Consent);
        Log.Info("Developer isEUTrafic: " + (_sdk.IsEuTraffic ? "True" : "False"));
        _sdk.GetUserLocation(new GetLocationListener(this).didGetUserLocation);
        _sdk.DownloadListener = new DownloadListener(this);
        _sdk.Start(settings.AppId, settings.AppKey, this);
    }

    protected override void OnFrame()
    {
        float dt = Time.UnscaledDeltaTime;
        _sdk?.Tick(dt, playing: !GamePause.Of(Engine).IsPaused);
        _clock += dt;
        for (int i = 0; i < _reloads.Count; i++)
        {
            if (_reloads[i].Due > _clock) continue;
            var load = _reloads[i].Load;
            _reloads.RemoveAt(i--);
            load();
        }
    }

    protected override void OnDestroyed()
    {
        if (_sdk is null) return;
        _sdk.Interstitial.Destroy();
        _sdk.RewardedVideo.Destroy();
        _sdk.Banner.Destroy();
        if (_card is not null) GamePause.Of(Engine).Release(_card);
    }

    /// <summary>Shows an interstitial; <paramref name="callback"/> runs when its show flow has ended.</summary>
    public void ShowInterstitialAd(Action callback)
    {
        if (_sdk is null) { callback(); return; }
        if (Refused()) return;
        _sdk.Interstitial.InterstitialCallback = callback;
        _sdk.Interstitial.Show();
    }

    /// <summary>Shows a rewarded video; <paramref name="callback"/> gets whether the reward was earned.</summary>
    public virtual void ShowRewardedAd(Action<bool> callback)
    {
        if (_sdk is null) { callback(false); return; }
        if (Refused()) return;
        _sdk.RewardedVideo.RewardedCallback = callback;
        _sdk.RewardedVideo.Show();
    }

    // One ad at a time: a second request while one is up is dropped, so its action cannot run behind the card.
    bool Refused()
    {
        if (!IsShowingAd) return false;
        Log.Warning("An ad is already showing; the request is refused");
        return true;
    }

    /// <summary>Shows an interstitial through the running game's ad manager; with none, nothing happens (the
    /// singleton lookup logs why).</summary>
    public static void ShowInterstitialAd(Runtime runtime, Action callback) => Instance(runtime)?.ShowInterstitialAd(callback);

    /// <summary>Shows a rewarded video through the running game's ad manager; with none, nothing happens.</summary>
    public static void ShowRewardedAd(Runtime runtime, Action<bool> callback) => Instance(runtime)?.ShowRewardedAd(callback);

    public void LoadInterstitialAd()
    {
        Log.Info("LoadInterstitialAd() >>> ");
        _sdk?.Interstitial.Load();
    }

    public void LoadRewardVideoAd() => _sdk?.RewardedVideo.Load();
    public void LoadSplashAd() => _sdk?.Splash.Load();
    public void LoadBannerAd() => _sdk?.Banner.Load();
    public void LoadNativeAd() => _sdk?.Native.Load();
    public void ShowSplashAd() => _sdk?.Splash.Show();
    public void ShowBannerAd() => _sdk?.Banner.Show();
    public void ShowNativeAd() => _sdk?.Native.Show();

    public void showGDPRAuth()
    {
        Log.Info("Developer showGDPRAuth");
        _sdk?.ShowConsentDialog();
    }

    public void initSuccess()
    {
        if (_sdk is null || _sdk.FormatsSetUp) return;
        _sdk.FormatsSetUp = true;
        SetUp(_sdk.Interstitial, LoadInterstitialAd);
        SetUp(_sdk.RewardedVideo, LoadRewardVideoAd);
    }

    public void initFail(string message) => Log.Info("Developer callback SDK initFail:" + message);

    void SetUp(AdOperator format, Action load)
    {
        format.StatusChanged += statusChange;
        format.RetryLoadRequested += retryLoadAdAttempt;
        format.Initialize();
        load();
    }

    public void statusChange(object sender, string status) =>
        Log.Info("statusChange() >>> selfer: " + sender + " status: " + status);

    public void retryLoadAdAttempt(object sender, float retryDelay)
    {
        Log.Info("retryLoadAdAttempt() >>> selfer: " + sender + " retryDelay: " + retryDelay.ToString(CultureInfo.InvariantCulture));
        Action? load = _sdk is null ? null
            : sender == _sdk.Interstitial ? LoadInterstitialAd
            : sender == _sdk.RewardedVideo ? LoadRewardVideoAd
            : sender == _sdk.Splash ? LoadSplashAd
            : sender == _sdk.Banner ? LoadBannerAd
            : sender == _sdk.Native ? LoadNativeAd
            : null;
        if (load is not null) _reloads.Add((_clock + retryDelay, load));
    }

    // The network's full-screen card; the level is paused behind it.
    bool OpenCard(AdOperator format)
    {
        if (_card is null)
        {
            try
            {
                _card = Engine.Instantiate(Engine.Content.LoadTemplate(CardTemplate), Transform).GetComponent<HouseAdCard>();
            }
            catch (ContentException e)
            {
                Log.Error(e.Message);
            }
            if (_card is null) return false;
        }
        var card = _card;
        GamePause.Of(Engine).Hold(card);
        card.Open(_sdk!.NextPitch(), _sdk.Settings.CloseAfterSeconds, format.Format == AdFormat.RewardedVideo, watched =>
        {
            GamePause.Of(Engine).Release(card);
            format.Closed(watched);
        });
        return true;
    }

    /// <summary>Receives the user's location from the network.</summary>
    public sealed class GetLocationListener(AdsManager owner)
    {
        public void didGetUserLocation(int location)
        {
            owner.Log.Info("Developer callback didGetUserLocation(): " + location);
            if (location == HouseAdSdk.LocationEu && owner._sdk?.Consent == HouseAdSdk.ConsentUndecided) owner.showGDPRAuth();
        }
    }

    /// <summary>Logs the network's download notifications.</summary>
    public sealed class DownloadListener(AdsManager owner) : IAdDownloadListener
    {
        static string Json(AdCallbackInfo info) => HouseAdSdk.InfoJson(info);

        void Progress(string what, AdCallbackInfo info, long total, long current, string file, string app) =>
            owner.Log.Info("Developer " + what + "------->" + Json(info) + "\n, totalBytes: " + total + ", currBytes:" + current
                + "\n, fileName: " + file + ", appName: " + app);

        public void onDownloadFail(string placementId, AdCallbackInfo info, long totalBytes, long currBytes, string fileName, string appName) =>
            Progress("onDownloadFail", info, totalBytes, currBytes, fileName, appName);

        public void onDownloadFinish(string placementId, AdCallbackInfo info, long totalBytes, string fileName, string appName) =>
            owner.Log.Info("Developer onDownloadFinish------->" + Json(info) + "\n, totalBytes: " + totalBytes + "\n, fileName: " + fileName + ", appName: " + appName);

        public void onDownloadPause(string placementId, AdCallbackInfo info, long totalBytes, long currBytes, string fileName, string appName) =>
            Progress("onDownloadPause", info, totalBytes, currBytes, fileName, appName);

        public void onDownloadStart(string placementId, AdCallbackInfo info, long totalBytes, long currBytes, string fileName, string appName) =>
            Progress("onDownloadStart", info, totalBytes, currBytes, fileName, appName);

        public void onDownloadUpdate(string placementId, AdCallbackInfo info, long totalBytes, long currBytes, string fileName, string appName) =>
            Progress("onDownloadUpdate", info, totalBytes, currBytes, fileName, appName);

        public void onInstalled(string placementId, AdCallbackInfo info, string fileName, string appName) =>
            owner.Log.Info("Developer onInstalled------->" + Json(info) + "\n, fileName: " + fileName + ", appName: " + appName);
    }
}
