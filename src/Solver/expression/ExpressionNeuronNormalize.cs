using Solver.Numbers;

namespace Solver.Expressions;

public partial class ExpressionNeuron
{
    /// <summary>
    /// Normal form of leaves and calls, in place: -(5) becomes the Number -5, -(-x) becomes x,
    /// cos(0) becomes 1, ln(2) a Number that prints as ln(2), π a Number named π; an argument
    /// that is a minus sign over a tree becomes the product (-1)·tree. A lone -x stays a prefix
    /// node (operator nodes take it apart). Runs again on every call.
    /// </summary>
    public virtual void Normalize()
    {
        using var _ = DepthGuard.Enter();
        Normalized = true;
        if (FoldNegatedLiteral())
        {
            return;
        }
        for (int i = 0; i < Children.Count; i++)
        {
            Children[i] = NormalizedOperand(Children[i], this);
        }
        Head?.Normalize();
        if (FoldDoubleNegation() || FoldNegatedLiteral() || FoldNegatedNumber())
        {
            // The operand only became a number now, -(y - y) or -(2 + 3): folded as well, so
            // that no negated zero survives and the node reads back as the number it prints.
            return;
        }
        if (this is ConditionalExpression conditional && Children.Count == 3)
        {
            conditional.TakeWholeForms();
            return;
        }
        if (Kind is "Function" or "FunctionN" or "FunctionPostfix" || (Kind == "FunctionPrefix" && Operator != TokenType.MINUS))
        {
            // An argument is a tree of its own; its sign goes into a coefficient like anywhere
            // else: sin(-x) is sin((-1)·x), the form the preprocessed text gives.
            for (int i = 0; i < Children.Count; i++)
            {
                Children[i] = WithoutNegation(Children[i]);
            }
        }
        switch (Kind)
        {
            case "Function":
                if (Children[0].Kind == "Number")
                {
                    FoldCallAtNumber();
                }
                break;
            case "FunctionN":
                FoldLogarithm();
                break;
            case "Identifier":
                FoldConstant();
                break;
        }
    }

    /// <summary>-(3/4) as a prefix node becomes the Number -3/4 (never a negative zero).</summary>
    private bool FoldNegatedLiteral()
    {
        if (Kind != "FunctionPrefix" || Operator != TokenType.MINUS || Children.Count != 1)
        {
            return false;
        }
        var child = Children[0];
        if (child.Kind != "Number" || !BigRational.IsRationalText(child.name))
        {
            return false;
        }
        var v = child.value!;
        Kind = "Number";
        SetValue(new BigRational(v.Numerator, v.Denominator, !v.IsNegative() && !(v.Numerator == 0)));
        return true;
    }

    /// <summary>A prefix minus over one operand: -x.</summary>
    internal static bool IsNegation(ExpressionNeuron e) =>
        e.Kind == "FunctionPrefix" && e.Operator == TokenType.MINUS && e.Children.Count == 1;

    /// <summary>
    /// The canonical form of a normalised node that may be a prefix minus: -u becomes the
    /// canonical product (-1)·u, --u becomes u; any other node is returned itself.
    /// </summary>
    internal static ExpressionNeuron WithoutNegation(ExpressionNeuron e)
    {
        bool negative = false;
        // Each step goes one level down a finite tree, so this ends.
        while (IsNegation(e))
        {
            negative = !negative;
            e = e.Children[0];
        }
        return negative
            ? OperatorExpression.NormalizedNode(new OperatorExpression(MakeLeaf("-1"), TokenType.ASTERISK, e))
            : e;
    }

    /// <summary>
    /// The form a whole normalised expression takes: a lone -x or -(x + 1) stays a prefix node,
    /// but a minus over a power is the product (-1)·power, as the parser reads the printed
    /// "(-(x ^ 2))" again, and --u is u, which the prefix node itself cannot become when u is a
    /// sum, product or power.
    /// </summary>
    /// <summary>
    /// The node that an operator node became when its canonical result is a relation or a
    /// conditional: such a result cannot be copied into the operator node in place (it is of
    /// another class), so the holder of the node takes this one instead. -1*-(c ? 1 : 2) is the
    /// conditional itself.
    /// </summary>
    internal ExpressionNeuron? Replacement;

    /// <summary>Normalises an operand and hands back what its holder keeps: the node or its replacement.</summary>
    internal static ExpressionNeuron NormalizedOperand(ExpressionNeuron operand, ExpressionNeuron? holder)
    {
        operand.Normalize();
        var kept = operand.Replacement ?? operand;
        if (!ReferenceEquals(kept, operand) && holder is not null)
        {
            kept.Parent = holder;
        }
        return kept;
    }

    internal static ExpressionNeuron TopForm(ExpressionNeuron e) =>
        IsNegation(e) && (IsNegation(e.Children[0]) || e.Children[0].Kind == "Power") ? WithoutNegation(e) : e;

    /// <summary>
    /// -(2^(1/2)) and any other number with an exact form becomes that number negated, as the
    /// product (-1)·2^(1/2) would.
    /// </summary>
    private bool FoldNegatedNumber()
    {
        if (!IsNegation(this) || Children[0].Kind != "Number")
        {
            return false;
        }
        var negated = Irrational.Multiply(new BigRational("-1"), Children[0].value!, false);
        Kind = "Number";
        SetValue(PositiveZero(negated));
        return true;
    }

    /// <summary>
    /// ---u is -u; --u is u when this node can take u's form (a leaf or a call). A sum, product
    /// or power under two minus signs keeps them here, and the operator node or parse that holds
    /// this node drops them (<see cref="WithoutNegation"/>). Nothing is rebuilt here, because
    /// the canonical arithmetic would rewrite u in place while it is still this node's operand.
    /// </summary>
    private bool FoldDoubleNegation()
    {
        if (!IsNegation(this) || !IsNegation(Children[0]))
        {
            return false;
        }
        bool negative = false;
        ExpressionNeuron inner = this;
        while (IsNegation(inner))
        {
            negative = !negative;
            inner = inner.Children[0];
        }
        if (negative)
        {
            Children = new List<ExpressionNeuron> { inner };
            return false;
        }
        if (!IsLeafOrCallKind(inner.Kind) || inner is AssignExpression or ConditionalExpression)
        {
            return false;
        }
        ExpressionNeuronTool.CopyInto(this, inner);
        return true;
    }

    private string FunctionName => Head?.name ?? "";

    private void FoldCallAtNumber()
    {
        var argument = Children[0];
        string function = FunctionName;
        string argumentName = argument.name;
        if (function == "cos" && argumentName == "0")
        {
            BecomeNumber("1");
            return;
        }
        if ((function == "sin" && argumentName == "0") || (function == "ln" && argumentName == "1"))
        {
            BecomeNumber("0");
            return;
        }
        if (function == "ln" && argumentName == "e")
        {
            BecomeNumber("1");
            return;
        }
        switch (function)
        {
            case "ln":
            case "sin":
            case "cos":
            case "tan":
            case "cot":
            case "arcsin":
            case "arccos":
            case "arctan":
            case "arccot":
                if (KeepExact)
                {
                    return;
                }
                float f = (float)Evaluate(function, argument.value!.Approximation);
                var call = new ExpressionNeuron("CallExpression", MakeLeaf(function), new List<ExpressionNeuron> { ExactOperand(argument) });
                BecomeApproximated(f, call);
                return;
            case "abs":
                FoldAbsolute(argument.value!);
                return;
            case "modulus":
            case "re":
            case "im":
            case "conj":
                FoldComplexPart(function, argument.value!);
                return;
        }
    }

    private void FoldAbsolute(BigRational v)
    {
        if (!v.IsRational() && !SignIsProven(v))
        {
            // abs(sin(48197943873003514)) stays as it is: a double cannot hold the argument,
            // so the sign of its approximation means nothing.
            return;
        }
        Kind = "Number";
        if (!v.IsRational())
        {
            // The value may be shared with other nodes: work on a private copy.
            var absolute = v.Clone();
            absolute.MakeAbsolute();
            SetValue(absolute);
        }
        else
        {
            SetValue(new BigRational(v.Numerator, v.Denominator, false));
        }
    }

    /// <summary>Periodic functions lose every digit of their value once the argument is this large.</summary>
    private const double MaxReliablePeriodicArgument = 1 << 20;

    /// <summary>How far the approximation must stand from zero, relative to the size of its parts.</summary>
    private const double SignMargin = 1e-6;

    /// <summary>
    /// True when the sign of a number with an exact form can be read from its approximation:
    /// no periodic function of a huge argument inside, and the value clear of zero by a margin
    /// above the rounding of its parts (approximations of calls are single precision).
    /// </summary>
    internal static bool SignIsProven(BigRational v)
    {
        if (v.IsRational())
        {
            return true;
        }
        double value = Math.Abs(v.Approximation);
        double size = v.Symbolic is null ? value : Math.Max(value, MagnitudeBound(v.Symbolic));
        return !double.IsNaN(size) && !double.IsInfinity(size) && !double.IsNaN(value) && value > SignMargin * size;
    }

    /// <summary>
    /// A bound of the size of the parts of an exact form: the sum of the sizes of a sum's terms,
    /// the product of a product's; NaN for a form whose value an approximation cannot be trusted for.
    /// </summary>
    private static double MagnitudeBound(ExpressionNeuron e)
    {
        using var _ = DepthGuard.Enter();
        switch (e.Kind)
        {
            case "Number":
                var v = e.value;
                if (v is null)
                {
                    return double.NaN;
                }
                if (v.Symbolic is { } exact && !ReferenceEquals(exact, e) && double.IsNaN(MagnitudeBound(exact)))
                {
                    return double.NaN;
                }
                return Math.Abs(v.Approximation);
            case "Sum":
                double sum = 0;
                foreach (var child in e.Children)
                {
                    sum += MagnitudeBound(child);
                }
                return sum;
            case "Product":
                double product = 1;
                foreach (var child in e.Children)
                {
                    product *= MagnitudeBound(child);
                }
                return product;
            case "Power" when e.Children.Count == 2 && e.Children[1].value is { } p && p.IsRational():
                return Math.Pow(MagnitudeBound(e.Children[0]), p.Approximation);
            case "Function" or "FunctionN":
                // A call's own size is its approximation, which is only as good as its arguments.
                foreach (var argument in e.Children)
                {
                    double a = MagnitudeBound(argument);
                    if (double.IsNaN(a) || (IsPeriodic(e.Head?.name) && a >= MaxReliablePeriodicArgument))
                    {
                        return double.NaN;
                    }
                }
                return 0;
            default:
                return double.NaN;
        }
    }

    private static bool IsPeriodic(string? function) => function is "sin" or "cos" or "tan" or "cot" or "sec" or "csc";

    private void FoldComplexPart(string function, BigRational v)
    {
        if (!v.IsRational())
        {
            FoldSymbolicComplexPart(function, v);
            return;
        }
        Kind = "Number";
        switch (function)
        {
            case "modulus":
                SetValue(new BigRational(v.Numerator, v.Denominator, false));
                break;
            case "im":
                SetValue(new BigRational(0, 1, false));
                break;
            default:
                SetValue(new BigRational(v.Numerator, v.Denominator, v.IsNegative()));
                break;
        }
    }

    /// <summary>
    /// modulus, re, im or conj of a number with an exact form: the part is computed on the
    /// exact form, printed and read again, and its number becomes this node's value
    /// (im of the square root of -2 is the square root of 2).
    /// </summary>
    private void FoldSymbolicComplexPart(string function, BigRational v)
    {
        ExpressionNeuron exact = v.Symbolic!;
        ExpressionNeuron part = function switch
        {
            "modulus" => Complex.Modulus(exact),
            "re" => Complex.RealPart(exact),
            "im" => Complex.ImaginaryPart(exact),
            _ => Complex.Conjugate(exact),
        };
        BigRational? number = Parse(part.ToText()).GetValue();
        if (number == null)
        {
            // The part did not fold to a number: the call stays as it is.
            return;
        }
        Kind = "Number";
        SetValue(number);
    }

    /// <summary>log(2, 8) becomes a Number printing as log(2, 8) with approximation 3.</summary>
    private void FoldLogarithm()
    {
        if (Children.Count < 2 || FunctionName != "log"
            || Children[0].Kind != "Number" || Children[1].Kind != "Number" || KeepExact)
        {
            return;
        }
        var basis = Children[0];
        var argument = Children[1];
        float t = (float)Math.Log(argument.value!.Approximation, basis.value!.Approximation);
        var call = new ExpressionNeuron("CallExpression", MakeLeaf("log"), new List<ExpressionNeuron> { ExactOperand(basis), ExactOperand(argument) });
        BecomeApproximated(t, call);
    }

    /// <summary>
    /// The operand of an evaluated call as its exact form reads: sin at the square root of 3 is
    /// sin((3 ^ (1/2))), the text that a copy of the number (which reads its exact form again)
    /// and the printed call parsed again both give; the number node itself would print
    /// sin(((3 ^ (1/2)))), so one value would have two texts.
    /// </summary>
    private static ExpressionNeuron ExactOperand(ExpressionNeuron number) =>
        number.value?.Symbolic is { } exact ? exact.Clone() : number;

    /// <summary>π, e, α ... become Numbers that keep their symbol as exact form.</summary>
    private void FoldConstant()
    {
        if (KeepExact || !ConstantIndex.TryGetValue(name, out int index))
        {
            return;
        }
        string symbol = name;
        Kind = "Number";
        var number = new BigRational(ConstantNumerators[index], ConstantDenominators[index], false);
        SetValue(number);
        number.Symbolic = MakeLeaf(symbol);
        double approximation = symbol switch
        {
            "e" => 2.718281828459045,
            "π" => 3.141592653589793,
            _ => (double)ConstantNumerators[index] / ConstantDenominators[index],
        };
        number.SetApproximation(approximation);
        name = symbol;
    }

    private void BecomeNumber(string text)
    {
        Kind = "Number";
        SetValue(new BigRational(text));
    }

    /// <summary>
    /// Turns the node into a Number whose exact form is <paramref name="exact"/> and whose
    /// rough fraction is the approximation cut to two decimals.
    /// </summary>
    private void BecomeApproximated(float approximation, ExpressionNeuron exact)
    {
        Kind = "Number";
        var number = new BigRational(Math.Abs(Hundredths(approximation)), 100, approximation < 0);
        number.Symbolic = exact;
        number.SetApproximation(approximation);
        SetValue(number);
        name = exact.ToText();
    }

    /// <summary>trunc(100·f) in single precision; an infinite or undefined value gives 0.</summary>
    private static int Hundredths(float f)
    {
        float scaled = 100f * f;
        if (float.IsNaN(scaled) || float.IsInfinity(scaled))
        {
            return 0;
        }
        double truncated = Math.Truncate(scaled);
        return (int)Math.Clamp(truncated, -int.MaxValue, int.MaxValue);
    }

    /// <summary>The function at a double; arccot is the principal value in (0, π).</summary>
    private static double Evaluate(string function, double x) => function switch
    {
        "ln" => Math.Log(x),
        "sin" => Math.Sin(x),
        "cos" => Math.Cos(x),
        "tan" => Math.Tan(x),
        "cot" => 1.0 / Math.Tan(x),
        "arcsin" => Math.Asin(x),
        "arccos" => Math.Acos(x),
        "arctan" => Math.Atan(x),
        "arccot" => Math.PI / 2 - Math.Atan(x),
        _ => double.NaN,
    };
}
