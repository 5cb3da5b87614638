/*
 * Turns tagged text into a list of styled runs in one pass from left to right. Parse gathers plain
 * characters in a buffer and closes a run whenever a recognised tag changes the style. Bold is a
 * counter, while sizes and colours are stacks whose last entry applies, so the kinds close
 * independently and may overlap. Strip reuses Parse and keeps only the text of the runs.
 */
using System.Globalization;
using System.Text;

namespace Engine.Widgets;

/// <summary>A stretch of text with one style.</summary>
public readonly record struct TextRun(string Text, bool Bold, float Size, Color Color)
{
    public override string ToString() =>
        FormattableString.Invariant($"[{Text}|{(Bold ? "b" : "")}|{Size:G7}|{Color}]");
}

/// <summary>
/// The engine's rich-text subset: &lt;b&gt;, &lt;size=N&gt;, &lt;color=#rrggbb&gt;, &lt;color=red|blue&gt;
/// and their end tags. Tags nest; for each style the innermost open tag wins. A tag that is not
/// one of these, or an end tag with nothing open, is shown as text.
/// </summary>
public static class RichText
{
    /// <summary>Tags deeper than this are shown as text rather than opened.</summary>
    public const int MaxDepth = 256;

    /// <summary>
    /// An empty text gives an empty list. Tags still open at the end are accepted, and with
    /// baseBold set, no tag can turn bold off.
    /// </summary>
    public static List<TextRun> Parse(string text, float baseSize, Color baseColor, bool baseBold = false)
    {
        var runs = new List<TextRun>();
        int bold = 0;
        var sizes = new List<float>();
        var colors = new List<Color>();
        var sb = new StringBuilder();

        // Must run before the counter or a stack changes, because it gives the buffered text the
        // style in force at that moment. An empty buffer adds no run, so adjacent tags leave no
        // empty ones.
        void Flush()
        {
            if (sb.Length == 0) return;
            runs.Add(new TextRun(sb.ToString(), baseBold || bold > 0,
                sizes.Count > 0 ? sizes[^1] : baseSize, colors.Count > 0 ? colors[^1] : baseColor));
            sb.Clear();
        }

        int i = 0;
        while (i < text.Length)
        {
            char ch = text[i];
            if (ch == '<')
            {
                int close = text.IndexOf('>', i + 1);
                if (close > i)
                {
                    var tag = text.AsSpan(i + 1, close - i - 1);
                    // The three kinds share one depth limit; end tags lower the depth again.
                    int depth = bold + sizes.Count + colors.Count;
                    bool handled = false;
                    if (tag.SequenceEqual("b"))
                    {
                        if (depth < MaxDepth) { Flush(); bold++; handled = true; }
                    }
                    else if (tag.SequenceEqual("/b"))
                    {
                        if (bold > 0) { Flush(); bold--; handled = true; }
                    }
                    else if (tag.StartsWith("size="))
                    {
                        // N replaces the base size rather than scaling it. Zero, negative,
                        // infinite or unreadable sizes leave the tag as text, as do quoted ones,
                        // since quotes are trimmed only for colours.
                        if (depth < MaxDepth && float.TryParse(tag[5..], NumberStyles.Float, CultureInfo.InvariantCulture, out var s) && s > 0 && float.IsFinite(s))
                        { Flush(); sizes.Add(s); handled = true; }
                    }
                    else if (tag.SequenceEqual("/size"))
                    {
                        if (sizes.Count > 0) { Flush(); sizes.RemoveAt(sizes.Count - 1); handled = true; }
                    }
                    else if (tag.StartsWith("color="))
                    {
                        var c = ParseColor(tag[6..].ToString());
                        if (depth < MaxDepth && c is { } col) { Flush(); colors.Add(col); handled = true; }
                    }
                    else if (tag.SequenceEqual("/color"))
                    {
                        if (colors.Count > 0) { Flush(); colors.RemoveAt(colors.Count - 1); handled = true; }
                    }
                    if (handled) { i = close + 1; continue; }
                }
            }
            // Only this character is taken as text, and scanning resumes right after it. In "<<b>"
            // the first '<' is literal and the <b> behind it still opens.
            sb.Append(ch);
            i++;
        }
        Flush();
        return runs;
    }

    /// <summary>The text without its recognised tags.</summary>
    public static string Strip(string text)
    {
        var sb = new StringBuilder();
        // The size and colour passed here are arbitrary, as only the text of each run is used.
        foreach (var r in Parse(text, 1, Color.Black)) sb.Append(r.Text);
        return sb.ToString();
    }

    private static Color? ParseColor(string value)
    {
        // Quotes around the value are dropped, so "red" in quotes works too. Names must be in
        // lower case; anything else is tried as hex, and null makes Parse show the tag as text.
        value = value.Trim('"');
        return value switch
        {
            "red" => Color.Red,
            "blue" => Color.Blue,
            "black" => Color.Black,
            "white" => Color.White,
            "green" => new Color(0, 0.5f, 0),
            _ => Color.TryParseHex(value),
        };
    }
}
