/*
 * Checks how WAV bytes become clips: sample values, frame counts, durations, and the refusal of
 * broken or unsupported input. Most tests build a file in memory with AudioFixtures.Wav, sometimes
 * patch bytes at fixed offsets, and pass it to WavReader.Read. The clip tests go through
 * AudioClip.Load and AudioClip.Open and compare the two, including what LetGoOfSamples does to a
 * clip that has a file and to one that has none. The last test takes the longer path, from a
 * headless engine through its asset store to a sound on disk.
 */
using Platform;
using Platform.Audio;
using Xunit;

namespace Tests.Audio;

public class WavReaderTests
{
    [Fact]
    public void SixteenBitMonoKeepsSamplesAndDuration()
    {
        var data = AudioFixtures.Tone(440, 0.5, 8000, 0.5);
        var clip = WavReader.Read(AudioFixtures.Wav(8000, 1, 16, data), "tone.wav");
        Assert.Equal(8000, clip.SampleRate);
        Assert.Equal(1, clip.Channels);
        Assert.Equal(4000, clip.FrameCount);
        Assert.Equal(0.5f, clip.Duration, 4);
        // Sample 100 lies in bytes 200 and 201, low byte first. The shift binds tighter than the
        // or, and the cast to short restores the sign.
        Assert.Equal((short)(data[200] | data[201] << 8), clip.Samples[100]);
        Assert.Equal("tone", clip.Name);
    }

    [Fact]
    public void EightBitStereoIsUnsignedAndInterleaved()
    {
        // Frames: (silence, full negative), (full positive, silence), then half a frame that is dropped.
        byte[] data = [128, 0, 255, 128, 7];
        var clip = WavReader.Read(AudioFixtures.Wav(1000, 2, 8, data), "s.wav");
        Assert.Equal(2, clip.FrameCount);
        // Eight-bit samples are centred on 128 and scaled by 256: 0 gives -128 * 256 = -32768, and
        // 255 gives 127 * 256 = 32512, so full positive stays short of 32767.
        Assert.Equal(new short[] { 0, -32768, 32512, 0 }, clip.Samples);
        Assert.Equal(0.002f, clip.Duration, 5);
    }

    [Fact]
    public void ExtensibleHeaderAndOddSizedChunksBeforeTheDataAreRead()
    {
        byte[] data = [1, 0, 2, 0, 3, 0];
        // RIFF pads an odd-sized chunk to an even length. After the 3-byte LIST chunk, a reader
        // that advanced by the size alone would look for the next header one byte early.
        var bytes = AudioFixtures.Wav(22050, 1, 16, data, extensible: true, ("LIST", new byte[] { 1, 2, 3 }), ("fact", new byte[4]));
        var clip = WavReader.Read(bytes, "x.wav");
        Assert.Equal(new short[] { 1, 2, 3 }, clip.Samples);
    }

    [Fact]
    public void StreamedFileWithUnfinishedSizesReadsToTheEnd()
    {
        // Writers that record as they go leave 0xFFFFFFFF (or 0) as the data size.
        var bytes = AudioFixtures.Wav(1000, 1, 16, new byte[] { 5, 0, 6, 0 });
        // The four sample bytes end the file, so the four before them are the data chunk's size
        // field.
        bytes.AsSpan(bytes.Length - 8, 4).Fill(0xFF);
        Assert.Equal(new short[] { 5, 6 }, WavReader.Read(bytes, "x.wav").Samples);
    }

    public static TheoryData<string, byte[]> BadFiles()
    {
        var good = AudioFixtures.Wav(1000, 1, 16, new byte[4]);
        // Byte 20 is the low byte of the format code: 12 bytes of RIFF header, then 8 of chunk
        // header. The clone keeps the good file intact for the other cases.
        var float32 = (byte[])good.Clone(); float32[20] = 3;                  // IEEE float
        var bits24 = AudioFixtures.Wav(1000, 1, 24, new byte[6]);
        var six = AudioFixtures.Wav(1000, 6, 16, new byte[12]);
        // 12 + 8 + 16 = 36 bytes keep the RIFF header and the whole format chunk, and cut just
        // before the data chunk.
        var noData = good[..36];
        var notRiff = (byte[])good.Clone(); notRiff[0] = (byte)'X';
        return new()
        {
            { "float samples", float32 },
            { "24-bit", bits24 },
            { "six channels", six },
            { "no data chunk", noData },
            { "not RIFF", notRiff },
            { "too short", good[..8] },
        };
    }

    [Theory]
    [MemberData(nameof(BadFiles))]
    public void UnsupportedOrBrokenFilesAreRejectedWithTheirName(string why, byte[] bytes)
    {
        var e = Assert.Throws<InvalidDataException>(() => WavReader.Read(bytes, "bad.wav"));
        Assert.True(e.Message.Contains("bad.wav"), why + ": " + e.Message);
        // Opened as the game opens its sounds, reading only the format, the file is refused all the same.
        var file = Path.Combine(Path.GetTempPath(), "bad-" + Guid.NewGuid().ToString("N") + ".wav");
        File.WriteAllBytes(file, bytes);
        try
        {
            // The message must carry the name passed in, not the temporary path, which cannot
            // contain "sounds/bad.wav".
            e = Assert.Throws<InvalidDataException>(() => AudioClip.Open(file, "sounds/bad.wav"));
            Assert.True(e.Message.Contains("sounds/bad.wav"), why + " (opened): " + e.Message);
        }
        finally { File.Delete(file); }
    }

    [Fact]
    public void AnOpenedSoundKnowsItsLengthAtOnceAndDecodesItsSamplesOnlyWhileTheyAreWanted()
    {
        foreach (var file in Directory.GetFiles(AudioFixtures.SoundsDirectory, "*.wav"))
        {
            var decoded = AudioClip.Load(file, "sounds/x.wav");
            var opened = AudioClip.Open(file, "sounds/x.wav");
            // Compared before Samples is first touched, so the opened clip's figures cannot come
            // from decoding.
            Assert.Equal((decoded.SampleRate, decoded.Channels, decoded.FrameCount), (opened.SampleRate, opened.Channels, opened.FrameCount));
            var first = opened.Samples;
            Assert.Equal(decoded.Samples, first);
            opened.LetGoOfSamples(); // a backend made its own copy
            var again = opened.Samples;
            // A different array with equal contents shows that the first one was let go and the
            // file decoded again.
            Assert.NotSame(first, again);
            Assert.Equal(decoded.Samples, again);
        }
        // A clip made from samples has nowhere to read them again from: it keeps them.
        var made = AudioFixtures.Clip("made", 0.01);
        var samples = made.Samples;
        made.LetGoOfSamples();
        Assert.Same(samples, made.Samples);
    }

    [Fact]
    public void AssetStoreLoadsCommittedSounds()
    {
        using var host = new HeadlessHost(new EngineOptions { EchoLog = false, AssetsDirectory = Repository.Assets });
        var audio = AudioSystem.Of(host.Engine);
        Assert.True(audio.IsSilent);
        var store = AssetStore.Of(host.Engine);
        var win = store.Load<AudioClip>("sounds/win.wav");
        // A plain PCM header takes 12 + 24 + 8 = 44 bytes. The sum holds only while the committed
        // sound has no further chunks, and the checks below also need it to be 16-bit mono at
        // 44100 Hz.
        long dataBytes = new FileInfo(store.FullPath("sounds/win.wav")).Length - 44;
        Assert.Equal(dataBytes / 2, win.Samples.Length);
        Assert.Equal(dataBytes / 2.0 / 44100, win.Duration, 4);
        Assert.Equal("sounds/win.wav", win.Path);
        Assert.Same(win, store.Load<AudioClip>("sounds/win.wav"));
    }
}
