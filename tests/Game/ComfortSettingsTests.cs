/*
 * Checks the player's comfort choices by their effects: stored values, the text scale and motion
 * preference, the countdown, confetti, coins, audio volumes and the volume slider. Each test
 * builds its own headless host or fixture, sets a choice through ComfortSettings or the store,
 * advances frames with Step or Run, and then reads the outcome. Frames matter, because saving,
 * volume changes and input are checked only after a step. Confetti and Slider build inactive
 * objects, fill in their fields and leave the caller to drive them.
 */
using System.Numerics;
using Platform;
using Platform.UI;
using PuzzleSnacks;
using Xunit;

namespace Tests.Game;

/// <summary>The player's comfort choices: stored across restarts, and what each one changes in play.</summary>
public class ComfortSettingsTests
{
    static HeadlessHost Host(string data) => GameFixture.NewHost(Repository.Assets, data, art: false);

    [Fact]
    public void ChoicesAreWrittenAndANewEngineStartsWithThem()
    {
        // The data folder is the only link between the two engines. The first host is disposed at
        // the end of its block, before the second one opens the same folder.
        using var temp = new TempFolder();
        var data = temp.File("data");
        Directory.CreateDirectory(data);
        using (var first = Host(data))
        {
            var c = ComfortSettings.Of(first.Engine);
            (c.MusicVolume, c.SoundVolume, c.MoreTime, c.ReduceMotion, c.TextSize) = (40, 70, true, true, 150);
            first.Step(); // the store writes at the end of the frame
        }
        using var second = Host(data);
        var again = ComfortSettings.Of(second.Engine);
        Assert.Equal((40, 70, true, true, 150), (again.MusicVolume, again.SoundVolume, again.MoreTime, again.ReduceMotion, again.TextSize));
        // Applied as the game starts, before anything is drawn.
        Assert.Equal(1.5f, TextScale.Of(second.Engine).Factor);
        Assert.True(MotionPreference.Of(second.Engine).Reduced);
        // A pace of 0.5 follows from MoreTime being on: the countdown loses half a second for each
        // second played.
        Assert.Equal(0.5f, again.CountdownPace);
    }

    /// <summary>
    /// The last argument counts log lines about dropped keys. The first row holds five integers
    /// that are out of range or not among the choices, so five lines are expected. The wrong types
    /// in the second row and the empty objects in the third still give the defaults, but without a
    /// line of that wording.
    /// </summary>
    [Theory]
    // A file as a hand edit or an older game may leave it: each bad entry reads as today's game.
    [InlineData("""{ "MusicVolume": 250, "SoundVolume": -5, "MoreTime": 2, "ReduceMotion": 7, "TextSize": 130 }""", "", 5)]
    [InlineData("""{ "MusicVolume": "loud" }""", """{ "TextSize": "150", "MoreTime": "yes" }""", 0)]
    [InlineData("{}", "{}", 0)]
    public void AbsentWrongTypedOrOutOfRangeValuesFallBackToTheDefaults(string ints, string strings, int mended)
    {
        using var temp = new TempFolder();
        var data = temp.File("data");
        Directory.CreateDirectory(data);
        // The file must be in place before the host is made, since the host starts from what the
        // folder holds. The strings section is left out entirely when the row gives none.
        File.WriteAllText(Path.Combine(data, "settings.json"),
            "{ \"version\": 1, \"ints\": " + ints + (strings == "" ? "" : ", \"strings\": " + strings) + " }");
        using var host = Host(data);
        var c = ComfortSettings.Of(host.Engine);
        Assert.Equal((100, 100, false, false, 100), (c.MusicVolume, c.SoundVolume, c.MoreTime, c.ReduceMotion, c.TextSize));
        Assert.Equal(1f, TextScale.Of(host.Engine).Factor);
        Assert.Equal(mended, host.Engine.Log.Lines.Count(l => l.StartsWith("ERROR: settings: ") && l.Contains("that key is dropped")));
        // Stored values and assigned ones are treated differently: a bad size in the file falls
        // back to 100, while setting one from code throws.
        Assert.Throws<ArgumentOutOfRangeException>(() => c.TextSize = 120);
    }

    /// <summary>
    /// Four seconds of play take 30 down to 26 at full pace, and to 28 at half pace (30 - 4 × 0.5).
    /// </summary>
    [Theory]
    [InlineData(false, 26f)]
    [InlineData(true, 28f)]
    public void MoreTimeRunsTheCountdownAtHalfSpeed(bool moreTime, float left)
    {
        using var g = new Gameplay(maxLevels: 1, levelNo: 1, timeRemaining: 30, stored: s => s.SetInt(ComfortSettings.MoreTimeKey, moreTime ? 1 : 0));
        // The start is read before the run because building the level may already use up a little
        // time; up to 0.1 s is accepted, the same margin as for the end value.
        float start = g.Controller.timeRemaining;
        g.Host.Run(4);
        Assert.Equal(left, g.Controller.timeRemaining, 0.1f);
        Assert.InRange(start, 29.9f, 30f);
        // Only the countdown: the game's own clock keeps its pace.
        Assert.Equal(1f, g.Engine.Clock.TimeScale);
    }

    /// <summary>
    /// Builds a burst of 20 pieces on an inactive object, so nothing is thrown until the test
    /// activates it. The caller owns the returned host and must dispose it.
    /// </summary>
    static (HeadlessHost host, ParticleBurst burst) Confetti(bool reduced)
    {
        var host = GameFixture.NewHost(Repository.Assets, art: false);
        ComfortSettings.Of(host.Engine).ReduceMotion = reduced;
        var canvas = new GameObject(host.Engine, "Canvas", isRect: true);
        canvas.AddComponent<Canvas>();
        var go = new GameObject(host.Engine, "Confetti", canvas.Transform, isRect: true);
        go.SetActive(false);
        var burst = go.AddComponent<ParticleBurst>();
        burst.Sprites = [new Sprite { Path = "art/a.svg", Width = 24, Height = 36 }];
        burst.Count = 20;
        // Equal bounds take the randomness out of the lifetime, so the tests can name the moment
        // when the pieces are gone.
        burst.LifeMin = burst.LifeMax = 2;
        return (host, burst);
    }

    [Fact]
    public void ReduceMotionThrowsAQuarterOfTheConfettiForHalfAsLong()
    {
        var (calmHost, calm) = Confetti(reduced: true);
        var (fullHost, full) = Confetti(reduced: false);
        using var _ = calmHost;
        using var __ = fullHost;
        calm.GameObject.SetActive(true);
        full.GameObject.SetActive(true);
        // A quarter of 20 is 5. The calm pieces live 1 s instead of 2 s, so a run of 1.05 s ends
        // them while the full burst is still whole.
        Assert.Equal((5, 20), (calm.AliveCount, full.AliveCount));
        calmHost.Run(1.05f);
        fullHost.Run(1.05f);
        Assert.Equal((0, 20), (calm.AliveCount, full.AliveCount));

        // Switched off again, the next burst is whole.
        ComfortSettings.Of(calmHost.Engine).ReduceMotion = false;
        // The object is already active, so the burst has to be started again by hand. The count of
        // 20 shows that the preference is read for each burst and not kept from the first.
        calm.Play();
        Assert.Equal(20, calm.AliveCount);
    }

    /// <summary>
    /// The second argument is how many coins leave the pool of ten: all of them normally, CalmCoins
    /// when motion is reduced. The amount paid is 25 either way, so the number of coins flying must
    /// not affect the balance.
    /// </summary>
    [Theory]
    [InlineData(false, 10)]
    [InlineData(true, CoinHandler.CalmCoins)]
    public void ReduceMotionFliesAFewCoinsQuicklyAndTheBalanceArrivesTheSame(bool reduced, int flying)
    {
        using var game = GameFixture.WithFiles(("Prefabs/Coin.template.json", """{ "name": "Coin", "transform": {} }"""));
        ComfortSettings.Of(game.Engine).ReduceMotion = reduced;
        var handler = game.Add<CoinHandler>("CoinFlight", h => h.CoinsPrefeb = Resources.Load(game.Engine, "Prefabs/Coin"));
        var target = game.Object("CoinPos");
        target.Transform.Position = new Vector3(100, 200, 0);
        // The target is a static field, so it outlives a single game and has to point at this
        // game's object before any coins fly.
        CoinHandler.Coin_pos = target.Transform;

        handler.Coins_Update(25, true, true, 0);
        Assert.Equal(10 - flying, handler.PooledCoins);
        // Grow, flight and settle of a calm coin take 0.65 s; a full one takes at least 1.6 s.
        game.Host.Run(0.7f);
        // At 0.7 s the calm coins are all back in the pool and the shown balance is 25, while the
        // full flight still has its ten coins out and the balance at 0. After two more seconds
        // both cases must agree.
        Assert.Equal(reduced ? 10 : 0, handler.PooledCoins);
        Assert.Equal(reduced ? 25 : 0, game.Store.GetInt(CoinHandler.ShownKey));
        game.Host.Run(2);
        Assert.Equal((10, 25), (handler.PooledCoins, game.Store.GetInt(CoinHandler.ShownKey)));
    }

    [Fact]
    public void VolumesScaleTheSourcesLiveAndASwitchThatIsOffStaysOff()
    {
        using var game = GameFixture.WithFiles();
        var sound = game.Sounds();
        var comfort = ComfortSettings.Of(game.Engine);
        var song = GameFixture.Clip("song", 10);
        sound.PlayBGSound(song, false);
        game.Host.Step();

        comfort.MusicVolume = 50;
        comfort.SoundVolume = 0;
        game.Host.Step();
        // Half way on the slider is a quarter of the power, as the ear hears it; the playing song follows at once.
        Assert.Contains("volume song#0 0.25", game.Audio.Calls);
        // The volume is the square of the slider's share: 50 gives 0.5 × 0.5 = 0.25. The music
        // slider drives the background source, and the sound slider drives the other two.
        Assert.Equal((0.25f, 0f, 0f), (sound.audio_src_Bg!.Volume, sound.audio_src_game!.Volume, sound.audio_src_Other!.Volume));
        sound.PlayBtnSound();
        // At volume 0 the click is still started, only silently, so the record of calls has an
        // entry to look at.
        Assert.EndsWith("volume=0", game.Audio.Calls.Last(c => c.StartsWith("start click")));

        // A stored 1 is the switch's off state, and BGSound carries it over to the source's mute.
        // The slider is then raised to full to show that mute and volume are independent.
        game.Store.SetInt("Music", 1);
        sound.BGSound();
        comfort.MusicVolume = 100;
        game.Host.Step();
        Assert.True(sound.audio_src_Bg.Mute); // the switch still silences it, whatever the slider says
        // The call record covers the whole run, so a full-volume call for this song at any moment
        // would fail here.
        Assert.DoesNotContain("volume song#0 1", game.Audio.Calls);
    }

    [Fact]
    public void TheMKeyMutesEverythingForThisRunAndSaysSo()
    {
        // The smallest toast that works for this test: a root with one Label child holding a Text,
        // in which the message can be shown.
        using var game = GameFixture.WithFiles(("Prefabs/SoundToast.template.json",
            """{ "name": "SoundToast", "rect": {}, "children": [ { "name": "Label", "rect": {}, "components": [ { "type": "Text" } ] } ] }"""));
        var sound = game.Sounds();
        game.Add<KeyboardShortcuts>("Keys");
        ComfortSettings.Of(game.Engine).SoundVolume = 80;

        game.Engine.Keyboard.Press(Key.Mute);
        game.Host.Step();
        Assert.True(ComfortSettings.Of(game.Engine).Muted);
        Assert.Equal((0f, 0f, 0f), (sound.audio_src_Bg!.Volume, sound.audio_src_game!.Volume, sound.audio_src_Other!.Volume));
        var toast = game.Engine.FindObjectOfType<SoundToast>()!;
        Assert.True(toast.IsShowing);
        Assert.Equal(SoundToast.MutedKey, toast.Said);
        // Muting lives in ComfortSettings only. The stored switch is still 0, so lifting the mute
        // has nothing to restore there.
        Assert.Equal(0, game.Store.GetInt("Sound")); // the switches keep their own state

        game.Engine.Keyboard.Press(Key.Mute);
        game.Host.Step();
        Assert.False(ComfortSettings.Of(game.Engine).Muted);
        // The slider's 80 comes back as 0.8 × 0.8 = 0.64, so the mute did not overwrite the chosen
        // volume.
        Assert.Equal(0.64f, sound.audio_src_game.Volume, 3);
        Assert.Equal(SoundToast.UnmutedKey, toast.Said);
        game.Host.Run(2);
        Assert.False(toast.IsShowing);
    }

    /// <summary>A slider as the comfort panel has it, centred at (270, 480) on a canvas in screen pixels, in a focus scope.</summary>
    static (VolumeSlider slider, List<int> changes, List<int> releases) Slider(GameFixture game)
    {
        var canvas = game.Object("Canvas", rect: true);
        canvas.AddComponent<Canvas>();
        canvas.AddComponent<GraphicRaycaster>();
        canvas.AddComponent<FocusScope>();
        var go = game.Object("Slider", canvas.Transform, active: false, rect: true);
        var rt = go.RectTransform!;
        // With both anchors at zero the position counts from the canvas's corner, which lets the
        // tests give pointer positions in the same pixels.
        rt.AnchorMin = rt.AnchorMax = Vector2.Zero;
        rt.SizeDelta = new Vector2(302, 64);
        rt.AnchoredPosition = new Vector2(270, 480);
        go.AddComponent<Image>();
        go.AddComponent<Button>();
        var knob = game.Object("Knob", go.Transform, rect: true).RectTransform!;
        var slider = go.AddComponent<VolumeSlider>();
        (slider.Knob, slider.Left, slider.Right) = (knob, -122, 122);
        var (changes, releases) = (new List<int>(), new List<int>());
        slider.Changed = changes.Add;
        slider.Released = releases.Add;
        go.SetActive(true);
        // Show sets the value without calling Changed: the test expects its list to begin with the
        // first press, although the callback is already attached here.
        slider.Show(100);
        game.Host.Step();
        return (slider, changes, releases);
    }

    [Fact]
    public void TheSliderFollowsThePointerAndFocusedTakesLeftAndRight()
    {
        using var game = GameFixture.WithFiles();
        var (slider, changes, releases) = Slider(game);
        var pointer = game.Engine.Pointer;
        pointer.Press(new Vector2(270 - 122, 480)); // the left end: silent
        game.Host.Step();
        // The value is the share of the travel: (61 + 122) / 244 = 0.75, so 75. The 10 pixels of
        // height make no difference.
        pointer.Move(new Vector2(270 + 61, 490)); // three quarters along, a little off the line
        game.Host.Step();
        pointer.Move(new Vector2(700, 480)); // dragged past the end: held at full
        game.Host.Step();
        pointer.Release(new Vector2(700, 480));
        game.Host.Step();
        Assert.Equal(new[] { 0, 75, 100 }, changes);
        // Changed is called for each new value during the drag, but Released only once, with the
        // final value.
        Assert.Equal(new[] { 100 }, releases);
        Assert.Equal(122f, slider.Knob!.AnchoredPosition.X, 2);

        changes.Clear();
        var keys = game.Engine.Keyboard;
        keys.Press(Key.Down); // shows the focus ring on the slider
        game.Host.Step();
        // Each arrow moves the value by ten, from 100 to 90, 80 and back to 90. The Down press
        // before them only reveals the ring and adds no change.
        foreach (var key in new[] { Key.Left, Key.Left, Key.Right })
        {
            keys.Press(key);
            game.Host.Step();
        }
        Assert.Equal(new[] { 90, 80, 90 }, changes);
        Assert.Same(slider.GetComponent<Button>(), FocusNavigator.Of(game.Engine).Focused); // the focus stayed
    }
}
