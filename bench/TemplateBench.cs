/*
 * Generates a large level template as JSON in a temporary folder, has a headless engine load it,
 * and times first the single load and then 300 separate instantiations. The JSON from BigTemplate
 * names the Slot component, its fields and its method as plain text, so the two must be changed
 * together. The load is timed before the warm-up, while the copies are timed after it.
 */
using System.Diagnostics;
using System.Text;
using Platform;
using Platform.UI;
using Tests;

namespace Bench;

/// <summary>Reading and instantiating a 300-object level template.</summary>
static class TemplateBench
{
    // The fields are filled from the template file, never by code.
#pragma warning disable CS0649
    public sealed class Slot : Behaviour
    {
        /// <summary>
        /// Between them the fields make the loader handle numbers, text, an object reference, a
        /// list of references and an event. Each name is also a key in the JSON that BigTemplate
        /// writes.
        /// </summary>
        public int Index;
        public float Weight;
        public string Key = "";
        public Transform? Home;
        public List<GameObject> Links = new();
        public PersistentEvent OnFilled = new();
        /// <summary>
        /// The template's OnFilled entries name this method as text, so it has to stay although no
        /// C# code here calls it.
        /// </summary>
        public void Filled() { }
    }
#pragma warning restore CS0649

    public static void Run()
    {
        using var temp = new TempFolder();
        var dir = temp.Path;
        Directory.CreateDirectory(Path.Combine(dir, "Level"));
        // 33 groups of 8 items make 264 items; with the 33 groups and the root that is 298
        // objects. The file has to exist before the load below, which finds it as "Level/Big"
        // under the assets directory.
        File.WriteAllText(Path.Combine(dir, "Level", "Big.template.json"), BigTemplate(groups: 33, perGroup: 8));
        using var host = new HeadlessHost(new EngineOptions { EchoLog = false, AssetsDirectory = dir });
        var engine = host.Engine;
        var parent = new GameObject(engine, "Parent", null, isRect: true);

        var sw = Stopwatch.StartNew();
        var template = Resources.Load(engine, "Level/Big")!;
        double readMs = sw.Elapsed.TotalMilliseconds;

        JitQuiet.WarmUp(() =>
        {
            // Each warm-up copy is destroyed and a frame stepped, the same cycle the timed copies
            // go through, so copies do not pile up under the parent.
            engine.Destroy(engine.Instantiate(template, parent.Transform));
            host.Step();
        }, minSteps: 100);

        // Milliseconds of each of so many copies, each destroyed again with a frame before the next.
        List<double> Timed(int count, Func<GameObject> copy)
        {
            var ms = new List<double>();
            for (int i = 0; i < count; i++)
            {
                // Only the copy sits between Restart and Stop; destroying it and stepping the
                // frame stay out of the figure.
                sw.Restart();
                var go = copy();
                sw.Stop();
                ms.Add(sw.Elapsed.TotalMilliseconds);
                engine.Destroy(go);
                host.Step();
            }
            return ms;
        }
        var times = Timed(300, () => engine.Instantiate(template, parent.Transform));

        Console.WriteLine("Templates: one level of " + template.ObjectCount + " objects");
        Stats.Row("first read and check of the file", $"{readMs:F1} ms", "");
        Stats.Row("instantiate, median", $"{Stats.Median(times):F2} ms", "target ≤ 5 ms");
        Stats.Row("instantiate, 99th percentile", $"{Stats.Percentile(times, 0.99):F2} ms", "");
    }

    static string BigTemplate(int groups, int perGroup)
    {
        var sb = new StringBuilder();
        sb.Append("{\"name\":\"Big\",\"rect\":{\"anchorMin\":[0,0],\"anchorMax\":[1,1],\"size\":[0,0]},\"children\":[");
        for (int g = 0; g < groups; g++)
        {
            if (g > 0) sb.Append(',');
            sb.Append("{\"name\":\"Group ").Append(g).Append("\",\"components\":[{\"type\":\"CanvasGroup\",\"Alpha\":0.9}],\"children\":[");
            for (int k = 0; k < perGroup; k++)
            {
                // The comma goes before each element except the first, which keeps the array free
                // of a trailing comma.
                if (k > 0) sb.Append(',');
                // Item 3 of group 2 gets position [60,0] and key "k3", its Home refers to "Group
                // 2", its one link to "Group 2/Item 0", and its event targets itself, "Group
                // 2/Item 3". Item names repeat in every group, so references carry the group's
                // name too.
                sb.Append("{\"name\":\"Item ").Append(k).Append("\",\"rect\":{\"pos\":[").Append(k * 20).Append(",0],\"size\":[40,40]},")
                  .Append("\"components\":[{\"type\":\"Image\",\"Color\":\"#FFCC00\",\"RaycastTarget\":false},")
                  .Append("{\"type\":\"Slot\",\"Index\":").Append(k).Append(",\"Weight\":0.5,\"Key\":\"k").Append(k)
                  .Append("\",\"Home\":{\"ref\":\"Group ").Append(g).Append("\"},\"Links\":[{\"ref\":\"Group ").Append(g).Append("/Item 0\"}],")
                  .Append("\"OnFilled\":[{\"target\":\"Group ").Append(g).Append("/Item ").Append(k).Append("\",\"method\":\"Filled\"}]}]}");
            }
            sb.Append("]}");
        }
        sb.Append("]}");
        return sb.ToString();
    }
}
