using System.Globalization;
using System.Numerics;
using Crashvale.Engine;

namespace Crashvale.Game;

public partial class ScoreSystem
{
    /// <summary>Combos above these lengths are drawn in the middle and the high colour.</summary>
    public const int ComboMiddle = 5, ComboHigh = 10;

    public SceneObject? m_comboTextTemplate;
    public Color m_comboColorMiddle = new(1f, 0.62f, 0.1f, 1f);
    public Color m_comboColorHigh = new(1f, 0.2f, 0.15f, 1f);

    // "x2" to "x40" are made once; longer combos (rare) build their text when they happen.
    static readonly string[] ComboTexts = makeComboTexts(40);

    static string[] makeComboTexts(int count)
    {
        var texts = new string[count + 1];
        for (int i = 0; i <= count; i++) texts[i] = "x" + i.ToString(CultureInfo.InvariantCulture);
        return texts;
    }

    /// <summary>The floating "xN" text of a finished combo, at a world position.</summary>
    public void showComboText(int combo, Vector3 worldPosition) => createComboText(combo, worldPosition);

    /// <summary>The text colour of a combo: high above 10, middle from 6 to 10, else the template's own (null).</summary>
    public Color? comboColor(int combo)
    {
        if (combo > ComboHigh) return m_comboColorHigh;
        if (combo > ComboMiddle) return m_comboColorMiddle;
        return null;
    }

    /// <summary>The rise speed range a combo text starts with: longer combos rise more slowly, so they stay longer.</summary>
    public static (float min, float max) comboSpeed(int combo)
    {
        if (combo > ComboHigh) return (5f, 6f);
        if (combo > ComboMiddle) return (6f, 7f);
        return (7f, 8f);
    }

    public static string comboText(int combo)
        => combo >= 0 && combo < ComboTexts.Length ? ComboTexts[combo] : "x" + combo.ToString(CultureInfo.InvariantCulture);

    void createComboText(int combo, Vector3 worldPosition)
    {
        var obj = TemplateSource.instantiate(m_comboTextTemplate);
        if (obj == null) return;
        var gui = GuiManager.getInstance();
        float templateZ = obj.Transform.Position.Z;
        if (gui?.m_guiCorePivot != null) obj.Transform.SetParent(gui.m_guiCorePivot.Transform, true);
        var element = obj.GetComponent<GuiElement>();
        var text = obj.GetComponent<TextArea>();
        if (element == null)
        {
            Log.Write($"ScoreSystem: the combo text template '{m_comboTextTemplate!.Name}' has no GuiElement");
            SceneObject.Destroy(obj);
            return;
        }
        var (min, max) = comboSpeed(combo);
        float speed = GameRandom.cosmetic(min, max);
        if (gui != null) gui.addElement(element, false);
        else
        {
            element.init();
            element.postInit();
        }
        if (text != null)
        {
            if (comboColor(combo) is Color color) text.setColor(color);
            text.setText(comboText(combo));
        }
        obj.Transform.Position = new Vector3(worldPosition.X, worldPosition.Y, templateZ + worldPosition.Z);
        var mover = AddScoreShow.getInstance();
        if (mover != null) mover.addElement(element, speed);
        else SceneObject.Destroy(obj);
    }
}
