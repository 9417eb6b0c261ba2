using Platform;

namespace PuzzleSnacks;

/// <summary>How level scripts complete their level: through the scene's one level controller.</summary>
public static class LevelCompletion
{
    public static void Report(Engine engine)
    {
        var controller = engine.FindObjectOfType<LevelGenerate>();
        var contract = controller?.GetComponent<Interfaces>();
        if (contract == null) { engine.Log.Error("level finished but no level controller is in the scene"); return; }
        // A rule met late (a tissue counts seconds after its pull) once the player has seen the level lost:
        // the fail panel stays, and only a skip wins from there.
        if (controller!.Lost) { engine.Log.Info("A win reported after the level was lost: the fail panel stays"); return; }
        contract.LevelDone(true);
    }
}
