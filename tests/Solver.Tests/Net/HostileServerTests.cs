/*
 * Puts the client in front of a server that misbehaves and checks where the shared key goes and
 * which rows are believed. The rig's server has its replies overridden for chosen requests, while
 * a second loopback server records whatever reaches it. Redirects must not be followed, plain http
 * is allowed only to the local machine, and rows count only in a successful JSON answer. Each
 * refusal must leave the table and preferences as they were and write a warning.
 */
using Engine.Services;
using Solver.App.Net;
using SolvingServer;

namespace Solver.Tests.Net;

/// <summary>A server that redirects, answers with errors or hands over a row it cannot name.</summary>
[Collection(SolvingServerCollection.Name)]
public sealed class HostileServerTests : IDisposable
{
    private readonly NetRig rig = new();
    /// <summary>
    /// Holds the same key, so a followed redirect would be accepted and logged here; an empty log
    /// means nothing arrived.
    /// </summary>
    private readonly LoopbackServer elsewhere = new(NetRig.Key);

    public void Dispose()
    {
        elsewhere.Dispose();
        rig.Dispose();
    }

    /// <summary>
    /// WaitingRows(1) gives a one-element array holding row 1 as an unanswered "int" question, in
    /// the form the server itself sends.
    /// </summary>
    private string WaitingRows(params long[] ids) =>
        "[" + string.Join(",", ids.Select(id => $"{{\"id\":{id},\"solve\":\"int\",\"equation\":\"x\",\"result\":\"none\"}}")) + "]";

    /// <summary>
    /// Statuses 307 and 308 tell a client to repeat the post with its body, and so with the key.
    /// The mailto case checks that a redirect is not handed to the system's link opener.
    /// </summary>
    [Theory]
    [InlineData(307, "insert")]
    [InlineData(308, "insert")]
    [InlineData(307, "poll")]
    [InlineData(308, "poll")]
    [InlineData(301, "mailto")]
    public void ARedirectIsNotFollowedAndTheKeyGoesNowhereElse(int status, string shape)
    {
        rig.Server.Insert("int", "x", "none");
        string target = shape == "mailto" ? $"mailto:someone@127.0.0.1:{elsewhere.Port}" : elsewhere.EndpointUrl;
        // The mailto case has no request of its own; it is tried on the poll.
        rig.Server.ReplyOverride = s => s == shape || (shape == "mailto" && s == "poll") ? new Reply(status, "", Location: target) : null;

        if (shape == "insert") rig.Run(MathWebAdapter.PostQuestion("int", "y"));
        else rig.Run(MathWebAdapter.SolveQuestion());

        Assert.Empty(elsewhere.Log);
        Assert.Empty(((RecordingUrlOpener)rig.Game.Services.Urls).Opened);
        Assert.Equal("none", rig.Server.Rows()[0].Result);
        Assert.True(rig.Log.Contains("redirects are not followed"));
        rig.AssertNoKeyLogged();
    }

    [Theory]
    [InlineData("https://example.org/ajax/dorquil.php", true)]
    [InlineData("http://127.0.0.1:8080/ajax/dorquil.php", true)]
    [InlineData("http://localhost/ajax/dorquil.php", true)]
    [InlineData("http://[::1]/ajax/dorquil.php", true)]
    [InlineData("http://example.org/ajax/dorquil.php", false)]
    [InlineData("http://127.0.0.1.example.org/ajax/dorquil.php", false)]
    [InlineData("ftp://127.0.0.1/ajax/dorquil.php", false)]
    public void TheKeyTravelsOverHttpsOrToThisMachineOnly(string url, bool allowed) =>
        Assert.Equal(allowed, WebAdapter.KeyMayTravelTo(url));

    [Fact]
    public void APlainHttpAddressElsewhereIsRefusedWithALogLineNamingTheSetting()
    {
        WebAdapter.serverUrl = "http://example.org/ajax/dorquil.php";
        rig.Run(MathWebAdapter.PostQuestion("int", "x"));

        // The refusal comes before the transport, so not even a failed post is counted.
        Assert.Equal(0, rig.Posts);
        Assert.Contains(rig.Log.Lines, l => l.StartsWith("Warning:") && l.Contains("ServerAddress") && l.Contains("https"));
    }

    [Fact]
    public void AWaitingRowWithoutAnIdentifierOfDigitsIsPassedOverAndTheNextOneSolved()
    {
        MathWebAdapter.solveProblem = (_, problem) => "<b>" + problem + "</b>";
        rig.Server.Insert("int", "x", "none");
        // Dropping the opening bracket of WaitingRows(1) joins its row to this array: an entry
        // with a bad identifier, a bare string, then the good row 1. The first two are the 2
        // counted in the log line.
        rig.Server.AnswerOverride = s => s == "poll"
            ? "[{\"id\":\"1 OR 1=1\",\"solve\":\"int\",\"equation\":\"y\",\"result\":\"none\"},\"not a row\"," + WaitingRows(1)[1..]
            : null;

        rig.Run(MathWebAdapter.SolveQuestion());

        Assert.Equal("<b>x</b><language><b>x</b>", Assert.Single(rig.Server.Rows()).Result);
        Assert.True(rig.Log.Contains("2 waiting question(s) without a row identifier of digits passed over"));
    }

    /// <summary>
    /// Each case spoils the status, the content type or both, while the body stays a well-formed
    /// list of rows.
    /// </summary>
    [Theory]
    [InlineData(500, "application/json")]
    [InlineData(503, "application/json")]
    [InlineData(404, "text/html")]
    [InlineData(200, "text/html")]
    [InlineData(200, "text/plain")]
    [InlineData(200, "")]
    public void RowsInAnErrorAnswerOrAnAnswerThatIsNotJsonAreNotTaken(int status, string contentType)
    {
        MathWebAdapter.solveProblem = (_, problem) => "<b>" + problem + "</b>";
        rig.Server.Insert("int", "x", "none");
        // Points at row 1, the row the overridden fetch also names, so only the status or content
        // type can stop the answer from being taken.
        rig.Preferences.SetString("solveint", "1");
        rig.Server.Insert("int", "y", "<b>y</b>");
        rig.Server.ReplyOverride = s => s is "poll" or "fetch" or "read-back" ? new Reply(status, WaitingRows(1), contentType) : null;
        var target = new ReturnWeb();

        rig.Run(MathWebAdapter.SolveQuestion());
        rig.Run(MathWebAdapter.LoadAnswer(target, "int"));
        rig.Run(MathWebAdapter.PostQuestion("equation", "z"));

        // Claiming or deleting would mean that a row from a refused answer had been acted on.
        Assert.DoesNotContain(rig.Server.Log, l => l.Contains("claim") || l.Contains("delete"));
        // The third row is the question "z": its insert went through, and only the read-back of
        // its identifier was refused.
        Assert.Equal(["none", "<b>y</b>", "none"], rig.Server.Rows().Select(r => r.Result));
        Assert.Null(target.result);
        Assert.Equal("1", rig.Preferences.GetString("solveint"));
        Assert.False(rig.Preferences.HasKey("solveequation"));
        // One warning for each of the three routines.
        Assert.Equal(3, rig.Log.Lines.Count(l => l.StartsWith("Warning: Solving server:")));
    }
}
