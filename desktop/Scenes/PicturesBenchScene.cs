using System.Numerics;
using Platform;
using Platform.UI;

namespace Desktop.Scenes;

/// <summary>
/// The test scene "pictures", a yardstick for bench/run: 200 pictures in 20 rows of 10 (one shell picture
/// per row) and a label beside each row, laid out in screen pixels from the top-left of a 540 × 960 frame.
/// </summary>
static class PicturesBenchScene
{
    public const int Rows = 20, Columns = 10, PictureSide = 40, RowHeight = 48, FontSize = 20;

    /// <summary>The pictures the rows use: the first 20 shell pictures, in ordinal path order.</summary>
    public static List<string> ArtFiles(string assetsDirectory)
    {
        // Paths are made relative with forward slashes before the ordinal sort, so the choice
        // doesn't depend on the separator, culture or directory listing order.
        var files = Directory.GetFiles(Path.Combine(assetsDirectory, "art", "ui"), "*.svg", SearchOption.AllDirectories)
            .Select(f => Path.GetRelativePath(assetsDirectory, f).Replace('\\', '/'))
            .OrderBy(f => f, StringComparer.Ordinal)
            .Take(Rows)
            .ToList();
        // Too few pictures stop the benchmark, since Build indexes one file per row.
        if (files.Count < Rows) throw new InvalidOperationException("the benchmark needs " + Rows + " pictures under art/ui, found " + files.Count);
        return files;
    }

    public static string Label(int row) => "Row " + (row + 1);

    /// <summary>Builds the canvas and says what fills each frame.</summary>
    public static Action<Engine, Platform.Rendering.DrawList> Start(Engine engine)
    {
        Build(engine, engine.Options.AssetsDirectory);
        return UiRenderer.Build;
    }

    static void Build(Engine engine, string assetsDirectory)
    {
        var store = AssetStore.Of(engine);
        var files = ArtFiles(assetsDirectory);
        var canvasObject = new GameObject(engine, "Bench Canvas", isRect: true);
        var canvas = canvasObject.AddComponent<Canvas>();
        for (int row = 0; row < Rows; row++)
        {
            var sprite = store.Load<Sprite>(files[row]);
            float y = -(row + 0.5f) * RowHeight;
            for (int col = 0; col < Columns; col++)
            {
                var image = Rect(engine, canvas, "Picture " + row + "," + col, 8 + col * 44 + PictureSide / 2f, y, PictureSide, PictureSide)
                    .GameObject.AddComponent<Image>();
                image.Sprite = sprite;
            }
            var text = Rect(engine, canvas, "Label " + row, 450 + 45, y, 90, RowHeight).GameObject.AddComponent<Text>();
            text.Value = Label(row);
            text.FontSize = FontSize;
            text.Alignment = Platform.Rendering.TextAnchor.MiddleLeft;
        }
    }

    static RectTransform Rect(Engine engine, Canvas canvas, string name, float x, float y, float w, float h)
    {
        var rt = new GameObject(engine, name, canvas.Transform, isRect: true).RectTransform!;
        rt.AnchorMin = rt.AnchorMax = new Vector2(0, 1);
        rt.SizeDelta = new Vector2(w, h);
        rt.AnchoredPosition = new Vector2(x, y);
        return rt;
    }
}
