using FontStashSharp;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using SkiaSharp;
using Svg.Skia;

namespace BareMonoGame;

/// <summary>
/// An empty 540 × 960 window, or the benchmark canvas drawn the plain way: the same SVGs rasterised
/// once at their own size into one texture each, 20 rows of 10 through SpriteBatch and a FontStashSharp
/// label beside each row. Vsync off, variable time step, like the game's benchmark option; or an empty
/// window with the framework's default pacing.
/// </summary>
sealed class BareGame : Game
{
    const int Rows = 20, Columns = 10, PictureSide = 40, RowHeight = 48, FontSize = 20;

    readonly GraphicsDeviceManager _graphics;
    readonly bool _pictures;
    readonly List<string> _svgs;
    readonly string? _fontPath, _screenshot;
    readonly int _stopAfter;
    readonly string[] _labels = new string[Rows];
    Texture2D[] _textures = [];
    SpriteBatch? _batch;
    FontSystem? _fonts;
    DynamicSpriteFont? _font;
    int _drawn;

    public Meter Meter { get; }

    public BareGame(bool pictures, List<string> svgs, string? fontPath, int warmUp, int frames, string? screenshot, bool frameworkDefaults = false)
    {
        _pictures = pictures;
        _svgs = svgs;
        _fontPath = fontPath;
        _screenshot = screenshot;
        _stopAfter = frames == 0 ? 1 : warmUp + frames + 1;
        Meter = new Meter(frames == 0 ? 0 : warmUp, frames)
        {
            FirstPresented = () => { Console.Out.WriteLine("bench first-frame"); Console.Out.Flush(); },
        };
        _graphics = new GraphicsDeviceManager(this)
        {
            PreferredBackBufferWidth = 540,
            PreferredBackBufferHeight = 960,
        };
        // The framework's defaults (fixed 60 Hz step, vsync) are the yardstick for an idle window's CPU.
        if (!frameworkDefaults)
        {
            _graphics.SynchronizeWithVerticalRetrace = false;
            IsFixedTimeStep = false;
            InactiveSleepTime = TimeSpan.Zero;
        }
        Window.Title = "Bare MonoGame bench";
        for (int i = 0; i < Rows; i++) _labels[i] = "Row " + (i + 1);
    }

    protected override void LoadContent()
    {
        if (!_pictures) return;
        _batch = new SpriteBatch(GraphicsDevice);
        _textures = new Texture2D[Rows];
        for (int i = 0; i < Rows; i++) _textures[i] = Rasterise(_svgs[i % _svgs.Count]);
        _fonts = new FontSystem(new FontSystemSettings { PremultiplyAlpha = true, FontResolutionFactor = 1f });
        _fonts.AddFont(File.ReadAllBytes(_fontPath!));
        _font = _fonts.GetFont(FontSize);
    }

    unsafe Texture2D Rasterise(string path)
    {
        using var svg = new SKSvg();
        using (var stream = File.OpenRead(path)) svg.Load(stream);
        var picture = svg.Picture ?? throw new InvalidDataException("cannot read " + path);
        var bounds = picture.CullRect;
        int w = Math.Max(1, (int)MathF.Ceiling(bounds.Width)), h = Math.Max(1, (int)MathF.Ceiling(bounds.Height));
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
        Meter.UpdateStarting();
        base.Update(gameTime);
    }

    protected override void Draw(GameTime gameTime)
    {
        GraphicsDevice.Clear(Color.Black);
        if (_pictures)
        {
            var batch = _batch!;
            batch.Begin(SpriteSortMode.Deferred, BlendState.AlphaBlend, SamplerState.LinearClamp);
            for (int row = 0; row < Rows; row++)
            {
                int top = row * RowHeight + (RowHeight - PictureSide) / 2;
                for (int col = 0; col < Columns; col++)
                    batch.Draw(_textures[row], new Rectangle(8 + col * 44, top, PictureSide, PictureSide), Color.White);
                batch.DrawString(_font!, _labels[row], new Vector2(450, row * RowHeight + (RowHeight - _font!.LineHeight) / 2f), Color.White);
            }
            batch.End();
        }
        if (++_drawn >= _stopAfter)
        {
            if (_screenshot != null) SaveScreenshot(_screenshot);
            Exit();
        }
        base.Draw(gameTime);
        Meter.DrawFinished();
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

    protected override void EndDraw()
    {
        base.EndDraw();
        Meter.Presented();
    }

    protected override void UnloadContent()
    {
        foreach (var t in _textures) t.Dispose();
        _batch?.Dispose();
        _fonts?.Dispose();
        base.UnloadContent();
    }
}
