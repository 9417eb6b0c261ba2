/*
 * Loads each committed WAV by name and measures its samples: format and peak for all sounds, quiet
 * ends for one-shots, and a smooth join for loops. The name lists feed the theories, so a sound is
 * checked only once it is listed, and the list it is in decides which rules it must meet.
 */
using Platform.Audio;
using Xunit;

namespace Tests.Audio;

/// <summary>Checks on the committed sounds: what the game and its levels expect to find, and that none of them clicks or clips.</summary>
public class SoundAssetTests
{
    static readonly string[] OneShots =
    [
        "click", "pop", "bubble", "swoosh", "pick", "drop", "tear", "switch", "light_on",
        "coin", "tick", "win", "fail", "squeak", "balloon_pop",
    ];
    static readonly string[] Loops = ["drag_loop", "menu_music", "game_music"];

    static AudioClip Load(string name)
    {
        var file = Path.Combine(AudioFixtures.SoundsDirectory, name + ".wav");
        return AudioClip.Load(file, "sounds/" + name + ".wav");
    }

    public static TheoryData<string> AllSounds() => new(OneShots.Concat(Loops));
    public static TheoryData<string> OneShotSounds() => new(OneShots);
    public static TheoryData<string> LoopSounds() => new(Loops);

    [Theory]
    [MemberData(nameof(AllSounds))]
    public void EverySoundIsMono16BitAndPeaksAtMostMinusOneDbfs(string name)
    {
        var clip = Load(name);
        Assert.Equal(1, clip.Channels);
        Assert.Contains(clip.SampleRate, new[] { 22050, 44100 });
        int peak = 0;
        // The cast to int matters: Math.Abs on a short throws for -32768, which has no positive
        // counterpart.
        foreach (var s in clip.Samples) peak = Math.Max(peak, Math.Abs((int)s));
        // A limit of -1 dBFS allows a peak of about 29204. An all-zero clip gives negative
        // infinity and fails the second check.
        double dbfs = 20 * Math.Log10(peak / 32768.0);
        Assert.True(dbfs <= -1.0, $"{name} peaks at {dbfs:F2} dBFS");
        Assert.True(dbfs > -20, $"{name} is nearly silent ({dbfs:F2} dBFS)");
    }

    [Theory]
    [MemberData(nameof(OneShotSounds))]
    public void OneShotsAreShortAndStartAndEndAtSilence(string name)
    {
        var clip = Load(name);
        Assert.InRange(clip.Duration, 0.03f, 2f);
        const int nearZero = 100; // -50 dBFS
        Assert.InRange(clip.Samples[0], -nearZero, nearZero);
        Assert.InRange(clip.Samples[^1], -nearZero, nearZero);
    }

    [Theory]
    [MemberData(nameof(LoopSounds))]
    public void LoopsJoinWithoutAClick(string name)
    {
        var s = Load(name).Samples;
        var steps = new int[s.Length - 1];
        for (int i = 0; i < steps.Length; i++) steps[i] = Math.Abs(s[i + 1] - s[i]);
        Array.Sort(steps);
        // The 99th percentile sets the clip's own yardstick, so a few unusually large jumps cannot
        // excuse a bad seam.
        int ordinary = steps[(int)(steps.Length * 0.99)];
        int seam = Math.Abs(s[0] - s[^1]);
        Assert.True(seam <= ordinary, $"{name}: the step over the loop point is {seam}, ordinary steps stay within {ordinary}");

        // A seam can also hide in the level: the loop's start and end should be about as loud.
        double Rms(int from, int count) { double sum = 0; for (int i = from; i < from + count; i++) sum += (double)s[i] * s[i]; return Math.Sqrt(sum / count); }
        // Each window is a fiftieth of the clip, 2% at either end.
        int window = s.Length / 50;
        double head = Rms(0, window), tail = Rms(s.Length - window, window);
        // Neither end may be more than twice as loud as the other, about 6 dB.
        Assert.InRange(head / tail, 0.5, 2.0);
    }
}
