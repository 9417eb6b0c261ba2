using System.Numerics;
using Platform;
using Platform.Ads;
using Platform.Physics;
using Platform.UI;
using PuzzleSnacks;
using Xunit;

namespace Tests.Game;

/// <summary>
/// Everything a pointer can press is at least 44 × 44 pixels at 540 × 960, measured on what takes the hit
/// (the graphics that pass their hits to a control, together; or the collider with its press reach), not on its drawing: the menus with every panel shown in
/// turn, the small banners the ad network shows, the gameplay controls and panels, and each level's pieces.
/// </summary>
public class HitSizeTests
{
    const float Least = 44;

    static bool TakesPresses(Component c) => c is Button or IPointerDownHandler or IPointerClickHandler or IBeginDragHandler
        or IPointerUpHandler or IDragHandler;

    static List<Component> ComponentsOf(GameObject go)
    {
        var all = new List<Component>();
        go.GetComponents(all);
        return all;
    }

    /// <summary>The nearest object from this one upward that takes presses: every hit below it goes to it.</summary>
    static GameObject? HandlerOf(Transform t)
    {
        for (var at = t; at != null; at = at.Parent)
            if (ComponentsOf(at.GameObject).Any(TakesPresses)) return at.GameObject;
        return null;
    }

    /// <summary>The width and height in screen pixels of a local rectangle of an object, seen through a camera (or none).</summary>
    static (float W, float H) OnScreen(Transform t, Vector2 min, Vector2 max, Camera? camera)
    {
        var bl = Screen(t, min, camera);
        return (Vector2.Distance(bl, Screen(t, new Vector2(max.X, min.Y), camera)), Vector2.Distance(bl, Screen(t, new Vector2(min.X, max.Y), camera)));
    }

    static Vector2 Screen(Transform t, Vector2 local, Camera? camera)
    {
        var world = t.TransformPoint(new Vector3(local, 0));
        var p = camera != null ? camera.WorldToScreenPoint(world) : world;
        return new Vector2(p.X, p.Y);
    }

    /// <summary>Every shown hit target under the roots that is smaller than <see cref="Least"/> either way.</summary>
    static List<string> TooSmall(Engine engine, IEnumerable<GameObject> roots)
    {
        var small = new List<string>();
        foreach (var root in roots)
        {
            // A control's hit shape is every graphic that passes its hits to it (a switch's track and knob): their bounds together.
            var graphics = new List<Graphic>();
            root.GetComponentsInChildren(graphics);
            foreach (var control in graphics.Where(g => g.RaycastTarget && g.Enabled).GroupBy(g => HandlerOf(g.Transform)).Where(c => c.Key != null))
            {
                var corners = control.SelectMany(g =>
                {
                    var r = g.RectTransform!.Rect;
                    var camera = g.Canvas?.RenderCamera;
                    return new[] { new Vector2(r.X, r.Y), new Vector2(r.X, r.YMax), new Vector2(r.XMax, r.Y), new Vector2(r.XMax, r.YMax) }
                        .Select(p => Screen(g.Transform, p, camera));
                }).ToList();
                float w = corners.Max(p => p.X) - corners.Min(p => p.X), h = corners.Max(p => p.Y) - corners.Min(p => p.Y);
                if (w < Least - 0.5f || h < Least - 0.5f) small.Add(control.Key!.Path + " " + w.ToString("0") + " × " + h.ToString("0"));
            }
            var colliders = new List<Collider2D>();
            root.GetComponentsInChildren(colliders);
            foreach (var c in colliders.Where(c => c.Enabled && !c.IsTrigger
                         && ComponentsOf(c.GameObject).Any(x => x is IMouseDownHandler or IMouseDragHandler or IMouseUpHandler)))
            {
                var (half, shape) = c switch
                {
                    BoxCollider2D box => (box.Size / 2, "box"),
                    CircleCollider2D circle => (new Vector2(circle.Radius), "circle"),
                    _ => (Vector2.Zero, ""),
                };
                if (shape == "") continue;
                half += new Vector2(c.PressReach); // a press that near the shape still takes it
                var (w, h) = OnScreen(c.Transform, c.Offset - half, c.Offset + half, Camera.Main(engine));
                if (w < Least - 0.5f || h < Least - 0.5f) small.Add(c.GameObject.Path + " " + shape + " " + w.ToString("0") + " × " + h.ToString("0"));
            }
        }
        return small;
    }

    /// <summary>The controls under the roots with each hidden panel (an inactive object holding a control) shown in turn.</summary>
    static List<string> TooSmallInEveryPanel(HeadlessHost host, IEnumerable<GameObject> roots)
    {
        var list = roots.ToList();
        host.Step(2);
        var small = TooSmall(host.Engine, list);
        var buttons = new List<Button>();
        foreach (var root in list) root.GetComponentsInChildren(buttons, includeInactive: true);
        foreach (var panel in buttons.Where(b => !b.GameObject.ActiveInHierarchy).Select(b => HiddenTop(b.Transform)).Distinct().ToList())
        {
            panel.SetActive(true);
            host.Step(2);
            small.AddRange(TooSmall(host.Engine, new[] { panel }));
            panel.SetActive(false);
        }
        return small.Distinct().ToList();
    }

    // The outermost inactive object above a hidden control: showing it shows the control's panel.
    static GameObject HiddenTop(Transform t)
    {
        GameObject? top = null;
        for (var at = t; at != null; at = at.Parent)
            if (!at.GameObject.ActiveSelf) top = at.GameObject;
        return top!;
    }

    [Fact]
    public void TheMenusTheirPanelsAndTheBannersAreLargeEnoughToPress()
    {
        using var game = new ShellGame(scene: "MainMenu");
        // The small banners come a little after the start, part of it on the real clock (the network answers from another thread).
        var ads = AdsManager.Instance!;
        var until = DateTime.UtcNow + Waiting.Limit;
        while (!(ads.SmallBanner_L_Medium_Ecpm?.IsVisible == true && ads.SmallBanner_R_Medium_Ecpm?.IsVisible == true))
        {
            Assert.True(DateTime.UtcNow < until, "the small banners did not show");
            game.Host.Step();
        }
        var roots = game.Engine.AllRoots().ToList();
        Assert.Contains(AdNetwork.Of(game.Engine).Overlay.Root, roots); // the banners are measured with the rest
        var small = TooSmallInEveryPanel(game.Host, roots);
        Assert.True(small.Count == 0, "too small to press:\n" + string.Join("\n", small));
    }

    public static TheoryData<int> Levels => ContrastTests.Levels;

    [Theory]
    [MemberData(nameof(Levels))]
    public void TheGameplayControlsAndEveryPieceOfALevelAreLargeEnoughToPress(int level)
    {
        using var f = new PlayedLevel(level, adsOffline: true);
        f.Host.Run(3); // some levels bring their pieces in first (the pencils drop onto their pile)
        var roots = level == 1 ? f.Engine.AllRoots().ToList() : new List<GameObject> { f.Level };
        var small = TooSmallInEveryPanel(f.Host, roots);
        Assert.True(small.Count == 0, "too small to press in level " + level + ":\n" + string.Join("\n", small));
    }
}
