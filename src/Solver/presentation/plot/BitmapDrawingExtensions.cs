using Engine;

namespace Solver.Presentation.Plot;

/// <summary>
/// Stateless drawing on a pixel texture in plot coordinates: x to the right from 0, y downward
/// from 0 at the top. The texture keeps its rows from the bottom, so (x, y) lands in texture row
/// H − y; x = W and y = 0 address one column or row past the edge, which the texture clamps.
/// </summary>
public static class BitmapDrawingExtensions
{
    /// <summary>One pixel, dropped outside 0…W and 0…H.</summary>
    public static void PutPixel(this PixelTexture texture, int x, int y, Color colour) =>
        texture.PutPixelClipped(x, y, texture.Width, texture.Height, colour);

    /// <summary>One pixel, dropped outside 0…w and 0…h.</summary>
    public static void PutPixelClipped(this PixelTexture texture, int x, int y, int w, int h, Color colour)
    {
        if (x < 0 || y < 0 || x > w || y > h) return;
        texture.SetPixel(x, h - y, colour);
    }

    /// <summary>
    /// Bresenham's line without its far end along the major axis: (0, 0)–(3, 0) sets x = 0, 1, 2
    /// whichever way it runs, and a line whose ends coincide sets nothing.
    /// </summary>
    public static void Line(this PixelTexture texture, int x0, int y0, int x1, int y1, Color colour)
    {
        bool steep = Math.Abs((long)y1 - y0) > Math.Abs((long)x1 - x0);
        // Major and minor coordinates of both ends.
        long a0 = steep ? y0 : x0, b0 = steep ? x0 : y0, a1 = steep ? y1 : x1, b1 = steep ? x1 : y1;
        if (a0 > a1) (a0, a1, b0, b1) = (a1, a0, b1, b0);
        long major = a1 - a0, minorDiff = Math.Abs(b1 - b0);
        int step = b1 > b0 ? 1 : -1;
        long error = major / 2;
        long minor = b0;
        int w = texture.Width, h = texture.Height;
        long limit = Math.Max(w, h) + 1;
        // Only the part that can touch the texture is walked: a far start is jumped over with the
        // error term it would have reached, and the walk stops past the texture's far edge.
        long start = a0;
        if (start < -1 && a1 > -1)
        {
            Int128 k = -1 - start;
            Int128 total = k * minorDiff - error;
            Int128 wraps = total <= 0 || major == 0 ? 0 : (total + major - 1) / major;
            error = (long)(error - k * minorDiff + wraps * major);
            minor = (long)(minor + wraps * step);
            start = -1;
        }
        long end = Math.Min(a1, limit + 1);
        for (long m = start; m < end; m++)
        {
            if (steep) PutClippedLong(texture, minor, m, w, h, colour);
            else PutClippedLong(texture, m, minor, w, h, colour);
            error -= minorDiff;
            if (error < 0)
            {
                minor += step;
                error += major;
            }
        }
    }

    private static void PutClippedLong(PixelTexture texture, long x, long y, int w, int h, Color colour)
    {
        if (x < 0 || y < 0 || x > w || y > h) return;
        texture.PutPixelClipped((int)x, (int)y, w, h, colour);
    }

    /// <summary>
    /// A line between two points truncated toward zero. A pure red line of width 2 or more gets a
    /// light red halo one pixel below, right and below-right; any other colour draws one pixel wide.
    /// </summary>
    public static void ThickLine(this PixelTexture texture, (float X, float Y) from, (float X, float Y) to, Color colour, int width)
    {
        int x0 = Truncate(from.X), y0 = Truncate(from.Y), x1 = Truncate(to.X), y1 = Truncate(to.Y);
        if (width >= 2 && colour == Color.Red)
        {
            var halo = new Color(colour.R, 0.5f, 0.5f, 1);
            texture.Line(x0, y0 + 1, x1, y1 + 1, halo);
            texture.Line(x0 + 1, y0, x1 + 1, y1, halo);
            texture.Line(x0 + 1, y0 + 1, x1 + 1, y1 + 1, halo);
        }
        texture.Line(x0, y0, x1, y1, colour);
    }

    /// <summary>A float truncated toward zero, saturated at the 32-bit range (NaN gives 0).</summary>
    internal static int Truncate(double v)
    {
        if (double.IsNaN(v)) return 0;
        if (v >= int.MaxValue) return int.MaxValue;
        if (v <= int.MinValue) return int.MinValue;
        return (int)v;
    }

    /// <summary>The midpoint circle: for r = 5 its steps visit (5, 0), (5, 1), (5, 2), (4, 3).</summary>
    public static void Circle(this PixelTexture texture, int cx, int cy, int r, Color colour, bool filled)
    {
        if (r < 0) return;
        int x = r, y = 0, d = 1 - r;
        while (y <= x)
        {
            if (filled) CircleSpans(texture, cx, cy, x, y, colour);
            else CircleOctants(texture, cx, cy, x, y, colour);
            if (d < 0)
            {
                d += 2 * y + 3;
                y++;
            }
            else
            {
                d += 2 * (y - x) + 6;
                y++;
                x--;
            }
        }
    }

    public static void CircleOutline(this PixelTexture texture, int cx, int cy, int r, Color colour) =>
        texture.Circle(cx, cy, r, colour, false);

    public static void CircleFilled(this PixelTexture texture, int cx, int cy, int r, Color colour) =>
        texture.Circle(cx, cy, r, colour, true);

    private static void CircleOctants(PixelTexture t, int cx, int cy, int x, int y, Color c)
    {
        t.PutPixel(cx + x, cy + y, c);
        t.PutPixel(cx + y, cy + x, c);
        t.PutPixel(cx - x, cy + y, c);
        t.PutPixel(cx - y, cy + x, c);
        t.PutPixel(cx - x, cy - y, c);
        t.PutPixel(cx - y, cy - x, c);
        t.PutPixel(cx + x, cy - y, c);
        t.PutPixel(cx + y, cy - x, c);
    }

    /// <summary>Four spans; by the line rule each covers cx − x to cx + x − 1.</summary>
    private static void CircleSpans(PixelTexture t, int cx, int cy, int x, int y, Color c)
    {
        t.Line(cx + x, cy + y, cx - x, cy + y, c);
        t.Line(cx + y, cy + x, cx - y, cy + x, c);
        t.Line(cx - x, cy - y, cx + x, cy - y, c);
        t.Line(cx - y, cy - x, cx + y, cy - x, c);
    }

    /// <summary>The outline of a rectangle (x, y, width, height), each value truncated.</summary>
    public static void Rect(this PixelTexture texture, RectF rect, Color colour)
    {
        int x0 = Truncate(rect.X), y0 = Truncate(rect.Y);
        int x1 = x0 + Truncate(rect.Width), y1 = y0 + Truncate(rect.Height);
        texture.Line(x0, y0, x0, y1, colour);
        texture.Line(x0, y1, x1, y1, colour);
        texture.Line(x1, y1, x1, y0, colour);
        texture.Line(x1, y0, x0, y0, colour);
    }

    /// <summary>A block of colour whose top-left corner is (x, y) in plot coordinates, written at once.</summary>
    public static void FillRect(this PixelTexture texture, RectF rect, Color colour)
    {
        int x = Truncate(rect.X), y = Truncate(rect.Y), w = Truncate(rect.Width), h = Truncate(rect.Height);
        if (w <= 0 || h <= 0) return;
        texture.FillBlock(x, texture.Height - y - h, w, h, colour);
    }

    /// <summary>
    /// Four-neighbour fill from (x, y) of the region that has the start pixel's colour. The
    /// texture is read and written back in one block each; a fill that takes more than W·H
    /// pixels from its queue stops and writes nothing.
    /// </summary>
    public static void FloodFill(this PixelTexture texture, int x, int y, Color colour)
    {
        int w = texture.Width, h = texture.Height;
        int row = h - y;
        if (x < 0 || x >= w || row < 0 || row >= h) return;
        var grid = new Flat2DArray(texture.GetBlock(0, 0, w, h), w);
        var fill = Color.FromBytes(colour.R8, colour.G8, colour.B8);
        var target = grid.Get(x, row);
        if (target == fill) return;
        grid.Set(x, row, fill);
        var queue = new Queue<(int X, int Y)>();
        queue.Enqueue((x, row));
        long taken = 0, limit = (long)w * h;
        while (queue.Count > 0)
        {
            if (++taken > limit) return;
            var (px, py) = queue.Dequeue();
            Visit(px - 1, py, px > 0);
            Visit(px + 1, py, px < w - 1);
            Visit(px, py - 1, py > 0);
            Visit(px, py + 1, py < h - 1);
        }
        texture.SetBlock(0, 0, w, h, grid.Pixels);

        void Visit(int nx, int ny, bool inside)
        {
            if (!inside || grid.Get(nx, ny) != target) return;
            grid.Set(nx, ny, fill);
            queue.Enqueue((nx, ny));
        }
    }
}

/// <summary>A row-major view of a pixel array: pixel (x, y) is element x + y · row length.</summary>
public sealed class Flat2DArray(Color[] pixels, int rowLength)
{
    public Color[] Pixels { get; } = pixels;
    public int RowLength { get; } = rowLength;

    public Color Get(int x, int y) => Pixels[x + y * RowLength];

    public void Set(int x, int y, Color colour) => Pixels[x + y * RowLength] = colour;
}
