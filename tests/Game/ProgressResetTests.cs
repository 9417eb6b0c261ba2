/*
 * Fills the store with progress, coins and settings, then goes through the reset dialog twice,
 * first choosing Keep and then Reset, and reads the store back after each. The panels are worked
 * by taps at their scene paths, with short runs between so that each has opened or closed before
 * the next step.
 */
using PuzzleSnacks;
using Xunit;

namespace Tests.Game;

/// <summary>The settings panel's Reset progress, through the pointer: nothing is forgotten until the player confirms.</summary>
public sealed class ProgressResetTests
{
    const string Panel = "GameServices/SettingsCanvas/Panel", Confirm = Panel + "/ConfirmReset";

    [Fact]
    public void KeepForgetsNothingAndResetStartsOverKeepingTheSettings()
    {
        using var game = new ShellGame(scene: "MainMenu");
        var store = game.Engine.Store;
        // The progress values all differ from what a reset leaves, so a forgotten key would show.
        foreach (var n in new[] { 2, 3, 4 }) store.SetInt("Level" + n, 1);
        store.SetInt("CurrentLevel", 4);
        store.SetInt("IsComplete", 1);
        store.SetInt(CoinHandler.BalanceKey, 300);
        store.SetInt(CoinHandler.ShownKey, 300);
        store.SetInt("Sound", 1);
        store.SetString("RemoveAds", "true");
        game.Run(0.5f);

        game.Tap("Canvas/MainMenu_Panel/Settings");
        game.Run(0.2f);
        game.Tap(Panel + "/Card/ResetProgress");
        game.Run(0.2f);
        Assert.True(game.Shown(Confirm));
        game.Tap(Confirm + "/Card/Keep");
        game.Run(0.2f);
        Assert.False(game.Shown(Confirm));
        Assert.True(game.Shown(Panel));
        Assert.Equal((4, 300), (store.GetInt("CurrentLevel"), store.GetInt(CoinHandler.BalanceKey)));

        game.Tap(Panel + "/Card/ResetProgress");
        game.Run(0.2f);
        game.Tap(Confirm + "/Card/Reset");
        // Read as soon as the tap returns, before the change of scene.
        Assert.Equal(1, store.GetInt("CurrentLevel"));
        Assert.Equal(1, store.GetInt("Level1"));
        Assert.Equal([0, 0, 0], new[] { 2, 3, 4 }.Select(n => store.GetInt("Level" + n)));
        Assert.False(store.HasKey("IsComplete"));
        Assert.Equal((0, 0), (store.GetInt(CoinHandler.BalanceKey), store.GetInt(CoinHandler.ShownKey)));
        Assert.Equal((1, "true"), (store.GetInt("Sound"), store.GetString("RemoveAds")));

        // The scene is already MainMenu here, so waiting for that name alone would succeed at
        // once; Loading has to be seen first.
        game.RunUntil(() => game.Scene == "Loading", "the way back to the main menu");
        game.RunUntil(() => game.Scene == "MainMenu", "the main menu");
        Assert.False(game.Shown(Panel));
        Assert.False(game.Shown(Confirm));
    }
}
