using System.Text;
using Solver.Expressions;

namespace Solver.Language;

/// <summary>
/// Translation lookup: maps a Vietnamese phrase to the interface language through the
/// translation records; a phrase without a record comes back unchanged. Also turns a solution
/// text into plain text for e-mail and for the solving server.
/// </summary>
public static class L
{
    /// <summary>Interface language name ("vietnamese", "english", ...); absent until the catalogue sets it, which reads as English.</summary>
    public static string? Language;

    /// <summary>The translation records, as the application data loaded them.</summary>
    public static List<XmlLanguage> Table = [];

    /// <summary>
    /// The phrase in the interface language (<see cref="Language"/>). The table is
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

        if (!Index().TryGetValue(key, out var record)) return text;

        string value = Language == "vietnamese" ? record.Vietnamese : Column(record, Language) ?? record.English;
        if (capital && value.Length > 0)
            value = char.ToUpperInvariant(value[0]) + value[1..];
        return value;
    }

    /// <summary>The record's text in the named interface language; null for Vietnamese and for a name that is no interface language.</summary>
    public static string? Column(ITranslatedTexts record, string? language) => language switch
    {
        "english" => record.English,
        "russian" => record.Russian,
        "korea" => record.Korea,
        "thai" => record.Thai,
        "khmer" => record.Khmer,
        "japanese" => record.Japanese,
        "chinese" => record.Chinese,
        _ => null,
    };

    private sealed record TableIndex(List<XmlLanguage> Table, int Count, Dictionary<string, XmlLanguage> ByPhrase);

    private static TableIndex? index;

    /// <summary>
    /// The records by their Vietnamese phrase, the first record of a phrase winning as in a scan;
    /// built once per loaded table (every step title of every solution passes through here).
    /// </summary>
    private static Dictionary<string, XmlLanguage> Index()
    {
        var table = Table;
        var current = index;
        if (current is not null && ReferenceEquals(current.Table, table) && current.Count == table.Count) return current.ByPhrase;
        var byPhrase = new Dictionary<string, XmlLanguage>(table.Count, StringComparer.Ordinal);
        foreach (var record in table) byPhrase.TryAdd(record.Vietnamese, record);
        index = new TableIndex(table, table.Count, byPhrase);
        return byPhrase;
    }

    private const string MathOpen = "<math>";
    private const string MathClose = "</math>";

    /// <summary>
    /// The plain-text form of a solution text: every complete "&lt;math&gt;" section is parsed
    /// (the word "Simplify" removed) and written as its readable text, and the two section
    /// separators become dashed lines. "a &lt;math&gt;Simplify x+-1&lt;/math&gt;" gives "a x-1"
    /// (as the tree prints it). A "&lt;math&gt;" without its closing tag ends the text there. Every
    /// other tag stays as written. A section that does not parse raises the parser's error.
    /// </summary>
    public static string ToPlainText(string markup)
    {
        ArgumentNullException.ThrowIfNull(markup);
        var result = new StringBuilder(markup.Length);
        int i = 0;
        while (i < markup.Length)
        {
            if (markup.Length > i + MathOpen.Length && string.CompareOrdinal(markup, i, MathOpen, 0, MathOpen.Length) == 0)
            {
                int close = markup.IndexOf(MathClose, i + MathOpen.Length, StringComparison.Ordinal);
                if (close < 0) break;
                string inner = markup[(i + MathOpen.Length)..close].Replace("Simplify", "", StringComparison.Ordinal);
                result.Append(ExpressionNeuron.Parse(inner).ToLatex());
                i = close + MathClose.Length;
            }
            else
            {
                result.Append(markup[i]);
                i++;
            }
        }
        return result.ToString()
            .Replace("<sprite>2</sprite>", "//" + new string('-', 15), StringComparison.Ordinal)
            .Replace("<sprite>1</sprite>", "//" + new string('-', 25), StringComparison.Ordinal);
    }
}
