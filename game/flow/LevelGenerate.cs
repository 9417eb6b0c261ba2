using System.Collections;
using Platform;
using Platform.Audio;
using Platform.UI;

namespace PuzzleSnacks;

/// <summary>
/// The gameplay scene's level controller: loads the chosen level's template under itself, runs the
/// countdown, applies the progression rule when the level is won and plays the win or fail sequence.
/// The level-end actions of its panels live in LevelGenerate.Actions.cs.
/// </summary>
public sealed partial class LevelGenerate : Behaviour, Interfaces
{
    public AudioClip? Win;
    public AudioClip? Fail;
    public GameObject? WinParticles;
    public GotoScene? _scene;
    public GameObject? LevelComp;
    public GameObject? LevelFail;
    public GameObject? TimerAdd;
    public bool isLevelFinalize;
    int _level;
    public Text? Timer;
    /// <summary>The countdown's frame, pulsed in the last seconds, and the tick each of those seconds plays.</summary>
    public Transform? TimerFrame;
    public AudioClip? Tick;
    public bool timerIsRunning;
    public float timeRemaining = 10;

    // The countdown text only changes once a second; rebuilding it then keeps frames allocation-free.
    int _shownMinutes = -1, _shownSeconds = -1;

    /// <summary>Seconds at the end of the countdown that tick and pulse, besides showing red.</summary>
    public const int LastSeconds = 5;

    /// <summary>Below this many seconds the countdown shows red.</summary>
    public const int RedSeconds = 10;

    /// <summary>How much the frame grows at the top of each pulse, and how long a pulse lasts.</summary>
    const float PulseGrowth = 0.18f, PulseSeconds = 0.45f;

    readonly WaitForSeconds _oneSecond = new(1);
    ComfortSettings? _comfort; // read every frame of the countdown

    /// <summary>The number of the level being played.</summary>
    public int Level => _level;

    /// <summary>True once the level has been won (its win sequence started).</summary>
    public bool Won { get; private set; }

    /// <summary>The level's own object, instantiated from its template.</summary>
    public GameObject? LevelObject { get; private set; }

    /// <summary>Why the level could not be made ("level 3 cannot be played: ..."), or null.</summary>
    public string? LoadError { get; private set; }

    protected override void Awake()
    {
        _comfort = ComfortSettings.Of(Engine);
        _level = GameManager.Instance?.Level_No ?? 1;
        CreateLevel();
    }

    void CreateLevel()
    {
        var path = LevelTemplates.ResourcePath(_level);
        Template? template;
        try { template = Resources.Load(Engine, path); }
        catch (DataError e) { Broken(e.Message); return; }
        if (template == null)
        {
            Broken("no level template at " + path);
            return;
        }
        Log.Info(path + "    " + template.Name);
        GameObject level;
        try { level = Engine.Instantiate(template, Transform, worldPositionStays: true); }
        catch (DataError e) { Broken(e.Message); return; }
        if (!StretchesOverParent(level.RectTransform))
        {
            // Without a full-stretch root the level would sit at its template's size, not over the screen.
            Broken(new DataError(AssetStore.Of(Engine).DisplayName(LevelTemplates.TemplateFile(_level)), template.Name, "rect",
                "a level's root is a rectangle stretched over its parent: \"rect\": { \"anchorMin\": [0, 0], \"anchorMax\": [1, 1] }").Message);
            Engine.Destroy(level);
            return;
        }
        level.Transform.LocalScale = System.Numerics.Vector3.One;
        FitToImageToScreen(level.RectTransform!);
        level.SetActive(true);
        LevelObject = level;
        timerIsRunning = true;
    }

    // One broken level does not stop the game: it says which level and why, the countdown never starts,
    // and the player can still go home or skip it.
    void Broken(string why)
    {
        LoadError = "level " + _level + " cannot be played: " + why;
        Log.Error(LoadError);
        // Said where the level would be, over the scene's own backdrop.
        var note = new GameObject(Engine, "LevelError", Transform, isRect: true);
        var rect = note.RectTransform!;
        rect.AnchorMin = new System.Numerics.Vector2(0.1f, 0.25f);
        rect.AnchorMax = new System.Numerics.Vector2(0.9f, 0.75f);
        rect.OffsetMin = rect.OffsetMax = System.Numerics.Vector2.Zero;
        var text = note.AddComponent<Text>();
        text.RichText = false;
        text.Value = Platform.Localization.Strings.Of(Engine).Format("level.broken", new object?[] { _level }) + "\n\n" + why;
        text.FontSize = 24;
        text.Alignment = Platform.Rendering.TextAnchor.MiddleCenter;
        text.Color = new Color(0.29f, 0.18f, 0.16f);
        text.RaycastTarget = false;
    }

    static bool StretchesOverParent(RectTransform? rect) =>
        rect != null && rect.AnchorMin == System.Numerics.Vector2.Zero && rect.AnchorMax == System.Numerics.Vector2.One;

    static void FitToImageToScreen(RectTransform rect)
    {
        rect.OffsetMax = System.Numerics.Vector2.Zero;
        rect.OffsetMin = System.Numerics.Vector2.Zero;
    }

    protected override void Update()
    {
        if (!timerIsRunning || isLevelFinalize)
        {
            PulseFrame(0);
            return;
        }
        if (timeRemaining > 0)
        {
            int shown = _shownMinutes * 60 + _shownSeconds;
            // "More time" slows only the countdown; the level itself keeps its speed.
            float pace = _comfort!.CountdownPace;
            timeRemaining -= Time.DeltaTime * pace;
            DisplayTime(timeRemaining);
            int now = _shownMinutes * 60 + _shownSeconds;
            // Each of the last seconds ticks as it is shown; a countdown set back up (more time) does not.
            if (now != shown && now <= LastSeconds && timeRemaining > 0) SoundManager.Instance?.PlayGameSound(Tick);
            PulseFrame(timeRemaining);
            // The clock shows whole seconds: nothing changes before the next one begins (later with more time),
            // but in the last seconds the frame pulses.
            if (now <= LastSeconds) Engine.Due.NextFrame();
            else Engine.Due.InGameSeconds((timeRemaining - MathF.Floor(timeRemaining)) / pace);
        }
        else
        {
            Log.Info("Time has run out!");
            timeRemaining = 0;
            timerIsRunning = false;
            isLevelFinalize = true;
            TimerPopup(true);
        }
    }

    /// <summary>Shows the running second: 10 while between 9 and 10 seconds are left; red from 10 down.</summary>
    public void DisplayTime(float t)
    {
        t += 1;
        int minutes = (int)MathF.Floor(t / 60);
        int seconds = (int)MathF.Floor(t % 60);
        if (minutes == _shownMinutes && seconds == _shownSeconds) return;
        _shownMinutes = minutes;
        _shownSeconds = seconds;
        if (Timer != null) Timer.Value = FormatTime(minutes, seconds);
    }

    /// <summary>
    /// In the last seconds the frame swells and settles once a second, as each new second is shown, so that
    /// the hurry reads without its colour; otherwise (and once the countdown stops) it is at its own size.
    /// </summary>
    void PulseFrame(float left)
    {
        if (TimerFrame == null) return;
        float scale = 1;
        if (left > 0 && left < LastSeconds)
        {
            float sinceTick = MathF.Ceiling(left) - left;
            if (sinceTick < PulseSeconds) scale += PulseGrowth * MathF.Sin(MathF.PI * sinceTick / PulseSeconds);
        }
        TimerFrame.LocalScale = new System.Numerics.Vector3(scale, scale, 1);
    }

    // Texts of the first hour, made once each, so the countdown allocates nothing while it runs.
    static readonly string?[] TimeTexts = new string?[3600];

    public static string FormatTime(int minutes, int seconds)
    {
        int index = minutes * 60 + seconds;
        if (minutes < 0 || seconds < 0 || index >= TimeTexts.Length) return Format(minutes, seconds);
        if (TimeTexts[index] is { } cached) return cached;
        // A countdown only goes down from the first second it shows: make the texts of every second below
        // it now too, so that none is made while it runs.
        for (int i = index; i >= 0 && TimeTexts[i] == null; i--) TimeTexts[i] = Format(i / 60, i % 60);
        return TimeTexts[index]!;
    }

    // The red is light enough to read on the dark timer face (4.6:1), as the white is.
    static string Format(int minutes, int seconds) => minutes == 0 && seconds <= RedSeconds
        ? string.Format("<color=#FF6B5B> {0:00}:{1:00}</color>", minutes, seconds)
        : string.Format("<color=#FFFFFF> {0:00}:{1:00}</color>", minutes, seconds);

    /// <summary>
    /// The level ends once. A win counts from playing, from the more-time popup (which it closes) and, by a
    /// skip, from the fail panel; a second report of it changes nothing, and after it a time-out, a loss, a
    /// skip or more time do nothing. (A level's own late report after the fail panel is refused on its way
    /// here, see <see cref="LevelCompletion"/>.)
    /// </summary>
    public void LevelDone(bool val)
    {
        if (Won) return;
        isLevelFinalize = true;
        if (!val)
        {
            TimerPopup(true);
            return;
        }
        Won = true;
        if (TimerAdd != null && TimerAdd.ActiveSelf) TimerAdd.SetActive(false);
        NextLevel_Data();
        StartRoutine(Wait_Panel(true, 1));
    }

    /// <summary>True once the player declined more time and the fail sequence started.</summary>
    public bool Lost { get; private set; }

    void NextLevel_Data()
    {
        var gm = GameManager.Instance;
        if (gm == null) return;
        var store = Engine.Store;
        int next = _level + 1;
        if (next > gm.MaxLevels)
        {
            store.SetInt("IsComplete", 1);
            gm.Level_No = 1;
            return;
        }
        if (store.GetInt("IsComplete") == 0 && _level == store.GetInt("CurrentLevel"))
        {
            store.SetInt("Level" + next, 1);
            store.SetInt("CurrentLevel", next);
        }
        gm.Level_No = next;
    }

    public IEnumerator Wait_Panel(bool val, float time)
    {
        yield return new WaitForSeconds(time);
        if (val)
        {
            SoundManager.Instance?.PlaySingleSound(Win, false);
            WinParticles?.SetActive(true);
            yield return _oneSecond;
            LevelComp?.SetActive(true);
            Log.Info("Level Complete");
        }
        else
        {
            SoundManager.Instance?.PlaySingleSound(Fail, false);
            LevelFail?.SetActive(true);
            Log.Info("Level Fail");
        }
    }

    public void TimerPopup(bool val)
    {
        SoundManager.Instance?.PlayBtnSound();
        TimerAdd?.SetActive(val);
    }

    public void Setting_Panel() => GameManager.Instance?.Settings(true);
}
