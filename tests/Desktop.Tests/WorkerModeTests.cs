using Solver.App.Net;
using Solver.App.Screens;
using SolvingServer;

namespace Desktop.Tests;

/// <summary>"--worker": the worker's scene in the loop without a window, against a loopback server.</summary>
[Collection(TimedRunCollection.Name)]
public sealed class WorkerModeTests
{
    [Fact]
    public void TheWorkerSwitchRunsTheServerSceneWithoutAWindow()
    {
        var o = Program.Parse(["--worker", "--frames", "5"]);
        Assert.True(o.Headless);
        Assert.Equal(MenuServer.SceneName, o.Scene);
    }

    [Fact]
    public void TheHeadlessWorkerTakesAWaitingQuestion()
    {
        const string key = "0cc175b9c0f1b6a831c399e269772661";
        using var server = new LoopbackServer(key);
        server.Insert("matrix", "[[1]]", "none"); // a kind the worker has no solver for: it ends at "wait"
        WebAdapter.serverUrl = server.EndpointUrl;
        WebAdapter.sharedKey = key;
        try
        {
            // 100 frames of 1/30 s: the first cycle starts after 2 s of engine time.
            var options = Program.Parse(["--worker", "--memory-preferences"]) with { Frames = 100, FixedFrameTime = 1f / 30 };
            Assert.Equal(0, HeadlessHost.Run(options, Program.RegisterScenes));
        }
        finally
        {
            WebAdapter.UseSettings();
            MenuServer.busy = false;
        }
        Assert.Equal("wait", Assert.Single(server.Rows()).Result);
        Assert.Contains("200 poll", server.Log);
    }

    [Fact]
    public void TheWorkerEndsAtOnceWhileAQuestionIsBeingSolved()
    {
        const string key = "0cc175b9c0f1b6a831c399e269772661";
        using var server = new LoopbackServer(key);
        // About 3 s of search: the run's last frame comes while it is still being solved.
        server.Insert("int", string.Join("^", Enumerable.Repeat("x", 64)), "none");
        WebAdapter.serverUrl = server.EndpointUrl;
        WebAdapter.sharedKey = key;
        var clock = System.Diagnostics.Stopwatch.StartNew();
        try
        {
            // 100 frames of about 1/30 s each: the question is taken after 2 s and the run ends about 1.3 s later.
            var options = Program.Parse(["--worker", "--memory-preferences"]) with { Frames = 100 };
            Assert.Equal(0, HeadlessHost.Run(options, Program.RegisterScenes));
        }
        finally
        {
            WebAdapter.UseSettings();
            MenuServer.busy = false;
        }
        // A solve inside a frame would have held the loop for its 3 s; the frames went on and the end stopped it.
        Assert.True(clock.Elapsed < TimeSpan.FromSeconds(5), $"The worker took {clock.Elapsed.TotalSeconds:F1} s to end.");
        Assert.Equal("wait", Assert.Single(server.Rows()).Result);
    }

    [Fact]
    public void AWorkerWhoseDataIsDamagedEndsWithAFailingExitStatus()
    {
        // A resources folder holding only a damaged settings file; its own process, so this run's data stays as loaded.
        var resources = Directory.CreateTempSubdirectory("worker-resources-").FullName;
        try
        {
            File.WriteAllText(Path.Combine(resources, "settings.xml"), "<Settings");
            var (exit, output) = WindowShot.RunChild([typeof(Program).Assembly.Location, "--worker", "--frames", "100", "--resources", resources]);
            Assert.Equal(1, exit);
            Assert.Contains("Solving-server worker: the application data or rule texts could not be read", output);
            Assert.Contains("\"settings.xml\"", output);
        }
        finally
        {
            Directory.Delete(resources, recursive: true);
        }
    }
}

/// <summary>
/// Runs whose wall-clock time is asserted: alone, after the tests that run in parallel, so that
/// other windows and workers of this assembly do not share the cores with them.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class TimedRunCollection
{
    public const string Name = "Timed run";
}
