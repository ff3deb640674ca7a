namespace Crashvale.Engine;

/// <summary>
/// One thing the drawer sends: a whole item of the <see cref="DrawList"/>, or a band of a layer quad
/// (texture heights <see cref="V0"/> to <see cref="V1"/>). <see cref="Item"/> is the item's place in
/// the list, which is also its depth: later items lie in front.
/// </summary>
internal struct DrawPiece
{
    public int Item;
    public bool Band;
    public float V0, V1;
}
