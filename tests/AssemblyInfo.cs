// Tests run side by side: each headless test owns its engine (the game's singletons are kept per engine), and
// each window test opens its windows on an X display of its own (TestDisplay.Own).
[assembly: Xunit.CollectionBehavior(DisableTestParallelization = false)]

// The tests drive the game under X on Linux (Xvfb, xdotool, file modes, another user): they run nowhere else.
[assembly: System.Runtime.Versioning.SupportedOSPlatform("linux")]
