/*
 * Guards the UI draw path against garbage: once warmed up, neither rebuilding the draw list nor
 * stepping the host may allocate on this thread. The test builds a crowded canvas, runs a few
 * frames so buffers reach their working size, then measures in windows that change a colour and a
 * rotation before every build.
 */
using System.Numerics;
using Platform;
using Platform.Rendering;
using Platform.UI;
using Xunit;

namespace Tests.UI;

public class DrawListAllocationTests
{
    [Fact]
    public void BuildingABusyCanvasAndSteppingItsFramesAllocateNothingOnceWarmedUp()
    {
        using var ui = new UiFixture();
        var sprites = new[]
        {
            new Sprite { Path = "a.svg", Width = 10, Height = 10 }, new Sprite { Path = "b.svg", Width = 10, Height = 20 },
        };
        var group = ui.Rect("group", 270, 480, 540, 960);
        group.GameObject.AddComponent<CanvasGroup>().Alpha = 0.8f;
        var window = ui.Image("window", 270, 480, 400, 400, group);
        window.GameObject.AddComponent<Mask>();
        window.Transform.LocalRotation = 10;
        // A grid of 20 columns by 10 rows. Every third image goes under the rotated mask, every
        // fifth is filled, with i % 3 choosing the method, so clipped, filled and plain quads are
        // mixed.
        for (int i = 0; i < 200; i++)
        {
            var img = ui.Image("img" + i, i % 20 * 20, i / 20 * 40, 18, 38, i % 3 == 0 ? window.Transform : group);
            img.Sprite = sprites[i % 2];
            if (i % 5 == 0) { img.Type = ImageType.Filled; img.FillMethod = (FillMethod)(i % 3); img.FillAmount = 0.6f; }
            img.PreserveAspect = i % 7 == 0;
        }
        var text = ui.Rect("label", 100, 100, 200, 50).GameObject.AddComponent<Text>();
        text.Value = "<color=#E0000E> 00:09</color>";
        var button = ui.Image("button", 400, 100, 80, 40).GameObject.AddComponent<Button>();
        var lifted = ui.Image("lifted", 300, 300, 50, 50);
        lifted.GameObject.AddComponent<Canvas>().OverrideSorting = true;
        var picture = new GameObject(ui.Engine, "picture").AddComponent<SpriteRenderer>();
        picture.Sprite = sprites[0];
        new GameObject(ui.Engine, "cam").AddComponent<Camera>();

        var list = new DrawList();
        for (int i = 0; i < 3; i++) { ui.Host.Step(); UiRenderer.Build(ui.Engine, list); }
        int items = list.Items.Count;

        // Up to three windows, the last of which must allocate nothing: a one-off of the runtime's on a busy
        // machine may land in one, but a build that allocates does so in each.
        var windows = new List<(long Built, long Stepped)>();
        // A clean (0, 0) window ends the loop early; the Count test comes first because
        // windows[^1] throws on an empty list.
        for (int w = 0; w < 3 && (windows.Count == 0 || windows[^1] != (0, 0)); w++)
        {
            long before = ThreadAllocations.Start();
            for (int i = 0; i < 20; i++)
            {
                text.Color = new Color(1, 1, 1, i / 20f); // a fade recolours the runs in place
                window.Transform.LocalRotation = i;
                UiRenderer.Build(ui.Engine, list);
            }
            long allocated = ThreadAllocations.Since(before);

            // Frames themselves (layout hook, button tints) stay allocation-free too.
            before = ThreadAllocations.Start();
            ui.Host.Step(5);
            // Since is evaluated before Add runs, so growth of this list falls outside both
            // measurements.
            windows.Add((allocated, ThreadAllocations.Since(before)));
        }
        Assert.True(windows[^1] == (0, 0), "bytes allocated building, stepping: " + string.Join("; ", windows));
        // The recoloured and turned canvas must still give the warmed-up item count, so a build
        // that dropped content cannot pass as free of allocations.
        Assert.Equal(items, list.Items.Count);
        Assert.True(items > 5);
    }
}
