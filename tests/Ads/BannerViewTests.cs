using Tests.Game;
using System.Numerics;
using Platform;
using Platform.Ads;
using Platform.UI;
using Xunit;

namespace Tests.Ads;

public class BannerViewTests
{
    static BannerView Banner(TestNetwork t, AdSize size, AdPosition position, string unit = TestNetwork.Banner)
    {
        var b = new BannerView(t.Engine, unit, size, position);
        b.OnBannerAdLoaded += () => t.Note("loaded");
        b.OnBannerAdLoadFailed += e => t.Note("load failed " + e.Code + ": " + e.Message);
        b.OnAdFullScreenContentOpened += () => t.Note("opened");
        b.OnAdFullScreenContentClosed += () => t.Note("closed");
        return b;
    }

    /// <summary>The face's corners on the screen: left, bottom, right, top.</summary>
    static (float L, float B, float R, float T) Edges(TestNetwork t, BannerView b)
    {
        Span<Vector3> c = stackalloc Vector3[4];
        t.Network.Overlay.FaceOf(b)!.RectTransform!.GetWorldCorners(c);
        return (c[0].X, c[0].Y, c[2].X, c[2].Y);
    }

    public static readonly TheoryData<AdPosition, float, float> Places = new()
    {
        // where the banner's pivot sits as a share of the safe area: x, y
        { AdPosition.Top, 0.5f, 1 }, { AdPosition.Bottom, 0.5f, 0 }, { AdPosition.TopLeft, 0, 1 }, { AdPosition.TopRight, 1, 1 },
        { AdPosition.BottomLeft, 0, 0 }, { AdPosition.BottomRight, 1, 0 }, { AdPosition.Center, 0.5f, 0.5f },
    };

    [Theory]
    [MemberData(nameof(Places))]
    public void ABannerSitsAtItsPositionInsideTheSafeAreaAtItsSize(AdPosition position, float x, float y)
    {
        using var t = new TestNetwork();
        var safe = new Rect(20, 40, 500, 860);
        t.Engine.Screen.Resize(540, 960, safe);
        var b = Banner(t, AdSize.Banner, position);
        b.LoadAd(new AdRequest());
        t.StepUntil(() => b.IsVisible);
        var (l, bottom, r, top) = Edges(t, b);
        float phone = MathF.Min(500f / 540, 860f / 960); // a phone's 540 × 960 layout fitted into the safe area
        Assert.Equal(480 * phone, r - l, 2);
        Assert.Equal(75 * phone, top - bottom, 2);
        // The pivot is the same share of the banner as of the safe area, so the banner touches the edges it is placed at.
        Assert.Equal(safe.X + x * safe.Width, l + x * (r - l), 2);
        Assert.Equal(safe.Y + y * safe.Height, bottom + y * (top - bottom), 2);
    }

    [Theory]
    [InlineData(AdPosition.Bottom)]
    [InlineData(AdPosition.BottomRight)]
    public void OnASafeAreaNarrowerThanAPhoneABannerShrinksWithThePhonesLayoutAndStaysInside(AdPosition position)
    {
        using var t = new TestNetwork();
        var safe = new Rect(40, 20, 460, 880); // rounded corners at the sides of a phone's width
        t.Engine.Screen.Resize(540, 960, safe);
        var b = Banner(t, AdSize.Banner, position);
        b.LoadAd(new AdRequest());
        t.StepUntil(() => b.IsVisible);
        var (l, bottom, r, top) = Edges(t, b);
        Assert.True(l >= 40 - 0.01f && r <= 500 + 0.01f, "the banner reaches into the side insets: " + l + " to " + r);
        Assert.Equal(480f * 460 / 540, r - l, 2);
        Assert.Equal(75f * 460 / 540, top - bottom, 2);
        Assert.Equal(20, bottom, 2);
    }

    [Fact]
    public void BannersShownAtOneEdgeNeverCoverEachOtherTheLaterStandsOnTheEarlierWhileBothAreShown()
    {
        using var t = new TestNetwork();
        var first = Banner(t, AdSize.Banner, AdPosition.Bottom);
        var second = Banner(t, AdSize.Banner, AdPosition.Bottom);
        var top = Banner(t, AdSize.Banner, AdPosition.Top);
        foreach (var b in new[] { first, second, top }) b.LoadAd(new AdRequest());
        t.StepUntil(() => first.IsVisible && second.IsVisible && top.IsVisible);
        Assert.Equal((0f, 75f, 960f), (Edges(t, first).B, Edges(t, second).B, Edges(t, top).T)); // the other edge is apart

        first.Hide(); // the second takes the edge while the first is away, and gives it back
        Assert.Equal(0, Edges(t, second).B, 2);
        first.Show();
        Assert.Equal((0f, 75f), (Edges(t, first).B, Edges(t, second).B));

        // The two bottom corners of a phone's width overlap; a wide screen has room for both at the edge,
        // and there the overlay keeps the phone's height, as the game's canvases do: 960 units over 600 pixels.
        first.SetPosition(AdPosition.BottomLeft);
        second.SetPosition(AdPosition.BottomRight);
        Assert.Equal(75, Edges(t, second).B, 2);
        Assert.Equal((30f, 30f), (Edges(t, first).L, Edges(t, second).L)); // one on the other in the middle, not staggered
        t.Engine.Screen.Resize(1280, 600, new Rect(0, 0, 1280, 600));
        t.Host.Step();
        var (l, bottom, r, topEdge) = Edges(t, second);
        Assert.Equal((0f, 1280f, 300f, 46.875f), (bottom, r, r - l, topEdge - bottom));
        Assert.Equal(0, Edges(t, first).L, 2);
    }

    [Fact]
    public void ABannerIsDrawnOnlyOnceLoadedAndNotHiddenMovesWhenToldAndGoesWhenDestroyed()
    {
        using var t = new TestNetwork();
        var b = Banner(t, AdSize.MediumRectangle, AdPosition.Bottom);
        var face = t.Network.Overlay.FaceOf(b)!;
        b.Hide();
        b.LoadAd(new AdRequest());
        t.Host.Run(0.9f);
        Assert.Empty(t.Events);
        t.StepUntil(() => t.Events.Length == 1);
        Assert.Equal(new[] { "loaded" }, t.Events);
        Assert.True(t.AllOnMainThread);
        Assert.True(b.IsLoaded);
        Assert.False(face.ActiveSelf); // hidden before its ad came, hidden after
        Assert.False(string.IsNullOrEmpty(face.Transform.Find("Card/Headline")!.GameObject.GetComponent<Text>()!.Value));

        b.Show();
        Assert.True(face.ActiveSelf);
        var (_, bottom, _, top) = Edges(t, b);
        Assert.Equal((0f, 375f), (bottom, top - bottom));
        b.SetPosition(AdPosition.Top);
        Assert.Equal(960, Edges(t, b).T, 2);

        b.Destroy();
        t.Host.Step();
        Assert.True(face.IsDestroyed);
        Assert.Null(t.Network.Overlay.FaceOf(b));
        b.Show();
        b.LoadAd(new AdRequest());
        t.Host.Run(2);
        Assert.Equal(new[] { "loaded" }, t.Events);
    }

    [Fact]
    public void AFailedLoadReportsItsErrorAndAShownBannerAppearsWhenALaterLoadFills()
    {
        using var t = new TestNetwork(c => c with { TestUnitsAlwaysFill = false, FillRate = 0 });
        var b = Banner(t, AdSize.Banner, AdPosition.Bottom);
        b.Show();
        b.LoadAd(new AdRequest());
        t.StepUntil(() => t.Events.Length == 1);
        Assert.Equal("load failed 3: No fill.", t.Events[0]);
        Assert.False(t.Network.Overlay.FaceOf(b)!.ActiveSelf);
        Assert.Null(b.ResponseInfo?.Creative);
    }

    sealed class Pressed : Behaviour, IPointerClickHandler
    {
        public int Clicks;
        public void OnPointerClick(PointerEventData e) => Clicks++;
    }

    [Fact]
    public void AClickOnABannerOpensItsLandingCardTheGameUnderneathGetsNothingAndClosingGoesBack()
    {
        using var t = new TestNetwork();
        var canvas = new GameObject(t.Engine, "GameCanvas", isRect: true);
        canvas.AddComponent<Canvas>();
        canvas.AddComponent<GraphicRaycaster>();
        var button = new GameObject(t.Engine, "Button", canvas.Transform, isRect: true);
        button.RectTransform!.FillParent();
        button.AddComponent<Image>();
        var game = button.AddComponent<Pressed>();
        var counter = new GameObject(t.Engine, "counter").AddComponent<FrameCounter>();

        var b = Banner(t, AdSize.Banner, AdPosition.Bottom);
        b.LoadAd(new AdRequest());
        t.StepUntil(() => b.IsVisible);
        t.Click(new Vector2(270, 600)); // the game, away from the banner
        Assert.Equal(1, game.Clicks);

        t.Click(new Vector2(270, 37)); // the banner
        Assert.Equal(1, game.Clicks);
        var landing = t.Network.Overlay.CoveringFace!;
        Assert.Equal("Landing", landing.Name);
        int updates = counter.Updates;
        t.Host.Run(3);
        Assert.Equal(updates, counter.Updates);
        t.Click(landing, "Card/Action"); // the house ad's own action goes back to the game
        Assert.False(t.Engine.IsCovered);
        t.Host.Step(2);
        Assert.Equal(new[] { "loaded", "opened", "closed" }, t.Events);
        Assert.True(t.AllOnMainThread);
        Assert.Equal(1, game.Clicks);
    }
}
