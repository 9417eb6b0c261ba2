/*
 * Checks what UiRenderer.Build writes into a DrawList: the order and kind of the items, and the
 * positions, colours and uvs of the vertices they point to. Each test sets up a small scene in a
 * UiFixture, builds a fresh list and reads an item's vertices through its FirstVertex and
 * VertexCount range. Positions are screen pixels with y up, while uv has v running down, so the
 * expected values flip between the two. Several tests change a property and build again to see the
 * list follow.
 */
using System.Numerics;
using Platform;
using Platform.Rendering;
using Platform.UI;
using Xunit;

namespace Tests.UI;

public class DrawListTests
{
    /// <summary>
    /// Shared by the tests and compared by reference with Assert.Same, so an item must carry this
    /// very object and not an equal one.
    /// </summary>
    static readonly Sprite Pic = new() { Path = "test/pic.svg", Width = 100, Height = 100 };

    /// <summary>
    /// A new list for every call, so a second build in a test never overwrites vertices that the
    /// first one returned.
    /// </summary>
    static DrawList Build(UiFixture ui)
    {
        var list = new DrawList();
        UiRenderer.Build(ui.Engine, list);
        return list;
    }

    /// <summary>
    /// Smallest and largest x and y taken separately. Aggregate without a seed throws on an empty
    /// sequence, so an item without vertices fails here.
    /// </summary>
    static (Vector2 min, Vector2 max) Bounds(IEnumerable<Vector2> points) =>
        (points.Aggregate(Vector2.Min), points.Aggregate(Vector2.Max));

    static IEnumerable<DrawVertex> VerticesOf(DrawList list, DrawItem item) =>
        list.Vertices.Skip(item.FirstVertex).Take(item.VertexCount);

    /// <summary>
    /// Allows a thousandth of a unit of rounding, as rotation and scaling do not land on exact
    /// floats.
    /// </summary>
    static void Near(Vector2 expected, Vector2 actual) =>
        Assert.True(Vector2.Distance(expected, actual) < 1e-3f, $"expected {expected}, got {actual}");

    /// <summary>
    /// Origin 0 fills from the left or the bottom, origin 1 from the right or the top. For
    /// horizontal, origin 1, amount 0.25, the 100 pixel wide image keeps its last 25 pixels, x 125
    /// to 150, and so u 0.75 to 1. For vertical, origin 0, amount 0.5, the lower half stays, y 50
    /// to 100, which is v 0.5 to 1 because v runs down.
    /// </summary>
    [Theory]
    // method, origin, amount → drawn x/y range (the image spans 50..150 both ways) and uv range (v down)
    [InlineData(FillMethod.Horizontal, 0, 0.5f, 50, 50, 100, 150, 0, 0, 0.5f, 1)]
    [InlineData(FillMethod.Horizontal, 1, 0.25f, 125, 50, 150, 150, 0.75f, 0, 1, 1)]
    [InlineData(FillMethod.Vertical, 0, 0.5f, 50, 50, 150, 100, 0, 0.5f, 1, 1)]
    [InlineData(FillMethod.Vertical, 1, 0.25f, 50, 125, 150, 150, 0, 0, 1, 0.25f)]
    public void LinearFillsShrinkTheQuadWithMatchingUv(FillMethod method, int origin, float amount,
        float x0, float y0, float x1, float y1, float u0, float v0, float u1, float v1)
    {
        using var ui = new UiFixture();
        var img = ui.Image("bar", 100, 100, 100, 100);
        img.Sprite = Pic;
        img.Type = ImageType.Filled;
        img.FillMethod = method;
        img.FillOrigin = origin;
        img.FillAmount = amount;
        var list = Build(ui);
        var item = Assert.Single(list.Items);
        Assert.Equal(DrawKind.Triangles, item.Kind);
        Assert.Same(Pic, item.Sprite);
        Assert.Equal(6, item.VertexCount);
        var v = VerticesOf(list, item).ToList();
        var (pMin, pMax) = Bounds(v.Select(x => x.Position));
        Near(new Vector2(x0, y0), pMin);
        Near(new Vector2(x1, y1), pMax);
        var (uvMin, uvMax) = Bounds(v.Select(x => x.Uv));
        Near(new Vector2(u0, v0), uvMin);
        Near(new Vector2(u1, v1), uvMax);
        // Each corner's uv matches its place: the top-left of the picture is uv (0, 0).
        foreach (var x in v) Near(new Vector2((x.Position.X - 50) / 100, 1 - (x.Position.Y - 50) / 100), x.Uv);

        // An empty fill must leave no item at all, not one with a quad of no size.
        img.FillAmount = 0;
        Assert.Empty(Build(ui).Items);
    }

    /// <summary>
    /// The fan is cut wherever it passes a corner of the square, since a single triangle across a
    /// corner would slice it off. A quarter turn passes the top-right corner, which makes two
    /// triangles of three vertices.
    /// </summary>
    [Fact]
    public void RadialFillIsAFanFromTheCentreClockwiseFromTheTop()
    {
        using var ui = new UiFixture();
        var img = ui.Image("dial", 100, 100, 100, 100);
        img.Type = ImageType.Filled;
        img.FillMethod = FillMethod.Radial360;
        img.FillAmount = 0.25f;
        var list = Build(ui);
        var item = Assert.Single(list.Items);
        var v = VerticesOf(list, item).Select(x => x.Position).ToList();
        // Split at the top-right corner: centre, top middle, corner; centre, corner, right middle.
        var expected = new[] { new Vector2(100, 100), new Vector2(100, 150), new Vector2(150, 150),
            new Vector2(100, 100), new Vector2(150, 150), new Vector2(150, 100) };
        Assert.Equal(expected.Length, v.Count);
        for (int i = 0; i < v.Count; i++) Near(expected[i], v[i]);

        img.FillAmount = 1;
        list = Build(ui);
        // A full turn starts and ends at the top middle and passes four corners, which split it
        // into five pieces: 5 × 3 = 15 vertices.
        Assert.Equal(15, list.Items[0].VertexCount); // five triangles round the whole square
        // 0.625 of a turn is 225° clockwise from the top, which points at the bottom-left corner;
        // the last vertex of the fan must be that corner.
        img.FillAmount = 0.125f + 0.5f;               // ends at the bottom-left corner
        list = Build(ui);
        Near(new Vector2(50, 50), list.Vertices[list.Items[0].VertexCount - 1].Position);
    }

    /// <summary>
    /// A mask becomes a push and a pop marker around its children, and the push carries the mask's
    /// own turned quad. The markers also keep "before" and "after" apart, though both are plain
    /// images without a sprite.
    /// </summary>
    [Fact]
    public void RotatedMaskWrapsItsChildrenInItsTurnedCorners()
    {
        using var ui = new UiFixture();
        ui.Image("before", 10, 10, 10, 10);
        var window = ui.Image("window", 200, 200, 100, 50);
        window.Color = new Color(1, 0, 0);
        var mask = window.GameObject.AddComponent<Mask>();
        // A quarter turn counter-clockwise takes an offset (x, y) from the centre to (-y, x). The
        // bottom-left corner at (-50, -25) goes to (25, -50), so it lands on (225, 150) around the
        // centre (200, 200).
        window.Transform.LocalRotation = 90;
        var page = ui.Image("page", 50, 25, 300, 300, window.Transform);
        page.Sprite = Pic;
        ui.Image("after", 10, 10, 10, 10);

        var list = Build(ui);
        // Between the markers come the window's own graphic and then the page. They stay two items
        // because the page has a picture and the window has none.
        Assert.Equal(new[] { DrawKind.Triangles, DrawKind.PushMask, DrawKind.Triangles, DrawKind.Triangles, DrawKind.PopMask, DrawKind.Triangles },
            list.Items.Select(i => i.Kind));
        var corners = VerticesOf(list, list.Items[1]).Select(v => v.Position).ToList();
        // bottom-left, top-left, top-right, bottom-right of the 100×50 window turned a quarter.
        Near(new Vector2(225, 150), corners[0]);
        Near(new Vector2(175, 150), corners[1]);
        Near(new Vector2(175, 250), corners[2]);
        // The fourth corner is read at index 5, as the quad is stored as two triangles.
        Near(new Vector2(225, 250), corners[5]);
        Assert.Equal(new Color(1, 0, 0), list.Vertices[list.Items[2].FirstVertex].Color);
        Assert.Same(Pic, list.Items[3].Sprite);

        // Hiding the graphic removes the window's own triangles while the push and pop remain, so
        // the page is still clipped and moves up to index 2.
        mask.ShowMaskGraphic = false;
        list = Build(ui);
        Assert.Equal(new[] { DrawKind.Triangles, DrawKind.PushMask, DrawKind.Triangles, DrawKind.PopMask, DrawKind.Triangles },
            list.Items.Select(i => i.Kind));
        Assert.Same(Pic, list.Items[2].Sprite);
    }

    /// <summary>
    /// Two rules in one scene. Layers are ordered first by world and camera depth, then overlay
    /// canvases, then the Drag sorting layer; group alpha multiplies into vertex colours, and
    /// reaches through a nested canvas that sorts on its own.
    /// </summary>
    [Fact]
    public void LayersDrawWorldThenCameraCanvasesThenOverlaysAndAlphaGroupsMultiply()
    {
        using var ui = new UiFixture();
        var camGo = new GameObject(ui.Engine, "cam") { Tag = Camera.MainCameraTag };
        // With the camera at z -10, the picture at z 0 has depth 10, the number that PlaneDistance
        // is compared with below.
        camGo.Transform.Position = new Vector3(0, 0, -10);
        var cam = camGo.AddComponent<Camera>();
        cam.BackgroundColor = new Color(0.1f, 0.2f, 0.3f);

        var groupRect = ui.Rect("group", 270, 480, 540, 960);
        groupRect.GameObject.AddComponent<CanvasGroup>().Alpha = 0.5f;
        var faded = ui.Image("faded", 100, 100, 10, 10, groupRect);
        faded.Color = new Color(1, 1, 1, 0.5f);
        var lifted = ui.Image("lifted", 100, 100, 10, 10, groupRect);
        var own = lifted.GameObject.AddComponent<Canvas>();
        own.OverrideSorting = true;
        own.SortingLayerName = SortingLayers.Drag;
        ui.Image("plain", 100, 100, 10, 10);

        var camCanvasGo = new GameObject(ui.Engine, "CamCanvas", isRect: true);
        var camCanvas = camCanvasGo.AddComponent<Canvas>();
        camCanvas.RenderMode = RenderMode.ScreenSpaceCamera;
        camCanvas.WorldCamera = cam;
        camCanvas.PlaneDistance = 5; // nearer than the picture at depth 10, so drawn over it
        var camImage = new GameObject(ui.Engine, "camImage", camCanvasGo.Transform, isRect: true).AddComponent<Image>();
        camImage.Color = new Color(0, 1, 0);
        camImage.Sprite = new Sprite { Path = "test/cam.svg", Width = 10, Height = 10 };
        lifted.Sprite = Pic; // distinct pictures keep neighbouring layers from merging into one item

        var world = new GameObject(ui.Engine, "picture").AddComponent<SpriteRenderer>();
        world.Sprite = Pic; // 1×1 world unit at 100 px per unit
        world.Transform.Position = new Vector3(1, 0, 0);

        var list = Build(ui);
        Assert.Equal(new Color(0.1f, 0.2f, 0.3f), list.Background);
        Color ColorOf(int item) => list.Vertices[list.Items[item].FirstVertex].Color;
        // Picture (world), camera canvas, overlay canvas (faded + plain merged), the Drag layer.
        Assert.Equal(4, list.Items.Count);
        Assert.Same(Pic, list.Items[0].Sprite);
        var (min, max) = Bounds(VerticesOf(list, list.Items[0]).Select(v => v.Position));
        // That is 96 pixels per unit. The picture is centred one unit right of the screen's
        // middle, at x 366, and so spans x 318 to 414 and y 432 to 528.
        float ppu = 960 / 10f; // orthographic size 5 over 960 pixels
        Near(new Vector2(270 + 0.5f * ppu, 480 - 0.5f * ppu), min);
        Near(new Vector2(270 + 1.5f * ppu, 480 + 0.5f * ppu), max);
        Assert.Equal(new Color(0, 1, 0), ColorOf(1));
        // Two quads of six vertices: "faded" and "plain" share an item although their alphas
        // differ, because alpha lives in the vertices. "faded" has 0.5 × 0.5 = 0.25, and "plain",
        // from vertex 6 on, has 1.
        Assert.Equal(12, list.Items[2].VertexCount);
        Assert.Equal(0.25f, ColorOf(2).A, 4);
        Assert.Equal(1f, list.Vertices[list.Items[2].FirstVertex + 6].Color.A);
        // "lifted" has its own canvas but still takes the group's 0.5.
        Assert.Equal(0.5f, ColorOf(3).A, 4);
        Assert.Same(Pic, list.Items[3].Sprite);

        // At zero alpha "lifted" loses its item, while "plain" keeps the overlay item alive: four
        // items become three.
        groupRect.GetComponent<CanvasGroup>()!.Alpha = 0;
        list = Build(ui);
        Assert.Equal(3, list.Items.Count);

        // Farther than the picture, the camera canvas goes behind it.
        camCanvas.PlaneDistance = 20;
        list = Build(ui);
        Assert.Equal(new[] { "test/cam.svg", "test/pic.svg", null }, list.Items.Select(i => i.Sprite?.Path));
    }

    /// <summary>
    /// The drawn size is the font size times the smaller of the player's factor and the cap. With
    /// 20 as the font size, 1.25 capped at 1.1 gives 22, and an infinite cap lets the full 1.5
    /// through as 30.
    /// </summary>
    [Theory]
    // the player's text size, the text's own cap, the size drawn
    [InlineData(1.5f, float.PositiveInfinity, 30f)]
    [InlineData(1.5f, 1f, 20f)]
    [InlineData(1.25f, 1.1f, 22f)]
    public void ThePlayersTextSizeEnlargesATextUpToItsOwnCap(float textSize, float cap, float drawn)
    {
        using var ui = new UiFixture();
        TextScale.Of(ui.Engine).Factor = textSize;
        var text = ui.Rect("label", 100, 100, 200, 50).GameObject.AddComponent<Text>();
        text.Value = "00:30";
        text.FontSize = 20;
        text.MaxTextScale = cap;
        ui.Host.Step();
        Assert.Equal(drawn, Build(ui).Items[0].FontSize, 3);
    }

    /// <summary>
    /// The screen is twice the reference resolution, so the scale is 2. The label spans (0, 75) to
    /// (200, 125) in canvas units and (0, 150) to (400, 250) in pixels, and its font size 20 is
    /// drawn as 40.
    /// </summary>
    [Fact]
    public void TextAndRawImageItemsCarryScreenCornersScaledSizeAndUvWindow()
    {
        using var ui = new UiFixture(1080, 1920);
        var scaler = ui.Canvas.GameObject.AddComponent<CanvasScaler>();
        scaler.UiScaleMode = CanvasScaleMode.ScaleWithScreenSize;
        scaler.ReferenceResolution = new Vector2(540, 960);
        var rt = ui.Rect("label", 100, 100, 200, 50);
        var text = rt.GameObject.AddComponent<Text>();
        text.Value = "<color=#E0000E>hot</color> cold";
        text.FontSize = 20;
        text.Alignment = TextAnchor.MiddleCenter;
        var raw = ui.Rect("scroll", 300, 300, 100, 100).GameObject.AddComponent<RawImage>();
        raw.Texture = Pic;
        // A scrolling window shifted slightly left: u runs from -0.003 to 0.997, outside the
        // picture at one end, which is why the item must ask for a repeating texture.
        raw.UvRect = new Rect(-0.003f, 0, 1, 1);
        ui.Host.Step();

        var list = Build(ui);
        var t = list.Items[0];
        Assert.Equal(DrawKind.Text, t.Kind);
        Near(new Vector2(0, 150), t.C0);
        Near(new Vector2(400, 250), t.C2);
        Assert.Equal(40f, t.FontSize, 3);
        Assert.Equal(TextAnchor.MiddleCenter, t.Alignment);
        // The colour tags are consumed and split the text in two; the space after the closing tag
        // stays with the second run.
        Assert.Equal(new[] { "hot", " cold" }, t.Runs!.Select(r => r.Text.ToString()));

        var r = list.Items[1];
        Assert.True(r.RepeatTexture);
        var uvs = VerticesOf(list, r).Select(v => v.Uv).ToList();
        Near(new Vector2(-0.003f, 1), uvs[0]);   // bottom-left
        Near(new Vector2(0.997f, 0), uvs[2]);    // top-right
    }
}
