/*
 * Ties a network adapter to one ad type and placement, and keeps the session state that mediation
 * needs: enabled flag, impressions, fetch count and time on screen. Showing, hiding and preparing
 * are forwarded to the adapter together with placement data looked up on first use. ShowAd counts
 * the impression, which can disable the unit at its session limit; for banner types it also starts
 * a clock that the hide methods stop.
 */
using System.Collections;
using Crashvale.Engine;

namespace Halvenor.AdMediation;

/// <summary>One ad network adapter serving one ad type at one mediator's placement.</summary>
public class AdUnit
{
    public int Index { get; set; }
    /// <summary>On-screen seconds of a banner-type ad since the last fetch.</summary>
    public float DisplayTime { get; set; }

    AdNetworkAdapter.PlacementData? m_placementData;
    /// <summary>
    /// Kept apart from m_placementData because the lookup may give null; the flag stops a null
    /// result from being looked up again.
    /// </summary>
    bool m_isPlacementDataSetup;
    public event Action<AdUnit>? OnEnabled;
    public event Action<AdUnit>? OnDisabled;
    int m_impressions;
    bool m_enabled;
    int m_fetchCount;
    readonly string m_placementName;
    readonly AdType m_adapterAdType;
    readonly AdNetworkAdapter m_network;
    readonly IFetchStrategyParams? m_fetchStrategyParams;
    public readonly Hashtable m_parameters = new();
    float m_startImpressionTime;
    bool m_isShown;

    public AdUnit(string placementName, AdType adapterAdType, AdNetworkAdapter network, IFetchStrategyParams? fetchStrategyParams, bool enabled)
    {
        m_placementName = placementName;
        m_adapterAdType = adapterAdType;
        m_network = network;
        m_fetchStrategyParams = fetchStrategyParams;
        IsEnabled = enabled;
    }

    public string PlacementName => m_placementName;
    public AdNetworkAdapter AdNetwork => m_network;
    public AdType AdapterAdType => m_adapterAdType;
    public IFetchStrategyParams? FetchStrategyParams => m_fetchStrategyParams;
    public int FetchCount => m_fetchCount;
    public bool IsContainedInFetch { get; set; }

    public AdNetworkAdapter.PlacementData? PlacementData
    {
        get
        {
            if (!m_isPlacementDataSetup)
            {
                m_isPlacementDataSetup = true;
                m_placementData = m_network.GetPlacementData(m_adapterAdType, m_placementName, true);
            }
            return m_placementData;
        }
    }

    public int Impressions
    {
        get => m_impressions;
        set
        {
            m_impressions = value;
            int limit = m_fetchStrategyParams?.m_impressionsInSession ?? 0;
            // A limit of 0, or no strategy parameters, means unlimited. With a limit of 3, the
            // third impression makes 3 >= 3 and the unit turns itself off, raising OnDisabled.
            if (limit > 0 && m_impressions >= limit) IsEnabled = false;
        }
    }

    public bool IsEnabled
    {
        get => m_enabled;
        set
        {
            // The field is set before the event, so handlers already read the new state. The event
            // is raised on every assignment, even when the value stays the same.
            m_enabled = value;
            if (value) OnEnabled?.Invoke(this);
            else OnDisabled?.Invoke(this);
        }
    }

    /// <summary>
    /// A disabled unit answers false without asking the adapter or triggering the placement lookup.
    /// </summary>
    public bool IsAdReady => m_enabled && m_network.IsReady(m_adapterAdType, PlacementData);

    bool IsBannerType => AdTypeConvert.IsBannerType(m_adapterAdType);

    public bool ShowAd()
    {
        bool shown = m_enabled && m_network.Show(m_adapterAdType, PlacementData);
        Impressions = m_impressions + (shown ? 1 : 0);
        if (shown && IsBannerType)
        {
            m_isShown = true;
            m_startImpressionTime = Time.UnscaledTime;
        }
        return shown;
    }

    public void HideAd()
    {
        CloseDisplayTime();
        m_network.Hide(m_adapterAdType, PlacementData);
    }

    public void HideBannerTypeAdWithoutNotify()
    {
        CloseDisplayTime();
        m_network.HideBannerTypeAdWithoutNotify(m_adapterAdType, PlacementData);
    }

    public void PrepareAd() => m_network.Prepare(m_adapterAdType, PlacementData);

    public void ResetAd() => m_network.ResetAd(m_adapterAdType, PlacementData);

    public void IncrementFetchCount() => m_fetchCount++;

    void CloseDisplayTime()
    {
        // Clearing the flag makes a second hide add nothing. A banner shown at 10 s and hidden at
        // 25 s adds 15 to DisplayTime; unscaled time keeps this right while the game is paused
        // through its time scale.
        if (!IsBannerType || !m_isShown) return;
        m_isShown = false;
        DisplayTime += Time.UnscaledTime - m_startImpressionTime;
    }

    public override string ToString() => m_network.m_networkName + "/" + AdTypeConvert.AdTypeToString(m_adapterAdType) + "#" + Index;
}
