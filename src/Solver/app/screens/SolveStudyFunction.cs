using System.Globalization;
using System.Text;
using Solver.Algebra;
using Solver.Calculus;
using Solver.Expressions;
using Solver.Language;
using Solver.Numbers;
using Solver.Presentation;
using Solver.Presentation.Plot;
using Solver.Rules;

namespace Solver.App.Screens;

/// <summary>
/// The study of a function y = f(x) with its graph, written school-style: domain, derivative and
/// its zeros, extrema, limits or asymptotes, and a plot with the extrema and asymptotes drawn in.
/// Polynomials of degree 1 to 4 and rational functions (numerator degree at most 4, denominator
/// at most 2) are studied; any other function, and one whose critical points cannot be found,
/// gets the graph alone. Every extremum shown is checked: y′ vanishes there and changes sign.
/// </summary>
public static class SolveStudyFunction
{
    /// <summary>What the study writes: the problem's title, the solution text and the vertical range it asks the plot for.</summary>
    public sealed record Result(string Title, string Text, double YMin, double YMax);

    private static readonly CultureInfo Inv = CultureInfo.InvariantCulture;
    private const string Line = "\n";
    private const string Plot = "<plot w=500 h=500>";

    /// <summary>
    /// The solver screen's operation for the study kind: studies the text of input row 1, keeps
    /// it as the current problem, hands the plot its vertical range and shows the result.
    /// Errors (a text that does not parse) reach the screen.
    /// </summary>
    public static Result Run(string input, StepMath currentProblem, Action<string, int> showResult)
    {
        ArgumentNullException.ThrowIfNull(currentProblem);
        ArgumentNullException.ThrowIfNull(showResult);
        currentProblem.Title = L.Translate("Khảo sát hàm số") + " " + input;
        // As on every other kind, text left over after the expression is refused, not studied without it.
        ExpressionNeuron.ParseProblem(input);
        var result = Study(input);
        currentProblem.Title = result.Title;
        currentProblem.Text = result.Text;
        GraphPlot.yMin = result.YMin;
        GraphPlot.yMax = result.YMax;
        showResult(result.Text, 0);
        return result;
    }

    /// <summary>The study of the function text s (in x).</summary>
    /// <example>"2*x^2": D=R, y′ = 4x, one extremum (0, 0), both limits +∞, the graph from −10 to 10 with (0, 0) marked.</example>
    public static Result Study(string s)
    {
        ArgumentNullException.ThrowIfNull(s);
        string title = L.Translate("Khảo sát hàm số") + " " + s;
        var f = ExpressionNeuron.ParseProblem(s);
        // Neither a study nor a graph can be made of a function with a parameter.
        if (OtherName(f) is { } name)
            throw new NotSupportedException($"The function may hold no name but x; it holds \"{name}\".");
        // sqrt(x*x) normalises to x and sqrt(x)^2 to x for negative x too: a study of that form would be of another function.
        if (!NumericLimit.TypedAgrees(s, f, ["x"], new[] { -9.37, -4.71, -2.17, -0.63, -0.081, 0.093, 0.57, 1.93, 4.37, 8.83 }.Select(v => new[] { v })))
            throw new NotSupportedException("The study is not supported: the function's normal form differs from it as typed.");
        // A polynomial written as a product or power is studied in its expanded form.
        if (UlityTypeExpression.IsPolynomial(f) && !Polynomial.IsPolynomial(f, "x")) f = Algebraic.Expand(f);
        if (UlityTypeExpression.IsRationalFunction(f) && f.Kind == "Sum") f = Fractional.Together(f, "x");

        var study = new StudyRun(s, f);
        string? text = null;
        if (Polynomial.IsPolynomial(f, "x"))
        {
            int degree = Polynomial.Degree(f, "x");
            if (degree is >= 1 and <= 4) text = study.PolynomialStudy(degree);
        }
        else if (UlityTypeExpression.IsRationalFunction(f)
                 && Polynomial.Degree(Algebraic.Expand(Rational.Numerator(f)), "x") <= 4
                 && Polynomial.Degree(Algebraic.Expand(Rational.Denominator(f)), "x") <= 2)
        {
            text = study.RationalStudy();
        }
        if (text is null) return GraphAlone(title, s);
        return new Result(title, text + "<sprite>1</sprite>", study.YLow, study.YHigh);
    }

    private static Result GraphAlone(string title, string s)
    {
        string text = "<sprite>1</sprite>" + Line + L.Translate("Vẽ đồ thị") + " :" + Line
            + Plot + Number(-5) + "," + Number(5) + "," + s + "</plot>" + Line;
        return new Result(title, text + "<sprite>1</sprite>", -40, 40);
    }

    /// <summary>The first identifier of the tree other than x, or null.</summary>
    private static string? OtherName(ExpressionNeuron e)
    {
        using var _ = DepthGuard.Enter();
        if (e.Kind == "Identifier") return e.GetName() == "x" ? null : e.GetName();
        foreach (var child in e.Children)
            if (OtherName(child) is { } name) return name;
        return null;
    }

    /// <summary>A number as plot bodies write it: general decimal form, whole values without a point.</summary>
    internal static string Number(double v) => (v == 0 ? 0 : v).ToString("G15", Inv);

    /// <summary>A section head: its number, its translated title, " :" and a line break.</summary>
    private static string Head(string number, string title) => number + L.Translate(title) + " :" + Line;

    /// <summary>The working values of one study.</summary>
    private sealed class StudyRun(string s, ExpressionNeuron f)
    {
        private readonly List<(double X, double Y)> points = [];
        private ExpressionNeuron? f1;
        private List<ExpressionNeuron> extrema = [];

        public double YLow { get; private set; } = -40;
        public double YHigh { get; private set; } = 40;

        private string Opening() =>
            "<sprite>1</sprite>" + Line + L.Translate("Khảo sát hàm số") + " :" + Line
            + "    <math>Simplify " + s + "</math>" + Line + Head("1.", "Tập xác định");

        public string? PolynomialStudy(int degree)
        {
            var text = new StringBuilder(Opening());
            text.Append("    D=R").Append(Line);
            if (!DerivativeSection(text, [])) return null;
            double maxY = -1000000, minY = 1000000, minX = 1000000, maxX = -1000000;
            ExtremaSection(text, (x, y) =>
            {
                maxY = Math.Max(maxY, y);
                minY = Math.Min(minY, y);
                minX = Math.Min(minX, x);
                maxX = Math.Max(maxX, x);
            });
            double dy = 10, dx = 10;
            if (extrema.Count > 0)
            {
                dy = maxY - minY;
                dx = maxX - minX;
            }

            text.Append(Head("4.", "Giới hạn"));
            if (!LimitLines(text, degree)) return null;

            int xLow = -10, xHigh = 10;
            double yLow = -40, yHigh = 40;
            var inflections = Roots(Differentiate(f1!));
            if (inflections is { Count: 1 })
            {
                var xi = inflections[0];
                double xiValue = Evalf.Evaluate(xi), yi = Evalf.Evaluate(Evalf.SubstituteText(f, xi, "x"));
                if (double.IsFinite(xiValue) && double.IsFinite(yi)) points.Add((xiValue, yi));
                if (extrema.Count == 2)
                {
                    int span = 2 * (int)Math.Truncate(Math.Abs(xiValue - Evalf.Evaluate(extrema[0]))) + 2;
                    xHigh = span + (int)Math.Truncate(xiValue);
                    xLow = (int)Math.Truncate(xiValue) - span;
                    yLow = yi - 3 * dy;
                    yHigh = yi + 3 * dy;
                }
            }
            else if (inflections is { Count: >= 2 } && dy > 0 && dx > 0 && degree == 4 && extrema.Count > 0)
            {
                xHigh = (int)Math.Truncate(dx) + (int)Math.Truncate(maxX);
                xLow = (int)Math.Truncate(minX) - (int)Math.Truncate(dx);
                yLow = minY - 2 * dy;
                yHigh = maxY + 2 * dy;
            }
            // Extrema closer together than 1 would truncate to an empty range.
            if (xHigh - xLow < 2)
            {
                xLow -= 1;
                xHigh += 1;
            }

            text.Append(Head("6.", "Vẽ đồ thị"));
            YLow = yLow;
            YHigh = yHigh;
            text.Append(Plot).Append(xLow.ToString(Inv)).Append(',').Append(xHigh.ToString(Inv)).Append(',').Append(s);
            foreach (var (x, y) in points) text.Append(',').Append(Number(x)).Append(';').Append(Number(y));
            text.Append("</plot>").Append(Line);
            return text.ToString();
        }

        /// <summary>
        /// The limits at ±∞ by the degree's parity and the leading coefficient's sign: 2x² tends to
        /// +∞ at both ends, −x³ to +∞ at −∞ and to −∞ at +∞.
        /// </summary>
        private bool LimitLines(StringBuilder text, int degree)
        {
            var lead = Polynomial.LeadingCoeffDegree(f, "x");
            double a = lead.Coefficient is null ? double.NaN : Evalf.Evaluate(lead.Coefficient);
            if (!double.IsFinite(a) || a == 0 || lead.Degree != degree) return false;
            bool plusAtPlus = a > 0;
            bool plusAtMinus = degree % 2 == 0 ? plusAtPlus : !plusAtPlus;
            text.Append("    x→-∞ thì y→").Append(plusAtMinus ? "+∞" : "-∞").Append(Line);
            text.Append("    x→+∞ thì y→").Append(plusAtPlus ? "+∞" : "-∞").Append(Line);
            return true;
        }

        public string? RationalStudy()
        {
            var text = new StringBuilder(Opening());
            var poles = Roots(RootTools.DenominatorRoots(f), allowNone: true);
            if (poles is null) return null;
            poles.Sort((p, q) => Evalf.Evaluate(p).CompareTo(Evalf.Evaluate(q)));
            if (poles.Count > 0)
                text.Append("    D=R \\  {").Append(string.Join(",", poles.Select(Plain))).Append('}').Append(Line);
            else
                text.Append("    D=R").Append(Line);

            // The polynomial part: the terms of the split that are polynomials in x.
            var split = Rational.PartialFractions(f, "x");
            var v = ExpressionNeuron.MakeLeaf("0");
            if (split.Kind == "Sum")
            {
                foreach (var term in split.Children)
                    if (Polynomial.IsPolynomial(term, "x")) v = ExpressionNeuron.Add(v, term);
            }

            if (!DerivativeSection(text, poles)) return null;
            ExtremaSection(text, (_, _) => { });

            text.Append(Head("4.", "Giới hạn"));
            // Only a root of the denominator where f grows without bound is a vertical asymptote.
            var asymptotes = poles.Where(IsPole).ToList();
            foreach (var d in asymptotes)
            {
                string at = Plain(d);
                text.Append(L.Translate("Tiệm cận đứng")).Append(Line)
                    .Append("    x→").Append(at).Append("(-) thì y→∞").Append(Line)
                    .Append("    x→").Append(at).Append("(+) thì y→∞").Append(Line);
            }
            bool horizontal = v.Kind == "Number";
            // A polynomial part of degree two or more (x^3/(x-1) splits into x^2+x+1+1/(x-1)) is no line: there is no
            // oblique asymptote, only the limits at ±∞, which are those of its leading term.
            bool curved = !horizontal && Polynomial.IsPolynomial(v, "x") && Polynomial.Degree(v, "x") >= 2;
            if (curved)
            {
                var lead = Polynomial.LeadingCoeffDegree(v, "x");
                double a = lead.Coefficient is null ? double.NaN : Evalf.Evaluate(lead.Coefficient);
                if (!double.IsFinite(a) || a == 0) return null;
                bool plusAtPlus = a > 0;
                bool plusAtMinus = lead.Degree % 2 == 0 ? plusAtPlus : !plusAtPlus;
                text.Append("    x→-∞ thì y→").Append(plusAtMinus ? "+∞" : "-∞").Append(Line);
                text.Append("    x→+∞ thì y→").Append(plusAtPlus ? "+∞" : "-∞").Append(Line);
            }
            else if (horizontal)
            {
                text.Append(L.Translate("Tiệm cận ngang")).Append(Line)
                    .Append("    x→+∞ thì y→").Append(Plain(v)).Append(Line)
                    .Append("    x→-∞ thì y→").Append(Plain(v)).Append(Line);
            }
            else
            {
                text.Append(L.Translate("Tiệm cận xiên")).Append(Line)
                    .Append("    x→+∞ thì y→<math>Simplify ").Append(v.ToText()).Append("</math>").Append(Line)
                    .Append("    x→-∞ thì y→<math>Simplify ").Append(v.ToText()).Append("</math>").Append(Line);
            }

            int xLow = -10, xHigh = 10;
            double yc = 0;
            if (asymptotes.Count == 1)
            {
                double b = Evalf.Evaluate(asymptotes[0]);
                xLow = (int)Math.Truncate(b - 2);
                xHigh = (int)Math.Truncate(b + 2);
                if (horizontal) yc = Evalf.Evaluate(v);
            }
            text.Append(Head("6.", "Vẽ đồ thị"));
            YLow = yc - 40;
            YHigh = yc + 40;
            text.Append(Plot).Append(xLow.ToString(Inv)).Append(',').Append(xHigh.ToString(Inv)).Append(',').Append(s);
            foreach (var d in asymptotes) text.Append(",x=").Append(Number(Evalf.Evaluate(d)));
            if (horizontal)
            {
                text.Append(",y=").Append(Number(Evalf.Evaluate(v)));
            }
            else
            {
                if (!curved) text.Append(',').Append(v.ToText());
                foreach (var (x, y) in points) text.Append(',').Append(Number(x)).Append(';').Append(Number(y));
            }
            text.Append("</plot>").Append(Line);
            return text.ToString();
        }

        /// <summary>f grows past every bound on both sides of d.</summary>
        private bool IsPole(ExpressionNeuron d)
        {
            double b = Evalf.Evaluate(d);
            double h = 1e-7 * (1 + Math.Abs(b));
            double left = Math.Abs(Evalf.EvaluateAt(f, b - h, "x")), right = Math.Abs(Evalf.EvaluateAt(f, b + h, "x"));
            double far = Math.Abs(Evalf.EvaluateAt(f, b - 0.5, "x")) + Math.Abs(Evalf.EvaluateAt(f, b + 0.5, "x"));
            return left > 1000 * (1 + far) && right > 1000 * (1 + far);
        }

        /// <summary>
        /// The derivative section: y′ and its real zeros. False when y′ cannot be formed or its
        /// zeros cannot be found (the study then gives the graph alone).
        /// </summary>
        private bool DerivativeSection(StringBuilder text, List<ExpressionNeuron> poles)
        {
            f1 = Differentiate(f);
            if (f1 is null) return false;
            var zeros = Roots(f1);
            if (zeros is null) return false;
            // A zero of y′ must make y′ vanish; one that does not (or lies on a pole) is not shown.
            foreach (var r in zeros)
            {
                double x = Evalf.Evaluate(r);
                if (poles.Any(p => Math.Abs(Evalf.Evaluate(p) - x) < 1e-9)) return false;
                double value = Evalf.EvaluateAt(f1, x, "x");
                if (!(Math.Abs(value) <= 1e-6 * (1 + Scale(f1, x)))) return false;
                // A rational root is checked exactly: a decimal approximation written as a fraction
                // (the zeros of a quintic) is no zero of y′ and is not shown as one.
                if (r.Kind == "Number" && Evalf.SubstituteText(f1, r, "x").ToText() != "0") return false;
            }
            text.Append(Head("2.", "Sự biến thiên"));
            text.Append("    y'=<math>Simplify ").Append(f1.ToText()).Append("</math>").Append(Line);
            text.Append("    y'=0 ⇔ ");
            if (zeros.Count == 0) text.Append(L.Translate("vô nghiệm"));
            else text.Append(string.Join(" ; ", zeros.Select(r => "x=<math>Simplify " + r.ToText() + "</math>")));
            text.Append(Line);
            // Only a zero where y′ changes sign is an extremum (x³ has none at 0).
            extrema = zeros.Where(r => ChangesSign(r, zeros, poles)).ToList();
            return true;
        }

        /// <summary>
        /// The size of y′ near x, for a tolerance relative to its terms. A sample that falls on a pole
        /// (x²/(x−1) at 0 samples 1) counts nothing, or the tolerance would be undefined and every zero refused.
        /// </summary>
        private static double Scale(ExpressionNeuron g, double x) => Size(g, x + 1) + Size(g, x - 1);

        private static double Size(ExpressionNeuron g, double x)
        {
            double v = Math.Abs(Evalf.EvaluateAt(g, x, "x"));
            return double.IsFinite(v) ? v : 0;
        }

        private bool ChangesSign(ExpressionNeuron r, List<ExpressionNeuron> zeros, List<ExpressionNeuron> poles)
        {
            double x = Evalf.Evaluate(r);
            double gap = 1;
            foreach (var other in zeros.Concat(poles))
            {
                double d = Math.Abs(Evalf.Evaluate(other) - x);
                if (d > 1e-12) gap = Math.Min(gap, d);
            }
            double h = gap / 2;
            double left = Evalf.EvaluateAt(f1!, x - h, "x"), right = Evalf.EvaluateAt(f1!, x + h, "x");
            return double.IsFinite(left) && double.IsFinite(right) && Math.Sign(left) * Math.Sign(right) < 0;
        }

        /// <summary>The extrema section: each extremum with its value, marked on the graph.</summary>
        private void ExtremaSection(StringBuilder text, Action<double, double> seen)
        {
            text.Append(Head("3.", "Cực trị"));
            var marked = new List<ExpressionNeuron>();
            foreach (var r in extrema)
            {
                var y = Evalf.SubstituteText(f, r, "x");
                double xv = Evalf.Evaluate(r), yv = Evalf.Evaluate(y);
                if (!double.IsFinite(xv) || !double.IsFinite(yv)) continue;
                text.Append("    x=<math>Simplify ").Append(r.ToText()).Append("</math>;y=<math>Simplify ")
                    .Append(y.ToText()).Append("</math>").Append(Line);
                points.Add((xv, yv));
                seen(xv, yv);
                marked.Add(r);
            }
            extrema = marked;
        }

        private static ExpressionNeuron? Differentiate(ExpressionNeuron e) => DifferentiateNeuron.Differentiate(e, "x");

        /// <summary>
        /// The real roots of a root set, or null when they were not found. An empty set (root(9999))
        /// gives no roots when allowed, else null.
        /// </summary>
        /// <summary>
        /// A value on a line of plain text: without the brackets the expression printer puts around a negative number
        /// or a whole expression ("-2", not "(-2)").
        /// </summary>
        private static string Plain(ExpressionNeuron e)
        {
            string t = e.ToText();
            if (t.Length < 2 || t[0] != '(' || t[^1] != ')') return t;
            int depth = 0;
            for (int i = 0; i < t.Length - 1; i++)
            {
                depth += t[i] == '(' ? 1 : t[i] == ')' ? -1 : 0;
                // The first bracket closes before the end: (a) * (b) is no bracketed whole.
                if (depth == 0) return t;
            }
            return t[1..^1];
        }

        private static List<ExpressionNeuron>? Roots(ExpressionNeuron? set, bool allowNone = true)
        {
            if (set is null) return null;
            if (set.Kind == "Number") return [];
            if (RootTools.HasNoRoots(set)) return allowNone ? [] : null;
            var roots = new List<ExpressionNeuron>();
            foreach (var r in set.Children)
            {
                double v = Evalf.Evaluate(r);
                if (!double.IsFinite(v)) return null;
                roots.Add(r);
            }
            return roots;
        }

        /// <summary>
        /// The real zeros of e (of its numerator, for a fraction), ascending; null when they cannot
        /// be found. A nonzero constant has none; a factor x^k is taken out first, so 4x³ − 4x
        /// gives −1, 0, 1.
        /// </summary>
        private static List<ExpressionNeuron>? Roots(ExpressionNeuron? e)
        {
            if (e is null) return null;
            var n = Polynomial.IsPolynomial(e, "x") ? e : Algebraic.Expand(Rational.Numerator(Fractional.Together(e, "x")));
            if (n.Kind == "Number") return Evalf.Evaluate(n) == 0 ? null : [];
            var roots = new List<ExpressionNeuron>();
            var x = ExpressionNeuron.MakeLeaf("x");
            // Bounded by the degree: each round takes one factor x out.
            for (int round = 0; round < 8 && Polynomial.IsPolynomial(n, "x") && Evalf.EvaluateAt(n, 0, "x") == 0; round++)
            {
                var qr = Polynomial.Divide(n, x, "x");
                if (qr[1].ToText() != "0") break;
                if (roots.Count == 0) roots.Add(ExpressionNeuron.MakeLeaf("0"));
                n = qr[0];
            }
            if (n.Kind != "Number")
            {
                var rest = Roots(RootTools.Roots(n), allowNone: true);
                if (rest is null) return null;
                foreach (var r in rest)
                    if (!(roots.Count > 0 && Evalf.Evaluate(r) == 0)) roots.Add(r);
            }
            roots.Sort((p, q) => Evalf.Evaluate(p).CompareTo(Evalf.Evaluate(q)));
            return roots;
        }
    }
}
