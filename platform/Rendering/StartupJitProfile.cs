using System.Runtime;

namespace Platform.Rendering;

/// <summary>
/// Lets the runtime record which methods a start compiles and, on the next start, compile them ahead
/// on background threads (its multicore JIT) while the main thread opens the window. A window start
/// spends most of its time compiling, so this brings the first frame close to a bare MonoGame program's.
/// The art pipeline ends the recording before it first needs Skia, so a start that had to draw pictures
/// never makes warm starts load Skia ahead.
/// </summary>
public static class StartupJitProfile
{
    /// <summary>
    /// Call first thing in Main. <paramref name="name"/> tells apart starts that run different code
    /// (the game, a benchmark scene); a missing or unwritable folder only means no head start.
    /// </summary>
    public static void Start(string folder, string name)
    {
        try
        {
            Directory.CreateDirectory(folder);
            ProfileOptimization.SetProfileRoot(folder);
            ProfileOptimization.StartProfile(name + ".jitprofile");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
    }

    /// <summary>The folder the game keeps its profiles in: beside the art cache.</summary>
    public static string DefaultFolder(string appFolder) => Path.Combine(AppPaths.CacheDirectory(appFolder), "jit");
}
