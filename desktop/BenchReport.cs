using System.Globalization;
using System.Text;
using Platform;
using Platform.Art;
using Platform.Rendering;
using Platform.UI;

namespace Desktop;

/// <summary>
/// The developer option behind bench/run, "--bench". The run prints "bench first-frame" once its first
/// frame is presented and "bench first-click" once a click first reaches a handler. With "--frames N" the
/// window runs unpaced (no vsync, real frame times); after a warm-up that outlasts tiered compilation it
/// measures N frames and stops, then prints one "bench result" line of figures and the last frame's
/// pictures and texts ("bench quad", "bench text") for the bare MonoGame program to draw the same frame.
/// </summary>
static class BenchReport
{
    /// <summary>Call once the host's frame builder is set, just before it runs.</summary>
    public static WindowHostFrameMeter Attach(WindowHost host, int measuredFrames)
    {
        var meter = new WindowHostFrameMeter(measuredFrames)
        {
            FirstPresented = () =>
            {
                Say("bench first-frame");
                // What the start compiled on the spot: the ahead-of-time code and the start-up profile cover the rest.
                Say(FormattableString.Invariant($"bench start-jit methods={System.Runtime.JitInfo.GetCompiledMethodCount()} ms={System.Runtime.JitInfo.GetCompilationTime().TotalMilliseconds:0}"));
            },
            DrawCalls = () => host.Renderer.LastDrawCalls,
        };
        host.Meter = meter;
        // Watched where each frame is built, just after the frame's input reached the handlers.
        var build = host.BuildFrame;
        bool clicked = false;
        host.BuildFrame = (e, list) =>
        {
            build?.Invoke(e, list);
            if (clicked || EventSystem.Of(e).Clicks == 0) return;
            clicked = true;
            Say("bench first-click");
        };
        return meter;
    }

    static void Say(string line)
    {
        Console.Out.WriteLine(line);
        Console.Out.Flush();
    }

    public static void Finish(WindowHost host, WindowHostFrameMeter meter)
    {
        if (meter.Recorded == 0) return;
        long allocated = 0;
        foreach (var a in meter.AllocatedBytes) allocated += a;
        var drawCalls = new double[meter.Recorded];
        for (int i = 0; i < drawCalls.Length; i++) drawCalls[i] = meter.DrawCallsPerFrame[i];
        Say(FormattableString.Invariant(
            $"bench result frames={meter.Recorded} work-us={Median(meter.WorkMicroseconds.ToArray()):0.0} frame-us={Median(meter.FrameMicroseconds.ToArray()):0.0} process-us={meter.ProcessCpuMicroseconds / meter.Recorded:0.0} alloc-bytes={allocated} alloc-all-bytes={meter.AllThreadsAllocatedBytes} draw-calls={Median(drawCalls):0} vmhwm-kb={PeakKilobytes()} gc-heap-kb={GC.GetGCMemoryInfo().HeapSizeBytes / 1024} gc-committed-kb={GC.GetGCMemoryInfo().TotalCommittedBytes / 1024} warm-up-frames={meter.WarmUpFrames} warm-up-s={meter.WarmUpSeconds:0.00}"));
        DescribeFrame(host);
    }

    // The frame's pictures as quads (texture, its pixel size, corners, uv range, colour, and the baked page and
    // place its pixels came from) and its texts, in top-left pixels (y down), for the bare program's replay.
    // Masks are left out: it has no stencil.
    static void DescribeFrame(WindowHost host)
    {
        var list = host.DrawList;
        var art = ArtPipeline.TryOf(host.Engine);
        float height = host.Viewport.Height;
        float scale = host.Renderer.Textures.RasterScale;
        var line = new StringBuilder();
        foreach (var item in list.Items)
        {
            if (item.Kind == DrawKind.Text && item.Runs != null)
            {
                var text = new StringBuilder();
                foreach (var run in item.Runs) text.Append(run.Text);
                Say(FormattableString.Invariant($"bench text {item.FontSize:0.##} {item.C1.X:0.#} {height - item.C1.Y:0.#} ") + text.ToString().Replace("\n", "\\n"));
                continue;
            }
            if (item.Kind != DrawKind.Triangles || item.VertexCount < 3) continue;
            string path = item.Sprite?.Path ?? "-";
            var (w, h) = item.Sprite == null ? (1, 1) : ArtPipeline.RasterSize(item.Sprite, scale);
            string baked = "- 0 0 0 0";
            if (item.Sprite != null && art?.Baked is { } pages && art.BakedPlacement(item.Sprite, scale) is { } at)
                baked = FormattableString.Invariant($"{BakedArt.PageFileName(at.Page)} {pages.Pages[at.Page].Width} {pages.Pages[at.Page].Height} {at.X} {at.Y}");
            // Quads are six vertices (bottom-left, top-left, top-right, ., ., bottom-right); anything else is drawn as its bounds.
            bool quads = item.VertexCount % 6 == 0;
            for (int q = 0; q < (quads ? item.VertexCount / 6 : 1); q++)
            {
                int first = item.FirstVertex + q * 6;
                DrawVertex bl, tl, tr;
                float u0 = 0, v0 = 0, u1 = 1, v1 = 1;
                if (quads)
                {
                    bl = list.Vertices[first]; tl = list.Vertices[first + 1]; tr = list.Vertices[first + 2];
                    u0 = tl.Uv.X; v0 = tl.Uv.Y; u1 = tr.Uv.X; v1 = bl.Uv.Y;
                }
                else
                {
                    var b = ScreenBounds.Empty;
                    for (int v = item.FirstVertex; v < item.FirstVertex + item.VertexCount; v++) b.Add(list.Vertices[v].Position.X, list.Vertices[v].Position.Y);
                    var c = list.Vertices[item.FirstVertex].Color;
                    bl = new DrawVertex(new(b.MinX, b.MinY), default, c);
                    tl = new DrawVertex(new(b.MinX, b.MaxY), default, c);
                    tr = new DrawVertex(new(b.MaxX, b.MaxY), default, c);
                }
                var col = tl.Color;
                line.Clear();
                line.Append(FormattableString.Invariant($"bench quad {path} {w} {h} {tl.Position.X:0.##} {height - tl.Position.Y:0.##} {tr.Position.X:0.##} {height - tr.Position.Y:0.##} {bl.Position.X:0.##} {height - bl.Position.Y:0.##} "));
                line.Append(FormattableString.Invariant($"{u0:0.####} {v0:0.####} {u1:0.####} {v1:0.####} {col.R:0.###} {col.G:0.###} {col.B:0.###} {col.A:0.###} {baked}"));
                Say(line.ToString());
            }
        }
    }

    static double Median(double[] xs)
    {
        if (xs.Length == 0) return double.NaN;
        Array.Sort(xs);
        return xs[(xs.Length - 1) / 2];
    }

    /// <summary>The process's peak resident memory (VmHWM), or -1 where /proc is missing.</summary>
    static long PeakKilobytes()
    {
        try
        {
            foreach (var line in File.ReadLines("/proc/self/status"))
                if (line.StartsWith("VmHWM:", StringComparison.Ordinal))
                    return long.Parse(line.AsSpan(6).Trim().TrimEnd("kB").Trim(), CultureInfo.InvariantCulture);
        }
        catch (IOException) { }
        return -1;
    }
}
