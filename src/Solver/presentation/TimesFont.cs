using System.Globalization;

namespace Solver.Presentation;

/// <summary>
/// Measures rich text from the advance widths of the bitmap-font metric file, plus fixed
/// widths for symbols. One layout unit is 0.427 metric-file pixels: at 64 px the space
/// advance of 16 px becomes 6.832. Example: a record with xadvance=28 makes "A" 11.956 wide.
/// </summary>
public sealed class TimesFont
{
    private const float Unit = 0.427f;
    private static TimesFont? current;

    /// <summary>The one font of the run, set by the constructor.</summary>
    public static TimesFont instance =>
        current ?? throw new InvalidOperationException("The font metrics have not been loaded.");

    public static bool IsLoaded => current is not null;

    /// <summary>
    /// Width of a character that the metric file lacks, for languages drawn with the fallback
    /// font (its font size times its glyph scale); 0 or absent while the language is English or
    /// Vietnamese. Set by the application data loader.
    /// </summary>
    public static Func<float>? fallbackGlyphWidth;

    /// <summary>
    /// The window's text shaping. While the fallback font is in use, the characters that the
    /// metric file lacks are measured as the window shapes and draws them, cluster by cluster,
    /// instead of at the one fallback width. Absent headless.
    /// </summary>
    public static ITextShaper? shaper;

    /// <summary>The line-height factor of most subjects; "eng", "bio" and "che" texts use <see cref="SmallLineScale"/>.</summary>
    public const float DefaultLineScale = 1.7f;

    public const float SmallLineScale = 1.35f;

    /// <summary>
    /// The line-height factor of the advance of "\n". Each text passes its own factor to
    /// <see cref="TextBuilder"/>, which measures lines with <see cref="LineHeight"/>; this one stays 1.7.
    /// </summary>
    public float lineScale = DefaultLineScale;

    /// <summary>The height of one line at the given factor: 80 metric pixels times it, in layout units.</summary>
    public float LineHeight(float scale) => scale * 80 * Unit;

    public readonly Dictionary<string, CharacterFont> characters = new();

    public TimesFont(string metricsText)
        : this(metricsText, makeCurrent: true)
    {
    }

    internal TimesFont(string metricsText, bool makeCurrent)
    {
        LoadMetrics(metricsText);
        // Made current only once loaded: a test on another thread may read the font meanwhile.
        if (makeCurrent) current = this;
    }

    /// <summary>
    /// Reads the "char id=" lines of a bitmap-font text descriptor; all other lines are ignored.
    /// A line whose numbers do not read, or a second record of a character, is skipped with a log line.
    /// </summary>
    public void LoadMetrics(string text)
    {
        foreach (string rawLine in text.Split('\n'))
        {
            string line = rawLine.TrimEnd('\r');
            if (line.Length == 0 || !line.Contains("char id", StringComparison.Ordinal)) continue;

            var record = new CharacterFont();
            bool readable = true;
            foreach (string piece in line.Split(' ', StringSplitOptions.RemoveEmptyEntries))
            {
                if (piece.Contains("xadvance=", StringComparison.Ordinal))
                    readable &= TryReadInt(piece.Replace("xadvance=", ""), out int v) && Set(ref record.xadvance, v);
                else if (piece.Contains("id=", StringComparison.Ordinal))
                    readable &= TryReadInt(piece.Replace("id=", ""), out record.id);
                else if (piece.Contains("width=", StringComparison.Ordinal))
                    readable &= TryReadInt(piece.Replace("width=", ""), out int v) && Set(ref record.width, v);
            }

            if (!readable || record.id < 0 || record.id > 0x10FFFF || record.id is >= 0xD800 and <= 0xDFFF)
            {
                PresentationLog.Write($"Font metrics: unreadable record skipped: {line}");
                continue;
            }
            record.character = CharFromCode(record.id);
            if (!characters.TryAdd(record.character, record))
                PresentationLog.Write($"Font metrics: second record of U+{record.id:X4} skipped");
        }
    }

    private static bool TryReadInt(string s, out int value) =>
        int.TryParse(s, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out value);

    private static bool Set(ref float field, int value)
    {
        field = value;
        return true;
    }

    /// <summary>The string of a code point (two UTF-16 units above U+FFFF).</summary>
    public string CharFromCode(int code) => char.ConvertFromUtf32(code);

    /// <summary>The layout width of one character given as a string.</summary>
    public float CharWidth(string s)
    {
        if (FixedWidth(s) is { } w) return w;
        if (characters.TryGetValue(s, out var record)) return record.xadvance * Unit;
        return s.Length == 1 ? MissingWidth(s, bold: false) : 0;
    }

    /// <summary>The symbols of fixed width, which the metric file does not measure; null for any other character.</summary>
    private float? FixedWidth(string s)
    {
        switch (s)
        {
            case " ": return 6.832f;
            case "\n": return lineScale * 80 * Unit;
            case "∓": return Advance("±");
            case "−" or "–": return Advance("+");
            case "’": return 6.832f;
            case "“" or "”": return 14.945f;
            case "ϕ": return 19.215f;
            case "…": return 29.89f;
            case "Δ": return 17.08f;
            case "≠" or "→": return 29.89f;
            case "ℓ" or "µ" or "Ω" or "♀" or "♂" or "Å": return 14.945f;
            case "°": return 6.405f;
            case "⇄" or "↑" or "↓": return 21.35f;
            case "×": return 14.945f;
            // The metric file has no "⇒": without a width it would be drawn over the next letter.
            case "⇔" or "⇒": return 21.35f;
            case "∠" or "∞" or "∪" or "⊥" or "∖" or "≈" or "ɷ": return 17.08f;
            default: return null;
        }
    }

    /// <summary>Whether the fixed table or the metric file measures the character.</summary>
    private bool Measures(string s) => FixedWidth(s) is not null || characters.ContainsKey(s);

    /// <summary>
    /// The width of characters that the metric file lacks: nothing unless the fallback font is in
    /// use; then as the window shapes them when it can, else the fallback width for each
    /// cluster (marks add nothing, also a mark left without its base).
    /// </summary>
    private float MissingWidth(string s, bool bold)
    {
        float fallback = fallbackGlyphWidth?.Invoke() ?? 0;
        if (!(fallback > 0)) return 0;
        if (shaper is { } sh && TextClusters.TryShape(sh, s, bold, TextTemplates.GlyphFontSize) is { } clusters)
            return clusters.Sum(c => c.Advance);
        // Unshaped, each cluster takes the fallback width, whatever marks it carries.
        return fallback * TextClusters.Graphemes(s).Count(c => !TextClusters.IsMark(s[c.Start]));
    }

    /// <summary>A file without the record that a symbol borrows its width from measures it as 0.</summary>
    private float Advance(string borrowed) =>
        characters.TryGetValue(borrowed, out var record) ? record.xadvance * Unit : 0;

    /// <summary>
    /// The layout width of a text: the sum of its characters, "_" (the subscript marker of
    /// typeset names) counting 0; "int", the integral sign's name, measures 8.54.
    /// </summary>
    public float TextWidth(string s) => TextWidth(s, bold: false);

    /// <summary>
    /// As <see cref="TextWidth(string)"/>; the characters that the metric file lacks are measured
    /// together, as the shaped clusters they are drawn as, in the bold or the regular font.
    /// </summary>
    public float TextWidth(string s, bool bold)
    {
        if (s.Length == 0) return 0;
        if (s == "int") return 8.54f;
        if (s.Length == 1) return Measures(s) ? CharWidth(s) : MissingWidth(s, bold);
        float sum = 0;
        int missingStart = -1;
        for (int i = 0; i < s.Length; i++)
        {
            // A surrogate pair is one character of the file.
            int length = char.IsHighSurrogate(s[i]) && i + 1 < s.Length && char.IsLowSurrogate(s[i + 1]) ? 2 : 1;
            string c = s.Substring(i, length);
            bool missing = c != "_" && !Measures(c);
            if (missing && missingStart < 0) missingStart = i;
            if (!missing)
            {
                if (missingStart >= 0) sum += MissingWidth(s[missingStart..i], bold);
                missingStart = -1;
                if (c != "_") sum += CharWidth(c);
            }
            i += length - 1;
        }
        if (missingStart >= 0) sum += MissingWidth(s[missingStart..], bold);
        return sum;
    }
}
