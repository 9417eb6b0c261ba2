/*
 * Binds an animation track to the transform its path names, then writes the track's value for a
 * given time to that object. Bind is the way in: it finds the object, builds the target and has
 * Missing check the keys and components, handing out a target only when nothing is lacking. Apply
 * relies on that check for its casts, null-forgiving accesses and key indexing. It picks the pair
 * of keys around the time, eases between them and writes the result to the property the track
 * names.
 */
using System.Numerics;
using Platform.Tweening;
using Platform.UI;

namespace Platform.Animation;

/// <summary>A track bound to the object it animates: samples the track at a time and writes the value there.</summary>
internal sealed class TrackTarget
{
    readonly AnimationTrack _track;
    readonly Transform _transform;
    readonly Image? _image;
    readonly Graphic? _graphic;
    readonly CanvasGroup? _group;
    readonly SpriteRenderer? _world;

    TrackTarget(AnimationTrack track, Transform transform)
    {
        _track = track;
        _transform = transform;
        var go = transform.GameObject;
        // Looked up once here, so Apply does no component search; a component added to the object
        // later is not noticed.
        _image = go.GetComponent<Image>();
        _graphic = go.GetComponent<Graphic>();
        _group = go.GetComponent<CanvasGroup>();
        _world = go.GetComponent<SpriteRenderer>();
    }

    /// <summary>The track bound below <paramref name="root"/>, or null with the reason.</summary>
    public static TrackTarget? Bind(Transform root, AnimationTrack track, out string? problem)
    {
        Transform? t;
        // An empty path means the root itself. An ambiguous path is reported as a problem, just as
        // a path that finds nothing is, instead of throwing to the caller.
        try { t = track.Path.Length == 0 ? root : root.Find(track.Path); }
        catch (AmbiguousPathException e) { problem = e.Message; return null; }
        if (t == null) { problem = "no object \"" + track.Path + "\" below " + root.GameObject.Path; return null; }
        var target = new TrackTarget(track, t);
        problem = target.Missing();
        return problem == null ? target : null;
    }

    /// <summary>What the object lacks for the property, or null.</summary>
    string? Missing()
    {
        string where = _transform.GameObject.Path + ": ";
        // How many numbers Apply reads from each key. Position and scale need only x and y, since
        // z is optional; colour and picture come from their own members of the key, not from
        // Value.
        int need = _track.Property switch
        {
            AnimatedProperty.AnchoredPosition => 2,
            AnimatedProperty.Position or AnimatedProperty.Scale => 2,
            AnimatedProperty.Color or AnimatedProperty.Picture => 0,
            _ => 1,
        };
        for (int i = 0; i < _track.Keys.Length; i++)
        {
            if (_track.Keys[i].Value.Length < need) return where + _track.Property + " keys need " + need + " numbers (key " + i + ")";
            // Equal times pass: two keys at one time make a jump. Descending times are refused
            // because Segment stops at the first key later than the time.
            if (i > 0 && _track.Keys[i].Time < _track.Keys[i - 1].Time) return where + "keys must come in ascending time (key " + i + ")";
        }
        return _track.Property switch
        {
            AnimatedProperty.AnchoredPosition when _transform is not RectTransform => where + "an anchored position needs a rectangle",
            AnimatedProperty.FillAmount when _image == null => where + "a fill amount needs an Image",
            AnimatedProperty.Color when _graphic == null => where + "a colour needs a graphic",
            AnimatedProperty.Opacity when _group == null && _graphic == null => where + "an opacity needs a CanvasGroup or a graphic",
            AnimatedProperty.Picture when _image == null && _world == null => where + "a picture needs an Image or a SpriteRenderer",
            _ => null,
        };
    }

    /// <summary>Writes the track's value at clip time <paramref name="time"/>.</summary>
    public void Apply(float time)
    {
        var keys = _track.Keys;
        if (keys.Length == 0) return;
        // With keys at 0, 1, 1 and 2, time 1 gives index 2, so the later of two keys at the same
        // time wins.
        int i = Segment(keys, time);
        var a = keys[i];
        var b = i + 1 < keys.Length ? keys[i + 1] : a;
        // The earlier key's ease shapes the stretch up to the next key: between keys at 1 and 3,
        // time 1.5 passes 0.25 to it. The guard avoids dividing by zero when there is no next key
        // or both share a time.
        float u = b == a || b.Time <= a.Time ? 0 : Eases.Evaluate(a.Ease, (time - a.Time) / (b.Time - a.Time));
        if (time >= keys[^1].Time) { a = b = keys[^1]; u = 0; }
        switch (_track.Property)
        {
            case AnimatedProperty.Position:
                _transform.LocalPosition = Blend3(a, b, u, _transform.LocalPosition);
                break;
            case AnimatedProperty.AnchoredPosition:
                ((RectTransform)_transform).AnchoredPosition = new Vector2(Lerp(a, b, 0, u), Lerp(a, b, 1, u));
                break;
            case AnimatedProperty.Scale:
                _transform.LocalScale = Blend3(a, b, u, _transform.LocalScale);
                break;
            case AnimatedProperty.Rotation:
                _transform.LocalRotation = Lerp(a, b, 0, u);
                break;
            case AnimatedProperty.FillAmount:
                _image!.FillAmount = Lerp(a, b, 0, u);
                break;
            case AnimatedProperty.Opacity:
                float alpha = Lerp(a, b, 0, u);
                // A CanvasGroup takes precedence; the graphic is used only without one, and then
                // just its alpha changes.
                if (_group != null) _group.Alpha = alpha;
                else _graphic!.Color = _graphic.Color with { A = alpha };
                break;
            case AnimatedProperty.Color:
                _graphic!.Color = Color.Lerp(a.Color, b.Color, u);
                break;
            case AnimatedProperty.Picture:
                // Pictures cannot be blended, so the earlier key's picture stays until the next
                // key's time is reached.
                if (_image != null) _image.Sprite = a.Picture;
                else _world!.Sprite = a.Picture;
                break;
            case AnimatedProperty.Active:
                // Also stepped, not blended: the earlier key's number counts as on from 0.5
                // upwards.
                _transform.GameObject.SetActive(a.Value[0] >= 0.5f);
                break;
        }
    }

    /// <summary>The index of the last key at or before the time (0 before the first).</summary>
    static int Segment(AnimationKey[] keys, float time)
    {
        int i = 0;
        while (i + 1 < keys.Length && keys[i + 1].Time <= time) i++;
        return i;
    }

    /// <summary>
    /// Does not clamp u, so a value outside 0 to 1 carries the result past the keys.
    /// </summary>
    static float Lerp(AnimationKey a, AnimationKey b, int n, float u) => a.Value[n] + (b.Value[n] - a.Value[n]) * u;

    static Vector3 Blend3(AnimationKey a, AnimationKey b, float u, Vector3 current)
    {
        // Unless both keys give a third number, the object keeps its present z, so a two-number
        // track leaves depth alone.
        float z = a.Value.Length > 2 && b.Value.Length > 2 ? Lerp(a, b, 2, u) : current.Z;
        return new Vector3(Lerp(a, b, 0, u), Lerp(a, b, 1, u), z);
    }
}
