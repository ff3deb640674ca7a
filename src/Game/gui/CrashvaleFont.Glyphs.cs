namespace Crashvale.Game;

public partial class CrashvaleFont
{
    /// <summary>
    /// The glyphs of <paramref name="text"/> along one line, as every text in this face is set: each
    /// drawn cell with the left edge of its box, in the font's units. A character the table lacks
    /// takes no room; one whose cell is missing takes its room but draws nothing. Allocates nothing.
    /// </summary>
    public GlyphWalk glyphs(string text) => new(this, text);

    public struct GlyphWalk
    {
        readonly CrashvaleFont m_font;
        readonly string m_text;
        readonly float m_advance;
        int m_index;
        float m_pen;

        internal GlyphWalk(CrashvaleFont font, string text)
        {
            m_font = font;
            m_text = text;
            m_advance = font.m_kerning * font.m_size.X;
            m_index = 0;
            // The first glyph's left margin is pulled back, so the text starts where its first letter does.
            int firstCell = text.Length > 0 ? font.getFrame(text[0]) : -1;
            m_pen = font.hasCell(firstCell) ? -font.m_size.X * font.getMinIndent(firstCell).X : 0f;
            Current = default;
        }

        /// <summary>The cell drawn and where its box starts.</summary>
        public (int cell, float x) Current { get; private set; }

        public readonly GlyphWalk GetEnumerator() => this;

        public bool MoveNext()
        {
            while (m_index < m_text.Length)
            {
                int code = m_text[m_index++];
                if (!m_font.hasChar(code)) continue;
                int cell = m_font.getFrame(code);
                float k = m_font.getKerning(code);
                float x = m_pen + k;
                m_pen += 2f * k + m_advance;
                if (m_font.hasCell(cell))
                {
                    Current = (cell, x);
                    return true;
                }
            }
            return false;
        }
    }
}
