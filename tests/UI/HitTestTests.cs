/*
 * Checks which objects a screen point hits, and in what order. Most tests stack overlapping images
 * around one point in a UiFixture, change one property, and ask for the top name or the whole list
 * of hits. An object named "below" often lies under the tested one, so a miss shows as a hit
 * falling through to it. Child positions are measured from the parent's bottom-left corner, which
 * is needed to follow the coordinates. The last test uses its own host and camera, as its canvas
 * is placed in the world.
 */
using System.Numerics;
using Platform;
using Platform.UI;
using Xunit;

namespace Tests.UI;

public class HitTestTests
{
    /// <summary>
    /// The images all cover (200, 200): "child" and "lifted" sit at (150, 150) inside "back", whose
    /// corner is at (50, 50). Order alone therefore decides the result.
    /// </summary>
    [Fact]
    public void HitsComeTopmostFirstAcrossSiblingsChildrenAndSortedCanvases()
    {
        using var ui = new UiFixture();
        var back = ui.Image("back", 200, 200, 300, 300);
        ui.Image("child", 150, 150, 50, 50, back.Transform);
        ui.Image("front", 220, 200, 100, 100);

        // A nested canvas sorting on its own goes above the whole parent canvas, however early it sits.
        var lifted = ui.Image("lifted", 150, 150, 20, 20, back.Transform);
        var own = lifted.GameObject.AddComponent<Canvas>();
        own.OverrideSorting = true;
        own.SortingOrder = 2;
        // A nested canvas takes hits through a raycaster of its own; without one "lifted" would be
        // missing from the list.
        lifted.GameObject.AddComponent<GraphicRaycaster>();

        Assert.Equal(new[] { "lifted", "front", "child", "back" }, ui.HitNames(200, 200));

        // The "Drag" layer beats any order on "Default".
        var other = new GameObject(ui.Engine, "Other", isRect: true);
        var high = other.AddComponent<Canvas>();
        // Order 50 beats the 2 of "lifted" while both are on the same layer, so the later win of
        // "lifted" can come from its layer alone.
        high.SortingOrder = 50;
        other.AddComponent<GraphicRaycaster>();
        ui.Image("high", 200, 200, 40, 40, other.Transform);
        Assert.Equal("high", ui.Top(200, 200));
        own.SortingLayerName = SortingLayers.Drag;
        Assert.Equal("lifted", ui.Top(200, 200));

        // Moving a sibling last puts it on top.
        back.Transform.SetAsLastSibling();
        Assert.Equal(new[] { "lifted", "high", "child", "back", "front" }, ui.HitNames(200, 200));
    }

    /// <summary>
    /// The picture spans x 50 to 150, with its opaque column up to x 100. A fill of 0.4 ends at x
    /// 90, so 95 lies on an opaque pixel that is not drawn and must miss, while 70 hits.
    /// </summary>
    [Theory]
    // A 2×2 picture: the left column opaque, the right transparent; threshold 0.2.
    [InlineData("left half is opaque", 60, 100, false, 1f, true)]
    [InlineData("right half is transparent", 140, 100, false, 1f, false)]
    [InlineData("filled area cut at 40% hides opaque pixels", 95, 100, false, 0.4f, false)]
    [InlineData("inside the fill", 70, 100, false, 0.4f, true)]
    // With preserved aspect a 2:1 picture in a 100×100 square covers y 75..125 only.
    [InlineData("preserved aspect: inside the picture", 60, 110, true, 1f, true)]
    [InlineData("preserved aspect: the empty band above it", 60, 140, true, 1f, false)]
    public void AlphaThresholdCountsOnlyOpaqueDrawnPixels(string because, float x, float y, bool preserve, float fill, bool hits)
    {
        using var ui = new UiFixture();
        ui.Image("below", 100, 100, 200, 200);
        var img = ui.Image("pic", 100, 100, 100, 100);
        // Alpha 10 of 255 is about 0.04, below the threshold of 0.2, so a nearly clear pixel
        // counts as a miss. The 200 pixel width gives the 2:1 shape for the preserved aspect
        // cases.
        img.Sprite = UiFixture.MaskedSprite(preserve ? 200 : 100, 100, new byte[] { 255, 0 }, new byte[] { 255, 10 });
        img.AlphaHitTestMinimumThreshold = 0.2f;
        img.PreserveAspect = preserve;
        if (fill < 1f) { img.Type = ImageType.Filled; img.FillMethod = FillMethod.Horizontal; img.FillAmount = fill; }
        Assert.True((ui.Top(x, y) == "pic") == hits, because);
        if (!hits) Assert.Equal("below", ui.Top(x, y));

        // With a zero threshold the whole rectangle takes hits again, including the part cut by
        // the fill and the empty band.
        img.AlphaHitTestMinimumThreshold = 0f;
        Assert.Equal("pic", ui.Top(x, y));
    }

    /// <summary>
    /// The first byte row is the top one: alpha 71 at the top left, 153 at the bottom right, and
    /// zero in the other two quarters. The three points test both covered quarters and one that is
    /// empty.
    /// </summary>
    [Theory]
    [InlineData(75, 125, true)]    // covered faintly (alpha 0.28): the hit shape counts it
    [InlineData(125, 125, false)]  // not covered at all
    [InlineData(125, 75, true)]
    public void AHitShapeCountsWhereItCoversAtAnyOpacity(float x, float y, bool hits)
    {
        using var ui = new UiFixture();
        var slot = ui.Image("slot", 100, 100, 100, 100);
        // The tint's own alpha of 0 does not stop hits; the threshold is about the picture's
        // pixels.
        slot.Color = new Color(0, 0, 0, 0); // an invisible drop target
        slot.AlphaHitTestMinimumThreshold = 0.5f;
        Assert.Equal("slot", ui.Top(x, y)); // without a picture the threshold tests nothing
        // The hit shape overrides the 0.5 threshold: 71 of 255, about 0.28, still counts as
        // covered.
        slot.HitShape = UiFixture.MaskedSprite(100, 100, new byte[] { 71, 0 }, new byte[] { 0, 153 });
        Assert.Equal(hits, ui.Top(x, y) == "slot");

        slot.Sprite = slot.HitShape; // drawn, the same faint picture is below the threshold where faint
        slot.HitShape = null;
        // As a drawn picture the threshold applies, so 0.28 fails and the bottom right, 153 of 255
        // or 0.6, is the one quarter left that hits.
        Assert.Equal(x > 100 && y < 100, ui.Top(x, y) == "slot");
    }

    [Fact]
    public void RadialFillHitsOnlyTheSweptPart()
    {
        using var ui = new UiFixture();
        var img = ui.Image("dial", 100, 100, 100, 100);
        // A single opaque pixel passes the threshold everywhere, which leaves the fill as the one
        // reason for a miss.
        img.Sprite = UiFixture.MaskedSprite(100, 100, new byte[] { 255 });
        img.AlphaHitTestMinimumThreshold = 0.5f;
        img.Type = ImageType.Filled;
        img.FillMethod = FillMethod.Radial360;
        img.FillAmount = 0.25f; // clockwise from the top: the upper-right quarter
        Assert.Equal("dial", ui.Top(120, 130));
        Assert.Null(ui.Top(80, 130));
        Assert.Null(ui.Top(120, 70));
        // Sweeping the other way from the top covers the upper-left quarter, so a point that
        // missed before now hits.
        img.FillClockwise = false;
        Assert.Equal("dial", ui.Top(80, 130));
    }

    /// <summary>
    /// Each case changes one thing on "top" or its holder. A fully faded group is the contrast: it
    /// is invisible yet still takes the hit, so hiding something by alpha alone does not let
    /// presses through.
    /// </summary>
    [Theory]
    [InlineData("group blocks nothing", true)]
    [InlineData("raycast target off", true)]
    [InlineData("graphic disabled", true)]
    [InlineData("object inactive", true)]
    [InlineData("nested canvas switched off", true)]
    [InlineData("alpha zero still blocks", false)]
    public void HitsPassThroughWhatDoesNotTakeThem(string setup, bool passes)
    {
        using var ui = new UiFixture();
        ui.Image("below", 100, 100, 200, 200);
        var holder = ui.Rect("holder", 100, 100, 100, 100);
        var group = holder.GameObject.AddComponent<CanvasGroup>();
        var top = ui.Image("top", 50, 50, 100, 100, holder);
        switch (setup)
        {
            case "group blocks nothing": group.BlocksRaycasts = false; break;
            case "raycast target off": top.RaycastTarget = false; break;
            case "graphic disabled": top.Enabled = false; break;
            case "object inactive": top.GameObject.SetActive(false); break;
            case "nested canvas switched off":
                // The raycaster is added so that the disabled canvas is what lets the hit through,
                // and not a missing raycaster.
                holder.GameObject.AddComponent<GraphicRaycaster>();
                holder.GameObject.AddComponent<Canvas>().Enabled = false;
                break;
            case "alpha zero still blocks": group.Alpha = 0; break;
        }
        Assert.Equal(passes ? "below" : "top", ui.Top(100, 100));
    }

    /// <summary>
    /// The holder's blocking flag reaches down to its children until a group that ignores its
    /// parents cuts the chain. The inner group then decides with its own flag, which is left as it
    /// was created.
    /// </summary>
    [Fact]
    public void IgnoringParentGroupsRestoresHits()
    {
        using var ui = new UiFixture();
        var holder = ui.Rect("holder", 100, 100, 100, 100);
        holder.GameObject.AddComponent<CanvasGroup>().BlocksRaycasts = false;
        var inner = ui.Image("inner", 50, 50, 100, 100, holder);
        Assert.Null(ui.Top(100, 100));
        var own = inner.GameObject.AddComponent<CanvasGroup>();
        own.IgnoreParentGroups = true;
        Assert.Equal("inner", ui.Top(100, 100));
    }

    [Fact]
    public void MasksClipHitsOnChildrenAlsoWhenRotated()
    {
        using var ui = new UiFixture();
        ui.Image("below", 200, 200, 400, 400);
        var window = ui.Image("window", 200, 200, 100, 100);
        window.GameObject.AddComponent<Mask>().ShowMaskGraphic = false;
        // The window no longer takes hits itself, so any clipping seen below comes from its mask
        // alone.
        window.RaycastTarget = false;
        ui.Image("content", 50, 50, 300, 300, window.Transform);

        Assert.Equal("content", ui.Top(240, 240));
        Assert.Equal("below", ui.Top(280, 200)); // content covers it, the mask does not

        // Turned by 45° the window's corner region is outside, its diagonal reach longer.
        window.Transform.LocalRotation = 45;
        Assert.Equal("below", ui.Top(245, 245));
        Assert.Equal("content", ui.Top(265, 200));

        // Nested masks intersect.
        window.Transform.LocalRotation = 0;
        // "inner" is centred on the window's left edge and spans x 100 to 200; the window spans
        // 150 to 250. "deep" can be hit only where they overlap, x 150 to 200, so 170 reaches it
        // and 230 falls to "content".
        var inner = ui.Image("inner", 0, 50, 100, 100, window.Transform);
        inner.GameObject.AddComponent<Mask>();
        ui.Image("deep", 50, 50, 300, 300, inner.Transform);
        Assert.Equal("deep", ui.Top(170, 200));
        Assert.Equal("content", ui.Top(230, 200));
    }

    [Fact]
    public void OnlyCanvasesWithARaycasterTakeHitsAndRemovingANestedCanvasHandsItsItemsBack()
    {
        using var ui = new UiFixture();
        var item = ui.Image("item", 100, 100, 50, 50);
        var own = item.GameObject.AddComponent<Canvas>();
        own.OverrideSorting = true;
        // The nested canvas takes the item away from the root canvas, so the root's raycaster no
        // longer reports it.
        Assert.Null(ui.Top(100, 100));

        var raycaster = item.GameObject.AddComponent<GraphicRaycaster>();
        Assert.Equal("item", ui.Top(100, 100));

        ui.Engine.Destroy(raycaster);
        ui.Engine.Destroy(own);
        // After the frame the item must belong to the root canvas again, although it has no
        // raycaster of its own any more.
        ui.Host.Step();
        Assert.Equal("item", ui.Top(100, 100));
        Assert.Null(item.GetComponent<Canvas>());

        // Switching off the root's raycaster loses the item, which proves that the hit above came
        // through the root.
        ui.Canvas.GetComponent<GraphicRaycaster>()!.Enabled = false;
        Assert.Null(ui.Top(100, 100));
    }

    [Fact]
    public void CameraCanvasHitsGoThroughItsCamera()
    {
        using var host = new HeadlessHost(width: 400, height: 800);
        var camGo = new GameObject(host.Engine, "cam") { Tag = Camera.MainCameraTag };
        camGo.Transform.Position = new Vector3(10, 20, -10);
        var cam = camGo.AddComponent<Camera>();
        // 800 pixels over 2 × 4 units gives 100 pixels per unit, so the view reaches 2 units
        // sideways and 4 up from the camera.
        cam.OrthographicSize = 4; // 100 px per unit
        var canvasGo = new GameObject(host.Engine, "Canvas", isRect: true);
        var canvas = canvasGo.AddComponent<Canvas>();
        canvas.RenderMode = RenderMode.ScreenSpaceCamera;
        canvas.WorldCamera = cam;
        canvas.PlaneDistance = 10;
        canvasGo.AddComponent<GraphicRaycaster>();
        var go = new GameObject(host.Engine, "corner", canvasGo.Transform, isRect: true);
        go.AddComponent<Image>();
        var rt = go.RectTransform!;
        rt.AnchorMin = rt.AnchorMax = Vector2.One; // the canvas's top-right corner
        rt.SizeDelta = new Vector2(100, 100);      // canvas units = screen pixels at scale 1

        // The first point is 20 pixels in from the top-right corner and the second 100, beyond the
        // image.
        Assert.Equal("corner", EventSystem.Of(host.Engine).RaycastTop(new Vector2(380, 780))?.Name);
        Assert.Null(EventSystem.Of(host.Engine).RaycastTop(new Vector2(300, 700)));
        var world = rt.Position;
        // Camera (10, 20) plus half the view (2, 4) gives (12, 24), and z is -10 plus the plane
        // distance 10, or 0.
        Assert.Equal(new Vector3(12, 24, 0), world);
    }
}
