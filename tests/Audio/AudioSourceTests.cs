/*
 * Plays AudioSource components in a headless engine and checks both what they report and what they
 * ask of the audio device. The device is a RecordingBackend, which sounds nothing and writes each
 * call down as a line. A test makes a speaker with Source, moves time on with Run or Step, then
 * compares IsPlaying and PlaybackTime with the recorded lines. In those lines "release" marks a
 * sound that ran to its end and "stop" one that was cut off.
 */
using Platform;
using Platform.Audio;
using Xunit;

namespace Tests.Audio;

public class AudioSourceTests : IDisposable
{
    /// <summary>
    /// Handles are numbered by one counter shared by all clips, so a song followed by a blip gives
    /// song#0 and blip#1; expected numbers shift if a test starts another sound earlier.
    /// </summary>
    readonly RecordingBackend _backend = new();
    readonly HeadlessHost _host;
    readonly AudioClip _song = AudioFixtures.Clip("song", 1.0);
    readonly AudioClip _blip = AudioFixtures.Clip("blip", 0.25);

    /// <summary>
    /// Frames of 0.01 s are fine enough to stop just before or just after a clip's end, which the
    /// run lengths below depend on.
    /// </summary>
    public AudioSourceTests() => _host = new HeadlessHost(setup: new PlatformSetup { AudioBackend = _backend }) { FrameTime = 0.01f };

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// PlayOnAwake is turned off so that the starts recorded are those the test asks for; leaving
    /// out the clip gives the one second song.
    /// </summary>
    AudioSource Source(AudioClip? clip = null, bool loop = false)
    {
        var source = new GameObject(_host.Engine, "Speaker").AddComponent<AudioSource>();
        source.PlayOnAwake = false;
        source.Clip = clip ?? _song;
        source.Loop = loop;
        return source;
    }

    [Fact]
    public void PlayRunsForTheClipsLengthAndRestartsFromTheBeginning()
    {
        var source = Source();
        Assert.False(source.IsPlaying);
        source.Play();
        Assert.True(source.IsPlaying);
        _host.Run(0.6f);
        Assert.Equal(0.6f, source.PlaybackTime, 3);

        source.Play(); // from the start again: another full second
        Assert.Equal(0f, source.PlaybackTime);
        // 0.9 s after the restart the song still has 0.1 s to go, though 1.5 s have passed since
        // the first Play; the next 0.11 s carries it over the end.
        _host.Run(0.9f);
        Assert.True(source.IsPlaying);
        _host.Run(0.11f);
        Assert.False(source.IsPlaying);
        Assert.Equal(0f, source.PlaybackTime);
        Assert.Equal(new[] { "start song#0 loop=False volume=1", "stop song#0", "start song#1 loop=False volume=1", "release song#1" }, _backend.Calls);
    }

    [Fact]
    public void LoopingStaysPlayingAndWrapsUntilStoppedAndLoopOffEndsAtTheNextEnd()
    {
        var source = Source(loop: true);
        source.Play();
        _host.Run(2.5f);
        Assert.True(source.IsPlaying);
        // 2.5 s into a 1 s loop is two full rounds and a half.
        Assert.Equal(0.5f, source.PlaybackTime, 3);

        // Turning Loop off lets the current round finish: from 0.5 the song is at 0.9 after the
        // next run and past its end at 1.1 after the one following.
        source.Loop = false;
        _host.Run(0.4f);
        Assert.True(source.IsPlaying);
        _host.Run(0.2f);
        Assert.False(source.IsPlaying);
        Assert.Contains("loop song#0 False", _backend.Calls);

        source.Loop = true;
        source.Play();
        _host.Run(0.3f);
        source.Stop();
        Assert.False(source.IsPlaying);
        Assert.Equal("stop song#1", _backend.Calls[^1]);
    }

    [Fact]
    public void MuteSilencesWithoutStoppingSoUnmutingResumesWhereTheClipHasGot()
    {
        var source = Source();
        source.Play();
        _host.Run(0.3f);
        source.Mute = true;
        _host.Run(0.3f);
        Assert.True(source.IsPlaying);
        Assert.Equal(0.6f, source.PlaybackTime, 3);
        source.Mute = false;
        _host.Step();
        // Muting reaches the device as volume 0 on the same handle, with no stop or pause, which
        // is why the position kept moving from 0.3 to 0.6.
        Assert.Equal(new[] { "start song#0 loop=False volume=1", "volume song#0 0", "volume song#0 1" }, _backend.Calls);
        _host.Run(0.45f);
        Assert.False(source.IsPlaying);

        // Muted from the start: the clip still runs its course, unheard.
        source.Mute = true;
        source.Play();
        Assert.Equal("start song#1 loop=False volume=0", _backend.Calls[^1]);
        _host.Run(0.5f);
        Assert.True(source.IsPlaying);
    }

    [Fact]
    public void OneShotsOverlapTheClipAndEachOtherAndStopCutsThemAll()
    {
        var source = Source();
        source.Play();
        source.PlayOneShot(_blip);
        _host.Run(0.1f);
        source.PlayOneShot(_blip, 0.5f);
        Assert.Equal(2, source.OneShotsPlaying);
        Assert.Same(_song, source.Clip);
        // At 0.3 s the first blip has outlived its 0.25 s, while the second, started at 0.1 s, is
        // only 0.2 s old.
        _host.Run(0.2f); // the first blip is over, the second still sounds
        Assert.Equal(1, source.OneShotsPlaying);
        Assert.Contains("release blip#1", _backend.Calls);
        Assert.True(source.IsPlaying);

        source.Stop();
        Assert.False(source.IsPlaying);
        Assert.Equal(0, source.OneShotsPlaying);
        Assert.Contains("stop song#0", _backend.Calls);
        Assert.Contains("stop blip#2", _backend.Calls);
        Assert.Contains("start blip#2 loop=False volume=0.5", _backend.Calls);
    }

    [Fact]
    public void OneShotsDoNotCountAsPlayingAndPlayDoesNotCutThem()
    {
        var source = Source();
        source.PlayOneShot(_blip);
        Assert.False(source.IsPlaying);
        source.Play();
        Assert.Equal(1, source.OneShotsPlaying);
        // A null one-shot is ignored, and the count stays at 1.
        source.PlayOneShot(null);
        Assert.Equal(1, source.OneShotsPlaying);
    }

    [Fact]
    public void ChangingOrClearingTheClipStopsWhatWasPlaying()
    {
        var source = Source(loop: true);
        source.Play();
        _host.Step();
        source.Clip = null;
        Assert.False(source.IsPlaying);
        source.Play(); // nothing to play
        Assert.False(source.IsPlaying);

        source.Clip = _song;
        source.Play();
        // A new clip stops the old sound but does not start by itself: the list below ends with
        // "stop song#1" and has no blip in it. Play on the empty source left no line either.
        source.Clip = _blip;
        _host.Step();
        Assert.False(source.IsPlaying);
        Assert.Equal(new[] { "start song#0 loop=True volume=1", "stop song#0", "start song#1 loop=True volume=1", "stop song#1" }, _backend.Calls);
    }

    [Fact]
    public void SoundRunsOnRealTimeWhileTheGamesTimeStandsStill()
    {
        var source = Source();
        source.Play();
        _host.Engine.Clock.TimeScale = 0;
        // Runs 0.05 s past the song's length; if the source followed the game's time, stopped by a
        // scale of 0, it would still be playing.
        _host.Run(1.05f);
        Assert.False(source.IsPlaying);
    }

    [Fact]
    public void PauseHoldsThePositionUnPauseGoesOn()
    {
        var source = Source();
        source.Play();
        _host.Run(0.4f);
        source.Pause();
        // The pause lasts twice the song's length, so a position that crept on would not stay at
        // 0.4. Afterwards 0.4 + 0.5 leaves the song running and another 0.15 ends it.
        _host.Run(2f);
        Assert.False(source.IsPlaying);
        Assert.Equal(0.4f, source.PlaybackTime, 3);
        source.UnPause();
        Assert.True(source.IsPlaying);
        _host.Run(0.5f);
        Assert.True(source.IsPlaying);
        _host.Run(0.15f);
        Assert.False(source.IsPlaying);
        Assert.Contains("paused song#0 True", _backend.Calls);
        Assert.Contains("paused song#0 False", _backend.Calls);
    }

    [Fact]
    public void PlayOnAwakePlaysWhenActivatedDeactivatingStopsEverything()
    {
        var go = new GameObject(_host.Engine, "Music");
        // The object is inactive before the source is added, so the clip and Loop are in place
        // when activation triggers the play. PlayOnAwake is not set here, so the test also relies
        // on it being on by default.
        go.SetActive(false);
        var source = go.AddComponent<AudioSource>();
        source.Clip = _song;
        source.Loop = true;
        Assert.False(source.IsPlaying);

        go.SetActive(true);
        Assert.True(source.IsPlaying);
        source.PlayOneShot(_blip);
        go.SetActive(false);
        Assert.False(source.IsPlaying);
        Assert.Equal(0, source.OneShotsPlaying);

        source.Play(); // an inactive source cannot play
        Assert.False(source.IsPlaying);
        Assert.True(_host.Engine.Log.Contains("Audio: cannot play a disabled audio source (Music)"));

        go.SetActive(true);
        _host.Engine.Destroy(go);
        _host.Step();
        // The refused Play took no handle, so the replay is number 2, and destroying the object
        // has stopped it by the end of the step.
        Assert.Equal("stop song#2", _backend.Calls[^1]); // song#0, blip#1, then the replay on activation
    }

    [Fact]
    public void SourcesOfAHeadlessRunAreSilentAndKeepTheirTime()
    {
        using var host = new HeadlessHost { FrameTime = 0.01f };
        var source = new GameObject(host.Engine, "Speaker").AddComponent<AudioSource>();
        source.Clip = _blip;
        source.Play();
        Assert.True(AudioSystem.Of(host.Engine).IsSilent);
        host.Run(0.2f);
        Assert.True(source.IsPlaying);
        host.Run(0.06f);
        Assert.False(source.IsPlaying);
    }

    [Fact]
    public void ASoundPlayingOutIsDueAtItsEndAndALoopNever()
    {
        var song = Source(loop: true);
        song.Play();
        _host.Step();
        // A loop has no end to wait for, so it adds no due time, and the song left looping here
        // does not hide the blip's.
        Assert.Equal(double.PositiveInfinity, _host.Engine.Due.Seconds);
        var blip = Source(_blip);
        blip.Play();
        _host.Step();
        // One frame of the 0.25 s blip has been played, leaving 0.24.
        Assert.Equal(0.24, _host.Engine.Due.Seconds, 3);
        _host.Run(0.3f);
        Assert.False(blip.IsPlaying);
        Assert.Equal(double.PositiveInfinity, _host.Engine.Due.Seconds);
    }
}
