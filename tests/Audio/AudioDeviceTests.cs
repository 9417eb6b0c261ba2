using System.Diagnostics;
using Platform.Audio;
using Xunit;

namespace Tests.Audio;

/// <summary>
/// The real backend, end to end: the probe (tests/AudioProbe) plays a clip through MonoGame's
/// OpenAL Soft, configured by ALSOFT_CONF to mix into a wave file instead of a sound card, and
/// the file must hold the clip's tone where it was played.
/// </summary>
public class AudioDeviceTests : IDisposable
{
    readonly TempFolder _temp = new();
    string _dir => _temp.Path;

    public void Dispose() => _temp.Dispose();

    static string ProbePath
    {
        get
        {
            var build = new DirectoryInfo(AppContext.BaseDirectory.TrimEnd(Path.DirectorySeparatorChar));
            string configuration = build.Parent!.Name, framework = build.Name;
            return Path.Combine(Repository.Root, "tests", "AudioProbe", "bin", configuration, framework, "AudioProbe.dll");
        }
    }

    (string stdout, string stderr) RunProbe(string config, string clip)
    {
        var conf = Path.Combine(_dir, "alsoft.conf");
        File.WriteAllText(conf, config);
        var start = new ProcessStartInfo(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        };
        start.ArgumentList.Add(ProbePath);
        start.ArgumentList.Add(clip);
        start.ArgumentList.Add(Waiting.Limit.TotalSeconds.ToString(System.Globalization.CultureInfo.InvariantCulture));
        start.Environment["ALSOFT_CONF"] = conf;
        start.Environment.Remove("ALSOFT_DRIVERS");
        using var probe = Process.Start(start)!;
        var stdout = probe.StandardOutput.ReadToEndAsync();
        var stderr = probe.StandardError.ReadToEndAsync();
        if (!probe.WaitForExit(Waiting.Limit))
        {
            probe.Kill();
            Assert.Fail("the audio probe did not finish");
        }
        Assert.True(probe.ExitCode == 0, "probe exit " + probe.ExitCode + ": " + stderr.Result);
        return (stdout.Result, stderr.Result);
    }

    string ToneFile(double freq, double seconds)
    {
        var path = Path.Combine(_dir, "tone.wav");
        File.WriteAllBytes(path, AudioFixtures.Wav(44100, 1, 16, AudioFixtures.Tone(freq, seconds, 44100, 0.5)));
        return path;
    }

    [Fact]
    public void ClipPlayedThroughMonoGameIsHeardInTheMixedOutput()
    {
        const double freq = 880, length = 0.8;
        var output = Path.Combine(_dir, "out.wav");
        var (stdout, stderr) = RunProbe(
            "[general]\ndrivers = wave\nfrequency = 44100\nsample-type = int16\nchannels = stereo\n[wave]\nfile = " + output + "\n",
            ToneFile(freq, length));
        Assert.True(stdout.Contains("backend: MonoGame"), stdout + stderr);
        AssertPlayedThrough(stdout, length);

        var mixed = WavReader.Read(File.ReadAllBytes(output), "out.wav");
        Assert.Equal(44100, mixed.SampleRate);
        var mono = AudioFixtures.Mono(mixed);

        // Where the tone sounds: 20 ms windows well above silence.
        const int window = 882;
        var loud = new List<int>();
        for (int w = 0; w + window <= mono.Length; w += window)
        {
            double sum = 0;
            for (int i = w; i < w + window; i++) sum += mono[i] * mono[i];
            if (Math.Sqrt(sum / window) > 0.05) loud.Add(w);
        }
        Assert.NotEmpty(loud);
        double heard = (loud[^1] - loud[0] + window) / 44100.0;
        Assert.InRange(heard, length - 0.15, length + 0.1);

        // It is the clip's tone, not noise: the played frequency stands far above a neighbour.
        var middle = mono.AsSpan(loud[0] + window, loud[^1] - loud[0] - window);
        double at = AudioFixtures.Magnitude(middle, freq, 44100);
        double off = AudioFixtures.Magnitude(middle, freq * 1.4, 44100);
        Assert.True(at > 0.15, $"tone amplitude {at:F3}");
        Assert.True(at > 20 * off, $"tone {at:F4} against {off:F4} beside it");
    }

    [Fact]
    public void WithoutADeviceOneLineIsLoggedAndTimingCarriesOn()
    {
        var (stdout, stderr) = RunProbe("[general]\ndrivers = nosuchdriver\n", ToneFile(440, 0.5));
        Assert.Contains("backend: silent", stdout);
        Assert.Single(stderr.Split('\n'), l => l.StartsWith("Audio: no audio device, running silently (", StringComparison.Ordinal));
        AssertPlayedThrough(stdout, 0.5);
    }

    // The source plays from the start and stops by itself, no sooner than its clip's length: however slowly a
    // busy machine steps the probe, the clip cannot be over before it has had its time.
    static void AssertPlayedThrough(string stdout, double length)
    {
        Assert.Contains("playing after the first step: True", stdout);
        var stopped = stdout.Split('\n').FirstOrDefault(l => l.StartsWith("stopped after ", StringComparison.Ordinal));
        Assert.True(stopped != null, "the source did not stop by itself:\n" + stdout);
        Assert.InRange(double.Parse(stopped["stopped after ".Length..^2], System.Globalization.CultureInfo.InvariantCulture), length - 0.05, double.MaxValue);
    }
}
