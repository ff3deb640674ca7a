/*
 * Tests the explosive menu in two settings: a menu built by BombMenuFixture beside a hand-filled
 * BombManager, and the real sandbox level. In the built ones the stock goes into the manager
 * first, then the menu is set up from it, and the controller or listener is driven directly.
 * Buttons slide and charges convert over several frames, so those tests step the host until a
 * state is reached, with a cap that turns a stall into a failure.
 */
using System.Numerics;
using Crashvale.Engine;
using Xunit;

namespace Crashvale.Game.Tests.Screens;

/// <summary>The explosive menu's pips and queues on a menu built in code, and its kinds in the sandbox level.</summary>
public class BombMenuTests : LevelWorld
{
    // With more charges than pips the pips stand for the last five: the first placements take none away.
    public static TheoryData<int, int, int> PipCases => new()
    {
        { 5, 7, 5 }, { 5, 6, 5 }, { 5, 5, 5 }, { 5, 4, 4 }, { 5, 1, 1 }, { 5, 0, 0 },
        { 3, 2, 2 },
    };

    [Theory]
    [MemberData(nameof(PipCases))]
    public void Placements_take_pips_away_once_the_count_fits_on_them(int pips, int remaining, int shown)
    {
        var menu = new BombMenuFixture(pips);
        int stock = 7;
        var bombs = new SceneObject("bombs").AddComponent<BombManager>();
        bombs.m_bombCountList.Add(new BombManager.BombCount(BombType.DYNAMITE) { count = stock });
        // Init takes its pips from the manager's counts, so the stock has to be in the list by
        // now. A stock of 7 on 5 pips shows 5.
        menu.Init();
        Assert.Equal(Math.Min(stock, pips), menu.ShownPips(BombType.DYNAMITE));

        // decrement is given the count that is left, not the number taken. For 5 pips and 4
        // remaining the calls pass 6, 5 and 4: the first two change no pip and the third hides
        // one.
        for (int count = stock - 1; count >= remaining; count--) menu.Controller.decrement(ButtonType.DYNAMITE, count);

        Assert.Equal(shown, menu.ShownPips(BombType.DYNAMITE));
        // No frame has run since the last decrement, so a count of 0 must queue the button for
        // hiding within the call itself.
        Assert.Equal(remaining == 0, menu.Controller.m_hideButtons.Exists(b => b.type == ButtonType.DYNAMITE));
    }

    [Fact]
    public void A_kind_run_out_slides_out_and_a_charge_gained_brings_it_back_with_its_pip()
    {
        var menu = new BombMenuFixture();
        var bombs = new SceneObject("bombs").AddComponent<BombManager>();
        bombs.m_bombCountList.Add(new BombManager.BombCount(BombType.BOMB) { count = 1 });
        bombs.m_bombCountList.Add(new BombManager.BombCount(BombType.DYNAMITE) { count = 1 });
        menu.Init();
        var entry = menu.Menu.m_buttons.Find(b => b.type == ButtonType.BOMB)!;

        menu.Controller.decrement(ButtonType.BOMB, 0);
        // The queue has to be empty once the button reaches HIDE, otherwise a finished entry would
        // linger there.
        Assert.True(Host.StepUntil(() => entry.getState() == MenuButton.State.HIDE, 600));
        Assert.Empty(menu.Controller.m_hideButtons);

        // Passing 0 here ends with one pip shown, whereas 0 passed to decrement ends with none.
        menu.Controller.increment(ButtonType.BOMB, 0);
        Assert.Single(menu.Controller.m_showButtons);
        Assert.True(Host.StepUntil(() => menu.Controller.m_showButtons.Count == 0 && menu.Menu.isRemoveComplete(), 600));
        Assert.Equal(MenuButton.State.ACTIVE, entry.getState());
        Assert.Equal(1, menu.ShownPips(BombType.BOMB));
    }

    [Fact]
    public void Leftover_charges_turn_into_score_one_every_0_51_s_the_last_collected_kind_first()
    {
        var menu = new BombMenuFixture();
        var bombs = new SceneObject("bombs").AddComponent<BombManager>();
        bombs.m_bombCountList.Add(new BombManager.BombCount(BombType.BOMB) { count = 2 });
        bombs.m_bombCountList.Add(new BombManager.BombCount(BombType.DYNAMITE) { count = 0 });
        bombs.m_bombCountList.Add(new BombManager.BombCount(BombType.POWDER) { count = 1 });
        menu.Init();
        Host.Step();

        menu.Controller.enableGetScore();
        Assert.True(menu.Controller.isAddScore());
        var taken = new List<(BombType kind, float at)>();
        int bombsLeft = 2, powderLeft = 1;
        float start = Time.GameTime;
        // Ten seconds of game time bound the loop: three charges need far less, and a stalled
        // conversion then fails the asserts below.
        while (menu.Controller.isAddScore() && Time.GameTime - start < 10f)
        {
            Host.Step();
            // A conversion is noticed by the count falling between frames. Each kind is logged at
            // most once per frame, with that frame's time.
            if (bombs.getCount(BombType.BOMB) < bombsLeft) { bombsLeft--; taken.Add((BombType.BOMB, Time.GameTime)); }
            if (bombs.getCount(BombType.POWDER) < powderLeft) { powderLeft--; taken.Add((BombType.POWDER, Time.GameTime)); }
        }

        // The list was filled bomb, dynamite, powder and is used up from its end: the one powder,
        // no dynamite as its count is 0, then both bombs.
        Assert.Equal(new[] { BombType.POWDER, BombType.BOMB, BombType.BOMB }, taken.Select(t => t.kind).ToArray());
        // Only a lower bound is checked, since conversions land on frames and may come a little
        // late. The 1e-4 absorbs float rounding.
        for (int i = 1; i < taken.Count; i++) Assert.True(taken[i].at - taken[i - 1].at >= BombButtonController.ConvertStep - 1e-4f);
        Assert.False(menu.Controller.isAddScore());
    }

    /// <summary>
    /// The stock's own order has no say: powder listed before bomb still starts on bomb.
    /// </summary>
    public static TheoryData<BombType[], BombType> FirstKind => new()
    {
        { new[] { BombType.BOMB, BombType.DYNAMITE, BombType.POWDER }, BombType.DYNAMITE },
        { new[] { BombType.POWDER, BombType.BOMB }, BombType.BOMB },
        { new[] { BombType.POWDER }, BombType.POWDER },
    };

    [Theory]
    [MemberData(nameof(FirstKind))]
    public void The_menu_starts_on_dynamite_else_bomb_else_powder_and_stacks_bomb_dynamite_powder(BombType[] stock, BombType current)
    {
        var menu = new BombMenuFixture();
        var bombs = new SceneObject("bombs").AddComponent<BombManager>();
        foreach (var kind in stock) bombs.m_bombCountList.Add(new BombManager.BombCount(kind) { count = 2 });
        new SceneObject("listener").AddComponent<GuiListener>();
        Host.Step();

        GuiListener.getInstance()!.onInitLMenu(menu.Menu);

        Assert.Equal(current, bombs.m_currentBombType);
        Assert.Equal(BombListener.buttonTypeOf(current), menu.Menu.m_currentButton!.type);
        var order = menu.Menu.m_buttons.Select(b => b.type).ToArray();
        // All three kinds keep a button entry whatever the stock, and only stocked ones are
        // active: powder alone gives 3 entries and 1 active.
        Assert.Equal(new[] { ButtonType.BOMB, ButtonType.DYNAMITE, ButtonType.POWDER }, order);
        Assert.Equal(stock.Length, menu.Menu.m_activeButtons.Count);
    }

    [Fact]
    public void When_the_current_kind_runs_out_the_next_button_up_the_stack_becomes_current()
    {
        SceneManager.LoadSceneNow("sandbox_level");
        Host.Step(30);
        var bombs = BombManager.getInstance()!;
        var input = InputListener.getInstance()!;
        var spots = new[] { new Vector3(-10f, 0.6f, 0f), new Vector3(-12f, 0.6f, 0f), new Vector3(9.5f, 0.6f, 0f) };
        // These three placements use up the level's dynamite, which is what makes its button slide
        // out.
        foreach (var spot in spots) Assert.True(input.placeBomb(BombType.DYNAMITE, spot, true));

        var menu = BombButtonController.getInstance()!.getMenu()!;
        Assert.True(Host.StepUntil(() => menu.m_buttons.Find(b => b.type == ButtonType.DYNAMITE)!.getState() == MenuButton.State.HIDE && menu.isRemoveComplete(), 600));
        // The successor is the entry after dynamite in the stack of bomb, dynamite, powder. The
        // starting preference, which puts bomb ahead of powder, does not apply here.
        Assert.Equal(BombType.POWDER, bombs.m_currentBombType);
        Assert.Equal(ButtonType.POWDER, menu.m_currentButton!.type);
    }
}
