/*
 * Draws the controller's test screen and turns mouse presses into its ad actions. BuildButtons
 * fills the table of labels and actions; until it has run, no button is drawn or can be pressed.
 * Update first handles a press and then redraws everything, so text changed by an action shows in
 * the same frame. ButtonArea serves both hit testing and drawing, which keeps the two in
 * agreement. The information blocks read text fields held by the rest of the class and cache their
 * split lines.
 */
using System.Numerics;
using Crashvale.Engine;

namespace Halvenor.AdMediation;

public partial class MediationController
{
    struct Button
    {
        /// <summary>
        /// A function rather than a string, because it is called at every draw and so can follow a
        /// label that changes, as the release mode toggle does.
        /// </summary>
        public Func<string> Label;
        public Action Press;
    }

    const float _BUTTON_WIDTH = 230f;
    const float _BUTTON_HEIGHT = 30f;
    const float _BUTTON_GAP = 6f;
    const float _MARGIN = 16f;
    static readonly Color PanelColour = new(0.1f, 0.12f, 0.16f, 0.92f);
    static readonly Color ButtonColour = new(0.22f, 0.3f, 0.42f, 1f);
    static readonly Color TextColour = new(0.92f, 0.94f, 0.97f, 1f);

    Button[] m_buttons = Array.Empty<Button>();
    // Drawn every frame: the texts are split into lines only when they change.
    readonly string?[] m_blockText = new string?[7];
    readonly string[][] m_blockLines = new string[7][];
    int m_shownImpressions = -1;
    string m_impressionText = "0";

    void BuildButtons()
    {
        static Func<string> Fixed(string text) => () => text;
        string d = AdMediationSystem._PLACEMENT_DEFAULT_NAME;
        // Table order decides the position on screen. The 18 entries exactly fill the two columns
        // of nine; a nineteenth would land in a third column, on top of the information blocks.
        // The top banner and native placement names are read when pressed, not when the table is
        // built.
        m_buttons = new[]
        {
            new Button { Label = Fixed("Fetch interstitial"), Press = FetchInterstitial },
            new Button { Label = Fixed("Show interstitial"), Press = ShowInterstitial },
            new Button { Label = Fixed("Fetch reward video"), Press = FetchRewardVideo },
            new Button { Label = Fixed("Show reward video"), Press = ShowRewardVideo },
            new Button { Label = Fixed("Fetch banner"), Press = () => FetchBanner(d) },
            new Button { Label = Fixed("Show banner"), Press = () => ShowBanner(d) },
            new Button { Label = Fixed("Hide banner"), Press = () => HideBanner(d) },
            new Button { Label = Fixed("Fetch top banner"), Press = () => FetchBanner(m_topBannerPlacement) },
            new Button { Label = Fixed("Show top banner"), Press = () => ShowBanner(m_topBannerPlacement) },
            new Button { Label = Fixed("Hide top banner"), Press = () => HideBanner(m_topBannerPlacement) },
            new Button { Label = Fixed("Fetch native"), Press = () => FetchNative(m_nativePlacement) },
            new Button { Label = Fixed("Show native"), Press = () => ShowNative(m_nativePlacement) },
            new Button { Label = Fixed("Hide native"), Press = () => HideNative(m_nativePlacement) },
            new Button { Label = Fixed("Personalized ads"), Press = SetupPersonalizedAds },
            new Button { Label = Fixed("Prepare survey"), Press = PrepareSurvey },
            new Button { Label = Fixed("Show survey"), Press = ShowSurvey },
            new Button { Label = Fixed("Hide survey"), Press = HideSurvey },
            new Button { Label = () => m_pollfishToggleLabel, Press = TogglePollfishReleaseMode },
        };
    }

    /// <summary>The area of button <paramref name="index"/>, in screen pixels from the lower left: two columns from the top.</summary>
    public static Rect ButtonArea(int index)
    {
        const int perColumn = 9;
        float x = _MARGIN + (index / perColumn) * (_BUTTON_WIDTH + _BUTTON_GAP);
        // The row is counted from 1 because y is the lower edge of the button. Index 10 is column
        // 1, row 1: x = 16 + 236 = 252, and on a screen 720 high y = 720 - 16 - 40 - 2 * 36 = 592.
        float y = Screen.Height - _MARGIN - 40f - (index % perColumn + 1) * (_BUTTON_HEIGHT + _BUTTON_GAP);
        return new Rect(x, y, _BUTTON_WIDTH, _BUTTON_HEIGHT);
    }

    public int ButtonCount => m_buttons.Length;

    public string ButtonLabel(int index) => m_buttons[index].Label();

    protected override void Update()
    {
        // A full-screen ad takes the presses while it is up.
        if (Input.GetMouseButtonDown(0) && !LocalAdHost.Get().IsShowingFullScreen)
        {
            var pointer = new Vector2(Input.mousePosition.X, Input.mousePosition.Y);
            for (int i = 0; i < m_buttons.Length; i++)
            {
                // The first button containing the pointer takes the press and ends the search, so
                // one click runs at most one action.
                if (!ButtonArea(i).Contains(pointer)) continue;
                m_buttons[i].Press();
                break;
            }
        }
        Draw();
    }

    void Draw()
    {
        float w = Screen.Width, h = Screen.Height;
        // Layers rise from the panel at _ORDER to button faces at +1 and outlines and texts at +2,
        // so that the panel does not cover them.
        Overlay.Rect(new Rect(0, 0, w, h), PanelColour, _ORDER);
        Overlay.Text("Ad mediation lab", new Vector2(_MARGIN, h - _MARGIN - 26f), 26f, TextColour, _ORDER + 2);
        for (int i = 0; i < m_buttons.Length; i++)
        {
            var area = ButtonArea(i);
            Overlay.Rect(area, ButtonColour, _ORDER + 1);
            Overlay.RectOutline(area, TextColour, 1f, _ORDER + 2);
            Overlay.Text(m_buttons[i].Label(), new Vector2(area.x + 10f, area.y + 8f), 16f, TextColour, _ORDER + 2);
        }

        float infoX = _MARGIN + 2 * (_BUTTON_WIDTH + _BUTTON_GAP) + 10f;
        float top = h - _MARGIN - 50f;
        // The number is formatted only when it changes. DrawBlock compares string references, so a
        // fresh string each frame would make it split the text each frame too.
        if (m_shownImpressions != m_impressionCount)
        {
            m_shownImpressions = m_impressionCount;
            m_impressionText = m_impressionCount.ToString(System.Globalization.CultureInfo.InvariantCulture);
        }
        DrawBlock(0, "Banner", m_bannerInfoText, infoX, top);
        DrawBlock(1, "Top banner", m_topBannerInfoText, infoX + 230f, top);
        DrawBlock(2, "Interstitial", m_interstitialInfoText, infoX, top - 90f);
        DrawBlock(3, "Reward video", m_rewardVideoInfoText, infoX + 230f, top - 90f);
        DrawBlock(4, "Native", m_nativeInfoText, infoX, top - 180f);
        DrawBlock(5, "Impressions", m_impressionText, infoX + 230f, top - 180f);
        DrawBlock(6, "Events", m_eventLogText, infoX, top - 270f);
    }

    void DrawBlock(int block, string title, string text, float x, float top)
    {
        Overlay.Text(title, new Vector2(x, top), 17f, Color.Yellow, _ORDER + 2);
        // Comparing references is cheap and enough, since strings are immutable: changed text is
        // necessarily another object. The cache starts out null, so the first non-null text fills
        // m_blockLines before it is read below; text must not be null.
        if (!ReferenceEquals(m_blockText[block], text))
        {
            m_blockText[block] = text;
            m_blockLines[block] = text.Split('\n');
        }
        var lines = m_blockLines[block];
        // Each line sits 18 pixels below the one before: with top at 600 they are drawn at 582,
        // 564 and so on. An empty line is not drawn but still takes up its row.
        for (int i = 0; i < lines.Length; i++)
            if (lines[i].Length > 0) Overlay.Text(lines[i], new Vector2(x, top - 18f * (i + 1)), 14f, TextColour, _ORDER + 2);
    }
}
