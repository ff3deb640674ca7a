/*
 * Plays the part of an ad network inside the game: callers load an ad, hear the outcome through
 * events, then show it. Every load goes through Behaviour, which answers with one of two
 * callbacks, and each ad object numbers its loads so that only the answer to its newest one
 * counts. Showing passes a HouseAdBanner or HouseAdScreen to LocalAdHost, which draws it and calls
 * back on presses and, for full-screen ads, at the end. Interstitials and the rewarded video must
 * have finished loading before Show, and a show the host accepts uses the load up. The request
 * counters and Behaviour are shared by all three formats and go back to their starting values in
 * Reset.
 */
using Crashvale.Engine;

namespace Halvenor.AdMediation;

/// <summary>
/// The local AdMob network: banner views, interstitials and the one rewarded-video object, with the
/// callbacks the AdMob adapter listens to. Loads follow the network's <see cref="Behaviour"/>.
/// </summary>
public static class LocalAdMob
{
    public enum AdPosition { Top, Bottom, TopLeft, TopRight, BottomLeft, BottomRight, Center }

    public readonly struct AdSize
    {
        public AdSize(int width, int height) { Width = width; Height = height; }
        /// <summary>-1: the full width of the screen.</summary>
        public int Width { get; }
        public int Height { get; }
        public static AdSize Banner => new(320, 50);
        public static AdSize MediumRectangle => new(300, 250);
        public static AdSize IABBanner => new(468, 60);
        public static AdSize Leaderboard => new(728, 90);
        /// <summary>
        /// The width of -1 is resolved in Place, not here: on a screen 1280 wide the strip becomes
        /// 1280 by 50.
        /// </summary>
        public static AdSize SmartBanner => new(-1, 50);
    }

    /// <summary>What one load asks for; kept as sent so that it can be inspected.</summary>
    public sealed class AdRequest
    {
        public bool TagForChildDirectedTreatment;
        public readonly Dictionary<string, string> Extras = new();
        public readonly List<string> TestDevices = new();
    }

    /// <summary>
    /// Looked up anew at each load and each full-screen show, so a replacement affects the next
    /// call and not a load already handed to the previous object.
    /// </summary>
    public static LocalAdBehaviour Behaviour { get; set; } = new();
    public static string AppId { get; private set; } = "";
    /// <summary>
    /// Refers to the caller's own request object, so changes made to it after the load show up here
    /// too.
    /// </summary>
    public static AdRequest? LastRequest { get; private set; }
    /// <summary>Loads asked of the network since start-up.</summary>
    public static int RequestsSent { get; private set; }

    public static void Initialize(string appId) => AppId = appId;

    /// <summary>
    /// Runs before the load is handed to Behaviour, so loads that later fail are counted as well. A
    /// LoadAd on a destroyed banner or interstitial returns earlier and leaves both values alone.
    /// </summary>
    static void Sent(AdRequest request)
    {
        LastRequest = request;
        RequestsSent++;
    }

    /// <summary>A banner view at one of the screen's edges; hidden views keep their ad.</summary>
    public sealed class BannerView
    {
        readonly HouseAdBanner m_banner = new();
        readonly AdSize m_size;
        AdPosition m_position;
        /// <summary>
        /// Number of the newest load. After two LoadAd calls, with tickets 1 and 2, an answer to
        /// ticket 1 no longer matches and raises no event.
        /// </summary>
        int m_ticket;
        bool m_destroyed;

        public event Action? OnAdLoaded;
        public event Action<string>? OnAdFailedToLoad;
        public event Action? OnAdOpening;
        public event Action? OnAdClosed;
        public event Action? OnAdLeavingApplication;

        public BannerView(string adUnitId, AdSize size, AdPosition position)
        {
            AdUnitId = adUnitId;
            m_size = size;
            m_position = position;
            m_banner.Label = "AdMob banner  " + adUnitId;
            // The host calls this when a press lands on the visible strip. Opening, leaving and
            // closing are raised in one go, so listeners that pause on opening are resumed within
            // the same call.
            m_banner.Clicked = () =>
            {
                OnAdOpening?.Invoke();
                OnAdLeavingApplication?.Invoke();
                OnAdClosed?.Invoke();
            };
            // Gives Area a usable value before the first Show.
            Place();
        }

        public string AdUnitId { get; }
        public bool IsVisible => m_banner.Visible && !m_destroyed;
        public Rect Area => m_banner.Area;

        public void LoadAd(AdRequest request)
        {
            if (m_destroyed) return;
            Sent(request);
            // The ticket is taken before Load is called, so the check also holds if the answer
            // comes before Load returns.
            int ticket = ++m_ticket;
            Behaviour.Load(() => { if (Live(ticket)) OnAdLoaded?.Invoke(); },
                           error => { if (Live(ticket)) OnAdFailedToLoad?.Invoke(error); });
        }

        public void Show()
        {
            if (m_destroyed) return;
            // The position depends on the screen's present size, so it is worked out again here. A
            // strip already on show is moved only by another Show or by SetPosition.
            Place();
            m_banner.Visible = true;
            // Adding is harmless when repeated, because the host ignores a banner it already
            // holds.
            LocalAdHost.Get().AddBanner(m_banner);
        }

        /// <summary>
        /// The strip stays in the host's list, which skips hidden banners for both presses and
        /// drawing. A load under way still reports its result.
        /// </summary>
        public void Hide() => m_banner.Visible = false;

        public void SetPosition(AdPosition position)
        {
            m_position = position;
            Place();
        }

        /// <summary>
        /// Final: nothing clears m_destroyed, so later LoadAd and Show calls return at once and
        /// pending answers are dropped. It goes through Existing rather than Get so that clean-up
        /// does not create a host just to remove a banner from it.
        /// </summary>
        public void Destroy()
        {
            m_destroyed = true;
            m_banner.Visible = false;
            LocalAdHost.Existing?.RemoveBanner(m_banner);
        }

        bool Live(int ticket) => !m_destroyed && ticket == m_ticket;

        /// <summary>
        /// Works in pixels with y counted upwards from the bottom edge, which is why top is the
        /// screen height less the banner height. For a 320 by 50 banner on a 1280 by 720 screen,
        /// Top gives (480, 670), BottomRight (960, 0) and Center (480, 335).
        /// </summary>
        void Place()
        {
            float w = m_size.Width < 0 ? Screen.Width : m_size.Width;
            float h = m_size.Height;
            float left = 0, centre = (Screen.Width - w) * 0.5f, right = Screen.Width - w;
            float top = Screen.Height - h, middle = (Screen.Height - h) * 0.5f, bottom = 0;
            (float x, float y) = m_position switch
            {
                AdPosition.Top => (centre, top),
                AdPosition.TopLeft => (left, top),
                AdPosition.TopRight => (right, top),
                AdPosition.Bottom => (centre, bottom),
                AdPosition.BottomLeft => (left, bottom),
                AdPosition.BottomRight => (right, bottom),
                _ => (centre, middle),
            };
            m_banner.Area = new Rect(x, y, w, h);
        }
    }

    /// <summary>A full-screen ad loaded once and shown once.</summary>
    public sealed class InterstitialAd
    {
        int m_ticket;
        /// <summary>
        /// Set by a live successful load and cleared by an accepted Show or by Destroy. A failed
        /// load does not touch it, so an ad loaded earlier stays available.
        /// </summary>
        bool m_loaded;
        bool m_destroyed;

        public event Action? OnAdLoaded;
        public event Action<string>? OnAdFailedToLoad;
        public event Action? OnAdOpening;
        public event Action? OnAdClosed;
        public event Action? OnAdLeavingApplication;

        public InterstitialAd(string adUnitId) => AdUnitId = adUnitId;

        public string AdUnitId { get; }

        public void LoadAd(AdRequest request)
        {
            if (m_destroyed) return;
            Sent(request);
            int ticket = ++m_ticket;
            // The flag is set before the event is raised, so a listener may call Show straight
            // from OnAdLoaded.
            Behaviour.Load(() => { if (Live(ticket)) { m_loaded = true; OnAdLoaded?.Invoke(); } },
                           error => { if (Live(ticket)) OnAdFailedToLoad?.Invoke(error); });
        }

        public bool IsLoaded() => m_loaded && !m_destroyed;

        public void Show()
        {
            if (!IsLoaded()) return;
            var screen = new HouseAdScreen
            {
                Network = "AdMob",
                Title = "Interstitial  " + AdUnitId,
                Duration = Behaviour.ShowTime,
                Clicked = () => OnAdLeavingApplication?.Invoke(),
                Finished = _ => { if (!m_destroyed) OnAdClosed?.Invoke(); },
            };
            // The host refuses while another full-screen ad is up. The load is spent only after it
            // accepts, so a refused ad can be shown later without loading again, and no event is
            // raised for the refusal.
            if (!LocalAdHost.Get().ShowFullScreen(screen)) return;
            m_loaded = false;
            OnAdOpening?.Invoke();
        }

        /// <summary>
        /// Clearing the flag makes IsLoaded false, and the destroyed mark silences pending loads as
        /// well as the closing event of an ad still on screen.
        /// </summary>
        public void Destroy()
        {
            m_destroyed = true;
            m_loaded = false;
        }

        bool Live(int ticket) => !m_destroyed && ticket == m_ticket;
    }

    /// <summary>The application's one rewarded-video object.</summary>
    public sealed class RewardBasedVideoAd
    {
        static RewardBasedVideoAd? m_instance;
        int m_ticket;
        bool m_loaded;

        /// <summary>
        /// Created on first use and replaced after Reset, so callers should fetch it again in a new
        /// world: listeners added to the old object hear nothing from the new one.
        /// </summary>
        public static RewardBasedVideoAd Instance => m_instance ??= new RewardBasedVideoAd();

        public event Action? OnAdLoaded;
        public event Action<string>? OnAdFailedToLoad;
        public event Action? OnAdOpening;
        public event Action? OnAdStarted;
        /// <summary>(reward type, amount)</summary>
        public event Action<string, double>? OnAdRewarded;
        public event Action? OnAdClosed;
        public event Action? OnAdLeavingApplication;

        /// <summary>
        /// Each call supersedes the one before by raising the ticket; only the newest load can set
        /// m_loaded or raise an event.
        /// </summary>
        public void LoadAd(AdRequest request, string adUnitId)
        {
            Sent(request);
            int ticket = ++m_ticket;
            Behaviour.Load(() => { if (ticket == m_ticket) { m_loaded = true; OnAdLoaded?.Invoke(); } },
                           error => { if (ticket == m_ticket) OnAdFailedToLoad?.Invoke(error); });
        }

        public bool IsLoaded() => m_loaded;

        public void Show()
        {
            if (!m_loaded) return;
            var screen = new HouseAdScreen
            {
                Network = "AdMob",
                Title = "Rewarded video",
                IsRewarded = true,
                Duration = Behaviour.ShowTime,
                Clicked = () => OnAdLeavingApplication?.Invoke(),
                Finished = watched =>
                {
                    // The reward, one coin unit, comes before the closing event, so a listener can
                    // settle the outcome when OnAdClosed arrives. A video closed early raises
                    // OnAdClosed alone.
                    if (watched) OnAdRewarded?.Invoke("coins", 1);
                    OnAdClosed?.Invoke();
                },
            };
            if (!LocalAdHost.Get().ShowFullScreen(screen)) return;
            // Cleared before the two events, so a listener that checks IsLoaded on opening already
            // sees that the next video has to be loaded.
            m_loaded = false;
            OnAdOpening?.Invoke();
            OnAdStarted?.Invoke();
        }

        /// <summary>Forgets the listeners and any load (a fresh world).</summary>
        internal static void Reset() => m_instance = null;
    }

    /// <summary>
    /// Covers the network-wide state and the shared rewarded video. Banner views and interstitials
    /// are separate objects, ended by their own Destroy.
    /// </summary>
    internal static void Reset()
    {
        Behaviour = new LocalAdBehaviour();
        AppId = "";
        LastRequest = null;
        RequestsSent = 0;
        RewardBasedVideoAd.Reset();
    }
}
