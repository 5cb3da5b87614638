/*
 * Tests the two animated lesson figures, the simple pendulum and the spring, through the values
 * they show. Each is instantiated from its catalogue template while a test host loads a scene, so
 * the component exists only after LoadScene. From there a test either runs whole frames of fixed
 * length or sets the clock and calls Step itself, which lets it pick an exact point in the period.
 * The positions, angles and fill amounts are then compared with values worked out by hand.
 */
using Engine;
using Engine.Testing;
using Engine.Widgets;
using Solver.Chemistry;
using Solver.Presentation;
using Solver.Tests.Presentation;

namespace Solver.Tests.Chemistry;

[Collection(FontCollection.Name)]
public sealed class PendulumTests
{
    /// <summary>
    /// Each frame lasts 0.05 s. The scene callback fills in the pendulum, so it is null until
    /// LoadScene has run.
    /// </summary>
    private static (TestHost Host, ConLacDon Pendulum) SimplePendulum(float speed = 1)
    {
        var host = new TestHost(step: 0.05f);
        ConLacDon? pendulum = null;
        host.RegisterScene("Lesson", _ =>
        {
            var o = SpriteCatalogue.Entry(SpriteCatalogue.Pendulum)!.template.Instantiate();
            pendulum = o.GetComponent<ConLacDon>();
            // The lower limit is set to 0 first, so that a speed of 0 lies within the slider's
            // range.
            pendulum!.sliderSpeed!.MinValue = 0;
            pendulum.sliderSpeed.Value = speed;
        });
        host.LoadScene("Lesson");
        return (host, pendulum!);
    }

    [Fact]
    public void ThePendulumEntriesAreMarkedForLessons()
    {
        Assert.Equal(1, SpriteCatalogue.Entry(SpriteCatalogue.Pendulum)!.type);
        Assert.Equal(1, SpriteCatalogue.Entry(SpriteCatalogue.Spring)!.type);
    }

    [Fact]
    public void OnePeriodSwingsThroughHalfACircleOfPhaseAndWraps()
    {
        var (host, p) = SimplePendulum();
        p.UpdateVarible("ConLacDon;T=2");
        Assert.Equal(60, p.amplitude);
        var times = new List<float>();
        // Sixty frames of 0.05 s make 3 s, enough for one wrap at T = 2 but not for two.
        for (int i = 0; i < 60; i++) { host.RunFrames(1); times.Add(p.time); }
        // The clock exceeds T = 2 once, then starts again from just above 0.
        int wrap = times.FindIndex(t => t < 0.1f && times.IndexOf(t) > 5);
        Assert.InRange(times[wrap - 1], 2f, 2.1f);
        Assert.All(times, t => Assert.InRange(t, 0f, 2.1f));

        // At a quarter period the bob is at the amplitude, the rod at its steepest.
        p.time = 0;
        // Half a second of T = 2 is a quarter period, where the sine is 1 and the displacement
        // equals the amplitude.
        p.Step(0.5f, 1);
        Assert.Equal(60, p.displacementX, 3);
        // The rod is 200 long, so the height follows from Pythagoras: 200² - 60² = 36400.
        Assert.Equal(MathF.Sqrt(40000 - 3600), p.heightY, 3);
        // 57.29578 turns radians into degrees; the angle is about 17.5.
        Assert.Equal(MathF.Atan(60 / MathF.Sqrt(36400)) * 57.29578f, p.angle, 3);
        // The text shows half the phase, 45° at a quarter period and 180° after a full one, while
        // the arc fills with the plain fraction of the period.
        Assert.Equal("45°", p.txtAngle!.Text);
        Assert.Equal(0.25f, p.arcPhase!.FillAmount, 4);
        Assert.Equal(1f, p.images[2]!.FillAmount, 4);
        Assert.Equal(0f, p.images[3]!.FillAmount, 4);
        // The height is measured downwards from the pivot, hence the minus sign.
        Assert.Equal(new Vec3(p.displacementX, -p.heightY, 0), p.bob!.LocalPosition);
        Assert.Equal(p.angle, p.rod!.Rotation);

        p.time = 0;
        // The clock is at T but not beyond it, so it has not wrapped and the text reads 180°
        // instead of 0°.
        p.Step(2f, 1);
        Assert.Equal("180°", p.txtAngle.Text);
    }

    [Fact]
    public void DoublingTheSpeedHalvesThePeriod()
    {
        var (_, slow) = SimplePendulum(1);
        var (_, fast) = SimplePendulum(2);
        // Both clocks are set to zero so that the two figures start level, whatever loading the
        // scene did.
        foreach (var p in new[] { slow, fast }) { p.period = 2; p.time = 0; }
        slow.Step(0.5f, 1);
        // A quarter of a second at speed 2 covers the same phase as half a second at speed 1.
        fast.Step(0.25f, 2);
        Assert.Equal(slow.displacementX, fast.displacementX, 3);
        Assert.Equal(slow.txtAngle!.Text, fast.txtAngle!.Text);
        // The wrap interval is T / v: the fast clock wraps after 1 s.
        fast.time = 1.01f;
        fast.Step(0.01f, 2);
        Assert.Equal(0.02f, fast.time, 4);
    }

    /// <summary>
    /// Data for the other figure is ignored without a log line. A zero or missing period is logged,
    /// and in both cases the period stays at 2.
    /// </summary>
    [Theory]
    [InlineData("ConLacLoXo;T=5", 2f, false)]
    [InlineData("ConLacDon;T=1.5", 1.5f, false)]
    [InlineData("ConLacDon;T=0", 2f, true)]
    [InlineData("ConLacDon", 2f, true)]
    public void UpdateVaribleTakesOnlyAPendulumPeriod(string data, float period, bool logged)
    {
        var (host, p) = SimplePendulum();
        p.UpdateVarible(data);
        Assert.Equal(period, p.period);
        Assert.Equal(logged, host.LogLines.Any(l => l.Contains("no positive period")));
    }

    [Fact]
    public void AStillSliderStopsThePendulumWithALogLine()
    {
        var (host, p) = SimplePendulum(0);
        host.RunFrames(5);
        Assert.Equal(0, p.time);
        // Five frames pass, yet the line may appear only once.
        Assert.Single(host.LogLines, l => l.Contains("stands still"));
    }

    [Fact]
    public void TheSpringFollowsItsOneSecondPeriod()
    {
        // Read for its effect only, before the scene builds the spring; the value itself is not
        // used.
        _ = FontSetup.Font;
        var host = new TestHost(step: 0.125f);
        ConLacLoXo? s = null;
        host.RegisterScene("Lesson", _ => s = SpriteCatalogue.Entry(SpriteCatalogue.Spring)!.template.Instantiate().GetComponent<ConLacLoXo>());
        host.LoadScene("Lesson");
        s!.time = 0;
        s.Step(0.25f);   // a quarter period: the mass at its lowest
        Assert.Equal(40, s.displacement, 3);
        Assert.Equal(new Vec3(0, -175, 0), s.mass!.LocalPosition);
        // The length is 150 plus the displacement of 40, as a share of 150; the minus sign flips
        // the sprite.
        Assert.Equal(-190f / 150, s.spring!.LocalScale.Y, 4);
        Assert.Equal(0.25f, s.circlePhase!.FillAmount, 4);
        s.Step(0.875f);  // t = 1.125: the phase fill has started again
        Assert.Equal(0.125f, s.circlePhase.FillAmount, 3);
        float before = s.time;
        // Three frames of 0.125 s make 0.375 s, which shows that the host's frames drive the clock
        // without a direct call to Step.
        host.RunFrames(3);
        Assert.Equal(before + 0.375f, s.time, 4);
        // On failure the message prints the log, where a reason may have been written.
        Assert.True(s.areaFormula!.Children.Count > 0, string.Join("\n", host.LogLines));
    }
}
