/*
 * Turns fetch and show requests into work on one current unit. Fetch lets the strategy pick from
 * m_fetchUnits; SetCurrentUnit then listens to that unit's network and either reports the ad as
 * ready or starts a preparation under a watchdog. The network's answers return through
 * OnCurrentNetworkEvent, which relays them to the game first and reacts afterwards: Prepared stops
 * the watchdog, PrepareFailure drops the unit and fetches again. Fetch needs a strategy and the
 * units given to Initialize, and without either it selects nothing.
 */
using System.Collections;
using Crashvale.Engine;

namespace Halvenor.AdMediation;

/// <summary>
/// Serves one ad type at one placement: keeps one unit current, asks its strategy for the next,
/// has the current unit's network prepare an ad within a deadline, falls through to other units
/// when a network fails, and shows or hides the current unit's ad.
/// </summary>
public class AdMediator : Component
{
    /// <summary>
    /// The full key is lowercased, so an interstitial at "Default" is stored under
    /// "adm_last_unit_interstitial_default", and placements that differ only in letter case share
    /// one entry.
    /// </summary>
    public const string _PREFIX_LAST_UNITID_SAVE_KEY = "adm_last_unit_";
    const float _WATCHDOG_STEP = 0.4f;
    const float _AVAILABILITY_CHECK_DELAY = 2.0f;

    IFetchStrategy? m_fetchStrategy;
    public AdType m_adType = AdType.Unknown;
    public string m_placementName = AdMediationSystem._PLACEMENT_DEFAULT_NAME;
    public bool m_isAutoFetchWhenHide;
    /// <summary>
    /// Seconds a unit must have been on display before a Hide event triggers the automatic fetch;
    /// values up to 0.1 switch the condition off.
    /// </summary>
    public float m_minDisplayTimeForBannerTypaAd;
    public bool m_isContinueAfterEndSession;
    /// <summary>
    /// Seconds to wait before fetching again once the last eligible unit has failed. A negative
    /// value means no retry, while 0 still retries through the coroutine.
    /// </summary>
    public float m_deferredFetchDelay = -1f;
    bool m_isLastNetworkSuccessfullyPrepared;
    AdUnit[] m_units = Array.Empty<AdUnit>();
    /// <summary>
    /// The eligible subset of m_units. It loses units that fail or are disabled, and each change
    /// must keep the unit's IsContainedInFetch flag in step.
    /// </summary>
    readonly List<AdUnit> m_fetchUnits = new();
    AdUnit? m_currUnit;
    /// <summary>
    /// An index into m_units, not into m_fetchUnits, so it stays meaningful while the eligible list
    /// shrinks and refills; -1 means none.
    /// </summary>
    int m_lastActiveUnitId = -1;
    /// <summary>
    /// Records that the game wants the banner on screen, even before a unit exists; Fetch reads it
    /// to show a banner that is selected later.
    /// </summary>
    bool m_isBannerTypeAdViewVisibled;
    /// <summary>
    /// The unit whose internet check is under way. While it is set, Show starts no second check.
    /// </summary>
    AdUnit? m_checkingUnit;
    Coroutine? m_procWaitNetworkPrepare;
    Coroutine? m_procDeferredFetch;

    public IFetchStrategy? FetchStrategy
    {
        get => m_fetchStrategy;
        set => m_fetchStrategy = value;
    }

    public IReadOnlyList<AdUnit> FetchUnits => m_fetchUnits;
    public IReadOnlyList<AdUnit> Units => m_units;
    public AdUnit? CurrentUnit => m_currUnit;
    public string? CurrentNetworkName => m_currUnit?.AdNetwork.m_networkName;
    public bool IsCurrentNetworkReadyToShow => m_currUnit != null && m_currUnit.IsAdReady;
    public bool IsLastNetworkSuccessfullyPrepared => m_isLastNetworkSuccessfullyPrepared;
    public int LastActiveUnitId => m_lastActiveUnitId;
    public bool IsBannerTypeAdViewVisibled => m_isBannerTypeAdViewVisibled;

    /// <summary>
    /// Looks at eligible units only, so a current unit that was dropped after a failure does not
    /// count, even if its ad is ready.
    /// </summary>
    public bool IsReadyToShow
    {
        get
        {
            for (int i = 0; i < m_fetchUnits.Count; i++)
                if (m_fetchUnits[i].IsAdReady) return true;
            return false;
        }
    }

    bool IsBannerType => AdTypeConvert.IsBannerType(m_adType);

    /// <summary>The preference key under which the last active unit is remembered.</summary>
    public string LastAdUnitIdSaveKey
        => (_PREFIX_LAST_UNITID_SAVE_KEY + AdTypeConvert.AdTypeToString(m_adType) + "_" + m_placementName).ToLowerInvariant();

    internal AdUnit[] FetchUnitsArray() => m_fetchUnits.ToArray();

    public void Initialize(AdUnit[] units)
    {
        // A later settings application brings new units: the old ones must not stay eligible or current.
        for (int i = 0; i < m_units.Length; i++)
        {
            m_units[i].OnEnabled -= OnUnitEnabled;
            m_units[i].OnDisabled -= OnUnitDisabled;
            m_units[i].IsContainedInFetch = false;
        }
        // The list must be empty before FillFetchUnits runs below: that makes it reset the
        // strategy and keeps its equal-count shortcut from mistaking old units for the new ones.
        m_fetchUnits.Clear();
        StopWatchdog();
        ResetCurrentUnit(null);
        m_lastActiveUnitId = -1;
        m_units = units;
        for (int i = 0; i < units.Length; i++)
        {
            units[i].OnEnabled += OnUnitEnabled;
            units[i].OnDisabled += OnUnitDisabled;
            units[i].Index = i;
        }
        FillFetchUnits(true);
        if (m_isContinueAfterEndSession)
        {
            m_lastActiveUnitId = PlayerPrefs.GetInt(LastAdUnitIdSaveKey, -1);
            // The saved index may come from a longer unit list: with 3 units, a saved 4 is ignored
            // and the strategy stays at its fresh start.
            if (m_lastActiveUnitId != -1 && m_lastActiveUnitId >= 0 && m_lastActiveUnitId < m_units.Length)
                m_fetchStrategy?.Reset(this, m_units[m_lastActiveUnitId]);
        }
    }

    /// <summary>
    /// Rebuilds the eligible list in m_units order, leaving out units that are disabled or still in
    /// a failure timeout. With ignoreAutoFillFlag false, the strategy may veto the refill; a
    /// missing strategy counts as a veto.
    /// </summary>
    public void FillFetchUnits(bool ignoreAutoFillFlag)
    {
        if (m_fetchUnits.Count == 0) m_fetchStrategy?.Reset(null, null);
        if (!ignoreAutoFillFlag && (m_fetchStrategy == null || !m_fetchStrategy.IsAllowAutoFillUnits())) return;
        if (m_fetchUnits.Count == m_units.Length) return;
        for (int i = 0; i < m_fetchUnits.Count; i++) m_fetchUnits[i].IsContainedInFetch = false;
        m_fetchUnits.Clear();
        for (int i = 0; i < m_units.Length; i++)
        {
            var unit = m_units[i];
            if (!unit.IsEnabled || unit.AdNetwork.IsTimeout(unit.AdapterAdType, unit.PlacementData)) continue;
            m_fetchUnits.Add(unit);
            unit.IsContainedInFetch = true;
        }
    }

    /// <summary>Position of the unit in the eligible list, 0 when it is not there.</summary>
    public int FindIndexInFetchUnits(AdUnit? unit)
    {
        int i = unit == null ? -1 : m_fetchUnits.IndexOf(unit);
        return i < 0 ? 0 : i;
    }

    public virtual void Fetch()
    {
        if (m_fetchStrategy == null)
        {
            Log.Write("AdMediator.Fetch() Not strategy of fetch! adType:" + m_adType);
            return;
        }
        // An empty list is refilled here whatever the strategy's auto-fill setting, or an explicit
        // fetch would have nothing to choose from. It can stay empty when the units are disabled
        // or timed out.
        if (m_fetchUnits.Count == 0) FillFetchUnits(true);
        CancelDeferredFetch();
        if (m_fetchUnits.Count == 0) return;
        var unit = m_fetchStrategy.Fetch(this, m_fetchUnits.ToArray());
        if (unit == null) return;
        SetCurrentUnit(unit);
        // SetCurrentUnit raises events synchronously, and a listener may have changed the current
        // unit by now, so the field is read again instead of the local variable.
        if (m_currUnit != null)
        {
            m_currUnit.DisplayTime = 0f;
            if (IsBannerType && m_isBannerTypeAdViewVisibled) m_currUnit.ShowAd();
        }
    }

    public virtual void Show()
    {
        if (IsBannerType)
        {
            m_isBannerTypeAdViewVisibled = true;
            if (m_currUnit == null)
            {
                // If this falls through to Fetch, the visibility flag set above makes Fetch show
                // the unit it selects.
                if (!ShowAnyReadyNetwork()) Fetch();
                return;
            }
            m_currUnit.ShowAd();
        }
        if (m_currUnit == null)
        {
            if (!ShowAnyReadyNetwork()) Fetch();
            return;
        }
        if (!m_currUnit.AdNetwork.IsShouldInternetCheckBeforeShowAd(m_currUnit.AdapterAdType))
        {
            _ShowCurrAdUnit();
            return;
        }
        // A second Show during a running check is dropped; the pending answer will do the showing.
        if (m_checkingUnit != null) return;
        var system = AdMediationSystem.Instance;
        if (system == null)
        {
            _ShowCurrAdUnit();
            return;
        }
        m_checkingUnit = m_currUnit;
        var checker = system.InternetChecker;
        // The coroutine runs on the checker, so the answer can arrive after this mediator is gone.
        // That is why the callback tests IsAlive.
        checker.StartCoroutine(checker.CheckConnectionToMasterServer(OnCheckInternetCompleted));
    }

    public virtual void Refresh() => m_currUnit?.PrepareAd();

    public virtual void Hide(string placementName)
    {
        if (IsBannerType) m_isBannerTypeAdViewVisibled = false;
        m_currUnit?.HideAd();
    }

    void OnCheckInternetCompleted(bool isConnected)
    {
        var checking = m_checkingUnit;
        // Cleared before anything else, so that later Show calls can start a new check whichever
        // way this one ended.
        m_checkingUnit = null;
        if (!IsAlive) return;
        if (isConnected)
        {
            _ShowCurrAdUnit();
            return;
        }
        // The ad that was checked is reset, not the current one, because the current unit may have
        // changed while the check was running.
        checking?.ResetAd();
        if (!ShowAnyReadyNetwork()) Fetch();
    }

    /// <summary>
    /// Falls back to another ready unit, then to a fetch, both when the ad is not ready and when
    /// ShowAd itself returns false.
    /// </summary>
    void _ShowCurrAdUnit()
    {
        if (m_currUnit == null) return;
        if (m_currUnit.IsAdReady && m_currUnit.ShowAd()) return;
        if (!ShowAnyReadyNetwork()) Fetch();
    }

    /// <summary>Shows the first ready eligible unit after the current one, wrapping round; the current one is not tried.</summary>
    public bool ShowAnyReadyNetwork()
    {
        int count = m_fetchUnits.Count;
        if (count == 0) return false;
        int start = FindIndexInFetchUnits(m_currUnit);
        // Starting at step 1 skips the current unit. With 3 eligible units and the current one at
        // index 1, the order tried is 2, then 0.
        for (int step = 1; step < count; step++)
        {
            var unit = m_fetchUnits[(start + step) % count];
            if (!unit.IsAdReady) continue;
            SetCurrentUnit(unit);
            // This unit was chosen without asking the strategy, so the strategy is told about it.
            m_fetchStrategy?.Reset(this, unit);
            return unit.ShowAd();
        }
        return false;
    }

    void SetCurrentUnit(AdUnit unit)
    {
        // Selecting the same unit again must not subscribe a second time, or each network event
        // would be handled twice.
        if (unit != m_currUnit)
        {
            ResetCurrentUnit(unit);
            m_currUnit = unit;
            if (IsBannerType && !m_isBannerTypeAdViewVisibled) unit.HideBannerTypeAdWithoutNotify();
            // Subscribed before Selected is raised below, because that event reaches the game
            // through this handler.
            unit.AdNetwork.OnEvent += OnCurrentNetworkEvent;
        }
        unit.AdNetwork.NotifyEvent(unit.AdapterAdType, AdEvent.Selected, unit.PlacementData);
        // The Selected listeners may have moved on already.
        if (m_currUnit != unit) return;
        if (unit.IsAdReady) unit.AdNetwork.NotifyEvent(unit.AdapterAdType, AdEvent.Prepared, unit.PlacementData);
        else RequestToPrepare(unit);
    }

    void ResetCurrentUnit(AdUnit? newUnit)
    {
        var old = m_currUnit;
        if (old == null) return;
        // Detached first, so events raised by the hiding or preparing below no longer reach this
        // mediator.
        old.AdNetwork.OnEvent -= OnCurrentNetworkEvent;
        // A banner stays up when the next unit belongs to the same network, compared by name;
        // otherwise two networks' banners could be on screen together.
        if (IsBannerType && (newUnit == null || newUnit.AdNetwork.m_networkName != old.AdNetwork.m_networkName))
            old.HideBannerTypeAdWithoutNotify();
        if (old.AdNetwork.IsPrepareWhenChangeNetwork(old.AdapterAdType)) old.PrepareAd();
        m_currUnit = null;
    }

    void RequestToPrepare(AdUnit unit)
    {
        StopWatchdog();
        float waitingTime = unit.FetchStrategyParams?.m_waitingResponseTime ?? 60f;
        // The watchdog starts before PrepareAd because the network may answer inside that call,
        // and the handler must find a watchdog to stop. On an inactive object no coroutine starts,
        // so the preparation has no deadline.
        if (SceneObject.ActiveInHierarchy) m_procWaitNetworkPrepare = StartCoroutine(ProcWaitNetworkPrepare(unit, waitingTime));
        unit.PrepareAd();
    }

    /// <summary>
    /// Counts 0.4 second steps instead of measuring time. With a waitingTime of 1, the third step
    /// reaches 1.2 and reports the failure. The deadline is tested before readiness, so an ad found
    /// ready on that step still counts as failed.
    /// </summary>
    IEnumerator ProcWaitNetworkPrepare(AdUnit unit, float waitingTime)
    {
        float passedTime = 0f;
        float availabilityTime = 0f;
        bool checkAvailability = unit.AdNetwork.IsCheckAvailabilityWhenPreparing(unit.AdapterAdType);
        var wait = new WaitForSeconds(_WATCHDOG_STEP);
        while (true)
        {
            yield return wait;
            passedTime += _WATCHDOG_STEP;
            availabilityTime += _WATCHDOG_STEP;
            if (passedTime > waitingTime)
            {
                // Handling this event can select the next unit and start its watchdog; the break
                // afterwards ends only this enumerator.
                unit.AdNetwork.NotifyEvent(unit.AdapterAdType, AdEvent.PrepareFailure, unit.PlacementData);
                yield break;
            }
            if (availabilityTime > _AVAILABILITY_CHECK_DELAY && checkAvailability && unit.IsAdReady)
            {
                unit.AdNetwork.NotifyEvent(unit.AdapterAdType, AdEvent.Prepared, unit.PlacementData);
                yield break;
            }
        }
    }

    void StopWatchdog()
    {
        if (m_procWaitNetworkPrepare == null) return;
        StopCoroutine(m_procWaitNetworkPrepare);
        m_procWaitNetworkPrepare = null;
    }

    void CancelDeferredFetch()
    {
        if (m_procDeferredFetch == null) return;
        StopCoroutine(m_procDeferredFetch);
        m_procDeferredFetch = null;
    }

    IEnumerator ProcDeferredFetch(float delay)
    {
        yield return new WaitForSecondsRealtime(delay);
        // Cleared before Fetch, whose CancelDeferredFetch would otherwise stop the very coroutine
        // that is running it.
        m_procDeferredFetch = null;
        Fetch();
    }

    void OnCurrentNetworkEvent(AdNetworkAdapter network, AdType adType, AdEvent adEvent, AdNetworkAdapter.PlacementData? placement)
    {
        var unit = m_currUnit;
        // The network's event is shared by its ad types and placements. Events for another type or
        // another record are ignored, while one without a record is accepted for the type.
        if (unit == null || adType != unit.AdapterAdType) return;
        if (placement != null && placement != unit.PlacementData) return;

        // The game may fetch or show from inside its listener; what follows is about the unit that reported.
        AdMediationSystem.NotifyAdNetworkEvent(network, m_adType, adEvent, placement?.PlacementName ?? AdMediationSystem._PLACEMENT_DEFAULT_NAME);

        switch (adEvent)
        {
            case AdEvent.Prepared:
                m_isLastNetworkSuccessfullyPrepared = true;
                StopWatchdog();
                FillFetchUnits(false);
                break;
            case AdEvent.Show:
                m_lastActiveUnitId = unit.Index;
                break;
            case AdEvent.Hide:
                m_lastActiveUnitId = unit.Index;
                if (!m_isAutoFetchWhenHide) break;
                if (m_minDisplayTimeForBannerTypaAd > 0.1f)
                {
                    // With a minimum of 30, a Hide after 12 seconds on display fetches nothing and
                    // keeps the time; after 31 seconds the time returns to 0 and a fetch follows.
                    if (unit.DisplayTime < m_minDisplayTimeForBannerTypaAd) break;
                    unit.DisplayTime = 0f;
                }
                Fetch();
                break;
            case AdEvent.PrepareFailure:
                m_lastActiveUnitId = unit.Index;
                m_isLastNetworkSuccessfullyPrepared = false;
                StopWatchdog();
                // The failure time must be stored before any refill, since FillFetchUnits uses it
                // to keep the failed unit out.
                network.SaveFailedLoadTime(adType, placement);
                // Removed before Fetch, so the strategy is not offered the unit that just failed.
                // Immediate failures thus shorten the list step by step, and the refill below does
                // not fetch on its own.
                RemoveFromFetch(unit);
                if (m_fetchUnits.Count > 0)
                {
                    Fetch();
                    break;
                }
                FillFetchUnits(false);
                if (m_deferredFetchDelay >= 0f && SceneObject.ActiveInHierarchy)
                {
                    CancelDeferredFetch();
                    m_procDeferredFetch = StartCoroutine(ProcDeferredFetch(m_deferredFetchDelay));
                }
                break;
        }
    }

    void RemoveFromFetch(AdUnit unit)
    {
        if (!m_fetchUnits.Remove(unit)) return;
        unit.IsContainedInFetch = false;
        if (IsBannerType) unit.HideBannerTypeAdWithoutNotify();
    }

    void OnUnitEnabled(AdUnit unit)
    {
        // Guards against a duplicate entry. A newly enabled unit goes to the end of the list,
        // whatever its Index, until the next rebuild restores m_units order.
        if (m_fetchUnits.Contains(unit)) return;
        m_fetchUnits.Add(unit);
        unit.IsContainedInFetch = true;
    }

    void OnUnitDisabled(AdUnit unit) => RemoveFromFetch(unit);

    void SaveLastActiveAdUnit()
    {
        // Without a current unit or a recorded Show, Hide or failure, the value saved earlier is
        // left as it is.
        if (!m_isContinueAfterEndSession || m_currUnit == null || m_lastActiveUnitId < 0) return;
        PlayerPrefs.SetInt(LastAdUnitIdSaveKey, m_lastActiveUnitId);
        PlayerPrefs.Save();
    }

    protected override void OnApplicationPause(bool paused)
    {
        if (paused) SaveLastActiveAdUnit();
    }

    protected override void OnApplicationQuit() => SaveLastActiveAdUnit();

    protected override void OnDisable()
    {
        StopAllCoroutines();
        // The coroutines are gone, so their handles are dropped too; StopWatchdog and
        // CancelDeferredFetch treat null as nothing to stop.
        m_procWaitNetworkPrepare = null;
        m_procDeferredFetch = null;
    }
}
