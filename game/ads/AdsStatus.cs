namespace PuzzleSnacks;

/// <summary>Where an ad slot stands: nothing held, a request out, an ad held, or the last request got none.</summary>
public enum AdsStatus
{
    NotLoaded = 0,
    Loading = 1,
    Loaded = 2,
    NoInventory = 3,
}
