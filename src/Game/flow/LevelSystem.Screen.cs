using System.Globalization;
using Crashvale.Engine;

namespace Crashvale.Game;

public partial class LevelSystem
{
    // The black screen and its four texts: a kept element, looked up again in every scene.
    public GuiElement? m_guiElementFadeOut;
    public AlphaController? m_alphaController;
    public GuiElement? m_textAreaLevel;
    public GuiElement? m_textAreaLoading;
    public GuiElement? m_textAreaHSLevel;
    public GuiElement? m_textAreaRHSLevel;

    void bindLoadScreen()
    {
        var gui = GuiManager.getInstance();
        m_guiElementFadeOut = findElement(gui, m_guiElementName);
        m_alphaController = m_guiElementFadeOut?.GetComponent<AlphaController>();
        // Replaced, not added: one handler however many scenes the element lives through.
        if (m_alphaController != null) m_alphaController.notifyReachedInvisible = notifyReachedInvisibleBlackScreen;
        m_textAreaLevel = findElement(gui, m_textAreaLevelName);
        m_textAreaLoading = findElement(gui, m_textAreaLoadingName);
        m_textAreaHSLevel = findElement(gui, m_textAreaHSLevelName);
        m_textAreaRHSLevel = findElement(gui, m_textAreaRHSLevelName);
    }

    static GuiElement? findElement(GuiManager? gui, string name)
        => gui == null || string.IsNullOrEmpty(name) ? null : gui.getElement(name);

    /// <summary>The fader's reached-invisible handler: the black screen goes away.</summary>
    public void notifyReachedInvisibleBlackScreen()
    {
        if (m_guiElementFadeOut.Alive()) m_guiElementFadeOut!.activate(false, true, true);
    }

    /// <summary>The fader's state; a scene without a black screen counts as already there.</summary>
    AlphaController.State faderState(AlphaController.State whenMissing)
        => m_alphaController.Alive() ? m_alphaController!.getState() : whenMissing;

    void showFadeElement()
    {
        if (m_guiElementFadeOut.Alive()) m_guiElementFadeOut!.activate(true, true, true);
    }

    /// <summary>The texts for the scene just loaded: the level's number and best score, or "loading".</summary>
    void showLoadTexts(bool isLevel, bool isRestart)
    {
        if (isLevel && !isRestart)
        {
            if (m_currLevelInfo != null) showLevelTexts(m_currLevelInfo);
            return;
        }
        // Showing the black screen shows its texts too: a restart hides "loading" again.
        showText(m_textAreaLoading, !isRestart);
        showText(m_textAreaLevel, false);
        showText(m_textAreaHSLevel, false);
        showText(m_textAreaRHSLevel, false);
    }

    /// <summary>"LEVEL N" from the text's own template, and the best score when there is one.</summary>
    void showLevelTexts(LevelInfo level)
    {
        showText(m_textAreaLevel, true);
        var area = textOf(m_textAreaLevel);
        if (area != null)
        {
            // The template stays the stored text (without a rebuild), so the next number starts from it again.
            string template = area.m_text;
            area.setText(template + level.m_count.ToString(CultureInfo.InvariantCulture));
            area.m_text = template;
        }
        bool hasHigh = level.m_highScore > 0;
        showText(m_textAreaHSLevel, hasHigh);
        showText(m_textAreaRHSLevel, hasHigh);
        if (hasHigh) textOf(m_textAreaRHSLevel)?.setText(level.m_highScore.ToString(CultureInfo.InvariantCulture));
    }

    static TextArea? textOf(GuiElement? element)
        => element.Alive() ? element!.m_textAreaComponent ?? element.GetComponent<TextArea>() : null;

    static void showText(GuiElement? text, bool show)
    {
        if (text.Alive()) text!.activate(show, true, true);
    }
}
