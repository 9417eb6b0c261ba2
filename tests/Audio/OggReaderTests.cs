/*
 * Loads a Vorbis fixture through AudioClip.Load and judges the decoded samples by the strength of
 * their tone in each channel, then checks that a file cut short is refused with an error naming
 * the asset.
 */
using Platform.Audio;
using Xunit;

namespace Tests.Audio;

public class OggReaderTests
{
    static string Fixture(string name) => Path.Combine(Repository.Root, "tests", "Audio", "Fixtures", name);

    [Fact]
    public void VorbisStereoDecodesToInterleavedSixteenBitSamples()
    {
        // 0.4 s of 660 Hz, the left channel at half scale and the right at a quarter.
        var clip = AudioClip.Load(Fixture("tone660_stereo.ogg"), "sounds/tone.ogg");
        Assert.Equal(22050, clip.SampleRate);
        Assert.Equal(2, clip.Channels);
        Assert.Equal(0.4f, clip.Duration, 2);

        var left = new float[clip.FrameCount];
        var right = new float[clip.FrameCount];
        for (int i = 0; i < clip.FrameCount; i++)
        {
            left[i] = clip.Samples[2 * i] / 32768f;
            right[i] = clip.Samples[2 * i + 1] / 32768f;
        }
        // Measures the middle half only, keeping the clip's two ends out of the reading.
        var middle = new Range(clip.FrameCount / 4, 3 * clip.FrameCount / 4);
        // The two accepted ranges do not overlap, so swapped channels would fail.
        Assert.InRange(AudioFixtures.Magnitude(left.AsSpan(middle), 660, 22050), 0.45, 0.55);
        Assert.InRange(AudioFixtures.Magnitude(right.AsSpan(middle), 660, 22050), 0.2, 0.3);
    }

    [Fact]
    public void BrokenOggIsRejectedWithItsName()
    {
        using var temp = new TempFolder();
        var path = temp.File("broken.ogg");
        // Keeps the first 40 bytes, too few to decode. The error must carry the asset name given
        // as second argument.
        File.WriteAllBytes(path, File.ReadAllBytes(Fixture("tone660_stereo.ogg"))[..40]);
        var e = Assert.Throws<InvalidDataException>(() => AudioClip.Load(path, "sounds/broken.ogg"));
        Assert.Contains("sounds/broken.ogg", e.Message);
    }
}
