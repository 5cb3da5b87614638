/*
 * Gives the engine immutable value types for 2-D layout with y up: points, rectangles, colours and
 * affine maps. Then chains an object's local map onto its parent's to reach canvas units, and
 * Inverse takes a canvas point back to local units, where RectF.Contains can test it. Bounds turns
 * a mapped rectangle into an axis-aligned one that Intersect can narrow. Colours hold floats and
 * are rounded to bytes only when read as bytes or written as text.
 */
namespace Engine;

/// <summary>A point or size in design units.</summary>
public readonly record struct Vec2(float X, float Y)
{
    public static readonly Vec2 Zero = new(0, 0);
    public static readonly Vec2 One = new(1, 1);
    public static Vec2 operator +(Vec2 a, Vec2 b) => new(a.X + b.X, a.Y + b.Y);
    public static Vec2 operator -(Vec2 a, Vec2 b) => new(a.X - b.X, a.Y - b.Y);
    public static Vec2 operator *(Vec2 a, float s) => new(a.X * s, a.Y * s);
    public float Length => MathF.Sqrt(X * X + Y * Y);
    public override string ToString() => FormattableString.Invariant($"({X:G7}, {Y:G7})");
}

/// <summary>A local position or scale; z only orders nothing and is kept for callers that set it.</summary>
public readonly record struct Vec3(float X, float Y, float Z = 0)
{
    public static readonly Vec3 Zero = new(0, 0, 0);
    public static readonly Vec3 One = new(1, 1, 1);
    public Vec2 XY => new(X, Y);
    public Vec3 WithX(float x) => new(x, Y, Z);
    public Vec3 WithY(float y) => new(X, y, Z);
    public override string ToString() => FormattableString.Invariant($"({X:G7}, {Y:G7}, {Z:G7})");
}

/// <summary>An axis-aligned rectangle: X, Y is the lower-left corner (y up).</summary>
public readonly record struct RectF(float X, float Y, float Width, float Height)
{
    public float Right => X + Width;
    public float Top => Y + Height;
    /// <summary>
    /// All four edges count as inside, so a point on the border shared by two rectangles is in
    /// both.
    /// </summary>
    public bool Contains(Vec2 p) => p.X >= X && p.X <= Right && p.Y >= Y && p.Y <= Top;

    public RectF Intersect(RectF other)
    {
        float x0 = MathF.Max(X, other.X), y0 = MathF.Max(Y, other.Y);
        float x1 = MathF.Min(Right, other.Right), y1 = MathF.Min(Top, other.Top);
        // Rectangles that do not meet get a size of zero, not a negative one: X ranges 0 to 10 and
        // 20 to 30 give x0 = 20 and x1 = 10, so the width is 0.
        return new RectF(x0, y0, MathF.Max(0, x1 - x0), MathF.Max(0, y1 - y0));
    }
}

/// <summary>Colour with channels from 0 to 1.</summary>
public readonly record struct Color(float R, float G, float B, float A = 1f)
{
    public static readonly Color White = new(1, 1, 1);
    public static readonly Color Black = new(0, 0, 0);
    public static readonly Color Red = new(1, 0, 0);
    public static readonly Color Green = new(0, 1, 0);
    public static readonly Color Blue = new(0, 0, 1);
    public static readonly Color Gray = new(0.5f, 0.5f, 0.5f);
    public static readonly Color Clear = new(0, 0, 0, 0);

    public Color WithAlpha(float a) => new(R, G, B, a);

    public static Color FromBytes(byte r, byte g, byte b, byte a = 255) => new(r / 255f, g / 255f, b / 255f, a / 255f);

    public byte R8 => ToByte(R);
    public byte G8 => ToByte(G);
    public byte B8 => ToByte(B);
    public byte A8 => ToByte(A);

    /// <summary>
    /// Rounds before it clamps, so channels made by FromBytes come back as the same bytes. 0.5
    /// gives 127.5, which rounds to the even 128; 1.2 gives 306, held at 255.
    /// </summary>
    private static byte ToByte(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);

    /// <summary>Reads "#rrggbb" or "#rrggbbaa"; null for anything else.</summary>
    public static Color? TryParseHex(string text)
    {
        if (text.Length is not (7 or 9) || text[0] != '#') return null;
        // Alpha starts at 255 because the six-digit form fills only the first three bytes:
        // "#ff8000" becomes 255, 128, 0 and stays opaque.
        var bytes = new byte[4] { 0, 0, 0, 255 };
        for (int i = 0; i < (text.Length - 1) / 2; i++)
        {
            if (!byte.TryParse(text.AsSpan(1 + 2 * i, 2), System.Globalization.NumberStyles.HexNumber,
                    System.Globalization.CultureInfo.InvariantCulture, out bytes[i]))
                return null;
        }
        return FromBytes(bytes[0], bytes[1], bytes[2], bytes[3]);
    }

    /// <summary>
    /// Leaves alpha out when it is 255, the value TryParseHex assumes, so the text reads back to
    /// the same four bytes.
    /// </summary>
    public override string ToString() => $"#{R8:x2}{G8:x2}{B8:x2}{(A8 == 255 ? "" : A8.ToString("x2"))}";
}

/// <summary>2-D affine map p -> (A*x + C*y + Tx, B*x + D*y + Ty).</summary>
public readonly record struct Affine2D(float A, float B, float C, float D, float Tx, float Ty)
{
    public static readonly Affine2D Identity = new(1, 0, 0, 1, 0, 0);

    /// <summary>Translation, rotation (degrees, counter-clockwise) and scale, applied scale first.</summary>
    public static Affine2D FromTrs(float x, float y, float rotationDegrees, float sx, float sy)
    {
        // Without rotation the entries are the exact scales, free of sine and cosine rounding.
        if (rotationDegrees == 0) return new Affine2D(sx, 0, 0, sy, x, y);
        float r = rotationDegrees * (MathF.PI / 180f);
        float cos = MathF.Cos(r), sin = MathF.Sin(r);
        // The columns are the images of the two axes: 90 degrees with scale (2, 1) sends (1, 0) to
        // about (0, 2).
        return new Affine2D(cos * sx, sin * sx, -sin * sy, cos * sy, x, y);
    }

    /// <summary>This map after <paramref name="inner"/>: first inner, then this.</summary>
    public Affine2D Then(Affine2D inner) => new(
        A * inner.A + C * inner.B,
        B * inner.A + D * inner.B,
        A * inner.C + C * inner.D,
        B * inner.C + D * inner.D,
        A * inner.Tx + C * inner.Ty + Tx,
        B * inner.Tx + D * inner.Ty + Ty);

    public Vec2 Apply(Vec2 p) => new(A * p.X + C * p.Y + Tx, B * p.X + D * p.Y + Ty);

    public float Determinant => A * D - B * C;

    public Affine2D? Inverse()
    {
        float det = Determinant;
        // A map that flattens the plane, such as one with a scale of 0, has no inverse; callers
        // must handle the null.
        if (det == 0 || !float.IsFinite(det)) return null;
        float ia = D / det, ib = -B / det, ic = -C / det, id = A / det;
        // The translation is undone after the linear part: scale 2 with Tx 10 gives ia = 0.5 and a
        // new Tx of -5, so 14 goes back to 2.
        return new Affine2D(ia, ib, ic, id, -(ia * Tx + ic * Ty), -(ib * Tx + id * Ty));
    }

    /// <summary>Axis-aligned bounds of a local rectangle after this map.</summary>
    public RectF Bounds(RectF r)
    {
        // Rotation or a negative scale can make any corner the outermost, so all four are mapped.
        // A unit square turned by 45 degrees gets bounds about 1.414 wide.
        var p0 = Apply(new Vec2(r.X, r.Y));
        var p1 = Apply(new Vec2(r.Right, r.Y));
        var p2 = Apply(new Vec2(r.X, r.Top));
        var p3 = Apply(new Vec2(r.Right, r.Top));
        float x0 = MathF.Min(MathF.Min(p0.X, p1.X), MathF.Min(p2.X, p3.X));
        float x1 = MathF.Max(MathF.Max(p0.X, p1.X), MathF.Max(p2.X, p3.X));
        float y0 = MathF.Min(MathF.Min(p0.Y, p1.Y), MathF.Min(p2.Y, p3.Y));
        float y1 = MathF.Max(MathF.Max(p0.Y, p1.Y), MathF.Max(p2.Y, p3.Y));
        return new RectF(x0, y0, x1 - x0, y1 - y0);
    }
}
