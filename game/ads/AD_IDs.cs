namespace PuzzleSnacks;

/// <summary>
/// The ad unit identifiers of the game, set on the ad manager in its data. The game never reads
/// <see cref="AdmobAppID"/>; the ad network is told the application elsewhere.
/// </summary>
[Serializable]
public sealed class AD_IDs
{
    public string AdmobAppID = "";
    public string Intersitial = "";
    public string Rewarded_Ad = "";
    public string Interstitial_Rewarded_Ad = "";
    public string AppOpen_Ad = "";
    public string Banner_1_ME = "";
    public string Banner_1_LE = "";
    public string Banner_2_ME = "";
    public string Banner_2_LE = "";
    public string Big_Banner_ME = "";
    public string Big_Banner_LE = "";

    const string TestBanner = "ca-app-pub-3940256099942544/6300978111";

    /// <summary>The ad network's published test units: every banner tier shares one.</summary>
    public static AD_IDs TestUnits() => new()
    {
        AdmobAppID = "ca-app-pub-3940256099942544~3347511713",
        Intersitial = "ca-app-pub-3940256099942544/1033173712",
        Rewarded_Ad = "ca-app-pub-3940256099942544/5224354917",
        Interstitial_Rewarded_Ad = "ca-app-pub-3940256099942544/5354046379",
        AppOpen_Ad = "ca-app-pub-3940256099942544/9257395921",
        Banner_1_ME = TestBanner,
        Banner_1_LE = TestBanner,
        Banner_2_ME = TestBanner,
        Banner_2_LE = TestBanner,
        Big_Banner_ME = TestBanner,
        Big_Banner_LE = TestBanner,
    };
}
