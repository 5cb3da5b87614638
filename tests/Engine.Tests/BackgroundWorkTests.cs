/*
 * Checks how work on another thread meets the frame loop, under both ways of driving it. A
 * TestHost lets pending work end before it goes on, so a routine that yields the work resumes one
 * frame later however long it took. A bare Game just runs its frames, and a caller that needs the
 * result has to ask WaitForBackgroundWork.
 */
using System.Collections;
using Engine.Testing;

namespace Engine.Tests;

public class BackgroundWorkTests
{
    private sealed class Host : Component { }

    [Fact]
    public void ARoutineWaitingForWorkResumesInTheFrameAfterItEndedWhateverItsDuration()
    {
        var host = new TestHost(0.05f);
        var c = new ScreenObject("Host").AddComponent<Host>();
        host.RunFrames(1);
        var frames = new List<long>();
        int? workThread = null;
        BackgroundWork? work = null;
        IEnumerator Body()
        {
            work = c.Game.RunInBackground(() =>
            {
                workThread = Environment.CurrentManagedThreadId;
                Thread.Sleep(300); // far longer than a frame: the host still resumes the routine one frame later
                throw new InvalidOperationException("no result");
            });
            // RunInBackground returns while the work still sleeps, so this records the frame that
            // started it.
            frames.Add(c.Game.Time.FrameCount);
            yield return work;
            frames.Add(c.Game.Time.FrameCount);
        }
        var r = c.StartRoutine(Body());
        host.RunFrames(1);

        Assert.True(r.IsDone);
        Assert.Equal([frames[0], frames[0] + 1], frames);
        Assert.NotEqual(Environment.CurrentManagedThreadId, workThread);
        // The exception does not reach the frame loop; it is kept in Failure and the routine
        // resumes all the same.
        Assert.Equal("no result", Assert.IsType<InvalidOperationException>(work!.Failure).Message);
    }

    [Fact]
    public void FramesGoOnWhileWorkRunsWhereTheHostDoesNotWait()
    {
        var game = new Game();
        using var release = new ManualResetEventSlim();
        var work = game.RunInBackground(() => release.Wait(TimeSpan.FromSeconds(30)));
        for (int i = 0; i < 10; i++) game.RunFrame(0.1f);
        Assert.False(work.IsDone);
        // The event is still unset, so this wait can end only by its timeout.
        Assert.False(game.WaitForBackgroundWork(TimeSpan.FromMilliseconds(20)));
        release.Set();
        Assert.True(game.WaitForBackgroundWork(TimeSpan.FromSeconds(30)));
        Assert.True(work.IsDone);
        Assert.Null(work.Failure);
    }
}
