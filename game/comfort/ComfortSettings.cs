using Platform;
using Platform.UI;

namespace PuzzleSnacks;

/// <summary>
/// The player's comfort choices, kept in the stored settings beside the sound, music and vibration switches:
/// music and sound volume (0 to 100 %, on top of the switches: a switch that is off stays off), "More time"
/// (the level countdown runs at half speed), "Reduce motion" and the text size (100, 125 or 150 %).
/// Every key that is absent reads as today's game: full volume, normal pace, full motion, 100 % text. A value
/// that is out of range when the game starts is dropped with a log line, as the store drops an entry of the
/// wrong type, so the default stands and the file is mended on the next write.
/// <para>
/// Mute (the M key) is not stored: it silences this run only, so a restart always brings back the sound the
/// player set up with the switches and sliders.
/// </para>
/// </summary>
public sealed class ComfortSettings
{
    public const string MusicVolumeKey = "MusicVolume", SoundVolumeKey = "SoundVolume";
    public const string MoreTimeKey = "MoreTime", ReduceMotionKey = "ReduceMotion", TextSizeKey = "TextSize";
    public const int FullVolume = 100, NormalTextSize = 100;
    public static readonly int[] TextSizes = [100, 125, 150];

    /// <summary>How fast the countdown runs with "More time" on.</summary>
    public const float MoreTimePace = 0.5f;

    readonly Engine _engine;

    internal ComfortSettings(Engine engine)
    {
        _engine = engine;
        Mend();
        MotionPreference.Of(engine).Reduced = ReduceMotion;
        TextScale.Of(engine).Factor = TextSize / 100f;
    }

    /// <summary>The engine's comfort settings; the first call applies the stored text size and motion choice.</summary>
    public static ComfortSettings Of(Engine engine) => engine.Service<ComfortSettings>();

    SettingsStore Store => _engine.Store;

    public int MusicVolume
    {
        get => Percent(MusicVolumeKey);
        set { Store.SetInt(MusicVolumeKey, Math.Clamp(value, 0, FullVolume)); SoundManager.Instance?.ApplyVolumes(); }
    }

    public int SoundVolume
    {
        get => Percent(SoundVolumeKey);
        set { Store.SetInt(SoundVolumeKey, Math.Clamp(value, 0, FullVolume)); SoundManager.Instance?.ApplyVolumes(); }
    }

    public bool MoreTime
    {
        get => Flag(MoreTimeKey);
        set => Store.SetInt(MoreTimeKey, value ? 1 : 0);
    }

    public bool ReduceMotion
    {
        get => Flag(ReduceMotionKey);
        set { Store.SetInt(ReduceMotionKey, value ? 1 : 0); MotionPreference.Of(_engine).Reduced = value; }
    }

    /// <summary>100, 125 or 150 (per cent); another value is refused.</summary>
    public int TextSize
    {
        get => Store.TryGetInt(TextSizeKey, out var v) && IsTextSize(v) ? v : NormalTextSize;
        set
        {
            if (!IsTextSize(value)) throw new ArgumentOutOfRangeException(nameof(value), value, "the text size is 100, 125 or 150");
            Store.SetInt(TextSizeKey, value);
            TextScale.Of(_engine).Factor = value / 100f;
        }
    }

    /// <summary>Everything is silent for the rest of this run (the M key); not stored.</summary>
    public bool Muted { get; private set; }

    public void ToggleMute()
    {
        Muted = !Muted;
        _engine.Log.Info(Muted ? "sound muted" : "sound unmuted");
        SoundManager.Instance?.ApplyVolumes();
    }

    /// <summary>Seconds of countdown per second of play.</summary>
    public float CountdownPace => MoreTime ? MoreTimePace : 1f;

    /// <summary>What the music source's own volume is multiplied by: the slider, squared as the ear hears it, or 0 when muted.</summary>
    public float MusicGain => Gain(MusicVolume);

    /// <summary>The same for the effects and the button clicks.</summary>
    public float SoundGain => Gain(SoundVolume);

    float Gain(int percent) => Muted ? 0f : percent / 100f * (percent / 100f);

    static bool IsTextSize(int v) => Array.IndexOf(TextSizes, v) >= 0;

    int Percent(string key) => Store.TryGetInt(key, out var v) && v is >= 0 and <= FullVolume ? v : FullVolume;

    bool Flag(string key) => Store.TryGetInt(key, out var v) && v == 1;

    // Out-of-range values go, each with a line that says what was there and what counts instead.
    void Mend()
    {
        Drop(MusicVolumeKey, v => v is >= 0 and <= FullVolume, "a volume from 0 to 100", FullVolume);
        Drop(SoundVolumeKey, v => v is >= 0 and <= FullVolume, "a volume from 0 to 100", FullVolume);
        Drop(MoreTimeKey, v => v is 0 or 1, "0 or 1", 0);
        Drop(ReduceMotionKey, v => v is 0 or 1, "0 or 1", 0);
        Drop(TextSizeKey, IsTextSize, "100, 125 or 150", NormalTextSize);
    }

    void Drop(string key, Func<int, bool> valid, string expected, int fallback)
    {
        if (!Store.TryGetInt(key, out var v) || valid(v)) return;
        _engine.Log.Error("settings: " + key + " is " + v + ", not " + expected + "; that key is dropped and " + fallback + " is used");
        Store.DeleteKey(key);
    }
}
