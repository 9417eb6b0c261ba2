using Bench;

// Prints the performance figures; run through bench/run (Release build). "bench/run idle" runs only the idle
// figure, "bench/run physics" only the physics one, "bench/run book" only the book's,
// "bench/run scratch" only the scratch card's.
if (args is ["idle"]) { IdleBench.Run(); return; }
if (args is ["physics"]) { PhysicsBench.Run();
BookBench.Run(); return; }
if (args is ["book"]) { BookBench.Run(); return; }
if (args is ["scratch"]) { ScratchBench.Run(); return; }
EngineCoreBench.Run(args);
TemplateBench.Run();
WindowBench.Run();
IdleBench.Run();
DragBench.Run();
PhysicsBench.Run();
BookBench.Run();
ScratchBench.Run();
