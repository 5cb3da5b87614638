using System.Globalization;
using Solver.Expressions;
using NComplex = System.Numerics.Complex;

namespace Solver.Tests.Numbers;

/// <summary>
/// Fractional powers of products that hold a unit or a negative number are principal values:
/// each printed form, evaluated on the complex plane, equals the principal power of the base.
/// </summary>
public class IrrationalPrincipalPowerTests
{
    private static string Read(string text) => ExpressionNeuron.Parse(ExpressionParser.Preprocess(text)).ToText();

    private static NComplex Polar(double magnitude, double halfTurns) => NComplex.FromPolarCoordinates(magnitude, halfTurns * Math.PI);

    public static TheoryData<string, string, NComplex, double> Rows => new()
    {
        // (−i)^(−1/2) is e^(iπ/4); raised factor by factor it came out as −(−1)^(1/4)
        { "((-1)^(3/2))^(-1/2)", "(((-1) ^ (1/4)))", Polar(1, -0.5), -0.5 },
        { "((-1)^(1/2))^(1/2)", "(((-1) ^ (1/4)))", Polar(1, 0.5), 0.5 },
        { "((-1)^(3/4))^(3/2)", "(((-1) * ((-1) ^ (1/8))))", Polar(1, 0.75), 1.5 },
        { "(-2*(-1)^(1/2))^(1/2)", "(((-1) * ((-1) ^ (3/4)) * (2 ^ (1/2))))", Polar(2, -0.5), 0.5 },
        { "(-3*(-1)^(1/4))^(-1/2)", "(((1/3) * ((-1) ^ (3/8)) * (3 ^ (1/2))))", Polar(3, 1.25), -0.5 },
        { "(2*(-1)^(3/4))^(5/2)", "(((-4) * ((-1) ^ (7/8)) * (2 ^ (1/2))))", Polar(2, 0.75), 2.5 },
        { "sqrt(-sqrt(2/3))", "(((1/3) * ((-1) ^ (1/2)) * (3 ^ (1/2)) * (6 ^ (1/4))))", new NComplex(-Math.Sqrt(2.0 / 3), 0), 0.5 },
        // the sum that the power of its power gives back is multiplied out, as it reads back
        { "((3^(3/2)+2/3)^(2/3)*(-1)^(5/4))^(3/2)", "((((2/3) * ((-1) ^ (7/8))) + (3 * ((-1) ^ (7/8)) * (3 ^ (1/2)))))",
            Polar(Math.Pow(Math.Pow(3, 1.5) + 2.0 / 3, 2.0 / 3), 1.25), 1.5 },
        { "((2+sin(1))^(1/2)*sqrt(-3))^2", "(((-6) + ((-3) * sin(1))))", new NComplex(-3 * (2 + Math.Sin(1)), 0), 1 },
        { "(-1)^(-1/2)", "(((-1) * ((-1) ^ (1/2))))", new NComplex(-1, 0), -0.5 },
    };

    [Theory]
    [MemberData(nameof(Rows))]
    public void FractionalPowerOfAProductIsThePrincipalValue(string text, string expected, NComplex b, double k)
    {
        string printed = Read(text);
        Assert.Equal(expected, printed);
        Assert.Equal(printed, ExpressionNeuron.Parse(printed).ToText());
        NComplex want = NComplex.Pow(b, k);
        NComplex got = Evaluate(ExpressionNeuron.Parse(printed));
        Assert.True(NComplex.Abs(want - got) < 1e-9, $"{printed} is {got}, the principal value is {want}");
    }

    /// <summary>The value of a tree of numbers, sums, products and powers, powers taken on the principal branch.</summary>
    private static NComplex Evaluate(ExpressionNeuron node)
    {
        switch (node.Kind)
        {
            case "Number":
                var value = node.GetValue()!;
                if (value.Symbolic != null)
                {
                    return Evaluate(value.Symbolic);
                }
                double magnitude = double.Parse(value.Numerator.ToString(), CultureInfo.InvariantCulture)
                    / double.Parse(value.Denominator.ToString(), CultureInfo.InvariantCulture);
                return new NComplex(value.Negative ? -magnitude : magnitude, 0);
            case "Sum":
                return node.Children.Aggregate(NComplex.Zero, (sum, child) => sum + Evaluate(child));
            case "Product":
                return node.Children.Aggregate(NComplex.One, (product, child) => product * Evaluate(child));
            case "Power":
                return NComplex.Pow(Evaluate(node.Children[0]), Evaluate(node.Children[1]));
            case "Function" when node.ToText().StartsWith("sin(", StringComparison.Ordinal):
                return NComplex.Sin(Evaluate(node.Children[0]));
            default:
                throw new InvalidOperationException("Cannot evaluate " + node.Kind + ": " + node.ToText());
        }
    }
}
