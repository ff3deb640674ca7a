using static Crashvale.LevelForge.Charge;
using static Crashvale.LevelForge.Infill;
using static Crashvale.LevelForge.Material;

namespace Crashvale.LevelForge;

/// <summary>The forest: timber on rock, built over clefts and up among the trees; the hardest location.</summary>
public static class Forest
{
    public static IEnumerable<Level> Levels()
    {
        yield return LogCabin();
        yield return TreeHouse();
        yield return Watchtower();
        yield return Sawmill();
        yield return GorgeBridge();
        yield return HuntingLodge();
        yield return MineHead();
        yield return Stockade();
        yield return CastleGate();
        yield return MountainKeep();
    }

    static Level New(int n, string title, Structure s) =>
        new() { Name = $"forest_level_{n:00}", Title = title, Location = Location.Forest, Structure = s };

    // A log cabin: timber walls on a stone footing, a porch and a shingled ridge.
    static Level LogCabin()
    {
        var s = new Structure();
        float top = Frame.Build(s, -6.3f, 0f, 4, 1, Wood, Wood, (b, _) => b == 1 ? Open : b == 2 ? Pane : Wall, Wood);
        top = Frame.Build(s, -6.3f, top, 4, 1, Wood, Wood, (_, _) => Open);
        s.JoinTouching();
        s.Roof(Metal, -6.3f, Frame.Width(4), top);
        s.JoinTouching();
        return New(1, "Log cabin", s).Hint(POWDER, -1.5f, 3.2f).Hint(DYNAMITE, 1.5f, 3.2f).Spare(DYNAMITE).Spare(POWDER);
    }

    // A tree house: two trunks carry a platform with a little hut on it, a ladder of planks below.
    static Level TreeHouse()
    {
        var s = new Structure();
        float deck = Frame.Build(s, -4.8f, 0f, 3, 2, Wood, Wood, (_, _) => Open);
        float top = Frame.Build(s, -4.8f, deck, 3, 1, Wood, Wood, (_, _) => Open);
        s.JoinTouching();
        s.Gable(Wood, -2.5f, top, 2);
        s.Gable(Wood, 2.5f, top, 2);
        s.Put(Wood, Shape.Beam, 7f, 0f);
        return New(2, "Tree house", s).Hint(POWDER, 0f, 6f).Hint(DYNAMITE, -1.5f, 6f).Hint(DYNAMITE, 1.5f, 0.5f);
    }

    // A watchtower on a rock footing, three timber storeys under an iron roof.
    static Level Watchtower()
    {
        var s = new Structure();
        float floor = Frame.Build(s, -4.8f, 0f, 3, 1, Rock, Rock, (b, _) => b == 1 ? Open : Wall, Rock);
        float top = Frame.Build(s, -4.8f, floor, 3, 2, Wood, Wood, (_, _) => Open);
        s.JoinTouching();
        s.Gable(Wood, 0f, top, 3);
        // a felled trunk waiting by the tower
        s.Put(Wood, Shape.Beam, 6.5f, 0f);
        return New(3, "Watchtower", s).Hint(BOMB, 0f, 0.5f).Hint(DYNAMITE, 1.5f, 6.4f).Hint(DYNAMITE, -1.5f, 6.4f).Spare(POWDER);
    }

    // The sawmill: a long timber shed on a stone wall, logs stacked inside, powder for the stumps.
    static Level Sawmill()
    {
        var s = new Structure();
        float top = Frame.Build(s, -9.3f, 0f, 6, 2, Wood, Wood, (b, st) => st > 0 ? Open : b is 0 or 5 ? Wall : Open, Wood);
        s.JoinTouching();
        s.Roof(Metal, -9.3f, Frame.Width(6), top);
        s.JoinTouching();
        foreach (float x in new[] { -4.5f, 1.5f }) s.Put(Wood, Shape.Beam, x, 0f);
        s.Keg(-1.5f, 0f);
        s.Keg(4.5f, 0f);
        s.Keg(-4.5f, 2.75f);
        return New(4, "Sawmill", s).Hint(DYNAMITE, -1.5f, 0.9f).Hint(BOMB, 6f, 3.2f).Hint(DYNAMITE, -6f, 3.2f);
    }

    // A trestle bridge over a gorge: timber bents on both rims, the middle bay over the drop.
    static Level GorgeBridge()
    {
        var s = new Structure();
        float top = Frame.Build(s, -10.8f, 0f, 7, 2, Wood, Wood, (_, _) => Open);
        s.JoinTouching();
        s.Beams(Metal, -10.8f, top, 11);
        s.JoinTouching();
        s.Keg(-6f, 0f);
        s.Keg(6f, 0f);
        return New(5, "Gorge bridge", s).Gap(-1.2f, 1.2f).Hint(DYNAMITE, -1.5f, 3.2f).Spare(DYNAMITE);
    }

    // A hunting lodge: a stone ground floor, a timber hall above, two ridges.
    static Level HuntingLodge()
    {
        var s = new Structure();
        float floor = Frame.Build(s, -9.3f, 0f, 6, 1, Wood, Wood, (b, _) => b is 2 or 3 ? Open : b % 2 == 0 ? Wall : Pane, Wood);
        float top = Frame.Build(s, -9.3f, floor, 6, 2, Wood, Wood, (_, _) => Open);
        s.JoinTouching();
        s.Gable(Wood, -4.5f, top, 2);
        s.Gable(Wood, 4.5f, top, 2);
        s.Keg(1.5f, 0f);
        s.Keg(-7.5f, 5.5f);
        s.Keg(4.5f, 2.75f);
        s.Bonus(DYNAMITE, 0f, top);
        return New(6, "Hunting lodge", s).Hint(DYNAMITE, -3f, 0.5f).Hint(BOMB, 4.5f, 6f).Hint(DYNAMITE, -4.5f, 8.6f);
    }

    // A mine's head frame: a steel tower over the shaft, the winding house of stone beside it.
    static Level MineHead()
    {
        var s = new Structure();
        float top = Frame.Build(s, -3.3f, 0f, 2, 3, Metal, Metal, (_, _) => Open);
        Frame.Build(s, 4.5f, 0f, 3, 1, Rock, Rock, (b, _) => b == 1 ? Open : Wall, Rock);
        s.JoinTouching();
        s.Gable(Wood, 9.3f, 2.75f, 2);
        s.Cubes(Metal, -1f, top, 2, 1);
        s.Keg(9.3f, 0f);
        s.Keg(-1.5f, 0f);
        return New(7, "Mine head", s).Gap(-9f, -6f).Hint(DYNAMITE, 1.5f, 0.5f).Hint(BOMB, 7.5f, 3.5f);
    }

    // A stockade: a palisade of stakes between two timber towers, the gate in the middle.
    static Level Stockade()
    {
        var s = new Structure();
        float tl = Frame.Build(s, -12.9f, 0f, 2, 2, Wood, Wood, (_, _) => Open);
        Frame.Build(s, 6.3f, 0f, 2, 2, Wood, Wood, (_, _) => Open);
        foreach (float x in new[] { -5f, -2.5f, 2.5f, 5f }) s.Upright(Wood, x, 0f, 2);
        s.JoinTouching();
        s.Gable(Wood, -9.6f, tl, 2);
        s.Gable(Wood, 9.6f, tl, 2);
        s.Keg(-11.1f, 0f);
        s.Keg(11.1f, 0f);
        s.Keg(0f, 0f);
        return New(8, "Stockade", s).Hint(DYNAMITE, -8.1f, 3.2f).Hint(DYNAMITE, 8.1f, 3.2f).Spare(BOMB);
    }

    // A castle gate: two stone towers with a timber gatehouse and an iron portcullis between them.
    static Level CastleGate()
    {
        var s = new Structure();
        float floor = Frame.Build(s, -11.1f, 0f, 2, 1, Rock, Rock, (_, _) => Wall, Rock);
        Frame.Build(s, 5.1f, 0f, 2, 1, Rock, Rock, (_, _) => Wall, Rock);
        float tt = Frame.Build(s, -11.1f, floor, 2, 2, Brick, Brick, (_, _) => Open);
        Frame.Build(s, 5.1f, floor, 2, 2, Brick, Brick, (_, _) => Open);
        float gate = Frame.Build(s, -4.5f, 0f, 3, 1, Wood, Wood, (b, _) => Open);
        s.JoinTouching();
        for (int i = 0; i < 3; i++) s.Put(Metal, Shape.Beam, -3f + 3f * i, gate);
        s.Gable(Wood, -7.8f, tt, 2);
        s.Gable(Wood, 8.4f, tt, 2);
        s.Keg(-2.7f, 0f);
        s.Keg(-9.3f, 2.75f);
        s.Keg(6.9f, 2.75f);
        s.Keg(-6.3f, 5.5f);
        s.Keg(9.9f, 5.5f);
        s.Bonus(POWDER, 11.05f, tt);
        return New(9, "Castle gate", s).Hint(BOMB, 0.3f, 0.5f).Hint(DYNAMITE, -7.8f, 6f).Hint(DYNAMITE, 8.4f, 6f).Hint(POWDER, -3f, 3.8f);
    }

    // The mountain keep on the cliff edge: a stone hall, a brick upper floor, iron roof and tower.
    static Level MountainKeep()
    {
        var s = new Structure();
        float floor = Frame.Build(s, -12.3f, 0f, 7, 1, Rock, Rock, (b, _) => b % 3 == 1 ? Open : Wall, Rock);
        float top = Frame.Build(s, -12.3f, floor, 7, 2, Brick, Brick, (_, _) => Open);
        s.JoinTouching();
        s.Beams(Metal, -12.3f, top, 11);
        s.JoinTouching();
        float tower = Frame.Build(s, 9.9f, 0f, 1, 3, Rock, Rock, (_, st) => st == 0 ? Wall : Open, Rock);
        s.JoinTouching();
        s.Gable(Wood, 11.4f, tower, 1);
        s.Keg(-7.5f, 0f);
        s.Keg(1.5f, 0f);
        s.Keg(-4.5f, 2.75f);
        s.Keg(4.5f, 5.5f);
        s.Keg(-10.5f, 5.5f);
        s.Keg(1.5f, 2.75f);
        return New(10, "Mountain keep", s).Gap(14f, 30f).Hint(BOMB, -9f, 3.2f).Hint(BOMB, 6f, 3.2f).Hint(DYNAMITE, -1.5f, 6f).Hint(DYNAMITE, 11.4f, 3.2f).Hint(POWDER, 0f, 9f);
    }
}
