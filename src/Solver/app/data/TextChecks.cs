namespace Solver.App.Data;

/// <summary>Checks on texts that leave the application as UTF-8 (enciphered, or in a link).</summary>
public static class TextChecks
{
    /// <summary>
    /// The index of the first UTF-16 surrogate without its partner, or -1. UTF-8 cannot carry
    /// one: the encoders would put U+FFFD in its place without a word.
    /// </summary>
    public static int LoneSurrogateAt(string text)
    {
        ArgumentNullException.ThrowIfNull(text);
        for (int i = 0; i < text.Length; i++)
        {
            if (char.IsHighSurrogate(text[i]) && i + 1 < text.Length && char.IsLowSurrogate(text[i + 1])) i++;
            else if (char.IsSurrogate(text[i])) return i;
        }
        return -1;
    }

    /// <summary>Raises <see cref="ArgumentException"/> naming <paramref name="what"/> when the text holds a lone surrogate.</summary>
    public static void RequireWholeCharacters(string text, string what, string parameter)
    {
        int at = LoneSurrogateAt(text);
        if (at >= 0)
            throw new ArgumentException(
                $"The {what} holds half of a character (a lone UTF-16 surrogate, U+{(int)text[at]:X4}, at position {at}), which cannot be written as UTF-8.",
                parameter);
    }
}
