using Platform;
using Platform.UI;

namespace PuzzleSnacks;

/// <summary>
/// The short note that a rewarded advertisement the player asked for cannot be shown right now, so a press of
/// "Watch video" or "Skip" never does nothing. Shown for a few real seconds over everything.
/// </summary>
public sealed class AdToast : TimedNote
{
    const string Template = "Prefabs/AdToast";
    const float Seconds = 2.5f;

    /// <summary>A toast on a canvas of its own above the game, kept across scenes.</summary>
    public static AdToast Create(Engine engine)
    {
        var canvas = SystemCanvas.Create(engine, "AdToast", 40);
        var toast = canvas.AddComponent<AdToast>();
        try { toast.Note = SystemCanvas.Instantiate(engine, Template, canvas.Transform); }
        catch (InvalidOperationException e) { engine.Log.Error("the ad toast cannot be shown: " + e.Message); } // the press still does nothing harmful
        return toast;
    }

    public void Show() => ShowFor(Seconds);
}
