using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using Platform.Rendering;
using Xunit;

namespace Tests.UI;

public class DrawBatcherTests
{
    // A quad of the texture named by its letter (interned: textures are told apart by reference) at (x, y), 10 pixels a side, its colour's red channel
    // numbering it so the drawing order can be read back.
    static void Quad(DrawBatcher<string> batcher, string texture, float x, float y, int number)
    {
        batcher.Use(texture, SamplerState.LinearClamp, 6);
        var c = new Color(number, 0, 0);
        foreach (var (dx, dy) in new[] { (0, 0), (0, 10), (10, 10), (0, 0), (10, 10), (10, 0) })
            batcher.Put(new VertexPositionColorTexture(new Vector3(x + dx, y + dy, 0), c, Vector2.Zero));
        batcher.EndSegment();
    }

    // Each batch as its texture and the numbers of its quads in drawing order: "a:1,3 t:2".
    static string Batches(DrawBatcher<string> batcher)
    {
        var scratch = new VertexPositionColorTexture[0];
        var parts = new List<string>();
        for (int i = 0; i < batcher.BatchCount; i++)
        {
            var vertices = batcher.VerticesOf(i, ref scratch, out int offset, out int count);
            var numbers = new List<int>();
            for (int v = offset; v < offset + count; v += 6) numbers.Add(vertices[v].Color.R);
            parts.Add(batcher.BatchAt(i).Texture + ":" + string.Join(",", numbers));
        }
        return string.Join(" ", parts);
    }

    [Theory]
    // Labels beside pictures (a row each): the pictures share one call and the labels another.
    [InlineData("a 0 0, t 20 0, a 0 20, t 20 20, a 0 40, t 20 40", "a:1,3,5 t:2,4,6")]
    // A label on its button, then the next button elsewhere: the button joins the first, the labels follow.
    [InlineData("a 0 0, t 2 2, a 0 40, t 2 42", "a:1,3 t:2,4")]
    // A panel drawn over a label must stay above it: a batch of its own after the label's.
    [InlineData("a 0 0, t 2 2, a 5 5", "a:1 t:2 a:3")]
    // Two textures over each other in turn keep their order exactly.
    [InlineData("a 0 0, b 3 3, a 6 6, b 9 9", "a:1 b:2 a:3 b:4")]
    // A picture may pass a batch it does not touch to join an earlier one of its texture.
    [InlineData("a 0 0, b 50 50, c 100 100, a 20 0", "a:1,4 b:2 c:3")]
    // ...but not when any batch in between overlaps it.
    [InlineData("a 0 0, b 20 0, c 50 50, a 22 2", "a:1 b:2 c:3 a:4")]
    // Pictures that only meet at an edge count as touching: their shared pixels keep their order.
    [InlineData("a 0 0, b 10 0, a 20 0", "a:1 b:2 a:3")]
    public void PicturesJoinTheLatestBatchOfTheirTextureWhereNothingBetweenOverlapsThem(string quads, string expected)
    {
        var batcher = new DrawBatcher<string>();
        int number = 0;
        foreach (var q in quads.Split(", "))
        {
            var p = q.Split(' ');
            Quad(batcher, string.Intern(p[0]), float.Parse(p[1]), float.Parse(p[2]), ++number);
        }
        Assert.Equal(expected, Batches(batcher));
    }

    [Fact]
    public void WhatLiesWhollyOutsideTheClipIsDroppedAndOneTextureInTurnIsOneRun()
    {
        var batcher = new DrawBatcher<string> { Clip = new ScreenBounds(0, 0, 100, 100) };
        Quad(batcher, "a", 10, 10, 1);
        Quad(batcher, "a", 200, 10, 2);  // off to the right
        Quad(batcher, "a", -30, 50, 3);  // off to the left
        Quad(batcher, "a", 95, 95, 4);   // partly inside: kept
        Quad(batcher, "a", 50, 50, 5);
        Assert.Equal("a:1,4,5", Batches(batcher));
        // Consecutive quads of one texture are one contiguous range, drawn without copying.
        var scratch = new VertexPositionColorTexture[0];
        batcher.VerticesOf(0, ref scratch, out int offset, out int count);
        Assert.Equal((0, 18), (offset, count));
        Assert.Empty(scratch);

        batcher.Clear();
        Quad(batcher, "b", 10, 10, 6);
        Assert.Equal("b:6", Batches(batcher));
    }
}
