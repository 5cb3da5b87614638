namespace Engine;

/// <summary>
/// A texture drawn pixel by pixel: RGB with 8 bits per channel, row 0 at the bottom.
/// Coordinates outside the texture are clamped to its edge. <see cref="Apply"/> publishes
/// the writes by bumping <see cref="Version"/>, which the window uploads.
/// </summary>
public sealed class PixelTexture
{
    private readonly byte[] pixels;

    public PixelTexture(int width, int height)
    {
        if (width <= 0 || height <= 0 || (long)width * height > 16_777_216)
            throw new ArgumentOutOfRangeException(nameof(width), "A texture needs a positive size of at most 16 million pixels.");
        Width = width;
        Height = height;
        pixels = new byte[width * height * 3];
    }

    public int Width { get; }
    public int Height { get; }
    /// <summary>Raised by each <see cref="Apply"/>.</summary>
    public int Version { get; private set; }
    /// <summary>Writes made since the last <see cref="Apply"/>.</summary>
    public bool HasPendingWrites { get; private set; }

    /// <summary>Every pixel written so far (applied or not), rows bottom-up, three bytes per pixel.</summary>
    public ReadOnlySpan<byte> Pixels => pixels;

    private int Offset(int x, int y) => (Math.Clamp(y, 0, Height - 1) * Width + Math.Clamp(x, 0, Width - 1)) * 3;

    public void SetPixel(int x, int y, Color c)
    {
        int o = Offset(x, y);
        pixels[o] = c.R8;
        pixels[o + 1] = c.G8;
        pixels[o + 2] = c.B8;
        HasPendingWrites = true;
    }

    public Color GetPixel(int x, int y)
    {
        int o = Offset(x, y);
        return Color.FromBytes(pixels[o], pixels[o + 1], pixels[o + 2]);
    }

    /// <summary>Fills a block (clipped to the texture) with one colour.</summary>
    public void FillBlock(int x, int y, int width, int height, Color c)
    {
        int x0 = Math.Max(0, x), y0 = Math.Max(0, y);
        int x1 = Math.Min(Width, x + width), y1 = Math.Min(Height, y + height);
        byte r = c.R8, g = c.G8, b = c.B8;
        for (int yy = y0; yy < y1; yy++)
        {
            int o = (yy * Width + x0) * 3;
            for (int xx = x0; xx < x1; xx++, o += 3)
            {
                pixels[o] = r; pixels[o + 1] = g; pixels[o + 2] = b;
            }
        }
        HasPendingWrites = true;
    }

    /// <summary>Writes a block of colours, row-major from its lower-left corner; parts outside are dropped.</summary>
    public void SetBlock(int x, int y, int width, int height, ReadOnlySpan<Color> colors)
    {
        if (colors.Length < width * height) throw new ArgumentException("Too few colours for the block.", nameof(colors));
        for (int j = 0; j < height; j++)
        {
            int yy = y + j;
            if (yy < 0 || yy >= Height) continue;
            for (int i = 0; i < width; i++)
            {
                int xx = x + i;
                if (xx < 0 || xx >= Width) continue;
                var c = colors[j * width + i];
                int o = (yy * Width + xx) * 3;
                pixels[o] = c.R8; pixels[o + 1] = c.G8; pixels[o + 2] = c.B8;
            }
        }
        HasPendingWrites = true;
    }

    /// <summary>Reads a block (clamped at the edges), row-major from its lower-left corner.</summary>
    public Color[] GetBlock(int x, int y, int width, int height)
    {
        var result = new Color[width * height];
        for (int j = 0; j < height; j++)
            for (int i = 0; i < width; i++)
                result[j * width + i] = GetPixel(x + i, y + j);
        return result;
    }

    public void Apply()
    {
        Version++;
        HasPendingWrites = false;
    }
}

/// <summary>A picture: a part of a pixel texture, a picture resource, or the placeholder of a missing one.</summary>
public sealed class Sprite(string name)
{
    public string Name { get; } = name;
    public PixelTexture? Texture { get; init; }
    /// <summary>Resource name of a picture file.</summary>
    public string? ResourceName { get; init; }
    /// <summary>The file the window loads for a picture resource.</summary>
    public string? File { get; init; }
    /// <summary>Area of the texture in pixels (lower-left origin); the whole texture when empty.</summary>
    public RectF Rect { get; init; }
    /// <summary>Pivot inside the area, (0,0) lower-left.</summary>
    public Vec2 Pivot { get; init; } = new(0.5f, 0.5f);
    /// <summary>A picture that could not be found: drawn as a visible placeholder.</summary>
    public bool IsMissing { get; init; }

    public static Sprite Missing(string name) => new(name) { IsMissing = true, ResourceName = name };

    public static Sprite FromFile(string name, string file) => new(name) { ResourceName = name, File = file };

    public static Sprite FromTexture(PixelTexture texture, Vec2? pivot = null, string name = "texture") =>
        new(name) { Texture = texture, Rect = new RectF(0, 0, texture.Width, texture.Height), Pivot = pivot ?? new Vec2(0.5f, 0.5f) };
}
