/*
 * Checks how FrameMemory.Compare judges a draw list against the one it saw before. Drawn builds a
 * small frame from a Scene whose defaults are the baseline, and each case alters one thing, either
 * through the scene or by painting the mask between two frames. The test compares the baseline,
 * then the changed frame, then the changed frame again, so it covers both the verdict and the
 * remembering. For a partial change it also checks which item indexes are flagged.
 */
using System.Numerics;
using Platform;
using Platform.Rendering;
using Xunit;

namespace Tests.Core;

/// <summary>What the window's frame memory tells apart: a picture to skip, items to redraw alone, or a frame to draw whole.</summary>
public sealed class FrameMemoryTests
{
    static readonly Sprite Picture = new() { Path = "a.svg", Width = 10, Height = 10 };
    static readonly Sprite Other = new() { Path = "b.svg", Width = 10, Height = 10 };
    /// <summary>
    /// Shared by the cases and painted by one of them. That cannot disturb the others, as each run
    /// first takes a baseline with the mask as it then stands.
    /// </summary>
    static readonly PaintMask Grime = new(4, 4);

    // A picture, a mask around a painted picture, a text: items 0 to 4.
    static DrawList Drawn(Action<Scene>? change = null)
    {
        var f = new Scene();
        change?.Invoke(f);
        var list = new DrawList { Background = f.Background };
        // The order of these calls fixes the indexes the cases expect: 0 the picture, 1 the mask's
        // start, 2 the painted picture, 3 the mask's end, 4 the text.
        Quad(list, f.Sprite, f.X, 0);
        list.PushMask(new(0, 0), new(0, 50), new(50, 50), new(50, 0));
        Quad(list, Other, 10, 10, Grime);
        list.PopMask();
        list.Text(new(0, 100), new(0, 140), new(200, 140), new(200, 100), 30, TextAnchor.MiddleCenter, [new TextRun(f.Text, Color.White)]);
        // Added last, so items 0 to 4 keep their places and only the count differs.
        if (f.Extra) Quad(list, Other, 300, 300);
        return list;
    }

    public sealed class Scene
    {
        public Sprite Sprite = Picture;
        public float X;
        public string Text = "0:30";
        public Color Background = Color.Black;
        public bool Extra;
    }

    static void Quad(DrawList list, Sprite sprite, float x, float y, PaintMask? mask = null) =>
        list.Quad(sprite, new(x, y), new(x, y + 20), new(x + 20, y + 20), new(x + 20, y), new(0, 1), new(0, 0), new(1, 0), new(1, 1), Color.White, mask: mask);

    /// <summary>
    /// The last column holds the verdict: null stands for a whole redraw, an empty array for the
    /// same frame, and indexes for the only items to redraw. Moving a picture flags its item, but
    /// swapping its sprite calls for the whole frame.
    /// </summary>
    public static TheoryData<string, Action<Scene>, Action?, int[]?> Changes() => new()
    {
        { "nothing", _ => { }, null, [] },
        { "a picture moved", f => f.X = 5, null, [0] },
        { "another text", f => f.Text = "0:29", null, [4] },
        { "the mask under a picture painted", _ => { }, () => Grime.Stroke(new Vector2(1, 1), new Vector2(2, 2), new Vector2(1, 1), 0), [2] },
        { "another picture", f => f.Sprite = Other, null, null },
        { "an item more", f => f.Extra = true, null, null },
        { "another background", f => f.Background = Color.White, null, null },
    };

    [Theory]
    [MemberData(nameof(Changes))]
    public void AFrameIsTheSameChangedInItsFlaggedItemsOrChangedWhole(string what, Action<Scene> change, Action? paint, int[]? flagged)
    {
        var memory = new FrameMemory();
        var changed = new List<bool>();
        Assert.Equal(FrameChange.Whole, memory.Compare(Drawn(), changed)); // nothing remembered yet
        // Painting must come after the baseline. The scene stays as it was, so the mask's contents
        // are the only difference the memory can notice.
        paint?.Invoke();
        var result = memory.Compare(Drawn(change), changed);
        var expected = flagged == null ? FrameChange.Whole : flagged.Length == 0 ? FrameChange.Same : FrameChange.Parts;
        Assert.True(expected == result, what + ": " + result);
        // The flags are read only for a partial change, and comparing the full list of set indexes
        // also catches an item flagged without need.
        if (result == FrameChange.Parts) Assert.Equal(flagged, Enumerable.Range(0, changed.Count).Where(i => changed[i]).ToArray());
        // The changed frame is remembered: drawn again, it is the same.
        Assert.Equal(FrameChange.Same, memory.Compare(Drawn(change), changed));
    }
}
