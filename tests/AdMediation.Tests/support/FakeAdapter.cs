namespace Halvenor.AdMediation.Tests;

/// <summary>
/// An adapter whose network the test plays: it records the mediators' requests, and the test says
/// when an ad of a type is loaded, fails, shows or closes.
/// </summary>
public sealed class FakeAdapter : AdNetworkAdapter
{
    readonly HashSet<AdType> m_ready = new();
    public readonly List<string> Calls = new();
    public int Prepares;
    public int Shows;
    public bool ShowSucceeds = true;
    public Dictionary<string, string>? LastParameters;
    /// <summary>Asks the mediator for an internet check before showing.</summary>
    public bool InternetCheck;

    public override bool IsShouldInternetCheckBeforeShowAd(AdType adType) => InternetCheck;

    public override void ResetAd(AdType adType, PlacementData? placement) => Calls.Add("ResetAd " + adType);

    public override void Initialize(Dictionary<string, string>? parameters, System.Text.Json.Nodes.JsonArray? placements)
    {
        Calls.Add("Initialize");
        LastParameters = parameters;
        base.Initialize(parameters, placements);
    }

    public override void Prepare(AdType adType, PlacementData? placement)
    {
        Prepares++;
        Calls.Add("Prepare " + adType);
    }

    public override bool IsReady(AdType adType, PlacementData? placement) => m_ready.Contains(adType);

    public override bool Show(AdType adType, PlacementData? placement)
    {
        Calls.Add("Show " + adType);
        if (!m_ready.Contains(adType) || !ShowSucceeds) return false;
        Shows++;
        if (!AdTypeConvert.IsBannerType(adType)) m_ready.Remove(adType);
        AddEvent(adType, AdEvent.Show, placement);
        return true;
    }

    public override void Hide(AdType adType, PlacementData? placement)
    {
        Calls.Add("Hide " + adType);
        AddEvent(adType, AdEvent.Hide, placement);
    }

    public override void HideBannerTypeAdWithoutNotify(AdType adType, PlacementData? placement) => Calls.Add("HideQuiet " + adType);

    public override void SetPersonalizedAds(bool isPersonalizedAds) => Calls.Add("Personalized " + isPersonalizedAds);

    /// <summary>The network has an ad of this type now (reported on the next frame).</summary>
    public void Load(AdType adType)
    {
        m_ready.Add(adType);
        AddEvent(adType, AdEvent.Prepared, null);
    }

    /// <summary>The network could not load an ad of this type (reported on the next frame).</summary>
    public void Fail(AdType adType)
    {
        m_ready.Remove(adType);
        AddEvent(adType, AdEvent.PrepareFailure, null);
    }

    /// <summary>Ready without telling anyone, as an SDK that only answers when asked.</summary>
    public void SetReady(AdType adType, bool ready)
    {
        if (ready) m_ready.Add(adType);
        else m_ready.Remove(adType);
    }
}
