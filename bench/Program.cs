/*
 * Reads the arguments into run counts and a list of sections, then runs the chosen sections in the
 * fixed order written here, whatever order they were named in. The four window sections share one
 * display, one scratch folder and one table, which is printed once all of them have measured.
 * Frames come before solve because the solve report compares its peak with
 * SolveMemoryBench.LargestBarePeak, which is filled only when the frame figures ran earlier in the
 * same process. An unknown argument ends the program with code 2 before anything is measured.
 */
using System.Globalization;
using Bench;
using Tests;

// Prints the performance figures; run through bench/run, which publishes the game and the bare program first.
//   bench/run [--runs N] [--passes N] [start] [frames] [idle] [levels] [solve] [engine] [physics] [book] [scratch]
//   (none named: all; 3 runs of each; the solve run plays every level --passes times over, 1 unless told)
int runs = 3, passes = 1;
var sections = new List<string>();
// The inner ++i consumes an option's value, so in "--runs 5 start" the next turn lands on "start".
// An option given last, with no value, fails the length test and falls through to the
// unknown-argument error.
for (int i = 0; i < args.Length; i++)
{
    if (args[i] == "--runs" && i + 1 < args.Length) runs = int.Parse(args[++i], CultureInfo.InvariantCulture);
    else if (args[i] == "--passes" && i + 1 < args.Length) passes = int.Parse(args[++i], CultureInfo.InvariantCulture);
    else if (args[i] is "start" or "frames" or "idle" or "levels" or "solve" or "engine" or "physics" or "book" or "scratch") sections.Add(args[i]);
    else { Console.Error.WriteLine("bench: unknown argument " + args[i] + " (sections: start frames idle levels solve engine physics book scratch; --runs N, --passes N)"); return 2; }
}
// An empty list selects everything, so "--passes 2" alone still runs each section.
bool All(string s) => sections.Count == 0 || sections.Contains(s);

if (All("start") || All("frames") || All("idle") || All("levels"))
{
    Installs.Check();
    using var display = BenchDisplay.Open();
    if (display == null) { Console.WriteLine("window figures skipped: no X display and no Xvfb (apt-get install xvfb)"); }
    else
    {
        var table = new Table();
        using (var scratch = new TempFolder())
        {
            // Starts get at least five runs: --runs 3 gives 5 here, --runs 8 gives 8.
            if (All("start")) { Console.Error.WriteLine("measuring starts"); StartBench.Run(table, display.Name, scratch.Path, Math.Max(runs, 5)); }
            if (All("frames")) { Console.Error.WriteLine("measuring frames"); FrameBench.Run(table, display.Name, scratch.Path, runs); }
            if (All("idle")) { Console.Error.WriteLine("measuring the idle menu"); IdleBench.Run(table, display.Name, scratch.Path, runs); }
            if (All("levels")) { Console.Error.WriteLine("measuring the level count"); LevelCountBench.Run(table, display.Name, scratch.Path, runs); }
        }
        table.Print(Console.Out, $"Puzzle Snacks as installed against a bare MonoGame program: 540x960 on X display {display.Name}, "
            + $"LP_NUM_THREADS=2, medians of {runs} runs ({Math.Max(runs, 5)} for starts), {FrameBench.Frames} frames a scene after a warm-up past tiered compilation");
    }
}
if (All("solve"))
{
    Installs.Check();
    // The display opened for the window sections was disposed with its block, so this section
    // opens its own.
    using var display = BenchDisplay.Open();
    Console.WriteLine();
    if (display == null) Console.WriteLine("solve figures skipped: no X display and no Xvfb (apt-get install xvfb)");
    else
    {
        Console.Error.WriteLine("measuring memory through the solve run");
        using var scratch = new TempFolder();
        SolveMemoryBench.Run(display.Name, scratch.Path, passes);
    }
}
if (All("engine"))
{
    Console.WriteLine();
    EngineCoreBench.Run([]);
    TemplateBench.Run();
    DragBench.Run();
}
if (All("physics"))
{
    Console.WriteLine();
    PhysicsBench.Run();
    BallDragBench.Run();
}
if (All("book"))
{
    Console.WriteLine();
    BookBench.Run();
}
if (All("scratch"))
{
    Console.WriteLine();
    ScratchBench.Run();
}
return 0;
