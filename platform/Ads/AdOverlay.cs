using System.Numerics;
using Platform.UI;

namespace Platform.Ads;

/// <summary>
/// What the test network draws over the game: a <see cref="SystemCanvas"/> above every canvas of the
/// game, laid out as a phone 360 points wide shows it. It holds the banners at their
/// positions inside the screen's safe area (where two shown at the same edge would overlap, the later one
/// stands on the earlier, so each is seen whole) and, while one is up, a full-screen ad or a banner's
/// landing card. Those cover the game (<see cref="Engine.Cover"/>): its frames stand still and the overlay takes
/// the pointer and the keys (Escape closes what can be closed) until the player closes them. The faces
/// are templates under assets/Prefabs/TestAds; texts and pictures come from the ad's house advertisement.
/// </summary>
public sealed class AdOverlay : IGameCover
{
    const string Faces = "Prefabs/TestAds/";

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

    readonly AdNetwork _network;
    readonly Engine _engine;
    readonly GameObject _root;
    readonly RectTransform _safeArea;
    readonly Dictionary<BannerView, GameObject> _banners = new();
    // In the order they were made: an earlier banner keeps its edge, a later one that would cover it moves off.
    readonly List<BannerView> _bannerOrder = new();
    readonly Dictionary<string, GameObject> _faces = new();
    // The label of each second, by prefix: a countdown's texts are made when it first shows, not once a second.
    readonly Dictionary<string, string[]> _secondsLabels = new();
    Presentation? _current;
    GameObject? _pressed;
    int _screenVersion = -1;

    internal AdOverlay(AdNetwork network)
    {
        _network = network;
        _engine = network.Engine;
        _root = SystemCanvas.Create(_engine, "Test Ads", order: 0);
        _safeArea = new GameObject(_engine, "SafeArea", _root.Transform, isRect: true).RectTransform!;
        EventSystem.Of(_engine); // banners take clicks through it
        FollowScreen();
    }

    /// <summary>The overlay's root object (a canvas above the game).</summary>
    public GameObject Root => _root;

    /// <summary>True while a full-screen ad or a landing card covers the game.</summary>
    public bool IsCovering => _current != null;

    /// <summary>The full-screen face up now, or null.</summary>
    public GameObject? CoveringFace => _current?.Face;

    /// <summary>The face drawn for a banner, or null when it has none (destroyed).</summary>
    public GameObject? FaceOf(BannerView banner) => _banners.GetValueOrDefault(banner);

    public override string ToString() => _current?.Ad is { } ad ? "a test " + Describe(ad.Format) + " ad" : "a test ad's landing card";

    // ---- Screen --------------------------------------------------------------------------------

    /// <summary>Keeps the banners' area on the screen's safe area.</summary>
    internal void FollowScreen()
    {
        var screen = _engine.Screen;
        if (screen.Version == _screenVersion) return;
        _screenVersion = screen.Version;
        var safe = screen.SafeArea;
        float w = screen.Width, h = screen.Height;
        _safeArea.AnchorMin = new Vector2(safe.X / w, safe.Y / h);
        _safeArea.AnchorMax = new Vector2(safe.XMax / w, safe.YMax / h);
        _safeArea.SizeDelta = Vector2.Zero;
        _safeArea.AnchoredPosition = Vector2.Zero;
        PlaceBanners(); // side by side on a wide screen may be one on the other on a narrow one
    }

    // ---- Banners -------------------------------------------------------------------------------

    internal void Add(BannerView banner)
    {
        if (banner.IsDestroyed || _banners.ContainsKey(banner)) return;
        GameObject face;
        try { face = Instantiate(banner.Size.Height >= 150 ? "MediumBanner" : "Banner", _safeArea); }
        catch (InvalidOperationException e)
        {
            // Without its face the banner still loads and reports; it is only not drawn.
            _engine.Log.Error("Test ad network: " + e.Message);
            return;
        }
        face.RectTransform!.SizeDelta = new Vector2(banner.Size.Width, banner.Size.Height) * SystemCanvas.UnitsPerPoint;
        var click = face.AddComponent<BannerClick>();
        click.Banner = banner;
        click.Overlay = this;
        _banners[banner] = face;
        _bannerOrder.Add(banner);
        Refresh(banner);
    }

    internal void Refresh(BannerView banner)
    {
        if (!_banners.TryGetValue(banner, out var face)) return;
        if (banner.IsDestroyed)
        {
            _banners.Remove(banner);
            _bannerOrder.Remove(banner);
            _engine.Destroy(face);
            face.SetActive(false);
        }
        else
        {
            if (banner.Creative != null) Fill(face, banner.Creative, small: banner.Size.Height < 150);
            face.SetActive(banner.IsVisible);
        }
        PlaceBanners();
    }

    readonly List<(float Left, float Right, float Edge, float Reach)> _placed = new();

    /// <summary>A phone's screen in the overlay's units, which the game's layouts are made for.</summary>
    const float PhoneWidth = 360 * SystemCanvas.UnitsPerPoint, PhoneHeight = 640 * SystemCanvas.UnitsPerPoint;

    /// <summary>
    /// Puts every banner at its position, shrunk to the safe area's width where it is wider, as an adaptive
    /// banner would be, and with the phone's layout where the safe area is smaller than a phone's screen: the
    /// game fits its 540 × 960 layouts into the safe area the same way. A shown banner at the top or bottom edge that would overlap one shown there before it
    /// moves away from the edge until it clears it: two standard banners, which fit side by side at the bottom
    /// corners of a wide screen, stand one on the other in the middle of a phone's.
    /// </summary>
    void PlaceBanners()
    {
        var scaler = _root.GetComponent<CanvasScaler>();
        var screen = _engine.Screen;
        float scale = scaler?.ComputeScale(screen.Width, screen.Height) ?? 1;
        float width = screen.SafeArea.Width / scale;
        float phone = MathF.Min(1, MathF.Min(width / PhoneWidth, screen.SafeArea.Height / scale / PhoneHeight));
        _placed.Clear();
        // Corner banners that cannot stand side by side at their edge stand one on the other in the middle.
        float atBottom = 0, atTop = 0;
        foreach (var banner in _bannerOrder)
        {
            float y = Anchor(banner.Position).Y, w = _banners[banner].RectTransform!.SizeDelta.X;
            if (!banner.IsVisible || y == 0.5f) continue;
            if (y == 0) atBottom += w * MathF.Min(phone, width / w);
            else atTop += w * MathF.Min(phone, width / w);
        }
        foreach (var banner in _bannerOrder)
        {
            var rt = _banners[banner].RectTransform!;
            var at = Anchor(banner.Position);
            if (at.Y != 0.5f && (at.Y == 0 ? atBottom : atTop) > width + 0.5f) at = new Vector2(0.5f, at.Y);
            rt.AnchorMin = rt.AnchorMax = rt.Pivot = at;
            float fit = MathF.Min(phone, width / rt.SizeDelta.X);
            rt.LocalScale = new Vector3(fit, fit, 1);
            float offset = 0;
            if (banner.IsVisible && at.Y != 0.5f)
            {
                float w = rt.SizeDelta.X * fit, h = rt.SizeDelta.Y * fit, left = at.X * (width - w);
                foreach (var p in _placed)
                    if (p.Edge == at.Y && p.Left < left + w - 0.5f && left < p.Right - 0.5f) offset = MathF.Max(offset, p.Reach);
                _placed.Add((left, left + w, at.Y, offset + h));
            }
            rt.AnchoredPosition = new Vector2(0, at.Y == 0 ? offset : -offset);
        }
    }

    static Vector2 Anchor(AdPosition position) => position switch
    {
        AdPosition.Top => new Vector2(0.5f, 1),
        AdPosition.Bottom => new Vector2(0.5f, 0),
        AdPosition.TopLeft => new Vector2(0, 1),
        AdPosition.TopRight => new Vector2(1, 1),
        AdPosition.BottomLeft => new Vector2(0, 0),
        AdPosition.BottomRight => new Vector2(1, 0),
        _ => new Vector2(0.5f, 0.5f),
    };

    /// <summary>A click on a visible banner: its landing card covers the game.</summary>
    internal void OpenLanding(BannerView banner)
    {
        if (IsCovering || !banner.IsVisible || !_engine.HasFocus) return;
        GameObject face;
        try { face = Face("Landing"); }
        catch (InvalidOperationException e) { _engine.Log.Error("Test ad network: " + e.Message); return; }
        Fill(face, banner.Creative!, small: false);
        // The house ad's action leads back to the game, as Close does.
        Cover(new Presentation { Face = face, Banner = banner, Close = Part<RectTransform>(face, "Close").GameObject, Continue = Part<RectTransform>(face, "Card/Action").GameObject });
        _network.Note("banner of " + banner.AdUnitId + " clicked: landing card opened");
        banner.RaiseOpened();
    }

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

    // ---- Faces ---------------------------------------------------------------------------------

    /// <summary>A full-screen face, made once and kept hidden between uses.</summary>
    GameObject Face(string name)
    {
        if (!_faces.TryGetValue(name, out var face)) _faces[name] = face = Instantiate(name, _root.Transform);
        return face;
    }

    GameObject Instantiate(string name, Transform parent) => SystemCanvas.Instantiate(_engine, Faces + name, parent);

    /// <summary>Puts a house advertisement's picture (the small one on standard banners), headline, text and action, where the face has one, on a face.</summary>
    void Fill(GameObject face, AdCreative creative, bool small)
    {
        var art = small && creative.Icon.Length > 0 ? creative.Icon : creative.Picture;
        var picture = Part<Image>(face, "Card/Picture");
        picture.Sprite = art.Length == 0 ? null : AssetStore.Of(_engine).Load<Sprite>(art);
        picture.Enabled = picture.Sprite != null;
        Part<Text>(face, "Card/Headline").Value = creative.Headline;
        Part<Text>(face, "Card/Body").Value = creative.Body;
        if (face.Transform.Find("Card/Action/Label") != null) Part<Text>(face, "Card/Action/Label").Value = creative.Action;
        // A request that asked for non-personalised ads only is served as such, and the badge says so.
        Part<Text>(face, "Badge/Label").Value = creative.NonPersonalized ? "Test Ad · NPA" : "Test Ad";
    }

    static T Part<T>(GameObject face, string path) where T : class => SystemCanvas.Part<T>(face, path);
}

/// <summary>Takes clicks on a banner's face for the overlay.</summary>
internal sealed class BannerClick : Behaviour, IPointerClickHandler
{
    internal BannerView? Banner;
    internal AdOverlay? Overlay;

    public void OnPointerClick(PointerEventData eventData)
    {
        if (Banner != null) Overlay?.OpenLanding(Banner);
    }
}
