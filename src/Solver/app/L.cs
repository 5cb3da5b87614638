using Solver.App.Data;

namespace Solver.App;

/// <summary>
/// Translation lookup: maps a Vietnamese phrase to the interface language through the
/// translation records; a phrase without a record comes back unchanged.
/// </summary>
public static class L
{
    /// <summary>
    /// The phrase in the interface language (<see cref="GameData.language"/>). The table is
    /// keyed on phrases with a lower-case first letter; a capital is lowered for the lookup and
    /// restored on the answer. "Kết quả" in English is "Result".
    /// </summary>
    public static string Translate(string text)
    {
        ArgumentNullException.ThrowIfNull(text);
        string key = text;
        bool capital = false;
        if (text.Length > 0 && char.IsUpper(text[0]))
        {
            key = char.ToLowerInvariant(text[0]) + text[1..];
            capital = true;
        }

        XmlLanguage? record = null;
        foreach (var candidate in GameData.listLanguage)
        {
            if (string.Equals(candidate.Vietnamese, key, StringComparison.Ordinal))
            {
                record = candidate;
                break;
            }
        }
        if (record is null) return text;

        string value = GameData.language switch
        {
            "vietnamese" => record.Vietnamese,
            "russian" => record.Russian,
            "korea" => record.Korea,
            "thai" => record.Thai,
            "khmer" => record.Khmer,
            "japanese" => record.Japanese,
            "chinese" => record.Chinese,
            _ => record.English,
        };
        if (capital && value.Length > 0)
            value = char.ToUpperInvariant(value[0]) + value[1..];
        return value;
    }
}
