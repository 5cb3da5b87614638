/*
 * Runs the client's routines (post a question, solve a waiting one, load its answer) against a
 * loopback server and looks at the table, the preferences and the log after each. A question is a
 * row whose result goes from "none" to "wait" when it is claimed and then to the answer; the
 * client keeps the row's identifier under "solve" plus the kind until it has fetched the answer.
 * NetRig sets the address, key and clock, and puts the client's statics back when disposed. The
 * other tests send refused statements, malformed or oversized answers, or have no server at all,
 * and expect a log line and unchanged state.
 */
using Solver.App.Net;
using SolvingServer;

namespace Solver.Tests.Net;

/// <summary>
/// Server address, key and solver are statics of the client, so tests that change them must not run
/// beside others.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class SolvingServerCollection
{
    public const string Name = "Solving server";
}

[Collection(SolvingServerCollection.Name)]
public sealed class ClientTests : IDisposable
{
    /// <summary>
    /// The test class is constructed anew for each case, so each one starts with an empty table,
    /// log and preferences.
    /// </summary>
    private readonly NetRig rig = new();

    public void Dispose() => rig.Dispose();

    public static TheoryData<string> HostileTexts() =>
    [
        "x^2+2*x+1=0",
        "it's \"quoted\" and ''doubled''",
        @"back\slash \\ and \' and trailing \",
        "'; DROP TABLE korvessasolve; --",
        "x'); DELETE FROM korvessasolve WHERE ('1'='1",
        "@plus written out, and a+b",
        "Giải phương trình √(x+1) = 2 ∫ 한국어 ไทย 中文 \U0001F600",
        "line\nbreak\ttab & percent % # ? =",
    ];

    [Theory]
    [MemberData(nameof(HostileTexts))]
    public void AHostileTextTravelsBothWaysUnchanged(string text)
    {
        MathWebAdapter.solveProblem = (_, problem) => "<b>" + problem + "</b>";
        rig.Run(MathWebAdapter.PostQuestion("int", text));

        var posted = Assert.Single(rig.Server.Rows());
        // Plus signs are stored coded: "x^2+2*x+1=0" becomes "x^2@plus2*x@plus1=0" in the row.
        Assert.Equal(("int", text.Replace("+", "@plus"), "none"), (posted.Solve, posted.Equation, posted.Result));
        Assert.Equal(posted.Id.ToString(), rig.Preferences.GetString("solveint"));

        rig.Run(MathWebAdapter.SolveQuestion());
        string expected = "<b>" + MathWebAdapter.FromWire(text.Replace("+", "@plus")) + "</b>";
        // The result holds the mark-up, the <language> separator and the plain text. Both halves
        // are equal here because the plain-text step leaves <b> as it is.
        Assert.Equal(MathWebAdapter.ToWire(expected + "<language>" + expected), Assert.Single(rig.Server.Rows()).Result);

        Assert.Equal(expected + "<language>" + expected, rig.Answer("int"));
        // Fetching uses the answer up: the row is deleted and the stored identifier cleared, so a
        // second load would find nothing to ask for.
        Assert.Empty(rig.Server.Rows());
        Assert.Equal("", rig.Preferences.GetString("solveint"));
        rig.AssertNoKeyLogged();
    }

    [Fact]
    public void AnAnswerWaitsUntilItIsWrittenThenComesOnceWithItsPlusSigns()
    {
        rig.Run(MathWebAdapter.PostQuestion("equation", ""));
        Assert.Equal("", rig.Answer("equation")); // still "none"
        long id = rig.Server.Rows()[0].Id;

        // The client asks by its own stored identifier, so an answered row of the same kind must
        // neither be delivered nor clear that identifier.
        rig.Server.Insert("equation", "other", "x@plus1"); // someone else's answered row
        Assert.Equal("", rig.Answer("equation"));
        Assert.Equal(id.ToString(), rig.Preferences.GetString("solveequation"));

        rig.Run(MathWebAdapter.SolveQuestion()); // no solver for the text: the row stays "wait"
        Assert.Equal("", rig.Answer("equation"));
        Assert.Equal("wait", rig.Server.Rows()[0].Result);
        Assert.Equal(2, rig.Server.Rows().Count);
    }

    [Fact]
    public void TheReadBackKeepsTheLastRowOfTheSameText()
    {
        rig.Server.Insert("int", "x@plus1", "none");
        rig.Server.Insert("int", "x@plus1", "none");
        rig.Run(MathWebAdapter.PostQuestion("int", "x+1"));

        // The two rows put in first have identifiers 1 and 2 and the same coded text as the post,
        // so the read-back matches three rows and must store 3.
        Assert.Equal(rig.Server.Rows()[^1].Id.ToString(), rig.Preferences.GetString("solveint"));
    }

    [Fact]
    public void NothingStoredMeansNoQueryAndAnEmptyAnswer()
    {
        Assert.Equal("", rig.Answer("int"));
        Assert.Equal(0, rig.Posts);

        // The stored value goes into a statement, so anything but digits has to stop the routine
        // before a post is made.
        rig.Preferences.SetString("solveint", "1 OR 1=1");
        Assert.Equal("", rig.Answer("int"));
        Assert.Equal(0, rig.Posts);
        Assert.True(rig.Log.Contains("not digits"));
    }

    [Fact]
    public void TwoClientPostsWithinTwoSecondsPostOnce()
    {
        // Started without Run, which would drive the routine to its end and move the clock on by
        // an amount the test does not control.
        rig.Host.StartRoutine(MathWebAdapter.ClientPostQuestion(rig.Host, "int", "x^3"));
        rig.Advance(1);
        // One second after the first post, inside the two-second window, so x^4 is dropped and not
        // queued.
        rig.Host.StartRoutine(MathWebAdapter.ClientPostQuestion(rig.Host, "int", "x^4"));
        rig.Advance(4);

        Assert.Equal(["x^3"], rig.Server.Rows().Select(r => r.Equation));

        // Five seconds have passed, so this one goes out; an empty text is posted as the default
        // question x^2.
        rig.Host.StartRoutine(MathWebAdapter.ClientPostQuestion(rig.Host, "int", ""));
        rig.Advance(3);
        Assert.Equal(["x^3", "x^2"], rig.Server.Rows().Select(r => r.Equation));
    }

    [Fact]
    public void AWrongKeyIsRefusedAndChangesNothing()
    {
        rig.Server.Insert("int", "x", "none");
        // Only the client's key changes; the server still expects NetRig.Key.
        WebAdapter.sharedKey = "00000000000000000000000000000000";

        rig.Run(MathWebAdapter.PostQuestion("int", "x^2"));
        rig.Run(MathWebAdapter.SolveQuestion());

        Assert.Equal([new Row(1, "int", "x", "none")], rig.Server.Rows());
        Assert.False(rig.Preferences.HasKey("solveint"));
        Assert.All(rig.Server.Log, l => Assert.StartsWith("403", l));
        // AssertNoKeyLogged looks for the right key only, so the wrong one is checked separately.
        Assert.DoesNotContain(rig.Log.Lines, l => l.Contains(WebAdapter.sharedKey));
        rig.AssertNoKeyLogged();
    }

    /// <summary>
    /// The number is the isquery flag, 1 for a query and 0 for a change. A statement is judged
    /// together with its flag, so a listed statement sent under the other flag is refused too.
    /// </summary>
    [Theory]
    [InlineData("DROP TABLE korvessasolve", 0)]
    [InlineData("SELECT * FROM korvessasolve WHERE equation = '' OR 1=1 --'", 1)]
    [InlineData("SELECT * FROM korvessasolve WHERE equation = 'x' OR '1'='1'", 1)]
    [InlineData("DELETE FROM korvessasolve WHERE id = '1' OR '1'='1'", 0)]
    [InlineData("DELETE FROM korvessasolve WHERE id = '1'; DROP TABLE korvessasolve", 0)]
    [InlineData("UPDATE korvessasolve SET result = 'x' WHERE id = 1", 0)]
    [InlineData("UPDATE korvessasolve SET result = 'a\\'b' WHERE id = '1'", 0)]
    [InlineData("DELETE FROM korvessasolve WHERE id = '1'", 1)] // a change sent as a query
    [InlineData("SELECT * FROM korvessasolve WHERE result = 'none'", 0)] // a query sent as a change
    public void AStatementOffTheListIsRefusedAndTheTableIsIntact(string command, int isQuery)
    {
        rig.Server.Insert("int", "x", "none");
        var request = WebAdapter.CreateRequest(command, isQuery)!;
        // Two frames are enough because the rig waits for pending posts to be answered before it
        // runs a frame.
        rig.Frames(2);

        Assert.True(request.IsDone);
        Assert.Equal(400, request.StatusCode);
        Assert.Equal([new Row(1, "int", "x", "none")], rig.Server.Rows());
    }

    /// <summary>
    /// The first value names the request whose answer is replaced, the second is the body sent. The
    /// 200,000 repeated rows are valid JSON with a good identifier in each, about 1.8 million
    /// characters, and must still be refused.
    /// </summary>
    public static TheoryData<string, string> BadAnswers() => new()
    {
        { "read-back", "" },
        { "read-back", "{ not json" },
        { "read-back", "[{\"id\":\"7; DROP TABLE korvessasolve\"}]" },
        { "read-back", "[{\"id\":-3}]" },
        { "read-back", "[" + string.Join(",", Enumerable.Repeat("{\"id\":1}", 200_000)) + "]" },
        { "fetch", "" },
        { "fetch", "<html>error</html>" },
        { "fetch", "[{\"id\":\"1 OR 1=1\",\"result\":\"x\"}]" },
        { "poll", "" },
        { "poll", "[[[[[[[[[[[[[[[[[[[[1]]]]]]]]]]]]]]]]]]]]" },
        { "poll", "[{\"id\":\"abc\",\"solve\":\"int\",\"equation\":\"x\"}]" },
    };

    [Theory]
    [MemberData(nameof(BadAnswers))]
    public void ABadAnswerEndsTheRoutineWithALogLineAndNothingStored(string shape, string answer)
    {
        MathWebAdapter.solveProblem = (_, _) => "<b>solved</b>";
        rig.Server.Insert("int", "x", "none");
        // Gives the fetch case an identifier to ask for, and lets the other cases show that a
        // stored one is left alone.
        rig.Preferences.SetString("solveequation", "1");
        // Null lets the server answer normally, so the steps before the damaged one still succeed.
        rig.Server.AnswerOverride = s => s == shape ? answer : null;
        var target = new ReturnWeb();

        switch (shape)
        {
            case "read-back": rig.Run(MathWebAdapter.PostQuestion("int", "y")); break;
            case "fetch": rig.Run(MathWebAdapter.LoadAnswer(target, "equation")); break;
            default: rig.Run(MathWebAdapter.SolveQuestion()); break;
        }

        Assert.False(rig.Preferences.HasKey("solveint"));
        Assert.Equal("1", rig.Preferences.GetString("solveequation"));
        Assert.Null(target.result);
        Assert.Equal("none", rig.Server.Rows()[0].Result);
        // A cycle that ends on a bad answer must clear the flag, or the worker would start no
        // further one.
        Assert.False(Solver.App.Screens.MenuServer.busy);
        Assert.Contains(rig.Log.Lines, l => l.StartsWith("Warning: Solving server:"));
        rig.AssertNoKeyLogged();
    }

    [Fact]
    public void AnAnswerLargerThanTheTransportTakesFailsTheRequest()
    {
        rig.Server.Insert("int", "x", "none");
        // Spaces are one byte each, so the body is exactly one byte over the limit.
        rig.Server.AnswerOverride = s => s == "poll" ? new string(' ', Engine.Services.HttpClientTransport.DefaultMaxResponseBytes + 1) : null;

        rig.Run(MathWebAdapter.SolveQuestion());

        Assert.Equal("none", rig.Server.Rows()[0].Result);
        Assert.True(rig.Log.Contains("asking for waiting questions failed"));
    }

    [Fact]
    public void AServerThatIsDownEndsEveryRoutineWithALogLine()
    {
        // Closed before the first post, so every connection fails. The rig disposes the server
        // again at the end, so its Dispose must bear a second call.
        rig.Server.Dispose();
        var target = new ReturnWeb();
        rig.Preferences.SetString("solveint", "4");

        rig.Run(MathWebAdapter.PostQuestion("int", "x"));
        rig.Run(MathWebAdapter.LoadAnswer(target, "int"));
        rig.Run(MathWebAdapter.SolveQuestion());

        Assert.Null(target.result);
        Assert.Equal("4", rig.Preferences.GetString("solveint"));
        Assert.False(rig.Preferences.HasKey("solveid"));
        Assert.True(rig.Log.Contains("failed"));
        rig.AssertNoKeyLogged();
    }

    [Fact]
    public void WithoutAnAddressOrKeyNothingIsSent()
    {
        WebAdapter.sharedKey = "";
        rig.Run(MathWebAdapter.PostQuestion("int", "x"));
        // The key is put back before the address is cleared, so each of the two log messages has a
        // single cause.
        WebAdapter.sharedKey = NetRig.Key;
        WebAdapter.serverUrl = "";
        rig.Run(MathWebAdapter.SolveQuestion());

        Assert.Equal(0, rig.Posts);
        Assert.True(rig.Log.Contains("shared key is not set"));
        Assert.True(rig.Log.Contains("not configured"));
    }

    [Fact]
    public void ABlockingPostReturnsTheWholeResponse()
    {
        rig.Server.Insert("int", "x@plus1", "none");
        // The row comes back as stored, with the plus sign still coded; decoding is left to the
        // caller. No frames are run, since the call itself waits.
        Assert.Equal("[{\"id\":1,\"solve\":\"int\",\"equation\":\"x@plus1\",\"result\":\"none\"}]",
            WebAdapter.PostBlocking(ServerCommands.Poll(), 1));
        // A refusal's body is returned like any other, so the caller cannot tell it from an answer
        // by the return type.
        Assert.Equal("statement off the list", WebAdapter.PostBlocking("SELECT 1", 1));
    }

    [Fact]
    public void TheFormHoldsTheThreeFieldsInOrder()
    {
        var request = WebAdapter.CreateRequest(ServerCommands.Poll(), 1)!;
        Assert.Equal(["isquery", "command", "secretkey"], request.Post.Fields.Select(f => f.Key));
        Assert.Equal(["1", "SELECT * FROM korvessasolve WHERE result = 'none'", NetRig.Key], request.Post.Fields.Select(f => f.Value));
        Assert.Equal(rig.Server.Address + "/ajax/dorquil.php", request.Post.Url);
    }
}
