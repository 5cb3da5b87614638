using System.Globalization;
using Engine;
using Engine.Services;

namespace Solver.App.Data;

/// <summary>
/// Stores a list as one preference text, its elements joined with "_". Elements must not
/// contain "_"; empty elements do not survive a round trip.
/// </summary>
public static class ArraySave
{
    public const char Separator = '_';

    /// <summary>["0", "2"] → "0_2"; an empty list → "".</summary>
    public static string JoinList(IEnumerable<string> texts) => string.Join(Separator, texts);

    /// <summary>"_0__2_" → ["0", "2"]: empty pieces are dropped.</summary>
    public static List<string> SplitList(string? text) =>
        string.IsNullOrEmpty(text) ? [] : [.. text.Split(Separator, StringSplitOptions.RemoveEmptyEntries)];

    /// <summary>Stores the joined list as the text preference <paramref name="key"/>.</summary>
    public static void SaveList(IEnumerable<string> texts, string key) => Preferences().SetString(key, JoinList(texts));

    /// <summary>The list stored under <paramref name="key"/>; a key never stored gives the empty list.</summary>
    public static List<string> LoadList(string key) => SplitList(Preferences().GetString(key, ""));

    private static IPreferences Preferences() =>
        (Game.Current ?? throw new InvalidOperationException("No game is running.")).Preferences;

    /// <summary>["0", "12"] → [0, 12]; an element that is not a decimal integer raises <see cref="FormatException"/>.</summary>
    public static List<int> ToIntList(IEnumerable<string> texts) =>
        [.. texts.Select(t => int.Parse(t, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture))];

    /// <summary>[0, -3] → ["0", "-3"].</summary>
    public static List<string> ToTextList(IEnumerable<int> numbers) =>
        [.. numbers.Select(n => n.ToString(CultureInfo.InvariantCulture))];
}
