using System.Numerics;
using Platform.UI;

namespace Platform.Ads;

// The banners: each one's face at its position inside the safe area, and its landing card when clicked.
public sealed partial class AdOverlay
{
    readonly Dictionary<BannerView, GameObject> _banners = new();
    // In the order they were made: an earlier banner keeps its edge, a later one that would cover it moves off.
    readonly List<BannerView> _bannerOrder = new();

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
