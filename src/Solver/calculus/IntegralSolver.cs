using System.Globalization;
using System.Text;
using Solver.Algebra;
using Solver.Expressions;
using Solver.Numbers;
using Solver.Rules;
using Solver.Rulebook;

namespace Solver.Calculus;

/// <summary>
/// The entry of the integral kinds: antiderivative, definite integral, area between curves and volume of
/// revolution. Asks the Brain for an antiderivative and writes the whole solution: the problem, the search's
/// steps, and for the bounded kinds the evaluation at the bounds. Every value shown is checked numerically
/// first (the antiderivative differentiated, the integrals against quadrature); what does not check out is
/// refused or said to be beyond computing, never shown.
/// <example>Antiderivative("int(x^2)") ends with the result x^3/3; DefiniteIntegral("int(x^2)", "0", "1") adds 1/3.</example>
/// </summary>
public static class IntegralSolver
{
    private const string Frame = "<sprite>1</sprite>";

    /// <summary>The line that stands where a section cannot be computed.</summary>
    public const string CannotComputePhrase = "Không tính được phần này";

    /// <summary>The title of the volume of revolution.</summary>
    public const string VolumePhrase = "Tính thể tích khối tròn xoay";

    /// <summary>
    /// The framed solution of the screen's four fields for the kind: area and volume read all four, the
    /// definite integral t1 with the bounds t2 and t3, every other kind t1 as an antiderivative.
    /// </summary>
    public static StepMath SolveIntegralText(string t1, string t2, string t3, string t4, EnumSolve kind)
    {
        t1 ??= "";
        // The typed fields as a problem is read: bars and brackets the lexer would drop, or a problem that cannot be
        // worked out as typed, end here.
        foreach (var typed in new[] { t1, t2, t3, t4 })
        {
            if (!string.IsNullOrEmpty(typed))
            {
                try
                {
                    ExpressionNeuron.ParseProblem(typed);
                }
                catch (Expressions.Parser.ParseException)
                {
                    // A field that does not parse is handled where it is read (a bound: the section cannot be computed).
                }
            }
        }
        string s = t1.Contains("int", StringComparison.Ordinal) ? t1 : "int(" + t1 + ")";
        string variable = "x";
        if (s.Contains("dx", StringComparison.Ordinal))
        {
            s = Letter(Letter(s.Replace("dx", "1", StringComparison.Ordinal), "y", "ψ"), "z", "ς");
        }
        else if (s.Contains("dy", StringComparison.Ordinal))
        {
            s = Letter(Letter(Letter(s.Replace("dy", "1", StringComparison.Ordinal), "x", "χ"), "z", "ς"), "y", "x");
            variable = "y";
        }
        else if (s.Contains("dz", StringComparison.Ordinal))
        {
            s = Letter(Letter(Letter(s.Replace("dz", "1", StringComparison.Ordinal), "x", "χ"), "y", "ψ"), "z", "x");
            variable = "z";
        }
        string head = Frame + "\n" + L("Đề bài") + " :\n";
        StepMath sub;
        // A volume may search for several antiderivatives and an area for its crossings: they share one time.
        using (Brain.TimeLimit(2 * SearchTime))
        {
            sub = kind switch
            {
                EnumSolve.TichPhanDienTich => AreaBetweenCurves(t1, t2 ?? "", t3 ?? "", t4 ?? ""),
                EnumSolve.TichPhanTheTich => VolumeOfRevolution(t1, t2 ?? "", t3 ?? "", t4 ?? ""),
                EnumSolve.TichPhanXacDinh => DefiniteIntegral(s, t2 ?? "", t3 ?? ""),
                _ => Antiderivative(s),
            };
        }
        string text = head + sub.Text + Frame;
        if (variable != "x")
        {
            text = InMathematics(text, variable);
        }
        return new StepMath { Text = text, Result = sub.Result };
    }

    /// <summary>The antiderivative's solution and its simplified result; an error when none is found or it does not check out.</summary>
    public static StepMath Antiderivative(string s)
    {
        ArgumentNullException.ThrowIfNull(s);
        var (root, steps, integrand) = Search(s);
        if (root.Result == null)
        {
            throw new NotSupportedException("No antiderivative was found for " + s + ".");
        }
        var r = Simplified(root.Result);
        root.Result = r;
        Verify(r, integrand);
        string text = L("Tính nguyên hàm") + " \n" + "<math>Simplify " + s + "</math>dx\n" + steps + L("Kết quả") + " :\n" +
            "<math>Simplify " + r.ToText() + "</math>\n";
        return new StepMath { Text = text, Result = r };
    }

    /// <summary>
    /// The antiderivative's solution, then F(upper) − F(lower) when the bounds are finite numbers, the integrand is
    /// defined on the whole interval and the value agrees with numeric quadrature; otherwise the line that says so.
    /// </summary>
    public static StepMath DefiniteIntegral(string s, string lower, string upper)
    {
        ArgumentNullException.ThrowIfNull(s);
        var a0 = Antiderivative(s);
        var text = new StringBuilder(a0.Text);
        var f = a0.Result!;
        if (Infinity(lower) == null && HoldsInfinity(lower) || Infinity(upper) == null && HoldsInfinity(upper))
        {
            throw new NotSupportedException("A bound that is a formula in an infinity has no value.");
        }
        if (Infinity(lower) != null || Infinity(upper) != null)
        {
            text.Append(ImproperEvaluation(s, f, lower ?? "", upper ?? ""));
            return new StepMath { Text = text.ToString(), Result = f };
        }
        ExpressionNeuron? fa = null, fb = null, v = null;
        bool sound = false;
        try
        {
            var a = ExpressionNeuron.Parse(lower ?? "");
            var b = ExpressionNeuron.Parse(upper ?? "");
            fa = AtBound(f, a);
            fb = AtBound(f, b);
            var d = Algebraic.Expand(ExpressionNeuron.Subtract(fb, fa));
            v = d;
            v = Tidy(Simplify.SimplifyNumber(d));
            sound = AgreesWithQuadrature(IntegrandOf(s), a, b, v);
        }
        catch (Exception ex) when (ex is not OutOfMemoryException)
        {
            // A bound that does not parse or cannot be put in: the evaluation is left out and the line below says so.
            sound = false;
        }
        if (sound && fa != null && fb != null && v != null)
        {
            text.Append(L("Thế cận trên và cận dưới vào")).Append(" :\n").Append("<math>Simplify ").Append(fb.ToText())
                .Append("</math> - <math>Simplify ").Append(fa.ToText()).Append("</math>\n").Append(L("Kết quả")).Append(" :\n")
                .Append("<math>Simplify ").Append(v.ToText()).Append("</math>\n");
        }
        else
        {
            text.Append(L(CannotComputePhrase)).Append('\n');
        }
        return new StepMath { Text = text.ToString(), Result = f };
    }

    /// <summary>θ or ε for a bound typed as an infinity, null for any other.</summary>
    private static string? Infinity(string? bound) => bound?.Replace(" ", "", StringComparison.Ordinal).Replace("−", "-", StringComparison.Ordinal) switch
    {
        // The keyboard has θ for +∞ and no key for −∞, which is typed as −θ.
        Evalf.PlusInfinity or "+" + Evalf.PlusInfinity or "(" + Evalf.PlusInfinity + ")" or "+∞" or "∞" => Evalf.PlusInfinity,
        Evalf.MinusInfinity or "-" + Evalf.PlusInfinity or "-(" + Evalf.PlusInfinity + ")" or "(-" + Evalf.PlusInfinity + ")" or "-∞"
            => Evalf.MinusInfinity,
        _ => null,
    };

    /// <summary>True for a bound that holds an infinity inside a formula (2θ, θ + 1): no value stands for it.</summary>
    private static bool HoldsInfinity(string? bound) =>
        bound != null && (bound.Contains(Evalf.PlusInfinity, StringComparison.Ordinal) || bound.Contains(Evalf.MinusInfinity, StringComparison.Ordinal)
            || bound.Contains('∞', StringComparison.Ordinal));

    /// <summary>
    /// The evaluation of an integral with an infinite bound: F there is its limit, which must be a finite value the
    /// limit entry finds, and F(b) − F(a) must agree with quadrature out to the infinite end. Anything else (a
    /// divergent integral among them) is not supported: no value is shown that is not proven.
    /// </summary>
    private static string ImproperEvaluation(string s, ExpressionNeuron f, string lower, string upper)
    {
        var limits = new StringBuilder();
        ExpressionNeuron End(string bound)
        {
            if (Infinity(bound) is not { } infinity)
            {
                var at = ExpressionNeuron.Parse(bound);
                return double.IsFinite(Evalf.Evaluate(at))
                    ? AtBound(f, at)
                    : throw new NotSupportedException("The bound " + bound + " is not a number.");
            }
            var point = ExpressionNeuron.MakeLeaf(infinity);
            var value = LimitOf(f, infinity);
            limits.Append("<math>Simplify ").Append(HopitalLimRuleNeuron.Lim(point, f).ToText()).Append("</math> = <math>Simplify ")
                .Append(value.ToText()).Append("</math>\n");
            return value;
        }
        var fa = End(lower);
        var fb = End(upper);
        var v = Tidy(Simplify.SimplifyNumber(Algebraic.Expand(ExpressionNeuron.Subtract(fb, fa))));
        double shown = NumericCheck.Function(v)(0);
        double? reference = NumericCheck.IntegrateImproper(NumericCheck.Function(IntegrandOf(s)), BoundValue(lower), BoundValue(upper));
        if (reference == null || !NumericCheck.Close(shown, reference.Value))
        {
            throw new NotSupportedException("The improper integral " + s + " could not be checked.");
        }
        return limits + L("Thế cận trên và cận dưới vào") + " :\n" + "<math>Simplify " + fb.ToText() + "</math> - <math>Simplify " +
            fa.ToText() + "</math>\n" + L("Kết quả") + " :\n" + "<math>Simplify " + v.ToText() + "</math>\n";
    }

    /// <summary>A bound as a double: ±∞ for θ and ε.</summary>
    private static double BoundValue(string bound) => Infinity(bound) switch
    {
        Evalf.PlusInfinity => double.PositiveInfinity,
        Evalf.MinusInfinity => double.NegativeInfinity,
        _ => Evalf.Evaluate(ExpressionNeuron.Parse(bound)),
    };

    /// <summary>
    /// The limit of F at θ or ε by the limit entry, which shows no value its samples do not bear out; an error when
    /// there is none or it is not a finite number (the integral diverges).
    /// </summary>
    private static ExpressionNeuron LimitOf(ExpressionNeuron f, string point)
    {
        string solution = LimitSolver.LimitOfFunction(f.ToText(), point);
        const string open = "<math>Simplify ", close = "</math>\n<sprite>1</sprite>";
        int end = solution.LastIndexOf(close, StringComparison.Ordinal);
        int start = end < 0 ? -1 : solution.LastIndexOf(open, end, StringComparison.Ordinal);
        if (start < 0)
        {
            throw new NotSupportedException("The limit of " + f.ToText() + " at " + point + " was not found.");
        }
        var value = ExpressionNeuron.Parse(solution.Substring(start + open.Length, end - start - open.Length));
        if (!double.IsFinite(Evalf.Evaluate(value)) || value.ToText() is Evalf.PlusInfinity or Evalf.MinusInfinity)
        {
            throw new NotSupportedException("The integral diverges: " + f.ToText() + " has no finite limit at " + point + ".");
        }
        return value;
    }

    /// <summary>
    /// True when v is ∫ f over [a, b] by quadrature. Bounds in letters are tried at two sets of sample values, and
    /// only for an integrand defined for every real x: for any other, where the letters lie decides whether the
    /// integral exists at all.
    /// </summary>
    private static bool AgreesWithQuadrature(ExpressionNeuron f, ExpressionNeuron a, ExpressionNeuron b, ExpressionNeuron v)
    {
        var letters = new SortedSet<string>(StringComparer.Ordinal);
        Letters(a, letters);
        Letters(b, letters);
        if (letters.Count == 0)
        {
            double? reference = Quadrature(f, Evalf.Evaluate(a), Evalf.Evaluate(b));
            return reference != null && NumericCheck.Close(NumericCheck.Function(v)(0), reference.Value);
        }
        if (letters.Contains("x") || !DefinedEverywhere(f))
        {
            return false;
        }
        double[] samples = { 0.37, 1.61, -0.83, 2.29 };
        var names = new List<string>(letters);
        for (int shift = 0; shift < 2; shift++)
        {
            ExpressionNeuron At(ExpressionNeuron e)
            {
                for (int i = 0; i < names.Count; i++)
                {
                    double value = samples[(i + shift * 3) % samples.Length];
                    e = SubstituteNeuron.Substitute(e, ExpressionNeuron.MakeLeaf(names[i]),
                        ExpressionNeuron.Parse(value.ToString("R", CultureInfo.InvariantCulture)));
                }
                return e;
            }
            double? reference = Quadrature(f, Evalf.Evaluate(At(a)), Evalf.Evaluate(At(b)));
            if (reference == null || !NumericCheck.Close(NumericCheck.Function(At(v))(0), reference.Value))
            {
                return false;
            }
        }
        return true;
    }

    /// <summary>The names of the letters in e (e and π are numbers, not letters).</summary>
    private static void Letters(ExpressionNeuron e, SortedSet<string> names)
    {
        if (e.Kind == "Identifier")
        {
            names.Add(e.GetName());
        }
        foreach (var child in e.Children)
        {
            Letters(child, names);
        }
    }

    /// <summary>
    /// True for an expression that is defined for every real x: numbers and letters joined by sums, products and
    /// whole non-negative powers, powers of e, sines, cosines and arctangents of such.
    /// </summary>
    private static bool DefinedEverywhere(ExpressionNeuron e)
    {
        switch (e.Kind)
        {
            case "Number" or "Identifier":
                return true;
            case "Sum" or "Product":
                return e.Children.TrueForAll(DefinedEverywhere);
            case "Power" when e.Children.Count == 2:
                var (b, n) = (e.Children[0], e.Children[1]);
                if (n.Kind == "Number" && n.Value is { } value && value.IsInteger() && !value.IsNegative())
                {
                    return DefinedEverywhere(b);
                }
                return b.ToText() == "e" && DefinedEverywhere(n);
            case "Function" when e.Children.Count == 1:
                return e.Head?.GetName() is "sin" or "cos" or "arctan" && DefinedEverywhere(e.Children[0]);
            default:
                return false;
        }
    }

    /// <summary>
    /// The area between two curves: their intersections, a plot of both, the antiderivative of f1 − f2 and the
    /// integral of |f1 − f2| split where the curves cross, each piece positive.
    /// </summary>
    public static StepMath AreaBetweenCurves(string t1, string t2, string t3, string t4)
    {
        var curves = Curves.Read(t1, t2, t3, t4);
        string integral = "int(" + curves.F1 + "-(" + curves.F2 + "))";
        var d = Algebraic.Expand(ExpressionNeuron.Parse(integral).Children[0]);
        var (equation, roots) = Intersections(d, curves);
        var text = new StringBuilder(equation);
        text.Append(Plot(curves, roots));
        var a0 = Antiderivative(integral);
        text.Append(a0.Text);
        var antiderivative = a0.Result!;
        if (Interval(curves, roots) is not var (a, b))
        {
            text.Append(L(CannotComputePhrase)).Append('\n');
            return new StepMath { Text = text.ToString(), Result = antiderivative };
        }
        var difference = NumericCheck.Function(d);
        var f1 = NumericCheck.Function(ExpressionNeuron.Parse(curves.F1));
        var f2 = NumericCheck.Function(ExpressionNeuron.Parse(curves.F2));
        var cuts = Cuts(new[] { (d, roots) }, a, b, out var inexact);
        var total = ExpressionNeuron.MakeLeaf("0");
        var pieces = new StringBuilder();
        double reference = 0;
        bool sound = true;
        var left = a;
        foreach (var right in cuts)
        {
            if (AtBounds(antiderivative, left, right) is not var (fa, fb))
            {
                pieces.Append(Piece(left, right, null, inexact));
                sound = false;
                left = right;
                continue;
            }
            var piece = Evalf.Evaluate(fb) > Evalf.Evaluate(fa) ? ExpressionNeuron.Subtract(fb, fa) : ExpressionNeuron.Subtract(fa, fb);
            total = ExpressionNeuron.Add(total, piece);
            double l = Evalf.Evaluate(left), r = Evalf.Evaluate(right);
            // The curves themselves must be defined on the piece: f1 − f2 expanded may hide where they are not.
            double? part = NumericCheck.Integrate(f1, Math.Min(l, r), Math.Max(l, r)) != null && NumericCheck.Integrate(f2, Math.Min(l, r), Math.Max(l, r)) != null
                ? NumericCheck.Integrate(difference, l, r)
                : null;
            bool checks = part != null && NumericCheck.Close(Evalf.Evaluate(piece), Math.Abs(part.Value));
            pieces.Append(Piece(left, right, checks ? piece : null, inexact));
            sound &= checks;
            reference += Math.Abs(part ?? 0);
            left = right;
        }
        text.Append(pieces);
        total = Tidy(Simplify.SimplifyNumber(total));
        // The pieces may each agree with quadrature over a wrong cut: the total must agree over the typed interval too.
        double al = Evalf.Evaluate(a), bl = Evalf.Evaluate(b);
        var whole = NumericCheck.Integrate(x => Math.Abs(difference(x)), Math.Min(al, bl), Math.Max(al, bl));
        sound &= whole != null && NumericCheck.Close(Evalf.Evaluate(total), whole.Value);
        text.Append(sound && NumericCheck.Close(Evalf.Evaluate(total), reference)
            ? L("Kết quả") + " :\n" + Value(total, inexact)
            : L(CannotComputePhrase) + "\n");
        return new StepMath { Text = text.ToString(), Result = antiderivative };
    }

    /// <summary>
    /// The volume of the solid swept by the region between the curves turning about the x-axis: π∫|f² − g²| dx where
    /// the region lies on one side of the axis, π∫max(f², g²) dx where it crosses it (g = 0 for a single curve).
    /// </summary>
    public static StepMath VolumeOfRevolution(string t1, string t2, string t3, string t4)
    {
        var curves = Curves.Read(t1, t2, t3, t4);
        var f = ExpressionNeuron.Parse(curves.F1);
        var g = ExpressionNeuron.Parse(curves.F2.Length > 0 ? curves.F2 : "0");
        if (curves.F2.Length == 0)
        {
            curves = curves with { F2 = "0" };
        }
        var d = Algebraic.Expand(ExpressionNeuron.Subtract(f, g));
        var (equation, roots) = Intersections(d, curves);
        var text = new StringBuilder(equation);
        text.Append(Plot(curves, roots));
        text.Append(L(VolumePhrase)).Append(" :\n");
        if (Interval(curves, roots) is not var (a, b))
        {
            text.Append(L(CannotComputePhrase)).Append('\n');
            return new StepMath { Text = text.ToString() };
        }
        var sum = Algebraic.Expand(ExpressionNeuron.Add(f, g));
        var cuts = Cuts(new[] { (d, roots), (sum, ExactRoots(sum)), (f, ExactRoots(f)), (g, ExactRoots(g)) }, a, b, out var inexact);
        var fx = NumericCheck.Function(f);
        var gx = NumericCheck.Function(g);
        var f2 = Algebraic.Expand(ExpressionNeuron.PowerInt(f, 2));
        var g2 = Algebraic.Expand(ExpressionNeuron.PowerInt(g, 2));
        var found = new Dictionary<string, ExpressionNeuron>();
        var total = ExpressionNeuron.MakeLeaf("0");
        var pieces = new StringBuilder();
        ExpressionNeuron? first = null;
        bool sound = true;
        double reference = 0;
        var left = a;
        foreach (var right in cuts)
        {
            double l = Evalf.Evaluate(left), r = Evalf.Evaluate(right), m = (l + r) / 2;
            double fm = fx(m), gm = gx(m);
            // The washer between the curves, or the whole disc where the region holds the axis.
            var h = fm * gm >= 0
                ? Algebraic.Expand(fm * fm >= gm * gm ? ExpressionNeuron.Subtract(f2, g2) : ExpressionNeuron.Subtract(g2, f2))
                : fm * fm >= gm * gm ? f2 : g2;
            string key = h.ToText();
            if (!found.TryGetValue(key, out var antiderivative))
            {
                var a0 = Antiderivative("int(" + key + ")");
                text.Append(a0.Text);
                antiderivative = a0.Result!;
                found[key] = antiderivative;
            }
            first ??= antiderivative;
            if (AtBounds(antiderivative, left, right) is not var (fa, fb))
            {
                pieces.Append(Piece(left, right, null, inexact));
                sound = false;
                left = right;
                continue;
            }
            var piece = ExpressionNeuron.Multiply(ExpressionNeuron.MakeLeaf("π"), ExpressionNeuron.Subtract(fb, fa));
            total = ExpressionNeuron.Add(total, piece);
            // The curves themselves must be defined on the piece: f² expanded hides where f is not (√x² is x).
            double? part = NumericCheck.Integrate(fx, l, r) != null && NumericCheck.Integrate(gx, l, r) != null
                ? NumericCheck.Integrate(NumericCheck.Function(h), l, r)
                : null;
            bool checks = part != null && NumericCheck.Close(Evalf.Evaluate(piece), Math.PI * part.Value);
            pieces.Append(Piece(left, right, checks ? piece : null, inexact));
            sound &= checks;
            reference += Math.PI * (part ?? 0);
            left = right;
        }
        text.Append(pieces);
        total = Tidy(Simplify.SimplifyNumber(Algebraic.Expand(total)));
        // Checked over the typed interval too, with the solid's cross-section read from the curves at each point.
        double al = Evalf.Evaluate(a), bl = Evalf.Evaluate(b);
        double Section(double x)
        {
            double u = fx(x), w = gx(x);
            return u * w >= 0 ? Math.Abs(u * u - w * w) : Math.Max(u * u, w * w);
        }
        var whole = NumericCheck.Integrate(Section, Math.Min(al, bl), Math.Max(al, bl));
        sound &= whole != null && NumericCheck.Close(Evalf.Evaluate(total), Math.PI * whole.Value);
        text.Append(sound && NumericCheck.Close(Evalf.Evaluate(total), reference)
            ? L("Kết quả") + " :\n" + Value(total, inexact)
            : L(CannotComputePhrase) + "\n");
        return new StepMath { Text = text.ToString(), Result = first };
    }

    /// <summary>The problem and the search's steps, for the solving server; an error when no antiderivative was found.</summary>
    public static StepMath AntiderivativeSolutionText(string s)
    {
        ArgumentNullException.ThrowIfNull(s);
        // As a problem is read (see SolveIntegralText).
        ExpressionNeuron.ParseProblem(s);
        if (!s.Contains("int", StringComparison.Ordinal))
        {
            s = "int(" + s + ")";
        }
        var (root, steps, integrand) = Search(s);
        if (root.Result == null)
        {
            throw new NotSupportedException("No antiderivative was found for " + s + ".");
        }
        Verify(root.Result, integrand);
        string text = Frame + "\n" + L("Đề bài") + " :\n" + "<math>Simplify " + s + "</math>dx\n" + steps + L("Kết quả") + " :\n" +
            "<math>Simplify " + root.Result.ToText() + "</math>\n" + Frame;
        return new StepMath { Text = text };
    }

    /// <summary>Time one antiderivative search may take; beyond it the search ends unsolved.</summary>
    public static readonly TimeSpan SearchTime = TimeSpan.FromSeconds(3);

    /// <summary>Parses the problem, rewrites what the rules do not read, and runs the search; the steps are written before simplification.</summary>
    private static (TreeNeuron Root, string Steps, ExpressionNeuron Integrand) Search(string s)
    {
        var e = ExpProduct.RewriteExponentials(ExpressionNeuron.Parse(s));
        if (s.Contains("sec", StringComparison.Ordinal) || s.Contains("csc", StringComparison.Ordinal))
        {
            e = TrigonometryProduct.Rewrite(e, "seccsc");
        }
        if (e.Kind != "Function" || e.Head?.GetName() != "int" || e.Children.Count != 1)
        {
            throw new NotSupportedException("An antiderivative problem is one integral int(f).");
        }
        TreeNeuron root;
        using (Brain.TimeLimit(SearchTime))
        {
            root = Brain.Instance.SolveIntegral(e);
        }
        string steps = SolveMath.WriteSolution(root, "int").Text;
        return (root, steps, e.Children[0]);
    }

    /// <summary>The integrand of an integral text as the search reads it.</summary>
    private static ExpressionNeuron IntegrandOf(string s)
    {
        var e = ExpressionNeuron.Parse(s);
        if (s.Contains("sec", StringComparison.Ordinal) || s.Contains("csc", StringComparison.Ordinal))
        {
            e = TrigonometryProduct.Rewrite(e, "seccsc");
        }
        return e.Kind == "Function" && e.Children.Count == 1 ? e.Children[0] : e;
    }

    /// <summary>F at both ends of a piece; null when an end is a pole of F (1/x at 0), where the piece is improper.</summary>
    private static (ExpressionNeuron A, ExpressionNeuron B)? AtBounds(ExpressionNeuron f, ExpressionNeuron left, ExpressionNeuron right)
    {
        try
        {
            return (AtBound(f, left), AtBound(f, right));
        }
        catch (ArithmeticException)
        {
            return null;
        }
    }

    /// <summary>F with the bound put in for x, tidied (<see cref="Tidy"/>).</summary>
    private static ExpressionNeuron AtBound(ExpressionNeuron f, ExpressionNeuron bound) => Tidy(Evalf.SubstituteText(f, bound, "x"));

    /// <summary>The shortened names the number simplification gives arc functions it cannot evaluate.</summary>
    private static readonly Dictionary<string, string> ArcNames = new(StringComparer.Ordinal)
    {
        ["arsin"] = "arcsin", ["arcos"] = "arccos", ["artan"] = "arctan", ["arcot"] = "arccot",
    };

    /// <summary>
    /// A value as shown and checked: the absolute values of numbers written without the bars (ln|e| is ln e), and
    /// arc functions under their own names (the number simplification leaves arctan(2) as "artan(2)", a name
    /// neither the reader nor the numeric evaluation knows).
    /// </summary>
    private static ExpressionNeuron Tidy(ExpressionNeuron e) => Tidied(e, out bool changed) is var r && changed ? r.Reparse() : e;

    private static ExpressionNeuron Tidied(ExpressionNeuron e, out bool changed)
    {
        changed = false;
        if (e.Kind == "Function" && e.Children.Count == 1 && e.Head?.GetName() is { } head && ArcNames.TryGetValue(head, out var name))
        {
            changed = true;
            return ExpressionNeuron.MakeFunction(Tidied(e.Children[0], out _), name);
        }
        if (e.Kind == "Function" && e.Head?.GetName() == "abs" && e.Children.Count == 1)
        {
            var inner = Tidied(e.Children[0], out _);
            double v = Evalf.Evaluate(inner);
            if (double.IsFinite(v) && v != 0)
            {
                changed = true;
                return v > 0 ? inner : ExpressionNeuron.Multiply(ExpressionNeuron.MakeLeaf("-1"), inner);
            }
            return e;
        }
        if (e.Children.Count == 0)
        {
            return e;
        }
        var copy = e.Clone();
        for (int i = 0; i < copy.Children.Count; i++)
        {
            copy.Children[i] = Tidied(copy.Children[i], out bool inner);
            changed |= inner;
        }
        return changed ? copy : e;
    }

    /// <summary>The antiderivative shown must differentiate back to the integrand.</summary>
    private static void Verify(ExpressionNeuron antiderivative, ExpressionNeuron integrand)
    {
        if (!NumericCheck.IsAntiderivative(antiderivative, integrand))
        {
            throw new NotSupportedException("The antiderivative found for " + integrand.ToText() + " does not check out.");
        }
    }

    /// <summary>The tree simplification of a result.</summary>
    private static ExpressionNeuron Simplified(ExpressionNeuron e) => Simplify.SimplifyAntiderivative(e.Clone());

    /// <summary>∫ f over [a, b] numerically (oriented), or null when f is not defined throughout or a bound is not finite.</summary>
    private static double? Quadrature(ExpressionNeuron f, double a, double b)
    {
        if (!double.IsFinite(a) || !double.IsFinite(b))
        {
            return null;
        }
        var fx = NumericCheck.Function(f);
        var value = NumericCheck.Integrate(fx, Math.Min(a, b), Math.Max(a, b));
        return value == null ? null : a <= b ? value : -value;
    }

    /// <summary>
    /// The equation f1 − f2 = 0 and its real roots, ascending: the lines of the solution and the roots. A polynomial
    /// goes to the root finder; anything else, when no bounds are given, to the equation search, of whose answers
    /// the single real values at which f1 − f2 vanishes are kept.
    /// </summary>
    private static (string Text, List<ExpressionNeuron> Roots) Intersections(ExpressionNeuron d, Curves curves)
    {
        var roots = new List<ExpressionNeuron>();
        ExpressionNeuron[] found;
        if (Polynomial.IsPolynomial(d, "x") && UlityTypeExpression.IsRationalFunction(d))
        {
            var z = RootTools.Roots(d);
            found = z != null && !RootTools.HasNoRoots(z) ? z.Children.ToArray() : Array.Empty<ExpressionNeuron>();
        }
        else if (curves.Lo.Length == 0 && curves.Hi.Length == 0 && !Structure.IsFreeOf(d, "x"))
        {
            found = Crossings(d);
            if (found.Length == 0)
            {
                return ("", roots);
            }
        }
        else
        {
            return ("", roots);
        }
        var text = new StringBuilder(L("Giải phương trình")).Append(" : <math>Simplify ").Append(d.ToText()).Append("=0</math>\n");
        if (found.Length > 0)
        {
            text.Append(L("Nghiệm phương trình")).Append(" :\n");
            int k = 1;
            foreach (var child in found)
            {
                roots.Add(child);
                text.Append('x').Append(k++.ToString(CultureInfo.InvariantCulture));
                // A root known only as a decimal is shown as one, marked: its exact text is a fraction of its digits.
                text.Append(RootTools.IsApproximate(child)
                    ? "≈<math>Simplify " + RootTools.ApproximateText(child)
                    : "=<math>Simplify " + child.ToText()).Append("</math>\n");
            }
        }
        return (text.ToString(), roots);
    }

    /// <summary>The real roots of d = 0 the equation search gives, checked and ascending; families and values it cannot check left out.</summary>
    private static ExpressionNeuron[] Crossings(ExpressionNeuron d)
    {
        var dx = NumericCheck.Function(d);
        var kept = new List<(double Value, ExpressionNeuron Root)>();
        foreach (var r in EquationRoots(d))
        {
            if (!Structure.IsFreeOf(r, "n") || !Structure.IsFreeOf(r, "x"))
            {
                continue;
            }
            double v = Evalf.Evaluate(r);
            if (double.IsFinite(v) && Math.Abs(dx(v)) <= 1e-9 && !kept.Exists(k => Math.Abs(k.Value - v) <= 1e-12 * Math.Max(1, Math.Abs(v))))
            {
                kept.Add((v, r));
            }
        }
        kept.Sort((p, q) => p.Value.CompareTo(q.Value));
        return kept.ConvertAll(k => k.Root).ToArray();
    }

    /// <summary>The exact real roots of a polynomial in x, ascending; none for anything else.</summary>
    private static List<ExpressionNeuron> ExactRoots(ExpressionNeuron e)
    {
        if (!Polynomial.IsPolynomial(e, "x") || Polynomial.Degree(e, "x") == 0)
        {
            return new List<ExpressionNeuron>();
        }
        var z = RootTools.Roots(e);
        return z == null || RootTools.HasNoRoots(z) ? new List<ExpressionNeuron>() : new List<ExpressionNeuron>(z.Children);
    }

    /// <summary>
    /// The points inside (a, b) where one of the functions changes sign, ascending, and b last: the exact roots
    /// given, and the crossings found numerically that they miss (written exactly when a simple exact value fits).
    /// </summary>
    private static List<ExpressionNeuron> Cuts(IEnumerable<(ExpressionNeuron F, List<ExpressionNeuron> Exact)> functions,
        ExpressionNeuron a, ExpressionNeuron b, out HashSet<ExpressionNeuron> inexact)
    {
        var decimals = new HashSet<ExpressionNeuron>(ReferenceEqualityComparer.Instance);
        double lo = Evalf.Evaluate(a), hi = Evalf.Evaluate(b);
        var points = new List<(double Value, ExpressionNeuron Point)>();
        void Take(double value, ExpressionNeuron point)
        {
            // A crossing at an end of the interval (a root taken as a bound, found again by its sign change) is no cut.
            double near = 1e-9 * Math.Max(1, Math.Abs(value));
            if (value > Math.Min(lo, hi) + near && value < Math.Max(lo, hi) - near
                && !points.Exists(p => Math.Abs(p.Value - value) <= near))
            {
                points.Add((value, point));
            }
        }
        foreach (var (f, exact) in functions)
        {
            if (Structure.IsFreeOf(f, "x"))
            {
                continue;
            }
            foreach (var root in exact)
            {
                // A root the root finder knows only as a decimal merges with the sign change found at it (it has at
                // least ten significant digits) and is shown as the decimal it is.
                if (RootTools.IsApproximate(root))
                {
                    decimals.Add(root);
                }
                Take(Evalf.Evaluate(root), root);
            }
            var fx = NumericCheck.Function(f);
            List<ExpressionNeuron>? solved = null;
            foreach (double x in NumericCheck.SignChanges(fx, Math.Min(lo, hi), Math.Max(lo, hi)))
            {
                if (points.Exists(p => Math.Abs(p.Value - x) <= 1e-9 * Math.Max(1, Math.Abs(x))))
                {
                    continue;
                }
                solved ??= exact.Count > 0 ? exact : EquationRoots(f);
                var point = MatchRoot(solved, fx, x) ?? ExactNear(fx, x);
                if (point == null)
                {
                    // Written out in full: a text in the exponent form would be read back as its mantissa.
                    point = ExpressionNeuron.Parse(Fixed(x, 15));
                    decimals.Add(point);
                }
                // At the value of the exact point, so that a crossing found twice (once from the root, once snapped
                // to it from a sign change near a multiple root) is one cut.
                Take(decimals.Contains(point) ? x : Evalf.Evaluate(point), point);
            }
        }
        points.Sort((p, q) => lo <= hi ? p.Value.CompareTo(q.Value) : q.Value.CompareTo(p.Value));
        var cuts = points.ConvertAll(p => p.Point);
        cuts.Add(b);
        foreach (var end in new[] { a, b })
        {
            if (RootTools.IsApproximate(end) && functions.Any(f => f.Exact.Contains(end)))
            {
                decimals.Add(end);
            }
        }
        inexact = decimals;
        return cuts;
    }

    /// <summary>The roots of f = 0 that the equation search finds (families in n among them); none when it finds none.</summary>
    private static List<ExpressionNeuron> EquationRoots(ExpressionNeuron f)
    {
        try
        {
            var root = Brain.Instance.SolveEquation(f.Clone());
            return root.Result is { } r && !RootTools.HasNoRoots(r) ? new List<ExpressionNeuron>(r.Children) : new List<ExpressionNeuron>();
        }
        catch (Exception ex) when (ex is not OutOfMemoryException)
        {
            // The equation kind could not solve it: the crossing is written as a decimal.
            return new List<ExpressionNeuron>();
        }
    }

    /// <summary>
    /// The exact root, or member of a family r(n) of roots, that lies at the crossing x found numerically and at
    /// which f vanishes; null when none does.
    /// </summary>
    private static ExpressionNeuron? MatchRoot(List<ExpressionNeuron> roots, Func<double, double> f, double x)
    {
        var n = ExpressionNeuron.MakeLeaf("n");
        foreach (var r in roots)
        {
            var candidate = r;
            if (!Structure.IsFreeOf(r, "n"))
            {
                double r0 = Evalf.Evaluate(SubstituteNeuron.Substitute(r, n, ExpressionNeuron.MakeLeaf("0")));
                double period = Evalf.Evaluate(SubstituteNeuron.Substitute(r, n, ExpressionNeuron.MakeLeaf("1"))) - r0;
                if (!double.IsFinite(r0) || !double.IsFinite(period) || period == 0)
                {
                    continue;
                }
                double k = Math.Round((x - r0) / period);
                candidate = SubstituteNeuron.Substitute(r, n, ExpressionNeuron.Parse(k.ToString("R", CultureInfo.InvariantCulture)));
            }
            double v = Evalf.Evaluate(candidate);
            if (double.IsFinite(v) && Math.Abs(v - x) <= 1e-7 * Math.Max(1, Math.Abs(x)) && Math.Abs(f(v)) <= 1e-9)
            {
                return candidate;
            }
        }
        return null;
    }

    /// <summary>
    /// A small fraction or a fraction of π at which f vanishes, within reach of x; else null. The reach is wide: where
    /// f has a multiple root (x − sin x at 0) the sign change found lies anywhere f is lost in rounding, and the
    /// residual asked of the candidate is small enough that a simple root must sit on it.
    /// </summary>
    private static ExpressionNeuron? ExactNear(Func<double, double> f, double x)
    {
        for (int q = 1; q <= 12; q++)
        {
            foreach (bool withPi in new[] { false, true })
            {
                double unit = withPi ? Math.PI / q : 1.0 / q;
                double k = Math.Round(x / unit);
                double candidate = k * unit;
                if (Math.Abs(candidate - x) <= 1e-5 * Math.Max(1, Math.Abs(x)) && Math.Abs(f(candidate)) <= 1e-13)
                {
                    string n = k.ToString("R", CultureInfo.InvariantCulture);
                    return ExpressionNeuron.Parse(withPi ? "(" + n + ")*π/" + q : "(" + n + ")/" + q);
                }
            }
        }
        return null;
    }

    /// <summary>
    /// A value as the text shows it: exact, or as a decimal after "≈" when its interval ends at a crossing known only
    /// as a decimal (the exact form would spell the decimal's digits out as a fraction, more precise than it is).
    /// </summary>
    private static string Value(ExpressionNeuron value, HashSet<ExpressionNeuron> inexact) =>
        inexact.Count > 0 ? "≈" + Approximately(Evalf.Evaluate(value)) : "<math>Simplify " + value.ToText() + "</math>\n";

    /// <summary>A bound of a piece: exact, or a crossing known only as a decimal.</summary>
    private static string Bound(ExpressionNeuron bound, HashSet<ExpressionNeuron> inexact) =>
        inexact.Contains(bound) ? "≈" + Approximately(Evalf.Evaluate(bound)) : "<math>Simplify " + bound.ToText() + "</math>\n";

    private static string Approximately(double v) => "<math>Simplify " + Fixed(v, 10) + "</math>\n";

    /// <summary>
    /// v to the given number of significant digits, written out without an exponent (which the reader of the text would
    /// take for a product with e) and without trailing zeros.
    /// </summary>
    private static string Fixed(double v, int digits)
    {
        if (v == 0 || !double.IsFinite(v))
        {
            return v == 0 ? "0" : v.ToString(CultureInfo.InvariantCulture);
        }
        int places = Math.Clamp(digits - (int)Math.Floor(Math.Log10(Math.Abs(v))) - 1, 0, 60);
        string text = v.ToString("F" + places.ToString(CultureInfo.InvariantCulture), CultureInfo.InvariantCulture);
        if (text.Contains('.', StringComparison.Ordinal))
        {
            text = text.TrimEnd('0').TrimEnd('.');
        }
        return text == "-0" ? "0" : text;
    }

    /// <summary>The interval of the area: the two bounds when both are given, else the first and last of two or more roots.</summary>
    private static (ExpressionNeuron A, ExpressionNeuron B)? Interval(Curves curves, List<ExpressionNeuron> roots)
    {
        if (curves.Lo.Length > 0 && curves.Hi.Length > 0)
        {
            var a = ExpressionNeuron.Parse(curves.Lo);
            var b = ExpressionNeuron.Parse(curves.Hi);
            return double.IsFinite(Evalf.Evaluate(a)) && double.IsFinite(Evalf.Evaluate(b)) ? (a, b) : null;
        }
        return roots.Count >= 2 ? (roots[0], roots[^1]) : null;
    }

    /// <summary>The graph section: both curves and the plot tag over the interval widened by a quarter each side.</summary>
    private static string Plot(Curves curves, List<ExpressionNeuron> roots)
    {
        double xa = curves.Lo.Length > 0 ? Evalf.Evaluate(ExpressionNeuron.Parse(curves.Lo)) : -20;
        double xb = curves.Hi.Length > 0 ? Evalf.Evaluate(ExpressionNeuron.Parse(curves.Hi)) : 20;
        if (curves.Lo.Length == 0 && curves.Hi.Length == 0 && roots.Count > 1)
        {
            xa = Evalf.Evaluate(roots[0]);
            xb = Evalf.Evaluate(roots[^1]);
        }
        double m = (xb - xa) * 0.25;
        double pa = Math.Round(xa - m, MidpointRounding.ToEven) - 1;
        double pb = Math.Round(xb + m, MidpointRounding.ToEven) + 1;
        SetVerticalRange(pa, pb, curves);
        var text = new StringBuilder(L("Vẽ đồ thị")).Append(" : \n")
            .Append("<h2>f_1 : </h2><math>y=").Append(curves.F1).Append("</math>\n")
            .Append("<h3>f_2 : </h3><math>y=").Append(curves.F2).Append("</math>\n")
            .Append("<plot w=500 h=500>").Append(Decimal(pa)).Append(',').Append(Decimal(pb)).Append(',')
            .Append(curves.F1).Append(',').Append(curves.F2);
        if (curves.Lo.Length > 0)
        {
            text.Append(",x=").Append(Decimal(xa));
        }
        if (curves.Hi.Length > 0)
        {
            text.Append(",x=").Append(Decimal(xb));
        }
        return text.Append("</plot>\n").ToString();
    }

    /// <summary>
    /// The vertical range of the plot the text asks for: both curves' values over [pa, pb], widened by a quarter each
    /// way. Where a curve is undefined the range stays 0, 0 and the plot takes its own.
    /// </summary>
    private static void SetVerticalRange(double pa, double pb, Curves curves)
    {
        Rulebook.PlotSolver.YMin = 0;
        Rulebook.PlotSolver.YMax = 0;
        var r1 = Rulebook.PlotSolver.Range(pa, pb, ExpressionNeuron.Parse(curves.F1));
        var r2 = Rulebook.PlotSolver.Range(pa, pb, ExpressionNeuron.Parse(curves.F2));
        double low = Math.Min(r1[0], r2[0]), high = Math.Max(r1[1], r2[1]);
        if (!double.IsFinite(low) || !double.IsFinite(high))
        {
            return;
        }
        double v = (high - low) * 0.25;
        Rulebook.PlotSolver.YMin = low - v;
        Rulebook.PlotSolver.YMax = high + v;
    }

    /// <summary>One piece of an area or volume: its bounds and its value, or the line that says it cannot be computed.</summary>
    private static string Piece(ExpressionNeuron a, ExpressionNeuron b, ExpressionNeuron? piece, HashSet<ExpressionNeuron> inexact) =>
        L("Tính tích phân") + " :\n" + L("cận dưới") + " :" + Bound(a, inexact) + L("cận trên") + " : " + Bound(b, inexact) +
        (piece == null ? L(CannotComputePhrase) + "\n" : Value(piece, inexact));

    /// <summary>The general decimal form: a point, at most 15 significant digits, no point for a whole value.</summary>
    private static string Decimal(double v) => (v == 0 ? 0 : v).ToString("G15", CultureInfo.InvariantCulture);

    /// <summary>The letter replaced where it stands alone as a name (so "exp" keeps its x).</summary>
    private static string Letter(string text, string letter, string replacement) =>
        Evalf.ReplaceIdentifier(text, letter, replacement);

    /// <summary>x written as the variable inside the mathematics only, and in the "dx" that closes an integral.</summary>
    private static string InMathematics(string text, string variable)
    {
        const string open = "<math>", close = "</math>";
        var result = new StringBuilder(text.Length);
        int i = 0;
        while (i < text.Length)
        {
            int start = text.IndexOf(open, i, StringComparison.Ordinal);
            if (start < 0)
            {
                result.Append(text, i, text.Length - i);
                break;
            }
            int end = text.IndexOf(close, start + open.Length, StringComparison.Ordinal);
            if (end < 0)
            {
                result.Append(text, i, text.Length - i);
                break;
            }
            result.Append(text, i, start + open.Length - i);
            result.Append(Evalf.ReplaceIdentifier(text.Substring(start + open.Length, end - start - open.Length), "x", variable));
            result.Append(close);
            i = end + close.Length;
            if (text.AsSpan(i).StartsWith("dx", StringComparison.Ordinal))
            {
                result.Append('d').Append(variable);
                i += 2;
            }
        }
        return result.ToString();
    }

    private static string L(string text) => Language.L.Translate(text);

    /// <summary>The curves and bounds of an area or volume problem, read from the screen's four fields.</summary>
    private sealed record Curves(string F1, string F2, string Lo, string Hi)
    {
        /// <summary>
        /// Two passes take the texts holding "y" as the curves (a later match in one pass replaces an earlier one, and
        /// the text that moves into a removed one's place is skipped); two texts left are the bounds. Of an equation
        /// only the right side is kept.
        /// </summary>
        public static Curves Read(string t1, string t2, string t3, string t4)
        {
            var texts = new List<string>();
            foreach (var t in new[] { t1, t2, t3, t4 })
            {
                if (!string.IsNullOrEmpty(t))
                {
                    texts.Add(t);
                }
            }
            string f1 = Pass(texts);
            string f2 = texts.Count > 0 ? Pass(texts) : "";
            string lo = "", hi = "";
            if (texts.Count == 2)
            {
                lo = texts[0];
                hi = texts[1];
            }
            return new Curves(RightSide(f1), RightSide(f2), RightSide(lo), RightSide(hi));
        }

        private static string Pass(List<string> texts)
        {
            string found = "";
            for (int i = 0; i < texts.Count; i++)
            {
                if (texts[i].Contains('y', StringComparison.Ordinal))
                {
                    found = texts[i];
                    texts.RemoveAt(i);
                }
            }
            return found;
        }

        private static string RightSide(string text)
        {
            if (text.Length == 0)
            {
                return "";
            }
            var tree = ExpressionNeuron.Parse(text);
            return (tree is AssignExpression { Right: { } right } ? right : tree).ToText();
        }
    }
}
