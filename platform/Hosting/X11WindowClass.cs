using System.Runtime.InteropServices;

namespace Platform;

/// <summary>
/// On X11, SDL names a window's class (WM_CLASS, which desktops match with a launcher's StartupWMClass) after the
/// running executable: "dotnet" for a developer build. Naming it after the program gives every build one class.
/// SDL reads it from the process's environment when its video starts, so it is set there before that.
/// </summary>
static partial class X11WindowClass
{
    const string Variable = "SDL_VIDEO_X11_WMCLASS";

    [LibraryImport("libc", EntryPoint = "setenv", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int SetEnv(string name, string value, int overwrite);

    /// <summary>Names the class after the running program; called before anything starts SDL's video.</summary>
    public static void NameAfterProgram() => Name(System.Reflection.Assembly.GetEntryAssembly()?.GetName().Name ?? "PuzzleSnacks");

    /// <summary>Names the class, unless the user's environment already does.</summary>
    public static void Name(string name)
    {
        if (!OperatingSystem.IsLinux()) return;
        try { SetEnv(Variable, name, overwrite: 0); }
        catch (DllNotFoundException) { } // a Linux without glibc keeps SDL's own name
    }
}
