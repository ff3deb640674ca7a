/*
 * Exercises what adapters inherit from their base class, through a fake that adds little of its
 * own: the event queue, timeouts after failed loads, placement records and the last preparation
 * outcome. Start must run first in a test; it builds the adapter with the given ad support and
 * records delivered events as text in m_delivered. Time does not pass by itself: Host.Step
 * advances one frame, and Run advances a number of seconds in frames of Host.FrameTime.
 */
using System.Text.Json.Nodes;

namespace Halvenor.AdMediation.Tests;

public class AdapterBaseTests : AdWorld
{
    FakeAdapter m_adapter = null!;
    /// <summary>
    /// Holds events in order of delivery, as "Interstitial Show" for example; the placement is not
    /// recorded.
    /// </summary>
    readonly List<string> m_delivered = new();

    void Start(params AdNetworkAdapter.AdParam[] support)
    {
        NewSystem(root => m_adapter = AddAdapter<FakeAdapter>(root, "fake", support));
        m_adapter.OnEvent += (_, type, e, placement) => m_delivered.Add(type + " " + e);
    }

    static AdNetworkAdapter.AdParam Supports(AdType type, bool timeout = false) => new() { m_adType = type, m_useTimeout = timeout };

    [Fact]
    public void Queued_events_arrive_on_the_next_frame_in_order_and_events_queued_meanwhile_one_frame_later()
    {
        Start(Supports(AdType.Interstitial));
        m_adapter.OnEvent += (_, type, e, _) =>
        {
            // Queues a further event in the middle of a delivery. If it were handled in the same
            // frame, a handler that keeps answering events could hold that frame forever.
            if (e == AdEvent.Show) m_adapter.AddEvent(type, AdEvent.Hide, null);
        };
        m_adapter.AddEvent(AdType.Interstitial, AdEvent.Prepared, null);
        m_adapter.AddEvent(AdType.Interstitial, AdEvent.Show, null);
        // Adding an event must not call handlers at once; delivery waits for the frame.
        Assert.Empty(m_delivered);
        Host.Step();
        Assert.Equal(new[] { "Interstitial Prepared", "Interstitial Show" }, m_delivered);
        Host.Step();
        Assert.Equal(new[] { "Interstitial Prepared", "Interstitial Show", "Interstitial Hide" }, m_delivered);
    }

    [Fact]
    public void Disabling_the_adapter_delivers_what_is_queued()
    {
        Start(Supports(AdType.Banner));
        m_adapter.AddEvent(AdType.Banner, AdEvent.Click, null);
        // No frame is stepped here. Disabling has to empty the queue itself, so that the click is
        // not lost.
        m_adapter.Enabled = false;
        Assert.Equal(new[] { "Banner Click" }, m_delivered);
    }

    /// <summary>
    /// With 60 seconds the slot is still out after 59 and free after 61. Zero and an empty text
    /// both mean no timeout, and in the last row the setting has no effect because the ad support
    /// does not use timeouts.
    /// </summary>
    [Theory]
    [InlineData(true, "60", 59f, true)]
    [InlineData(true, "60", 61f, false)]
    [InlineData(true, "0", 1f, false)]
    [InlineData(true, "", 1f, false)]
    [InlineData(false, "60", 1f, false)]
    public void A_failed_load_keeps_a_slot_out_for_its_timeout(bool useTimeout, string timeout, float after, bool stillOut)
    {
        Start(Supports(AdType.Interstitial, useTimeout));
        // The fake keeps no records of its own, so the slot is added the way adapters add theirs.
        m_adapter.Initialize(new Dictionary<string, string> { ["timeout-interstitial"] = timeout }, null);
        var record = new AdNetworkAdapter.PlacementData(AdType.Interstitial, "x", "Menu");
        m_adapter.AddPlacement(record);

        // Before the first failure a slot is never out, even with a timeout configured.
        Assert.False(m_adapter.IsTimeout(AdType.Interstitial, record));
        m_adapter.SaveFailedLoadTime(AdType.Interstitial, record);
        // A null record must be accepted too; the failure and the question below then concern the
        // ad type without a placement.
        m_adapter.SaveFailedLoadTime(AdType.Interstitial, null);
        // Frames of half a second let Run pass a minute in few steps and still land clearly on
        // either side of the limit.
        Host.FrameTime = 0.5f;
        Run(after);
        Assert.Equal(stillOut, m_adapter.IsTimeout(AdType.Interstitial, record));
        Assert.Equal(stillOut, m_adapter.IsTimeout(AdType.Interstitial, null));
    }

    [Fact]
    public void An_expired_timeout_stays_expired_until_the_next_failure()
    {
        Start(Supports(AdType.Interstitial, true));
        m_adapter.Initialize(new Dictionary<string, string> { ["timeout-interstitial"] = "10" }, null);
        var record = new AdNetworkAdapter.PlacementData(AdType.Interstitial, "x");
        m_adapter.AddPlacement(record);
        m_adapter.SaveFailedLoadTime(AdType.Interstitial, record);
        Host.FrameTime = 1f;
        Run(11f);
        Assert.False(m_adapter.IsTimeout(AdType.Interstitial, record));
        // Once the expiry has been noticed the failure mark is gone, so the answer cannot flip
        // back until another failure is saved.
        Assert.False(record.m_timeout.m_isSetupFailedLoadTime);
        m_adapter.SaveFailedLoadTime(AdType.Interstitial, record);
        // No time has passed since the new failure, so the full ten seconds lie ahead again.
        Assert.True(m_adapter.IsTimeout(AdType.Interstitial, record));
    }

    [Fact]
    public void An_unparsable_timeout_is_an_error()
    {
        Start(Supports(AdType.Interstitial, true));
        // Unlike an empty text, which means no timeout, a word that is not a number stops the
        // initialisation.
        Assert.Throws<FormatException>(() => m_adapter.Initialize(new Dictionary<string, string> { ["timeout-interstitial"] = "soon" }, null));
    }

    [Fact]
    public void Settings_placements_for_an_adapter_without_records_are_an_error()
    {
        Start(Supports(AdType.Interstitial));
        var placements = JsonNode.Parse("""[ { "name": "Menu", "adType": "interstitial", "id": "x" } ]""")!.AsArray();
        // ThrowsAny also accepts exceptions derived from this type. The failed call must leave no
        // partial record behind.
        Assert.ThrowsAny<InvalidOperationException>(() => m_adapter.Initialize(new Dictionary<string, string>(), placements));
        Assert.Empty(m_adapter.Placements);
    }

    [Theory]
    [InlineData(true, AdType.Banner)]
    [InlineData(false, AdType.Interstitial)]
    public void Placement_records_are_found_by_name_and_by_type_when_asked(bool checkAdType, AdType expected)
    {
        Start(Supports(AdType.Banner), Supports(AdType.Interstitial));
        // Both records carry the default placement name, and the interstitial one is added first.
        // A lookup by name alone therefore returns it even though a banner was asked for; with the
        // type check the banner record is found.
        m_adapter.AddPlacement(new AdNetworkAdapter.PlacementData(AdType.Interstitial, "i"));
        m_adapter.AddPlacement(new AdNetworkAdapter.PlacementData(AdType.Banner, "b"));
        Assert.Equal(expected, m_adapter.GetPlacementData(AdType.Banner, "Default", checkAdType)!.m_adType);
        Assert.Null(m_adapter.GetPlacementData(AdType.Banner, "Menu", checkAdType));
    }

    [Fact]
    public void A_preparation_outcome_is_kept_on_the_record_or_else_per_type()
    {
        Start(Supports(AdType.Banner));
        var record = new AdNetworkAdapter.PlacementData(AdType.Banner, "b");
        m_adapter.NotifyEvent(AdType.Banner, AdEvent.Prepared, record);
        Assert.True(m_adapter.GetLastAdPreparedStatus(AdType.Banner, record));
        // The outcome noted on the record must not leak into the one kept for the type, which is
        // still false.
        Assert.False(m_adapter.GetLastAdPreparedStatus(AdType.Banner, null));
        m_adapter.NotifyEvent(AdType.Banner, AdEvent.Prepared, null);
        // The reverse direction: a failure on the record clears its own outcome and leaves the
        // type's success standing.
        m_adapter.NotifyEvent(AdType.Banner, AdEvent.PrepareFailure, record);
        Assert.False(m_adapter.GetLastAdPreparedStatus(AdType.Banner, record));
        Assert.True(m_adapter.GetLastAdPreparedStatus(AdType.Banner, null));
    }

    [Fact]
    public void An_adapter_created_enabled_has_every_type_enabled()
    {
        Start(Supports(AdType.Banner));
        // Being enabled and being supported are separate answers: video counts as enabled here
        // although the adapter does not support it.
        Assert.All(Enum.GetValues<AdType>(), t => Assert.True(m_adapter.GetEnabledState(t, null)));
        Assert.True(m_adapter.IsSupported(AdType.Banner));
        Assert.False(m_adapter.IsSupported(AdType.Video));
    }
}
