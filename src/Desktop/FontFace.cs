using System.Runtime.InteropServices;
using HarfBuzzSharp;
using HbBuffer = HarfBuzzSharp.Buffer;
using HbFace = HarfBuzzSharp.Face;
using HbFont = HarfBuzzSharp.Font;

namespace Desktop;

/// <summary>
/// One font file: its glyph lookup, shaping and outlines, all in font units (the em is
/// <see cref="UnitsPerEm"/> units). No window is needed, so layout and rasterising are testable.
/// </summary>
public sealed unsafe class FontFace : IDisposable
{
    private readonly Blob blob;
    private readonly HbFace face;
    private readonly HbFont font;

    // Kerning and ligatures stay off for plain scripts: the metric file the typesetting measures
    // with holds plain advances, and drawn text must take the width that was measured.
    private static readonly Feature[] PlainFeatures = [Feature.Parse("-kern"), Feature.Parse("-liga"), Feature.Parse("-clig")];

    private FontFace(string name, string file)
    {
        Name = name;
        File = file;
        blob = Blob.FromFile(file);
        face = new HbFace(blob, 0);
        font = new HbFont(face);
        UnitsPerEm = Math.Max(1, face.UnitsPerEm);
        font.SetScale(UnitsPerEm, UnitsPerEm);
    }

    public string Name { get; }
    public string File { get; }
    public int UnitsPerEm { get; }

    /// <summary>Opens a font file; null when it is not a font HarfBuzz can read.</summary>
    public static FontFace? TryOpen(string name, string file)
    {
        try
        {
            var f = new FontFace(name, file);
            if (f.face.GlyphCount > 0) return f;
            f.Dispose();
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or InvalidOperationException or ArgumentException) { }
        return null;
    }

    public bool HasGlyph(int codepoint) => font.TryGetNominalGlyph(codepoint, out var g) && g != 0;

    /// <summary>A shaped glyph in font units: glyph id, advance, offset and the UTF-16 index it came from.</summary>
    public readonly record struct Shaped(uint Glyph, int Advance, int OffsetX, int OffsetY, int Cluster);

    /// <summary>
    /// Shapes text[start..start+length] with the text around it as context; <paramref name="plain"/>
    /// keeps kerning and ligatures off (for the scripts whose widths are measured). A mark without
    /// a base is drawn bare, not on a dotted circle, unless <paramref name="markBroken"/> asks for
    /// the circle (to find such text). Text the shaper fails on comes back unshaped, glyph by glyph.
    /// </summary>
    public Shaped[] Shape(string text, int start, int length, bool plain, bool markBroken = false)
    {
        try
        {
            using var buffer = new HbBuffer();
            buffer.AddUtf16(text, start, length);
            buffer.GuessSegmentProperties();
            if (!markBroken) buffer.Flags = BufferFlags.DoNotInsertDottedCircle;
            font.Shape(buffer, plain ? PlainFeatures : []);
            var infos = buffer.GetGlyphInfoSpan();
            var pos = buffer.GetGlyphPositionSpan();
            var result = new Shaped[infos.Length];
            for (int i = 0; i < infos.Length; i++)
                result[i] = new Shaped(infos[i].Codepoint, pos[i].XAdvance, pos[i].XOffset, pos[i].YOffset, (int)infos[i].Cluster);
            if (result.Length > 0 || length == 0) return result;
        }
        catch (Exception ex) when (ex is InvalidOperationException or ArgumentException or IndexOutOfRangeException) { }
        return Unshaped(text, start, length);
    }

    /// <summary>Each character's own glyph and advance, one after the other.</summary>
    private Shaped[] Unshaped(string text, int start, int length)
    {
        var result = new List<Shaped>();
        for (int i = start; i < start + length;)
        {
            int cp = char.IsSurrogatePair(text, i) ? char.ConvertToUtf32(text, i) : text[i];
            uint glyph = font.TryGetNominalGlyph(cp, out var g) ? g : 0;
            result.Add(new Shaped(glyph, glyph == 0 ? 0 : font.GetHorizontalGlyphAdvance(glyph), 0, 0, i));
            i += cp > 0xFFFF ? 2 : 1;
        }
        return [.. result];
    }

    /// <summary>The outline of a glyph as closed polygons (curves flattened), in font units, y up.</summary>
    public List<List<(float X, float Y)>> Outline(uint glyph)
    {
        var sink = new OutlineSink(UnitsPerEm / 256f);
        var handle = GCHandle.Alloc(sink);
        try { hb_font_draw_glyph(font.Handle, glyph, DrawFuncs.Instance, GCHandle.ToIntPtr(handle)); }
        finally { handle.Free(); }
        sink.Close();
        return sink.Contours;
    }

    public void Dispose()
    {
        font.Dispose();
        face.Dispose();
        blob.Dispose();
    }

    private sealed class OutlineSink(float tolerance)
    {
        public readonly List<List<(float X, float Y)>> Contours = new();
        private List<(float X, float Y)>? current;
        private float x, y;
        // A runaway outline is cut off rather than eating memory.
        private const int MaxPoints = 200_000;
        private int points;

        public void MoveTo(float tx, float ty)
        {
            Close();
            current = new() { (tx, ty) };
            x = tx; y = ty;
        }

        public void LineTo(float tx, float ty)
        {
            if (current is null) MoveTo(x, y);
            if (++points > MaxPoints) return;
            current!.Add((tx, ty));
            x = tx; y = ty;
        }

        public void QuadTo(float cx, float cy, float tx, float ty)
        {
            float x0 = x, y0 = y;
            int n = Steps(MathF.Abs(x0 - 2 * cx + tx) + MathF.Abs(y0 - 2 * cy + ty));
            for (int i = 1; i <= n; i++)
            {
                float t = (float)i / n, u = 1 - t;
                LineTo(u * u * x0 + 2 * u * t * cx + t * t * tx, u * u * y0 + 2 * u * t * cy + t * t * ty);
            }
        }

        public void CubicTo(float c1x, float c1y, float c2x, float c2y, float tx, float ty)
        {
            float x0 = x, y0 = y;
            float dd = MathF.Abs(x0 - 2 * c1x + c2x) + MathF.Abs(y0 - 2 * c1y + c2y) + MathF.Abs(c1x - 2 * c2x + tx) + MathF.Abs(c1y - 2 * c2y + ty);
            int n = Steps(dd);
            for (int i = 1; i <= n; i++)
            {
                float t = (float)i / n, u = 1 - t;
                float a = u * u * u, b = 3 * u * u * t, c = 3 * u * t * t, d = t * t * t;
                LineTo(a * x0 + b * c1x + c * c2x + d * tx, a * y0 + b * c1y + c * c2y + d * ty);
            }
        }

        // Enough segments that the chord stays within the tolerance of the curve.
        private int Steps(float curvature) => Math.Clamp((int)MathF.Ceiling(MathF.Sqrt(curvature / (4 * tolerance))), 1, 64);

        public void Close()
        {
            if (current is { Count: > 2 }) Contours.Add(current);
            current = null;
        }
    }

    // ---- outline callbacks from the native library (the managed wrapper has no drawing API) ----

    private const string Lib = "libHarfBuzzSharp";

    [DllImport(Lib)] private static extern IntPtr hb_draw_funcs_create();
    [DllImport(Lib)] private static extern void hb_draw_funcs_make_immutable(IntPtr funcs);
    [DllImport(Lib)] private static extern void hb_draw_funcs_set_move_to_func(IntPtr funcs, delegate* unmanaged[Cdecl]<IntPtr, IntPtr, IntPtr, float, float, IntPtr, void> f, IntPtr user, IntPtr destroy);
    [DllImport(Lib)] private static extern void hb_draw_funcs_set_line_to_func(IntPtr funcs, delegate* unmanaged[Cdecl]<IntPtr, IntPtr, IntPtr, float, float, IntPtr, void> f, IntPtr user, IntPtr destroy);
    [DllImport(Lib)] private static extern void hb_draw_funcs_set_quadratic_to_func(IntPtr funcs, delegate* unmanaged[Cdecl]<IntPtr, IntPtr, IntPtr, float, float, float, float, IntPtr, void> f, IntPtr user, IntPtr destroy);
    [DllImport(Lib)] private static extern void hb_draw_funcs_set_cubic_to_func(IntPtr funcs, delegate* unmanaged[Cdecl]<IntPtr, IntPtr, IntPtr, float, float, float, float, float, float, IntPtr, void> f, IntPtr user, IntPtr destroy);
    [DllImport(Lib)] private static extern void hb_draw_funcs_set_close_path_func(IntPtr funcs, delegate* unmanaged[Cdecl]<IntPtr, IntPtr, IntPtr, IntPtr, void> f, IntPtr user, IntPtr destroy);
    [DllImport(Lib)] private static extern void hb_font_draw_glyph(IntPtr font, uint glyph, IntPtr funcs, IntPtr drawData);

    private static OutlineSink SinkOf(IntPtr data) => (OutlineSink)GCHandle.FromIntPtr(data).Target!;

    private static class DrawFuncs
    {
        public static readonly IntPtr Instance = Create();

        private static IntPtr Create()
        {
            var f = hb_draw_funcs_create();
            hb_draw_funcs_set_move_to_func(f, &MoveTo, IntPtr.Zero, IntPtr.Zero);
            hb_draw_funcs_set_line_to_func(f, &LineTo, IntPtr.Zero, IntPtr.Zero);
            hb_draw_funcs_set_quadratic_to_func(f, &QuadTo, IntPtr.Zero, IntPtr.Zero);
            hb_draw_funcs_set_cubic_to_func(f, &CubicTo, IntPtr.Zero, IntPtr.Zero);
            hb_draw_funcs_set_close_path_func(f, &ClosePath, IntPtr.Zero, IntPtr.Zero);
            hb_draw_funcs_make_immutable(f);
            return f;
        }

        [UnmanagedCallersOnly(CallConvs = [typeof(System.Runtime.CompilerServices.CallConvCdecl)])]
        private static void MoveTo(IntPtr funcs, IntPtr data, IntPtr state, float x, float y, IntPtr user) => SinkOf(data).MoveTo(x, y);

        [UnmanagedCallersOnly(CallConvs = [typeof(System.Runtime.CompilerServices.CallConvCdecl)])]
        private static void LineTo(IntPtr funcs, IntPtr data, IntPtr state, float x, float y, IntPtr user) => SinkOf(data).LineTo(x, y);

        [UnmanagedCallersOnly(CallConvs = [typeof(System.Runtime.CompilerServices.CallConvCdecl)])]
        private static void QuadTo(IntPtr funcs, IntPtr data, IntPtr state, float cx, float cy, float x, float y, IntPtr user) => SinkOf(data).QuadTo(cx, cy, x, y);

        [UnmanagedCallersOnly(CallConvs = [typeof(System.Runtime.CompilerServices.CallConvCdecl)])]
        private static void CubicTo(IntPtr funcs, IntPtr data, IntPtr state, float c1x, float c1y, float c2x, float c2y, float x, float y, IntPtr user) =>
            SinkOf(data).CubicTo(c1x, c1y, c2x, c2y, x, y);

        [UnmanagedCallersOnly(CallConvs = [typeof(System.Runtime.CompilerServices.CallConvCdecl)])]
        private static void ClosePath(IntPtr funcs, IntPtr data, IntPtr state, IntPtr user) => SinkOf(data).Close();
    }
}
