/*
 * Animates a vertical oscillation: Start sets the amplitude and shows the formula, then Update
 * feeds frame times to Step, which derives the pose from accumulated time and skips unassigned
 * objects.
 */
using Engine;
using Engine.Widgets;

namespace Solver.Presentation;

/// <summary>A mass on a spring with a period of one second (ω = 2π), and its period formula.</summary>
public sealed class ConLacLoXo : Component
{
    private const float TwoPi = 6.2831855f;
    public const string Formula = "Chu ki : <math>T=2*π/ω</math>\n";

    public ScreenObject? mass;
    public ScreenObject? spring;
    public Image? circlePhase;
    public float time;
    public float amplitude;
    public float displacement;
    public float phase;
    public ScreenObject? areaFormula;

    protected override void Start()
    {
        time = 0;
        amplitude = 40;
        // Time and amplitude are set first, so a missing formula area skips only the text.
        if (areaFormula == null) return;
        TextBuilderDisplay.Clear(areaFormula);
        TextBuilderDisplay.Show("math", Formula, areaFormula, 600, 0);
    }

    protected override void Update(float deltaTime) => Step(deltaTime);

    public void Step(float deltaTime)
    {
        time += deltaTime;
        displacement = amplitude * MathF.Sin(TwoPi * time);
        phase = TwoPi * time;
        // Keeps just the current turn's fraction: time 1.25 fills 0.25.
        if (circlePhase != null) circlePhase.FillAmount = (phase - TwoPi * MathF.Floor(phase / TwoPi)) / TwoPi;
        if (mass != null) mass.LocalPosition = new Vec3(0, -135 - displacement, 0);
        // Stretches as the mass drops: displacement 40 gives −190/150 ≈ −1.27; the negative sign
        // mirrors the spring vertically.
        if (spring != null) spring.LocalScale = new Vec3(1, (-150 - displacement) / 150, 1);
    }
}
