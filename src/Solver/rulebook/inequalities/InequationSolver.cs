using System.Text;
using Solver.Algebra;
using Solver.Calculus;
using Solver.Expressions;
using Solver.Language;
using Solver.Numbers;
using Solver.Rules;

namespace Solver.Rulebook;

/// <summary>
/// Solves a one-variable inequality: the equation f(x) = 0 is solved by the rule engine, then the sign of f between
/// consecutive roots and poles is read at one test point per interval and checked at many more.
/// <example>x^2-1>0 gives the roots −1 and 1 and the intervals x &lt; −1 and 1 &lt; x.</example>
/// </summary>
public static class InequationSolver
{
    /// <summary>The relation of the inequality being solved: ">", "<", "≥", "≤", or empty when the input held none.</summary>
    public static string Relation = "";

    private static readonly string[] Relations = [">", "<", "≥", "≤"];

    /// <summary>Longest an equation search for an inequality or a system may run before it is not supported.</summary>
    public static readonly TimeSpan SearchTime = TimeSpan.FromSeconds(3);

    /// <summary>The whole worked solution of an inequality typed as text; not supported when it cannot be shown true.</summary>
    /// <example>"x^2-1>0" ends with the sign-table lines "x<<math>Simplify-1</math>" and "<math>Simplify1</math><x".</example>
    public static StepMath SolveText(string text)
    {
        ArgumentNullException.ThrowIfNull(text);
        // The keyboard writes ≥ and ≤; typed two-character forms mean the same.
        text = text.Replace(">=", "≥", StringComparison.Ordinal).Replace("<=", "≤", StringComparison.Ordinal);
        string relation = Relations.FirstOrDefault(r => text.Contains(r, StringComparison.Ordinal)) ?? "";
        string t = relation.Length > 0 ? text.Replace(relation, "=", StringComparison.Ordinal) : text;
        string[] sides = t.Split('=', StringSplitOptions.RemoveEmptyEntries);
        if (sides.Length != 2 || sides.Any(s => s.Trim().Length == 0))
        {
            throw new NotSupportedException("An inequality needs two sides and one relation; not supported.");
        }

        // One whole expression: "2x>4" is the parse error, not the inequality 2 > 0.
        ExpressionNeuron tree = new MathParser(t).ParseWhole(true);
        ExpressionNeuron f = tree is AssignExpression { Left: { } left, Right: { } right }
            ? ExpressionNeuron.Add(left, Algebraic.Expand(ExpressionNeuron.Multiply(ExpressionNeuron.MakeLeaf("-1"), right)))
            : tree;

        f = LogaritProduct.ExpandLogarithms(f);
        KeepsTheTypedDomain(t, f);
        if (f.Kind == "Number" && relation.Length > 0)
        {
            return Constant(sides, relation, t, f);
        }

        TreeNeuron root;
        using (Brain.TimeLimit(SearchTime))
        {
            root = Brain.Instance.SolveEquation(f);
        }
        if (root.Result == null)
        {
            throw new NotSupportedException("The inequality is not supported: no rule solves its equation.");
        }
        // A root set that misses a root, or holds one that is none, would put the sign table on the wrong intervals.
        EquationSolver.Verify(root.Result, f);
        string equationSteps = SolveMath.WriteSolution(root, "equation").Text;

        var answer = new StringBuilder();
        answer.Append("<sprite>1</sprite>\n").Append(L.Translate("Đề bài")).Append(" :\n")
            .Append(L.Translate("Giải bất phương trình")).Append(" \n");
        answer.Append("<math>Simplify ").Append(sides[0]).Append("</math>").Append(relation)
            .Append("<math>Simplify ").Append(sides[1]).Append("</math>\n");
        answer.Append("<sprite>2</sprite> ").Append(L.Translate("Giải phương trình")).Append(" \n")
            .Append("<math>Simplify ").Append(t).Append("</math>\n").Append(equationSteps);
        answer.Append(L.Translate("Nghiệm phương trình")).Append(" :\n");
        if (root.Result != null)
        {
            answer.Append(RootTools.RootsToMarkup(root.Result)).Append('\n');
        }
        answer.Append("<sprite>1</sprite>\n").Append(L.Translate("Xét dấu hàm số, giải bất phương trình")).Append(" :\n");
        Relation = relation;
        answer.Append(FormatRelation(t)).Append('\n');
        answer.Append(SolveMath.WriteSolution(root, "inequation").Text);
        return new StepMath { Text = answer.ToString() };
    }

    /// <summary>
    /// Not supported where the normal form is defined but the inequality as typed is not: x/x read as 1 or
    /// x*(x-1)/(x-1) as x would put the zeros of a cancelled denominator, or the outside of a root's or a logarithm's
    /// domain, into the intervals. Looked at: the zeros of the typed denominators and radicands, points beside them,
    /// and a grid.
    /// </summary>
    private static void KeepsTheTypedDomain(string t, ExpressionNeuron f)
    {
        ExpressionNeuron? typed = RootCheck.TypedSide(t);
        if (typed == null)
        {
            return;
        }
        var points = new List<double>();
        for (double x = -50; x <= 50; x += 0.37)
        {
            points.Add(x);
        }
        foreach (ExpressionNeuron bound in TypedBounds(typed))
        {
            ExpressionNeuron? zeros;
            try
            {
                zeros = RootTools.DenominatorRoots(ExpressionNeuron.PowerInt(ExpressionNeuron.Parse(bound.ToText()), -1));
            }
            catch (Exception error) when (error is ArithmeticException or ArgumentException or InvalidOperationException
                                          or NotSupportedException)
            {
                zeros = null;
            }
            foreach (ExpressionNeuron z in zeros == null || RootTools.HasNoRoots(zeros) ? [] : zeros.Children)
            {
                double v = Numbers.Complex.IsComplex(z) ? double.NaN : Evalf.Evaluate(z);
                if (double.IsFinite(v))
                {
                    points.AddRange([v, v - 1e-6, v + 1e-6]);
                }
            }
        }
        foreach (double x in points)
        {
            if (double.IsFinite(RootCheck.Value(f, x, 0, out _)) && !double.IsFinite(RootCheck.Value(typed, x, 0, out _)))
            {
                throw new NotSupportedException("The inequality is not supported: its normal form is defined where it is not.");
            }
        }
    }

    /// <summary>Denominators, bases of powers and arguments of logarithms in x, in a tree as typed.</summary>
    private static IEnumerable<ExpressionNeuron> TypedBounds(ExpressionNeuron e)
    {
        using var _ = DepthGuard.Enter();
        // Every base of a power in x is looked at: a point too many is only one more sample.
        if (e.Children.Count == 2 && e.Operator is TokenType.SLASH or TokenType.CARET
            && e.Children[e.Operator == TokenType.SLASH ? 1 : 0] is var inner && !Structure.IsFreeOf(inner, "x"))
        {
            yield return inner;
        }
        if (e.Kind is "Function" or "FunctionN" && e.Head?.GetName() is "ln" or "log" && e.Children.Count > 0)
        {
            yield return e.Children[^1];
        }
        foreach (ExpressionNeuron child in e.Children)
        {
            foreach (ExpressionNeuron b in TypedBounds(child))
            {
                yield return b;
            }
        }
    }

    /// <summary>
    /// Sides whose difference is a number (x − x ≥ 0): no equation to solve, the inequality holds everywhere or nowhere.
    /// </summary>
    private static StepMath Constant(string[] sides, string relation, string t, ExpressionNeuron f)
    {
        double v = Evalf.NumberValue(f);
        if (!double.IsFinite(v))
        {
            throw new NotSupportedException("The inequality is not supported: its sides differ by no real number.");
        }
        bool holds = (v < 0 && relation is "<" or "≤") || (v > 0 && relation is ">" or "≥") || (v == 0 && relation is "≤" or "≥");
        Relation = relation;
        var answer = new StringBuilder();
        answer.Append("<sprite>1</sprite>\n").Append(L.Translate("Đề bài")).Append(" :\n")
            .Append(L.Translate("Giải bất phương trình")).Append(" \n");
        answer.Append("<math>Simplify ").Append(sides[0]).Append("</math>").Append(relation)
            .Append("<math>Simplify ").Append(sides[1]).Append("</math>\n");
        answer.Append("<sprite>1</sprite>\n").Append(L.Translate("Xét dấu hàm số, giải bất phương trình")).Append(" :\n");
        answer.Append(FormatRelation(t)).Append('\n');
        answer.Append("<math>Simplify ").Append(f.ToText()).Append("</math>").Append(relation).Append("0 :\n");
        answer.Append(L.Translate(holds ? "Bất phương trình luôn luôn đúng" : "Bất phương trình luôn luôn sai"))
            .Append("\n<sprite>2</sprite>\n");
        return new StepMath { Text = answer.ToString() };
    }

    /// <summary>One side with the current relation and 0, or the two sides of an equation text around the relation.</summary>
    /// <example>With Relation "&gt;": "x^2-1" gives "&lt;math&gt;Simplify x^2-1&lt;/math&gt;&gt;0".</example>
    public static string FormatRelation(string text)
    {
        ArgumentNullException.ThrowIfNull(text);
        if (text.Contains('='))
        {
            string[] parts = text.Split('=', StringSplitOptions.RemoveEmptyEntries);
            string a = parts.Length > 0 ? parts[0] : "";
            string b = parts.Length > 1 ? parts[1] : "";
            return "<math>" + a + "</math>" + Relation + "<math>" + b + "</math>";
        }
        return "<math>Simplify " + text + "</math>" + Relation + "0";
    }

    /// <summary>
    /// The intervals where f agrees with the relation, from left to right, or one sentence when f has no root and no
    /// pole. The roots and the real poles of f split the line; poles are always open bounds. Not supported when a
    /// root is not a real number, or when f, sampled inside an interval, does not keep the sign the table gives it
    /// (a root or a pole the equation solver did not report).
    /// </summary>
    /// <example>root(-1, 1), x^2-1, "≤" gives "&lt;math&gt;Simplify-1&lt;/math&gt;≤x≤&lt;math&gt;Simplify1&lt;/math&gt;".</example>
    public static StepMath SignTable(ExpressionNeuron roots, ExpressionNeuron f, string relation)
    {
        ArgumentNullException.ThrowIfNull(roots);
        ArgumentNullException.ThrowIfNull(f);
        ArgumentNullException.ThrowIfNull(relation);
        var table = new SignTable(f, relation);
        return new StepMath { Text = table.Write(RootTools.HasNoRoots(roots) ? [] : roots.Children) };
    }
}
