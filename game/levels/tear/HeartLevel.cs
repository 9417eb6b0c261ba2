using Platform;
using Platform.Animation;
using Platform.Audio;

namespace PuzzleSnacks;

/// <summary>
/// A picture traced by holding the pointer down: the drawing animation runs while held, with its loop
/// playing. When the drawing ends it calls <see cref="DrawDone"/>, which hands over to the scratch phase.
/// </summary>
public sealed class HeartLevel : Behaviour
{
    public ScratchDemoUI? _Scratch;
    public AudioClip? Clip;
    public Animator? _Anim;
    public bool isdraw;

    protected override void Start()
    {
        if (_Anim != null) _Anim.Speed = 0;
    }

    protected override void Update()
    {
        if (isdraw) return;
        HoldToDraw.Step(this, Clip, _Anim);
    }

    /// <summary>Called from the level's animations.</summary>
    public void speed(float sp)
    {
        if (_Anim != null) _Anim.Speed = sp;
    }

    /// <summary>Called by the drawing animation at its end.</summary>
    public void DrawDone()
    {
        SoundManager.Instance?.PlayBGSound(Clip, true);
        isdraw = true;
        if (_Scratch.Exists()) _Scratch!.Enabled = true;
        if (_Anim != null) _Anim.Speed = 1;
        Log.Info("Draw Done");
    }
}
