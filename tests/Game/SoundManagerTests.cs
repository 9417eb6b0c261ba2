/*
 * Exercises the sound manager's three audio sources: one plays single sounds that can block or cut
 * each other, one plays overlapping effects, and one plays the music. A test stores the switches,
 * obtains the manager, plays clips and advances the host to let playback time pass. Results are
 * read from the sources themselves and from the fixture's record of started clips, which tells a
 * clip that kept running from one that was started again. In the stored switches 0 means on and 1
 * means off.
 */
using Platform;
using Platform.Audio;
using PuzzleSnacks;
using Xunit;

namespace Tests.Game;

public class SoundManagerTests : IDisposable
{
    readonly GameFixture _game = GameFixture.WithFiles();
    /// <summary>
    /// The lengths in seconds matter: a and b must still be playing after half a second and be
    /// finished after 2.1 s.
    /// </summary>
    readonly AudioClip _a = GameFixture.Clip("a", 2);
    readonly AudioClip _b = GameFixture.Clip("b", 2);
    readonly AudioClip _loop = GameFixture.Clip("loop", 3);

    public void Dispose() => _game.Dispose();

    /// <summary>
    /// Stores the switches before asking for the manager, because the music mute is applied when
    /// the manager is enabled and a later write would not reach it by itself.
    /// </summary>
    SoundManager Sounds(int sound = 0, int music = 0)
    {
        _game.Store.SetInt("Sound", sound);
        _game.Store.SetInt("Music", music);
        return _game.Sounds();
    }

    [Fact]
    public void SoundOffSilencesEffectsAndSingleSoundsButNotTheClick()
    {
        var s = Sounds(sound: 1);
        s.PlaySingleSound(_a, false);
        s.PlaySingleSound(_a, true);
        s.PlayGameSound(_a);
        s.PlayBtnSound();
        Assert.Equal(new[] { "click" }, _game.Audio.Started);
        Assert.False(s.SoundCheck(true));
        Assert.True(s.SoundCheck(false));
    }

    [Fact]
    public void SingleSoundWaitsForTheBusyOneOrCutsIt()
    {
        var s = Sounds();
        var other = s.audio_src_Other!;
        s.PlaySingleSound(_a, true);
        _game.Host.Run(0.5f);
        s.PlaySingleSound(_b, true); // busy: dropped, a runs on
        Assert.Equal("a", other.Clip!.Name);
        // Half a second in means the first start of a is still running; a restart would have put
        // this back to zero.
        Assert.InRange(other.PlaybackTime, 0.49f, 0.52f);
        Assert.Equal(0, _game.Starts(_b));

        s.PlaySingleSound(_b, false); // cuts a
        Assert.Equal(("b", 0f), (other.Clip!.Name, other.PlaybackTime));
        Assert.Equal(1, _game.Starts(_b));

        _game.Host.Run(2.1f); // b has played out: the channel is free again
        s.PlaySingleSound(_a, true);
        // The first start and this one make two, so the finished b no longer blocks a call that
        // waits its turn.
        Assert.Equal(2, _game.Starts(_a));

        s.PlaySingleSound(null, false); // a missing clip changes nothing
        Assert.True(other.IsPlaying);
        s.StopSingleSound();
        Assert.False(other.IsPlaying);
    }

    [Fact]
    public void GameSoundsOverlapAndClicksDoNotStopTheSingleSound()
    {
        var s = Sounds();
        s.PlaySingleSound(_a, false);
        s.PlayGameSound(_b);
        s.PlayGameSound(_b);
        s.PlayBtnSound();
        // The same clip twice counts as two one-shots, so the second did not replace the first.
        Assert.Equal(2, s.audio_src_game!.OneShotsPlaying);
        Assert.True(s.audio_src_Other!.IsPlaying);
        Assert.Equal("a", s.audio_src_Other.Clip!.Name);
        Assert.Equal(new[] { "a", "b", "b", "click" }, _game.Audio.Started);
    }

    [Fact]
    public void MusicChangesOnlyForAnotherClipAndStartsAgainAfterAStop()
    {
        var s = Sounds();
        var bg = s.audio_src_Bg!;
        s.PlayBGSound(_loop, false);
        _game.Host.Run(1);
        s.PlayBGSound(_loop, false); // the same clip runs on where it is
        Assert.Equal(1, _game.Starts(_loop));
        Assert.InRange(bg.PlaybackTime, 0.99f, 1.02f);

        s.PlayBGSound(_a, true); // stops; the clip is ignored
        Assert.Null(bg.Clip);
        Assert.False(bg.IsPlaying);
        Assert.Equal(0, _game.Starts(_a));

        s.PlayBGSound(s.DefaultBgClip, false);
        Assert.Same(_game.MenuMusic, bg.Clip);
        Assert.True(bg.IsPlaying);
        Assert.Equal(1, _game.Starts(_game.MenuMusic));
    }

    /// <summary>
    /// Unlike PlayBGSound, which leaves the same clip running, DefaultBG_Sound rewinds it: after a
    /// second of play the position is 0 again and a second start is recorded.
    /// </summary>
    [Fact]
    public void DefaultMusicRestartsFromTheBeginningEvenWhenAlreadyPlaying()
    {
        var s = Sounds();
        var bg = s.audio_src_Bg!;
        s.PlayBGSound(_loop, false);
        s.DefaultBG_Sound();
        Assert.Same(_game.MenuMusic, bg.Clip);
        _game.Host.Run(1);
        s.DefaultBG_Sound();
        Assert.Equal(0f, bg.PlaybackTime);
        Assert.True(bg.IsPlaying);
        Assert.Equal(2, _game.Starts(_game.MenuMusic));
    }

    [Fact]
    public void MusicOffMutesTheMusicWhichKeepsItsPlace()
    {
        var s = Sounds(music: 1);
        var bg = s.audio_src_Bg!;
        Assert.True(bg.Mute); // applied when the manager is enabled
        s.PlayBGSound(_loop, false); // the switch is not asked here: the loop runs, muted
        Assert.True(bg.IsPlaying);
        _game.Host.Run(1);

        _game.Store.SetInt("Music", 0);
        s.BGSound();
        Assert.False(bg.Mute);
        // The second spent muted still counts as playback, and the single start shows that
        // unmuting did not restart the loop.
        Assert.InRange(bg.PlaybackTime, 0.99f, 1.02f);
        Assert.Equal(1, _game.Starts(_loop));

        _game.Store.SetInt("Music", 1);
        s.BGSound();
        Assert.True(bg.Mute);
        Assert.True(bg.IsPlaying);
    }

    [Theory]
    [InlineData(0, 1)]
    [InlineData(1, 0)]
    public void VibrationFollowsItsSwitch(int stored, int requests)
    {
        _game.Store.SetInt("Vibration", stored);
        Sounds().Vibration();
        Assert.Equal(requests, Haptics.Of(_game.Engine).Requests);
    }
}
