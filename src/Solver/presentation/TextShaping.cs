using System.Globalization;

namespace Solver.Presentation;

/// <summary>One shaped cluster of a text: the UTF-16 range it covers and how far it moves the pen.</summary>
public readonly record struct ShapedCluster(int Start, int Length, float Advance);

/// <summary>
/// Shapes text as the window draws it, so that what the layout measures is what is drawn: Thai
/// and Khmer marks join their base, and each cluster has its drawn advance. The window installs
/// one in <see cref="TimesFont.shaper"/>; without one the layout falls back to grapheme clusters.
/// </summary>
public interface ITextShaper
{
    /// <summary>
    /// The clusters of the text in reading order, covering it whole, with their advances at the
    /// given font size in design units (the units of the layout).
    /// </summary>
    IReadOnlyList<ShapedCluster> Shape(string text, bool bold, float size);
}

/// <summary>
/// Where a text may be cut: between its clusters, never inside one. The installed shaper decides;
/// a text it cannot handle is cut into grapheme clusters instead, so nothing is ever lost.
/// </summary>
public static class TextClusters
{
    private static bool shaperFailureLogged;

    /// <summary>
    /// Whether the text holds anything that combines across characters: marks, joiners,
    /// surrogate pairs, or a script whose syllables are shaped as one (Thai, Lao, Khmer,
    /// Myanmar, the Indic scripts, conjoining Hangul jamo). Other texts are one cluster per character.
    /// </summary>
    public static bool MayCombine(string text)
    {
        foreach (char c in text)
        {
            if (c < 0x0300) continue;
            if (c is >= '\u0900' and <= '\u0DFF' or >= '\u0E00' and <= '\u0EFF' or >= '\u1000' and <= '\u109F'
                or >= '\u1100' and <= '\u11FF' or >= '\u1780' and <= '\u17FF' or >= '\u19E0' and <= '\u19FF') return true;
            if (IsMark(c) || char.IsSurrogate(c) || CharUnicodeInfo.GetUnicodeCategory(c) == UnicodeCategory.Format) return true;
        }
        return false;
    }

    /// <summary>A character drawn on the one before it, with no advance of its own.</summary>
    public static bool IsMark(char c) =>
        CharUnicodeInfo.GetUnicodeCategory(c) is UnicodeCategory.NonSpacingMark or UnicodeCategory.EnclosingMark;

    /// <summary>
    /// The cluster boundaries of a text as (start, length) ranges covering it in order: the
    /// shaper's clusters when one is installed and answers sensibly, grapheme clusters otherwise.
    /// </summary>
    public static List<(int Start, int Length)> Split(string text, bool bold)
    {
        if (TimesFont.shaper is { } shaper && TryShape(shaper, text, bold, TextTemplates.GlyphFontSize) is { } shaped)
            return [.. shaped.Select(c => (c.Start, c.Length))];
        return Graphemes(text);
    }

    /// <summary>The grapheme clusters of a text, a Khmer or Myanmar stacked consonant joined to its syllable.</summary>
    public static List<(int Start, int Length)> Graphemes(string text)
    {
        var result = new List<(int Start, int Length)>();
        var e = StringInfo.GetTextElementEnumerator(text);
        while (e.MoveNext())
        {
            int start = e.ElementIndex, length = ((string)e.Current).Length;
            // A Khmer or Myanmar sign that stacks the next consonant under this one joins the two
            // into one syllable, which grapheme clusters do not.
            if (result.Count > 0 && text[start - 1] is '\u17D2' or '\u1039')
                result[^1] = (result[^1].Start, result[^1].Length + length);
            else
                result.Add((start, length));
        }
        return result;
    }

    /// <summary>
    /// The shaper's clusters, or null when it fails or gives clusters that do not cover the text
    /// in order; a failure is logged once per run.
    /// </summary>
    internal static IReadOnlyList<ShapedCluster>? TryShape(ITextShaper shaper, string text, bool bold, float size)
    {
        IReadOnlyList<ShapedCluster> clusters;
        try
        {
            clusters = shaper.Shape(text, bold, size);
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            if (!shaperFailureLogged)
            {
                shaperFailureLogged = true;
                PresentationLog.Write($"Text shaping failed, the text is measured unshaped: {e.Message}");
            }
            return null;
        }
        int at = 0;
        foreach (var c in clusters)
        {
            if (c.Start != at || c.Length <= 0 || !float.IsFinite(c.Advance) || c.Advance < 0) return null;
            at += c.Length;
        }
        return at == text.Length ? clusters : null;
    }

    /// <summary>
    /// Letters of the scripts that mark a word broken at the end of a line with a hyphen (Latin,
    /// Greek, Cyrillic, Armenian, Georgian). Thai, Khmer, Chinese, Japanese and Korean break
    /// between clusters without one.
    /// </summary>
    public static bool Hyphenates(string cluster)
    {
        if (cluster.Length == 0 || !char.IsLetter(cluster[0])) return false;
        char c = cluster[0];
        return c < '\u0250' || c is >= '\u0370' and < '\u0590' || c is >= '\u10A0' and < '\u1100'
            || c is >= '\u1E00' and < '\u2000' || c is >= '\u2C60' and < '\u2C80' || c is >= '\uA640' and < '\uA6A0' || c is >= '\uA720' and < '\uA800';
    }
}
