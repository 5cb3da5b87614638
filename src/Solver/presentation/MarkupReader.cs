using System.Globalization;
using System.Text.RegularExpressions;

namespace Solver.Presentation;

/// <summary>
/// Reads a solution mark-up text into the flat list of tokens that the layout places.
/// Style tags are counters, so they nest freely; blocks ("&lt;math&gt;", "$", "&lt;chereact&gt;",
/// "&lt;sprite&gt;", "&lt;image ", "&lt;plot ") take their content raw.
/// Example: "a&lt;b&gt;b&lt;/b&gt;" gives the characters a and b, the second one bold.
/// </summary>
internal sealed class MarkupReader
{
    private static readonly char[] RelationSigns = ['=', '>', '<', '≥', '≤', '→', '⇒', '⇔', '≈'];

    private readonly string text;
    private readonly Action<string> log;
    private readonly List<TextToken> tokens = new();

    private int bold, underline, small, sup, h1, h2, h3;
    private string underlineNote = "";
    private int subscriptRun;

    private MarkupReader(string text, Action<string> log)
    {
        this.text = text;
        this.log = log;
    }

    /// <summary>The tokens of the text in reading order; oddities of the text go to the log.</summary>
    public static List<TextToken> Read(string text, Action<string>? log = null)
    {
        var reader = new MarkupReader(text, log ?? PresentationLog.Write);
        reader.ReadAll();
        return reader.tokens;
    }

    private void ReadAll()
    {
        int p = 0;
        while (p < text.Length)
        {
            if (subscriptRun >= 1 && !char.IsLetter(text[p]) && !char.IsDigit(text[p]))
                subscriptRun = 0;

            int q = p;
            if (text[p] == '_')
            {
                subscriptRun++;
                q = p + 1;
                if (q >= text.Length) break;
            }

            p = ReadAt(q);
        }

        ReportUnclosed("<b>", bold);
        ReportUnclosed("<u>", underline);
        ReportUnclosed("<small>", small);
        ReportUnclosed("<sup>", sup);
        ReportUnclosed("<h1>", h1);
        ReportUnclosed("<h2>", h2);
        ReportUnclosed("<h3>", h3);
    }

    /// <summary>Applies the first rule that matches at q and returns where reading goes on.</summary>
    private int ReadAt(int q)
    {
        char c = text[q];
        if (c == '<')
        {
            if (Opens(q, "<b>")) { bold++; return q + 3; }
            if (Opens(q, "</b>")) return Close(ref bold, q, "</b>");
            if (Opens(q, "<u>")) { underline++; underlineNote = ""; return q + 3; }
            // "<u text=" N ">": the note is the one character N, the ">" after it is skipped.
            if (Opens(q, "<u text=") && q + 10 <= text.Length)
            {
                underline++;
                underlineNote = text.Substring(q + 8, 1);
                return q + 10;
            }
            if (Opens(q, "</u>"))
            {
                int next = Close(ref underline, q, "</u>");
                if (next != q + 1) underlineNote = "";
                return next;
            }
            if (Opens(q, "<small>")) { small++; return q + 7; }
            if (Opens(q, "</small>")) return Close(ref small, q, "</small>");
            if (Opens(q, "<sup>")) { sup++; return q + 5; }
            if (Opens(q, "</sup>")) return Close(ref sup, q, "</sup>");
            if (Opens(q, "<h1>")) { h1++; return q + 4; }
            if (Opens(q, "</h1>")) return Close(ref h1, q, "</h1>");
            if (Opens(q, "<h2>")) { h2++; return q + 4; }
            if (Opens(q, "</h2>")) return Close(ref h2, q, "</h2>");
            if (Opens(q, "<h3>")) { h3++; return q + 4; }
            if (Opens(q, "</h3>")) return Close(ref h3, q, "</h3>");
            if (Opens(q, "<chereact>"))
                return ReadBlock(q, "<chereact>", "</chereact>", body => Add(new TextToken(body, TextTokenType.CHE_REACT)));
        }

        if (c == '$')
        {
            int close = text.IndexOf("/$", q + 1, StringComparison.Ordinal);
            if (close >= 0)
            {
                ReadRelationFormula(text.Substring(q + 1, close - q - 1));
                int after = close + 2;
                if (after < text.Length && text[after] == '\n') Add(new TextToken(" ", TextTokenType.CHARACTER));
                return after;
            }
            return Unclosed(q, "$");
        }

        if (c == '<' && Opens(q, "<math>"))
        {
            int close = text.IndexOf("</math>", q + 6, StringComparison.Ordinal);
            if (close < 0) return Unclosed(q, "<math>");
            Add(new TextToken(text.Substring(q + 6, close - q - 6), TextTokenType.MATH_EXPRESSION));
            int after = close + 7;
            if (after < text.Length && text[after] == '\n') Add(new TextToken(" ", TextTokenType.CHARACTER));
            return after;
        }

        if (c == '\n')
        {
            Add(new TextToken("\n", TextTokenType.ENTER));
            return q + 1;
        }

        if (c == '<')
        {
            // The character right after these blocks is consumed unread (writers put a line break there).
            if (Opens(q, "<sprite>"))
            {
                int next = ReadBlock(q, "<sprite>", "</sprite>", body => Add(new TextToken(body, TextTokenType.SPRITE)));
                return next == q + 1 ? next : next + 1;
            }
            if (Opens(q, "<image ")) return ReadSizedBlock(q, "<image ", "</image>", TextTokenType.IMAGE);
            if (Opens(q, "<plot ")) return ReadSizedBlock(q, "<plot ", "</plot>", TextTokenType.PLOT);
        }

        if (c == '<' && UnknownTag.Match(text, q) is { Success: true } tag)
            log($"Mark-up: unknown tag {tag.Value} at {q}, shown as text");
        AddCharacter(c);
        return q + 1;
    }

    /// <summary>What looks like a tag of another mark-up ("&lt;i&gt;", "&lt;/i&gt;", "&lt;color=red&gt;"); only logged.</summary>
    private static readonly Regex UnknownTag = new(@"\G</?[A-Za-z][A-Za-z0-9]*(=[^<>\s]*)?>", RegexOptions.CultureInvariant);

    /// <summary>
    /// Whether the tag stands at q. A tag that ends the text is still a tag: a closing tag
    /// written last must not show up as its characters.
    /// </summary>
    private bool Opens(int q, string tag) =>
        q + tag.Length <= text.Length && string.CompareOrdinal(text, q, tag, 0, tag.Length) == 0;

    /// <summary>
    /// A closing style tag lowers its counter; one without an opening tag would drive the counter
    /// below zero and silently swallow the next opening tag, so it is shown as its characters.
    /// </summary>
    private int Close(ref int counter, int q, string tag)
    {
        if (counter > 0)
        {
            counter--;
            return q + tag.Length;
        }
        log($"Mark-up: {tag} without an opening tag at {q}, shown as text");
        AddCharacter(text[q]);
        return q + 1;
    }

    private void ReportUnclosed(string tag, int counter)
    {
        if (counter > 0) log($"Mark-up: {tag} not closed, in force to the end of the text");
    }

    /// <summary>
    /// A block whose closing marker is missing is shown as its characters, so the rest of the
    /// text is not lost.
    /// </summary>
    private int Unclosed(int q, string opening)
    {
        log($"Mark-up: {opening} at {q} is never closed, shown as text");
        AddCharacter(text[q]);
        return q + 1;
    }

    private int ReadBlock(int q, string opening, string closing, Action<string> make)
    {
        int start = q + opening.Length;
        int close = text.IndexOf(closing, start, StringComparison.Ordinal);
        if (close < 0) return Unclosed(q, opening);
        make(text.Substring(start, close - start));
        return close + closing.Length;
    }

    /// <summary>"&lt;image w=300 h=200&gt;path&lt;/image&gt;" and the same for plots.</summary>
    private int ReadSizedBlock(int q, string opening, string closing, TextTokenType type)
    {
        int headerEnd = text.IndexOf('>', q);
        int close = headerEnd < 0 ? -1 : text.IndexOf(closing, headerEnd + 1, StringComparison.Ordinal);
        if (close < 0) return Unclosed(q, opening);

        string header = text.Substring(q, headerEnd + 1 - q).Substring(opening.Length).Replace(">", "");
        string[] pieces = header.Split(' ', StringSplitOptions.RemoveEmptyEntries);
        if (pieces.Length < 2
            || !int.TryParse(pieces[0].Replace("w=", "").Trim(), NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int width)
            || !int.TryParse(pieces[1].Replace("h=", "").Trim(), NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int height))
        {
            log($"Mark-up: {opening.Trim()} at {q} has no readable w= and h=, shown as text");
            AddCharacter(text[q]);
            return q + 1;
        }

        string body = text.Substring(headerEnd + 1, close - headerEnd - 1).Trim();
        Add(new TextToken(width, height, body, type));
        return close + closing.Length + 1;
    }

    /// <summary>"$x+1=3/$": formulas split at relation signs, each sign between two spaces.</summary>
    private void ReadRelationFormula(string body)
    {
        var accumulator = new System.Text.StringBuilder();
        foreach (char c in body)
        {
            if (Array.IndexOf(RelationSigns, c) < 0)
            {
                accumulator.Append(c);
                continue;
            }
            if (accumulator.ToString().Trim().Length > 0)
                Add(new TextToken(accumulator.ToString(), TextTokenType.MATH_EXPRESSION));
            accumulator.Clear();
            Add(new TextToken(" ", TextTokenType.CHARACTER));
            Add(new TextToken(c.ToString(), TextTokenType.CHARACTER));
            Add(new TextToken(" ", TextTokenType.CHARACTER));
        }
        string rest = accumulator.ToString().Trim();
        if (rest.Length > 0) Add(new TextToken(rest, TextTokenType.MATH_EXPRESSION));
    }

    private void AddCharacter(char c)
    {
        var token = new TextToken(c.ToString(), TextTokenType.CHARACTER)
        {
            bold = bold >= 1,
            small = small >= 1 || subscriptRun >= 1,
            sup = sup >= 1,
            h1 = h1 >= 1,
            h2 = h2 >= 1,
            h3 = h3 >= 1,
            underline = underline >= 1,
        };
        if (token.underline) token.underlineText = underlineNote;
        Add(token);
    }

    private void Add(TextToken token) => tokens.Add(token);
}
