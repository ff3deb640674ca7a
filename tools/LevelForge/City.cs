using static Crashvale.LevelForge.Charge;
using static Crashvale.LevelForge.Infill;
using static Crashvale.LevelForge.Material;

namespace Crashvale.LevelForge;

/// <summary>The city: brick, glass and steel, taller and stiffer than the village.</summary>
public static class City
{
    public static IEnumerable<Level> Levels()
    {
        yield return CornerShop();
        yield return Tenement();
        yield return ClockTower();
        yield return FactoryChimney();
        yield return OfficeBlock();
        yield return RailwayBridge();
        yield return Warehouse();
        yield return TownHall();
        yield return Gasworks();
        yield return DepartmentStore();
    }

    static Level New(int n, string title, Structure s) =>
        new() { Name = $"city_level_{n:00}", Title = title, Location = Location.City, Structure = s };

    // A corner shop: a glazed brick ground floor with the flat above, under a timber roof.
    static Level CornerShop()
    {
        var s = new Structure();
        float top = Frame.Build(s, -6.3f, 0f, 4, 2, Metal, Metal, (b, st) => st > 0 ? Open : b == 3 ? Window : Pane);
        s.JoinTouching();
        s.Roof(Metal, -6.3f, Frame.Width(4), top);
        s.JoinTouching();
        return New(1, "Corner shop", s).Hint(BOMB, -3.3f, 3.2f).Hint(DYNAMITE, 3.3f, 3.2f).Spare(DYNAMITE).Spare(POWDER);
    }

    // A tenement: three brick storeys, shop windows below and chimneys on the roof.
    static Level Tenement()
    {
        var s = new Structure();
        float top = Frame.Build(s, -7.8f, 0f, 5, 3, Metal, Metal, (b, st) => st > 0 ? Open : b % 2 == 0 ? Window : Pane);
        s.JoinTouching();
        s.Gable(Wood, -3f, top, 2);
        s.Gable(Wood, 3f, top, 2);
        return New(2, "Tenement", s).Hint(BOMB, -4.8f, 3.2f).Hint(BOMB, 4.2f, 3.2f).Hint(DYNAMITE, -0.3f, 5.9f).Spare(POWDER);
    }

    // The clock tower: a stone base, two brick storeys and the glass clock face under a timber spire.
    static Level ClockTower()
    {
        var s = new Structure();
        float floor = Frame.Build(s, -3.3f, 0f, 2, 1, Rock, Rock, (b, _) => Wall, Rock);
        float top = Frame.Build(s, -3.3f, floor, 2, 2, Brick, Brick, (_, _) => Open);
        s.Cubes(Glass, -1.5f, top, 3, 2);
        Frame.Build(s, -12.9f, 0f, 3, 1, Brick, Brick, (b, _) => b == 1 ? Open : Window);
        Frame.Build(s, 3.9f, 0f, 3, 1, Brick, Brick, (b, _) => b == 1 ? Open : Window);
        s.JoinTouching();
        s.Gable(Wood, 0f, top + 2f, 2);
        s.Roof(Metal, -12.9f, Frame.Width(3), 2.75f);
        s.Roof(Metal, 3.9f, Frame.Width(3), 2.75f);
        s.JoinTouching();
        return New(3, "Clock tower", s).Hint(BOMB, 0f, 4f).Hint(DYNAMITE, -7.8f, 0.5f).Hint(DYNAMITE, 7.8f, 0.5f).Hint(DYNAMITE, 0f, 8.9f).Spare(POWDER);
    }

    // A mill's factory chimney beside its steel-framed shed; a keg in the boiler house.
    static Level FactoryChimney()
    {
        var s = new Structure();
        s.Wall(Brick, -7f, 0f, 2, 10);
        Frame.Build(s, -3.9f, 0f, 4, 2, Metal, Metal, (b, st) => st > 0 ? Open : b % 2 == 1 ? Pane : Open);
        s.JoinTouching();
        s.Gable(Wood, 2.1f, 5.5f, 2);
        s.Keg(-2.4f, 0f);
        s.Keg(3.6f, 0f);
        return New(4, "Factory chimney", s).Hint(BOMB, -7.4f, 0.5f).Hint(DYNAMITE, 0.6f, 3.2f).Hint(DYNAMITE, -6f, 10.5f).Spare(POWDER);
    }

    // An office block: a steel frame of three storeys with a glazed ground floor.
    static Level OfficeBlock()
    {
        var s = new Structure();
        float top = Frame.Build(s, -7.8f, 0f, 5, 3, Metal, Metal, (b, st) => st > 0 ? Open : Pane);
        s.JoinTouching();
        s.Cubes(Glass, -1.5f, top, 3, 1);
        s.Keg(-3f, 2.75f);
        s.Keg(3f, 5.5f);
        s.Bonus(DYNAMITE, -6f, top);
        return New(5, "Office block", s).Hint(BOMB, -1.5f, 3.2f);
    }

    // A railway bridge: steel trestles under a plank deck, with a brick signal box at one end.
    static Level RailwayBridge()
    {
        var s = new Structure();
        Frame.Build(s, -12.3f, 0f, 6, 2, Metal, Metal, (_, _) => Open);
        Frame.Build(s, 6.3f, 0f, 2, 1, Wood, Wood, (b, _) => b == 0 ? Open : Pane);
        s.JoinTouching();
        s.Gable(Wood, 9.3f, 2.75f, 2);
        s.Beams(Metal, -12f, 5.5f, 4);
        s.JoinTouching();
        s.Keg(-7.5f, 0f);
        s.Keg(-1.5f, 0f);
        s.Keg(-10.5f, 2.75f);
        s.Keg(-4.5f, 2.75f);
        s.Keg(1.5f, 2.75f);
        return New(6, "Railway bridge", s).Hint(DYNAMITE, -4.5f, 0.5f).Hint(BOMB, 9.3f, 0.5f).Hint(DYNAMITE, -10.5f, 3.2f).Spare(DYNAMITE).Spare(POWDER).Spare(POWDER);
    }

    // A brick warehouse of two storeys on the quay, steel beams on its roof, powder in its store.
    static Level Warehouse()
    {
        var s = new Structure();
        float top = Frame.Build(s, -9.3f, 0f, 6, 2, Brick, Brick, (b, st) => st > 0 ? Open : b is 0 or 5 ? Wall : b % 2 == 0 ? Window : Open);
        s.Beams(Metal, -9.3f, top, 9);
        s.JoinTouching();
        s.Keg(-4.5f, 0f);
        s.Keg(1.5f, 0f);
        s.Keg(4.5f, 2.75f);
        return New(7, "Warehouse", s).Hint(DYNAMITE, -1.5f, 0.5f).Hint(BOMB, -6f, 3.2f).Hint(DYNAMITE, 7.5f, 3.2f).Spare(POWDER);
    }

    // The town hall: a stone ground floor, two brick storeys, a timber roof and the clock on top.
    static Level TownHall()
    {
        var s = new Structure();
        float floor = Frame.Build(s, -10.8f, 0f, 7, 1, Brick, Brick, (b, _) => b == 3 ? Open : b % 2 == 0 ? Wall : Window, Brick);
        float top = Frame.Build(s, -10.8f, floor, 7, 2, Brick, Brick, (_, _) => Open);
        s.JoinTouching();
        s.Gable(Wood, -6f, top, 2);
        s.Gable(Wood, 6f, top, 2);
        s.Cubes(Glass, -1f, top, 2, 2);
        s.Keg(0f, 0f);
        s.Keg(-6f, 2.75f);
        s.Keg(6f, 2.75f);
        s.Keg(-3f, 5.5f);
        s.Keg(3f, 5.5f);
        s.Bonus(DYNAMITE, 0f, top + 2f);
        return New(8, "Town hall", s).Hint(BOMB, -4.5f, 3.2f).Hint(BOMB, 4.5f, 3.2f).Hint(DYNAMITE, 0f, 8.6f);
    }

    // The gasworks: steel frames carrying iron holders, the whole yard strung with kegs.
    static Level Gasworks()
    {
        var s = new Structure();
        float top = Frame.Build(s, -12.9f, 0f, 3, 2, Metal, Metal, (_, _) => Open);
        Frame.Build(s, 4.5f, 0f, 3, 2, Metal, Metal, (_, _) => Open);
        for (int i = 0; i < 4; i++) s.Put(Metal, Shape.Cube, -12.6f + 3f * i, top);
        for (int i = 0; i < 4; i++) s.Put(Metal, Shape.Cube, 4.8f + 3f * i, top);
        Frame.Build(s, -3.3f, 0f, 2, 1, Wood, Wood, (b, _) => b == 0 ? Pane : Open);
        s.JoinTouching();
        s.Gable(Wood, 0f, 2.75f, 2);
        s.Keg(-11.1f, 0f);
        s.Keg(-5.1f, 0f);
        s.Keg(6.3f, 0f);
        s.Keg(12.3f, 0f);
        s.Keg(-8.1f, 2.75f);
        s.Keg(9.3f, 2.75f);
        return New(9, "Gasworks", s).Hint(DYNAMITE, -8.1f, 3.2f).Hint(DYNAMITE, 9.3f, 3.2f).Hint(BOMB, 0f, 4.5f).Spare(POWDER).Spare(POWDER);
    }

    // A department store: a steel frame of three storeys, brick stair towers at both ends.
    static Level DepartmentStore()
    {
        var s = new Structure();
        Frame.Build(s, -12.9f, 0f, 1, 3, Brick, Brick, (_, st) => st == 0 ? Wall : Open);
        float top = Frame.Build(s, -9.3f, 0f, 6, 3, Metal, Metal, (b, st) => st > 0 ? Open : b % 3 == 0 ? Open : Pane);
        Frame.Build(s, 9.3f, 0f, 1, 3, Brick, Brick, (_, st) => st == 0 ? Wall : Open);
        s.JoinTouching();
        s.Cubes(Glass, -5f, top, 4, 1);
        s.Cubes(Glass, 1f, top, 4, 1);
        s.Keg(-4.5f, 2.75f);
        s.Keg(4.5f, 2.75f);
        s.Keg(1.5f, 5.5f);
        return New(10, "Department store", s).Hint(BOMB, -6f, 3.2f).Hint(BOMB, 6f, 3.2f).Hint(DYNAMITE, -11.1f, 3.2f).Hint(POWDER, 0f, 0.5f);
    }
}
