using Platform;
using Platform.Analytics;

namespace PuzzleSnacks;

/// <summary>
/// Reports the ad layer's steps to the analytics service as bare event names, and prepares the service when
/// it starts. The senders are static and need no component: <see cref="LogSender"/> turns an
/// <see cref="AdEvents"/> value into its fixed name (values without one send nothing), and
/// <see cref="Firebase_Log"/> writes the line and sends the event.
/// </summary>
public sealed class Firebase_Events : Behaviour
{
    /// <summary>In front of the ad layer's event lines and of its adapter lines.</summary>
    public const string Tag = "AdsLayer";

    /// <summary>The service's application handle, once its dependencies are known to be there; nothing reads it.</summary>
    AnalyticsApp? app;

    // The names the analytics service records, by value; null where a value has none. An external format:
    // spelled letter for letter as the service has always received them.
    static readonly string?[] EventNames =
    {
        "AdmobInitializing",               // 0
        "AdmobInitialized",                // 1
        "Admob_iAd_LoadRequest_H_Ecpm",    // 2
        "Admob_iAd_ShowCall_H_Ecpm",       // 3
        "Admob_iAd_WillDisplay_H_Ecpm",    // 4
        "Admob_iAd_Displayed_H_Ecpm",      // 5
        "Admob_iAd_NoInventery_H_Ecpm",    // 6
        "Admob_iAd_Closed_H_Ecpm",         // 7
        null,                              // 8
        "Admob_rAd_LoadRequest_H_Ecpm",    // 9
        null, null, null, null, null, null, null, // 10 to 16
        "Admob_riAd_LoadRequest_H_Ecpm",   // 17
        null, null,                        // 18, 19
        "Admob_riAd_Displayed_H_Ecpm",     // 20
        null, null,                        // 21, 22
        "Admob_AB_LoadRequest_M_Ecpm",     // 23
        "Admob_AB_LoadRequest_L_Ecpm",     // 24
        "Admob_AB_ShowCall_M_Ecpm",        // 25
        "Admob_AB_ShowCall_L_Ecpm",        // 26
        "Admob_AB_Loaded_M_Ecpm",          // 27
        "Admob_AB_Loaded_L_Ecpm",          // 28
        "Admob_AB_Displayed_M_Ecpm",       // 29
        "Admob_AB_Displayed_L_Ecpm",       // 30
        "Admob_AB_NoInventory_M_Ecpm",     // 31
        "Admob_AB_NoInventory_L_Ecpm",     // 32
        "Admob_MB_LoadRequest_M_Ecpm",     // 33
        "Admob_MB_LoadRequest_L_Ecpm",     // 34
        "Admob_MB_ShowCall_M_Ecpm",        // 35
        "Admob_MB_ShowCall_L_Ecpm",        // 36
        "Admob_MB_Loaded_M_Ecpm",          // 37
        "Admob_MB_Loaded_L_Ecpm",          // 38
        "Admob_MB_Displayed_M_Ecpm",       // 39
        "Admob_MB_Displayed_L_Ecpm",       // 40
        "Admob_MB_NoInventory_M_Ecpm",     // 41
        "Admob_MB_NoInventory_L_Ecpm",     // 42
    };

    /// <summary>The event name sent for a value, or null when it sends nothing.</summary>
    public static string? EventName(AdEvents value) => (int)value is >= 0 and var i && i < EventNames.Length ? EventNames[i] : null;

    protected override void Start()
    {
        var service = AnalyticsService.Of(Engine);
        var log = Engine.Log;
        // Completes on a worker thread: it only writes its line or keeps the handle.
        service.CheckAndFixDependenciesAsync().ContinueWith(check =>
        {
            var status = check.IsCompletedSuccessfully ? check.Result : DependencyStatus.UnavailableOther;
            if (status != DependencyStatus.Available) log.Info("Could not resolve all Firebase dependencies: " + status);
            else app = service.DefaultInstance;
        }, TaskScheduler.Default);
    }

    /// <summary>Sends the event of a value; values above 42 or without a name send nothing and write nothing.</summary>
    public static void LogSender(AdEvents Log)
    {
        var name = EventName(Log);
        if (name != null) Firebase_Log(name);
    }

    /// <summary>Writes the ad layer's line for an event and sends the event with exactly that name.</summary>
    public static void Firebase_Log(string log)
    {
        Logging.Log(Tag + " -> " + log);
        var engine = Engine.Current;
        if (engine != null) AnalyticsService.Of(engine).LogEvent(log);
    }
}
