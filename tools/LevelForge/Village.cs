using static Crashvale.LevelForge.Charge;
using static Crashvale.LevelForge.Infill;
using static Crashvale.LevelForge.Material;

namespace Crashvale.LevelForge;

/// <summary>The village: timber and brick, a little glass; rock and iron only toward the end.</summary>
public static class Village
{
    public static IEnumerable<Level> Levels()
    {
        yield return Woodshed();
        yield return HayBarn();
        yield return BellTower();
        yield return Windmill();
        yield return Cottage();
        yield return MillBridge();
        yield return WaterTower();
        yield return Tavern();
        yield return Granary();
        yield return Manor();
    }

    static Level New(int n, string title, Structure s) =>
        new() { Name = $"village_level_{n:00}", Title = title, Location = Location.Village, Structure = s };

    // Briefing: dynamite. A timber-framed shed with glazed bays; sticks by the posts bring it down.
    static Level Woodshed()
    {
        var s = new Structure();
        float top = Frame.Build(s, -6.3f, 0f, 4, 2, Wood, Wood, (b, st) => st == 0 && b is 1 or 2 ? Pane : Open);
        s.JoinTouching();
        s.Beams(Metal, -6.3f, top, 6);
        s.JoinTouching();
        // the tutorial has one stick go off alone before anything else may be placed, so the stock
        // keeps the two sticks the shed needs together after it. It points into the upper storey's
        // left bay, where that stick takes the left posts of both floors, and its follow-up then
        // points the other two at the right bay and the middle, which bring the rest down: tried
        // with every stick up to 0.3 off its spot, that wins 29 times in 30 (a stick in the middle
        // bay first, as before, left the shed standing whatever the other two did)
        return New(1, "Woodshed", s).Hint(DYNAMITE, -1f, 4.4f).Spare(DYNAMITE).Spare(DYNAMITE)
            .PointAt(-4.5f, 3.3f).ThenPointAt(4.02f, 3.52f).ThenPointAt(0.8f, 2.94f);
    }

    // Briefing: powder. A two-storey barn; the keg of powder goes off when the dynamite's blast reaches it.
    static Level HayBarn()
    {
        var s = new Structure();
        float top = Frame.Build(s, -7.8f, 0f, 5, 2, Wood, Wood, (b, st) => st == 0 && b is 0 or 4 ? Wall : Open, Wood);
        s.JoinTouching();
        s.Roof(Metal, -7.8f, Frame.Width(5), top);
        s.JoinTouching();
        // the tutorial points at the middle bay of the loft, where the powder's push clears both floors
        return New(2, "Hay barn", s).Hint(POWDER, 0f, 3.2f).Hint(DYNAMITE, -1.5f, 3.2f).Spare(DYNAMITE).Spare(POWDER).PointAt(0f, 3.1f);
    }

    // Briefing: bomb. A brick bell tower beside the chapel; the bomb's wider blast takes the piers.
    static Level BellTower()
    {
        var s = new Structure();
        float top = Frame.Build(s, -1.5f, 0f, 2, 3, Wood, Wood, (b, st) => st == 0 ? Wall : Open, Wood);
        Frame.Build(s, -11.1f, 0f, 3, 1, Wood, Wood, (b, _) => b == 1 ? Pane : Window);
        s.JoinTouching();
        s.Roof(Metal, -11.1f, Frame.Width(3), 2.75f);
        s.Cubes(Metal, 0.8f, top, 2, 1);
        s.JoinTouching();
        return New(3, "Bell tower", s).Hint(BOMB, 0.3f, 5.8f).Hint(BOMB, -6.3f, 3.9f).Spare(DYNAMITE).Spare(POWDER);
    }

    // A brick tower mill with timber sails; a keg in the store at its foot.
    static Level Windmill()
    {
        var s = new Structure();
        float top = Frame.Build(s, -3.6f, 0f, 2, 3, Brick, Brick, (b, st) => st == 0 ? Wall : Open);
        s.JoinTouching();
        s.Gable(Wood, -0.6f, top, 2);
        Frame.Build(s, 3.6f, 0f, 2, 1, Wood, Wood, (b, _) => b == 0 ? Open : Pane);
        s.JoinTouching();
        s.Gable(Wood, 6.6f, 2.75f, 2);
        s.Keg(5.1f, 0f);
        return New(4, "Windmill", s).Hint(DYNAMITE, 5.7f, 1.8f).Hint(DYNAMITE, -0.6f, 8.6f);
    }

    // A brick cottage with glazed windows, a timber roof and a chimney.
    static Level Cottage()
    {
        var s = new Structure();
        float top = Frame.Build(s, -7.8f, 0f, 5, 2, Brick, Brick, (b, st) => st > 0 ? Open : b == 2 ? Open : b % 2 == 0 ? Window : Pane);
        Frame.Stack(s, Brick, 4.5f, top + 0.6f, 2);
        s.JoinTouching();
        s.Roof(Metal, -7.8f, Frame.Width(5), top);
        s.JoinTouching();
        s.Keg(0f, 0f);
        s.Keg(-3f, 2.75f);
        return New(5, "Cottage", s).Hint(BOMB, 3f, 3.2f).Hint(DYNAMITE, -6f, 3.2f).Hint(DYNAMITE, 0f, 1.8f);
    }

    // A timber mill bridge on rock piers over the stream, with a sluice house on one bank.
    static Level MillBridge()
    {
        var s = new Structure();
        for (int i = 0; i < 7; i++) Frame.Stack(s, Rock, -9f + 3f * i, 0f, 3);
        float deck = 3f;
        s.Planks(Wood, -10.5f, deck, 7);
        s.JoinTouching();
        Frame.Build(s, -10.8f, deck + 0.35f, 2, 1, Wood, Wood, (b, _) => Open);
        s.JoinTouching();
        s.Gable(Wood, -7.8f, deck + 0.35f + 2.75f, 2);
        s.Keg(1.5f, 0f);
        s.Keg(-4.5f, 0f);
        return New(6, "Mill bridge", s).Hint(BOMB, 6f, 0.5f).Hint(DYNAMITE, 0f, 1.8f).Hint(DYNAMITE, -9f, 4f);
    }

    // The village water tower: a timber trestle carrying an iron tank.
    static Level WaterTower()
    {
        var s = new Structure();
        float top = Frame.Build(s, -4.8f, 0f, 3, 3, Metal, Metal, (_, _) => Open);
        for (int i = 0; i < 4; i++) s.Put(Metal, Shape.Cube, -4.5f + 3f * i, top);
        Frame.Build(s, 6f, 0f, 2, 1, Wood, Wood, (b, _) => b == 0 ? Open : Pane);
        s.JoinTouching();
        s.Roof(Metal, 6f, Frame.Width(2), 2.75f);
        s.JoinTouching();
        s.Keg(-3.3f, 0f);
        s.Keg(7.5f, 0f);
        // the dynamite is up in the tank: a blast that reaches the top of the trestle earns it
        s.Bonus(DYNAMITE, 0f, top);
        return New(7, "Water tower", s).Hint(BOMB, 9f, 0.5f);
    }

    // A two-storey tavern: brick ground floor, timber upper floor, glass everywhere, cellar kegs.
    static Level Tavern()
    {
        var s = new Structure();
        float top = Frame.Build(s, -10.8f, 0f, 7, 3, Brick, Brick, (b, st) => st > 0 ? Open : b % 3 == 1 ? Open : b % 2 == 0 ? Window : Pane, Brick);
        s.JoinTouching();
        s.Roof(Metal, -10.8f, Frame.Width(7), top);
        s.JoinTouching();
        s.Keg(-6f, 0f);
        s.Keg(3f, 0f);
        s.Keg(-3f, 5.5f);
        return New(8, "Tavern", s).Hint(BOMB, -1.5f, 3.2f).Hint(DYNAMITE, 6f, 6f).Hint(DYNAMITE, -6f, 6f).Hint(BOMB, 9f, 3.2f);
    }

    // A granary on a dry-stone base: rock below, timber stores above, a hoist beam on top.
    static Level Granary()
    {
        var s = new Structure();
        float floor = Frame.Build(s, -6f, 0f, 4, 1, Rock, Rock, (b, _) => b is 0 or 3 ? Wall : Open, Rock);
        float top = Frame.Build(s, -6f, floor, 4, 2, Wood, Wood, (b, st) => Open);
        s.JoinTouching();
        s.Gable(Wood, 0.3f, top, 2);
        s.Keg(-1.2f, 0f);
        return New(9, "Granary", s).Hint(POWDER, -2f, 0.5f).Hint(DYNAMITE, 2f, 0.5f).Hint(BOMB, 0.3f, 8.9f).Hint(DYNAMITE, -4.5f, 11.6f);
    }

    // The manor: a brick house of three storeys with iron-railed balconies and a stone porch.
    static Level Manor()
    {
        var s = new Structure();
        float top = Frame.Build(s, -12.3f, 0f, 8, 3, Brick, Brick, (b, st) => st > 0 || b is 3 or 4 ? Open : b % 2 == 0 ? Window : Pane, Brick);
        s.JoinTouching();
        s.Roof(Metal, -12.3f, Frame.Width(8), top);
        s.JoinTouching();
        s.Keg(-1.5f, 0f);
        s.Keg(1.5f, 0f);
        s.Keg(-7.5f, 5.5f);
        s.Keg(7.5f, 5.5f);
        s.Bonus(POWDER, -11f, top + 0.6f);
        return New(10, "Manor", s).Hint(BOMB, -4.5f, 3.2f).Hint(BOMB, 4.5f, 3.2f).Hint(DYNAMITE, -9f, 6f).Hint(DYNAMITE, 9f, 6f);
    }
}
