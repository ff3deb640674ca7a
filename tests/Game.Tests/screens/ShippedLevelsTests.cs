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
        // Nothing comes down before the first charge: the structure stands by itself.
        Host.Step(120);
        Assert.Equal(0, DestructionSystem.getInstance()!.getRoundPercent());
        Assert.NotEqual(StateListener.State.LEVEL_FINISH, StateListener.getInstance()!.getState());
        Assert.Equal(0, Runtime.HookExceptions);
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
}
