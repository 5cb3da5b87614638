namespace Solver.Presentation;

/// <summary>Wrapping of characters of a statement in mark-up tags, shared by the statement formatters.</summary>
internal static class StatementMarkup
{
    /// <summary>Wraps the count characters from at in the tag; returns the index just after the closing tag.</summary>
    public static int Wrap(ref string text, int at, int count, string tag)
    {
        string open = "<" + tag + ">", close = "</" + tag + ">";
        text = text[..at] + open + text.Substring(at, count) + close + text[(at + count)..];
        return at + open.Length + count + close.Length;
    }

    /// <summary>Puts the second character of every two-character name of the list into "&lt;small&gt;".</summary>
    public static string SubscriptNames(string text, IReadOnlyCollection<string> names)
    {
        int i = 0;
        while (i < text.Length - 1)
        {
            if (names.Contains(text.Substring(i, 2)))
                i = Wrap(ref text, i + 1, 1, "small");
            else
                i++;
        }
        return text;
    }
}
