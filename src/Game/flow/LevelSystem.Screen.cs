using System.Globalization;
using Crashvale.Engine;

namespace Crashvale.Game;

public partial class LevelSystem
{
    // The scene's black screen and its four texts, looked up again in every scene.
    public BlackScreen? m_guiElementFadeOut;
    public BlackScreen? m_alphaController;
    public LoadText? m_textAreaLevel;
    public LoadText? m_textAreaLoading;
    public LoadText? m_textAreaHSLevel;
    public LoadText? m_textAreaRHSLevel;

    void bindLoadScreen()
    {
        m_guiElementFadeOut = findElement<BlackScreen>(m_guiElementName);
        m_alphaController = m_guiElementFadeOut;
        // Replaced, not added: the screen of the previous scene is gone.
        if (m_alphaController != null) m_alphaController.notifyReachedInvisible = notifyReachedInvisibleBlackScreen;
        m_textAreaLevel = findElement<LoadText>(m_textAreaLevelName);
        m_textAreaLoading = findElement<LoadText>(m_textAreaLoadingName);
        m_textAreaHSLevel = findElement<LoadText>(m_textAreaHSLevelName);
        m_textAreaRHSLevel = findElement<LoadText>(m_textAreaRHSLevelName);
    }

    static T? findElement<T>(string name) where T : class
    {
        if (string.IsNullOrEmpty(name)) return null;
        return SceneObject.Find(name)?.GetComponent<T>();
    }

    /// <summary>The fader's reached-invisible handler: the black screen goes away.</summary>
    public void notifyReachedInvisibleBlackScreen() => m_guiElementFadeOut?.activate(false, true, true);

    /// <summary>The fader's state; a scene without a black screen counts as already there.</summary>
    BlackScreen.State faderState(BlackScreen.State whenMissing)
        => m_alphaController.Alive() ? m_alphaController!.getState() : whenMissing;

    /// <summary>The texts for the scene just loaded: the level's number and best score, or "loading".</summary>
    void showLoadTexts(bool isLevel, bool isRestart)
    {
        if (isLevel && !isRestart)
        {
            if (m_currLevelInfo != null) showLevelTexts(m_currLevelInfo);
            return;
        }
        if (!isRestart) showText(m_textAreaLoading, true);
        showText(m_textAreaLevel, false);
        showText(m_textAreaHSLevel, false);
        showText(m_textAreaRHSLevel, false);
    }

    /// <summary>"Level N" from the text's own template, and the best score when there is one.</summary>
    void showLevelTexts(LevelInfo level)
    {
        showText(m_textAreaLevel, true);
        if (m_textAreaLevel.Alive())
        {
            // The template stays the stored text, so the next number starts from it again.
            m_textAreaLevel!.setText(m_textAreaLevel.m_text + level.m_count.ToString(CultureInfo.InvariantCulture));
        }
        bool hasHigh = level.m_highScore > 0;
        showText(m_textAreaHSLevel, hasHigh);
        showText(m_textAreaRHSLevel, hasHigh);
        if (hasHigh && m_textAreaRHSLevel.Alive()) m_textAreaRHSLevel!.setText(level.m_highScore.ToString(CultureInfo.InvariantCulture));
    }

    static void showText(LoadText? text, bool show)
    {
        if (text.Alive()) text!.activate(show, true, true);
    }
}
