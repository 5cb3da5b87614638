using Raylib_cs;

namespace Desktop;

/// <summary>
/// Glyph bitmaps rasterised at the pixel size they are drawn at, packed row by row into
/// textures (white, with the coverage as alpha). A glyph is uploaded once, when first drawn;
/// since nothing already packed is ever overwritten, a frame may add glyphs while it draws.
/// </summary>
public sealed unsafe class GlyphAtlas : IDisposable
{
    public const int PageSize = 1024;
    /// <summary>Pages kept before the atlas starts over (after many window sizes, say).</summary>
    public const int MaxPages = 6;
    /// <summary>Pixel sizes are clamped to this; larger text is scaled up from it.</summary>
    public const int MaxPixelSize = 256;

    /// <summary>Where a glyph's bitmap is: texture, pixel rectangle in it, and its corner from the pen in pixels (y up).</summary>
    public readonly record struct Entry(uint Texture, int X, int Y, int Width, int Height, int Left, int Top);

    private sealed class Page
    {
        public Texture2D Texture;
        public int ShelfY, ShelfHeight, CursorX;
    }

    private readonly List<Page> pages = new();
    private readonly Dictionary<(FontFace, uint, int), Entry?> entries = new();

    public int PageCount => pages.Count;

    /// <summary>Starts over when too many pages piled up; call between frames, never while drawing.</summary>
    public void Trim()
    {
        if (pages.Count < MaxPages) return;
        Dispose();
    }

    /// <summary>The glyph at a pixel size (em height in pixels); null for a glyph with no ink (a space).</summary>
    public Entry? Get(FontFace face, uint glyph, int pixelSize)
    {
        pixelSize = Math.Clamp(pixelSize, 1, MaxPixelSize);
        var key = (face, glyph, pixelSize);
        if (entries.TryGetValue(key, out var e)) return e;
        var bitmap = GlyphRasterizer.Rasterize(face.Outline(glyph), (float)pixelSize / face.UnitsPerEm);
        Entry? entry = bitmap is null ? null : Pack(bitmap);
        entries[key] = entry;
        return entry;
    }

    private Entry? Pack(GlyphRasterizer.Bitmap b)
    {
        if (b.Width + 2 > PageSize || b.Height + 2 > PageSize) return null;
        var page = pages.Count > 0 ? pages[^1] : null;
        if (page is not null && page.CursorX + b.Width + 1 > PageSize)
        {
            page.ShelfY += page.ShelfHeight + 1;
            page.ShelfHeight = 0;
            page.CursorX = 1;
        }
        if (page is null || page.ShelfY + b.Height + 1 > PageSize)
        {
            page = NewPage();
            pages.Add(page);
        }
        int x = page.CursorX, y = page.ShelfY;
        var rgba = new byte[b.Width * b.Height * 4];
        for (int i = 0; i < b.Coverage.Length; i++)
        {
            rgba[4 * i] = 255; rgba[4 * i + 1] = 255; rgba[4 * i + 2] = 255;
            rgba[4 * i + 3] = b.Coverage[i];
        }
        fixed (byte* p = rgba)
            Raylib.UpdateTextureRec(page.Texture, new Rectangle(x, y, b.Width, b.Height), p);
        page.CursorX += b.Width + 1;
        page.ShelfHeight = Math.Max(page.ShelfHeight, b.Height);
        return new Entry(page.Texture.Id, x, y, b.Width, b.Height, b.Left, b.Top);
    }

    private static Page NewPage()
    {
        var image = Raylib.GenImageColor(PageSize, PageSize, new Color(255, 255, 255, 0));
        var texture = Raylib.LoadTextureFromImage(image);
        Raylib.UnloadImage(image);
        Raylib.SetTextureFilter(texture, TextureFilter.Bilinear);
        Raylib.SetTextureWrap(texture, TextureWrap.Clamp);
        return new Page { Texture = texture, ShelfY = 1, CursorX = 1 };
    }

    public void Dispose()
    {
        foreach (var p in pages) Raylib.UnloadTexture(p.Texture);
        pages.Clear();
        entries.Clear();
    }
}
