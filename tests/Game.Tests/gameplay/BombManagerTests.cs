/*
 * Checks BombManager's bookkeeping: what it takes as stock, how counts per kind change, and how
 * placed charges are armed, explode and come to rest. Stock creates the bombs, runs the manager's
 * and the listener's init and steps once; tests then call the manager and compare its counts with
 * the bombs' states. The menu fixture is attached from the constructor on, so count changes can
 * also be followed on the buttons. Some tests place charges by hand with activate and initCreate
 * instead of a touch.
 */
using System.Numerics;
using Crashvale.Engine;
using Xunit;

namespace Crashvale.Game.Tests.Gameplay;

public class BombManagerTests : BombWorld
{
    readonly BombManager _manager;
    readonly BombListener _listener;
    readonly Screens.BombMenuFixture _buttons;

    public BombManagerTests()
    {
        var level = new SceneObject("level");
        _manager = level.AddComponent<BombManager>();
        _listener = level.AddComponent<BombListener>();
        // The menu starts empty, so every count the stock brings reaches its button through the listener.
        _buttons = new Screens.BombMenuFixture();
        _buttons.Init();
    }

    Vector3 ScreenOf(Vector3 world) => MainCamera.WorldToScreenPoint(world);

    /// <summary>A stock of the given kinds (in that order) far off the play field, registered by the start-up.</summary>
    List<Bomb> Stock(params BombType[] kinds)
    {
        // The bombs stand one unit apart, so charges 0.5 wide do not overlap. They must exist
        // before _manager.init(), which collects them. The list returned keeps the order of the
        // arguments, so bombs[0] is the first kind asked for.
        var bombs = new List<Bomb>();
        for (int i = 0; i < kinds.Length; i++) bombs.Add(MakeBomb(kinds[i], new Vector3(-40f - i, 30f, 5f)));
        _manager.init();
        _listener.init();
        Steps(1);
        return bombs;
    }

    [Fact]
    public void The_start_up_takes_hidden_bombs_as_the_stock_and_leaves_level_elements_out()
    {
        // Made before Stock, so the powder is already in the level when init collects bombs and
        // has to be skipped on purpose.
        MakeBomb(BombType.POWDER, new Vector3(5f, 0f, 0f), levelElement: true);
        Stock(BombType.BOMB, BombType.DYNAMITE, BombType.BOMB);

        Assert.Equal(3, _manager.getBombCount());
        Assert.Equal(2, _manager.getCount(BombType.BOMB));
        Assert.Equal(1, _manager.getCount(BombType.DYNAMITE));
        Assert.Equal(0, _manager.getCount(BombType.POWDER));
        Assert.Equal(2, _manager.getCountBomb());
        Assert.Equal(3, _manager.getRealBombCount());
        // The first kind found is selected when the level names none.
        Assert.Equal(BombType.BOMB, _manager.m_currentBombType);
        // m_currentChild is the count minus one: two bombs give 1, one dynamite gives 0, and a
        // kind without stock gives -1.
        Assert.Equal(1, _buttons.Buttons[BombType.BOMB].m_currentChild);
        Assert.Equal(0, _buttons.Buttons[BombType.DYNAMITE].m_currentChild);
        Assert.Equal(-1, _buttons.Buttons[BombType.POWDER].m_currentChild);
    }

    [Fact]
    public void A_charge_missing_its_arming_or_damage_part_is_left_out_of_the_stock()
    {
        // The build bracket lets m_type be set before the bomb wakes. The object gets neither a
        // DamageController nor a BombExplosionController, so it must be disabled, named in the log
        // and left uncounted.
        Runtime.BeginBuild();
        var broken = new SceneObject("broken_bomb");
        broken.AddComponent<Bomb>().m_type = BombType.DYNAMITE;
        Runtime.EndBuild();
        Stock(BombType.BOMB);

        Assert.False(broken.GetComponent<Bomb>()!.Enabled);
        Assert.Contains(Log.Lines, l => l.Contains("broken_bomb") && l.Contains("DamageController"));
        Assert.Equal(1, _manager.getBombCount());
        Assert.Equal(0, _manager.getCount(BombType.DYNAMITE));
    }

    [Fact]
    public void The_level_may_name_the_kind_selected_at_start()
    {
        // Has to be set before init runs. BOMB comes first in the stock, so without this setting
        // it would be the kind selected.
        _manager.m_initialBombType = BombType.DYNAMITE;
        Stock(BombType.BOMB, BombType.DYNAMITE);
        Assert.Equal(BombType.DYNAMITE, _manager.m_currentBombType);
    }

    [Fact]
    public void Counts_go_down_to_zero_and_no_further_and_a_removed_bomb_leaves_the_list()
    {
        var bombs = Stock(BombType.DYNAMITE, BombType.DYNAMITE);

        var pips = _buttons.Buttons[BombType.DYNAMITE];
        Assert.True(_manager.decrementBombCount(BombType.DYNAMITE));
        Assert.Equal(0, pips.m_currentChild);
        Assert.True(_manager.decrementBombCount(BombType.DYNAMITE));
        Assert.Equal(-1, pips.m_currentChild);
        // The count is already 0, so the call reports false and the button stays at -1. Powder has
        // no entry at all and gets the same answer.
        Assert.False(_manager.decrementBombCount(BombType.DYNAMITE));
        Assert.False(_manager.decrementBombCount(BombType.POWDER));
        Assert.Equal(-1, pips.m_currentChild);
        Assert.Contains(_buttons.Controller.m_hideButtons, b => b.type == ButtonType.DYNAMITE);
        Assert.Equal(0, _manager.getCountBomb());

        // A kind never seen has no entry: counting it up does nothing.
        _manager.incrementBombCount(BombType.POWDER);
        Assert.Equal(0, _manager.getCount(BombType.POWDER));

        // Counts and the list are separate: the dynamite count is 0 by now, yet both bombs are
        // still listed until removeBomb takes one out. The later bomb then moves down to index 0,
        // and an index past the end gives null.
        _manager.removeBomb(bombs[0]);
        Assert.Equal(1, _manager.getBombCount());
        Assert.Same(bombs[1], _manager.getBomb(0));
        Assert.Null(_manager.getBomb(1));
    }

    [Fact]
    public void A_bonus_adds_one_charge_per_template_of_its_kind()
    {
        Stock(BombType.DYNAMITE);
        for (int i = 0; i < 3; i++)
        {
            // Templates 0 and 2 are powder and template 1 is a bomb. They are made after Stock has
            // run init and are then switched off, so they do not count as stock themselves.
            var template = MakeBomb(i == 1 ? BombType.BOMB : BombType.POWDER, new Vector3(60f, 60f + i, 0f));
            template.SceneObject.SetActive(false);
            _manager.m_bombTemplates.Add(template.SceneObject);
        }

        // Two powder templates add two charges, and the bomb template adds one. Dynamite has no
        // template and stays at 1, which makes 1 + 2 + 1 = 4 in the list. Unlike
        // incrementBombCount, addBomb also works for a kind not counted before.
        _manager.addBomb(BombType.POWDER);
        Assert.Equal(2, _manager.getCount(BombType.POWDER));
        _manager.addBomb(BombType.BOMB);
        Assert.Equal(1, _manager.getCount(BombType.BOMB));
        _manager.addBomb(BombType.DYNAMITE);
        Assert.Equal(1, _manager.getCount(BombType.DYNAMITE));
        Assert.Equal(4, _manager.getBombCount());
        // Index 0 is the stock dynamite, so index 1 is the first charge added. It must be a new
        // object, because the template has to stay usable for the next bonus.
        Assert.NotSame(_manager.m_bombTemplates[0], _manager.getBomb(1)!.SceneObject);
    }

    public static TheoryData<BombType[], bool, int> ArmingCases => new()
    {
        { new[] { BombType.POWDER }, false, 0 },
        { new[] { BombType.POWDER, BombType.POWDER }, false, 0 },
        { new[] { BombType.POWDER, BombType.DYNAMITE }, true, 1 },
        { new[] { BombType.BOMB, BombType.DYNAMITE }, true, 2 },
    };

    [Theory]
    [MemberData(nameof(ArmingCases))]
    public void The_blast_button_arms_placed_charges_but_never_powder(BombType[] placed, bool anyArmed, int armed)
    {
        var bombs = Stock(placed);
        // Puts the charges into CREATED, the state of a placed charge, without searching for room
        // on the field.
        foreach (var bomb in bombs)
        {
            bomb.activate(true);
            bomb.initCreate();
        }

        // No physics step follows, so armed charges are still in PRE_EXPLODE when counted. Once
        // they go off they would be in EXPLODED and missed by the loop.
        Assert.Equal(anyArmed, _manager.startExplodeBombs());
        int count = 0;
        foreach (var bomb in bombs)
        {
            if (bomb.getState() == Bomb.BombState.PRE_EXPLODE) count++;
            if (bomb.m_type == BombType.POWDER) Assert.Equal(Bomb.BombState.CREATED, bomb.getState());
        }
        Assert.Equal(armed, count);
        // Placed powder never holds the end of the level up.
        Assert.Equal(!anyArmed, _manager.isExplodedAllBombs());
    }

    [Fact]
    public void A_charge_in_stock_is_not_armed()
    {
        Stock(BombType.DYNAMITE);
        // A charge still hidden in stock is neither armed nor waited for, so the level can end
        // with unused charges left.
        Assert.False(_manager.startExplodeBombs());
        Assert.True(_manager.isExplodedAllBombs());
    }

    [Fact]
    public void Armed_charges_go_off_at_the_physics_step_and_then_count_as_exploded()
    {
        var bombs = Stock(BombType.DYNAMITE);
        Assert.True(_manager.createBomb(ScreenOf(new Vector3(0f, 2f, 0f))));
        Assert.True(_manager.startExplodeBombs());
        // Arming alone explodes nothing. Until a physics step has run, the armed charge still
        // keeps isExplodedAllBombs false.
        Assert.False(_manager.isExplodedAllBombs());

        Steps(3);

        Assert.Equal(Bomb.BombState.EXPLODED, bombs[0].getState());
        Assert.True(_manager.isExplodedAllBombs());
    }

    [Fact]
    public void Bombs_rest_when_every_activated_body_sleeps()
    {
        var bombs = Stock(BombType.DYNAMITE);
        // The stock has not been activated yet, and such bombs do not count as moving.
        Assert.True(_manager.isSleepBobms());
        bombs[0].activate(true);
        bombs[0].initCreate();
        // The body needs to be awake and moving for the false below; Sleep() alone then turns the
        // answer back to true, with no step in between.
        bombs[0].Body!.WakeUp();
        bombs[0].Body!.Velocity = new Vector3(1f, 0f, 0f);
        Assert.False(_manager.isSleepBobms());
        bombs[0].Body!.Sleep();
        Assert.True(_manager.isSleepBobms());
    }
}
