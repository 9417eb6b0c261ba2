using Bench;

// Prints the performance figures; run through ./bench (Release build).
EngineCoreBench.Run(args);
TemplateBench.Run();
DragBench.Run();
