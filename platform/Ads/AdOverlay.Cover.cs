using System.Numerics;
using Platform.UI;

namespace Platform.Ads;

// The full-screen cover: a full-screen ad or a landing card over the game, its countdowns and rewards, and
// the frames and input it takes while it covers.
public sealed partial class AdOverlay
{
    sealed class Presentation
    {
        public required GameObject Face;
        public FullScreenAd? Ad;
        public BannerView? Banner;
        public Action<Reward>? OnReward;
        public float Elapsed;
        public bool Rewarded, Closable;
        public GameObject? Close, Continue, Countdown, Reward;
        public Text? CountdownLabel, RewardLabel;
        public Image? RewardFill;
        public int ShownSeconds = -1;
    }

    // The label of each second, by prefix: a countdown's texts are made when it first shows, not once a second.
    readonly Dictionary<string, string[]> _secondsLabels = new();
    Presentation? _current;
    GameObject? _pressed;

    // ---- Full-screen ads -----------------------------------------------------------------------

    /// <summary>Covers the game with a full-screen ad; null when it is up, else why it cannot be.</summary>
    internal AdError? Present(FullScreenAd ad, Action<Reward>? onReward)
    {
        GameObject face;
        try { face = Face("FullScreen"); }
        catch (InvalidOperationException e) { return new AdError(0, "The test network cannot draw the ad: " + e.Message); }
        Fill(face, ad.Creative, small: false);
        Part<Text>(face, "Format").Value = Describe(ad.Format);
        Part<Text>(face, "Card/Advertiser").Value = "A house ad of " + _network.Config.AppName;
        bool rewarded = ad.Format is FullScreenFormat.Rewarded or FullScreenFormat.RewardedInterstitial;
        var p = new Presentation
        {
            Face = face,
            Ad = ad,
            OnReward = onReward,
            Close = Part<RectTransform>(face, "Close").GameObject,
            Continue = Part<RectTransform>(face, "Continue").GameObject,
            Countdown = Part<RectTransform>(face, "Countdown").GameObject,
            CountdownLabel = Part<Text>(face, "Countdown/Label"),
            Reward = Part<RectTransform>(face, "Reward").GameObject,
            RewardLabel = Part<Text>(face, "Reward/Label"),
            RewardFill = Part<Image>(face, "Reward/Fill"),
        };
        p.Continue.SetActive(ad.Format == FullScreenFormat.AppOpen);
        Part<Text>(face, "Continue/Label").Value = "Continue to " + _network.Config.AppName;
        p.Reward.SetActive(rewarded);
        Cover(p);
        _network.Note(Describe(ad.Format) + " of " + ad.AdUnitId + " opened");
        return null;
    }

    static string Describe(FullScreenFormat format) => format switch
    {
        FullScreenFormat.Interstitial => "Interstitial",
        FullScreenFormat.Rewarded => "Rewarded",
        FullScreenFormat.RewardedInterstitial => "Rewarded interstitial",
        _ => "App open",
    };

    void Cover(Presentation p)
    {
        _current = p;
        p.Face.Transform.SetAsLastSibling();
        p.Face.SetActive(true);
        Advance(p, 0);
        _engine.Cover(this);
    }

    void Advance(Presentation p, float seconds)
    {
        p.Elapsed += seconds;
        if (p.Ad == null) return;
        var config = _network.Config;
        switch (p.Ad.Format)
        {
            case FullScreenFormat.Interstitial:
            {
                float left = config.InterstitialCloseAfter - p.Elapsed;
                bool closable = left <= 1e-4f;
                p.Close!.SetActive(closable);
                p.Countdown!.SetActive(!closable);
                if (!closable) ShowSeconds(p, p.CountdownLabel!, left, "");
                else if (!p.Closable)
                {
                    p.Closable = true;
                    _network.Note(Describe(p.Ad.Format) + " of " + p.Ad.AdUnitId + " can be closed");
                }
                break;
            }
            case FullScreenFormat.Rewarded or FullScreenFormat.RewardedInterstitial:
            {
                float length = config.RewardedSeconds;
                float left = length - p.Elapsed;
                p.Close!.SetActive(true);
                p.Countdown!.SetActive(false);
                p.RewardFill!.FillAmount = length <= 0 ? 1 : p.Elapsed / length;
                if (left > 1e-4f) { ShowSeconds(p, p.RewardLabel!, left, "Reward in "); break; }
                if (p.Rewarded) break;
                p.Rewarded = true;
                p.RewardLabel!.Value = "Reward earned: close the ad";
                _network.Note(Describe(p.Ad.Format) + " of " + p.Ad.AdUnitId + " watched to the end: reward earned");
                if (p.OnReward != null) p.Ad.RaiseReward(p.OnReward);
                break;
            }
            default:
                p.Close!.SetActive(false);
                p.Countdown!.SetActive(false);
                break;
        }
    }

    void ShowSeconds(Presentation p, Text label, float left, string prefix)
    {
        int seconds = (int)MathF.Ceiling(left - 1e-4f);
        if (seconds == p.ShownSeconds) return;
        p.ShownSeconds = seconds;
        label.Value = SecondsLabel(prefix, seconds);
    }

    string SecondsLabel(string prefix, int seconds)
    {
        if (!_secondsLabels.TryGetValue(prefix, out var labels) || labels.Length <= seconds)
        {
            labels = new string[seconds + 1];
            for (int n = 0; n <= seconds; n++)
            {
                var number = n.ToString(System.Globalization.CultureInfo.InvariantCulture);
                labels[n] = prefix.Length == 0 ? number : prefix + number + " s";
            }
            _secondsLabels[prefix] = labels;
        }
        return labels[seconds];
    }

    void CloseCurrent()
    {
        var p = _current!;
        _engine.Uncover(this); // while the cover still knows what it is, for the log
        _current = null;
        _pressed = null;
        p.Face.SetActive(false);
        if (p.Ad != null)
        {
            _network.Note(Describe(p.Ad.Format) + " of " + p.Ad.AdUnitId + " closed" + (p.OnReward != null && !p.Rewarded ? " before its reward" : ""));
            p.Ad.RaiseClosed();
        }
        else
        {
            _network.Note("landing card of " + p.Banner!.AdUnitId + " closed");
            p.Banner.RaiseClosed();
        }
    }

    // ---- The cover's frame and input ---------------------------------------------------------

    void IGameCover.CoveredStep(float realSeconds)
    {
        var p = _current;
        if (p == null) { _engine.Uncover(this); return; }
        _network.CoveredTick(realSeconds); // the ad's own events (and any other answers) arrive while it shows
        Advance(p, realSeconds);
        // Escape (a pad's B), Enter or Space (its A) close it as its shown control would.
        var keys = _engine.Keyboard;
        if (keys.WasPressed(Key.Escape) || keys.WasPressed(Key.Enter) || keys.WasPressed(Key.Space)) Close();
    }

    /// <summary>
    /// Closes what covers the game as the player's close (or continue) control would, if that control is
    /// shown now (an interstitial's countdown must have run out); false when nothing was closed. Escape,
    /// Enter and Space do this; tests and scripted players call it.
    /// </summary>
    public bool Close()
    {
        var p = _current;
        if (p == null || !((p.Close?.ActiveSelf ?? false) || (p.Continue?.ActiveSelf ?? false))) return false;
        CloseCurrent();
        return true;
    }

    void IPointerSink.OnPointer(in PointerSample sample)
    {
        if (_current == null) return;
        SystemCanvas.Layout(_engine);
        var at = HotSpotAt(sample.Position);
        switch (sample.Action)
        {
            case PointerAction.Down:
                _pressed = at;
                SystemCanvas.Tint(_pressed, pressed: true);
                break;
            case PointerAction.Up:
                var pressed = _pressed;
                SystemCanvas.Tint(pressed, pressed: false);
                _pressed = null;
                if (pressed != null && pressed == at) CloseCurrent();
                break;
        }
    }

    /// <summary>The close or continue control under a screen point, if it is shown.</summary>
    GameObject? HotSpotAt(Vector2 screen)
    {
        var p = _current!;
        return SystemCanvas.Under(p.Close, screen) ? p.Close : SystemCanvas.Under(p.Continue, screen) ? p.Continue : null;
    }
}
