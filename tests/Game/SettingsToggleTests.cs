/*
 * Builds a settings panel by hand with three switches, presses their buttons and checks the knob,
 * the two pictures, the stored value and the sound or haptic effect. Open does the whole set-up
 * and must run first in a test, since it also fills the shared _sound field. A press changes the
 * store and the sound at once, but the knob and pictures slide, so tests call Settle before
 * reading them through Shown.
 */
using System.Numerics;
using Platform;
using Platform.UI;
using PuzzleSnacks;
using Xunit;

namespace Tests.Game;

/// <summary>
/// xUnit creates an instance for each test, so every test has its own fixture and store, released
/// by Dispose.
/// </summary>
public class SettingsToggleTests : IDisposable
{
    readonly GameFixture _game = GameFixture.WithFiles();
    /// <summary>
    /// Null until Open has run.
    /// </summary>
    SoundManager _sound = null!;

    public void Dispose() => _game.Dispose();

    /// <summary>One switch: its two pictures, its button and its knob placed at the "on" x.</summary>
    sealed record Switch(Image On, Image Off, Button Button, Transform Knob);

    /// <summary>
    /// The knob's x is the "on" position, different for each switch so that a mix-up would show;
    /// the y of 3 reveals whether a slide disturbs the height.
    /// </summary>
    Switch MakeSwitch(Transform panel, string name, float knobX)
    {
        var root = _game.Object(name, panel);
        var knob = _game.Object("Knob", root.Transform).Transform;
        knob.LocalPosition = new Vector3(knobX, 3, 0);
        return new Switch(_game.Object("On", root.Transform).AddComponent<Image>(),
            _game.Object("Off", root.Transform).AddComponent<Image>(),
            root.AddComponent<Button>(), knob);
    }

    /// <summary>Opens the settings panel (first showing runs its start-up) and lets the slides finish.</summary>
    (SounOnOff panel, Switch sound, Switch music, Switch vibration) Open(Action<SettingsStore>? stored = null)
    {
        // Stored values go in before the panel is first shown, because its start-up reads them
        // then.
        stored?.Invoke(_game.Store);
        // Inactive while it is put together, so the start-up cannot run before the panel's fields
        // are assigned.
        var panelObject = _game.Object("Settings", active: false);
        var s = MakeSwitch(panelObject.Transform, "Sound", 40);
        var m = MakeSwitch(panelObject.Transform, "Music", 25);
        var v = MakeSwitch(panelObject.Transform, "Vibration", 60);
        var panel = panelObject.AddComponent<SounOnOff>();
        (panel.S_On, panel.S_Off, panel.Sound, panel.S_Place) = (s.On, s.Off, s.Button, s.Knob);
        (panel.M_On, panel.M_Off, panel.Music, panel.M_Place) = (m.On, m.Off, m.Button, m.Knob);
        (panel.V_On, panel.V_Off, panel.Vibration, panel.V_Place) = (v.On, v.Off, v.Button, v.Knob);
        var state = _game.GameState(maxLevels: 1, settingsPanel: panelObject);
        _sound = _game.Sounds();
        _sound.PlayBGSound(GameFixture.Clip("song", 10), false);
        state.Settings(true);
        Settle();
        return (panel, s, m, v);
    }

    /// <summary>
    /// In 0.2 game seconds the slides reach their ends, which lets Shown be compared with exact
    /// values.
    /// </summary>
    void Settle() => _game.Host.Run(0.2f);

    /// <summary>Knob x, "on" opacity, "off" opacity.</summary>
    static (float, float, float) Shown(Switch s) => (s.Knob.LocalPosition.X, s.On.Color.A, s.Off.Color.A);

    /// <summary>
    /// Counts from the fixture's start, so the click that opens the panel is included and later
    /// counts build on 1.
    /// </summary>
    int Clicks => _game.Starts(_game.Click);

    [Fact]
    public void FreshInstallAllSwitchesOnKnobsWhereTheSceneSetsThem()
    {
        var (_, s, m, v) = Open();
        Assert.Equal((40f, 1f, 0f), Shown(s));
        Assert.Equal((25f, 1f, 0f), Shown(m));
        Assert.Equal((60f, 1f, 0f), Shown(v));
        Assert.Equal(3f, s.Knob.LocalPosition.Y);
        // 0 means on and 1 means off, so keys that read as 0 on a fresh install leave everything
        // on.
        Assert.Equal((0, 0, 0), (_game.Store.GetInt("Sound"), _game.Store.GetInt("Music"), _game.Store.GetInt("Vibration")));
        Assert.Equal(1, Clicks); // the one that opened the panel
        Assert.False(_sound.audio_src_Bg!.Mute);
    }

    [Fact]
    public void StoredOffShowsEachSwitchOffKnobsMirrored()
    {
        var (_, s, m, v) = Open(st => { st.SetInt("Sound", 1); st.SetInt("Music", 1); st.SetInt("Vibration", 1); });
        Assert.Equal((-40f, 0f, 1f), Shown(s));
        Assert.Equal((-25f, 0f, 1f), Shown(m));
        Assert.Equal((-60f, 0f, 1f), Shown(v));
        Assert.True(_sound.audio_src_Bg!.Mute);
        Assert.Equal((1, 1, 1), (_game.Store.GetInt("Sound"), _game.Store.GetInt("Music"), _game.Store.GetInt("Vibration")));
    }

    [Fact]
    public void SoundClicksWhenSwitchedOffOnly()
    {
        var (_, s, _, _) = Open();
        s.Button.OnClick.Invoke();
        // One click from opening the panel and one from switching off; switching on again below
        // leaves the count at 2.
        Assert.Equal(2, Clicks);
        Assert.Equal(1, _game.Store.GetInt("Sound"));
        Settle();
        Assert.Equal((-40f, 0f, 1f), Shown(s));

        s.Button.OnClick.Invoke();
        Assert.Equal(2, Clicks);
        Assert.Equal(0, _game.Store.GetInt("Sound"));
        Settle();
        Assert.Equal((40f, 1f, 0f), Shown(s));
    }

    [Fact]
    public void MusicMutesAtOnceAndUnmutesWhereTheMusicIs()
    {
        var (_, _, m, _) = Open();
        var bg = _sound.audio_src_Bg!;
        m.Button.OnClick.Invoke();
        Assert.True(bg.Mute);
        Assert.Equal(1, _game.Store.GetInt("Music"));
        Assert.Equal(2, Clicks);
        _game.Host.Run(1);
        float at = bg.PlaybackTime;

        m.Button.OnClick.Invoke();
        Assert.False(bg.Mute);
        Assert.Equal(0, _game.Store.GetInt("Music"));
        Assert.Equal(3, Clicks);
        // Unmuting does not move the playback position. The position is past 1 second only because
        // the song kept running while muted: about 0.2 s from Open plus the 1 s run.
        Assert.Equal(at, bg.PlaybackTime);
        Assert.True(at > 1f);
        Settle();
        Assert.Equal((25f, 1f, 0f), Shown(m));
    }

    [Fact]
    public void VibrationSwitchedOffSilencesTheHapticRequest()
    {
        var (_, _, _, v) = Open();
        var haptics = Haptics.Of(_game.Engine);
        // A first request with vibration on proves that the counter works; the same call after
        // switching off must leave it at 1.
        _sound.Vibration();
        Assert.Equal(1, haptics.Requests);

        v.Button.OnClick.Invoke();
        Assert.Equal(1, _game.Store.GetInt("Vibration"));
        Assert.Equal(2, Clicks);
        _sound.Vibration();
        Assert.Equal(1, haptics.Requests);
        Settle();
        Assert.Equal((-60f, 0f, 1f), Shown(v));
    }

    [Fact]
    public void ShowingThePanelAgainDoesNotRunItsStartUpAgain()
    {
        var (_, s, _, _) = Open();
        s.Button.OnClick.Invoke();
        GameManager.Instance!.Settings(false);
        GameManager.Instance.Settings(true);
        Settle();
        Assert.Equal((-40f, 0f, 1f), Shown(s));
        // A second start-up would add another listener, and one press would then toggle the switch
        // twice and appear to do nothing.
        Assert.Equal(1, s.Button.OnClick.ListenerCount);
    }
}
