/*
 * Loads the shipped levels and templates and plays them frame by frame without a window. Each
 * level test sets the options before it loads the scene, because they decide whether the level
 * plays itself or waits for the player. It then steps the host and reads the managers, the static
 * counters and the report. The bonus box tests share a helper that opens the waiting sandbox, and
 * the others check that templates, render order and block names agree with what the code expects
 * of them.
 */
using System.Numerics;
using Crashvale.Engine;
using Xunit;

namespace Crashvale.Game.Tests.Gameplay;

/// <summary>The shipped sandbox level and the explosives' shipped templates, built from their files and played headless.</summary>
public class SandboxLevelTests : LevelWorld
{
    /// <summary>
    /// The same seed before each test keeps the random draws of the levels the same from run to
    /// run.
    /// </summary>
    public SandboxLevelTests() => GameRandom.seed(7);

    /// <summary>
    /// The stock is read after two frames, before autoplay has spent any of it, and the 600 frames
    /// after that cover placing, firing and the collapse.
    /// </summary>
    [Fact]
    public void With_autoplay_the_sandbox_places_its_whole_stock_and_brings_the_structure_down()
    {
        AppOptions.Current = AppOptions.Parse(new[] { "--autoplay" });
        SceneManager.LoadSceneNow("sandbox_level");
        Host.Step(2);
        var bombs = BombManager.getInstance()!;
        Assert.Equal(6, bombs.getRealBombCount());

        Host.Step(600);

        // Exceptions in component hooks are counted instead of ending the run, so a test has to
        // ask for the count or it would pass over them.
        Assert.Equal(0, Runtime.HookExceptions);
        var autoplay = SceneObject.FindObjectOfType<BombAutoplay>()!;
        Assert.Equal(6, autoplay.m_placed);
        Assert.Equal(0, autoplay.m_refused);
        // The bonus box beside the tower is blown open and its charge lands in the stock.
        Assert.Equal(1, DemolitionCounters.m_bonusBoxes);
        // All six charges are spent, so the one left in stock is the gift from the bonus box.
        Assert.Equal(1, bombs.getRealBombCount());
        // The six charges and the keg in the tower, set off by their waves.
        Assert.Equal(7, DemolitionCounters.m_bombsExploded);
        // Holds although a charge is in stock: only placed charges have to have gone off.
        Assert.True(bombs.isExplodedAllBombs());
        Assert.True(DestructionSystem.getInstance()!.getRoundPercent() >= 50);
    }

    /// <summary>
    /// Nothing in the test calls the finish; it has to come within 1800 frames from the level's own
    /// checks.
    /// </summary>
    [Fact]
    public void With_autoplay_the_sandbox_ends_by_itself_once_the_rubble_has_settled()
    {
        AppOptions.Current = AppOptions.Parse(new[] { "--autoplay" });
        SceneManager.LoadSceneNow("sandbox_level");
        var state = StateListener.getInstance()!;

        Assert.True(Host.StepUntil(() => state.m_finished, 1800), "the check machine opened the finish");

        Assert.Equal(0, Runtime.HookExceptions);
        Assert.Equal(StateListener.State.LEVEL_FINISH, state.getState());
        Assert.Equal(1, DemolitionCounters.m_bonusBoxes);
        var destruction = DestructionSystem.getInstance()!;
        // Whether the level was won is not fixed here, only that the finish recorded the same
        // answer as the destruction counter gives.
        Assert.Equal(destruction.isLevelComplete(), state.m_finishCompleted);
        Assert.Contains($" finished=true finish_frame={state.m_finishFrame} ", RunReport.line());
    }

    /// <summary>
    /// Pop-ups come and go, so the highest number on screen is tracked over every frame instead of
    /// being read once at the end.
    /// </summary>
    [Fact]
    public void Where_the_blast_breaks_the_structure_the_player_reads_what_each_part_was_worth()
    {
        AppOptions.Current = AppOptions.Parse(new[] { "--autoplay" });
        SceneManager.LoadSceneNow("sandbox_level");
        Host.Step(2);
        var popups = AddScoreShow.getInstance();
        Assert.NotNull(popups);
        int most = 0;
        for (int frame = 0; frame < 600; frame++)
        {
            Host.Step();
            most = Math.Max(most, popups!.pointsOnScreen());
        }
        Assert.True(DemolitionCounters.m_blocksFractured > 0);
        Assert.True(most > 0, "no point pop-up rose from the rubble");
        Assert.Equal(0, Runtime.HookExceptions);
    }

    /// <summary>
    /// With no arguments nothing may be placed, fired or finished in 200 frames, and the camera
    /// must still have been given a range to move in.
    /// </summary>
    [Fact]
    public void Without_the_option_the_sandbox_waits_for_the_player()
    {
        AppOptions.Current = AppOptions.Parse(Array.Empty<string>());
        SceneManager.LoadSceneNow("sandbox_level");
        Host.Step(200);

        Assert.Equal(0, Runtime.HookExceptions);
        Assert.False(StateListener.getInstance()!.m_finished);
        Assert.Equal(6, BombManager.getInstance()!.getRealBombCount());
        Assert.Equal(0, DemolitionCounters.m_bombsExploded);
        var camera = CameraController.getInstance()!;
        Assert.True(camera.getMaxConstraint().X > camera.getMinConstraint().X);
    }

    [Fact]
    public void The_sandbox_opens_close_with_the_ground_a_strip_under_the_structure_and_stays_there()
    {
        AppOptions.Current = AppOptions.Parse(Array.Empty<string>());
        SceneManager.LoadSceneNow("sandbox_level");
        var camera = CameraController.getInstance()!;

        // Long enough for a camera that starts outside its limits to be pulled back, which would
        // show in the values below.
        Host.Step(120);

        Vector3 lowerLeft = default, upperRight = default;
        bool outside = camera.checkLimitBorderScreen(out _, out _, out _, out _, ref lowerLeft, ref upperRight);
        Assert.False(outside, "the view stays inside the box it may show, so nothing springs back");
        // The height of the first border point above the lower edge of the view, in world units:
        // about 2.5 of ground stays visible.
        float ground = camera.m_borderBlocks[0].Y - lowerLeft.Y;
        Assert.InRange(ground, 2.4f, 2.6f);
        Assert.Equal(CameraController.m_minSize, Camera.Main!.OrthographicSize, 3);
    }

    // The drop test's heavy blocks start falling after a second: it is looked at before that.
    [Theory]
    [InlineData("sandbox_level", 300)]
    [InlineData("drop_test", 55)]
    public void A_structure_stands_still_until_something_hits_it(string scene, int frames)
    {
        AppOptions.Current = AppOptions.Parse(Array.Empty<string>());
        SceneManager.LoadSceneNow(scene);
        // Positions are taken before the first frame, so any movement while the physics settles is
        // measured as well.
        var blocks = SceneObject.FindObjectsOfType<Block>();
        var built = new Vector3[blocks.Length];
        for (int i = 0; i < blocks.Length; i++) built[i] = blocks[i].Transform.Position;

        Host.Step(frames);

        Assert.Equal(0, Runtime.HookExceptions);
        // A joint that snaps under the structure's own weight would count as damage before the
        // player has done anything.
        Assert.Equal(0, DemolitionCounters.m_jointsBroken);
        Assert.Equal(0, DestructionSystem.getInstance()!.getRoundPercent());
        for (int i = 0; i < blocks.Length; i++)
        {
            Assert.False(blocks[i].m_isDeposed, blocks[i].Name);
            float moved = Vector3.Distance(built[i], blocks[i].Transform.Position);
            // Settling presses a heavy beam a centimetre into the light blocks under it; a push
            // apart or a slide shows as far more.
            Assert.True(moved < 0.03f, $"{blocks[i].Name} moved {moved}");
        }
    }

    /// <summary>
    /// A refused tap must cost nothing: the stock of dynamite stays at 3, and the marker shows up
    /// at the wall that was tapped.
    /// </summary>
    [Fact]
    public void A_tap_on_a_wall_of_the_sandbox_house_is_refused_with_the_fading_marker()
    {
        AppOptions.Current = AppOptions.Parse(Array.Empty<string>());
        SceneManager.LoadSceneNow("sandbox_level");
        Host.Step(30);
        var bombs = BombManager.getInstance()!;
        var marker = GuiManager.getInstance()!.getElement("no_create_bomb")!;
        Assert.False(marker.GetComponent<Renderer>()!.Enabled);

        // The wall's place is turned into screen coordinates, since createBomb takes the point of
        // a tap.
        var wall = SceneObject.Find("/structure/house_wall_l")!.Transform.Position;
        Assert.False(bombs.createBomb(Camera.Main!.WorldToScreenPoint(wall)));
        // The marker is placed and begins to fade in only with the next frame.
        Host.Step(1);

        Assert.Equal(3, bombs.getCount(BombType.DYNAMITE));
        Assert.True(marker.GetComponent<Renderer>()!.Enabled);
        Assert.Equal(wall.X, marker.Transform.Position.X, 3);
        Assert.NotEqual(AlphaController.State.INVISIBLE, marker.GetComponent<AlphaController>()!.getState());
        // It fades in and out again by itself.
        Host.Step(120);
        Assert.Equal(AlphaController.State.INVISIBLE, marker.GetComponent<AlphaController>()!.getState());
    }

    /// <summary>
    /// The sound indexes and effect controllers are filled from the template, so a renamed sound or
    /// a missing effect in a file shows up here.
    /// </summary>
    [Fact]
    public void Every_charge_template_builds_hidden_with_its_effects_and_sounds()
    {
        foreach (var kind in new[] { "dynamite", "bomb", "powder" })
        {
            var bomb = SceneObjectFactory.Instantiate("templates/bombs/" + kind).GetComponent<Bomb>()!;
            // One frame lets the charge start and find its effects and sounds before they are
            // read.
            Host.Step(1);
            Assert.False(bomb.isActivated());
            Assert.NotNull(bomb.m_particleController);
            Assert.NotNull(bomb.m_particleControllerImpact);
            Assert.Equal("explosion", bomb.m_sounds[bomb.m_soundExp].Name);
            Assert.Equal("impact_sound", bomb.m_sounds[bomb.m_soundImpact].Name);
            // The small allowance keeps a radius of 6 valid in spite of rounding.
            Assert.True(bomb.m_radius > 6f - 1e-3f, "the camera shakes only on the seventh step of a wave");
            // Only the kind named bomb may have a fuse sound; for the other two the search has to
            // give null.
            Assert.Equal(kind == "bomb", bomb.findSound(Bomb.FuseSoundName) != null);
        }
        Assert.Equal(0, Runtime.HookExceptions);
    }

    // Debris, dust and blasts that sink below the ground's top edge go behind the ground, not
    // over its face; the interface stays in front of everything.
    [Theory]
    [InlineData("backgrounds/village_ground")]
    [InlineData("backgrounds/city_ground")]
    [InlineData("backgrounds/forest_ground")]
    [InlineData("backgrounds/rock_ground")]
    public void A_ground_draws_over_every_block_and_blast_effect(string ground)
    {
        // A higher queue is drawn later and so on top. The ground therefore needs a number above
        // those of the effects and below 3998.
        int groundQueue = Resources.Load<Material>("materials/" + ground)!.RenderQueue;
        int effects = 0;
        foreach (var folder in new[] { "blocks", "bombs" })
            foreach (var file in Directory.GetFiles(Path.Combine(ShippedData.Folder, "templates", folder, "effects"), "*.json"))
            {
                var effect = SceneObjectFactory.Instantiate($"templates/{folder}/effects/{Path.GetFileNameWithoutExtension(file)}");
                // The argument takes in inactive children too, so that a particle system which
                // starts switched off is not missed.
                foreach (var particles in effect.GetComponentsInChildren<ParticleSystem>(true))
                {
                    effects++;
                    Assert.True(particles.RenderQueue < groundQueue, $"{file}: {particles.RenderQueue} is not under {groundQueue}");
                }
            }
        // Without this an empty folder would pass, since no effect would have been compared.
        Assert.True(effects > 0);
        Assert.True(groundQueue < 3998, "under the interface");
    }

    /// <summary>
    /// Goes through the real input path, keys and a click, rather than calling the manager.
    /// </summary>
    [Fact]
    public void In_the_sandbox_keys_choose_the_kind_a_click_places_it_and_space_sets_it_off()
    {
        AppOptions.Current = AppOptions.Parse(Array.Empty<string>());
        SceneManager.LoadSceneNow("sandbox_level");
        Host.Step(30);
        var bombs = BombManager.getInstance()!;

        Host.Tap(KeyCode.Alpha2);
        Assert.Equal(BombType.BOMB, bombs.m_currentBombType);
        // An open place well to the left of the structure, where a charge is not refused as it is
        // on a wall.
        var spot = Camera.Main!.WorldToScreenPoint(new System.Numerics.Vector3(-10f, 0.6f, 0f));
        Host.Click(spot.X, spot.Y);
        // One bomb is left after the click has used one.
        Assert.Equal(1, bombs.getCount(BombType.BOMB));

        Host.Tap(KeyCode.Space);
        // Bombs are numbered across kinds, and index 3 is the first one after the three dynamites.
        var placed = bombs.getBomb(3)!;
        Assert.Equal(BombType.BOMB, placed.m_type);
        Assert.Equal(Bomb.BombState.PRE_EXPLODE, placed.getState());
        // The bomb's fuse burns for three seconds.
        Host.Step(170);
        Assert.Equal(Bomb.BombState.PRE_EXPLODE, placed.getState());
        Host.Step(30);
        Assert.Equal(Bomb.BombState.EXPLODED, placed.getState());
    }

    /// <summary>
    /// The chain has to be root, main background, then one object for each layer tag. The layers
    /// are found by tag, so a wrong tag in a template leaves its list empty.
    /// </summary>
    [Theory]
    [InlineData("village")]
    [InlineData("city")]
    [InlineData("forest")]
    public void Each_location_background_builds_its_three_layers_under_the_main_background(string location)
    {
        var root = SceneObjectFactory.Instantiate("templates/camera/background_" + location);
        Host.Step(1);

        Assert.Equal(0, Runtime.HookExceptions);
        var main = SceneObject.FindWithTag(CameraController.BackgroundMainTag)!;
        Assert.Same(root, main.Transform.Parent!.SceneObject);
        var layers = BackgroundLayerManager.getInstance()!;
        // The lists are static and shared by every manager, so layers left over from an earlier
        // world would break the count of one per tag.
        Assert.Equal(3, BackgroundLayerManager.m_backgrounds.Count);
        for (int k = 0; k < layers.m_backgroundTags.Length; k++)
        {
            var layer = Assert.Single(BackgroundLayerManager.m_backgrounds[k]);
            Assert.Same(main, layer.Transform.Parent!.SceneObject);
            Assert.NotNull(layer.GetComponent<Renderer>()!.SharedMaterial!.MainTexture);
        }
    }

    [Theory]
    [InlineData("sandbox_level")]
    [InlineData("drop_test")]
    public void Each_block_counts_for_the_destruction_share_of_its_material(string scene)
    {
        // The share is read from the object's name, so a block's name has to carry its material.
        AppOptions.Current = AppOptions.Parse(Array.Empty<string>());
        SceneManager.LoadSceneNow(scene);
        Host.Step(1);

        var blocks = SceneObject.FindObjectsOfType<Block>();
        Assert.NotEmpty(blocks);
        foreach (var block in blocks)
        {
            // Glass counts 2 and metal 1 whatever else they have. The other materials count 5 with
            // a broken version and 2 without.
            int expected = block.m_blockType switch
            {
                Block.BlockType.GLASS => 2,
                Block.BlockType.METAL => 1,
                _ => block.m_meshBroken != null ? 5 : 2,
            };
            // The count also includes the block's joins, which depend on where it stands, so they
            // are taken off before comparing.
            Assert.True(expected == block.getDestructionCount() - block.getJoinCount(),
                $"{block.SceneObject.Name} ({block.m_blockType}) counts {block.getDestructionCount() - block.getJoinCount()}, not {expected}");
        }
    }

    /// <summary>The sandbox as the player finds it, waiting, with its managers and its one bonus box.</summary>
    (BombManager bombs, BlockManager blocks, BonusBox box) SandboxWithItsBonusBox()
    {
        AppOptions.Current = AppOptions.Parse(Array.Empty<string>());
        SceneManager.LoadSceneNow("sandbox_level");
        Host.Step(2);
        var blocks = BlockManager.getInstance()!;
        // Single fails if the level has no bonus box or more than one, so the tests below can rely
        // on this one.
        return (BombManager.getInstance()!, blocks, Assert.Single(blocks.m_bonusBoxes));
    }

    /// <summary>
    /// The charge is paid on arrival, not on breaking: the stock is compared in every frame of the
    /// way and may rise only at the end.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_bonus_box_gives_its_charge_only_when_its_icon_reaches_the_explosive_menu(bool byBlast)
    {
        var (bombs, blocks, box) = SandboxWithItsBonusBox();
        int stock = bombs.getCount(box.m_bombType);
        // Starting the mass controller puts the box in the state a blast leaves it in before the
        // damage arrives.
        if (byBlast) box.GetComponent<DynamicMassController>()!.start(1f);

        box.GetComponent<DamageController>()!.fracture(new DamageController.DamageInfo(byBlast, Vector3.Zero));
        Assert.True(box.m_fracture);
        int frames = 0;
        // The limit of 1200 frames keeps a stuck icon from hanging the test; the state check after
        // the loop then reports it.
        while (box.getStateAnim() != BonusBox.StateAnim.WAIT_DESTROY && frames < 1200)
        {
            Assert.Equal(stock, bombs.getCount(box.m_bombType));
            if (box.getStateAnim() == BonusBox.StateAnim.MOVE_TO_BUTTON)
            {
                // The flying flag keeps the level from ending before the charge is paid, and the
                // collider is off so that the broken box no longer blocks anything.
                Assert.True(blocks.isFlyingBonus());
                Assert.False(box.Collider!.Enabled);
            }
            Host.Step();
            frames++;
        }

        Assert.Equal(BonusBox.StateAnim.WAIT_DESTROY, box.getStateAnim());
        Assert.Equal(stock + 1, bombs.getCount(box.m_bombType));
        Assert.Equal(1, DemolitionCounters.m_bonusBoxes);
        // The box leaves the manager's list as soon as it has paid, well before it is destroyed.
        Assert.DoesNotContain(box, blocks.m_bonusBoxes);
        Assert.False(blocks.isFlyingBonus());
        // The icon landed on the menu's button for its kind.
        var button = BombButtonController.getInstance()!.getMenu()!.getButton(BombListener.buttonTypeOf(box.m_bombType))!;
        // Only x and y are compared, because icon and button may lie at different depths. Twice
        // the arrival distance leaves room for the last step of the flight.
        Assert.True(Vector2.Distance(new Vector2(button.m_button.Transform.Position.X, button.m_button.Transform.Position.Y),
            new Vector2(box.m_guiElement!.Transform.Position.X, box.m_guiElement.Transform.Position.Y)) < 2f * BonusBox.ArrivalDistance);
        Assert.False(box.m_guiElement.SceneObject.ActiveSelf);

        // The box waits for a while after paying, so its final state is checked much later.
        Host.Step(600);
        Assert.Equal(BonusBox.StateAnim.DESTROYED, box.getStateAnim());
        Assert.Equal(0, Runtime.HookExceptions);
    }

    /// <summary>
    /// Without its icon the box can never arrive. It has to pay at once and drop the flying flag,
    /// or the level would wait for it forever.
    /// </summary>
    [Fact]
    public void A_bonus_icon_destroyed_in_flight_still_brings_its_charge_and_lets_the_level_finish()
    {
        var (bombs, blocks, box) = SandboxWithItsBonusBox();
        int stock = bombs.getRealBombCount();
        box.GetComponent<DamageController>()!.fracture(new DamageController.DamageInfo(false, Vector3.Zero));
        // The icon must really be on its way, since destroying it earlier would test a different
        // state.
        Assert.True(Host.StepUntil(() => box.getStateAnim() == BonusBox.StateAnim.MOVE_TO_BUTTON, 60));

        SceneObject.Destroy(box.m_guiElement!.SceneObject);
        Host.Step(2);

        Assert.Equal(stock + 1, bombs.getRealBombCount());
        Assert.False(blocks.isFlyingBonus());
        Assert.DoesNotContain(box, blocks.m_bonusBoxes);
        Assert.Equal(0, Runtime.HookExceptions);
    }

    /// <summary>
    /// Falling out is not breaking: the box is switched off and taken from the list, but the stock
    /// and the counter stay as they were.
    /// </summary>
    [Fact]
    public void A_bonus_box_that_falls_out_of_the_level_unbroken_gives_nothing()
    {
        var (bombs, blocks, box) = SandboxWithItsBonusBox();
        int stock = bombs.getRealBombCount();

        // One unit under the height at which bodies are switched off, and far to the side so that
        // it touches nothing on the way.
        box.Transform.Position = new Vector3(60f, blocks.getDeactivationBodyPos() - 1f, 0f);
        // A body at rest may be asleep and then skipped by the physics, so it is woken before it
        // gets its speed.
        box.Body!.WakeUp();
        box.Body.Velocity = new Vector3(0f, -5f, 0f);
        Host.Step(10);

        Assert.DoesNotContain(box, blocks.m_bonusBoxes);
        Assert.False(box.Enabled);
        Assert.Equal(stock, bombs.getRealBombCount());
        Assert.Equal(0, DemolitionCounters.m_bonusBoxes);
    }
}
