using Platform;

// Usage: StoreWriter <folder>. Raises "counter" by one per write, forever, and after each write that
// reached the disk prints the value written. The test kills it at a random moment and checks the file.
if (args.Length != 1)
{
    Console.Error.WriteLine("usage: StoreWriter <folder>");
    return 2;
}

var log = new Log { EchoToStderr = true };
var store = SettingsStore.Open(Path.Combine(args[0], "settings.json"), log);

// Bulk makes each write take long enough for a kill to land in the middle of one.
for (int k = 0; k < 200; k++) store.SetString("filler" + k, new string((char)('a' + k % 26), 40));

for (int i = store.GetInt("counter") + 1; i < int.MaxValue; i++)
{
    store.SetInt("counter", i);
    store.SetString("echo", "written " + i);
    store.Flush();
    if (store.WriteFailing) return 1;
    Console.Out.WriteLine(i);
}
return 0;
