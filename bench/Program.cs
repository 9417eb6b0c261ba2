using Bench;

// Prints the performance figures; run through bench/run (Release build). "bench/run idle" runs only the idle figure.
if (args is ["idle"]) { IdleBench.Run(); return; }
EngineCoreBench.Run(args);
TemplateBench.Run();
WindowBench.Run();
IdleBench.Run();
DragBench.Run();
