using System.Numerics;
using Platform;

namespace Platform.UI;

/// <summary>Where an object appears on screen, for pointing at it.</summary>
public static class ScreenPoints
{
    /// <summary>The screen point of an object's centre: its rectangle's centre, else its position.</summary>
    public static Vector2 CentreOf(GameObject target)
    {
        Vector3 world = target.RectTransform is { } rect
            ? rect.TransformPoint(new Vector3(rect.Rect.Center, 0))
            : target.Transform.Position;
        return FromWorld(target, world);
    }

    /// <summary>The screen point of a world point, seen the way <paramref name="context"/> is drawn (its canvas, or the main camera).</summary>
    public static Vector2 FromWorld(GameObject context, Vector3 world)
    {
        var target = context;
        var canvas = target.GetComponentInParent<Canvas>();
        Camera? camera = canvas != null ? canvas.RenderCamera : Camera.Main(target.Engine);
        if (canvas != null && camera == null) return new Vector2(world.X, world.Y); // overlay: world units are pixels
        if (camera == null) return new Vector2(world.X, world.Y);
        var screen = camera.WorldToScreenPoint(world);
        return new Vector2(screen.X, screen.Y);
    }

    /// <summary>A screen point in the local units of an object drawn on a canvas (or, off canvases, through the main camera).</summary>
    public static Vector2 ToLocal(Transform target, Vector2 screen)
    {
        var canvas = target.GameObject.GetComponentInParent<Canvas>();
        Camera? camera = canvas != null ? canvas.RenderCamera : Camera.Main(target.Engine);
        var world = camera != null ? camera.ScreenToWorldPoint(new Vector3(screen, 0)) : new Vector3(screen, 0);
        var local = target.InverseTransformPoint(world);
        return new Vector2(local.X, local.Y);
    }
}
