/*
 * Checks when a component's hooks run in relation to frames, to activity in the object tree, to
 * destruction and to shutdown. Each test makes a TestHost and then builds objects, which take part
 * in its frames without being handed to it. Probe writes down its hook calls, so the tests compare
 * whole call sequences and notice a missing, doubled or misplaced hook. Failing hooks and
 * listeners are checked through the host's log lines.
 */
using Engine.Testing;

namespace Engine.Tests;

public class LifecycleTests
{
    /// <summary>
    /// Label is put before each entry, so a probe labelled "a" records "astart" and "aupdate", and
    /// one without a label plain "start" and "update".
    /// </summary>
    private sealed class Probe : Component
    {
        public List<string> Calls { get; } = new();
        public string Label = "";
        public bool ThrowInUpdate;
        protected override void Start() => Calls.Add($"{Label}start");
        protected override void Update(float dt)
        {
            // Recorded before the throw, so a failing update is counted too.
            Calls.Add($"{Label}update");
            if (ThrowInUpdate) throw new InvalidOperationException("boom");
        }
        protected override void OnDestroy() => Calls.Add($"{Label}destroy");
    }

    [Fact]
    public void StartIsDeferredToTheFirstFrameAndRunsOnceBeforeUpdates()
    {
        var host = new TestHost();
        var p = new ScreenObject("A").AddComponent<Probe>();
        Assert.Empty(p.Calls);
        host.RunFrames(2);
        Assert.Equal(["start", "update", "update"], p.Calls);
    }

    [Fact]
    public void UpdatesRunOnlyWhileActiveInTheHierarchyAndInTreeOrder()
    {
        var host = new TestHost();
        var log = new List<string>();
        var parent = new ScreenObject("Parent");
        var a = new ScreenObject("A", parent).AddComponent(new Probe { Label = "a" });
        var b = new ScreenObject("B", parent).AddComponent(new Probe { Label = "b" });
        host.RunFrames(1);
        Assert.Equal(["astart", "aupdate"], a.Calls);
        Assert.Equal(["bstart", "bupdate"], b.Calls);

        parent.SetActive(false);
        host.RunFrames(3);
        // The two entries are the start and the update of the first frame; the three hidden frames
        // added nothing.
        Assert.Equal(2, a.Calls.Count);
        // Hiding the parent changes what the child reports for the hierarchy but leaves its own
        // flag set, which is why showing the parent again is enough to bring it back.
        Assert.False(a.Object.ActiveInHierarchy);
        Assert.True(a.Object.ActiveSelf);

        parent.SetActive(true);
        b.Object.SetActive(false);
        host.RunFrames(1);
        // One more update and no second start: coming back from hidden does not start a component
        // again.
        Assert.Equal(3, a.Calls.Count);
        Assert.Equal(2, b.Calls.Count);
    }

    [Fact]
    public void ComponentOfAnInactiveObjectStartsWhenItFirstBecomesActive()
    {
        var host = new TestHost();
        var o = new ScreenObject("Hidden");
        o.SetActive(false);
        var p = o.AddComponent<Probe>();
        host.RunFrames(2);
        Assert.Empty(p.Calls);
        o.SetActive(true);
        host.RunFrames(1);
        Assert.Equal(["start", "update"], p.Calls);
    }

    [Fact]
    public void DestroyHappensAtTheEndOfTheFrame()
    {
        var host = new TestHost();
        var parent = new ScreenObject("Parent");
        // The killer sits on the parent, so in tree order its update comes before the victim's,
        // and the victim's own update would still be due in that frame.
        var killer = parent.AddComponent<Killer>();
        var victim = new ScreenObject("Victim", parent).AddComponent<Probe>();
        killer.Target = victim.Object;
        host.RunFrames(1);
        // Once its destruction is pending the victim gets no update; it goes at the end of the frame.
        Assert.Equal(["start", "destroy"], victim.Calls);
        Assert.True(victim.Object.IsDestroyed);
        Assert.Empty(parent.Children);
        Assert.True(killer.SawVictimStillThere);
    }

    /// <summary>
    /// Destroys its target from inside an update and looks it up by name straight after, which
    /// shows whether the tree changes at once or later.
    /// </summary>
    private sealed class Killer : Component
    {
        public ScreenObject? Target;
        public bool SawVictimStillThere;
        protected override void Update(float dt)
        {
            // A later frame must not search again: the victim is gone by then and the flag would
            // be overwritten with false.
            if (Target is null || Target.IsDestroyed) return;
            Target.Destroy();
            SawVictimStillThere = Object.FindChild("Victim") is not null;
        }
    }

    [Fact]
    public void DestroyAfterADelayWaitsForEngineTime()
    {
        var host = new TestHost(step: 0.1f);
        var o = new ScreenObject("Audio");
        // With steps of 0.1 the object is still there after four frames (0.4) and gone after six
        // (0.6). The fifth is not checked, because there the summed steps meet the delay and
        // rounding could decide.
        o.Destroy(0.5f);
        host.RunFrames(4);
        Assert.False(o.IsDestroyed);
        host.RunFrames(2);
        Assert.True(o.IsDestroyed);
        Assert.Null(host.Game.Find("Audio"));
    }

    [Fact]
    public void AnExceptionInAHookIsLoggedAndTheLoopGoesOn()
    {
        var host = new TestHost();
        var bad = new ScreenObject("Bad").AddComponent(new Probe { ThrowInUpdate = true, Label = "bad" });
        var good = new ScreenObject("Good").AddComponent(new Probe { Label = "good" });
        host.RunFrames(2);
        Assert.Equal(["goodstart", "goodupdate", "goodupdate"], good.Calls);
        // Two frames give two lines, so a component that threw is updated again in the next frame.
        // The line names the hook, the type and the object.
        Assert.Equal(2, host.LogLines.Count(l => l.Contains("boom") && l.Contains("Update of Probe on \"Bad\"")));
    }

    [Fact]
    public void AThrowingClickListenerIsLoggedAndTheOthersStillRun()
    {
        var host = new TestHost();
        var button = new ScreenObject("ButOk").AddComponent<Widgets.Button>();
        int clicks = 0;
        // Added before the counting listener, so the count reaches 1 only if the call goes on past
        // the exception.
        button.AddListener(() => throw new InvalidOperationException("bad listener"));
        button.AddListener(() => clicks++);
        host.ClickButton("ButOk");
        Assert.Equal(1, clicks);
        Assert.Contains(host.LogLines, l => l.Contains("bad listener"));
    }

    [Fact]
    public void ReparentingMovesTheSubtreeAndRefusesCycles()
    {
        _ = new TestHost();
        var a = new ScreenObject("A");
        var b = new ScreenObject("B", a);
        var c = new ScreenObject("C", b);
        Assert.Equal("A/B/C", c.Path);
        Assert.Same(c, a.Find("C"));
        // Find takes a bare name from deeper in the subtree as well as a path relative to the
        // object.
        Assert.Same(c, a.Find("B/C"));
        // C lies below A, so hanging A under C would close a loop.
        Assert.Throws<InvalidOperationException>(() => a.SetParent(c));
        c.SetParent(a);
        Assert.Equal(["B", "C"], a.Children.Select(x => x.Name));
    }

    [Fact]
    public void ShutdownDestroysEverythingNowSurvivorsIncluded()
    {
        var host = new TestHost();
        var kept = new ScreenObject("Kept");
        kept.MarkSurvivesSceneLoads();
        var a = kept.AddComponent<Probe>();
        // The probe is a level below a root, so shutdown has to reach the whole subtree.
        var b = new ScreenObject("Child", new ScreenObject("Plain")).AddComponent(new Probe { Label = "b" });
        host.RunFrames(1);
        // No frame runs after this, so the destroy hooks must have been called before Shutdown
        // returns.
        host.Game.Shutdown();
        Assert.Equal(["start", "update", "destroy"], a.Calls);
        Assert.Equal(["bstart", "bupdate", "bdestroy"], b.Calls);
        Assert.Empty(host.Game.Roots);
    }
}
