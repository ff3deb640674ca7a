using Crashvale.Engine;

namespace Crashvale.Game;

public partial class MainMenuInputListener
{
    public const string ResetGameName = "but_reset_game";
    public const string YesName = "but_yes";
    public const string NoName = "but_no";
    public const string MusicKnobName = "sbut_music";
    public const string SoundKnobName = "sbut_sound";
    /// <summary>The layer the interface picks on, and one it never picks.</summary>
    public const int PickLayer = GuiElement.GuiLayer;
    public const int HiddenLayer = 4;

    static readonly string[] OptionFaderNames = { "text_option", ResetGameName, "volume_music", "volume_sound" };
    static readonly string[] QuestionFaderNames = { YesName, NoName, "text_reset1", "text_reset2" };

    void initOptionControls()
    {
        m_alphaCntQuestion.Clear();
        m_alphaCntOptions.Clear();
        var options = m_guiMenuOptions;
        if (options != null)
        {
            collectFaders(options, QuestionFaderNames, m_alphaCntQuestion);
            collectFaders(options, OptionFaderNames, m_alphaCntOptions);
            m_guiButResetGame = options.getChild(ResetGameName);
            m_guiButResetYes = options.getChild(YesName);
            m_guiButResetNo = options.getChild(NoName);
        }
        m_guiButMusic = m_guiManager?.getElement(MusicKnobName);
        m_guiButSound = m_guiManager?.getElement(SoundKnobName);
    }

    static void collectFaders(GuiElement panel, string[] names, List<AlphaController> into)
    {
        for (int i = 0; i < names.Length; i++)
        {
            var fader = panel.getChild(names[i])?.GetComponent<AlphaController>();
            if (fader != null) into.Add(fader);
            else Log.Write($"MainMenuInputListener: the options panel has no fader '{names[i]}'");
        }
    }

    static void setFaders(List<AlphaController> faders, AlphaController.State state)
    {
        for (int i = 0; i < faders.Count; i++) faders[i].setState(state, true);
    }

    /// <summary>The faders come in from nothing, their drawings switched back on.</summary>
    static void fadeIn(List<AlphaController> faders)
    {
        for (int i = 0; i < faders.Count; i++)
        {
            var fader = faders[i];
            var own = fader.GetComponent<Renderer>();
            if (own != null) own.Enabled = true;
            GKitUtils.setChildRendererTree(fader.SceneObject, true);
            fader.setState(AlphaController.State.TO_VISIBLE, true);
        }
    }

    /// <summary>
    /// On: only YES and NO can be pressed; off: only the reset button and the two sliders. The
    /// controls out of play lose their colliders and move to a layer the interface never picks.
    /// </summary>
    public void setQuestionSwitch(bool questionOn)
    {
        setPickable(m_guiButResetYes, questionOn);
        setPickable(m_guiButResetNo, questionOn);
        setPickable(m_guiButResetGame, !questionOn);
        setPickable(m_guiButMusic, !questionOn);
        setPickable(m_guiButSound, !questionOn);
    }

    static void setPickable(GuiElement? element, bool pickable)
    {
        if (element == null) return;
        var collider = element.GetComponent<Collider>();
        if (collider != null) collider.Enabled = pickable;
        element.SceneObject.Layer = pickable ? PickLayer : HiddenLayer;
    }
}
