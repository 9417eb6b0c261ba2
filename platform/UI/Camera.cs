using System.Numerics;

namespace Platform.UI;

/// <summary>
/// An orthographic camera looking along +z. <see cref="OrthographicSize"/> is half the view height in
/// world units; the view width follows the screen's aspect. Screen pixels have their origin at the
/// bottom-left, y up. The camera's own scale is ignored; its rotation about z turns the view.
/// </summary>
public sealed class Camera : Behaviour
{
    public const string MainCameraTag = "MainCamera";

    public float OrthographicSize = 5f;
    public Color BackgroundColor = new(0.19f, 0.30f, 0.47f);

    /// <summary>The first enabled camera tagged "MainCamera", else the first enabled camera, else null.</summary>
    public static Camera? Main(Engine engine)
    {
        var cams = UiSystem.Of(engine).Cameras;
        if (cams.Count == 0) return null;
        for (int i = 0; i < cams.Count; i++)
            if (cams[i].GameObject.CompareTag(MainCameraTag)) return cams[i];
        return cams[0];
    }

    protected override void OnEnable() => UiSystem.Of(Engine).Cameras.Add(this);
    protected override void OnDisable() => UiSystem.Of(Engine).Cameras.Remove(this);

    /// <summary>Screen pixels per world unit.</summary>
    public float PixelsPerUnit => Engine.Screen.Height / (2f * MathF.Max(OrthographicSize, 1e-6f));

    /// <summary>The map from world x/y to screen pixels (z is left alone).</summary>
    public Affine WorldToScreenMap()
    {
        var screen = Engine.Screen;
        float k = PixelsPerUnit;
        float r = -Transform.Rotation * (MathF.PI / 180f);
        float cos = MathF.Cos(r) * k, sin = MathF.Sin(r) * k;
        var p = Transform.Position;
        // Rotate by the camera's inverse rotation and scale to pixels about the camera's position.
        float tx = screen.Width * 0.5f - (cos * p.X - sin * p.Y);
        float ty = screen.Height * 0.5f - (sin * p.X + cos * p.Y);
        return new Affine(cos, sin, -sin, cos, tx, ty, 1, 0);
    }

    /// <summary>A screen point to the world; the input's z is the distance in front of the camera.</summary>
    public Vector3 ScreenToWorldPoint(Vector3 screen)
    {
        var xy = WorldToScreenMap().Unapply(new Vector2(screen.X, screen.Y));
        return new Vector3(xy, Transform.Position.Z + screen.Z);
    }

    /// <summary>A world point to screen pixels; the result's z is the point's depth in front of the camera.</summary>
    public Vector3 WorldToScreenPoint(Vector3 world)
    {
        var xy = WorldToScreenMap().Apply(new Vector2(world.X, world.Y));
        return new Vector3(xy, world.Z - Transform.Position.Z);
    }
}
