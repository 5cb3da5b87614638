/*
 * Runs the solving worker as a scene on the rig's clock: it loads data and rules, then every two
 * seconds takes one waiting row, solves it and writes the answer. StartWorker builds the rig and
 * loads the scene, after which Advance moves time and the table, log and exit code show the
 * outcome. Start-up failures must end the program, while a failed solve only leaves its row at
 * "wait". The second class checks the solving step alone, without server or scene. Both replace
 * process-wide state, so they share a collection and put the old values back.
 */
using Engine;
using Engine.Services;
using Solver.App;
using Solver.App.Net;
using Solver.App.Screens;
using Solver.Language;
using Solver.Rules;
using Solver.Tests.App;

namespace Solver.Tests.Net;

[Collection(AppDataCollection.Name)]
public sealed class WorkerTests : IDisposable
{
    private readonly GameDataScope scope = new();
    private readonly Brain? brain = Brain.InstanceOrNull;
    /// <summary>
    /// Taken before the test body runs, so it is the real solver even when a test installs its own
    /// before StartWorker.
    /// </summary>
    private readonly Func<string, string, string?> solver = MathWebAdapter.solveProblem;
    private NetRig rig = null!;

    /// <summary>
    /// Must be called before rig is used. A null transport gives real posts to the loopback server;
    /// a null folder gives the repository's own resources.
    /// </summary>
    private void StartWorker(IHttpTransport? transport = null, string? resourcesFolder = null)
    {
        // Data loaded by an earlier test would otherwise be kept, and a damaged folder would go
        // unnoticed.
        BaseGameData.dataLoaded = false;
        rig = new NetRig(resourcesFolder ?? RepositoryResources.Folder, transport);
        rig.Game.Scenes.Register(MenuServer.SceneName, MenuServer.BuildScene);
        rig.Game.LoadSceneNow(MenuServer.SceneName);
    }

    public void Dispose()
    {
        // The rig goes first: if a test set its solver before StartWorker, the rig saved that one
        // and puts it back here, and the next line then restores the real one. Rig is null if
        // StartWorker was not reached.
        rig?.Dispose();
        MathWebAdapter.solveProblem = solver;
        scope.Dispose();
        Brain.SetInstance(brain);
    }

    [Fact]
    public void TheWorkerCompilesAllFiveRuleSets()
    {
        StartWorker();
        Assert.Equal(RuleTexts.SetNames.Order(), Brain.Instance.Compiler.Functions.Keys.Order());
        Assert.True(rig.Log.Contains("worker: ready"));
    }

    [Fact]
    public void AWorkerWithoutAServerSaysSoAndEnds()
    {
        StartWorker();
        // Cleared only now because the rig's constructor sets the address; loading the scene again
        // starts a worker that sees it empty.
        WebAdapter.serverUrl = "";
        rig.Game.LoadSceneNow(MenuServer.SceneName);
        rig.Advance(3);

        Assert.True(rig.Game.QuitRequested);
        Assert.True(rig.Log.Contains("Error: Solving-server worker: set ServerAddress"));
        Assert.False(MenuServer.busy);
    }

    [Theory]
    [InlineData("settings.xml", "dtd")]
    [InlineData("data/Menus.xml", "truncated")]
    [InlineData("data/Languages.xml", "missing")]
    [InlineData("BrainSolve.txt", "empty")]
    [InlineData("BrainInt.txt", "missing")]
    public void AWorkerWithDamagedDataOrRulesEndsWithAFailureNamingTheFile(string file, string how)
    {
        using var resources = new DamagedResources(file, DamagedResources.Damage(file, how));
        StartWorker(resourcesFolder: resources.Folder);
        rig.Server.Insert("int", "x", "none");
        rig.Advance(3);

        Assert.True(rig.Game.QuitRequested);
        Assert.Equal(1, rig.Game.ExitCode);
        Assert.Contains(rig.Log.Lines, l => l.StartsWith("Error: Solving-server worker:") && l.Contains($"\"{file}\""));
        Assert.False(rig.Log.Contains("worker: ready"));
        // The waiting row inserted above is left alone, because a worker that failed to load must
        // not poll.
        Assert.Equal(0, rig.Posts);
    }

    [Fact]
    public void AWorkerWithAPlainHttpServerElsewhereRefusesToStart()
    {
        StartWorker();
        WebAdapter.serverUrl = "http://example.org/ajax/dorquil.php";
        rig.Game.LoadSceneNow(MenuServer.SceneName);
        rig.Advance(3);

        Assert.Equal(1, rig.Game.ExitCode);
        Assert.True(rig.Log.Contains("Error: Solving-server worker: The solving server's ServerAddress is not an https address"));
    }

    [Fact]
    public void APostedQuestionIsAnsweredByACycleAndFetchedOnce()
    {
        MathWebAdapter.solveProblem = (kind, problem) =>
            kind == "int" ? "<sprite>1</sprite>\n<math>Simplify " + problem + "</math>\n" : null;
        StartWorker();

        rig.Run(MathWebAdapter.PostQuestion("int", "x+1"));
        // Long enough for the cycle at 2 seconds but not for the one at 4.
        rig.Advance(2.5);

        string markup = "<sprite>1</sprite>\n<math>Simplify x+1</math>\n";
        string answer = markup + "<language>" + L.ToPlainText(markup);
        // Makes sure the plain-text half has a plus sign too, so the wire coding is tested on both
        // sides of the separator.
        Assert.Contains("+", answer.Split("<language>")[1]);
        Assert.Equal(MathWebAdapter.ToWire(answer), Assert.Single(rig.Server.Rows()).Result);
        Assert.Equal(rig.Server.Rows()[0].Id.ToString(), rig.Preferences.GetString("solveid"));

        Assert.Equal(answer, rig.Answer("int"));
        Assert.Empty(rig.Server.Rows());
        Assert.Equal("", rig.Preferences.GetString("solveint"));
        rig.AssertNoKeyLogged();
    }

    [Fact]
    public void AnAntiderivativeIsAnsweredByTheSolverScreensSolving()
    {
        StartWorker();
        rig.Run(MathWebAdapter.PostQuestion("int", "x^2+1"));
        rig.Advance(2.5);

        string answer = rig.Answer("int");
        // Worked out after StartWorker because it needs the rules the worker loaded; it runs the
        // screen's own solving to compare with what came through the server.
        string markup = MenuSolve.SolutionText(EnumSolve.NguyenHam, "x^2+1");
        Assert.Contains("<math>", markup);
        Assert.Equal(markup + "<language>" + L.ToPlainText(markup), answer);
        Assert.Contains("+", answer);
        Assert.Empty(rig.Server.Rows());
    }

    [Fact]
    public void TwoWaitingRowsAreTakenByTwoCyclesAndAnUnknownKindStaysWait()
    {
        MathWebAdapter.solveProblem = (kind, problem) => kind == "int" ? "<b>" + problem + "</b>" : null;
        StartWorker();
        rig.Server.Insert("int", "x", "none");
        rig.Server.Insert("equation", "x=1", "none");
        rig.Server.Insert("matrix", "[[1]]", "none");

        // The steps end at 2.1, 4.2 and 6.3 seconds, just past the cycles at 2, 4 and 6, so each
        // shows one more row taken, in order of insertion.
        rig.Advance(2.1);
        Assert.Equal(["<b>x</b><language><b>x</b>", "none", "none"], rig.Server.Rows().Select(r => r.Result));
        rig.Advance(2.1);
        Assert.Equal(["<b>x</b><language><b>x</b>", "wait", "none"], rig.Server.Rows().Select(r => r.Result));
        rig.Advance(2.1);
        Assert.Equal(["<b>x</b><language><b>x</b>", "wait", "wait"], rig.Server.Rows().Select(r => r.Result));
        rig.Advance(4.2); // nothing left to take
        // Two more cycles have run by now; rows at "wait" are not taken again.
        Assert.Equal(3, rig.Server.Rows().Count(r => r.Result != "none"));
        Assert.True(rig.Log.Contains("(\"matrix\") has no solution"));
    }

    [Theory]
    [InlineData("throws")]
    [InlineData("empty")]
    [InlineData("unparsable mark-up")]
    [InlineData("too long")]
    public void AFailedSolveLeavesTheRowAtWait(string failure)
    {
        // The too-long case reaches the last arm, where the solver would answer, so only the
        // length limit can keep its row at "wait".
        MathWebAdapter.solveProblem = (_, problem) => failure switch
        {
            "throws" => throw new InvalidOperationException("no rule applies"),
            "empty" => "",
            "unparsable mark-up" => "<math>((</math>",
            _ => "<b>" + problem + "</b>",
        };
        StartWorker();
        rig.Server.Insert("int", failure == "too long" ? new string('x', MathWebAdapter.MaxProblemLength + 1) : "x", "none");

        rig.Advance(2.1);

        // The row is claimed before it is solved, so a failure leaves "wait" and not "none", and
        // later cycles do not try it again.
        Assert.Equal("wait", Assert.Single(rig.Server.Rows()).Result);
        Assert.False(MenuServer.busy);
    }

    [Fact]
    public void ACycleThatNeverEndsIsAbandonedAfter120Seconds()
    {
        // Held responses never complete. Passing a transport also leaves the rig without its
        // settling one, so frames run on without waiting for the post.
        var stalled = new FakeHttpTransport { HoldResponses = true };
        StartWorker(stalled);

        rig.Advance(2.1);
        Assert.Single(stalled.Sent);
        Assert.True(MenuServer.busy);
        rig.Advance(100);
        Assert.Single(stalled.Sent); // no second cycle while the first runs

        // The clock stands at 2.1 + 100 + 20.2 = 122.3 seconds, just past the limit for a cycle
        // begun at 2.
        rig.Advance(20.2); // the watchdog fired at 122 s; the next cycle starts at 124 s
        Assert.False(MenuServer.busy);
        Assert.True(rig.Log.Contains("abandoned"));
        // Now 124.4 seconds: the second post shows that the worker goes on after giving up a
        // cycle.
        rig.Advance(2.1);
        Assert.Equal(2, stalled.Sent.Count);
    }
}

[Collection(AppDataCollection.Name)]
public sealed class WorkerSolvingTests : IDisposable
{
    private readonly GameDataScope scope = new();
    /// <summary>
    /// The problem on the solver screen is a static, kept here so the tests can replace it.
    /// </summary>
    private readonly StepMath shown = MenuSolve.currentProblem;

    public void Dispose()
    {
        MenuSolve.currentProblem = shown;
        scope.Dispose();
    }

    [Fact]
    public void AKindIsSolvedByTheScreensOperationWithoutAScreen()
    {
        MenuSolve.currentProblem = new StepMath { Title = "Factor x", Text = "kept" };

        Assert.Equal(MenuSolve.FactorText("x^2-1"), MenuSolve.SolutionText(EnumSolve.PhanTichNhanTu, "x^2-1"));
        // Solving for the worker must not disturb what the screen shows.
        Assert.Equal("kept", MenuSolve.currentProblem.Text);
        Assert.ThrowsAny<Exception>(() => MenuSolve.SolutionText(EnumSolve.PhanTichNhanTu, "x+1)(x"));
        // The same has to hold when solving throws halfway, as the unbalanced brackets make it do.
        Assert.Equal("kept", MenuSolve.currentProblem.Text);
    }

    [Theory]
    [InlineData("matrix")]
    [InlineData("")]
    [InlineData("INT")]
    public void AKindTheWorkerDoesNotKnowHasNoSolution(string kind)
    {
        // Null, not an empty text, stands for an unknown kind. Kinds are matched by case, so "INT"
        // is not "int".
        Assert.Null(WorkerSolving.Solve(kind, "x^2-1"));
    }
}
