using System.Globalization;

namespace BareMonoGame;

/// <summary>
/// One picture of a frame: its SVG ("-" for a plain colour) at a pixel size, three corners (top-left pixels), the
/// uv range, the colour; and where the game's baked pixels for it are (a page file of the baked-art folder, the
/// page's size and the picture's corner on it), or a null page when the game drew it from its SVG.
/// </summary>
sealed record Quad(string Svg, int Width, int Height, float TlX, float TlY, float TrX, float TrY, float BlX, float BlY,
    float U0, float V0, float U1, float V1, float R, float G, float B, float A, string? Page, int PageWidth, int PageHeight, int X, int Y);

/// <summary>One text of a frame: its size, top-left corner and characters.</summary>
sealed record Label(float Size, float X, float Y, string Text);

/// <summary>A frame the game drew, as its --bench run described it, in drawing order.</summary>
sealed class ReplayFrame
{
    public readonly List<object> Items = new();

    public static ReplayFrame Read(string file)
    {
        var frame = new ReplayFrame();
        foreach (var line in File.ReadLines(file))
        {
            if (line.StartsWith("bench quad ", StringComparison.Ordinal))
            {
                var p = line["bench quad ".Length..].Split(' ');
                float F(int i) => float.Parse(p[i], CultureInfo.InvariantCulture);
                int I(int i) => int.Parse(p[i], CultureInfo.InvariantCulture);
                frame.Items.Add(new Quad(p[0], I(1), I(2), F(3), F(4), F(5), F(6), F(7), F(8), F(9), F(10), F(11), F(12), F(13), F(14), F(15), F(16),
                    p[17] == "-" ? null : p[17], I(18), I(19), I(20), I(21)));
            }
            else if (line.StartsWith("bench text ", StringComparison.Ordinal))
            {
                var p = line["bench text ".Length..].Split(' ', 4);
                frame.Items.Add(new Label(float.Parse(p[0], CultureInfo.InvariantCulture), float.Parse(p[1], CultureInfo.InvariantCulture),
                    float.Parse(p[2], CultureInfo.InvariantCulture), p.Length > 3 ? p[3].Replace("\\n", "\n") : ""));
            }
        }
        return frame;
    }
}
