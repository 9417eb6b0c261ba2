using Bench;

// Prints the performance figures; run through bench/run (Release build).
EngineCoreBench.Run(args);
TemplateBench.Run();
WindowBench.Run();
DragBench.Run();
PhysicsBench.Run();
