using Platform;
using Platform.Ads;

namespace PuzzleSnacks;

/// <summary>
/// The first scene's one job: turn on the ad network's main-thread delivery of ad events before anything
/// else reaches the network, run the consent steps (<see cref="ConsentFlow"/>: the module's update and its
/// form if the player must be asked), and move on to the scene with build index 1. Every error of the module
/// moves on after a log line; the one way to stay is a form answered so that ads still cannot be requested.
/// </summary>
public sealed class ConsentManagementSystem : Behaviour
{
    protected override void Start()
    {
        AdNetwork.Of(Engine).RaiseAdEventsOnMainThread = true;
        var consent = ConsentFlow.Of(Engine);
        consent.Run(askPlayer: true);
        if (consent.State == ConsentFlow.Outcome.Running) consent.WhenDone(OnConsentSettled);
        else OnConsentSettled(); // offline, or answered before this scene
    }

    /// <summary>Replaces this scene with the one at build index 1.</summary>
    public void ChangeScene() => Engine.Scenes.LoadScene(1);

    void OnConsentSettled()
    {
        if (IsDestroyed) return; // the scene was left already
        if (ConsentFlow.Of(Engine).State != ConsentFlow.Outcome.Refused) ChangeScene();
    }
}
