/*
 * Checks how routines advance with the frames and what ends, pauses or resumes them. A routine
 * takes its first step inside StartRoutine and the later ones as the host runs frames. It can wait
 * for the next frame, engine time, another routine, a nested iterator or a request. Since the
 * tests count steps and frames exactly, the number of frames passed to the host is part of each
 * check.
 */
using System.Collections;
using Engine.Services;
using Engine.Testing;

namespace Engine.Tests;

public class RoutineTests
{
    private sealed class Host : Component { }

    /// <summary>
    /// Runs one frame before handing over, so a test's routine starts at time 0.05 with the default
    /// step and its component has already been through a frame.
    /// </summary>
    private static (TestHost, Host) Make(float step = 0.05f)
    {
        var host = new TestHost(step);
        var c = new ScreenObject("Host").AddComponent<Host>();
        host.RunFrames(1);
        return (host, c);
    }

    [Fact]
    public void FirstStepRunsAtOnceAndWaitsCountEngineTime()
    {
        var (host, c) = Make();
        var marks = new List<string>();
        IEnumerator Body()
        {
            marks.Add("begin");
            // Started at 0.05, the wait is due at 0.15: the next frame reaches only 0.10 and
            // leaves one mark, the one after reaches 0.15 and resumes.
            yield return new WaitSeconds(0.1);
            marks.Add($"after {host.Game.Time.SinceStart:0.00}");
            yield return null;
            marks.Add("next frame");
        }
        var r = c.StartRoutine(Body());
        Assert.Equal(["begin"], marks);
        host.RunFrames(1);
        Assert.Single(marks);
        host.RunFrames(1);
        Assert.Equal(["begin", "after 0.15"], marks);
        host.RunFrames(1);
        Assert.Equal("next frame", marks[^1]);
        Assert.True(r.IsDone);
    }

    private sealed class StartsInUpdate : Component
    {
        public readonly List<long> Steps = new();
        protected override void Update(float dt)
        {
            // Starts the routine once, and from inside a frame's update, where a second step in
            // the same frame would show up.
            if (Game.Time.FrameCount == 1) StartRoutine(Body());
        }
        public IEnumerator Body()
        {
            for (int i = 0; i < 3; i++) { Steps.Add(Game.Time.FrameCount); yield return null; }
        }
    }

    [Fact]
    public void ARoutineStartedInsideAFrameTakesOneStepPerFrame()
    {
        var host = new TestHost();
        var c = new ScreenObject("Host").AddComponent<StartsInUpdate>();
        // The size matters: the pointer click at the origin has to land inside the button.
        var button = new ScreenObject("ButGo") { Size = new Vec2(100, 100) }.AddComponent<Widgets.Button>();
        var clickSteps = new List<long>();
        IEnumerator OnClick() { for (int i = 0; i < 3; i++) { clickSteps.Add(host.Game.Time.FrameCount); yield return null; } }
        button.AddListener(() => button.StartRoutine(OnClick()));
        host.RunFrames(1);
        Assert.Equal([1L], c.Steps); // "yield null" waits for the next frame, not for the routine pass of this one
        host.Game.Input.Click(Vec2.Zero); // the click is handled inside frame 2
        host.RunFrames(2);
        Assert.Equal([1L, 2L, 3L], c.Steps);
        // The routine begins in frame 2, where the click is handled; its third step would need a
        // fourth frame.
        Assert.Equal([2L, 3L], clickSteps);
    }

    [Fact]
    public void WaitsForAnotherRoutineAndForNestedIterators()
    {
        var (host, c) = Make();
        var marks = new List<string>();
        IEnumerator Child(string n) { yield return new WaitSeconds(0.2); marks.Add(n); }
        IEnumerator Parent()
        {
            var other = c.StartRoutine(Child("other"));
            // Yielding a started routine waits for its end, while the bare iterator below runs as
            // a part of the parent.
            yield return other;
            marks.Add("after other");
            yield return Child("nested");
            marks.Add("after nested");
        }
        c.StartRoutine(Parent());
        // One second covers both waits of 0.2, which run one after the other.
        host.AdvanceTime(1);
        Assert.Equal(["other", "after other", "nested", "after nested"], marks);
    }

    [Fact]
    public void WaitsUntilARequestCompletes()
    {
        var (host, c) = Make();
        // Holds the answer back, so the five frames below pass with the request open; Release lets
        // it through and the next frame resumes the routine.
        host.Http.HoldResponses = true;
        host.Http.Responder = p => HttpResult.Ok("answer to " + p.Field("command"));
        string? got = null;
        IEnumerator Body()
        {
            var req = host.Game.Services.Http.PostForm("http://localhost/x", [new("command", "q")]);
            yield return req;
            got = req.Text;
        }
        c.StartRoutine(Body());
        host.RunFrames(5);
        Assert.Null(got);
        host.Http.Release();
        host.RunFrames(1);
        Assert.Equal("answer to q", got);
        Assert.Single(host.SentRequests);
    }

    [Fact]
    public void StopAllEndsEveryRoutineOfTheComponent()
    {
        var (host, c) = Make();
        int ticks = 0;
        // Has far more steps than the test runs frames, so it can be done only because it was
        // stopped.
        IEnumerator Forever() { for (int i = 0; i < 1000; i++) { ticks++; yield return null; } }
        var r1 = c.StartRoutine(Forever());
        var r2 = c.StartRoutine(Forever());
        host.RunFrames(2);
        c.StopAllRoutines();
        int at = ticks;
        host.RunFrames(3);
        Assert.Equal(at, ticks);
        Assert.True(r1.IsDone && r2.IsDone);
    }

    [Fact]
    public void RoutinesEndWhenTheirObjectIsDestroyedAndPauseWhileItIsHidden()
    {
        var (host, c) = Make();
        int ticks = 0;
        IEnumerator Forever() { for (int i = 0; i < 1000; i++) { ticks++; yield return null; } }
        var r = c.StartRoutine(Forever());
        c.Object.SetActive(false);
        host.RunFrames(3);
        // The one tick is the first step, taken inside StartRoutine; the hidden frames add none.
        Assert.Equal(1, ticks);
        c.Object.SetActive(true);
        host.RunFrames(2);
        // The routine goes on from where it paused: one tick from before and one for each of the
        // two frames.
        Assert.Equal(3, ticks);
        c.Object.Destroy();
        host.RunFrames(3);
        Assert.True(r.IsDone);
        Assert.Equal(4, ticks); // the frame of the destroy still resumed it once
    }

    [Fact]
    public void AThrowingRoutineIsLoggedAndEnds()
    {
        var (host, c) = Make();
        // Yields first, so the exception comes up while a frame resumes the routine and not inside
        // StartRoutine.
        IEnumerator Bad() { yield return null; throw new InvalidOperationException("routine failed"); }
        var r = c.StartRoutine(Bad());
        host.RunFrames(2);
        Assert.True(r.IsDone);
        Assert.Contains(host.LogLines, l => l.Contains("routine failed"));
    }

    /// <summary>
    /// A zero step is refused at each of the three ways in: advancing the host, running a game
    /// frame and making the host.
    /// </summary>
    [Fact]
    public void TimeNeverMovesByZero()
    {
        var host = new TestHost();
        Assert.Throws<ArgumentOutOfRangeException>(() => host.AdvanceTime(0));
        Assert.Throws<ArgumentOutOfRangeException>(() => host.Game.RunFrame(0));
        Assert.Throws<ArgumentOutOfRangeException>(() => new TestHost(step: 0));
    }
}
