using Platform;

namespace PuzzleSnacks;

/// <summary>
/// The medium banner the loading screen shows. No advertising network is connected in this build,
/// so showing and hiding only leave a line in the log, in the order they were asked for.
/// </summary>
public static class AdsBanners
{
    public static void Show_BannerAd_Medium(Engine engine) => engine.Log.Info("Medium banner: show (centre)");

    public static void Hide_BannerAd_Medium(Engine engine) => engine.Log.Info("Medium banner: hide");
}
