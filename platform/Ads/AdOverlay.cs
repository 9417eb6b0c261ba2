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
public sealed partial class AdOverlay : IGameCover
{
    const string Faces = "Prefabs/TestAds/";

    readonly AdNetwork _network;
    readonly Engine _engine;
    readonly GameObject _root;
    readonly RectTransform _safeArea;
    readonly Dictionary<string, GameObject> _faces = new();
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
