namespace Crashvale.Engine;

/// <summary>
/// One thing the drawer sends: a whole item of the <see cref="DrawList"/>, or a piece of a layer
/// quad (texture heights <see cref="V0"/> to <see cref="V1"/>, and across from <see cref="U0"/> to
/// <see cref="U1"/> in the mesh's own texture coordinates, before the material's scale and offset).
/// <see cref="Item"/> is the item's place in the list, which is also its depth: later items lie in front.
/// </summary>
internal struct DrawPiece
{
    public int Item;
    public bool Band;
    public float U0, U1, V0, V1;
}
