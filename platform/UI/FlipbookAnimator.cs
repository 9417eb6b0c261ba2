namespace Platform.UI;

/// <summary>
/// A small animation controller for a picture: named clips of frames shown on the image of the same
/// object; a trigger switches to the clip of that name. The first clip plays until a trigger arrives.
/// Frames advance on scaled time.
/// </summary>
public sealed class FlipbookAnimator : Behaviour
{
    [Serializable]
    public sealed class Clip
    {
        public string Trigger = "";
        public Sprite[] Frames = Array.Empty<Sprite>();
        public float FramesPerSecond = 8;
        public bool Loop = true;
    }

    public Clip[] Clips = Array.Empty<Clip>();

    Image? _image;
    Clip? _clip;
    float _time;

    /// <summary>The trigger of the clip playing, or empty.</summary>
    public string Playing => _clip?.Trigger ?? "";

    protected override void Awake()
    {
        _image = GetComponent<Image>();
        if (Clips.Length > 0) Play(Clips[0]);
    }

    /// <summary>Switches to the clip of that name; an unknown name is logged and changes nothing.</summary>
    public void SetTrigger(string name)
    {
        for (int i = 0; i < Clips.Length; i++)
            if (Clips[i].Trigger == name) { Play(Clips[i]); return; }
        Log.Error(GameObject.Path + " has no clip for the trigger \"" + name + "\"");
    }

    void Play(Clip clip)
    {
        _clip = clip;
        _time = 0;
        Show();
    }

    protected override void Update()
    {
        if (_clip == null || _clip.Frames.Length < 2) return;
        _time += Time.DeltaTime;
        Show();
    }

    void Show()
    {
        if (_image == null || _clip == null || _clip.Frames.Length == 0) return;
        int frame = (int)(_time * _clip.FramesPerSecond);
        int count = _clip.Frames.Length;
        frame = _clip.Loop ? frame % count : Math.Min(frame, count - 1);
        _image.Sprite = _clip.Frames[frame];
    }
}
