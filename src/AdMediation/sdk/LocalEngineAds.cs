/*
 * Simulates an ad service that manages its own loading, so the game only asks whether a placement
 * is ready and shows it. Get creates a placement when it is first asked about and, once the
 * service is initialised, starts its load. Load ends in Ready or in NoFill, and the latter sets a
 * timer on LocalAdHost for another try. Showing moves the placement to Waiting until the ad is
 * over and a fresh load has been answered. Changes of state pass through SetState, which raises
 * the change event, so new code should not assign State directly.
 */
namespace Halvenor.AdMediation;

/// <summary>
/// The local stand-in of the engine maker's ad service. The service loads its placements on its own:
/// a placement starts loading the first time it is asked about, loads again after it was shown, and
/// tries again a while after it found no fill. Its state changes are reported as events.
/// </summary>
public static class LocalEngineAds
{
    public enum PlacementContentState { Ready, NotReady, Disabled, Waiting, NoFill, NotAvailable }
    public enum ShowResult { Failed, Skipped, Finished }

    const float _RETRY_AFTER_NO_FILL = 10f;

    /// <summary>
    /// Loading is kept apart from State because State holds its old value during a load: NotReady
    /// the first time, NoFill on a retry, Waiting after a show.
    /// </summary>
    sealed class Placement
    {
        public PlacementContentState State = PlacementContentState.NotReady;
        public bool Loading;
    }

    /// <summary>One ad of a placement, ready to be shown.</summary>
    public sealed class ShowAdPlacementContent
    {
        internal ShowAdPlacementContent(string placementId) => PlacementId = placementId;
        public string PlacementId { get; }
        /// <summary>
        /// Reads the placement's present state by id, so one content object stays usable across
        /// several loads and shows. It is also false while any full-screen ad is up.
        /// </summary>
        public bool CanShowAds => Get(PlacementId).State == PlacementContentState.Ready && !LocalAdHost.Get().IsShowingFullScreen;

        /// <summary>
        /// Reports Failed at once if the ad cannot go up, without calling onStart. Otherwise
        /// onFinish comes when the ad ends, with Finished if it was watched through and Skipped if
        /// it was closed early.
        /// </summary>
        public void Show(Action? onStart, Action<ShowResult>? onFinish)
        {
            if (!CanShowAds)
            {
                onFinish?.Invoke(ShowResult.Failed);
                return;
            }
            var screen = new HouseAdScreen
            {
                Network = "Engine Ads",
                Title = "Placement " + PlacementId + (TestMode ? "  (test mode)" : ""),
                Duration = Behaviour.ShowTime,
                Note = "closing early skips it",
                Finished = watched =>
                {
                    onFinish?.Invoke(watched ? ShowResult.Finished : ShowResult.Skipped);
                    // Follows onFinish, so during that callback the placement is still Waiting and
                    // cannot be shown again yet.
                    Load(PlacementId);
                },
            };
            if (!LocalAdHost.Get().ShowFullScreen(screen))
            {
                onFinish?.Invoke(ShowResult.Failed);
                return;
            }
            // Set before onStart, so IsReady is already false when the game hears that the ad has
            // begun.
            SetState(PlacementId, PlacementContentState.Waiting);
            onStart?.Invoke();
        }
    }

    /// <summary>
    /// Ids are compared ordinally, so two that differ only in case are two placements.
    /// </summary>
    static readonly Dictionary<string, Placement> Placements = new(StringComparer.Ordinal);
    static int m_generation;

    public static LocalAdBehaviour Behaviour { get; set; } = new();
    public static bool IsInitialized { get; private set; }
    public static bool TestMode { get; private set; }
    public static string GameId { get; private set; } = "";
    /// <summary>Metadata groups sent by the game, such as "gdpr" with "consent".</summary>
    public static readonly Dictionary<string, Dictionary<string, string>> MetaData = new(StringComparer.Ordinal);

    public static event Action<string>? OnPlacementContentReady;
    public static event Action<string, PlacementContentState, PlacementContentState>? OnPlacementContentStateChange;

    public static bool IsSupported() => true;

    public static void Initialize(string gameId, bool testMode)
    {
        GameId = gameId;
        TestMode = testMode;
        IsInitialized = true;
    }

    /// <summary>
    /// The group is created with its first key, and a repeated key replaces the earlier value.
    /// </summary>
    public static void SetMetaData(string category, string key, string value)
    {
        if (!MetaData.TryGetValue(category, out var group)) MetaData[category] = group = new Dictionary<string, string>(StringComparer.Ordinal);
        group[key] = value;
    }

    /// <summary>
    /// The order of the checks matters: Get starts a load only when it creates a placement, so one
    /// created before Initialize would not begin loading on a later query.
    /// </summary>
    public static bool IsReady(string placementId) => IsInitialized && !string.IsNullOrEmpty(placementId) && Get(placementId).State == PlacementContentState.Ready;

    public static ShowAdPlacementContent? GetPlacementContent(string placementId)
    {
        if (!IsInitialized || string.IsNullOrEmpty(placementId)) return null;
        // Called for its effect: it creates the placement and starts its first load. The content
        // is returned even while that load is pending, so callers check CanShowAds.
        Get(placementId);
        return new ShowAdPlacementContent(placementId);
    }

    static Placement Get(string placementId)
    {
        if (Placements.TryGetValue(placementId, out var p)) return p;
        p = new Placement();
        // Stored before Load, which calls Get for the same id; otherwise that call would create
        // the placement again, without end.
        Placements[placementId] = p;
        if (IsInitialized) Load(placementId);
        return p;
    }

    static void Load(string placementId)
    {
        var p = Get(placementId);
        // Allows one load at a time for a placement, whether it comes from the first query, a
        // finished show or a retry.
        if (p.Loading) return;
        p.Loading = true;
        int generation = m_generation;
        Behaviour.Load(
            () =>
            {
                if (generation != m_generation) return;
                p.Loading = false;
                // Listeners hear the state change first and the ready event after it, both with
                // Loading already cleared.
                SetState(placementId, PlacementContentState.Ready);
                OnPlacementContentReady?.Invoke(placementId);
            },
            _ =>
            {
                if (generation != m_generation) return;
                p.Loading = false;
                SetState(placementId, PlacementContentState.NoFill);
                // After ten seconds of real time the load is tried again, unless Reset has begun a
                // new generation meanwhile.
                LocalAdHost.Get().After(_RETRY_AFTER_NO_FILL, () => { if (generation == m_generation) Load(placementId); });
            });
    }

    static void SetState(string placementId, PlacementContentState state)
    {
        var p = Get(placementId);
        var old = p.State;
        p.State = state;
        // Raised after the new state is stored, so listeners that query the placement see it. A
        // second NoFill in a row changes nothing and raises nothing.
        if (old != state) OnPlacementContentStateChange?.Invoke(placementId, old, state);
    }

    internal static void Reset()
    {
        // Makes pending loads and retries of the old world return early, as they still hold
        // placements dropped from the table here.
        m_generation++;
        Placements.Clear();
        MetaData.Clear();
        Behaviour = new LocalAdBehaviour();
        IsInitialized = TestMode = false;
        GameId = "";
        OnPlacementContentReady = null;
        OnPlacementContentStateChange = null;
    }
}
