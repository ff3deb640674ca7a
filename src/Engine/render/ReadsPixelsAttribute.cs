namespace Crashvale.Engine;

/// <summary>
/// On a component's texture or material field: the component reads that picture's pixels as it
/// starts (a font slicing its atlas). The first scene's read-ahead then unpacks the picture on a
/// worker even where nothing is drawn, instead of leaving it to the main thread's first frame.
/// </summary>
[AttributeUsage(AttributeTargets.Field | AttributeTargets.Property)]
public sealed class ReadsPixelsAttribute : Attribute
{
}
