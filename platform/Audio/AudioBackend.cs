namespace Platform.Audio;

/// <summary>
/// Where voices are heard. The audio system keeps time and decides what plays; a backend only
/// renders what it is told. Handles are the backend's own objects; null means "not heard".
/// </summary>
public abstract class AudioBackend : IDisposable
{
    public abstract string Name { get; }

    /// <summary>Starts the clip from its beginning; returns a handle, or null when nothing is rendered.</summary>
    internal abstract object? Start(AudioClip clip, bool loop, float volume);

    internal abstract void SetVolume(object handle, float volume);
    internal abstract void SetLoop(object handle, bool loop);
    internal abstract void SetPaused(object handle, bool paused);

    /// <summary>Cuts the sound at once.</summary>
    internal abstract void Stop(object handle);

    /// <summary>Gives up a handle whose sound ends by itself (its time is over); it may finish its last samples.</summary>
    internal abstract void Release(object handle);

    public virtual void Dispose() { }
}

/// <summary>Renders nothing: headless runs and machines without an audio device. Timing is kept by the audio system all the same.</summary>
public sealed class SilentBackend : AudioBackend
{
    public override string Name => "silent";
    internal override object? Start(AudioClip clip, bool loop, float volume) => null;
    internal override void SetVolume(object handle, float volume) { }
    internal override void SetLoop(object handle, bool loop) { }
    internal override void SetPaused(object handle, bool paused) { }
    internal override void Stop(object handle) { }
    internal override void Release(object handle) { }
}
