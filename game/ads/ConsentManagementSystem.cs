using Platform;
using Platform.Ads;
using Platform.Consent;

namespace PuzzleSnacks;

/// <summary>
/// The first scene's one job: turn on the ad network's main-thread delivery of ad events before anything
/// else reaches the network, ask the consent module whether the player must be asked, show its form if so,
/// and move on to the scene with build index 1. Every error of the module moves on after a log line; the
/// one way to stay is a form answered so that ads still cannot be requested.
/// </summary>
public sealed class ConsentManagementSystem : Behaviour
{
    protected override void Awake() => AdLayer.Attach(Engine);

    protected override void Start()
    {
        AdNetwork.Of(Engine).RaiseAdEventsOnMainThread = true;
        if (Internet.Of(Engine).Reachability == NetworkReachability.NotReachable)
        {
            ChangeScene();
            return;
        }
        var request = new ConsentRequestParameters { TagForUnderAgeOfConsent = false };
        ConsentModule.Of(Engine).Update(request, OnConsentInfoUpdated);
    }

    /// <summary>Replaces this scene with the one at build index 1.</summary>
    public void ChangeScene() => Engine.Scenes.LoadScene(1);

    void OnConsentInfoUpdated(FormError? error)
    {
        if (IsDestroyed) return; // the scene was left already
        if (error != null)
        {
            ChangeScene();
            Logging.Log(error);
            return;
        }
        var consent = ConsentModule.Of(Engine);
        consent.LoadAndShowConsentFormIfRequired(formError =>
        {
            if (IsDestroyed) return;
            if (formError != null)
            {
                ChangeScene();
                Logging.Log(formError);
            }
            else if (consent.CanRequestAds()) ChangeScene();
        });
    }
}
