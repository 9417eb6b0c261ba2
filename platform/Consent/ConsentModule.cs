using System.Buffers;
using System.Text.Json;
using Platform.Ads;
using Platform.UI;

namespace Platform.Consent;

public enum ConsentStatus
{
    Unknown = 0,
    NotRequired = 1,
    Required = 2,
    Obtained = 3,
}

/// <summary>Where the consent module takes the player to be, for trying the form out.</summary>
public enum DebugGeography
{
    Disabled = 0,
    /// <summary>Inside a region where consent must be asked.</summary>
    Eea = 1,
    /// <summary>Outside such regions.</summary>
    NotEea = 2,
}

public sealed class ConsentDebugSettings
{
    public DebugGeography DebugGeography { get; set; }
}

/// <summary>What a consent information update is asked with.</summary>
public sealed class ConsentRequestParameters
{
    /// <summary>The player is under the age of consent: no form is shown and only limited ads may be requested.</summary>
    public bool TagForUnderAgeOfConsent { get; set; }

    /// <summary>None in a release; a debug geography otherwise.</summary>
    public ConsentDebugSettings? ConsentDebugSettings { get; set; }
}

/// <summary>Why the consent module could not do what was asked: a code and a message.</summary>
public sealed class FormError
{
    public int ErrorCode { get; }
    public string Message { get; }

    public FormError(int errorCode, string message)
    {
        ErrorCode = errorCode;
        Message = message;
    }

    public override string ToString() => "Consent error " + ErrorCode + ": " + Message;
}

/// <summary>
/// The test ad network's user-consent module: it updates the consent information (is consent required
/// where the player is, and has it been given), loads and shows the consent form if it is required, and
/// says whether ads can be requested. The form covers the game with "Consent" and "Do not consent"
/// side by side, alike in size and colour. The answer is the module's own, stored in
/// <see cref="FileName"/> in the user's data folder (outside the game's stored settings), and remembered
/// until <see cref="Reset"/>. Completions come after a delay, never inside the call, through the ad
/// network's event delivery (on the main thread once its option is set).
/// </summary>
public sealed class ConsentModule : IGameCover
{
    public const string FileName = "consent.json";
    const string FormTemplate = "Prefabs/TestConsent/ConsentForm";
    /// <summary>The stored answer is a line of JSON; anything this large is not one.</summary>
    const int MaxFileBytes = 64 * 1024;

    readonly Engine _engine;
    readonly AdNetwork _network;
    readonly string? _file;
    bool _under;
    DebugGeography _geography;
    string? _answer;
    GameObject? _root, _form, _pressed, _chosen;
    Action<FormError?>? _formDone;

    public ConsentStatus ConsentStatus { get; private set; }

    /// <summary>"consented" or "declined" once the player has answered; null before.</summary>
    public string? StoredAnswer => _answer;

    /// <summary>True while the form covers the game.</summary>
    public bool IsFormShowing => _formDone != null;

    /// <summary>The form's face, once it has been shown.</summary>
    public GameObject? Form => _form;

    ConsentConfig Config => _network.Config.Consent;

    internal ConsentModule(Engine engine)
    {
        _engine = engine;
        _network = AdNetwork.Of(engine);
        _file = engine.Options.DataDirectory == null ? null : Path.Combine(engine.Options.DataDirectory, FileName);
        _answer = Read();
    }

    public static ConsentModule Of(Engine engine) => engine.Service<ConsentModule>();

    /// <summary>Learns whether consent is required and whether it was given; <paramref name="done"/> gets an error or null.</summary>
    public void Update(ConsentRequestParameters request, Action<FormError?> done)
    {
        ArgumentNullException.ThrowIfNull(done);
        _network.OnMainThread(() => _network.After(Config.Delay, () =>
        {
            if (!Internet.Of(_engine).IsReachable)
            {
                _network.Note("consent information update failed: offline");
                _network.Raise(() => done(new FormError(2, "Error making request: the device is offline.")));
                return;
            }
            _under = request?.TagForUnderAgeOfConsent ?? false;
            _geography = request?.ConsentDebugSettings?.DebugGeography ?? DebugGeography.Disabled;
            bool required = _geography switch { DebugGeography.Eea => true, DebugGeography.NotEea => false, _ => Config.Required } && !_under;
            ConsentStatus = !required ? ConsentStatus.NotRequired : _answer != null ? ConsentStatus.Obtained : ConsentStatus.Required;
            _network.Note("consent information updated: " + ConsentStatus);
            _network.Raise(() => done(null));
        }));
    }

    /// <summary>Shows the form when consent is required and not yet given; <paramref name="done"/> comes when it is answered, or at the next frame when none is needed.</summary>
    public void LoadAndShowConsentFormIfRequired(Action<FormError?> done)
    {
        ArgumentNullException.ThrowIfNull(done);
        _network.OnMainThread(() =>
        {
            if (ConsentStatus == ConsentStatus.Unknown) { _network.Raise(() => done(new FormError(1, "The consent information has not been updated."))); return; }
            if (ConsentStatus != ConsentStatus.Required) { _network.Raise(() => done(null)); return; }
            if (IsFormShowing) { _network.Raise(() => done(new FormError(3, "The consent form is already showing."))); return; }
            _network.After(Config.Delay, () =>
            {
                if (!Internet.Of(_engine).IsReachable) { _network.Raise(() => done(new FormError(2, "The consent form could not be loaded: the device is offline."))); return; }
                if (!_engine.HasFocus || _network.Overlay.IsCovering || IsFormShowing) { _network.Raise(() => done(new FormError(3, "The consent form cannot be shown now."))); return; }
                ShowForm(done);
            });
        });
    }

    /// <summary>
    /// Shows the form again whatever the stored answer, so the player can change it (the app's privacy choices
    /// entry point); <paramref name="done"/> comes when it is answered, or with an error when it cannot be shown.
    /// </summary>
    public void ShowPrivacyOptionsForm(Action<FormError?> done)
    {
        ArgumentNullException.ThrowIfNull(done);
        _network.OnMainThread(() =>
        {
            if (ConsentStatus == ConsentStatus.Unknown) { _network.Raise(() => done(new FormError(1, "The consent information has not been updated."))); return; }
            if (!_engine.HasFocus || _network.Overlay.IsCovering || IsFormShowing) { _network.Raise(() => done(new FormError(3, "The consent form cannot be shown now."))); return; }
            ShowForm(done);
        });
    }

    /// <summary>Ads may be requested: consent is not required, or it has been answered ("Do not consent" counts unless the network is set otherwise).</summary>
    public bool CanRequestAds() => ConsentStatus switch
    {
        ConsentStatus.NotRequired => true,
        ConsentStatus.Obtained => _answer == "consented" || Config.DeclineAllowsAds,
        _ => false,
    };

    /// <summary>Forgets the stored answer; the next update finds consent required again.</summary>
    public void Reset()
    {
        _answer = null;
        ConsentStatus = ConsentStatus.Unknown;
        if (_file == null) return;
        try { File.Delete(_file); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { _engine.Log.Error("cannot remove " + _file + ": " + e.Message); }
        _engine.Log.Info("consent: the stored answer was forgotten");
    }

    // ---- The form --------------------------------------------------------------------------------

    void ShowForm(Action<FormError?> done)
    {
        _root ??= SystemCanvas.Create(_engine, "Test Consent", order: 1);
        try { _form ??= SystemCanvas.Instantiate(_engine, FormTemplate, _root.Transform); }
        catch (InvalidOperationException e)
        {
            _network.Raise(() => done(new FormError(4, "The consent form could not be drawn: " + e.Message)));
            return;
        }
        SystemCanvas.Part<Text>(_form, "Card/Body").Value = _network.Config.AppName +
            " and its advertising partners would like to use data about how you play to show you ads that suit you. " +
            "Either way you can play the whole game.";
        _formDone = done;
        _form.SetActive(true);
        _engine.Cover(this);
        _network.Note("consent form shown");
    }

    /// <summary>Answers the form as the player's click on one of its buttons would; false when no form is up. For tests and scripted players.</summary>
    public bool Answer(bool consent)
    {
        if (_formDone == null) return false;
        Choose(consent ? "consented" : "declined");
        return true;
    }

    void Choose(string answer)
    {
        var done = _formDone!;
        _formDone = null;
        _answer = answer;
        ConsentStatus = ConsentStatus.Obtained;
        Write(answer);
        _form!.SetActive(false);
        _engine.Uncover(this);
        _network.Note("consent form answered: " + answer);
        _network.Raise(() => done(null));
    }

    public override string ToString() => "the consent form";

    // The keys (and a pad's D-pad and A): the arrows or Tab pick an answer, with no answer picked at first, so
    // neither is suggested; Enter or Space gives the picked one.
    void IGameCover.CoveredStep(float realSeconds)
    {
        if (_formDone == null) { _engine.Uncover(this); return; }
        var keys = _engine.Keyboard;
        var consent = _form!.Transform.Find("Card/Consent")!.GameObject;
        var decline = _form.Transform.Find("Card/DoNotConsent")!.GameObject;
        var chosen = _chosen;
        if (keys.WasPressed(Key.Left)) chosen = consent;
        else if (keys.WasPressed(Key.Right)) chosen = decline;
        else if (keys.WasPressed(Key.Tab) || keys.WasPressed(Key.BackTab)) chosen = chosen == consent ? decline : consent;
        else if (chosen != null && (keys.WasPressed(Key.Enter) || keys.WasPressed(Key.Space)))
        {
            _chosen = null;
            FocusNavigator.Of(_engine).ShowRing(null);
            Choose(chosen == consent ? "consented" : "declined");
            return;
        }
        if (chosen == _chosen) return;
        _chosen = chosen;
        FocusNavigator.Of(_engine).ShowRing(chosen);
    }

    void IPointerSink.OnPointer(in PointerSample sample)
    {
        if (_form == null || _formDone == null) return;
        SystemCanvas.Layout(_engine);
        var consent = _form.Transform.Find("Card/Consent")!.GameObject;
        var decline = _form.Transform.Find("Card/DoNotConsent")!.GameObject;
        var at = SystemCanvas.Under(consent, sample.Position) ? consent : SystemCanvas.Under(decline, sample.Position) ? decline : null;
        if (sample.Action == PointerAction.Down) { _pressed = at; SystemCanvas.Tint(at, pressed: true); }
        if (sample.Action != PointerAction.Up) return;
        var pressed = _pressed;
        SystemCanvas.Tint(pressed, pressed: false);
        _pressed = null;
        if (pressed == null || pressed != at) return;
        if (_chosen != null) { _chosen = null; FocusNavigator.Of(_engine).ShowRing(null); }
        Choose(pressed == consent ? "consented" : "declined");
    }

    // ---- The stored answer -------------------------------------------------------------------

    string? Read()
    {
        if (_file == null || !Path.Exists(_file)) return null;
        try
        {
            using var doc = JsonDocument.Parse(SmallFile.Read(_file, MaxFileBytes));
            var answer = doc.RootElement.GetProperty("answer").GetString();
            if (answer is "consented" or "declined") return answer;
            _engine.Log.Error(_file + ": unknown consent answer \"" + answer + "\"; the form will ask again");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidDataException or JsonException or KeyNotFoundException or InvalidOperationException)
        {
            _engine.Log.Error(_file + " cannot be read (" + e.Message + "); the form will ask again");
        }
        return null;
    }

    void Write(string answer)
    {
        if (_file == null) return;
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(_file)!);
            AtomicFile.DeleteLeftovers(_file);
            AtomicFile.Write(_file, Stored(answer, DateTime.UtcNow));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _engine.Log.Error("cannot store the consent answer in " + _file + ": " + e.Message);
        }
    }

    /// <summary>The file's text: <c>{"answer":"consented","time":"2024-05-01T12:00:00.0000000Z"}</c>.</summary>
    internal static byte[] Stored(string answer, DateTime time)
    {
        var buffer = new ArrayBufferWriter<byte>();
        using (var w = new Utf8JsonWriter(buffer))
        {
            w.WriteStartObject();
            w.WriteString("answer", answer);
            w.WriteString("time", time.ToString("O", System.Globalization.CultureInfo.InvariantCulture));
            w.WriteEndObject();
        }
        return buffer.WrittenSpan.ToArray();
    }
}
