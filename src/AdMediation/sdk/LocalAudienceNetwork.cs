/*
 * Simulates an ad network whose banners and full-screen ads are separate objects, each with its
 * own events and load state. The usual order is to create one, call LoadAd, wait for the load
 * event, call Show and finally Dispose; Show returns false if no ad is loaded. Loads are answered
 * by the shared Behaviour, and shown ads are drawn by LocalAdHost, which reports presses and the
 * end of a full-screen ad back through the callbacks set here. A banner can be shown many times
 * from one load, while a full-screen ad needs a new load for each show.
 */
using Crashvale.Engine;

namespace Halvenor.AdMediation;

/// <summary>
/// The local Audience Network: banner views placed by coordinates (pixels from the top-left, as the
/// network measures them), interstitials and rewarded videos, each registered with a scene object.
/// </summary>
public static class LocalAudienceNetwork
{
    public static LocalAdBehaviour Behaviour { get; set; } = new();
    /// <summary>Loads asked of the network since start-up.</summary>
    public static int LoadsStarted { get; private set; }

    /// <summary>Sizes by height; the width is the screen's.</summary>
    public enum AdSize { BANNER_HEIGHT_50 = 50, BANNER_HEIGHT_90 = 90, RECTANGLE_HEIGHT_250 = 250 }

    public sealed class AdView : IDisposable
    {
        readonly HouseAdBanner m_banner = new();
        readonly AdSize m_size;
        /// <summary>
        /// Raised by each load, so that an answer to an earlier one is told apart and dropped.
        /// </summary>
        int m_ticket;
        bool m_disposed;
        /// <summary>
        /// Once set it stays set: hiding or moving the banner does not use the load up, and a later
        /// failed load leaves it alone.
        /// </summary>
        bool m_loaded;

        public event Action? AdViewDidLoad;
        public event Action<string>? AdViewDidFailWithError;
        public event Action? AdViewWillLogImpression;
        public event Action? AdViewDidClick;

        public AdView(string placementId, AdSize size)
        {
            PlacementId = placementId;
            m_size = size;
            m_banner.Label = "Audience Network banner  " + placementId;
            m_banner.Colour = new Color(0.25f, 0.6f, 0.35f, 1f);
            m_banner.Clicked = () => AdViewDidClick?.Invoke();
        }

        public string PlacementId { get; }
        public SceneObject? Owner { get; private set; }
        public bool IsAutoRefreshOn { get; private set; } = true;
        public bool IsOnScreen => m_banner.Visible;
        public Rect Area => m_banner.Area;

        public void Register(SceneObject owner) => Owner = owner;
        public void DisableAutoRefresh() => IsAutoRefreshOn = false;

        public void LoadAd()
        {
            if (m_disposed) return;
            LoadsStarted++;
            int ticket = ++m_ticket;
            // The flag is set before the event, so a listener can call Show straight from
            // AdViewDidLoad.
            Behaviour.Load(() => { if (Live(ticket)) { m_loaded = true; AdViewDidLoad?.Invoke(); } },
                           error => { if (Live(ticket)) AdViewDidFailWithError?.Invoke(error); });
        }

        /// <summary>Places the view with its top-left corner at (x, y) from the screen's top-left; a y off the screen hides it.</summary>
        public bool Show(double x, double y)
        {
            if (m_disposed || !m_loaded) return false;
            // The enum's values are the heights in pixels, so the cast gives the banner's height
            // directly.
            float h = (float)m_size;
            // Turns the distance from the top into one from the bottom, which the drawing area
            // uses. On a screen 720 high, a banner of 50 at y = 0 gets bottom 670.
            float bottom = Screen.Height - (float)y - h;
            m_banner.Area = new Rect((float)x, bottom, Screen.Width, h);
            // At least part of the strip must be on the screen. With height 50 on a screen of 720,
            // y = 700 gives -30 and still shows, while y = 720 gives -50 and y = -50 gives 720,
            // both hidden.
            m_banner.Visible = bottom > -h && bottom < Screen.Height;
            LocalAdHost.Get().AddBanner(m_banner);
            // Raised on each call that leaves the banner visible, including one that only moves
            // it.
            if (m_banner.Visible) AdViewWillLogImpression?.Invoke();
            // True means that a loaded view was placed, even if the position hides it; IsOnScreen
            // tells whether it can be seen.
            return true;
        }

        /// <summary>
        /// Final for this view: later loads and shows are refused and pending answers are dropped.
        /// Existing is used so that disposal during shutdown does not create a new host.
        /// </summary>
        public void Dispose()
        {
            m_disposed = true;
            m_banner.Visible = false;
            LocalAdHost.Existing?.RemoveBanner(m_banner);
        }

        bool Live(int ticket) => !m_disposed && ticket == m_ticket;
    }

    /// <summary>A full-screen interstitial or rewarded video (with <c>rewarded</c>).</summary>
    public sealed class FullScreenAd : IDisposable
    {
        readonly bool m_rewarded;
        /// <summary>
        /// Matters only for rewarded videos; for an interstitial the flag is never looked at.
        /// </summary>
        readonly bool m_serverValidation;
        int m_ticket;
        /// <summary>
        /// Set by a live load, cleared when the host accepts the ad or on Dispose. IsValid builds
        /// on it.
        /// </summary>
        bool m_loaded;
        bool m_disposed;

        public event Action? DidLoad;
        public event Action<string>? DidFailWithError;
        public event Action? DidClick;
        public event Action? DidClose;
        public event Action? WillLogImpression;
        /// <summary>Rewarded videos without server validation: watched to the end.</summary>
        public event Action? Complete;
        /// <summary>Rewarded videos with server validation: the reward was granted or refused.</summary>
        public event Action? RewardValidatorSuccess;
        public event Action? RewardValidatorFailed;

        public FullScreenAd(string placementId, bool rewarded, bool serverValidation = false)
        {
            PlacementId = placementId;
            m_rewarded = rewarded;
            m_serverValidation = serverValidation;
        }

        public string PlacementId { get; }
        public SceneObject? Owner { get; private set; }
        public bool IsValid => m_loaded && !m_disposed;

        public void Register(SceneObject owner) => Owner = owner;

        /// <summary>
        /// A newer call takes over from one still pending: after tickets 1 and 2, only the answer
        /// to 2 raises an event or makes the ad valid.
        /// </summary>
        public void LoadAd()
        {
            if (m_disposed) return;
            LoadsStarted++;
            int ticket = ++m_ticket;
            Behaviour.Load(() => { if (Live(ticket)) { m_loaded = true; DidLoad?.Invoke(); } },
                           error => { if (Live(ticket)) DidFailWithError?.Invoke(error); });
        }

        public bool Show()
        {
            if (!IsValid) return false;
            var screen = new HouseAdScreen
            {
                Network = "Audience Network",
                Title = (m_rewarded ? "Rewarded video  " : "Interstitial  ") + PlacementId,
                IsRewarded = m_rewarded,
                Duration = Behaviour.ShowTime,
                Clicked = () => DidClick?.Invoke(),
                Finished = watched =>
                {
                    // An ad disposed while on screen reports neither a reward nor its closing.
                    if (m_disposed) return;
                    if (m_rewarded)
                    {
                        // With server validation, a video watched to the end raises
                        // RewardValidatorSuccess and one closed early RewardValidatorFailed.
                        // Without it, only a watched video raises Complete. DidClose follows in
                        // each case, so the outcome is known before the close.
                        if (m_serverValidation) (watched ? RewardValidatorSuccess : RewardValidatorFailed)?.Invoke();
                        else if (watched) Complete?.Invoke();
                    }
                    DidClose?.Invoke();
                },
            };
            if (!LocalAdHost.Get().ShowFullScreen(screen)) return false;
            // Spent only after the host has accepted, so a false caused by another ad on screen
            // leaves this one valid for a later try. It also precedes the impression event, whose
            // listeners then see IsValid false.
            m_loaded = false;
            WillLogImpression?.Invoke();
            return true;
        }

        /// <summary>
        /// Pending loads are not cancelled; their answers arrive and are ignored by Live.
        /// </summary>
        public void Dispose()
        {
            m_disposed = true;
            m_loaded = false;
        }

        bool Live(int ticket) => !m_disposed && ticket == m_ticket;
    }

    /// <summary>
    /// Restores only the shared values. Views and ads already created keep their own state until
    /// they are disposed.
    /// </summary>
    internal static void Reset()
    {
        Behaviour = new LocalAdBehaviour();
        LoadsStarted = 0;
    }
}
