using Engine;
using Framework;

namespace Client;

/// <summary>
/// The game's one door to advertising. Until an ad network is wired in, every show request reports back
/// at once: an interstitial as ended, a rewarded video as watched to the end.
/// </summary>
public class AdsManager : SingletonComponent<AdsManager>
{
    /// <summary>Shows an interstitial; <paramref name="callback"/> runs when its show flow has ended.</summary>
    public void ShowInterstitialAd(Action callback) => callback();

    /// <summary>Shows a rewarded video; <paramref name="callback"/> gets whether the reward was earned.</summary>
    public virtual void ShowRewardedAd(Action<bool> callback) => callback(true);

    /// <summary>Shows an interstitial through the running game's ad manager. With none in the scene (the
    /// singleton lookup logs that) the caller goes on at once, so a level never hangs on a missing ad.</summary>
    public static void ShowInterstitialAd(Runtime runtime, Action callback)
    {
        var ads = Instance(runtime);
        if (ads is null) callback();
        else ads.ShowInterstitialAd(callback);
    }

    /// <summary>Shows a rewarded video through the running game's ad manager; with none, reports no reward at once.</summary>
    public static void ShowRewardedAd(Runtime runtime, Action<bool> callback)
    {
        var ads = Instance(runtime);
        if (ads is null) callback(false);
        else ads.ShowRewardedAd(callback);
    }
}
