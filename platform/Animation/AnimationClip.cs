using Platform.Tweening;

namespace Platform.Animation;

/// <summary>What a track of a clip animates on its object.</summary>
public enum AnimatedProperty
{
    /// <summary>Local position: x, y and optionally z (a missing z keeps the object's own).</summary>
    Position,
    /// <summary>A rectangle's anchored position: x, y.</summary>
    AnchoredPosition,
    /// <summary>Local scale: x, y and optionally z (a missing z keeps the object's own).</summary>
    Scale,
    /// <summary>Local rotation about z, degrees.</summary>
    Rotation,
    /// <summary>An image's fill amount, 0..1.</summary>
    FillAmount,
    /// <summary>The object's alpha group opacity, or without one its graphic's alpha.</summary>
    Opacity,
    /// <summary>The graphic's colour, alpha included (keys give <see cref="AnimationKey.Color"/>).</summary>
    Color,
    /// <summary>The image's (or world picture's) picture (keys give <see cref="AnimationKey.Picture"/>); steps, never blends.</summary>
    Picture,
    /// <summary>Whether the object is active: 1 or 0; steps, never blends.</summary>
    Active,
}

/// <summary>One keyframe: a time in the clip and a value; the way to the next key follows <see cref="Ease"/>.</summary>
[Serializable]
public sealed class AnimationKey
{
    public float Time;

    /// <summary>The numbers of the value: one for rotation, fill, opacity and active, two or three for positions and scales.</summary>
    public float[] Value = Array.Empty<float>();

    public Color Color = Color.White;
    public Sprite? Picture;

    /// <summary>The curve from this key to the next.</summary>
    public Ease Ease = Ease.Linear;
}

/// <summary>A property of one object (a path below the animator's object, "" for its own) over time.</summary>
[Serializable]
public sealed class AnimationTrack
{
    public string Path = "";
    public AnimatedProperty Property;

    /// <summary>In ascending time.</summary>
    public AnimationKey[] Keys = Array.Empty<AnimationKey>();
}

/// <summary>
/// A call the clip makes when its time passes <see cref="Time"/>: the operation <see cref="Method"/> of every
/// enabled behaviour on the animator's object that has one, with <see cref="Number"/> for an operation that
/// takes a number or a bool (non-zero is true), <see cref="Text"/> for one that takes a string, nothing otherwise.
/// </summary>
[Serializable]
public sealed class AnimationEvent
{
    public float Time;
    public string Method = "";
    public float? Number;
    public string? Text;
}

/// <summary>Keyframed tracks and timed calls; it lasts <see cref="Length"/> seconds (0: until its last key or call).</summary>
[Serializable]
public sealed class AnimationClip
{
    public float Length;
    public bool Loop;
    public AnimationTrack[] Tracks = Array.Empty<AnimationTrack>();
    public AnimationEvent[] Events = Array.Empty<AnimationEvent>();

    /// <summary>The clip's length: as given, else the time of its last key or call.</summary>
    public float Duration
    {
        get
        {
            if (Length > 0) return Length;
            float end = 0;
            foreach (var t in Tracks)
                if (t.Keys.Length > 0) end = MathF.Max(end, t.Keys[^1].Time);
            foreach (var e in Events) end = MathF.Max(end, e.Time);
            return end;
        }
    }
}

/// <summary>A state of an animator: the clip it plays and, for a clip that does not loop, the state that follows its end.</summary>
[Serializable]
public sealed class AnimatorState
{
    public string Name = "";
    public AnimationClip Clip = new();

    /// <summary>Empty: the state holds its clip's last pose.</summary>
    public string Next = "";
}

/// <summary>A named trigger that takes the animator from <see cref="From"/> (empty: any state) to <see cref="To"/>.</summary>
[Serializable]
public sealed class AnimatorTransition
{
    public string From = "";
    public string Trigger = "";
    public string To = "";
}
