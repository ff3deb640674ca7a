namespace Crashvale.Engine;

/// <summary>
/// Which rows of a picture (or of a strip of its columns) hold anything and which are solid:
/// rows counted from the bottom, the lowest and highest row with any texel that is not fully clear
/// (Low &gt; High when there is none) and the longest run of rows whose every texel is fully opaque
/// (Low &gt; High when there is none).
/// </summary>
internal readonly record struct PictureRows(int ContentLow, int ContentHigh, int SolidLow, int SolidHigh)
{
    public bool Empty => ContentLow > ContentHigh;
    public bool HasSolid => SolidLow <= SolidHigh;
}
