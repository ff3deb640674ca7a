using System.Collections;
using Crashvale.Engine;
using Halvenor.AdMediation;

namespace Crashvale.Game;

/// <summary>
/// The skip-level button's availability: pressable only while a rewarded video is ready, tested
/// once a second of real time while it is not, and switched off while a video runs.
/// </summary>
public class ButtonSkipLevel : Component
{
    /// <summary>The layer on which the interface's picking finds buttons; a disabled one sits on 0.</summary>
    public const int ButtonLayer = 8;

    public CV_Button? m_button;
    public TextArea? m_textArea;
    public Color m_textNormalColor = Color.White;
    public Color m_textDisableColor = new(1f, 1f, 1f, 0.5f);
    public Color m_backgroundDisableColor = new(0.5f, 0.5f, 0.5f, 0.6f);
    public AdMediator? m_adMediator;
    public float m_checkPeriodTime;
    public bool m_enabledButton;
    public bool m_isCheking;
    public float m_waitCheckTime;

    Coroutine? m_check;
    bool m_started;
    bool m_subscribed;

    public bool EnabledButton
    {
        get => m_enabledButton;
        set
        {
            m_enabledButton = value;
            applyLook(value);
        }
    }

    AdMediator? mediator
    {
        get
        {
            // Without an ad system (or without rewarded videos in its settings) the button simply stays off.
            if (!m_adMediator.Alive() && AdMediationSystem.HasInstance)
                m_adMediator = AdMediationSystem.Instance?.GetMediator(AdType.Incentivized, AdController.Placement);
            return m_adMediator.Alive() ? m_adMediator : null;
        }
    }

    protected override void Awake()
    {
        m_button ??= GetComponent<CV_Button>();
        m_textArea ??= GetComponentInChildren<TextArea>(true);
    }

    protected override void Start()
    {
        EnabledButton = mediator?.IsReadyToShow == true;
        m_checkPeriodTime = 1f;
        m_started = true;
        // Being enabled came before the first update; the check it starts needs the period set above.
        beginWatching();
    }

    protected override void OnEnable()
    {
        if (m_started) beginWatching();
    }

    protected override void OnDisable()
    {
        if (m_subscribed) AdMediationSystem.OnAdNetworkEvent -= OnAdNetworkEvent;
        m_subscribed = false;
        stopCheck();
    }

    protected override void OnDestroy()
    {
        if (m_subscribed) AdMediationSystem.OnAdNetworkEvent -= OnAdNetworkEvent;
        m_subscribed = false;
    }

    void beginWatching()
    {
        m_waitCheckTime = m_checkPeriodTime;
        startCheck();
        if (!m_subscribed) AdMediationSystem.OnAdNetworkEvent += OnAdNetworkEvent;
        m_subscribed = true;
    }

    /// <summary>Disables the button and looks for a ready video again (after the player asked for one).</summary>
    public void StartCheck()
    {
        EnabledButton = false;
        startCheck();
    }

    void startCheck()
    {
        stopCheck();
        m_check = StartCoroutine(CheckAvaliablityIncentivized());
    }

    void stopCheck()
    {
        if (m_check != null) StopCoroutine(m_check);
        m_check = null;
        m_isCheking = false;
    }

    IEnumerator CheckAvaliablityIncentivized()
    {
        m_isCheking = true;
        if (m_enabledButton)
        {
            EnabledButton = true;
            m_isCheking = false;
            yield break;
        }
        if (mediator != null && mediator.IsReadyToShow)
        {
            EnabledButton = true;
            m_isCheking = false;
            yield break;
        }
        while (true)
        {
            yield return WaitForEndOfFrame.Instance;
            m_waitCheckTime += Time.UnscaledDeltaTime;
            if (m_waitCheckTime <= m_checkPeriodTime) continue;
            m_waitCheckTime = 0f;
            if (mediator == null || !mediator.IsReadyToShow) continue;
            EnabledButton = true;
            m_isCheking = false;
            yield break;
        }
    }

    void OnAdNetworkEvent(AdNetworkAdapter network, AdType adType, AdEvent adEvent, string placement)
    {
        if (adType != AdType.Incentivized) return;
        if (adEvent != AdEvent.Selected && adEvent != AdEvent.Hide && adEvent != AdEvent.IncentivizedComplete && adEvent != AdEvent.IncentivizedIncomplete)
            return;
        if (m_enabledButton) EnabledButton = false;
        if (adEvent == AdEvent.Hide && !m_isCheking) startCheck();
    }

    void applyLook(bool enabled)
    {
        var target = m_button.Alive() ? m_button!.SceneObject : SceneObject;
        var renderer = target.GetComponent<Renderer>();
        if (renderer != null) renderer.Material.Color = enabled ? Color.White : m_backgroundDisableColor;
        target.Layer = enabled ? ButtonLayer : 0;
        if (!enabled) m_button?.ResetState();
        if (m_textArea.Alive()) m_textArea!.setColor(enabled ? m_textNormalColor : m_textDisableColor);
    }
}
