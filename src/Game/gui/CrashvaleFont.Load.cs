using System.Xml;
using Crashvale.Engine;

namespace Crashvale.Game;

public partial class CrashvaleFont
{
    /// <summary>
    /// Reads the character table and slices the atlas, once. A missing or unreadable table or
    /// atlas stops the start-up with a message naming the file: no text could be drawn without it.
    /// </summary>
    public void load()
    {
        if (m_isLoaded) return;
        m_isLoaded = true;
        var table = Resources.Load<TextAsset>(TablePath) ?? throw GuiData.fail(GuiData.xmlFile(TablePath), "the character table is missing");
        try
        {
            readTable(table.Text);
        }
        catch (Exception e) when (e is XmlException or FormatException or OverflowException)
        {
            throw GuiData.fail(GuiData.xmlFile(TablePath), "the character table is malformed: " + e.Message);
        }

        var manager = FontManager.getInstance();
        if (m_material != null && manager != null)
        {
            m_fontObject = manager.getObjectFont(m_material.Name);
            m_mesh = manager.getMeshFont(m_material.Name);
        }

        var atlas = m_material?.MainTexture ?? throw GuiData.fail($"font \"{m_name}\"", "the font has no atlas texture");
        if (m_frameWidth <= 0 || m_frameHeight <= 0 || atlas.Width < m_frameWidth || atlas.Height < m_frameHeight)
            throw GuiData.fail(atlas.Name, $"the atlas ({atlas.Width}x{atlas.Height}) does not hold cells of {m_frameWidth}x{m_frameHeight}");
        slice(atlas);
        // A frame outside the atlas would draw nothing wherever the character is used (-1 is a
        // character without a picture, such as the space).
        foreach (var (code, c) in m_frames)
            if (c.m_frameNumber < -1 || c.m_frameNumber >= m_uvCoords.Count)
                throw GuiData.fail(GuiData.xmlFile(TablePath), $"the character table gives code {code} the frame {c.m_frameNumber}, outside the atlas's {m_uvCoords.Count} frames");
    }
}
