using System.Numerics;
using Platform.Rendering;

namespace Platform.UI;

/// <summary>
/// Fills the frame's draw list from the scene: layers in sorting order (everything seen through a
/// camera first, overlay canvases on top), each canvas's graphics in hierarchy order with their
/// alpha groups applied and masks around their children. The window calls <see cref="Build(Engine, DrawList)"/>
/// every frame before drawing; it lays the canvases out first. Allocates nothing once warmed up.
/// </summary>
public static class UiRenderer
{
    public static void Build(Engine engine, DrawList list)
    {
        var layers = UiSystem.Of(engine).Refresh();
        list.Clear();
        list.Background = Camera.Main(engine)?.BackgroundColor ?? Color.Black;
        for (int s = 0; s < layers.Count; s++)
        {
            ref var layer = ref layers.Sorted(s);
            if (!layer.Visible) continue;
            if (layer.Sprite != null) { layer.Sprite.Populate(list, layer.ToScreen); continue; }
            int end = layer.FirstNode + layer.NodeCount;
            for (int n = layer.FirstNode; n < end; n++)
            {
                ref var node = ref layers.Node(n);
                switch (node.Kind)
                {
                    case UiNodeKind.Graphic:
                    {
                        if (!node.Drawn) break;
                        var g = node.Graphic!;
                        var color = Graphic.Multiply(g.Color, g.StateTint);
                        color = color with { A = color.A * node.Alpha };
                        if (color.A <= 0f) break;
                        g.Populate(list, layer.ToScreen, color);
                        break;
                    }
                    case UiNodeKind.PushMask:
                    {
                        var rt = node.MaskRect!;
                        var r = rt.Rect;
                        var m = layer.ToScreen.Then(rt.World);
                        list.PushMask(m.Apply(new Vector2(r.X, r.Y)), m.Apply(new Vector2(r.X, r.YMax)),
                            m.Apply(new Vector2(r.XMax, r.YMax)), m.Apply(new Vector2(r.XMax, r.Y)));
                        break;
                    }
                    case UiNodeKind.PopMask:
                        list.PopMask();
                        break;
                }
            }
        }
    }
}
