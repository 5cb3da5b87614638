using Solver.Expressions;
using Solver.Numbers;

namespace Solver.Rulebook;

/// <summary>
/// The range of values of a function of x on an interval, estimated from 100 samples, so that a plot can be scaled.
/// </summary>
public static class PlotSolver
{
    /// <summary>
    /// The vertical range a solver asks for before it writes a plot block (both 0: the plot takes its own from its
    /// samples). A plot takes it when it is made and keeps its own range from then on; the plots read it as
    /// GraphPlot.yMin and yMax.
    /// </summary>
    public static double YMin = -40;
    public static double YMax = 40;

    /// <summary>Samples taken across the interval; b itself is never evaluated.</summary>
    public const int Samples = 100;

    /// <summary>f at x = t; not a number where f is undefined.</summary>
    /// <example>Evaluate(3, x^2) is 9.</example>
    public static double Evaluate(double t, ExpressionNeuron f)
    {
        ArgumentNullException.ThrowIfNull(f);
        return Evalf.EvaluateAt(f, t, "x");
    }

    /// <summary>
    /// [minimum, maximum] of f at a, a + step, …, a + 99·step with step = (b − a)/100. A sample where f is undefined
    /// never replaces a bound; when f(a) is undefined both bounds stay undefined.
    /// </summary>
    /// <example>Range(0, 10, x) is [0, 9.9].</example>
    public static double[] Range(double a, double b, ExpressionNeuron f)
    {
        ArgumentNullException.ThrowIfNull(f);
        double step = (b - a) / Samples;
        double minimum = Evaluate(a, f);
        double maximum = minimum;
        for (int k = 0; k < Samples; k++)
        {
            double v = Evaluate(a + step * k, f);
            if (v > maximum)
            {
                maximum = v;
            }
            if (v < minimum)
            {
                minimum = v;
            }
        }
        return [minimum, maximum];
    }
}
