/*
 * Checks which addresses the menu's buttons send to the browser, by comparing the list WebLinks
 * recorded as opened with the one expected. Most cases run on a small fixture whose app config is
 * written for the case; one taps the real button in the MainMenu scene with the game's own config.
 */
using Platform;
using PuzzleSnacks;
using Xunit;

namespace Tests.Game;

public class LinksTests
{
    /// <summary>
    /// An empty moreGames leaves the key out of the JSON altogether. Both values are pasted in
    /// unescaped, so a quote or backslash would break the config. The caller must dispose the
    /// returned game.
    /// </summary>
    static (GameFixture game, MainMenu menu) Menu(string packageId, string moreGames = "")
    {
        var game = GameFixture.WithFiles(("config/app.json",
            "{ \"packageId\": \"" + packageId + "\", \"storeDetailsUrl\": \"https://play.google.com/store/apps/details\""
            + (moreGames == "" ? "" : ", \"moreGamesUrl\": \"" + moreGames + "\"") + " }"));
        game.GameState(maxLevels: 1);
        game.Sounds();
        var button = game.Object("MoreGames");
        return (game, game.Add<MainMenu>("Menu", m => m.MoreGames_Button = button));
    }

    [Theory]
    [InlineData("https://puzzlesnacks.example.org/games", true)]
    [InlineData("", false)]
    [InlineData("javascript:alert(1)", false)]
    public void MoreGamesOpensTheConfiguredPageOrIsHiddenWithoutOne(string configured, bool shown)
    {
        var (game, menu) = Menu("com.puzzlesnacks.game", configured);
        using var _ = game;
        game.Host.Step();
        Assert.Equal(shown, menu.MoreGames_Button!.ActiveSelf);
        // Called directly even when the button is hidden, so an empty list shows that the method
        // itself refuses the address.
        menu.MoreGames();
        Assert.Equal(shown ? new[] { configured } : Array.Empty<string>(), WebLinks.Of(game.Engine).Opened);
    }

    [Fact]
    public void TheMenusMoreGamesButtonOpensTheGamesOwnPage()
    {
        using var game = new ShellGame(scene: "MainMenu");
        game.Host.Step();
        game.Tap("Canvas/MainMenu_Panel/MoreGames");
        var page = AppConfig.Of(game.Engine).MoreGamesUrl;
        Assert.Equal(new[] { page }, WebLinks.Of(game.Engine).Opened);
        Assert.StartsWith(AppConfig.Of(game.Engine).StoreDetailsUrl, page);
    }

    /// <summary>
    /// In the second case the space, &amp; and = become %20, %26 and %3D; left raw, the &amp; would
    /// end the id and start a second parameter, x.
    /// </summary>
    [Theory]
    [InlineData("com.puzzlesnacks.game", "https://play.google.com/store/apps/details?id=com.puzzlesnacks.game")]
    [InlineData("com.odd id&x=1", "https://play.google.com/store/apps/details?id=com.odd%20id%26x%3D1")]
    public void RateUsOpensTheStorePageOfThisApp(string packageId, string address)
    {
        var (game, menu) = Menu(packageId);
        using var _ = game;
        menu.RateUs();
        Assert.Equal(new[] { address }, WebLinks.Of(game.Engine).Opened);
        Assert.Equal(1, game.Starts(game.Click));
    }

    [Theory]
    [InlineData("javascript:alert(1)", false)]
    [InlineData("file:///etc/passwd", false)]
    [InlineData("privacy.html", false)]
    [InlineData("", false)]
    [InlineData("ftp://example.com/terms", false)]
    [InlineData("https://example.com/privacy", true)]
    [InlineData("http://example.com/terms?a=1", true)]
    public void LinksOpenOnlyWebAddressesAndAlwaysClick(string link, bool opened)
    {
        var (game, menu) = Menu("com.puzzlesnacks.game");
        using var _ = game;
        menu.Links(link);
        Assert.Equal(opened ? new[] { link } : Array.Empty<string>(), WebLinks.Of(game.Engine).Opened);
        // The click is counted for refused links too, so the sound can't depend on the address
        // being accepted.
        Assert.Equal(1, game.Starts(game.Click));
    }
}
