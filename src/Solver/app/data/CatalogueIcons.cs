using Engine;

namespace Solver.App.Data;

/// <summary>
/// The icons of the catalogue entries, indexed by an entry's "Icon": 0 calculus (an integral
/// sign), 1 algebra (x =), 2 matrices, 3 series (a sum sign), 4 differential equations (a wave),
/// 5 chemistry (a flask), 6 lessons (a book), 7 the calculator, 8 the guide (an i). Each is a
/// few dark strokes on white, drawn once into a small texture.
/// </summary>
public static class CatalogueIcons
{
    private const int Pixels = 96;
    private const float Stroke = 0.07f;
    private static readonly Color Ink = Color.FromBytes(0x30, 0x30, 0x30);

    /// <summary>Strokes of each icon: polylines in a unit square, y upward.</summary>
    private static readonly (float X, float Y)[][][] Strokes =
    [
        [[(0.62f, 0.88f), (0.55f, 0.84f), (0.52f, 0.7f), (0.48f, 0.3f), (0.45f, 0.16f), (0.38f, 0.12f)]],
        [[(0.15f, 0.3f), (0.45f, 0.7f)], [(0.15f, 0.7f), (0.45f, 0.3f)], [(0.58f, 0.58f), (0.88f, 0.58f)], [(0.58f, 0.42f), (0.88f, 0.42f)]],
        [[(0.3f, 0.85f), (0.18f, 0.85f), (0.18f, 0.15f), (0.3f, 0.15f)], [(0.7f, 0.85f), (0.82f, 0.85f), (0.82f, 0.15f), (0.7f, 0.15f)],
         [(0.36f, 0.66f), (0.38f, 0.66f)], [(0.62f, 0.66f), (0.64f, 0.66f)], [(0.36f, 0.34f), (0.38f, 0.34f)], [(0.62f, 0.34f), (0.64f, 0.34f)]],
        [[(0.75f, 0.85f), (0.25f, 0.85f), (0.55f, 0.5f), (0.25f, 0.15f), (0.75f, 0.15f)]],
        [[(0.1f, 0.5f), (0.2f, 0.72f), (0.3f, 0.72f), (0.4f, 0.5f), (0.5f, 0.28f), (0.6f, 0.28f), (0.7f, 0.5f), (0.8f, 0.72f), (0.9f, 0.72f)]],
        [[(0.42f, 0.88f), (0.42f, 0.6f), (0.18f, 0.15f), (0.82f, 0.15f), (0.58f, 0.6f), (0.58f, 0.88f)], [(0.3f, 0.38f), (0.7f, 0.38f)]],
        [[(0.5f, 0.2f), (0.5f, 0.8f)], [(0.5f, 0.8f), (0.15f, 0.85f), (0.15f, 0.25f), (0.5f, 0.2f), (0.85f, 0.25f), (0.85f, 0.85f), (0.5f, 0.8f)]],
        [[(0.25f, 0.1f), (0.25f, 0.9f), (0.75f, 0.9f), (0.75f, 0.1f), (0.25f, 0.1f)], [(0.33f, 0.78f), (0.67f, 0.78f)],
         [(0.36f, 0.55f), (0.38f, 0.55f)], [(0.62f, 0.55f), (0.64f, 0.55f)], [(0.36f, 0.3f), (0.38f, 0.3f)], [(0.62f, 0.3f), (0.64f, 0.3f)]],
        [[(0.5f, 0.15f), (0.5f, 0.58f)], [(0.5f, 0.76f), (0.51f, 0.77f)]],
    ];

    public static int Count => Strokes.Length;

    /// <summary>A fresh list of the icons, in index order.</summary>
    public static List<Sprite> Create() => [.. Strokes.Select((strokes, i) => Draw("Icon" + i, strokes))];

    private static Sprite Draw(string name, (float X, float Y)[][] strokes)
    {
        var texture = new PixelTexture(Pixels, Pixels);
        texture.FillBlock(0, 0, Pixels, Pixels, Color.White);
        int half = Math.Max(1, (int)(Stroke * Pixels / 2));
        foreach (var line in strokes)
        {
            for (int k = 1; k < line.Length; k++)
            {
                var (x0, y0) = (line[k - 1].X * Pixels, line[k - 1].Y * Pixels);
                var (x1, y1) = (line[k].X * Pixels, line[k].Y * Pixels);
                int steps = Math.Max(1, (int)MathF.Ceiling(MathF.Max(MathF.Abs(x1 - x0), MathF.Abs(y1 - y0))));
                for (int s = 0; s <= steps; s++)
                {
                    float t = (float)s / steps;
                    int x = (int)(x0 + (x1 - x0) * t), y = (int)(y0 + (y1 - y0) * t);
                    texture.FillBlock(x - half, y - half, 2 * half, 2 * half, Ink); // clipped by the texture
                }
            }
        }
        texture.Apply();
        return Sprite.FromTexture(texture, name: name);
    }
}
