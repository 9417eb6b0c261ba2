using Platform;
using Platform.Localization;
using Platform.UI;
using PuzzleSnacks;
using Tests.Game;
using Xunit;

namespace Tests.Strings;

/// <summary>
/// Texts by key: data naming an unknown key is refused with file, object and field; a change of language
/// reaches every text at once; the game starts in the stored, else the system's, else English; and the settings
/// panel's language row cycles through the languages and stores the choice.
/// </summary>
public class LanguageTests
{
    const string English = "{ \"language.name\": \"English\", \"menu.play\": \"Play\", \"level.button\": \"Level {0}\" }";
    const string German = "{ \"language.name\": \"Deutsch\", \"menu.play\": \"Spielen\", \"level.button\": \"Level {0}\" }";
    const string Spanish = "{ \"language.name\": \"Español\", \"menu.play\": \"Jugar\" }"; // lacks a key: English answers

    static GameFixture Tables(params (string, string)[] more) =>
        GameFixture.WithFiles(new[] { ("strings/en.json", English), ("strings/de.json", German), ("strings/es.json", Spanish) }.Concat(more).ToArray());

    [Theory]
    [InlineData("{ \"name\": \"Card\", \"rect\": {}, \"children\": [ { \"name\": \"Label\", \"components\": [ { \"type\": \"Text\", \"Key\": \"menu.pley\" } ] } ] }",
        "assets/Prefabs/Card.template.json: Card/Label: Text.Key: unknown text key \"menu.pley\"")]
    // A copy's "set" is checked the same way.
    [InlineData("{ \"name\": \"Card\", \"rect\": {}, \"children\": [ { \"template\": \"Prefabs/Label\", \"name\": \"Title\", \"set\": { \"Text.Key\": \"Play\" } } ] }",
        "assets/Prefabs/Card.template.json: Card/Title: Text.Key: unknown text key \"Play\"")]
    public void DataNamingAnUnknownKeyIsRefusedWithItsFileObjectAndField(string card, string message)
    {
        using var game = Tables(("Prefabs/Card.template.json", card),
            ("Prefabs/Label.template.json", "{ \"name\": \"Label\", \"rect\": {}, \"components\": [ { \"type\": \"Text\", \"Key\": \"menu.play\" } ] }"));
        var error = Assert.Throws<DataError>(() => Resources.Load(game.Engine, "Prefabs/Card"));
        Assert.Equal(message + " (the keys are in assets/strings/en.json)", error.Message);
    }

    [Fact]
    public void AChangeOfLanguageReachesEveryTextAtOnceCopiesAndHiddenOnesIncluded()
    {
        using var game = Tables(("Prefabs/Label.template.json", "{ \"name\": \"Label\", \"rect\": {}, \"components\": [ { \"type\": \"Text\", \"Key\": \"menu.play\" } ] }"));
        var engine = game.Engine;
        var fromData = engine.Instantiate(Resources.Load(engine, "Prefabs/Label")!).GetComponent<Text>()!;
        var copy = engine.Instantiate(Resources.Load(engine, "Prefabs/Label")!, fromData.Transform).GetComponent<Text>()!; // a second copy, inside the first
        var numbered = game.Object("Button", rect: true).AddComponent<Text>();
        numbered.SetKey("level.button", 7);
        var hidden = game.Object("Hidden", active: false, rect: true).AddComponent<Text>();
        hidden.Key = "menu.play";
        var plain = game.Object("Count", rect: true).AddComponent<Text>();
        plain.Key = "menu.play";
        plain.Value = "42"; // a value set later shows as it stands

        var strings = Platform.Localization.Strings.Of(engine);
        Assert.Equal(("Play", "Play", "Level 7", "Play", "42"), (fromData.Value, copy.Value, numbered.Value, hidden.Value, plain.Value));
        Assert.True(strings.Use("de"));
        Assert.Equal(("Spielen", "Spielen", "Level 7", "Spielen", "42"), (fromData.Value, copy.Value, numbered.Value, hidden.Value, plain.Value));
        Assert.Equal("Spielen", Assert.Single(fromData.Runs).Text.ToString()); // what is drawn follows too
        Assert.True(strings.Use("es"));
        Assert.Equal(("Jugar", "Level 7"), (fromData.Value, numbered.Value)); // Spanish lacks the key: English stands in
        Assert.False(strings.Use("fr"));
        Assert.Equal("es", strings.Current!.Code);
    }

    [Theory]
    // stored choice, the system's language, what the game starts in
    [InlineData("", null, "en")]
    [InlineData("", "de", "de")]
    [InlineData("", "fr", "en")]
    [InlineData("es", "de", "es")]
    [InlineData("fr", "de", "de")] // a stored language there is no table for gives way to the system's
    public void TheGameStartsInTheStoredElseTheSystemsElseEnglish(string stored, string? system, string expected)
    {
        using var game = Tables();
        game.Store.SetString(LanguageChoice.StoreKey, stored);
        LanguageChoice.Apply(game.Engine, system);
        Assert.Equal(expected, Platform.Localization.Strings.Of(game.Engine).Current!.Code);
    }

    [Theory]
    [InlineData("de_DE.UTF-8", null, null, "de")]
    [InlineData(null, null, "es_ES.UTF-8", "es")]
    [InlineData("C", null, "de_DE", null)] // the first one set decides
    [InlineData(null, "pt-BR", "de_DE", "pt")]
    [InlineData("POSIX", null, null, null)]
    [InlineData(null, null, null, null)] // the culture is invariant in this build
    public void TheSystemsLanguageComesFromTheLocale(string? lcAll, string? lcMessages, string? lang, string? expected)
    {
        var variables = new Dictionary<string, string?> { ["LC_ALL"] = lcAll, ["LC_MESSAGES"] = lcMessages, ["LANG"] = lang };
        Assert.Equal(expected, Platform.Localization.Strings.SystemLanguage(n => variables.GetValueOrDefault(n), System.Globalization.CultureInfo.InvariantCulture));
    }

    [Fact]
    public void TheSettingsRowCyclesTheLanguagesAndEveryShownTextFollows()
    {
        using var game = new ShellGame(scene: "MainMenu");
        Assert.Equal("en", Platform.Localization.Strings.Of(game.Engine).Current!.Code);
        GameManager.Instance!.Settings(true);
        game.Run(0.5f);
        const string card = "GameServices/SettingsCanvas/Panel/Card";
        string Shown(string path) => game.Find(path).GetComponent<Text>()!.Value;
        Assert.Equal(("Settings", "English"), (Shown(card + "/Ribbon/Title"), Shown(card + "/Language/Choice/Label")));

        game.Tap(card + "/Language/Choice");
        game.Run(0.2f);
        Assert.Equal(("Optionen", "Deutsch", "Spielen"), (Shown(card + "/Ribbon/Title"), Shown(card + "/Language/Choice/Label"), Shown("Canvas/MainMenu_Panel/Play/Label")));
        Assert.Equal("de", game.Engine.Store.GetString(LanguageChoice.StoreKey));

        game.Tap(card + "/Language/Choice");
        game.Tap(card + "/Language/Choice");
        game.Run(0.2f);
        Assert.Equal(("Settings", "en"), (Shown(card + "/Ribbon/Title"), game.Engine.Store.GetString(LanguageChoice.StoreKey)));
    }
}
