using System.Xml;
using Crashvale.Engine;

namespace Crashvale.Game;

/// <summary>How the toolkit reports a shipped data file it cannot use: one log line naming the file, then a stop.</summary>
internal static class GuiData
{
    /// <summary>The file behind an XML resource path, as a player would find it.</summary>
    public static string xmlFile(string resourcePath) => $"data/{resourcePath}.xml";

    /// <summary>A reader over one of the game's XML tables: no document type, nothing fetched from outside.</summary>
    public static XmlReader xmlReader(string xml)
        => XmlReader.Create(new StringReader(xml), new XmlReaderSettings { DtdProcessing = DtdProcessing.Prohibit, XmlResolver = null });

    public static CannotStartException fail(string file, string problem)
    {
        var e = new CannotStartException(file, problem);
        Log.Write(e.Message);
        return e;
    }
}
