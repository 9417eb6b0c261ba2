using Platform;
using Platform.Consent;

namespace PuzzleSnacks;

/// <summary>
/// The consent steps the ad layer waits for: the consent module's information update, then its form when the
/// player must be asked. The consent scene runs them with the form at the start; a game started straight into
/// another scene has the ad manager run the update only, and where an answer is needed it waits for one given
/// later through the settings' privacy choices (or the next start through the consent scene). No ad request goes
/// out until the steps end with ads allowed. One per engine; the steps run once at a time.
/// </summary>
public sealed class ConsentFlow
{
    public enum Outcome
    {
        NotRun,
        Running,
        /// <summary>The module was not reached or its form could not be shown: ask again later.</summary>
        Failed,
        /// <summary>The player answered (or need not be asked) and ads may be requested.</summary>
        Allowed,
        /// <summary>The player answered so that ads cannot be requested.</summary>
        Refused,
        /// <summary>The player must be asked and has not been: the form was not to be shown here.</summary>
        Unanswered,
    }

    readonly Engine _engine;
    readonly List<Action> _waiting = new();
    bool _askPlayer;

    public Outcome State { get; private set; }

    public bool AdsAllowed => State == Outcome.Allowed;

    /// <summary>The player declined personalised ads: every request says so.</summary>
    public bool NonPersonalized => ConsentModule.Of(_engine).StoredAnswer == "declined";

    internal ConsentFlow(Engine engine) => _engine = engine;

    public static ConsentFlow Of(Engine engine) => engine.Service<ConsentFlow>();

    /// <summary>Runs <paramref name="done"/> once, when the steps running now (or run next) end, whatever the outcome.</summary>
    public void WhenDone(Action done) => _waiting.Add(done);

    /// <summary>
    /// Runs the steps unless they have ended with the player's answer; with <paramref name="askPlayer"/> the form
    /// is shown when an answer is needed (also by steps running now), without it they end unanswered instead.
    /// </summary>
    public void Run(bool askPlayer)
    {
        _askPlayer |= askPlayer;
        if (State is Outcome.Running or Outcome.Allowed or Outcome.Refused) return;
        if (State == Outcome.Unanswered && !_askPlayer) return;
        State = Outcome.Running;
        if (Internet.Of(_engine).Reachability == NetworkReachability.NotReachable)
        {
            End(Outcome.Failed);
            return;
        }
        var request = new ConsentRequestParameters { TagForUnderAgeOfConsent = false };
        ConsentModule.Of(_engine).Update(request, error =>
        {
            if (error != null) { Fail(error); return; }
            var module = ConsentModule.Of(_engine);
            if (module.ConsentStatus == ConsentStatus.Required && !_askPlayer) { End(Outcome.Unanswered); return; }
            module.LoadAndShowConsentFormIfRequired(Answered);
        });
    }

    /// <summary>Shows the form again so the player can change the answer: the settings' privacy choices.</summary>
    public void AskAgain()
    {
        if (State == Outcome.Running) return;
        if (State != Outcome.Allowed && State != Outcome.Refused) { Run(askPlayer: true); return; }
        State = Outcome.Running;
        ConsentModule.Of(_engine).ShowPrivacyOptionsForm(Answered);
    }

    void Answered(FormError? error)
    {
        if (error != null) { Fail(error); return; }
        End(ConsentModule.Of(_engine).CanRequestAds() ? Outcome.Allowed : Outcome.Refused);
    }

    void Fail(FormError error)
    {
        Logging.Log(error);
        End(Outcome.Failed);
    }

    void End(Outcome outcome)
    {
        State = outcome;
        _askPlayer = false;
        if (_waiting.Count == 0) return;
        var waiting = _waiting.ToArray();
        _waiting.Clear();
        foreach (var done in waiting) done();
    }
}
