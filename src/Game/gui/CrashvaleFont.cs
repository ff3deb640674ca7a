using System.Globalization;
using System.Numerics;
using System.Xml;
using Crashvale.Engine;

namespace Crashvale.Game;

/// <summary>
/// One bitmap font: an atlas of equal cells plus the shared character table. At load each cell
/// is trimmed to its visible pixels, so texts are built from tight quads.
/// </summary>
public partial class CrashvaleFont : Component
{
    public const string TablePath = "xml/font_eng";

    public struct Char
    {
        public int m_frameNumber;
        public float m_kerning;

        public Char(int frameNumber, float kerning)
        {
            m_frameNumber = frameNumber;
            m_kerning = kerning;
        }
    }

    public string m_name = "";
    public int m_frameWidth;
    public int m_frameHeight;
    public Vector2 m_size;
    public float m_kerning;
    // Sliced by its visible pixels when the font loads, in the first frame.
    [ReadsPixels]
    public Material? m_material;
    public Mesh? m_mesh;
    public SceneObject? m_fontObject;
    public bool m_isLoaded;
    public Dictionary<int, Char> m_frames = new();
    public List<Vector2[]> m_uvCoords = new();
    public List<Vector2> m_quadMinIndents = new();
    public List<Vector2> m_quadMaxIndents = new();

    /// <summary>Cell of a character code, or -1 when the table does not list it.</summary>
    public int getFrame(int code) => m_frames.TryGetValue(code, out var c) ? c.m_frameNumber : -1;

    public bool hasChar(int code) => m_frames.ContainsKey(code);

    /// <summary>The character's kerning; 0 for a code the table does not list.</summary>
    public float getKerning(int code) => m_frames.TryGetValue(code, out var c) ? c.m_kerning : 0f;

    /// <summary>True when the atlas has this cell (the table may name cells the atlas lacks).</summary>
    public bool hasCell(int cell) => cell >= 0 && cell < m_uvCoords.Count;

    public Vector2[] getCoords(int cell) => m_uvCoords[cell];
    public Vector2 getMinIndent(int cell) => m_quadMinIndents[cell];
    public Vector2 getMaxIndent(int cell) => m_quadMaxIndents[cell];

    /// <summary>Fills <see cref="m_frames"/> from every "Char" element; a repeated code replaces the earlier one.</summary>
    public void readTable(string xml)
    {
        using var reader = GuiData.xmlReader(xml);
        while (reader.Read())
        {
            if (reader.NodeType != XmlNodeType.Element || reader.Name != "Char") continue;
            string ascii = reader.GetAttribute("ascii") ?? throw new FormatException("a Char without \"ascii\"");
            string frame = reader.GetAttribute("frameNumber") ?? throw new FormatException("a Char without \"frameNumber\"");
            int code = ushort.Parse(ascii, NumberStyles.None, CultureInfo.InvariantCulture);
            int cell = int.Parse(frame, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture);
            string? k = reader.GetAttribute("kerning");
            float kerning = string.IsNullOrEmpty(k) ? 0f : float.Parse(k, NumberStyles.Float, CultureInfo.InvariantCulture);
            // A kerning that is not a finite number moves every later letter off the screen.
            if (!float.IsFinite(kerning)) throw new FormatException($"the kerning of code {code} is {k}, not a number");
            m_frames[code] = new Char(cell, kerning);
        }
    }

    /// <summary>
    /// Cuts the atlas into cells row by row from the top-left and records each cell's trimmed
    /// texture rectangle and transparent margins. A remainder strip narrower than a cell is ignored.
    /// </summary>
    public void slice(Texture2D atlas)
    {
        int width = atlas.Width, height = atlas.Height;
        m_uvCoords.Clear();
        m_quadMinIndents.Clear();
        m_quadMaxIndents.Clear();
        int columns = width / m_frameWidth, rows = height / m_frameHeight;
        float du = 1f / columns, dv = 1f / rows;
        for (int row = 0; row < rows; row++)
        {
            float vt = 1f - row * dv;
            for (int col = 0; col < columns; col++)
            {
                float u0 = col * du, u1 = u0 + du, vb = vt - dv;
                Vector2 minBorder = Vector2.Zero, maxBorder = Vector2.Zero;
                GKitUtils.getBorderByAlpha(atlas, new Vector2(u0, vb), new Vector2(u1, vt),
                    ref minBorder, ref maxBorder, 3, 3, out var minIndent, out var maxIndent);
                m_quadMinIndents.Add(new Vector2(minIndent.X / m_frameWidth, minIndent.Y / m_frameHeight));
                m_quadMaxIndents.Add(new Vector2(maxIndent.X / m_frameWidth, maxIndent.Y / m_frameHeight));
                float l = minBorder.X / width, r = maxBorder.X / width, b = minBorder.Y / height, t = maxBorder.Y / height;
                m_uvCoords.Add(new[] { new Vector2(l, t), new Vector2(r, t), new Vector2(l, b), new Vector2(l, b), new Vector2(r, t), new Vector2(r, b) });
            }
        }
    }
}
