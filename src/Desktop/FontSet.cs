using System.Globalization;
using System.Text;
using Engine.Services;

namespace Desktop;

/// <summary>
/// A glyph of a shaped run, in design units from the pen position (y up); no face means a
/// missing character. <see cref="Cluster"/> is where its cluster starts in the shaped text.
/// </summary>
public readonly record struct ShapedGlyph(FontFace? Face, uint Glyph, float Advance, float OffsetX, float OffsetY, float Size, bool IsSpace, bool StartsCluster, int Cluster);

/// <summary>
/// The window's fonts with per-codepoint fallback: each character goes to the first font of the
/// list that has it (Hangul to the Korean font first), marks stay with the font of their base, and
/// each stretch of one font is shaped with HarfBuzz, so Thai and Khmer come out reordered and
/// stacked. A character no font has is a missing glyph, drawn as a hollow box.
/// </summary>
public sealed class FontSet : IDisposable
{
    public static readonly string[] RegularFiles =
        ["LiberationSerif-Regular.ttf", "DejaVuSerif.ttf", "DejaVuSans.ttf", "Garuda.ttf", "KhmerOS.ttf", "DroidSansFallbackFull.ttf", "NanumSquareR.ttf"];
    public static readonly string[] BoldFiles =
        ["LiberationSerif-Bold.ttf", "DejaVuSerif-Bold.ttf", "DejaVuSans-Bold.ttf", "Garuda-Bold.ttf", "KhmerOS.ttf", "DroidSansFallbackFull.ttf", "NanumSquareB.ttf"];
    private const int KoreanIndex = 6;

    private readonly FontFace?[] regular, bold;
    private readonly Dictionary<(int, bool), FontFace?> choice = new();
    private readonly List<FontFace> opened = new();

    public FontSet(IResources resources, ILog log)
    {
        var byFile = new Dictionary<string, FontFace?>(StringComparer.Ordinal);
        FontFace? Open(string file)
        {
            if (byFile.TryGetValue(file, out var known)) return known;
            var name = "fonts/" + file;
            var path = resources.FindFile(name);
            FontFace? face = null;
            if (path is null)
                log.Error($"Font \"{name}\" is missing; its characters fall back to other fonts or to boxes.");
            else if ((face = FontFace.TryOpen(name, path)) is null)
                log.Error($"Font \"{name}\" could not be read; its characters fall back to other fonts or to boxes.");
            else
                opened.Add(face);
            return byFile[file] = face;
        }
        regular = RegularFiles.Select(Open).ToArray();
        bold = BoldFiles.Select(Open).ToArray();
    }

    /// <summary>The fonts that could be opened, in fallback order (regular first).</summary>
    public IReadOnlyList<FontFace> Faces => opened;

    private static bool IsHangul(int cp) => cp is >= 0x1100 and <= 0x11FF or >= 0x3130 and <= 0x318F or >= 0xA960 and <= 0xA97F or >= 0xAC00 and <= 0xD7FF;

    /// <summary>Scripts whose shaping must not be thinned to plain advances.</summary>
    private static bool NeedsFullShaping(int cp) => cp is >= 0x0E00 and <= 0x0E7F or >= 0x1780 and <= 0x17FF or >= 0x19E0 and <= 0x19FF;

    /// <summary>The face that draws the codepoint, or null when none has it.</summary>
    public FontFace? FaceFor(int codepoint, bool isBold)
    {
        // The text layout of a solution measures off the frame loop while the window draws.
        lock (choice) return Choose(codepoint, isBold);
    }

    private FontFace? Choose(int codepoint, bool isBold)
    {
        if (choice.TryGetValue((codepoint, isBold), out var f)) return f;
        var list = isBold ? bold : regular;
        FontFace? found = null;
        if (IsHangul(codepoint) && list[KoreanIndex] is { } korean && korean.HasGlyph(codepoint)) found = korean;
        for (int i = 0; found is null && i < list.Length; i++)
            if (list[i] is { } face && face.HasGlyph(codepoint)) found = face;
        if (found is null && isBold) found = Choose(codepoint, false);
        choice[(codepoint, isBold)] = found;
        return found;
    }

    /// <summary>The character at i; half of a surrogate pair on its own reads as the replacement character.</summary>
    private static Rune RuneAt(string text, int i)
    {
        Rune.DecodeFromUtf16(text.AsSpan(i), out var r, out _);
        return r;
    }

    private static bool JoinsPrevious(Rune r)
    {
        var cat = Rune.GetUnicodeCategory(r);
        return cat is UnicodeCategory.NonSpacingMark or UnicodeCategory.SpacingCombiningMark or UnicodeCategory.EnclosingMark
            or UnicodeCategory.Format || r.Value is >= 0xFE00 and <= 0xFE0F;
    }

    /// <summary>Shapes one line of a run (no line breaks in it) at a size in design units.</summary>
    public List<ShapedGlyph> Shape(string text, bool isBold, float size, List<ShapedGlyph>? into = null)
    {
        var output = into ?? new List<ShapedGlyph>();
        int i = 0;
        while (i < text.Length)
        {
            // One segment: a stretch of characters drawn by one face (or by none).
            int start = i;
            var first = RuneAt(text, i);
            FontFace? face = first.Value is ' ' or '\t' ? FaceFor(' ', isBold) : FaceFor(first.Value, isBold);
            bool full = NeedsFullShaping(first.Value);
            i += first.Utf16SequenceLength;
            while (i < text.Length)
            {
                var r = RuneAt(text, i);
                bool stays = r.Value is ' ' or '\t'
                    ? face is not null
                    : JoinsPrevious(r) && (face is null || face.HasGlyph(r.Value) || Rune.GetUnicodeCategory(r) == UnicodeCategory.Format)
                      || FaceFor(r.Value, isBold) == face;
                if (!stays) break;
                full |= NeedsFullShaping(r.Value);
                i += r.Utf16SequenceLength;
            }
            if (face is null)
            {
                int baseAt = start;
                for (int k = start; k < i;)
                {
                    var r = RuneAt(text, k);
                    bool space = r.Value is ' ' or '\t';
                    bool mark = JoinsPrevious(r);
                    if (mark && Rune.GetUnicodeCategory(r) == UnicodeCategory.Format) { k += r.Utf16SequenceLength; continue; }
                    if (!mark) baseAt = k;
                    output.Add(new ShapedGlyph(null, 0, space ? size * 0.25f : mark ? 0 : size * 0.6f, 0, 0, size, space, !mark, baseAt));
                    k += r.Utf16SequenceLength;
                }
                continue;
            }
            float scale = size / face.UnitsPerEm;
            var shaped = face.Shape(text, start, i - start, plain: !full);
            int lastCluster = -1;
            foreach (var g in shaped)
            {
                char at = g.Cluster >= 0 && g.Cluster < text.Length ? text[g.Cluster] : 'x';
                bool space = at is ' ' or '\t';
                float advance = at == '\t' ? size : g.Advance * scale;
                output.Add(new ShapedGlyph(g.Glyph == 0 && !space ? null : face, g.Glyph, advance, g.OffsetX * scale, g.OffsetY * scale, size, space, g.Cluster != lastCluster, g.Cluster));
                lastCluster = g.Cluster;
            }
        }
        return output;
    }

    public void Dispose()
    {
        foreach (var f in opened) f.Dispose();
        opened.Clear();
    }
}
