/*
 * Answers the client's posted statements from one background thread over an in-memory SQLite
 * table. Serve takes requests one at a time; Handle checks endpoint, form, size, fields and key,
 * then passes the first entry of Shapes that matches to Apply, which runs fixed SQL with the
 * captured values as parameters. Tests work beside it through Rows, Insert, Log and the two
 * overrides, and the gate lock guards the connection and the log that both sides use. The
 * constructor returns with the server listening, and Dispose stops the loop before it closes the
 * database.
 */
using System.Net;
using System.Net.Sockets;
using System.Security.Cryptography;
using System.Text;
using System.Text.Json;
using System.Text.RegularExpressions;
using Microsoft.Data.Sqlite;

namespace SolvingServer;

/// <summary>One row of the table of posted questions.</summary>
public sealed record Row(long Id, string Solve, string Equation, string Result);

/// <summary>An answer of the server's choosing: status, body, content type and a redirect target.</summary>
public sealed record Reply(int Status, string Text, string ContentType = "text/plain; charset=utf-8", string? Location = null);

/// <summary>
/// A solving server of our own for the tests and benchmarks, on 127.0.0.1 at a free port. It
/// speaks the client's protocol (a form of "isquery", "command", "secretkey" posted to
/// "/ajax/dorquil.php"), checks the key in constant time and accepts only the seven statements
/// the client sends, whose values it takes out of their quoted literals and applies with bound
/// parameters to an in-memory database. Anything else is answered 400 (403 for a wrong key)
/// and changes nothing. Its log names the outcome of each request, never the form.
/// </summary>
public sealed class LoopbackServer : IDisposable
{
    public const string EndpointPath = "/ajax/dorquil.php";
    /// <summary>
    /// 1,048,576 bytes; a body of exactly this length is still accepted.
    /// </summary>
    public const int MaxBodyBytes = 1 << 20;

    // A quoted literal as the client writes it: a single quote doubled, a backslash doubled.
    private const string Literal = @"'((?>(?:[^'\\]|''|\\\\)*))'";
    /// <summary>
    /// At most 18 digits, so the largest value, 999999999999999999, fits a long and parsing can't
    /// overflow.
    /// </summary>
    private const string Id = @"'(\d{1,18})'";
    /// <summary>
    /// Has to stand above Shapes: static fields are initialised in textual order, and Shape reads
    /// this one while Shapes is being built. A zero timeout would make the Regex constructor throw.
    /// </summary>
    private static readonly TimeSpan MatchTimeout = TimeSpan.FromSeconds(1);

    /// <summary>
    /// The names tie things together: Apply switches on them, and the overrides and the log receive
    /// them. Order matters too, since a claim also fits the pattern of an answer whose literal is
    /// 'wait'; standing first, it is reported as a claim.
    /// </summary>
    private static readonly (string Shape, bool IsQuery, Regex Pattern)[] Shapes =
    [
        ("insert", false, Shape($@"INSERT INTO korvessasolve \(solve, equation, result\) VALUES \({Literal}, {Literal}, 'none'\)")),
        ("read-back", true, Shape($@"SELECT \* FROM korvessasolve WHERE equation = {Literal}")),
        ("fetch", true, Shape($@"SELECT \* FROM korvessasolve WHERE id = {Id} AND result <> 'none' AND result <> 'wait'")),
        ("delete", false, Shape($@"DELETE FROM korvessasolve WHERE id = {Id}")),
        ("poll", true, Shape(@"SELECT \* FROM korvessasolve WHERE result = 'none'")),
        ("claim", false, Shape($@"UPDATE korvessasolve SET result = 'wait' WHERE id = {Id}")),
        ("answer", false, Shape($@"UPDATE korvessasolve SET result = {Literal} WHERE id = {Id}")),
    ];

    private readonly HttpListener listener;
    private readonly Thread loop;
    private readonly SqliteConnection database;
    /// <summary>
    /// A SHA-256 digest of the key, 32 bytes whatever the key's length, so the comparison gets
    /// equal lengths.
    /// </summary>
    private readonly byte[] keyDigest;
    /// <summary>
    /// Held for each use of the connection once the loop runs, and for each use of the log.
    /// </summary>
    private readonly object gate = new();
    private readonly List<string> log = new();
    /// <summary>
    /// Written by Dispose on one thread and read by Serve on another, hence volatile.
    /// </summary>
    private volatile bool stopping;

    /// <summary>
    /// Table and listener have to be ready before the thread starts, since Serve uses both at once.
    /// A null or empty key throws before anything is opened.
    /// </summary>
    public LoopbackServer(string key)
    {
        ArgumentException.ThrowIfNullOrEmpty(key);
        keyDigest = SHA256.HashData(Encoding.UTF8.GetBytes(key));
        // The in-memory database lives as long as this connection is open, so one connection is
        // kept for the server's whole life.
        database = new SqliteConnection("Data Source=:memory:");
        database.Open();
        // NOT NULL lets ReadRows call GetString without checking for nulls; AUTOINCREMENT keeps
        // the identifier of a deleted row from being given out again.
        Execute("CREATE TABLE korvessasolve (id INTEGER PRIMARY KEY AUTOINCREMENT, solve TEXT NOT NULL, equation TEXT NOT NULL, result TEXT NOT NULL)");
        (listener, Port) = Listen();
        // A background thread does not keep the process alive if a test forgets Dispose.
        loop = new Thread(Serve) { IsBackground = true, Name = "Loopback solving server" };
        loop.Start();
    }

    public int Port { get; }
    public string Address => $"http://127.0.0.1:{Port}";
    public string EndpointUrl => Address + EndpointPath;

    /// <summary>
    /// When set and giving text for a shape ("poll", "fetch", ...), an accepted request of that
    /// shape is still applied but answered with that text: for answers the client must survive.
    /// </summary>
    public Func<string, string?>? AnswerOverride { get; set; }

    /// <summary>
    /// When set and giving a reply for a shape, an accepted request of that shape is still applied
    /// but answered with that reply (any status, content type or redirect): for hostile servers.
    /// </summary>
    public Func<string, Reply?>? ReplyOverride { get; set; }

    /// <summary>One line per request: its status and shape or the reason it was refused.</summary>
    public IReadOnlyList<string> Log { get { lock (gate) return log.ToArray(); } }

    /// <summary>The table, by identifier.</summary>
    public IReadOnlyList<Row> Rows()
    {
        lock (gate)
        {
            using var command = database.CreateCommand();
            command.CommandText = "SELECT id, solve, equation, result FROM korvessasolve ORDER BY id";
            return ReadRows(command);
        }
    }

    /// <summary>Puts a row straight into the table (as another client would have posted it).</summary>
    public long Insert(string solve, string equation, string result)
    {
        // The result is stored as given, so a test can set up a row already claimed or answered,
        // while a posted insert starts at 'none'.
        lock (gate)
        {
            using var command = database.CreateCommand();
            // The INSERT returns no rows, so ExecuteScalar yields the identifier from the second
            // statement. Both run under one lock, so no other insert comes between.
            command.CommandText = "INSERT INTO korvessasolve (solve, equation, result) VALUES ($solve, $equation, $result); SELECT last_insert_rowid()";
            command.Parameters.AddWithValue("$solve", solve);
            command.Parameters.AddWithValue("$equation", equation);
            command.Parameters.AddWithValue("$result", result);
            return (long)command.ExecuteScalar()!;
        }
    }

    /// <summary>
    /// The flag is set first, then stopping the listener makes a waiting GetContext throw, which
    /// ends Serve. Join gives a request in progress up to five seconds to finish before the
    /// database goes; a second call does nothing.
    /// </summary>
    public void Dispose()
    {
        if (stopping) return;
        stopping = true;
        try { listener.Stop(); } catch (ObjectDisposedException) { }
        listener.Close();
        loop.Join(TimeSpan.FromSeconds(5));
        lock (gate) database.Dispose();
    }

    /// <summary>
    /// Anchored at both ends, so a statement with anything before or after it, even a final line
    /// break, does not match.
    /// </summary>
    private static Regex Shape(string pattern) =>
        new(@"\A" + pattern + @"\z", RegexOptions.CultureInvariant, MatchTimeout);

    /// <summary>
    /// HttpListener needs a definite port, so a TcpListener on port 0 has the system pick a free
    /// one and gives it up again. Another process may take it in between; then a new port is tried,
    /// and the eleventh failure goes to the caller.
    /// </summary>
    private static (HttpListener, int) Listen()
    {
        for (int attempt = 0; ; attempt++)
        {
            var probe = new TcpListener(IPAddress.Loopback, 0);
            probe.Start();
            int port = ((IPEndPoint)probe.LocalEndpoint).Port;
            probe.Stop();
            var candidate = new HttpListener();
            candidate.Prefixes.Add($"http://127.0.0.1:{port}/");
            try
            {
                candidate.Start();
                return (candidate, port);
            }
            catch (HttpListenerException) when (attempt < 10)
            {
                candidate.Close();
            }
        }
    }

    /// <summary>
    /// A failure to accept ends the loop, while a failure in one request is logged by its type
    /// name, answered 500, and the loop goes on.
    /// </summary>
    private void Serve()
    {
        while (!stopping)
        {
            HttpListenerContext context;
            try { context = listener.GetContext(); }
            catch (Exception e) when (e is HttpListenerException or ObjectDisposedException or InvalidOperationException) { return; }
            try { Handle(context); }
            catch (Exception e) { Note($"500 {e.GetType().Name}"); TryAnswer(context.Response, 500, "server error"); }
        }
    }

    /// <summary>
    /// The checks run in a fixed order and each refusal returns before Apply, so a refused request
    /// leaves the table alone. The key comes before the statement: a wrong key gets 403 whatever
    /// the command says.
    /// </summary>
    private void Handle(HttpListenerContext context)
    {
        var request = context.Request;
        var response = context.Response;
        if (request.HttpMethod != "POST" || request.Url?.AbsolutePath != EndpointPath)
        {
            Refuse(response, 404, "not the endpoint");
            return;
        }
        // Compares the start only, so a charset after the type is allowed; a missing type counts
        // as empty and is refused.
        if (!(request.ContentType ?? "").StartsWith("application/x-www-form-urlencoded", StringComparison.OrdinalIgnoreCase))
        {
            Refuse(response, 400, "not a form");
            return;
        }
        var body = ReadBody(request.InputStream);
        if (body is null)
        {
            Refuse(response, 413, "form too large");
            return;
        }
        var fields = ParseForm(body);
        // The exact count also refuses a repeated or additional field.
        if (fields is null || fields.Count != 3 || fields[0].Key != "isquery" || fields[1].Key != "command" || fields[2].Key != "secretkey")
        {
            Refuse(response, 400, "not the three fields in order");
            return;
        }
        if (!KeyMatches(fields[2].Value))
        {
            Refuse(response, 403, "wrong key");
            return;
        }
        string isQuery = fields[0].Value;
        string command = fields[1].Value;
        foreach (var (shape, query, pattern) in Shapes)
        {
            Match match;
            // A match that runs out of time leaves the loop and is refused like an unknown
            // statement.
            try { match = pattern.Match(command); }
            catch (RegexMatchTimeoutException) { break; }
            if (!match.Success) continue;
            // Reads must come with "1" and changes with "0".
            if (isQuery != (query ? "1" : "0"))
            {
                Refuse(response, 400, $"isquery does not fit a {shape}");
                return;
            }
            string text = Apply(shape, match);
            // Noted before the answer goes out, so a client that has its answer finds the line in
            // the log. An accepted statement is noted as 200 even when ReplyOverride sends another
            // status.
            Note($"200 {shape}");
            // ReplyOverride wins over AnswerOverride; a null from either falls through, in the end
            // to the real text.
            if (ReplyOverride?.Invoke(shape) is { } reply)
            {
                if (reply.Location is not null) response.RedirectLocation = reply.Location;
                TryAnswer(response, reply.Status, reply.Text, reply.ContentType);
                return;
            }
            string? replaced = AnswerOverride?.Invoke(shape);
            TryAnswer(response, 200, replaced ?? text);
            return;
        }
        Refuse(response, 400, "statement off the list");
    }

    private bool KeyMatches(string key) =>
        CryptographicOperations.FixedTimeEquals(SHA256.HashData(Encoding.UTF8.GetBytes(key)), keyDigest);

    /// <summary>
    /// Group numbers follow the patterns: an insert has solve in 1 and equation in 2, an answer has
    /// result in 1 and the identifier in 2. Changes answer "OK" even if no row had that identifier,
    /// as the row count is not looked at.
    /// </summary>
    private string Apply(string shape, Match m)
    {
        lock (gate)
        {
            using var command = database.CreateCommand();
            switch (shape)
            {
                case "insert":
                    command.CommandText = "INSERT INTO korvessasolve (solve, equation, result) VALUES ($solve, $equation, 'none')";
                    command.Parameters.AddWithValue("$solve", Unquote(m.Groups[1].Value));
                    command.Parameters.AddWithValue("$equation", Unquote(m.Groups[2].Value));
                    command.ExecuteNonQuery();
                    return "OK";
                case "read-back":
                    command.CommandText = "SELECT id, solve, equation, result FROM korvessasolve WHERE equation = $equation ORDER BY id";
                    command.Parameters.AddWithValue("$equation", Unquote(m.Groups[1].Value));
                    return ToJson(ReadRows(command));
                case "fetch":
                    command.CommandText = "SELECT id, solve, equation, result FROM korvessasolve WHERE id = $id AND result <> 'none' AND result <> 'wait' ORDER BY id";
                    command.Parameters.AddWithValue("$id", long.Parse(m.Groups[1].Value));
                    return ToJson(ReadRows(command));
                case "delete":
                    command.CommandText = "DELETE FROM korvessasolve WHERE id = $id";
                    command.Parameters.AddWithValue("$id", long.Parse(m.Groups[1].Value));
                    command.ExecuteNonQuery();
                    return "OK";
                case "poll":
                    command.CommandText = "SELECT id, solve, equation, result FROM korvessasolve WHERE result = 'none' ORDER BY id";
                    return ToJson(ReadRows(command));
                case "claim":
                    command.CommandText = "UPDATE korvessasolve SET result = 'wait' WHERE id = $id";
                    command.Parameters.AddWithValue("$id", long.Parse(m.Groups[1].Value));
                    command.ExecuteNonQuery();
                    return "OK";
                case "answer":
                    command.CommandText = "UPDATE korvessasolve SET result = $result WHERE id = $id";
                    command.Parameters.AddWithValue("$result", Unquote(m.Groups[1].Value));
                    command.Parameters.AddWithValue("$id", long.Parse(m.Groups[2].Value));
                    command.ExecuteNonQuery();
                    return "OK";
                default:
                    // Reached if a shape is added to Shapes without a case here; Serve turns it
                    // into a 500.
                    throw new InvalidOperationException(shape);
            }
        }
    }

    /// <summary>The text inside a literal that the pattern accepted: "''" is "'", "\\" is "\".</summary>
    private static string Unquote(string inner) => inner.Replace("''", "'").Replace(@"\\", @"\");

    /// <summary>
    /// Reads columns by position, so each SELECT passed in must list id, solve, equation, result in
    /// that order. The caller holds the gate.
    /// </summary>
    private static List<Row> ReadRows(SqliteCommand command)
    {
        var rows = new List<Row>();
        using var reader = command.ExecuteReader();
        while (reader.Read())
            rows.Add(new Row(reader.GetInt64(0), reader.GetString(1), reader.GetString(2), reader.GetString(3)));
        return rows;
    }

    private static string ToJson(List<Row> rows)
    {
        using var buffer = new MemoryStream();
        // The writer must be disposed, which flushes it, before the buffer is read below. No rows
        // give "[]".
        using (var json = new Utf8JsonWriter(buffer))
        {
            json.WriteStartArray();
            foreach (var row in rows)
            {
                json.WriteStartObject();
                json.WriteNumber("id", row.Id);
                json.WriteString("solve", row.Solve);
                json.WriteString("equation", row.Equation);
                json.WriteString("result", row.Result);
                json.WriteEndObject();
            }
            json.WriteEndArray();
        }
        return Encoding.UTF8.GetString(buffer.ToArray());
    }

    /// <summary>
    /// Counts the bytes as they arrive instead of relying on a declared length, and gives null as
    /// soon as the limit is passed.
    /// </summary>
    private static byte[]? ReadBody(Stream input)
    {
        using var body = new MemoryStream();
        var chunk = new byte[16384];
        int n;
        while ((n = input.Read(chunk, 0, chunk.Length)) > 0)
        {
            body.Write(chunk, 0, n);
            if (body.Length > MaxBodyBytes) return null;
        }
        return body.ToArray();
    }

    /// <summary>
    /// Splits before decoding, so an escaped "&amp;" or "=" inside a value stays part of it.
    /// Invalid UTF-8 or a piece without "=" gives null, and so does an empty body, which splits
    /// into one empty piece.
    /// </summary>
    private static List<KeyValuePair<string, string>>? ParseForm(byte[] body)
    {
        string text;
        try { text = new UTF8Encoding(false, true).GetString(body); }
        catch (DecoderFallbackException) { return null; }
        var fields = new List<KeyValuePair<string, string>>();
        foreach (var pair in text.Split('&'))
        {
            // The first "=" divides name and value, so "command=a=b" has the value "a=b".
            int eq = pair.IndexOf('=');
            if (eq < 0) return null;
            fields.Add(new(Decode(pair[..eq]), Decode(pair[(eq + 1)..])));
        }
        return fields;
    }

    /// <summary>
    /// Plus signs become spaces before the escapes are undone, so "x%2B1+2" gives "x+1 2"; the
    /// other way round, the plus of a formula would be lost.
    /// </summary>
    private static string Decode(string part) => Uri.UnescapeDataString(part.Replace('+', ' '));

    private void Refuse(HttpListenerResponse response, int status, string reason)
    {
        Note($"{status} {reason}");
        TryAnswer(response, status, reason);
    }

    private void Note(string line)
    {
        lock (gate) log.Add(line);
    }

    private static void TryAnswer(HttpListenerResponse response, int status, string text, string? contentType = null)
    {
        try
        {
            var bytes = Encoding.UTF8.GetBytes(text);
            response.StatusCode = status;
            // Without a given type, a 200 whose text starts with "[" goes out as JSON, which fits
            // what ToJson writes.
            response.ContentType = contentType ?? (status == 200 && text.StartsWith('[') ? "application/json; charset=utf-8" : "text/plain; charset=utf-8");
            // Counted in bytes, not characters, and set before the write, which sends the headers.
            response.ContentLength64 = bytes.Length;
            response.OutputStream.Write(bytes);
            response.Close();
        }
        catch (Exception e) when (e is HttpListenerException or ObjectDisposedException or IOException or InvalidOperationException)
        {
            // The client went away; nothing to tell it.
        }
    }

    /// <summary>
    /// Takes no lock, as the constructor calls it before the loop starts.
    /// </summary>
    private void Execute(string sql)
    {
        using var command = database.CreateCommand();
        command.CommandText = sql;
        command.ExecuteNonQuery();
    }
}
