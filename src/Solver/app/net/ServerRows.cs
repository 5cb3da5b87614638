using System.Text.Json;

namespace Solver.App.Net;

/// <summary>
/// Reads the server's answer to a query: a JSON array with one object per row, each value in
/// its text form (a number as its digits). Anything else is a failure with a message fit for
/// the log; the response text itself never goes there.
/// </summary>
public static class ServerRows
{
    /// <summary>A longer response is refused unread.</summary>
    public const int MaxResponseLength = 1 << 20;

    private static readonly JsonDocumentOptions Options = new() { MaxDepth = 8 };

    /// <summary>
    /// The rows of a response; an element that is not an object is a null row. A JSON value
    /// that is not an array holds no row. Null, with <paramref name="failure"/> set, for an
    /// empty, oversized or unreadable response.
    /// </summary>
    public static List<Dictionary<string, string>?>? Parse(string? text, out string failure)
    {
        failure = "";
        if (string.IsNullOrWhiteSpace(text))
        {
            failure = "the server gave an empty answer";
            return null;
        }
        if (text.Length > MaxResponseLength)
        {
            failure = $"the server's answer is longer than {MaxResponseLength} characters";
            return null;
        }
        try
        {
            using var document = JsonDocument.Parse(text, Options);
            var rows = new List<Dictionary<string, string>?>();
            if (document.RootElement.ValueKind != JsonValueKind.Array) return rows;
            foreach (var element in document.RootElement.EnumerateArray())
            {
                if (element.ValueKind != JsonValueKind.Object)
                {
                    rows.Add(null);
                    continue;
                }
                var row = new Dictionary<string, string>(StringComparer.Ordinal);
                foreach (var property in element.EnumerateObject())
                    row[property.Name] = TextOf(property.Value);
                rows.Add(row);
            }
            return rows;
        }
        catch (JsonException e)
        {
            failure = "the server's answer is not JSON (" + e.Message + ")";
            return null;
        }
    }

    /// <summary>
    /// Whether a response's media type is JSON ("application/json" or a "+json" type); null is a
    /// transport that does not tell, and passes.
    /// </summary>
    public static bool IsJsonMediaType(string? mediaType) =>
        mediaType is null
        || mediaType.Equals("application/json", StringComparison.OrdinalIgnoreCase)
        || (mediaType.StartsWith("application/", StringComparison.OrdinalIgnoreCase) && mediaType.EndsWith("+json", StringComparison.OrdinalIgnoreCase));

    /// <summary>A row's value by column; "" when the column is missing.</summary>
    public static string Value(Dictionary<string, string> row, string column) =>
        row.TryGetValue(column, out var value) ? value : "";

    private static string TextOf(JsonElement value) => value.ValueKind switch
    {
        JsonValueKind.String => value.GetString() ?? "",
        JsonValueKind.Number => value.GetRawText(),
        JsonValueKind.True => "true",
        JsonValueKind.False => "false",
        JsonValueKind.Null or JsonValueKind.Undefined => "",
        _ => value.GetRawText(),
    };
}
