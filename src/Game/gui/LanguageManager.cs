using System.Xml;
using Crashvale.Engine;

namespace Crashvale.Game;

/// <summary>
/// The texts of the interface by tag, per language, read once from the language table. Text
/// areas name a tag instead of a text so that a translation is a data file, not a code change.
/// </summary>
public class LanguageManager : Component
{
    public const string TablePath = "xml/language_english_tag";

    static LanguageManager? m_Instance;

    public string m_currentLanguage = "";
    public Dictionary<string, Dictionary<string, string>> m_tags = new();
    public bool m_initialized;

    public static LanguageManager? getInstance() => Singletons.live(m_Instance);

    protected override void Awake() => Singletons.register(ref m_Instance, this);

    /// <summary>Reads the table once. A missing or unreadable table stops the start-up with a message naming the file.</summary>
    public void init()
    {
        if (m_initialized) return;
        m_initialized = true;
        var asset = Resources.Load<TextAsset>(TablePath);
        if (asset == null) throw GuiData.fail(GuiData.xmlFile(TablePath), "the language table is missing");
        try
        {
            read(asset.Text);
        }
        catch (XmlException e)
        {
            throw GuiData.fail(GuiData.xmlFile(TablePath), "the language table is not well-formed XML: " + e.Message);
        }
    }

    /// <summary>Adds the languages of one table; a repeated language or tag keeps its first text and is logged.</summary>
    public void read(string xml)
    {
        string language = "", tag = "";
        Dictionary<string, string>? table = null;
        using var reader = GuiData.xmlReader(xml);
        while (reader.Read())
        {
            switch (reader.NodeType)
            {
                case XmlNodeType.Element when reader.Name == "LanguageTags":
                    language = reader.GetAttribute("languageName") ?? "";
                    if (m_tags.TryGetValue(language, out table))
                        Log.Write($"LanguageManager: {TablePath} repeats the language \"{language}\"; its texts join the first table");
                    else
                        m_tags[language] = table = new Dictionary<string, string>();
                    break;
                case XmlNodeType.Element when reader.Name == "Tag":
                    tag = reader.AttributeCount > 0 ? reader.GetAttribute(0) : "";
                    break;
                case XmlNodeType.Text:
                case XmlNodeType.CDATA:
                    if (table == null) break;
                    if (!table.TryAdd(tag, reader.Value))
                        Log.Write($"LanguageManager: {TablePath} repeats the tag \"{tag}\" in \"{language}\"; the first text is kept");
                    break;
            }
        }
    }

    /// <summary>The text of a tag in the current language; "" without a language or for an unknown tag.</summary>
    public string getValue(string tag)
    {
        if (string.IsNullOrEmpty(m_currentLanguage)) return "";
        if (m_tags.TryGetValue(m_currentLanguage, out var table) && table.TryGetValue(tag, out var text)) return text;
        Log.Write($"LanguageManager: no text for the tag \"{tag}\" in \"{m_currentLanguage}\"");
        return "";
    }

    /// <summary>Whether the current language has a text for the tag (asking does not log).</summary>
    public bool hasValue(string tag)
        => !string.IsNullOrEmpty(m_currentLanguage) && m_tags.TryGetValue(m_currentLanguage, out var table) && table.ContainsKey(tag);

    public void setLanguage(string name)
    {
        if (m_tags.ContainsKey(name)) m_currentLanguage = name;
    }
}
