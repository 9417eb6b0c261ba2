using Microsoft.Xna.Framework.Audio;

namespace Platform.Audio;

/// <summary>
/// Plays through MonoGame (OpenAL on the desktop): one SoundEffect per clip, made on first use,
/// and a pool of its instances, one per voice, reused once they have stopped. Mute is volume 0,
/// so a muted voice keeps running and is heard again from where it has got to.
/// </summary>
public sealed class MonoGameBackend : AudioBackend
{
    sealed class ClipSound(SoundEffect effect)
    {
        public readonly SoundEffect Effect = effect;
        public readonly List<SoundEffectInstance> Instances = new();
    }

    readonly Dictionary<AudioClip, ClipSound> _sounds = new();
    readonly Action<Exception> _failed;

    public override string Name => "MonoGame";

    MonoGameBackend(Action<Exception> failed) => _failed = failed;

    /// <summary>
    /// Opens the audio device by making a tiny sound; null (with the reason) when there is no device,
    /// which MonoGame reports by throwing when the first sound is created.
    /// </summary>
    public static MonoGameBackend? TryOpen(Action<Exception> failed, out Exception? reason)
    {
        try
        {
            using var probe = new SoundEffect(new byte[4], 44100, AudioChannels.Mono);
            reason = null;
            return new MonoGameBackend(failed);
        }
        catch (Exception e) // NoAudioHardwareException, or the OpenAL library failing to load or open a device
        {
            reason = e;
            return null;
        }
    }

    internal override object? Start(AudioClip clip, bool loop, float volume)
    {
        try
        {
            var sound = SoundOf(clip);
            SoundEffectInstance? instance = null;
            foreach (var candidate in sound.Instances)
                if (candidate.State == SoundState.Stopped) { instance = candidate; break; }
            if (instance == null) { instance = sound.Effect.CreateInstance(); sound.Instances.Add(instance); }
            instance.IsLooped = loop;
            instance.Volume = Math.Clamp(volume, 0f, 1f);
            instance.Play();
            return instance;
        }
        catch (Exception e)
        {
            _failed(e);
            return null;
        }
    }

    ClipSound SoundOf(AudioClip clip)
    {
        if (_sounds.TryGetValue(clip, out var sound)) return sound;
        var samples = clip.Samples;
        var bytes = new byte[samples.Length * 2];
        Buffer.BlockCopy(samples, 0, bytes, 0, bytes.Length); // little-endian machines, as MonoGame expects
        if (!BitConverter.IsLittleEndian)
            for (int i = 0; i < bytes.Length; i += 2) (bytes[i], bytes[i + 1]) = (bytes[i + 1], bytes[i]);
        var channels = clip.Channels == 2 ? AudioChannels.Stereo : AudioChannels.Mono;
        sound = new ClipSound(new SoundEffect(bytes, clip.SampleRate, channels));
        clip.LetGoOfSamples(); // the device holds its own copy now
        _sounds[clip] = sound;
        return sound;
    }

    internal override void SetVolume(object handle, float volume) => Guard(handle, (i, v) => i.Volume = Math.Clamp(v, 0f, 1f), volume);
    internal override void SetLoop(object handle, bool loop) => Guard(handle, (i, l) => i.IsLooped = l, loop);
    internal override void SetPaused(object handle, bool paused) => Guard(handle, static (i, p) => { if (p) i.Pause(); else i.Resume(); }, paused);
    internal override void Stop(object handle) => Guard(handle, static (i, _) => i.Stop(), 0);

    // A finished one-shot has stopped itself (or is playing its last few milliseconds); a looping
    // voice never ends by itself, so one released while looping is stopped.
    internal override void Release(object handle)
    {
        if (handle is SoundEffectInstance { IsLooped: true }) Stop(handle);
    }

    void Guard<T>(object handle, Action<SoundEffectInstance, T> apply, T value)
    {
        try { apply((SoundEffectInstance)handle, value); }
        catch (Exception e) { _failed(e); }
    }

    public override void Dispose()
    {
        foreach (var sound in _sounds.Values)
        {
            foreach (var instance in sound.Instances) { try { instance.Stop(); instance.Dispose(); } catch (Exception) { } }
            try { sound.Effect.Dispose(); } catch (Exception) { }
        }
        _sounds.Clear();
    }
}
