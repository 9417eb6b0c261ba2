using FontStashSharp;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using Microsoft.Xna.Framework.Input;
using SkiaSharp;
using Svg.Skia;

namespace BareMonoGame;

/// <summary>
/// A 540 × 960 window drawn the plain MonoGame way: empty, or a frame of the game replayed from the very
/// pixels the game draws it with (the pages of its baked art, read once; a picture the game drew from its
/// SVG is rasterised once at the same size), every picture through one SpriteBatch (which batches
/// neighbours of one texture) and every text with FontStashSharp. Vsync off and a variable time step, like
/// the game's measured runs; or the framework's default pacing; or a window that presents no frames at all.
/// </summary>
sealed class BareGame : Game
{
    readonly GraphicsDeviceManager _graphics;
    readonly ReplayFrame? _frame;
    readonly string? _fontPath, _screenshot;
    readonly string _assets;
    readonly int _frames;
    readonly Dictionary<(string, int, int), Texture2D> _textures = new();
    readonly Dictionary<string, Texture2D> _pages = new();
    readonly string? _baked;
    readonly bool _still;
    SpriteBatch? _batch;
    FontSystem? _fonts;
    Texture2D? _white;
    bool _clicked;

    public Meter Meter { get; }

    public BareGame(ReplayFrame? frame, string assets, string? baked, string? fontPath, int frames, string? screenshot, bool frameworkDefaults, bool still)
    {
        _baked = baked;
        _still = still;
        _frame = frame;
        _assets = assets;
        _frames = frames;
        _fontPath = fontPath;
        _screenshot = screenshot;
        Meter = new Meter(frames) { FirstPresented = () => Say("bench first-frame") };
        _graphics = new GraphicsDeviceManager(this) { PreferredBackBufferWidth = 540, PreferredBackBufferHeight = 960 };
        // The framework's defaults (fixed 60 Hz step, vsync) are the yardstick for an idle window's CPU.
        if (!frameworkDefaults)
        {
            _graphics.SynchronizeWithVerticalRetrace = false;
            IsFixedTimeStep = false;
            InactiveSleepTime = TimeSpan.Zero;
        }
        Window.Title = "Bare MonoGame bench";
    }

    protected override void Initialize()
    {
        ClickWatch.Start();
        base.Initialize();
    }

    static void Say(string line) { Console.Out.WriteLine(line); Console.Out.Flush(); }

    protected override void LoadContent()
    {
        if (_frame == null) return;
        _batch = new SpriteBatch(GraphicsDevice);
        _white = new Texture2D(GraphicsDevice, 1, 1);
        _white.SetData(new[] { Color.White });
        foreach (var item in _frame.Items)
        {
            if (item is not Quad q || q.Svg == "-") continue;
            if (q.Page != null && _baked != null)
            {
                if (!_pages.ContainsKey(q.Page)) _pages[q.Page] = ReadPage(Path.Combine(_baked, q.Page), q.PageWidth, q.PageHeight);
            }
            else if (!_textures.ContainsKey((q.Svg, q.Width, q.Height)))
                _textures[(q.Svg, q.Width, q.Height)] = Rasterise(Path.Combine(_assets, q.Svg), q.Width, q.Height);
        }
        _fonts = new FontSystem(new FontSystemSettings { PremultiplyAlpha = true, FontResolutionFactor = 1f });
        _fonts.AddFont(File.ReadAllBytes(_fontPath!));
    }

    // A baked page: premultiplied RGBA rows, zlib-compressed.
    Texture2D ReadPage(string file, int w, int h)
    {
        var pixels = new byte[w * h * 4];
        using (var z = new System.IO.Compression.ZLibStream(File.OpenRead(file), System.IO.Compression.CompressionMode.Decompress))
            z.ReadExactly(pixels);
        var texture = new Texture2D(GraphicsDevice, w, h, false, SurfaceFormat.Color);
        texture.SetData(pixels);
        return texture;
    }

    unsafe Texture2D Rasterise(string path, int w, int h)
    {
        using var svg = new SKSvg();
        using (var stream = File.OpenRead(path)) svg.Load(stream);
        var picture = svg.Picture ?? throw new InvalidDataException("cannot read " + path);
        var bounds = picture.CullRect;
        var pixels = new byte[w * h * 4];
        fixed (byte* p = pixels)
        {
            using var surface = SKSurface.Create(new SKImageInfo(w, h, SKColorType.Rgba8888, SKAlphaType.Premul), (IntPtr)p, w * 4);
            surface.Canvas.Scale(w / bounds.Width, h / bounds.Height);
            surface.Canvas.Translate(-bounds.Left, -bounds.Top);
            surface.Canvas.DrawPicture(picture);
            surface.Canvas.Flush();
        }
        var texture = new Texture2D(GraphicsDevice, w, h, false, SurfaceFormat.Color);
        texture.SetData(pixels);
        return texture;
    }

    protected override void Update(GameTime gameTime)
    {
        if (_still)
        {
            // Nothing to draw, ever: the window sleeps between looks at its events.
            SuppressDraw();
            Thread.Sleep(100);
            base.Update(gameTime);
            return;
        }
        Meter.UpdateStarting();
        // A click is taken when the button comes up again, as a button of a game's menu takes it.
        if (ClickWatch.Released && !_clicked) { _clicked = true; Say("bench first-click"); }
        base.Update(gameTime);
    }

    protected override void Draw(GameTime gameTime)
    {
        GraphicsDevice.Clear(Color.Black);
        if (_frame != null) DrawFrame(_batch!);
        if (_screenshot != null && Meter.WarmUpFrames > 0 && Meter.Recorded == _frames - 1) SaveScreenshot(_screenshot);
        base.Draw(gameTime);
        Meter.DrawFinished();
    }

    void DrawFrame(SpriteBatch batch)
    {
        batch.Begin(SpriteSortMode.Deferred, BlendState.AlphaBlend, SamplerState.LinearClamp);
        foreach (var item in _frame!.Items)
        {
            if (item is Label l)
            {
                batch.DrawString(_fonts!.GetFont(Math.Max(1, (int)MathF.Round(l.Size))), l.Text, new Vector2(l.X, l.Y), Color.White);
                continue;
            }
            var q = (Quad)item;
            // The picture's own pixels: its place on a baked page, or the whole of its own texture.
            Texture2D texture;
            Rectangle area;
            if (q.Svg == "-") { texture = _white!; area = new Rectangle(0, 0, 1, 1); }
            else if (q.Page != null && _baked != null) { texture = _pages[q.Page]; area = new Rectangle(q.X, q.Y, q.Width, q.Height); }
            else { texture = _textures[(q.Svg, q.Width, q.Height)]; area = texture.Bounds; }
            var source = new Rectangle(area.X + (int)(q.U0 * area.Width), area.Y + (int)(q.V0 * area.Height),
                Math.Max(1, (int)((q.U1 - q.U0) * area.Width)), Math.Max(1, (int)((q.V1 - q.V0) * area.Height)));
            float width = MathF.Sqrt((q.TrX - q.TlX) * (q.TrX - q.TlX) + (q.TrY - q.TlY) * (q.TrY - q.TlY));
            float height = MathF.Sqrt((q.BlX - q.TlX) * (q.BlX - q.TlX) + (q.BlY - q.TlY) * (q.BlY - q.TlY));
            float rotation = MathF.Atan2(q.TrY - q.TlY, q.TrX - q.TlX);
            var color = new Color(q.R * q.A, q.G * q.A, q.B * q.A, q.A);
            batch.Draw(texture, new Vector2(q.TlX, q.TlY), source, color, rotation, Vector2.Zero,
                new Vector2(width / source.Width, height / source.Height), SpriteEffects.None, 0);
        }
        batch.End();
    }

    protected override void EndDraw()
    {
        long drawCalls = GraphicsDevice.Metrics.DrawCount;
        base.EndDraw();
        Meter.Presented(drawCalls);
        if (Meter.IsFull && Meter.Recorded > 0) Exit();
    }

    void SaveScreenshot(string file)
    {
        var pp = GraphicsDevice.PresentationParameters;
        var data = new Color[pp.BackBufferWidth * pp.BackBufferHeight];
        GraphicsDevice.GetBackBufferData(data);
        using var texture = new Texture2D(GraphicsDevice, pp.BackBufferWidth, pp.BackBufferHeight);
        texture.SetData(data);
        using var stream = File.Create(file);
        texture.SaveAsPng(stream, texture.Width, texture.Height);
    }

    protected override void UnloadContent()
    {
        foreach (var t in _textures.Values) t.Dispose();
        foreach (var t in _pages.Values) t.Dispose();
        _white?.Dispose();
        _batch?.Dispose();
        _fonts?.Dispose();
        base.UnloadContent();
    }
}
