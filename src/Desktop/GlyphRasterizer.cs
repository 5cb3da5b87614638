namespace Desktop;

/// <summary>
/// Turns glyph outlines into coverage (0 to 255 per pixel) with exact-area anti-aliasing: each
/// edge adds its signed area to an accumulation buffer, and a running sum per row gives the
/// coverage under the non-zero rule for well-formed (non-overlapping) outlines.
/// </summary>
public static class GlyphRasterizer
{
    /// <summary>Rasterised glyphs are at most this many pixels a side.</summary>
    public const int MaxSide = 1024;

    /// <summary>A glyph bitmap: coverage rows top first, and where its top-left corner lies from the pen (pixels, y up).</summary>
    public sealed record Bitmap(int Width, int Height, int Left, int Top, byte[] Coverage);

    /// <summary>Rasterises contours given in font units at <paramref name="pixelsPerUnit"/>; null for an empty glyph.</summary>
    public static Bitmap? Rasterize(List<List<(float X, float Y)>> contours, float pixelsPerUnit)
    {
        float minX = float.MaxValue, minY = float.MaxValue, maxX = float.MinValue, maxY = float.MinValue;
        foreach (var c in contours)
            foreach (var (x, y) in c)
            {
                minX = MathF.Min(minX, x); maxX = MathF.Max(maxX, x);
                minY = MathF.Min(minY, y); maxY = MathF.Max(maxY, y);
            }
        if (minX > maxX || !(pixelsPerUnit > 0)) return null;
        int left = (int)MathF.Floor(minX * pixelsPerUnit) - 1, right = (int)MathF.Ceiling(maxX * pixelsPerUnit) + 1;
        int bottom = (int)MathF.Floor(minY * pixelsPerUnit) - 1, top = (int)MathF.Ceiling(maxY * pixelsPerUnit) + 1;
        int w = right - left, h = top - bottom;
        if (w <= 0 || h <= 0 || w > MaxSide || h > MaxSide) return null;

        var acc = new float[w * h + 2];
        foreach (var c in contours)
        {
            for (int i = 0; i < c.Count; i++)
            {
                var p = c[i];
                var q = c[(i + 1) % c.Count];
                // To bitmap space: x from the left edge, y down from the top edge.
                Line(acc, w, h, p.X * pixelsPerUnit - left, top - p.Y * pixelsPerUnit, q.X * pixelsPerUnit - left, top - q.Y * pixelsPerUnit);
            }
        }
        // One running sum over the whole buffer: a row's edges sum to zero, and what an edge
        // puts just past the end of its row belongs to the sum all the same.
        var coverage = new byte[w * h];
        float sum = 0;
        for (int i = 0; i < coverage.Length; i++)
        {
            sum += acc[i];
            coverage[i] = (byte)Math.Clamp((int)(MathF.Abs(sum) * 255f + 0.5f), 0, 255);
        }
        return new Bitmap(w, h, left, top, coverage);
    }

    private static void Line(float[] acc, int w, int h, float x0, float y0, float x1, float y1)
    {
        if (y0 == y1) return;
        float dir = 1;
        if (y0 > y1) { (x0, x1) = (x1, x0); (y0, y1) = (y1, y0); dir = -1; }
        float dxdy = (x1 - x0) / (y1 - y0);
        float x = x0;
        if (y0 < 0) x -= y0 * dxdy;
        int yStart = Math.Max(0, (int)y0), yEnd = Math.Min(h, (int)MathF.Ceiling(y1));
        for (int y = yStart; y < yEnd; y++)
        {
            int rowStart = y * w;
            float dy = MathF.Min(y + 1, y1) - MathF.Max(y, y0);
            float xNext = x + dxdy * dy;
            float d = dy * dir;
            float xa = MathF.Min(x, xNext), xb = MathF.Max(x, xNext);
            xa = Math.Clamp(xa, 0, w - 1e-3f);
            xb = Math.Clamp(xb, 0, w - 1e-3f);
            float xaFloor = MathF.Floor(xa);
            int xai = (int)xaFloor;
            float xbCeil = MathF.Ceiling(xb);
            int xbi = (int)xbCeil;
            if (xbi <= xai + 1)
            {
                float xmf = 0.5f * (xa + xb) - xaFloor;
                acc[rowStart + xai] += d - d * xmf;
                acc[rowStart + xai + 1] += d * xmf;
            }
            else
            {
                float s = 1 / (xb - xa);
                float xaf = xa - xaFloor;
                float a0 = 0.5f * s * (1 - xaf) * (1 - xaf);
                float xbf = xb - xbCeil + 1;
                float am = 0.5f * s * xbf * xbf;
                acc[rowStart + xai] += d * a0;
                if (xbi == xai + 2)
                    acc[rowStart + xai + 1] += d * (1 - a0 - am);
                else
                {
                    float a1 = s * (1.5f - xaf);
                    acc[rowStart + xai + 1] += d * (a1 - a0);
                    for (int xi = xai + 2; xi < xbi - 1; xi++) acc[rowStart + xi] += d * s;
                    float a2 = a1 + (xbi - xai - 3) * s;
                    acc[rowStart + xbi - 1] += d * (1 - a2 - am);
                }
                acc[rowStart + xbi] += d * am;
            }
            x = xNext;
        }
    }
}
