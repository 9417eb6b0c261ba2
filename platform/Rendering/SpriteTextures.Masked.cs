using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using Platform.Art;

namespace Platform.Rendering;

// Pictures drawn through paint masks: each on a texture of its own holding the picture's pixels times the
// mask, brought up to date from the mask's changed rectangle only. One not drawn for a while is let go.
public sealed partial class SpriteTextures
{
    const int MaskedFramesKept = 120;

    sealed class MaskedTexture
    {
        public required Sprite Sprite;
        public required PaintMask Mask;
        public required Texture2D Texture;
        public required byte[] Picture;
        public int Version;
        public long LastFrame;
    }

    readonly List<MaskedTexture> _masked = new();
    byte[] _maskedRows = Array.Empty<byte>();
    long _frame;

    /// <summary>The texture of a picture drawn through a mask, with the mask's latest changes in it.</summary>
    public TextureRegion GetMasked(Sprite sprite, PaintMask mask)
    {
        MaskedTexture? entry = null;
        for (int i = 0; i < _masked.Count; i++)
            if (ReferenceEquals(_masked[i].Mask, mask) && ReferenceEquals(_masked[i].Sprite, sprite)) { entry = _masked[i]; break; }
        if (entry == null)
        {
            entry = CreateMasked(sprite, mask);
            if (entry == null) return new TextureRegion(White, new(0.5f, 0.5f), default);
            _masked.Add(entry);
            mask.TakeChanges(out _, out _, out _, out _);
            Compose(entry, 0, 0, entry.Texture.Width, entry.Texture.Height);
            entry.Version = mask.Version;
        }
        else if (entry.Version != mask.Version)
        {
            entry.Version = mask.Version;
            if (mask.TakeChanges(out int x0, out int y0, out int x1, out int y1))
            {
                // Texels to pixels, a pixel wider on each side for the blend between texels.
                float sx = entry.Texture.Width / (float)mask.Width, sy = entry.Texture.Height / (float)mask.Height;
                Compose(entry, Math.Max(0, (int)(x0 * sx) - 1), Math.Max(0, (int)(y0 * sy) - 1),
                    Math.Min(entry.Texture.Width, (int)MathF.Ceiling(x1 * sx) + 1), Math.Min(entry.Texture.Height, (int)MathF.Ceiling(y1 * sy) + 1));
            }
        }
        entry.LastFrame = _frame;
        return new TextureRegion(entry.Texture, default, System.Numerics.Vector2.One);
    }

    MaskedTexture? CreateMasked(Sprite sprite, PaintMask mask)
    {
        Raster raster;
        try
        {
            if (_art == null) throw new InvalidOperationException("no art pipeline is registered on this engine");
            var (w, h) = ArtPipeline.RasterSize(sprite, RasterScale);
            raster = _art.Render(sprite, w, h);
        }
        catch (Exception e)
        {
            _log.Error("cannot draw picture " + sprite.Path + ": " + e.Message);
            return null;
        }
        var texture = new Texture2D(_device, raster.Width, raster.Height, false, SurfaceFormat.Color);
        return new MaskedTexture { Sprite = sprite, Mask = mask, Texture = texture, Picture = raster.Pixels, Version = mask.Version };
    }

    /// <summary>Writes picture × mask for the pixels [x0, x1) × [y0, y1) and uploads them.</summary>
    void Compose(MaskedTexture entry, int x0, int y0, int x1, int y1)
    {
        int w = x1 - x0, h = y1 - y0;
        if (w <= 0 || h <= 0) return;
        if (_maskedRows.Length < w * h * 4) _maskedRows = new byte[w * h * 4];
        var mask = entry.Mask;
        var values = mask.Values;
        int width = entry.Texture.Width, height = entry.Texture.Height;
        float sx = mask.Width / (float)width, sy = mask.Height / (float)height;
        var picture = entry.Picture;
        int o = 0;
        for (int y = y0; y < y1; y++)
        {
            float fy = Math.Clamp((y + 0.5f) * sy - 0.5f, 0, mask.Height - 1);
            int my = (int)fy, my1 = Math.Min(my + 1, mask.Height - 1);
            float ty = fy - my;
            for (int x = x0; x < x1; x++)
            {
                float fx = Math.Clamp((x + 0.5f) * sx - 0.5f, 0, mask.Width - 1);
                int mx = (int)fx, mx1 = Math.Min(mx + 1, mask.Width - 1);
                float tx = fx - mx;
                float top = values[my * mask.Width + mx] + (values[my * mask.Width + mx1] - values[my * mask.Width + mx]) * tx;
                float bottom = values[my1 * mask.Width + mx] + (values[my1 * mask.Width + mx1] - values[my1 * mask.Width + mx]) * tx;
                float m = (top + (bottom - top) * ty) / 255f;
                int p = (y * width + x) * 4;
                // Premultiplied pixels: every channel scales with the coverage.
                _maskedRows[o++] = (byte)(picture[p] * m + 0.5f);
                _maskedRows[o++] = (byte)(picture[p + 1] * m + 0.5f);
                _maskedRows[o++] = (byte)(picture[p + 2] * m + 0.5f);
                _maskedRows[o++] = (byte)(picture[p + 3] * m + 0.5f);
            }
        }
        entry.Texture.SetData(0, new Rectangle(x0, y0, w, h), _maskedRows, 0, w * h * 4);
    }

    /// <summary>Called after each drawn frame: lets go of baked pages and masked pictures that have not been drawn for a while.</summary>
    public void EndFrame()
    {
        ReleaseUnusedPages();
        _frame++;
        for (int i = _masked.Count - 1; i >= 0; i--)
        {
            if (_frame - _masked[i].LastFrame <= MaskedFramesKept) continue;
            _masked[i].Texture.Dispose();
            _masked.RemoveAt(i);
        }
    }

    void ReleaseMaskedTextures()
    {
        foreach (var m in _masked) m.Texture.Dispose();
        _masked.Clear();
    }
}
