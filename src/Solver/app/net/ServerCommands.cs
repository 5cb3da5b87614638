using System.Text;

namespace Solver.App.Net;

/// <summary>
/// The seven statements the client sends to the server's table, and nothing else. Every value
/// is written through <see cref="Quote"/>; an identifier must be digits, or no statement is
/// made. The server's database treats the backslash as an escape character, so the quoting
/// doubles backslashes as well as single quotes.
/// </summary>
public static class ServerCommands
{
    public const string Table = "korvessasolve";
    public const string Waiting = "none";
    public const string Taken = "wait";

    /// <summary>Identifiers longer than this are not row numbers of ours.</summary>
    public const int MaxIdentifierLength = 18;

    /// <summary>"it's" → 'it''s'; "a\b" → 'a\\b'.</summary>
    public static string Quote(string value)
    {
        ArgumentNullException.ThrowIfNull(value);
        var text = new StringBuilder(value.Length + 8);
        text.Append('\'');
        foreach (char c in value)
        {
            if (c == '\'') text.Append("''");
            else if (c == '\\') text.Append(@"\\");
            else text.Append(c);
        }
        return text.Append('\'').ToString();
    }

    /// <summary>A row identifier as the server's database assigns them: 1 to 18 ASCII digits.</summary>
    public static bool IsIdentifier(string? id) =>
        id is { Length: > 0 and <= MaxIdentifierLength } && id.All(char.IsAsciiDigit);

    /// <summary>Posting a question: a new row waiting for a worker.</summary>
    public static string Insert(string kind, string wireEquation) =>
        $"INSERT INTO {Table} (solve, equation, result) VALUES ({Quote(kind)}, {Quote(wireEquation)}, {Quote(Waiting)})";

    /// <summary>Reading back the rows of a posted problem text, to learn the new row's identifier.</summary>
    public static string ReadBack(string wireEquation) =>
        $"SELECT * FROM {Table} WHERE equation = {Quote(wireEquation)}";

    /// <summary>The answered row with this identifier.</summary>
    public static string Fetch(string id) =>
        $"SELECT * FROM {Table} WHERE id = {Quote(Identifier(id))} AND result <> {Quote(Waiting)} AND result <> {Quote(Taken)}";

    public static string Delete(string id) =>
        $"DELETE FROM {Table} WHERE id = {Quote(Identifier(id))}";

    /// <summary>The worker's query for questions that wait.</summary>
    public static string Poll() =>
        $"SELECT * FROM {Table} WHERE result = {Quote(Waiting)}";

    /// <summary>The worker takes a row: its result becomes "wait".</summary>
    public static string Claim(string id) => Answer(id, Taken);

    /// <summary>The worker writes an answer (in wire form) into a row.</summary>
    public static string Answer(string id, string wireAnswer) =>
        $"UPDATE {Table} SET result = {Quote(wireAnswer)} WHERE id = {Quote(Identifier(id))}";

    private static string Identifier(string id) =>
        IsIdentifier(id) ? id : throw new ArgumentException("A row identifier must be digits.", nameof(id));
}
