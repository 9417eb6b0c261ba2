/*
 * Checks the consent flow: an update finds out whether consent is needed, a form asks for it if
 * so, and the answer is stored in a file that a later start reads. The order matters, since asking
 * for the form before an update ends in an error. The helpers Updated and ShowForm run the two
 * steps and note their callbacks on the TestNetwork, so tests can compare the order of events. A
 * start after the first is played by a second TestNetwork on the same data folder.
 */
using Tests.Game;
using Platform;
using Platform.Ads;
using Platform.Consent;
using Xunit;

namespace Tests.Ads;

public class ConsentModuleTests
{
    /// <summary>
    /// Runs one update to its end and returns the module. It waits for the list of notes to grow
    /// past its earlier length, so it also works when other events were noted before, and a failed
    /// update ends the wait just as a successful one does.
    /// </summary>
    static ConsentModule Updated(TestNetwork t, ConsentRequestParameters? request = null)
    {
        var consent = ConsentModule.Of(t.Engine);
        int before = t.Events.Length;
        consent.Update(request ?? new ConsentRequestParameters(), e => t.Note("updated" + (e == null ? "" : ": " + e.Message)));
        Assert.Equal(before, t.Events.Length); // never inside the call
        t.StepUntil(() => t.Events.Length > before);
        return consent;
    }

    /// <summary>
    /// Only asks for the form and does not wait. "form done" is noted after an answer, but also
    /// when no form was needed, so a test that expects a form must check IsFormShowing itself.
    /// </summary>
    static void ShowForm(TestNetwork t, ConsentModule consent) =>
        consent.LoadAndShowConsentFormIfRequired(e => t.Note("form done" + (e == null ? "" : ": " + e.Message)));

    /// <summary>
    /// The second and third rows press the same button and store the same answer; only the setting
    /// decides whether a refusal still lets ads be requested.
    /// </summary>
    public static readonly TheoryData<string, bool, string, bool> Answers = new()
    {
        // button, whether "Do not consent" allows ads, stored answer, can request ads
        { "Card/Consent", true, "consented", true },
        { "Card/DoNotConsent", true, "declined", true },
        { "Card/DoNotConsent", false, "declined", false },
    };

    [Theory]
    [MemberData(nameof(Answers))]
    public void TheFormAsksUntilAnsweredAndTheAnswerIsKeptInItsOwnFileForTheNextStart(string button, bool declineAllowsAds, string answer, bool canRequestAds)
    {
        using var folder = new TempFolder();
        // The nested with changes this one consent setting and keeps the rest of the configuration
        // as given.
        AdNetworkConfig Dial(AdNetworkConfig c) => c with { Consent = c.Consent with { DeclineAllowsAds = declineAllowsAds } };
        using (var t = new TestNetwork(Dial, folder.Path))
        {
            var consent = Updated(t);
            Assert.Equal(ConsentStatus.Required, consent.ConsentStatus);
            // While an answer is required but not yet given, no ads may be requested, whatever a
            // refusal would allow later.
            Assert.False(consent.CanRequestAds());
            ShowForm(t, consent);
            t.StepUntil(() => consent.IsFormShowing);
            Assert.True(t.Engine.IsCovered);
            t.Host.Run(5); // the form waits for its answer
            Assert.Equal(new[] { "updated" }, t.Events);

            t.Click(consent.Form!, button);
            Assert.False(t.Engine.IsCovered);
            // The window is uncovered at once on the click, but the callback is looked for only
            // after further frames.
            t.Host.Step(2);
            Assert.Equal(new[] { "updated", "form done" }, t.Events);
            Assert.True(t.AllOnMainThread);
            Assert.Equal(ConsentStatus.Obtained, consent.ConsentStatus);
            Assert.Equal(canRequestAds, consent.CanRequestAds());
            Assert.Matches(@"^\{""answer"":""" + answer + @""",""time"":""\d{4}-\d\d-\d\dT\d\d:\d\d:\d\d\.\d{7}Z""\}$", File.ReadAllText(folder.File(ConsentModule.FileName)));
            Assert.False(t.Engine.Store.HasKey("consent")); // not among the game's stored settings
        }
        // A new network on the same folder has nothing in memory, so the answer it reports must
        // have come from the file.
        using (var t = new TestNetwork(Dial, folder.Path))
        {
            var consent = Updated(t);
            Assert.Equal(ConsentStatus.Obtained, consent.ConsentStatus);
            Assert.Equal(canRequestAds, consent.CanRequestAds());
            ShowForm(t, consent);
            // With the answer known, the callback comes without a form and without a click.
            t.Host.Step(2);
            Assert.Equal(new[] { "updated", "form done" }, t.Events);
            Assert.False(consent.IsFormShowing);

            // Reset clears both the file and the answer held in memory.
            consent.Reset();
            Assert.False(File.Exists(folder.File(ConsentModule.FileName)));
            Assert.Null(consent.StoredAnswer);
        }
    }

    [Fact]
    public void OfflineTheUpdateFailsWhereNoConsentIsNeededNoFormAppearsAndTheFormNeedsAnUpdateFirst()
    {
        using (var t = new TestNetwork(c => c with { Online = false }))
        {
            var consent = Updated(t);
            Assert.Equal(new[] { "updated: Error making request: the device is offline." }, t.Events);
            Assert.False(consent.CanRequestAds());
        }
        using (var t = new TestNetwork(c => c with { Consent = c.Consent with { Required = false } }))
        {
            var consent = ConsentModule.Of(t.Engine);
            // Asked before any update, the module reports an error through the callback instead of
            // showing a form or throwing.
            ShowForm(t, consent);
            t.Host.Step(2);
            Assert.Equal(new[] { "form done: The consent information has not been updated." }, t.Events);
            Updated(t);
            Assert.Equal(ConsentStatus.NotRequired, consent.ConsentStatus);
            Assert.True(consent.CanRequestAds());
            ShowForm(t, consent);
            t.Host.Step(2);
            Assert.False(consent.IsFormShowing);
            Assert.Equal("form done", t.Events[^1]);
        }
        using (var t = new TestNetwork(c => c with { Consent = c.Consent with { Required = false } }))
        {
            // A debug geography inside the consent regions asks even so.
            var consent = Updated(t, new ConsentRequestParameters { ConsentDebugSettings = new ConsentDebugSettings { DebugGeography = DebugGeography.Eea } });
            Assert.Equal(ConsentStatus.Required, consent.ConsentStatus);
        }
    }

    [Fact]
    public void ADamagedAnswerFileAsksAgain()
    {
        using var folder = new TempFolder();
        // The JSON breaks off in the middle. The module must log this and treat the answer as
        // missing, so that the player is asked again rather than stopped by an exception.
        File.WriteAllText(folder.File(ConsentModule.FileName), "{ \"answer\": ");
        using var t = new TestNetwork(dataDirectory: folder.Path);
        var consent = Updated(t);
        Assert.Equal(ConsentStatus.Required, consent.ConsentStatus);
        Assert.Contains(t.Engine.Log.Lines, l => l.Contains(ConsentModule.FileName) && l.Contains("the form will ask again"));
        Assert.False(consent.Answer(true)); // no form up yet
        ShowForm(t, consent);
        t.StepUntil(() => consent.IsFormShowing);
        // Answer does from code what the buttons do: false declines. It returns whether there was
        // a form to take the answer, so the same kind of call returned false above.
        Assert.True(consent.Answer(false));
        t.Host.Step(2);
        Assert.Equal("form done", t.Events[^1]);
        Assert.Equal("declined", consent.StoredAnswer);
    }
}
