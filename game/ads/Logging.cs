namespace PuzzleSnacks;

/// <summary>The one switch every diagnostic line of the ad layer goes through: <see cref="AdsManager.Logs"/> true silences them.</summary>
public static class Logging
{
    public static void Log(object message)
    {
        if (AdsManager.Logs) return;
        Platform.Engine.Current?.Log.Info(message?.ToString() ?? "");
    }
}
