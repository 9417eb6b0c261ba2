/*
 * Checks the geometry and hierarchy of transforms: finding objects by path, composing and
 * inverting world poses, moving objects between parents, sibling order and rectangle layout. The
 * tests build small trees in a headless host, change a local or world value and compare the result
 * with numbers worked out by hand or with the pose recorded beforehand. Positions go through Near,
 * which allows for rounding. The reparenting tests go from a plain case, through poses that can be
 * kept exactly, to one that cannot.
 */
using System.Numerics;
using Platform;
using Xunit;

namespace Tests.Core;

public class TransformTests
{
    /// <summary>
    /// Compares by distance, since rotations leave small rounding errors that an exact comparison
    /// would reject.
    /// </summary>
    static void Near(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-3f, $"expected {expected}, got {actual}");

    // Path → the object Transform.Find and Engine.Find give ("-" none, "!" an ambiguity error), in a tree
    // Level / { Socks / { Sock (a), Sock (b), Odd }, Sock[1] (a name with brackets of its own) }.
    [Theory]
    [InlineData("Socks/Odd", "Odd")]
    [InlineData("Socks/Sock[0]", "a")]
    [InlineData("Socks/Sock[1]", "b")]
    [InlineData("Socks/Sock[2]", "-")]
    [InlineData("Socks/Sock", "!")]
    [InlineData("Sock[1]", "Sock[1]")]
    [InlineData("Socks/Missing/Odd", "-")]
    public void FindReadsPathsAsDataReferencesDo(string path, string expected)
    {
        using var host = new HeadlessHost();
        var level = new GameObject(host.Engine, "Level");
        var socks = new GameObject(host.Engine, "Socks", level.Transform);
        // The two objects share a name, so the tag is what tells them apart in the expected
        // results.
        foreach (var name in new[] { "a", "b" }) new GameObject(host.Engine, "Sock", socks.Transform).Tag = name;
        new GameObject(host.Engine, "Odd", socks.Transform).Tag = "Odd";
        new GameObject(host.Engine, "Sock[1]", level.Transform).Tag = "Sock[1]";
        new GameObject(host.Engine, "Level"); // a second root of the same name

        // Turns the three outcomes of a search into one string. The message check holds for both
        // callers, because only the two Sock objects can be ambiguous in the paths passed here.
        string Found(Func<GameObject?> find)
        {
            try { return find()?.Tag ?? "-"; }
            catch (AmbiguousPathException e) { Assert.Contains("\"Sock[0]\" to \"Sock[1]\"", e.Message); return "!"; }
        }
        Assert.Equal(expected, Found(() => level.Transform.Find(path)?.GameObject));
        // The index on the root picks the first Level, the one with children; the rest of the path
        // must then read as it does from the transform.
        Assert.Equal(expected, Found(() => host.Engine.Find("Level[0]/" + path)));
        // Without the index the two roots make the path ambiguous at its first step, even when the
        // remainder matches nothing.
        Assert.Throws<AmbiguousPathException>(() => host.Engine.Find("Level/" + path));
    }

    [Fact]
    public void WorldPoseComposesParentMoveRotateScale()
    {
        using var host = new HeadlessHost();
        var parent = new GameObject(host.Engine, "p").Transform;
        parent.LocalPosition = new Vector3(10, 0, 5);
        parent.LocalRotation = 90;
        parent.LocalScale = new Vector3(2, 2, 1);
        var child = new GameObject(host.Engine, "c", parent).Transform;
        child.LocalPosition = new Vector3(1, 0, 1);
        // Scale comes first, then rotation, then the move: (1, 0, 1) becomes (2, 0, 1), then (0,
        // 2, 1), then (10, 2, 6).
        Near(new Vector3(10, 2, 6), child.Position);
        Assert.Equal(90, child.Rotation, 3);
        child.Position = new Vector3(0, 0, 0);
        // The same steps undone in reverse: (-10, 0, -5) after the move, (0, 10, -5) after turning
        // back by 90°, (0, 5, -5) after the scale.
        Near(new Vector3(0, 5, -5), child.LocalPosition);
    }

    [Fact]
    public void ZeroZScaleKeepsXYInvertible()
    {
        using var host = new HeadlessHost();
        var parent = new GameObject(host.Engine, "p").Transform;
        parent.LocalScale = new Vector3(3, 3, 0);
        var child = new GameObject(host.Engine, "c", parent).Transform;
        child.Position = new Vector3(6, 9, 4);
        // x and y are divided by 3 as usual. A parent that flattens z cannot carry a world z of 4,
        // so the local z becomes 0 instead of the result of a division by zero.
        Near(new Vector3(2, 3, 0), child.LocalPosition);
        Assert.False(float.IsNaN(child.Position.X));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void ReparentingKeepsOrResetsWorldPose(bool keep)
    {
        using var host = new HeadlessHost();
        var a = new GameObject(host.Engine, "a").Transform;
        a.LocalPosition = new Vector3(5, 5, 0);
        var b = new GameObject(host.Engine, "b").Transform;
        b.LocalPosition = new Vector3(-3, 2, 0);
        b.LocalRotation = 30;
        b.LocalScale = new Vector3(2, 2, 2);
        var item = new GameObject(host.Engine, "item", a).Transform;
        item.LocalPosition = new Vector3(1, 1, 0);
        var before = item.Position;
        // The item stands at (6, 6, 0) in the world. Keeping the pose has to cancel b's turn and
        // doubling in the local values; otherwise the local values stay and the world pose follows
        // b.
        item.SetParent(b, keep);
        if (keep)
        {
            Near(before, item.Position);
            Assert.Equal(0, item.Rotation, 3);
            Near(Vector3.One, item.LossyScale);
        }
        else
        {
            Near(new Vector3(1, 1, 0), item.LocalPosition);
        }
        Assert.Same(b, item.Parent);
        Assert.Equal(0, a.ChildCount);
    }

    /// <summary>
    /// In each case the child's axes line up with the parent's or the parent's scale is uniform, so
    /// a local rotation and scale can hold the pose exactly. In the first, the child's x runs along
    /// the parent's y, so its local scale must be (1, 0.5); dividing axis by axis would give (0.5,
    /// 1). A new case must meet the same condition.
    /// </summary>
    public static TheoryData<float, float, float, float, float, float> KeptPoseCases => new()
    {
        // new parent: rotation, scale x, scale y; child's world pose before: rotation, scale x, scale y
        { 90, 2, 1, 0, 1, 1 },     // a point 10 along the child must stay 10 along, not 5
        { 90, 2, 1, 90, 1, 1 },
        { 90, 2, 1, 0, 3, 0.5f },
        { 180, 1, 4, 90, 1, 3 },   // a quarter-turned child lines up with the parent's axes
        { 30, 2, 2, 45, 1, 3 },    // uniform parent scale
        { -90, 1, -2, 0, 1, 1 },   // a mirrored parent
        { 0, 0.5f, 3, 0, 2, 1 },   // unrotated: plain division
    };

    [Theory]
    [MemberData(nameof(KeptPoseCases))]
    public void ReparentingKeepsTheExactWorldPoseUnderARotatedUnevenlyScaledParent(
        float parentRot, float parentSx, float parentSy, float childRot, float childSx, float childSy)
    {
        using var host = new HeadlessHost();
        var parent = new GameObject(host.Engine, "p").Transform;
        parent.LocalPosition = new Vector3(4, -3, 0);
        parent.LocalRotation = parentRot;
        parent.LocalScale = new Vector3(parentSx, parentSy, 1);
        var item = new GameObject(host.Engine, "item").Transform;
        item.LocalPosition = new Vector3(7, 2, 0);
        item.LocalRotation = childRot;
        item.LocalScale = new Vector3(childSx, childSy, 1);
        // Mapped points are compared because different rotation and scale pairs can describe one
        // pose: a half turn equals a scale of -1 on both axes.
        var along = new[] { new Vector3(10, 0, 0), new Vector3(0, 10, 0), new Vector3(-3, 5, 0) };
        var before = along.Select(item.TransformPoint).ToArray();

        item.SetParent(parent, true);
        for (int i = 0; i < along.Length; i++) Near(before[i], item.TransformPoint(along[i]));
        Near(new Vector3(7, 2, 0), item.Position);

        // With no parent the local values must reproduce the world pose by themselves.
        item.SetParent(null, true); // and back out again
        for (int i = 0; i < along.Length; i++) Near(before[i], item.TransformPoint(along[i]));
    }

    [Fact]
    public void WhereAKeptPoseWouldNeedAShearTheXAxisAndTheAreaAreKept()
    {
        // Under a parent turned 45° and stretched along its own x, an unrotated square child would
        // become a sheared shape in the parent's frame; a local rotation and scale cannot hold that.
        using var host = new HeadlessHost();
        var parent = new GameObject(host.Engine, "p").Transform;
        parent.LocalRotation = 45;
        parent.LocalScale = new Vector3(2, 1, 1);
        var item = new GameObject(host.Engine, "item").Transform;
        item.LocalPosition = new Vector3(5, 1, 0);
        var x = item.TransformPoint(new Vector3(10, 0, 0));
        float area = item.World.Determinant;

        // The exact local axes would be about (0.35, -0.71) and (0.35, 0.71), which are not
        // perpendicular. Keeping x and the area gives local scales of about 0.79 and 0.5 / 0.79 =
        // 0.63, and the point 10 along y moves from (0, 10) to about (6, 10) relative to the item.
        item.SetParent(parent, true);
        Near(new Vector3(5, 1, 0), item.Position);
        Near(x, item.TransformPoint(new Vector3(10, 0, 0)));
        Assert.Equal(area, item.World.Determinant, 4);
        var y = item.TransformPoint(new Vector3(0, 10, 0)) - item.Position;
        Assert.True(Vector3.Dot(y, Vector3.UnitY) > 0, "the y axis keeps its side");
    }

    [Fact]
    public void SiblingOrderMovesOthers()
    {
        using var host = new HeadlessHost();
        var p = new GameObject(host.Engine, "p").Transform;
        var names = new[] { "a", "b", "c", "d" };
        var kids = names.Select(n => new GameObject(host.Engine, n, p).Transform).ToArray();
        // The array keeps creation order, so its indices stand for names, not current places. The
        // order goes d a b c, then d b c a, then d c b a: the index 2 counts after b has been
        // taken out.
        kids[3].SetAsFirstSibling();
        kids[0].SetAsLastSibling();
        kids[1].SetSiblingIndex(2);
        Assert.Equal("d c b a", string.Join(" ", Enumerable.Range(0, 4).Select(i => p.GetChild(i).GameObject.Name)));
    }

    [Fact]
    public void RectLayoutFromAnchorsPivotAndOffsets()
    {
        using var host = new HeadlessHost();
        var root = (RectTransform)new GameObject(host.Engine, "root", null, isRect: true).Transform;
        root.SizeDelta = new Vector2(400, 800);
        var panel = (RectTransform)new GameObject(host.Engine, "panel", root, isRect: true).Transform;
        panel.AnchorMin = new Vector2(0, 0);
        panel.AnchorMax = new Vector2(1, 0.5f);
        panel.OffsetMin = new Vector2(10, 20);
        panel.OffsetMax = new Vector2(-10, -20);
        // The anchors span the full width and lower half of the root, 400 by 400; the offsets take
        // 10 off each side and 20 off the top and bottom.
        Assert.Equal(new Vector2(380, 360), panel.Size);
        // root is centred on its pivot: its lower-left corner is (-200, -400)
        Near(new Vector3(0, -200, 0), panel.Position);

        // With an anchored position of (0, 0) the pivot sits at the matching point of the anchored
        // area, formerly its centre and now its lower-left corner.
        panel.Pivot = new Vector2(0, 0); // the anchored position stays, the rectangle moves
        Near(new Vector3(-200, -400, 0), panel.Position);
        Assert.Equal(new Vector2(0, 0), panel.AnchoredPosition);

        panel.OffsetMin = Vector2.Zero;
        panel.OffsetMax = Vector2.Zero;
        Assert.Equal(new Vector2(400, 400), panel.Size);
        root.SizeDelta = new Vector2(200, 200); // children follow a parent resize
        // With zero offsets the size is the anchored share of the parent: all of 200 by half of
        // 200.
        Assert.Equal(new Vector2(200, 100), panel.Size);
    }
}
