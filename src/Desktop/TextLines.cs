using Engine.Widgets;
using Solver.Presentation;
using EColor = Engine.Color;

namespace Desktop;

/// <summary>
/// Breaks the styled runs of a text element into lines of shaped glyphs: at line feeds and, when
/// the text wraps, at the last space that fits. A word longer than the whole line breaks between
/// two of its clusters, with a hyphen in the scripts that use one; but first a text whose longest
/// such word is wider than the line is drawn smaller, down to <see cref="SmallestFit"/>, so that
/// the word can stay whole. Scripts written without spaces (Thai, Khmer, Chinese) break between
/// any two clusters, never inside one.
/// </summary>
public static class TextLines
{
    /// <summary>How far a text may be made smaller to keep its longest word whole.</summary>
    public const float SmallestFit = 0.75f;

    /// <summary>A glyph with its colour, the first character of its cluster and whether it is bold.</summary>
    public readonly record struct Item(ShapedGlyph Glyph, EColor Color, char First, bool Bold);

    public sealed class Line
    {
        public List<Item> Items { get; } = new();
        public float Width { get; private set; }

        public void Add(Item item)
        {
            Items.Add(item);
            Width += item.Glyph.Advance;
        }

        /// <summary>Takes the items from index on off the line.</summary>
        public List<Item> CutFrom(int index)
        {
            var cut = Items.GetRange(index, Items.Count - index);
            Items.RemoveRange(index, cut.Count);
            Width = Items.Sum(x => x.Glyph.Advance);
            return cut;
        }
    }

    /// <summary>The lines, and the size factor the text is drawn at (1, or less to keep a long word whole).</summary>
    public sealed record Result(List<Line> Lines, float Fit);

    public static Result Break(FontSet fonts, IReadOnlyList<TextRun> runs, float width, bool wrap)
    {
        bool wraps = wrap && width > 0;
        var lines = Lay(fonts, runs, width, wraps, 1, out float widest);
        if (!wraps || widest <= width) return new Result(lines, 1);
        float fit = MathF.Max(SmallestFit, width / widest);
        return new Result(Lay(fonts, runs, width, true, fit, out _), fit);
    }

    /// <summary>Lays the runs out at the size factor; <paramref name="widest"/> is the widest word of a script that hyphenates.</summary>
    private static List<Line> Lay(FontSet fonts, IReadOnlyList<TextRun> runs, float width, bool wraps, float fit, out float widest)
    {
        var lines = new List<Line> { new() };
        float word = 0, widestWord = 0;
        bool wordHyphenates = false;
        void EndWord()
        {
            if (wordHyphenates) widestWord = MathF.Max(widestWord, word);
            word = 0;
            wordHyphenates = false;
        }

        var shaped = new List<ShapedGlyph>();
        foreach (var run in runs)
        {
            var parts = run.Text.Split('\n');
            for (int pi = 0; pi < parts.Length; pi++)
            {
                if (pi > 0)
                {
                    EndWord();
                    lines.Add(new Line());
                }
                string part = parts[pi].Replace("\r", "");
                shaped.Clear();
                fonts.Shape(part, run.Bold, run.Size * fit, shaped);
                foreach (var g in shaped)
                {
                    char first = g.Cluster >= 0 && g.Cluster < part.Length ? part[g.Cluster] : ' ';
                    if (g.IsSpace) EndWord();
                    else
                    {
                        word += g.Advance;
                        wordHyphenates |= g.StartsCluster && TextClusters.Hyphenates(first.ToString());
                    }
                    var item = new Item(g, run.Color, first, run.Bold);
                    var line = lines[^1];
                    if (wraps && line.Items.Count > 0 && !g.IsSpace && g.StartsCluster && line.Width + g.Advance > width)
                    {
                        line = Wrap(fonts, line, item, width);
                        lines.Add(line);
                    }
                    line.Add(item);
                }
            }
        }
        EndWord();
        widest = widestWord;
        return lines;
    }

    /// <summary>
    /// Ends the line before the item that does not fit: at its last space, which is dropped, or
    /// else between two clusters of the word, adding a hyphen where both sides are letters of a
    /// script that uses one (moving clusters down until it fits). The new line, with what moved down.
    /// </summary>
    private static Line Wrap(FontSet fonts, Line line, Item incoming, float width)
    {
        var next = new Line();
        int lastSpace = line.Items.FindLastIndex(x => x.Glyph.IsSpace);
        if (lastSpace >= 0)
        {
            var moved = line.CutFrom(lastSpace + 1);
            line.CutFrom(lastSpace);
            foreach (var m in moved) next.Add(m);
            return next;
        }

        var carried = new List<Item>();
        var hyphen = new List<ShapedGlyph>();
        while (true)
        {
            int lastCluster = line.Items.FindLastIndex(x => x.Glyph.StartsCluster);
            var after = carried.Count > 0 ? carried[0] : incoming;
            if (lastCluster < 0 || !Hyphenates(line.Items[lastCluster]) || !Hyphenates(after)) break;
            var style = line.Items[lastCluster];
            hyphen.Clear();
            fonts.Shape("-", style.Bold, style.Glyph.Size, hyphen);
            float room = hyphen.Sum(h => h.Advance);
            // The first cluster of the line stays on it, so that the text moves on.
            if (line.Width + room <= width || lastCluster == 0)
            {
                foreach (var h in hyphen) line.Add(new Item(h, style.Color, '-', style.Bold));
                break;
            }
            carried.InsertRange(0, line.CutFrom(lastCluster));
        }
        foreach (var c in carried) next.Add(c);
        return next;
    }

    private static bool Hyphenates(Item item) => !item.Glyph.IsSpace && TextClusters.Hyphenates(item.First.ToString());
}
