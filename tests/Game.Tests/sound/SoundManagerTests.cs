/*
 * Checks how the sound manager chooses, fades and ducks music and how it keeps track of playing
 * effects. Tests create the manager, enter scenes to trigger the choice of music, then step frames
 * and compare states and volumes. What is heard is the music setting times the fade times the
 * ducking gain, so most tests first wait for the PLAY state, where the fade no longer plays a
 * part. Effects are registered by hand and leave the manager's lists when they finish, fade out or
 * a scene starts.
 */
using Crashvale.Engine;
using Xunit;
using static Crashvale.Game.SoundManager;

namespace Crashvale.Game.Tests.Sound;

public class SoundManagerTests : SoundWorld
{
    /// <summary>
    /// The scene table wins: select_season gives "menu" even with the city as location. A level
    /// scene falls back on its location, and gives null when the location has no music or none is
    /// set.
    /// </summary>
    [Theory]
    // scene, current location -> music
    [InlineData("main_menu", "", "menu")]
    [InlineData("select_season", "city", "menu")]
    [InlineData("village_level_02", "village", "village")]
    [InlineData("city_level_01", "city", "city")]
    [InlineData("forest_level_01", "forest", null)]
    [InlineData("village_level_02", "", null)]
    public void MusicComesFromTheSceneTableElseTheLocationTable(string scene, string bundle, string? expected)
    {
        var sound = CreateSoundManager();
        // With an empty bundle no level system is made, which is the case of having no current
        // location.
        if (bundle.Length > 0)
        {
            var level = CreateLevelSystem(new[] { "village", "city", "forest" }, new[] { 4, 4, 4 });
            level.findLevelInfo(bundle + "_level_01");
        }
        SceneManager.LoadSceneNow(scene);
        Assert.Equal(expected, sound.findCorrespondMusic()?.Name);
    }

    [Fact]
    public void FirstMusicFadesInFromSilenceAfterTwoFrames()
    {
        var sound = CreateSoundManager(s => s.setMusicVolume(0.8f));
        EnterScene(sound, "main_menu");
        var music = sound.musicSource!;
        Assert.Equal("menu", sound.m_loadedMusicGO!.Name);
        Assert.True(music.IsPlaying && music.Loop);
        Assert.True(sound.m_loadedMusicGO.IsPersistent);

        // The volume stays at zero for two frames and rises from the third, ending at the setting
        // of 0.8 and not at full.
        Host.Step(2);
        Assert.Equal(0f, music.Volume);
        Host.Step();
        Assert.True(music.Volume > 0f);
        Assert.True(Host.StepUntil(() => sound.m_stateMusic == StateMusic.PLAY, 120));
        Assert.Equal(0.8f, music.Volume, 4);
    }

    [Fact]
    public void TheSameMusicPlaysOnAcrossLoadsAndOtherMusicCrossFades()
    {
        var sound = CreateSoundManager();
        EnterScene(sound, "main_menu");
        Host.StepUntil(() => sound.m_stateMusic == StateMusic.PLAY, 120);
        var menu = sound.m_loadedMusicGO!;
        // The position is kept to show later that the music played on and was not started again.
        float position = sound.musicSource!.Time;

        EnterScene(sound, "select_season");
        Host.Step();
        Assert.Same(menu, sound.m_loadedMusicGO);
        Assert.Equal(StateMusic.PLAY, sound.m_stateMusic);
        Assert.Equal(1f, sound.musicSource!.Volume);
        Assert.True(sound.musicSource.Time > position);

        var level = CreateLevelSystem(new[] { "village", "city" }, new[] { 4, 4 });
        level.findLevelInfo("city_level_01");
        EnterScene(sound, "city_level_01");
        Assert.Equal(StateMusic.CHANGE_CLIP, sound.m_stateMusic);
        float last = 1f;
        // The old music must get quieter on every frame until it is replaced. The check is
        // repeated after the step because that step may have swapped the music, and the new
        // source's volume has nothing to do with the old fade.
        while (sound.m_loadedMusicGO == menu)
        {
            Host.Step();
            if (sound.m_loadedMusicGO == menu)
            {
                Assert.True(sound.musicSource!.Volume < last);
                last = sound.musicSource.Volume;
            }
        }
        Assert.False(menu.IsAlive);
        Assert.Equal("city", sound.m_loadedMusicGO!.Name);
        Assert.True(Host.StepUntil(() => sound.m_stateMusic == StateMusic.PLAY, 120));
        Assert.Equal(1f, sound.musicSource!.Volume, 4);
    }

    [Theory]
    // a scene entered while the music fades out for another: one without music, one with the music still playing
    [InlineData("forest_level_01")]
    [InlineData("main_menu")]
    public void ASceneThatKeepsTheFadingMusicBringsItBackUp(string scene)
    {
        var sound = CreateSoundManager();
        EnterScene(sound, "main_menu");
        Host.StepUntil(() => sound.m_stateMusic == StateMusic.PLAY, 120);
        var menu = sound.m_loadedMusicGO;
        var level = CreateLevelSystem(new[] { "village", "city", "forest" }, new[] { 4, 4, 4 });
        level.findLevelInfo("city_level_01");
        EnterScene(sound, "city_level_01");
        // Three frames are enough to be in the middle of the fade-out, before the other music has
        // taken over.
        Host.Step(3);
        Assert.True(sound.musicSource!.Volume < 1f);

        // Moves the current location on as well, or the forest scene would still find the city's
        // music.
        level.findLevelInfo(scene);
        EnterScene(sound, scene);
        Host.Step(120);

        // The same object must still be there: the pending change is called off and the old music
        // rises again.
        Assert.Same(menu, sound.m_loadedMusicGO);
        Assert.Equal(StateMusic.PLAY, sound.m_stateMusic);
        Assert.Equal(1f, sound.musicSource!.Volume, 4);
    }

    [Fact]
    public void ASceneWithoutMusicKeepsWhatPlays()
    {
        var sound = CreateSoundManager();
        EnterScene(sound, "main_menu");
        var menu = sound.m_loadedMusicGO;
        EnterScene(sound, "credits");
        Host.Step(60);
        Assert.Same(menu, sound.m_loadedMusicGO);
        Assert.Equal(StateMusic.PLAY, sound.m_stateMusic);
    }

    /// <summary>
    /// Ducking lowers the gain by 2 a second, so 0.2 s takes 1 to 0.6, and it stops at 0.2. Release
    /// raises it by 1 a second plus the additive speed: from 0.2, 0.3 s gives 0.5, or 0.8 with 1
    /// added. With 3 added it would reach 1.4 and is held at 1.
    /// </summary>
    [Theory]
    // call, additive speed, seconds -> channel state, channel gain
    [InlineData("duck", 0f, 0.2f, StateMuteMusic.REDUCTION, 0.6f)]
    [InlineData("duck", 0f, 1f, StateMuteMusic.DISABLED, 0.2f)]
    [InlineData("quiet", 0f, 1f, StateMuteMusic.DISABLED, 0.2f)]
    [InlineData("unduck", 0f, 0.3f, StateMuteMusic.INCREASE, 0.5f)]
    [InlineData("unduck", 1f, 0.3f, StateMuteMusic.INCREASE, 0.8f)]
    [InlineData("unquiet", 3f, 0.3f, StateMuteMusic.DISABLED, 1f)]
    [InlineData("unduck", 0f, 2f, StateMuteMusic.DISABLED, 1f)]
    public void DuckingMovesTheChannelGainAtItsSpeed(string call, float additive, float seconds, StateMuteMusic state, float gain)
    {
        var sound = CreateSoundManager(s => s.setMusicVolume(0.5f));
        EnterScene(sound, "main_menu");
        Host.StepUntil(() => sound.m_stateMusic == StateMusic.PLAY, 120);
        // The releasing calls need a ducked channel to start from, so the gain is set to 0.2 with
        // no movement under way.
        if (call.StartsWith("un", StringComparison.Ordinal))
        {
            sound.setMuteVolumeMusic(0.2f);
            sound.m_stateMuteMusic = StateMuteMusic.DISABLED;
        }
        switch (call)
        {
            case "duck": sound.muteMusic(true); break;
            case "quiet": sound.quietMusic(true, additive); break;
            case "unduck": sound.quietMusic(false, additive); break;
            case "unquiet": sound.quietMusic(false, additive); break;
        }
        Host.Step((int)Math.Round(seconds / Host.FrameTime));

        Assert.Equal(state, sound.getStateMuteMusic());
        Assert.Equal(gain, sound.m_muteChannelVolumeMusic, 2);
        // The ducking multiplies the setting and does not replace it: 0.5 at a gain of 0.6 is
        // heard as 0.3.
        Assert.Equal(0.5f * gain, sound.musicSource!.Volume, 2);
    }

    [Fact]
    public void UnduckingRestartsStoppedMusic()
    {
        var sound = CreateSoundManager();
        EnterScene(sound, "main_menu");
        Host.Step(5);
        sound.musicSource!.Stop();
        sound.muteMusic(false);
        // Checked without stepping a frame, so the call itself must start the music again.
        Assert.True(sound.musicSource.IsPlaying);
        Assert.Equal(StateMuteMusic.INCREASE, sound.getStateMuteMusic());
    }

    [Fact]
    public void ALongFrameLeavesTheMusicAsItIs()
    {
        var sound = CreateSoundManager();
        EnterScene(sound, "main_menu");
        // Four frames in, the first fade is still running, so both the fade and the ducking have
        // something to do on the long frame.
        Host.Step(4);
        float volume = sound.musicSource!.Volume;
        sound.muteMusic(true);
        // A single frame of 0.6 seconds would finish the ducking in one jump; it must be passed
        // over, leaving volume, gain and state as they were.
        Host.FrameTime = 0.6f;
        Host.Step();
        Assert.Equal(volume, sound.musicSource.Volume);
        Assert.Equal(1f, sound.m_muteChannelVolumeMusic);
        Assert.Equal(StateMusic.INCREASE_VOLUME, sound.m_stateMusic);
    }

    [Fact]
    public void MusicVolumeFollowsTheSettingUnderTheDucking()
    {
        var sound = CreateSoundManager();
        EnterScene(sound, "main_menu");
        Host.StepUntil(() => sound.m_stateMusic == StateMusic.PLAY, 120);
        sound.setMuteVolumeMusic(0.2f);
        sound.setMusicVolume(0.5f);
        // The new setting is heard at once under the ducking, 0.5 * 0.2 = 0.1, while the getter
        // returns the setting alone.
        Assert.Equal(0.1f, sound.musicSource!.Volume, 4);
        Assert.Equal(0.5f, sound.getMusicVolume());
    }

    [Fact]
    public void AFadedEffectFallsSilentWithinATenthOfASecondAndIsDropped()
    {
        var sound = CreateSoundManager();
        var effect = PlayingEffect();
        sound.addReductionSound(effect);
        // The frames of a tenth of a second, rounded up, and one more for the clean-up.
        Host.Step((int)Math.Ceiling(0.1f / Host.FrameTime) + 1);
        Assert.Equal(0f, effect.Volume);
        Assert.False(effect.IsPlaying);
        Assert.Empty(sound.m_soundSourceReduction);
    }

    [Fact]
    public void SoundVolumeReachesPlayingEffects()
    {
        var sound = CreateSoundManager();
        var a = PlayingEffect();
        var b = PlayingEffect();
        sound.addActiveSound(a);
        sound.addActiveSound(b);
        // Adding an effect a second time must not list it twice.
        sound.addActiveSound(a);
        Assert.Equal(2, sound.m_soundSources.Count);
        sound.setSoundVolume(0f);
        Assert.Equal(0f, a.Volume);
        Assert.Equal(0f, b.Volume);
    }

    [Fact]
    public void PauseHoldsPlayingEffectsAndResumePlaysThemOn()
    {
        var sound = CreateSoundManager();
        var playing = PlayingEffect();
        var finished = PlayingEffect();
        finished.Stop();
        var switchedOff = PlayingEffect();
        sound.addActiveSound(playing);
        sound.addActiveSound(finished);
        sound.addActiveSound(switchedOff);
        // Switched off only after it was added, so the pause meets a listed effect that can no
        // longer play.
        switchedOff.Enabled = false;

        sound.soundPause();
        // Only the effect that was really playing is held; the others are dropped, so resuming
        // cannot start them.
        Assert.Equal(new[] { playing }, sound.m_soundSources);
        Assert.True(playing.Mute);
        Assert.False(playing.IsPlaying);
        float held = playing.Time;
        Host.Step(10);
        Assert.Equal(held, playing.Time);
        // Held effects are muted, so the clean-up keeps them.
        Assert.Single(sound.m_soundSources);

        sound.soundResume();
        Assert.True(playing.IsPlaying);
        Assert.False(playing.Mute);
        Host.Step(2);
        Assert.True(playing.Time > held);
    }

    [Fact]
    public void FinishedEffectsAreDroppedAndASceneStartForgetsTheRest()
    {
        var sound = CreateSoundManager();
        var shortOne = PlayingEffect(0.05f);
        var longOne = PlayingEffect(5f);
        sound.addActiveSound(shortOne);
        sound.addActiveSound(longOne);
        sound.addReductionSound(longOne);
        // Six frames outlast the short effect's 0.05 seconds but not the long one's 5, so the
        // clean-up has a reason to drop only the first.
        Host.Step(6);
        Assert.DoesNotContain(shortOne, sound.m_soundSources);

        // A scene start empties both lists, whether or not an effect has finished.
        EnterScene(sound, "main_menu");
        Assert.Empty(sound.m_soundSources);
        Assert.Empty(sound.m_soundSourceReduction);
    }
}
