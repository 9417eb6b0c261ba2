namespace Platform;

/// <summary>How the screen is held, as phones name it; app-open ads are requested for one.</summary>
public enum ScreenOrientation
{
    Portrait = 1,
    PortraitUpsideDown = 2,
    LandscapeLeft = 3,
    LandscapeRight = 4,
    AutoRotation = 5,
}
