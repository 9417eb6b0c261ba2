using Platform;
using Platform.UI;
using PuzzleSnacks;
using Xunit;

namespace Tests.Game;

/// <summary>The comfort panel as the game ships it, opened from the settings panel and driven by taps and keys.</summary>
public class ComfortPanelTests
{
    const string Settings = "GameServices/SettingsCanvas/Panel", Comfort = Settings + "/Comfort", Card = Comfort + "/Card";

    static void Key(ShellGame game, Key key)
    {
        game.Engine.Keyboard.Press(key);
        game.Engine.Keyboard.Lift(key);
        game.Run(0.1f);
    }

    [Fact]
    public void OpensOnTheStoredChoicesStoresEachChangeAndGoesBackToTheSettings()
    {
        using var game = new ShellGame(scene: "MainMenu");
        var store = game.Engine.Store;
        store.SetInt(ComfortSettings.MusicVolumeKey, 30);
        store.SetInt(ComfortSettings.MoreTimeKey, 1);
        store.SetInt(ComfortSettings.TextSizeKey, 125);
        game.Run(0.5f);
        Key(game, Platform.Key.Escape); // the settings
        game.Tap(Settings + "/Card/ComfortButton");
        game.Run(0.3f);
        Assert.True(game.Shown(Comfort));

        var music = game.Find(Card + "/Music/Slider").GetComponent<VolumeSlider>()!;
        Assert.Equal((30, "30 %"), (music.Value, game.Find(Card + "/Music/Amount").GetComponent<Text>()!.Value));
        Assert.True(game.Find(Card + "/MoreTime").GetComponent<ComfortSwitch>()!.Value);
        Assert.False(game.Find(Card + "/ReduceMotion").GetComponent<ComfortSwitch>()!.Value);
        static Text Label(ShellGame g, int size) => g.Find(Card + "/TextSize/Size" + size + "/Label").GetComponent<Text>()!;
        Assert.Equal((Color.White, new Color(0.29f, 0.18f, 0.16f)), (Label(game, 125).Color, Label(game, 100).Color));

        // The focus starts on the music slider, and the arrows move it.
        Assert.Same(music.GetComponent<Button>(), FocusNavigator.Of(game.Engine).Focused);
        Key(game, Platform.Key.Right); // shows the ring
        Key(game, Platform.Key.Right);
        Key(game, Platform.Key.Right);
        Assert.Equal(50, store.GetInt(ComfortSettings.MusicVolumeKey));

        game.Tap(Card + "/ReduceMotion/Switch");
        game.Tap(Card + "/TextSize/Size150");
        game.Run(0.3f);
        Assert.Equal(1, store.GetInt(ComfortSettings.ReduceMotionKey));
        Assert.True(MotionPreference.Of(game.Engine).Reduced);
        Assert.Equal(1.5f, TextScale.Of(game.Engine).Factor);
        Assert.Equal(Color.White, Label(game, 150).Color);

        Key(game, Platform.Key.Escape); // back to the settings
        Assert.False(game.Shown(Comfort));
        Assert.True(game.Shown(Settings));
        game.Tap(Settings + "/Card/ComfortButton");
        game.Run(0.2f);
        Key(game, Platform.Key.Menu); // the settings close with the comfort panel open in them
        Assert.False(game.Shown(Settings));
        Key(game, Platform.Key.Menu);
        Assert.True(game.Shown(Settings));
        Assert.False(game.Shown(Comfort)); // they open on their own again
    }
}
