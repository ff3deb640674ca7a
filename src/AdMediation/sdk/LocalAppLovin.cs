/*
 * Simulates an ad SDK that has one banner, one interstitial and one rewarded video, all held in
 * static state, and that answers in text instead of events. Loads run through Behaviour and set
 * the ready flags, while shows go to LocalAdHost; each outcome ends in Send, which looks up the
 * receiver object by name and hands it the message. The receiver should be set before
 * InitializeSdk, because that call starts the banner load and messages without a receiver are
 * dropped, not kept. Interstitials and rewarded videos load only on request, once for each show.
 * Reset starts a new generation, which makes answers to earlier loads count for nothing.
 */
using Crashvale.Engine;

namespace Halvenor.AdMediation;

/// <summary>
/// The local AppLovin: it reports everything as text messages sent to the scene object named as its
/// receiver. Banners load by themselves once the SDK is initialised.
/// </summary>
public static class LocalAppLovin
{
    /// <summary>
    /// The position codes are floats that ShowAd matches exactly, one for each axis. A code that
    /// does not belong to the axis, such as LEFT given as posY, centres the banner on it.
    /// </summary>
    public const float AD_POSITION_CENTER = 0f;
    public const float AD_POSITION_TOP = 1f;
    public const float AD_POSITION_BOTTOM = 2f;
    public const float AD_POSITION_LEFT = 3f;
    public const float AD_POSITION_RIGHT = 4f;

    /// <summary>
    /// Counted in real time by the host's timers, so the wait goes on while the game is paused.
    /// </summary>
    const float _BANNER_RETRY_SECONDS = 10f;
    const float _BANNER_WIDTH = 320f;
    const float _BANNER_HEIGHT = 50f;

    static readonly HouseAdBanner Banner = new() { Label = "AppLovin banner", Colour = new Color(0.55f, 0.3f, 0.7f, 1f) };
    /// <summary>
    /// Each load remembers the value it started with. A load begun in generation 0 and answered
    /// after Reset has made it 1 returns before it touches a flag or sends a message.
    /// </summary>
    static int m_generation;
    /// <summary>
    /// For each full-screen format, loading blocks a second request while one is under way and
    /// ready blocks one while an ad waits to be shown. The banner needs no loading flag, since its
    /// loads start only from InitializeSdk and from its own retry.
    /// </summary>
    static bool m_interstitialLoading, m_interstitialReady, m_rewardedLoading, m_rewardedReady, m_bannerLoaded;

    public static LocalAdBehaviour Behaviour { get; set; } = new();
    public static string SdkKey { get; private set; } = "";
    public static string Receiver { get; private set; } = "";
    public static bool IsInitialized { get; private set; }
    public static string UserConsent { get; private set; } = "";
    public static bool IsBannerShowing => Banner.Visible;
    public static Rect BannerArea => Banner.Area;

    public static void SetSdkKey(string sdkKey) => SdkKey = sdkKey;
    public static void SetUnityAdListener(string receiverObjectName) => Receiver = receiverObjectName;
    public static void SetHasUserConsent(string consent) => UserConsent = consent;

    public static void InitializeSdk()
    {
        // Without this check a second call would start another banner load, with its own chain of
        // retries beside the first.
        if (IsInitialized) return;
        IsInitialized = true;
        LoadBanner();
    }

    /// <summary>
    /// Sends nothing when it returns early; a caller that already has an ad learns so from
    /// HasPreloadedInterstitial. The flags change before the message goes out, so a receiver may
    /// show the ad, or ask again after a failure, from within its handler.
    /// </summary>
    public static void PreloadInterstitial()
    {
        if (m_interstitialLoading || m_interstitialReady) return;
        m_interstitialLoading = true;
        int generation = m_generation;
        Behaviour.Load(
            () => { if (generation != m_generation) return; m_interstitialLoading = false; m_interstitialReady = true; Send("LOADEDINTER"); },
            _ => { if (generation != m_generation) return; m_interstitialLoading = false; Send("LOADINTERFAILED"); });
    }

    public static bool HasPreloadedInterstitial() => m_interstitialReady;

    public static void ShowInterstitial()
    {
        // The same text serves interstitials and rewarded videos, so the receiver has to remember
        // which of them it asked for.
        if (!m_interstitialReady) { Send("DISPLAYFAILED"); return; }
        var screen = new HouseAdScreen
        {
            Network = "AppLovin",
            Title = "Interstitial",
            Duration = Behaviour.ShowTime,
            Clicked = () => Send("LEFTAPPLICATION"),
            Finished = _ => Send("HIDDENINTER"),
        };
        if (!LocalAdHost.Get().ShowFullScreen(screen)) { Send("DISPLAYFAILED"); return; }
        // Cleared only once the host has accepted, so an ad refused because another is on screen
        // stays ready. It comes before the message so that the receiver can preload the next ad in
        // reply.
        m_interstitialReady = false;
        Send("DISPLAYEDINTER");
    }

    /// <summary>
    /// Has its own pair of flags, so a rewarded video and an interstitial can load at the same
    /// time.
    /// </summary>
    public static void LoadRewardedInterstitial()
    {
        if (m_rewardedLoading || m_rewardedReady) return;
        m_rewardedLoading = true;
        int generation = m_generation;
        Behaviour.Load(
            () => { if (generation != m_generation) return; m_rewardedLoading = false; m_rewardedReady = true; Send("LOADEDREWARDED"); },
            _ => { if (generation != m_generation) return; m_rewardedLoading = false; Send("LOADREWARDEDFAILED"); });
    }

    public static bool IsIncentInterstitialReady() => m_rewardedReady;

    public static void ShowRewardedInterstitial()
    {
        if (!m_rewardedReady) { Send("DISPLAYFAILED"); return; }
        var screen = new HouseAdScreen
        {
            Network = "AppLovin",
            Title = "Rewarded video",
            IsRewarded = true,
            Duration = Behaviour.ShowTime,
            Clicked = () => Send("LEFTAPPLICATION"),
            Finished = watched =>
            {
                // Fields follow the message name, split by bars and written as key=value. The
                // outcome, approved or closed early, is sent before HIDDENREWARDED, so the
                // receiver knows it by the time the ad is reported gone.
                if (watched) Send("REWARDAPPROVEDINFO|amount=1|currency=coins");
                else Send("USERCLOSEDEARLY");
                Send("HIDDENREWARDED");
            },
        };
        if (!LocalAdHost.Get().ShowFullScreen(screen)) { Send("DISPLAYFAILED"); return; }
        m_rewardedReady = false;
        Send("DISPLAYEDREWARDED");
    }

    /// <summary>
    /// Returns without a message until the banner has loaded. On a 1280 by 720 screen, LEFT with
    /// TOP gives (0, 670) and CENTER with BOTTOM gives (480, 0), as y is counted from the bottom
    /// edge.
    /// </summary>
    public static void ShowAd(float posX, float posY)
    {
        if (!m_bannerLoaded) return;
        float x = posX switch
        {
            AD_POSITION_LEFT => 0f,
            AD_POSITION_RIGHT => Screen.Width - _BANNER_WIDTH,
            _ => (Screen.Width - _BANNER_WIDTH) * 0.5f,
        };
        float y = posY switch
        {
            AD_POSITION_TOP => Screen.Height - _BANNER_HEIGHT,
            AD_POSITION_BOTTOM => 0f,
            _ => (Screen.Height - _BANNER_HEIGHT) * 0.5f,
        };
        Banner.Area = new Rect(x, y, _BANNER_WIDTH, _BANNER_HEIGHT);
        Banner.Clicked = () => Send("LEFTAPPLICATION");
        // Remembers whether the strip was up, so that moving a visible banner does not report it
        // as displayed a second time.
        bool was = Banner.Visible;
        Banner.Visible = true;
        LocalAdHost.Get().AddBanner(Banner);
        if (!was) Send("DISPLAYEDBANNER");
    }

    /// <summary>
    /// Only visibility changes; the banner stays loaded, so ShowAd can bring it back without a new
    /// load.
    /// </summary>
    public static void HideAd()
    {
        if (!Banner.Visible) return;
        Banner.Visible = false;
        Send("HIDDENBANNER");
    }

    static void LoadBanner()
    {
        int generation = m_generation;
        Behaviour.Load(
            () => { if (generation != m_generation) return; m_bannerLoaded = true; Send("LOADEDBANNER"); },
            _ =>
            {
                if (generation != m_generation) return;
                m_bannerLoaded = false;
                Send("LOADBANNERFAILED");
                // Failed loads repeat every ten seconds until one succeeds. The generation is
                // checked again when the timer fires, because Reset may have run during the wait.
                LocalAdHost.Get().After(_BANNER_RETRY_SECONDS, () => { if (generation == m_generation) LoadBanner(); });
            });
    }

    /// <summary>Hands a message to every receiver component on the receiver object, as the SDK does by name.</summary>
    static void Send(string message)
    {
        if (string.IsNullOrEmpty(Receiver)) return;
        // Looked up for each message, so the receiver object may be replaced by another of the
        // same name between messages. If none is found the message is lost.
        var target = SceneObject.Find(Receiver);
        if (target == null) return;
        var receivers = target.GetComponents<IAppLovinEventReceiver>();
        for (int i = 0; i < receivers.Length; i++) receivers[i].onAppLovinEventReceived(message);
    }

    internal static void Reset()
    {
        // Cuts off every load and banner retry still pending, which would otherwise set flags or
        // send messages in the new world.
        m_generation++;
        Behaviour = new LocalAdBehaviour();
        SdkKey = Receiver = UserConsent = "";
        IsInitialized = false;
        m_interstitialLoading = m_interstitialReady = m_rewardedLoading = m_rewardedReady = m_bannerLoaded = false;
        // The strip itself is reused for good; once hidden, the host neither draws it nor gives it
        // presses.
        Banner.Visible = false;
    }
}
