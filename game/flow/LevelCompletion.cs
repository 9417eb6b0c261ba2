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
        contract.LevelDone(true);
    }
}
