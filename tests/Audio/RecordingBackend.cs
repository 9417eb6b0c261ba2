using Platform.Audio;

namespace Tests.Audio;

/// <summary>An audio device that plays nothing and writes down what it is asked: one line per call, and the clips started.</summary>
sealed class RecordingBackend : AudioBackend
{
    int _next;

    /// <summary>Every call, e.g. "start song#0 loop=False volume=1", "stop song#0".</summary>
    public readonly List<string> Calls = new();

    /// <summary>The names of the clips started, in order.</summary>
    public readonly List<string> Started = new();

    /// <summary>The handles of the sounds held paused now.</summary>
    public readonly HashSet<object> Paused = new();

    public override string Name => "recording";

    /// <summary>How many times a clip of this name was started.</summary>
    public int Count(string clip) => Started.Count(c => c == clip);

    internal override object? Start(AudioClip clip, bool loop, float volume)
    {
        var handle = clip.Name + "#" + _next++;
        Started.Add(clip.Name);
        Calls.Add($"start {handle} loop={loop} volume={volume}");
        return handle;
    }

    internal override void SetVolume(object handle, float volume) => Calls.Add($"volume {handle} {volume}");
    internal override void SetLoop(object handle, bool loop) => Calls.Add($"loop {handle} {loop}");
    internal override void SetPaused(object handle, bool paused)
    {
        Calls.Add($"paused {handle} {paused}");
        if (paused) Paused.Add(handle); else Paused.Remove(handle);
    }
    internal override void Stop(object handle) => Calls.Add($"stop {handle}");
    internal override void Release(object handle) => Calls.Add($"release {handle}");
}
