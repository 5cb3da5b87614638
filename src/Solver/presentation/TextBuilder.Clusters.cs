using System.Text;

namespace Solver.Presentation;

public sealed partial class TextBuilder
{
    /// <summary>
    /// Joins the characters of each shaped cluster into one token, so that a cluster is measured,
    /// wrapped and drawn as one unit: a Thai tone mark stays on its consonant, a Khmer syllable
    /// keeps its subscript and vowel signs. Only neighbours of one style are joined; everything
    /// else stays as read.
    /// </summary>
    internal static List<TextToken> JoinClusters(List<TextToken> read)
    {
        var joined = new List<TextToken>(read.Count);
        int i = 0;
        while (i < read.Count)
        {
            int end = i + 1;
            if (IsGlyph(read[i]))
                while (end < read.Count && IsGlyph(read[end]) && SameStyle(read[i], read[end])) end++;
            if (end - i == 1)
            {
                joined.Add(read[i++]);
                continue;
            }
            var run = new StringBuilder();
            for (int k = i; k < end; k++) run.Append(read[k].text);
            string text = run.ToString();
            if (!TextClusters.MayCombine(text))
            {
                for (int k = i; k < end; k++) joined.Add(read[k]);
                i = end;
                continue;
            }

            // Each cluster takes the tokens that lie inside it; a cluster edge that falls inside a
            // token's text (which the reader does not make) ends the joining there.
            int token = i, offset = 0;
            foreach (var (start, length) in TextClusters.Split(text, DrawnBold(read[i])))
            {
                if (start != offset) break;
                int first = token, covered = 0;
                while (token < end && covered < length) covered += read[token++].text.Length;
                if (covered != length)
                {
                    token = first;
                    break;
                }
                joined.Add(token - first == 1 ? read[first] : Merge(read, first, token));
                offset += length;
            }
            for (; token < end; token++) joined.Add(read[token]);
            i = end;
        }
        return joined;
    }

    /// <summary>A character token that is drawn as a glyph (spaces are the break points and stay apart).</summary>
    private static bool IsGlyph(TextToken t) => t.type == TextTokenType.CHARACTER && t.text != " ";

    private static bool SameStyle(TextToken a, TextToken b) =>
        a.bold == b.bold && a.small == b.small && a.sup == b.sup && a.h1 == b.h1 && a.h2 == b.h2 && a.h3 == b.h3
        && a.underline == b.underline && a.underlineText == b.underlineText;

    /// <summary>Bold, underlined and heading text is drawn in the bold font.</summary>
    internal static bool DrawnBold(TextToken t) => t.bold || t.underline || t.h1 || t.h2 || t.h3;

    private static TextToken Merge(List<TextToken> read, int from, int to)
    {
        var first = read[from];
        var text = new StringBuilder();
        for (int k = from; k < to; k++) text.Append(read[k].text);
        return StyledLike(first, text.ToString());
    }

    /// <summary>A character token with the text given and the style of another.</summary>
    private static TextToken StyledLike(TextToken style, string text) => new(text, TextTokenType.CHARACTER)
    {
        bold = style.bold,
        small = style.small,
        sup = style.sup,
        h1 = style.h1,
        h2 = style.h2,
        h3 = style.h3,
        underline = style.underline,
        underlineText = style.underlineText,
    };
}
