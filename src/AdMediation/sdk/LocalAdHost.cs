using Crashvale.Engine;

namespace Halvenor.AdMediation;

/// <summary>
/// Drives the local ad networks: their timed loads (in real time, so they go on while the game is
/// paused), the one full-screen house ad and the banner strips, with the player's presses on them.
/// </summary>
public sealed class LocalAdHost : Component
{
    struct Timer
    {
        public double At;
        public Action Call;
    }

    static LocalAdHost? m_instance;
    readonly List<Timer> m_timers = new();
    readonly List<Timer> m_due = new();
    readonly List<HouseAdBanner> m_banners = new();
    HouseAdScreen? m_screen;

    /// <summary>The host, created (persistent) on first use.</summary>
    public static LocalAdHost Get()
    {
        if (m_instance.Alive()) return m_instance!;
        var obj = new SceneObject("LocalAdNetworks");
        SceneObject.DontDestroyOnLoad(obj);
        m_instance = obj.AddComponent<LocalAdHost>();
        return m_instance;
    }

    /// <summary>The host if it is running; never creates one (for clean-up while objects are going away).</summary>
    public static LocalAdHost? Existing => m_instance.Alive() ? m_instance : null;

    /// <summary>Forgets the host of a world that is gone.</summary>
    internal static void Forget() => m_instance = null;

    public HouseAdScreen? ActiveScreen => m_screen;
    public IReadOnlyList<HouseAdBanner> Banners => m_banners;
    public bool IsShowingFullScreen => m_screen != null;

    public void After(float seconds, Action call)
        => m_timers.Add(new Timer { At = Time.RealtimeSinceStartup + Math.Max(0f, seconds), Call = call });

    /// <summary>Puts a full-screen ad up; false while another one is showing.</summary>
    public bool ShowFullScreen(HouseAdScreen screen)
    {
        if (m_screen != null) return false;
        m_screen = screen;
        // A full-screen ad covers the game, which hears no presses or keys until it closes.
        Input.Cover(this);
        return true;
    }

    public void AddBanner(HouseAdBanner banner)
    {
        if (!m_banners.Contains(banner)) m_banners.Add(banner);
    }

    public void RemoveBanner(HouseAdBanner banner) => m_banners.Remove(banner);

    protected override void Update()
    {
        RunDueTimers();
        bool clicked = Input.Raw.GetMouseButtonDown(0);
        var pointer = new System.Numerics.Vector2(Input.mousePosition.X, Input.mousePosition.Y);
        if (m_screen != null)
        {
            var screen = m_screen;
            screen.Tick(Time.UnscaledDeltaTime, clicked, pointer);
            if (screen.IsFinished && m_screen == screen)
            {
                m_screen = null;
                // The press that closed the ad is the ad's: the game hears input from the next frame.
                StartCoroutine(UncoverAtEndOfFrame());
            }
            clicked = false;
        }
        // Under another platform screen (a game-service overlay) the banners are covered too.
        if (Input.Suspended) clicked = false;
        for (int i = 0; i < m_banners.Count; i++)
        {
            var b = m_banners[i];
            if (!b.Visible) continue;
            if (clicked && b.Area.Contains(pointer))
            {
                clicked = false;
                b.Clicked?.Invoke();
            }
        }
        for (int i = 0; i < m_banners.Count; i++)
            if (m_banners[i].Visible) m_banners[i].Draw();
        m_screen?.Draw();
    }

    System.Collections.IEnumerator UncoverAtEndOfFrame()
    {
        yield return WaitForEndOfFrame.Instance;
        if (m_screen == null) Input.Uncover(this);
    }

    protected override void OnDestroy() => Input.Uncover(this);

    void RunDueTimers()
    {
        double now = Time.RealtimeSinceStartup;
        for (int i = m_timers.Count - 1; i >= 0; i--)
        {
            if (m_timers[i].At > now) continue;
            m_due.Add(m_timers[i]);
            m_timers.RemoveAt(i);
        }
        // Oldest first; calls may add timers, which wait for the next frame.
        for (int i = m_due.Count - 1; i >= 0; i--) m_due[i].Call();
        m_due.Clear();
    }
}
