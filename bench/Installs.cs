namespace Bench;

/// <summary>
/// The game and the bare MonoGame program as a player would have them: published self-contained and
/// natively compiled like tools/package's Linux package (bench/run publishes both before measuring).
/// </summary>
static class Installs
{
    static string Folder => Path.Combine(Repository.Root, "bench", "bin", "install");

    public static string Game => Path.Combine(Folder, "game", "PuzzleSnacks");
    public static string Bare => Path.Combine(Folder, "bare", "BareMonoGame");
    public static string Assets => Path.Combine(Folder, "game", "assets");
    public static string Baked => Path.Combine(Folder, "game", "baked-art");
    public static string Font => Path.Combine(Assets, "fonts", "DejaVuSans.ttf");

    public static void Check()
    {
        foreach (var exe in new[] { Game, Bare })
            if (!File.Exists(exe)) throw new FileNotFoundException("not published: " + exe + " (run bench/run, which publishes it)");
    }

    /// <summary>The levels the game finds in its data, counted the way it counts them at start-up.</summary>
    public static int Levels => PuzzleSnacks.LevelTemplates.Count(new Platform.AssetStore(Repository.Assets));
}
