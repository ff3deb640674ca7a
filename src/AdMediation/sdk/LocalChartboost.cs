/*
 * Simulates an ad network that keeps at most one interstitial and one rewarded video for each
 * named location. Cache moves a location from the loading set to the cached set once Behaviour
 * reports success, and Display takes it out again when LocalAdHost accepts the ad. The public
 * methods for both formats lead to these two, with a flag that picks the sets and the events. When
 * the ad ends, its events are raised and, with auto-caching on, the location is cached again.
 * State and listeners are static, so Reset has to clear both between worlds.
 */
namespace Halvenor.AdMediation;

/// <summary>
/// The local Chartboost: interstitials and rewarded videos cached by location, "Default" being the
/// network's own default location. With auto-caching on, a shown ad is cached again by itself.
/// </summary>
public static class LocalChartboost
{
    public const string DefaultLocation = "Default";

    public static LocalAdBehaviour Behaviour { get; set; } = new();
    public static string AppId { get; private set; } = "";
    public static string AppSignature { get; private set; } = "";
    public static bool AutoCacheAds { get; private set; }
    public static bool PIDataUseConsent { get; private set; } = true;
    public static bool IsStarted { get; private set; }

    public static event Action<string>? didCacheInterstitial;
    public static event Action<string, string>? didFailToLoadInterstitial;
    /// <summary>
    /// A plain delegate, asked just before display: null lets the ad through and false holds it
    /// back. If several are combined, the answer of the last one counts.
    /// </summary>
    public static Func<string, bool>? shouldDisplayInterstitial;
    public static event Action<string>? didDismissInterstitial;
    public static event Action<string>? didCloseInterstitial;
    public static event Action<string>? didCacheRewardedVideo;
    public static event Action<string, string>? didFailToLoadRewardedVideo;
    public static Func<string, bool>? shouldDisplayRewardedVideo;
    public static event Action<string>? didDismissRewardedVideo;
    public static event Action<string>? didCloseRewardedVideo;
    public static event Action<string, int>? didCompleteRewardedVideo;

    /// <summary>
    /// Within one format a location is in the cached set or the loading set, or in neither, but not
    /// in both. Cache and Display rely on this to allow one load and one ad at a time.
    /// </summary>
    static readonly HashSet<string> CachedInterstitials = new();
    static readonly HashSet<string> CachedRewarded = new();
    static readonly HashSet<string> LoadingInterstitials = new();
    static readonly HashSet<string> LoadingRewarded = new();
    /// <summary>
    /// Raised by Reset. A load keeps the value it started with and, if that has changed by the time
    /// it is answered, leaves the sets alone.
    /// </summary>
    static int m_generation;

    public static void StartWithAppId(string appId, string appSignature)
    {
        AppId = appId;
        AppSignature = appSignature;
        IsStarted = true;
    }

    public static void SetAutoCacheAds(bool autoCacheAds) => AutoCacheAds = autoCacheAds;
    public static void SetPIDataUseConsent(bool consent) => PIDataUseConsent = consent;

    public static void CacheInterstitial(string location) => Cache(location, false);
    public static void CacheRewardedVideo(string location) => Cache(location, true);
    /// <summary>
    /// Turns false as soon as the ad goes on screen, not when it closes.
    /// </summary>
    public static bool HasInterstitial(string location) => CachedInterstitials.Contains(location);
    public static bool HasRewardedVideo(string location) => CachedRewarded.Contains(location);

    static void Cache(string location, bool rewarded)
    {
        var cached = rewarded ? CachedRewarded : CachedInterstitials;
        var loading = rewarded ? LoadingRewarded : LoadingInterstitials;
        // The order matters: a cached location must not reach Add, which would leave it marked as
        // loading with no load to clear it. Add returning false means that a load is already under
        // way.
        if (cached.Contains(location) || !loading.Add(location)) return;
        int generation = m_generation;
        Behaviour.Load(
            () =>
            {
                if (generation != m_generation) return;
                // Both sets are brought up to date before the event, so a listener can show the ad
                // at once.
                loading.Remove(location);
                cached.Add(location);
                if (rewarded) didCacheRewardedVideo?.Invoke(location);
                else didCacheInterstitial?.Invoke(location);
            },
            error =>
            {
                if (generation != m_generation) return;
                // Removed before the failure event, so a listener may ask for the same location
                // again from its handler. Nothing here retries a failed load by itself.
                loading.Remove(location);
                if (rewarded) didFailToLoadRewardedVideo?.Invoke(location, error);
                else didFailToLoadInterstitial?.Invoke(location, error);
            });
    }

    public static void ShowInterstitial(string location) => Display(location, false);
    public static void ShowRewardedVideo(string location) => Display(location, true);

    static void Display(string location, bool rewarded)
    {
        var cached = rewarded ? CachedRewarded : CachedInterstitials;
        // Asking for a location that has no cached ad does nothing and raises no event.
        if (!cached.Contains(location)) return;
        var ask = rewarded ? shouldDisplayRewardedVideo : shouldDisplayInterstitial;
        // A refusal leaves the ad cached, so it can be offered again later.
        if (ask != null && !ask(location)) return;
        var screen = new HouseAdScreen
        {
            Network = "Chartboost",
            Title = (rewarded ? "Rewarded video at " : "Interstitial at ") + location,
            IsRewarded = rewarded,
            Duration = Behaviour.ShowTime,
            Finished = watched =>
            {
                if (rewarded)
                {
                    // The reward of 1 is reported first, then dismissal, then closing, so a
                    // listener knows the outcome before the ad is reported closed. An early close
                    // skips only the first.
                    if (watched) didCompleteRewardedVideo?.Invoke(location, 1);
                    didDismissRewardedVideo?.Invoke(location);
                    didCloseRewardedVideo?.Invoke(location);
                }
                else
                {
                    didDismissInterstitial?.Invoke(location);
                    didCloseInterstitial?.Invoke(location);
                }
                // Read when the ad closes, so a change made while it was on screen counts. If a
                // listener has already asked for this location, the checks in Cache make this call
                // do nothing.
                if (AutoCacheAds) Cache(location, rewarded);
            },
        };
        // A refusal by the host, which shows one full-screen ad at a time, keeps the ad cached;
        // only an accepted one is removed.
        if (!LocalAdHost.Get().ShowFullScreen(screen)) return;
        cached.Remove(location);
    }

    internal static void Reset()
    {
        // Without this, a load from the old world could add its location to the sets emptied
        // below.
        m_generation++;
        Behaviour = new LocalAdBehaviour();
        AppId = AppSignature = "";
        AutoCacheAds = false;
        PIDataUseConsent = true;
        IsStarted = false;
        CachedInterstitials.Clear();
        CachedRewarded.Clear();
        LoadingInterstitials.Clear();
        LoadingRewarded.Clear();
        // Static events would otherwise keep the old world's listeners alive and go on calling
        // them.
        didCacheInterstitial = null;
        didFailToLoadInterstitial = null;
        shouldDisplayInterstitial = null;
        didDismissInterstitial = null;
        didCloseInterstitial = null;
        didCacheRewardedVideo = null;
        didFailToLoadRewardedVideo = null;
        shouldDisplayRewardedVideo = null;
        didDismissRewardedVideo = null;
        didCloseRewardedVideo = null;
        didCompleteRewardedVideo = null;
    }
}
