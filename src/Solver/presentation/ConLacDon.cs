using System.Globalization;
using Engine;
using Engine.Services;
using Engine.Widgets;

namespace Solver.Presentation;

/// <summary>
/// The simple pendulum of lessons: a rod of 200 units swinging with horizontal amplitude A,
/// its period taken from the lesson's data ("ConLacDon;T=2") and its speed from a slider.
/// </summary>
public sealed class ConLacDon : Component
{
    /// <summary>Shown before a lesson sets a period; the step divides by it.</summary>
    public const float DefaultPeriod = 2f;
    private const float TwoPi = 6.2831855f;

    public ScreenObject? bob;
    public ScreenObject? rod;
    public Image? arcPhase;
    public TextElement? txtAngle;
    public List<Image?> images = [];
    public Slider? sliderSpeed;
    public float time;
    public float amplitude;
    public float displacementX;
    public float heightY;
    public float angle;
    public float period = DefaultPeriod;

    private bool stillLogged;

    protected override void Start()
    {
        time = 0;
        amplitude = 60;
    }

    /// <summary>"ConLacDon;T=1.5" sets the period to 1.5 s; another first piece changes nothing.</summary>
    public void UpdateVarible(string text)
    {
        var pieces = text.Split(';', StringSplitOptions.RemoveEmptyEntries);
        if (pieces.Length == 0 || pieces[0] != "ConLacDon") return;
        if (pieces.Length < 2
            || !float.TryParse(pieces[1].Replace("T=", ""), NumberStyles.Float, CultureInfo.InvariantCulture, out float value)
            || !(value > 0) || !float.IsFinite(value))
        {
            Game.Log.Warning($"Pendulum setting \"{text}\" has no positive period; the period stays {period.ToString("G7", CultureInfo.InvariantCulture)} s");
            return;
        }
        period = value;
    }

    protected override void Update(float deltaTime)
    {
        float v = sliderSpeed?.Value ?? 1f;
        if (!(v > 0) || !(period > 0))
        {
            // A still slider would make the wrap interval infinite: the pendulum waits instead.
            if (!stillLogged) Game.Log.Info("Pendulum speed is 0; the pendulum stands still");
            stillLogged = true;
            return;
        }
        stillLogged = false;
        Step(deltaTime, v);
    }

    /// <summary>One frame of the swing at speed factor <paramref name="v"/>.</summary>
    public void Step(float deltaTime, float v)
    {
        float t = period;
        if (time > t / v) time -= t / v;
        time += deltaTime;
        float phase = time * v * TwoPi / t;
        displacementX = amplitude * MathF.Sin(phase);
        heightY = MathF.Sqrt(40000f - displacementX * displacementX);
        angle = MathF.Atan(displacementX / heightY) * 57.29578f;
        if (bob != null) bob.LocalPosition = new Vec3(displacementX, -heightY, 0);
        if (rod != null) rod.Rotation = angle;
        float share = v * time / t;
        if (arcPhase != null) arcPhase.FillAmount = share;
        if (txtAngle != null)
            txtAngle.Text = MathF.Round(share * 180f, MidpointRounding.ToEven).ToString("0", CultureInfo.InvariantCulture) + "°";
        float sin = MathF.Sin(phase), cos = MathF.Cos(phase);
        if (images.Count > 2 && images[2] != null) images[2]!.FillAmount = sin * sin;
        if (images.Count > 3 && images[3] != null) images[3]!.FillAmount = cos * cos;
    }
}
