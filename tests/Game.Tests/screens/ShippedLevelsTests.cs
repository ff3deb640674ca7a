using System.Numerics;
using Crashvale.Engine;
using Xunit;

namespace Crashvale.Game.Tests.Screens;

/// <summary>The thirty shipped levels: each loads in every edition it belongs to, ready to play.</summary>
public class ShippedLevelsTests : LevelWorld
{
    public static TheoryData<string, string> Levels()
    {
        var data = new TheoryData<string, string>();
        foreach (var location in new[] { "village", "city", "forest" })
            for (int n = 1; n <= 10; n++)
            {
                data.Add($"{location}_level_{n:00}", "full");
                if (n <= 5) data.Add($"{location}_level_{n:00}", "free");
            }
        return data;
    }

    [Theory]
    [MemberData(nameof(Levels))]
    public void A_level_loads_with_a_stock_to_place_and_blocks_that_count(string level, string edition)
    {
        Options("--edition", edition);
        SceneManager.LoadSceneNow(level);
        Host.Step(3);
        Assert.Equal(level, SceneManager.ActiveSceneName);
        Assert.True(BombManager.getInstance()!.getRealBombCount() > 0);
        var blocks = BlockManager.getInstance()!.m_blocks;
        Assert.InRange(blocks.Count, 30, 150);
        var share = DestructionSystem.getInstance()!.m_valueIncrement;
        Assert.True(share > 0f && float.IsFinite(share));
        var boxes = BlockManager.getInstance()!.m_bonusBoxes.ToArray();
        var boxesAt = boxes.Select(b => b.Transform.Position).ToArray();
        // Nothing comes down before the first charge: the structure stands by itself, and a
        // bonus box waits where it was put, whole.
        Host.Step(120);
        Assert.Equal(0, DestructionSystem.getInstance()!.getRoundPercent());
        for (int i = 0; i < boxes.Length; i++)
        {
            Assert.False(boxes[i].m_fracture, $"{boxes[i].SceneObject.Name} broke by itself");
            Assert.True(Vector3.Distance(boxesAt[i], boxes[i].Transform.Position) < 0.05f, $"{boxes[i].SceneObject.Name} moved from {boxesAt[i]} to {boxes[i].Transform.Position}");
        }
        Assert.Equal(boxes, BlockManager.getInstance()!.m_bonusBoxes);
        Assert.NotEqual(StateListener.State.LEVEL_FINISH, StateListener.getInstance()!.getState());
        Assert.Equal(0, Runtime.HookExceptions);
    }

    public static TheoryData<string> FullLevels()
    {
        var data = new TheoryData<string>();
        foreach (var location in new[] { "village", "city", "forest" })
            for (int n = 1; n <= 10; n++) data.Add($"{location}_level_{n:00}");
        return data;
    }

    /// <summary>
    /// The stock is tight: what a player can have in a level (its stock, and one charge for each
    /// bonus box) is at most what its stored solution places, plus one.
    /// </summary>
    [Theory]
    [MemberData(nameof(FullLevels))]
    public void A_level_holds_at_most_one_charge_more_than_its_solution_places_a_bonus_box_counted_in(string level)
    {
        SceneManager.LoadSceneNow(level);
        Host.Step(3);
        int stock = BombManager.getInstance()!.getRealBombCount();
        int boxes = BlockManager.getInstance()!.m_bonusBoxes.Count;
        using var solution = System.Text.Json.JsonDocument.Parse(File.ReadAllText(Path.Combine(Application.DataPath, "solutions", level + ".json")));
        int placed = solution.RootElement.GetProperty("placements").GetArrayLength();
        Assert.True(stock + boxes <= placed + 1, $"{level}: stock {stock} and {boxes} bonus boxes, its solution places {placed}");
    }

    /// <summary>
    /// The first level's tutorial has the player place one charge and press BOOM before anything
    /// else may be placed. What is left after that charge must still be the whole stored solution,
    /// or a newcomer who does as told is left a charge short and cannot win the first level.
    /// </summary>
    [Fact]
    public void After_the_first_tutorial_s_lone_charge_the_stock_still_holds_the_first_level_s_solution()
    {
        SceneManager.LoadSceneNow("village_level_01");
        Host.Step(3);
        using var solution = System.Text.Json.JsonDocument.Parse(File.ReadAllText(Path.Combine(Application.DataPath, "solutions", "village_level_01.json")));
        foreach (var kind in new[] { BombType.DYNAMITE, BombType.BOMB, BombType.POWDER })
        {
            int placed = solution.RootElement.GetProperty("placements").EnumerateArray().Count(p => p.GetProperty("kind").GetString() == kind.ToString());
            int lone = kind == BombType.DYNAMITE ? 1 : 0;
            Assert.True(BombManager.getInstance()!.getCount(kind) - lone >= placed, $"{kind}: stock {BombManager.getInstance()!.getCount(kind)}, the tutorial spends {lone} alone, the solution places {placed}");
        }
    }

    [Theory]
    [InlineData("village_level_01", "info_dynamite")]
    [InlineData("village_level_02", "info_powder")]
    [InlineData("village_level_03", "info_bomb")]
    [InlineData("village_level_04", null)]
    public void The_first_three_levels_open_on_the_card_of_the_charge_they_teach(string level, string? card)
    {
        SceneManager.LoadSceneNow(level);
        Host.Step(3);
        var shown = new[] { "info_dynamite", "info_powder", "info_bomb" }
            .Where(name => GuiManager.getInstance()!.getElement(name)?.SceneObject.ActiveInHierarchy == true).ToArray();
        if (card == null)
        {
            Assert.Empty(shown);
            Assert.Equal(StateListener.State.PLAY, StateListener.getInstance()!.getState());
            return;
        }
        Assert.Equal(new[] { card }, shown);
        Assert.Equal(StateListener.State.MEET_BOMB, StateListener.getInstance()!.getState());
        // the level's stock holds the charge the card introduces
        var kind = Enum.Parse<BombType>(card["info_".Length..].ToUpperInvariant());
        Assert.True(BombManager.getInstance()!.getCount(kind) > 0);
    }
    /// <summary>
    /// The tutorials of the first two levels ask for a placement (level 1: the dynamite, level 2:
    /// the powder once it is picked): the pointer's tip rests on the level's own spot, and a tap
    /// there is taken and moves the tutorial on.
    /// </summary>
    [Theory]
    [InlineData("village_level_01", "info_dynamite", 0, BombType.DYNAMITE)]
    [InlineData("village_level_02", "info_powder", 1, BombType.POWDER)]
    public void The_tutorial_points_at_a_spot_of_its_level_where_the_tap_it_asks_for_is_taken(string level, string card, int progress, BombType kind)
    {
        SceneManager.LoadSceneNow(level);
        Host.Step(20);
        var save = SaveSystem.getInstance()!;
        save.setNumBriefing(progress);
        Click(ScreenOf(card + "_ok"));
        Host.Step(20);
        var briefing = Briefing.getInstance()!;
        if (kind == BombType.POWDER)
        {
            Assert.Equal(2, briefing.getBriefingIndex());
            Click(ScreenOf("but_powder"));
            Host.Step(30);
        }
        int step = briefing.getBriefingIndex();
        Assert.Equal(kind == BombType.POWDER ? 3 : 0, step);

        var spot = SceneObject.FindObjectOfType<BriefingSpot>()!.m_position;
        var pointer = briefing.m_briefingGO!.Transform.Children[0].SceneObject.GetComponent<Renderer>()!.Bounds;
        Assert.True(MathF.Abs(pointer.Center.X - spot.X) < 0.05f && MathF.Abs(pointer.Min.Y - spot.Y) < 0.05f,
            $"pointer's tip at ({pointer.Center.X}, {pointer.Min.Y}), spot at ({spot.X}, {spot.Y})");
        // the spot is on the structure: within its width and under its top
        var blocks = BlockManager.getInstance()!.m_blocks;
        Assert.InRange(spot.X, blocks.Min(b => b.Transform.Position.X), blocks.Max(b => b.Transform.Position.X));
        Assert.InRange(spot.Y, 0f, blocks.Max(b => b.Transform.Position.Y));

        int before = BombManager.getInstance()!.getCount(kind);
        Click(ScreenOf(new Vector3(spot.X, spot.Y, 0f)));
        Assert.Equal(before - 1, BombManager.getInstance()!.getCount(kind));
        if (step == 0) Assert.Equal(1, briefing.getBriefingIndex());
        else Assert.False(briefing.Enabled);
    }
    /// <summary>
    /// A newcomer who does as the first level tells them wins it: the tutorial's charge where its
    /// pointer rests, BOOM, then each of the rest where the follow-up's pointer rests, and BOOM.
    /// Its lone charge went into the middle bay before, from where nothing the other two sticks
    /// did brought the shed down.
    /// </summary>
    [Fact]
    public void The_first_level_played_as_its_tutorial_and_follow_up_point_is_won()
    {
        SceneManager.LoadSceneNow("village_level_01");
        Host.Step(20);
        Click(ScreenOf("info_dynamite_ok"));
        Host.Step(20);
        var briefing = Briefing.getInstance()!;
        var followUp = briefing.GetComponent<BriefingFollowUp>()!;
        var bombs = BombManager.getInstance()!;
        var pointer = briefing.pointer()!;
        Vector3 Tip()
        {
            var bounds = pointer.GetComponent<Renderer>()!.Bounds;
            return new Vector3(bounds.Center.X, bounds.Min.Y, 0f);
        }

        Assert.Equal(0, briefing.getBriefingIndex());
        Click(ScreenOf(Tip()));
        Assert.Equal(1, briefing.getBriefingIndex());
        Host.Step(40);
        Click(ScreenOf(HudNames.Boom));

        while (bombs.getRealBombCount() > 0)
        {
            int left = bombs.getRealBombCount();
            for (int i = 0; i < 900 && followUp.getStep() != BriefingFollowUp.Step.PLACE; i++) Host.Step();
            Assert.Equal(BriefingFollowUp.Step.PLACE, followUp.getStep());
            Assert.True(pointer.SceneObject.ActiveInHierarchy, $"no pointer for the charge {left} from the end");
            Host.Step(60);
            Click(ScreenOf(Tip()));
            Assert.Equal(left - 1, bombs.getRealBombCount());
        }
        Assert.Equal(BriefingFollowUp.Step.BOOM, followUp.getStep());
        Host.Step(30);
        Click(ScreenOf(HudNames.Boom));
        for (int i = 0; i < 1500 && StateListener.getInstance()!.getState() != StateListener.State.LEVEL_FINISH; i++) Host.Step();
        Assert.Equal(StateListener.State.LEVEL_FINISH, StateListener.getInstance()!.getState());
        Assert.True(DestructionSystem.getInstance()!.isLevelComplete(), $"{DestructionSystem.getInstance()!.getRoundPercent()} % destroyed");
    }

    public static TheoryData<string> BonusBoxLevels => new()
    {
        "village_level_07", "village_level_10", "city_level_05", "city_level_08", "forest_level_06", "forest_level_09",
    };

    /// <summary>
    /// A bonus crate must stand out from whatever it sits on: a crate with the face of a structure's
    /// own blocks vanished into them (the timber crate on timber), its badge alone marking it.
    /// </summary>
    [Theory]
    [MemberData(nameof(BonusBoxLevels))]
    public void A_bonus_crate_wears_a_face_that_no_block_of_any_material_has(string level)
    {
        SceneManager.LoadSceneNow(level);
        Host.Step(3);
        // Every block face of every material and shape, as the levels load them (shared, once each).
        var faces = new HashSet<Texture2D>();
        foreach (var material in new[] { "glass", "wood", "brick", "rock", "metal" })
            foreach (var file in Directory.GetFiles(Path.Combine(Application.DataPath, "textures", "blocks"), material + "_*.png"))
                faces.Add(Resources.Load<Texture2D>("textures/blocks/" + Path.GetFileNameWithoutExtension(file))!);
        Assert.NotEmpty(faces);
        var box = Assert.Single(BlockManager.getInstance()!.m_bonusBoxes);
        var crate = box.GetComponent<Renderer>()!.SharedMaterial!.MainTexture;
        Assert.NotNull(crate);
        Assert.DoesNotContain(crate, faces);
    }

    /// <summary>
    /// A charge set off on a level's bonus box breaks it, and its charge flies to the menu: the
    /// player has one more of the box's kind, and with the structure still standing the level
    /// waits for that charge to be used rather than ending.
    /// </summary>
    [Theory]
    [InlineData("village_level_07")]
    [InlineData("village_level_10")]
    [InlineData("city_level_05")]
    [InlineData("city_level_08")]
    [InlineData("forest_level_06")]
    [InlineData("forest_level_09")]
    public void A_blast_on_a_level_s_bonus_box_gives_its_charge_and_the_level_waits_for_it(string level)
    {
        SceneManager.LoadSceneNow(level);
        Host.Step(40);
        var box = Assert.Single(BlockManager.getInstance()!.m_bonusBoxes);
        var bombs = BombManager.getInstance()!;
        Click(ScreenOf(box.Transform.Position + new Vector3(0f, 1.3f, 0f)));
        Click(ScreenOf(HudNames.Boom));
        int held = bombs.getCount(box.m_bombType);

        Assert.True(Host.StepUntil(() => box.getStateAnim() == BonusBox.StateAnim.WAIT_DESTROY, 1500), $"{level}: the box's charge never arrived ({box.getStateAnim()})");
        Assert.Equal(held + 1, bombs.getCount(box.m_bombType));
        Assert.Equal(1, DemolitionCounters.m_bonusBoxes);
        Host.Step(900);
        if (DestructionSystem.getInstance()!.getRoundPercent() < 100)
            Assert.NotEqual(StateListener.State.LEVEL_FINISH, StateListener.getInstance()!.getState());
        Assert.Equal(held + 1, bombs.getCount(box.m_bombType));
    }
}
