using System.Collections;
using Engine;
using Engine.Services;
using Solver.App.Screens;
using Solver.Language;

namespace Solver.App.Net;

/// <summary>
/// The solving server's routines: posting a question and fetching its answer (the client), and
/// one cycle of the worker that answers posted questions. Texts travel in wire form, every "+"
/// written "@plus". A failed request, an empty or unreadable answer or an identifier that is
/// not digits ends the routine with one log line and nothing stored.
/// </summary>
public static class MathWebAdapter
{
    /// <summary>Whether problems are handed to the server; off, and no screen turns it on.</summary>
    public static bool webSolving;

    /// <summary>Engine seconds at which <see cref="ClientPostQuestion"/> last posted.</summary>
    public static float lastPostTime;

    /// <summary>Between the mark-up of an answer and its plain-text form.</summary>
    public const string LanguageSeparator = "<language>";

    /// <summary>A problem text fetched from the server longer than this is not parsed.</summary>
    public const int MaxProblemLength = 2000;

    /// <summary>Posted in place of an empty problem text.</summary>
    public const string EmptyEquation = "x^2";

    /// <summary>Preference holding the identifier of the row the worker took last.</summary>
    public const string WorkerIdPreference = "solveid";

    /// <summary>
    /// How the worker solves a question: (kind, problem text) → the solution in mark-up, or null
    /// when there is none. A solve without a result is a failure and the row stays "wait".
    /// </summary>
    public static Func<string, string, string?> solveProblem = WorkerSolving.Solve;

    public static string ToWire(string text)
    {
        ArgumentNullException.ThrowIfNull(text);
        return text.Replace("+", "@plus", StringComparison.Ordinal);
    }

    public static string FromWire(string text)
    {
        ArgumentNullException.ThrowIfNull(text);
        return text.Replace("@plus", "+", StringComparison.Ordinal);
    }

    /// <summary>The preference holding the posted question's identifier: "solveint", "solveequation".</summary>
    public static string PreferenceOf(string kind) => "solve" + kind;

    /// <summary>
    /// Waits 2 s, then posts the question (on <paramref name="host"/>) unless another post went
    /// out less than 2 s before; an empty problem text is posted as "x^2".
    /// </summary>
    public static IEnumerator ClientPostQuestion(Component host, string kind, string equation)
    {
        ArgumentNullException.ThrowIfNull(host);
        ArgumentNullException.ThrowIfNull(kind);
        ArgumentNullException.ThrowIfNull(equation);
        yield return new WaitSeconds(2);
        float now = (float)host.Game.Time.SinceStart;
        if (now - lastPostTime > 2)
        {
            lastPostTime = now;
            yield return host.StartRoutine(PostQuestion(kind, equation.Length == 0 ? EmptyEquation : equation));
        }
    }

    /// <summary>
    /// Inserts the question as a waiting row, reads the rows with its problem text back and keeps
    /// the last one's identifier under the preference "solve" + kind.
    /// </summary>
    public static IEnumerator PostQuestion(string kind, string equation)
    {
        ArgumentNullException.ThrowIfNull(kind);
        ArgumentNullException.ThrowIfNull(equation);
        var game = CurrentGame();
        equation = ToWire(equation);

        var insert = WebAdapter.CreateRequest(ServerCommands.Insert(kind, equation), 0);
        if (insert is null) yield break;
        yield return insert;
        ReportFailure(game.Log, insert, "posting the question");

        var readBack = WebAdapter.CreateRequest(ServerCommands.ReadBack(equation), 1);
        if (readBack is null) yield break;
        yield return readBack;
        var rows = Rows(game.Log, readBack, "reading back the posted question");
        if (rows is null || rows.Count == 0) yield break;

        if (rows[^1] is not { } last || !ServerCommands.IsIdentifier(ServerRows.Value(last, "id")))
        {
            game.Log.Warning("Solving server: the posted question came back without a row identifier of digits; nothing is stored.");
            yield break;
        }
        game.Preferences.SetString(PreferenceOf(kind), ServerRows.Value(last, "id"));
    }

    /// <summary>
    /// Fetches the answer of the question posted for <paramref name="kind"/>: the answered row is
    /// deleted and the stored identifier emptied before the answer goes to
    /// <paramref name="target"/>; "" when there is no answer yet. When the server's answer cannot
    /// be read, <paramref name="target"/> gets nothing.
    /// </summary>
    public static IEnumerator LoadAnswer(ReturnWeb target, string kind)
    {
        ArgumentNullException.ThrowIfNull(target);
        ArgumentNullException.ThrowIfNull(kind);
        var game = CurrentGame();
        string answer = "";
        string id = game.Preferences.GetString(PreferenceOf(kind), "");
        if (!ServerCommands.IsIdentifier(id))
        {
            // Nothing posted (or a damaged preference): no row to ask for.
            if (id.Length > 0) game.Log.Warning($"Solving server: the stored identifier of \"{kind}\" is not digits; nothing is fetched.");
            target.result = answer;
            yield break;
        }

        string command = ServerCommands.Fetch(id);
        game.Log.Info(command);
        var fetch = WebAdapter.CreateRequest(command, 1);
        if (fetch is null) yield break;
        yield return fetch;
        var rows = Rows(game.Log, fetch, "fetching the answer");
        if (rows is null) yield break;

        if (rows.Count > 0 && rows[0] is { } row)
        {
            answer = FromWire(ServerRows.Value(row, "result"));
            if (answer != ServerCommands.Waiting)
            {
                string rowId = ServerRows.Value(row, "id");
                if (!ServerCommands.IsIdentifier(rowId))
                {
                    game.Log.Warning("Solving server: the answer came without a row identifier of digits; nothing is stored.");
                    yield break;
                }
                game.Preferences.SetString(PreferenceOf(kind), "");
                var delete = WebAdapter.CreateRequest(ServerCommands.Delete(rowId), 0);
                if (delete is null) yield break;
                yield return delete;
                ReportFailure(game.Log, delete, "deleting the fetched row");
            }
        }
        target.result = answer;
    }

    /// <summary>
    /// One cycle of the worker: takes the first waiting row (its result becomes "wait"), solves
    /// it by its kind and writes the answer (mark-up, "&lt;language&gt;", plain text, in wire form)
    /// back. A kind it does not know, a problem text over <see cref="MaxProblemLength"/>, or a
    /// solve that fails or gives nothing leaves the row at "wait".
    /// </summary>
    public static IEnumerator SolveQuestion()
    {
        var game = CurrentGame();
        var log = game.Log;

        string pollCommand = ServerCommands.Poll();
        log.Info(pollCommand);
        var poll = WebAdapter.CreateRequest(pollCommand, 1);
        if (poll is null)
        {
            MenuServer.busy = false;
            yield break;
        }
        yield return poll;
        var rows = Rows(log, poll, "asking for waiting questions");
        // A row that cannot be addressed (no object, no identifier of digits) cannot be claimed
        // either; it is passed over so that it does not hold up the rows behind it.
        var row = rows?.FirstOrDefault(r => r is not null && ServerCommands.IsIdentifier(ServerRows.Value(r, "id")));
        int passedOver = rows is null ? 0 : row is null ? rows.Count : rows.IndexOf(row);
        if (passedOver > 0)
            log.Warning($"Solving server: {passedOver} waiting question(s) without a row identifier of digits passed over.");
        if (row is null)
        {
            MenuServer.busy = false;
            yield break;
        }

        string id = ServerRows.Value(row, "id");
        string kind = ServerRows.Value(row, "solve");
        string equation = FromWire(ServerRows.Value(row, "equation"));
        game.Preferences.SetString(WorkerIdPreference, id);
        var claim = WebAdapter.CreateRequest(ServerCommands.Claim(id), 0);
        if (claim is null)
        {
            MenuServer.busy = false;
            yield break;
        }
        yield return claim;
        ReportFailure(log, claim, "taking a question");

        string answer = ServerCommands.Taken;
        if (equation.Length > MaxProblemLength)
        {
            log.Warning($"Solving server: question {id} is longer than {MaxProblemLength} characters; it stays \"wait\".");
        }
        else
        {
            // Off the frame loop, so that the worker's frames (and Ctrl+C) go on while the engine works.
            while (MenuSolve.SolveRunning) yield return null;
            string? markup = null;
            var stopping = MenuServer.Stopping;
            var solve = MenuSolve.StartSolve(game, () =>
            {
                using var bound = Solver.Rules.Brain.Bound(MenuSolve.SolveTime, stopping);
                markup = solveProblem(kind, equation);
                if (!string.IsNullOrEmpty(markup)) markup = ToWire(markup + LanguageSeparator + L.ToPlainText(markup));
            });
            yield return solve;
            if (solve.Failure is { } e)
            {
                log.Warning($"Solving server: solving question {id} (\"{kind}\") failed ({e.Message}); it stays \"wait\".");
                MenuServer.busy = false;
            }
            else if (string.IsNullOrEmpty(markup))
                log.Warning($"Solving server: question {id} (\"{kind}\") has no solution; it stays \"wait\".");
            else
                answer = markup;
        }

        var write = WebAdapter.CreateRequest(ServerCommands.Answer(id, answer), 0);
        if (write is not null)
        {
            yield return write;
            ReportFailure(log, write, "writing an answer");
        }
        MenuServer.busy = false;
    }

    private static Game CurrentGame() => Game.Current ?? throw new InvalidOperationException("No game is running.");

    /// <summary>
    /// The rows of a query's answer; null, with a log line, when the request failed (the body of
    /// an error answer is never read as rows) or the answer is not JSON by its content type.
    /// </summary>
    private static List<Dictionary<string, string>?>? Rows(ILog log, WebRequest request, string doing)
    {
        if (!request.Succeeded)
        {
            ReportFailure(log, request, doing);
            return null;
        }
        if (!ServerRows.IsJsonMediaType(request.ContentType))
        {
            log.Warning($"Solving server: {doing}: the answer is not JSON (content type \"{request.ContentType}\"); nothing is stored.");
            return null;
        }
        var rows = ServerRows.Parse(request.Text, out string failure);
        if (rows is null) log.Warning($"Solving server: {doing}: {failure}; nothing is stored.");
        return rows;
    }

    // The request's own error text names the address at most, never the form.
    private static void ReportFailure(ILog log, WebRequest request, string doing)
    {
        if (!request.Succeeded)
            log.Warning($"Solving server: {doing} failed ({request.Error ?? "HTTP " + request.StatusCode}).");
    }
}
