/*
 * Checks that BombListener maps explosive kinds to buttons, finds the button controller and
 * applies the briefing to placing, and that a bomb's fuse sound follows its arming and explosion.
 * Manager and listener share one scene object, and the constructor calls init on neither, so the
 * test that needs its bomb registered calls _manager.init() itself. The briefing tests build their
 * state with the Briefing helper, hand the listener a point or a finished placement, and read back
 * m_isCreateBomb, the briefing's index or its Enabled flag.
 */
using System.Numerics;
using Crashvale.Engine;
using Xunit;

namespace Crashvale.Game.Tests.Gameplay;

public class BombListenerTests : BombWorld
{
    readonly BombManager _manager;
    readonly BombListener _listener;

    public BombListenerTests()
    {
        var level = new SceneObject("level");
        _manager = level.AddComponent<BombManager>();
        _listener = level.AddComponent<BombListener>();
    }

    /// <summary>
    /// The last row casts a plain 7 and expects the same NULL button as BombType.NULL, so the
    /// mapping has to answer a value it does not list instead of throwing.
    /// </summary>
    public static TheoryData<BombType, ButtonType> ButtonCases => new()
    {
        { BombType.DYNAMITE, ButtonType.DYNAMITE },
        { BombType.BOMB, ButtonType.BOMB },
        { BombType.POWDER, ButtonType.POWDER },
        { BombType.NULL, ButtonType.NULL },
        { (BombType)7, ButtonType.NULL },
    };

    [Theory]
    [MemberData(nameof(ButtonCases))]
    public void Each_explosive_kind_has_its_button(BombType kind, ButtonType button)
        => Assert.Equal(button, BombListener.buttonTypeOf(kind));

    [Fact]
    public void The_button_controller_is_looked_up_again_once_the_cached_one_is_gone()
    {
        // Asking before any controller exists checks that an empty result is not remembered: the
        // next call must find the one added in between.
        Assert.Null(_listener.getButtonController());
        var first = new SceneObject("menu").AddComponent<BombButtonController>();
        Assert.Same(first, _listener.getButtonController());
        SceneObject.Destroy(first.SceneObject);
        Steps(1);
        var second = new SceneObject("menu2").AddComponent<BombButtonController>();
        Assert.Same(second, _listener.getButtonController());
    }

    /// <summary>
    /// The rectangles are indexed by briefing step. Steps 1 and 2 have equal corners, so no point
    /// lies strictly inside them. m_isCreateBomb starts false, so a true seen later can only have
    /// been set by the call under test.
    /// </summary>
    Briefing Briefing(int step)
    {
        var briefing = new SceneObject("briefing").AddComponent<Briefing>();
        briefing.m_positionBriefingClickMin = new[] { new Vector3(-1f, -1f, 0f), Vector3.Zero, Vector3.Zero, new Vector3(4f, 0f, 0f) };
        briefing.m_positionBriefingClickMax = new[] { new Vector3(1f, 1f, 0f), Vector3.Zero, Vector3.Zero, new Vector3(6f, 2f, 0f) };
        briefing.m_numBriefingComplete = step;
        _manager.m_isCreateBomb = false;
        return briefing;
    }

    /// <summary>
    /// Points on an edge are refused: x = 1 at step 0 and x = 6 at step 3 equal the maximum. The
    /// point (5, 1) at step 0 lies in step 3's rectangle and so catches a wrong index. A hit at
    /// step 3 also closes the briefing; one at step 0 leaves it open.
    /// </summary>
    public static TheoryData<int, float, float, bool, bool> BriefingCases => new()
    {
        // step, x, y, placing allowed, briefing still open
        { 0, 0f, 0f, true, true },
        { 0, 1f, 0f, false, true },
        { 0, 5f, 1f, false, true },
        { 3, 5f, 1f, true, false },
        { 3, 6f, 1f, false, true },
        { 3, 0f, 0f, false, true },
        { 1, 0f, 0f, false, true },
    };

    [Theory]
    [MemberData(nameof(BriefingCases))]
    public void The_briefing_lets_a_charge_be_placed_only_strictly_inside_its_rectangle(int step, float x, float y, bool allowed, bool open)
    {
        var briefing = Briefing(step);
        _listener.onCreateBomb(new Vector3(x, y, 0f));
        Assert.Equal(allowed, _manager.m_isCreateBomb);
        Assert.Equal(open, briefing.Enabled);
    }

    [Fact]
    public void A_closed_briefing_leaves_placing_as_it_is()
    {
        var briefing = Briefing(0);
        // The origin would be allowed at step 0, so the flag staying false shows that a disabled
        // briefing is not consulted.
        briefing.Enabled = false;
        _listener.onCreateBomb(Vector3.Zero);
        Assert.False(_manager.m_isCreateBomb);
    }

    [Fact]
    public void Placing_the_first_charge_moves_the_briefing_on_from_its_first_step()
    {
        var briefing = Briefing(0);
        _listener.onAfterCreateBomb();
        Assert.Equal(1, briefing.getBriefingIndex());
        _listener.onAfterCreateBomb();
        Assert.Equal(1, briefing.getBriefingIndex());
    }

    [Fact]
    public void A_bombs_fuse_sounds_while_it_is_armed_and_stops_when_it_goes_off()
    {
        var bomb = MakeBomb(BombType.BOMB, Vector3.Zero, configure: b =>
        {
            var fuze = new SceneObject("fuze", b.SceneObject);
            fuze.AddComponent<AudioSource>().PlayOnAwake = false;
            // 44100 samples at 44100 Hz make one second of sound. The two physics steps below
            // cover far less, so the silence at the end comes from the explosion and not from the
            // clip running out.
            fuze.AddComponent<SoundSource>().m_clips = new[] { AudioClip.Create("hiss", new float[44100], 1, 44100) };
        });
        _manager.init();
        Steps(1);
        bomb.activate(true);
        bomb.initCreate();
        var hiss = bomb.findSound("fuze")!;
        var audio = hiss.GetComponent<AudioSource>()!;
        Assert.False(audio.IsPlaying);

        Assert.True(_manager.startExplodeBombs());
        Assert.True(audio.IsPlaying);
        Steps(2);
        Assert.Equal(Bomb.BombState.EXPLODED, bomb.getState());
        Assert.False(audio.IsPlaying);
    }
}
