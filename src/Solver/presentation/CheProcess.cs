namespace Solver.Presentation;

/// <summary>
/// Rewrites a plain chemistry statement into mark-up: subscripts of formulas into "&lt;small&gt;",
/// charges into "&lt;sup&gt;". Example: H2SO4 -> H&lt;small&gt;2&lt;/small&gt;SO&lt;small&gt;4&lt;/small&gt;,
/// Cu2+ -> Cu&lt;sup&gt;2+&lt;/sup&gt;. A formula starts at an upper-case letter; an "n" ends its
/// subscripts (polymers, general formulas); pictures are left as they are.
/// </summary>
public static class CheProcess
{
    public static string Format(string text)
    {
        bool inFormula = false, afterN = false, inImage = false;
        int f = 0;
        while (f < text.Length)
        {
            bool t;
            if (inImage && f + 8 <= text.Length) t = string.CompareOrdinal(text, f, "</image>", 0, 8) != 0;
            else if (!inImage && f + 6 <= text.Length) t = string.CompareOrdinal(text, f, "<image", 0, 6) == 0;
            else t = inImage;

            char c = text[f];
            if (!inFormula || afterN || t)
            {
                inImage = t;
                if (c is >= 'A' and <= 'Z')
                {
                    inFormula = true;
                    afterN = false;
                }
                f++;
                continue;
            }

            inImage = false;
            bool hasNext = f + 1 < text.Length;
            if (c == 'n')
            {
                afterN = true;
            }
            else if (char.IsAsciiDigit(c))
            {
                bool keep = (f - 1 >= 1 && text[f - 1] == '-') || (hasNext && text[f + 1] == 'n');
                if (!keep)
                {
                    f = hasNext && text[f + 1] == '+'
                        ? StatementMarkup.Wrap(ref text, f, 2, "sup")
                        : StatementMarkup.Wrap(ref text, f, 1, "small");
                    continue;
                }
            }
            else if (c == '+')
            {
                bool withDigit = hasNext && char.IsAsciiDigit(text[f + 1]) && f >= 1 && text[f - 1] != 'n';
                f = StatementMarkup.Wrap(ref text, f, withDigit ? 2 : 1, "sup");
                continue;
            }
            else if (c is '=' or ' ' or '.' or '\n' or '?' or ',')
            {
                inFormula = false;
                afterN = false;
            }
            f++;
        }
        return text;
    }
}
