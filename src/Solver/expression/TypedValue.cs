using Solver.Numbers;

namespace Solver.Expressions;

/// <summary>
/// The value of a tree in double arithmetic with its names bound to numbers: a tree as typed (the parser's
/// two-operand nodes, before normalising) as well as a normalised one. The checks that compare an answer with the
/// problem as the student typed it read it here, where no rewriting of the normaliser can change its domain. A value
/// outside the domain (the root of a negative number, the logarithm of a number that is not positive, a zero
/// denominator, tan at a pole) is NaN; odd roots of negative numbers are real when asked for, as the equation checks
/// read them, and NaN otherwise, as the sampling of limits does.
/// </summary>
public static class TypedValue
{
    /// <summary>Deepest nesting read; a deeper tree is not evaluated.</summary>
    private const int MaxDepth = 1000;

    /// <summary>Below this size a cosine (sine) counts as zero: tan (cot) has a pole there.</summary>
    private const double PoleMargin = 1e-12;

    /// <summary>Beyond 2^53 a double no longer holds every whole number, and a periodic function's value means nothing.</summary>
    private const double ExactDoubleLimit = 9007199254740992;

    /// <summary>
    /// e at the values of the names (e and π are constants); known is false when e holds a name without a value (or
    /// bound to NaN), a call this does not evaluate, or is nested too deeply. The callback receives the sum of the
    /// term sizes of every sum met, the scale of a residual.
    /// </summary>
    public static double Of(ExpressionNeuron e, IReadOnlyList<string> names, IReadOnlyList<double> values, bool realOddRoots,
        out bool known, Action<double>? scale = null)
    {
        ArgumentNullException.ThrowIfNull(e);
        ArgumentNullException.ThrowIfNull(names);
        ArgumentNullException.ThrowIfNull(values);
        var reader = new Reader(names, values, realOddRoots, scale);
        double v = reader.Evaluate(e, 0);
        known = reader.Known;
        return v;
    }

    /// <summary>As <see cref="Of"/>, null where the value is not known.</summary>
    public static double? OrNull(ExpressionNeuron e, IReadOnlyList<string> names, IReadOnlyList<double> values, bool realOddRoots)
    {
        double v = Of(e, names, values, realOddRoots, out bool known);
        return known ? v : null;
    }

    private sealed class Reader(IReadOnlyList<string> names, IReadOnlyList<double> values, bool realOddRoots, Action<double>? scale)
    {
        public bool Known = true;

        private double Unknown()
        {
            Known = false;
            return double.NaN;
        }

        public double Evaluate(ExpressionNeuron e, int depth)
        {
            if (depth > MaxDepth)
            {
                return Unknown();
            }
            switch (e.Kind)
            {
                case "Number" when e.GetValue() is { } value:
                    return value.Symbolic != null ? Evaluate(value.Symbolic, depth + 1) : value.Approximation;
                case "Identifier":
                    return Name(e.GetName());
                case "Sum":
                {
                    double sum = 0;
                    double size = 0;
                    foreach (ExpressionNeuron t in e.Children)
                    {
                        double tv = Evaluate(t, depth + 1);
                        sum += tv;
                        size += Math.Abs(tv);
                    }
                    scale?.Invoke(size);
                    return sum;
                }
                case "Product":
                {
                    double product = 1;
                    foreach (ExpressionNeuron f in e.Children)
                    {
                        product *= Evaluate(f, depth + 1);
                    }
                    return product;
                }
                case "Power" when e.Children.Count == 2:
                    return Power(Evaluate(e.Children[0], depth + 1), e.Children[1], Evaluate(e.Children[1], depth + 1));
                case "Function" when e.Children.Count == 1 && e.Head != null:
                    return Call(e.Head.ToText(), Evaluate(e.Children[0], depth + 1));
                case "FunctionN" when e.Children.Count == 2 && e.Head?.ToText() == "log":
                {
                    double b = Evaluate(e.Children[0], depth + 1);
                    double a = Evaluate(e.Children[1], depth + 1);
                    return b > 0 && b != 1 && a > 0 ? Math.Log(a) / Math.Log(b) : double.NaN;
                }
                case "FunctionPrefix" when e.Operator == TokenType.MINUS && e.Children.Count == 1:
                    return -Evaluate(e.Children[0], depth + 1);
                case "FunctionPrefix" when e.Operator == TokenType.PLUS && e.Children.Count == 1:
                    return Evaluate(e.Children[0], depth + 1);
                case null or "" when e is OperatorExpression && e.Children.Count == 2:
                    return Operation(e, depth);
                default:
                    return Unknown();
            }
        }

        private double Name(string name)
        {
            for (int i = 0; i < names.Count; i++)
            {
                if (names[i] == name)
                {
                    return double.IsNaN(values[i]) ? Unknown() : values[i];
                }
            }
            return name switch
            {
                "e" => Math.E,
                "π" => Math.PI,
                _ => Unknown(),
            };
        }

        /// <summary>A two-operand node as typed.</summary>
        private double Operation(ExpressionNeuron e, int depth)
        {
            double a = Evaluate(e.Children[0], depth + 1);
            double b = Evaluate(e.Children[1], depth + 1);
            switch (e.Operator)
            {
                case TokenType.PLUS:
                    scale?.Invoke(Math.Abs(a) + Math.Abs(b));
                    return a + b;
                case TokenType.MINUS:
                    scale?.Invoke(Math.Abs(a) + Math.Abs(b));
                    return a - b;
                case TokenType.ASTERISK:
                    return a * b;
                case TokenType.SLASH:
                    return b == 0 ? double.NaN : a / b;
                case TokenType.CARET:
                    return Power(a, e.Children[1], b);
                default:
                    return Unknown();
            }
        }

        /// <summary>b^p; with real odd roots a negative base takes an exponent k/odd; 0 to a negative power is undefined.</summary>
        private double Power(double b, ExpressionNeuron exponent, double p)
        {
            if (b == 0 && p < 0)
            {
                return double.NaN;
            }
            if (realOddRoots && b < 0 && exponent.Kind == "Number" && exponent.GetValue() is { } q && q.IsRational() && !q.IsInteger()
                && !(q.Denominator % BigInteger.FromInt(2)).IsZero)
            {
                double magnitude = Math.Pow(-b, p);
                return (q.Numerator % BigInteger.FromInt(2)).IsZero ? magnitude : -magnitude;
            }
            return Math.Pow(b, p);
        }

        private double Call(string function, double a)
        {
            if (Math.Abs(a) > ExactDoubleLimit && function is "sin" or "cos" or "tan" or "cot")
            {
                return double.NaN;
            }
            switch (function)
            {
                case "sin": return Math.Sin(a);
                case "cos": return Math.Cos(a);
                case "tan": return Math.Abs(Math.Cos(a)) < PoleMargin ? double.NaN : Math.Tan(a);
                case "cot": return Math.Abs(Math.Sin(a)) < PoleMargin ? double.NaN : Math.Cos(a) / Math.Sin(a);
                // The exact-value tables write an inverse they cannot evaluate under a shortened name.
                case "arcsin" or "arsin": return Math.Asin(a);
                case "arccos" or "arcos": return Math.Acos(a);
                case "arctan" or "artan": return Math.Atan(a);
                case "arccot" or "arcot": return Math.PI / 2 - Math.Atan(a);
                case "abs": return Math.Abs(a);
                case "ln": return a > 0 ? Math.Log(a) : double.NaN;
                case "sqrt": return a >= 0 ? Math.Sqrt(a) : double.NaN;
                case "sinh": return Math.Sinh(a);
                case "cosh": return Math.Cosh(a);
                default: return Unknown();
            }
        }
    }
}
