using Solver.Algebra;
using Solver.Calculus;
using Solver.Expressions;
using Solver.Numbers;
using Solver.Rules;

namespace Solver.Rulebook;

/// <summary>
/// setofequation(x+y-3, x-y-1) → y = −x+3, then 2x−4 = 0 → root(setofequation(2, 1)): removes one variable per
/// application by solving one equation of degree 1 for it and substituting it into the others, or, for a system that
/// is not linear, poses the polynomial in x of a Gröbner basis and reads the other variables off the basis. Every
/// solution is checked in the system's own equations before it is given.
/// </summary>
public class LinearSetOfEquationRuleNeuron : RuleNeuron
{
    /// <summary>A residual of an equation at a solution below this counts as zero.</summary>
    private const double Tolerance = 1e-7;

    private static readonly string[] Variables = ["x", "y", "z", "v", "w"];

    /// <summary>Marks a rule node whose equations were squared: their solutions include some of the squared system only.</summary>
    private const string Squared = "squared";

    /// <summary>Most solutions one system may list; a system with more is not solved.</summary>
    private const int MaxSolutions = 64;

    public override RuleStep Step => RuleStep.LinearSetOfEquation;

    /// <summary>
    /// Splits the system into the rule node and one sub-problem (a smaller system, or one equation in x); answers at
    /// once with root(9999) when an equation has become a non-zero number. Declines a system with fewer equations than
    /// it needs, or one that no path can reduce.
    /// </summary>
    public override ExpressionNeuron? Apply(MathState state, ExpressionNeuron problem, TreeNeuron? node)
    {
        ArgumentNullException.ThrowIfNull(problem);
        if (node == null || !IsSystem(problem))
        {
            return null;
        }
        var equations = new List<ExpressionNeuron>();
        foreach (ExpressionNeuron e in problem.Children)
        {
            if (e.Kind == "Number")
            {
                if (e.ToText() != "0")
                {
                    return RootTools.NoRoots();
                }
                continue;
            }
            equations.Add(e);
        }
        // A letter other than the five variables is a parameter: the answer would hold for some of its values only.
        if (equations.Count == 0 || equations.Any(HoldsOtherLetter))
        {
            return null;
        }

        bool special = false;
        bool linear = true;
        foreach (ExpressionNeuron e in equations)
        {
            if (BigRational.MentionsConstant(e))
            {
                special = true;
                continue;
            }
            foreach (string v in Variables)
            {
                if (!Polynomial.IsPolynomial(e, v) || Polynomial.Degree(e, v) >= 2)
                {
                    linear = false;
                }
            }
        }
        if (special || linear)
        {
            if (SubstitutionStep(problem, equations, node) is { } answered)
            {
                return answered;
            }
            if (node.Children.Count > 0)
            {
                return null;
            }
        }
        return EliminationStep(problem, equations, node);
    }

    /// <summary>
    /// Puts the values back: each solution of the sub-problem, with the removed variables worked out from it, becomes
    /// one tuple of the values of the system's variables, in the order x, y, z, v, w. Complex solutions are left out;
    /// a solution that leaves a variable free, or that does not satisfy the system, ends the rule without an answer.
    /// A system in variables other than the first ones of that order gives its tuples as equations, y = 2.
    /// </summary>
    public override ExpressionNeuron? Combine(List<ExpressionNeuron> results, TreeNeuron node)
    {
        ArgumentNullException.ThrowIfNull(results);
        ArgumentNullException.ThrowIfNull(node);
        if (results.Count == 0 || node.Extra is not { Count: >= 3 } extra || node.Problem == null || node.Children.Count == 0)
        {
            return null;
        }
        ExpressionNeuron r = results[0];
        ExpressionNeuron stored = extra[0];
        List<string> storedNames = extra[1].Children.Select(c => c.ToText()).ToList();
        string subVariable = extra[2].ToText();
        bool squared = extra.Count > 3 && extra[3].ToText() == Squared;
        ExpressionNeuron? subProblem = node.Children[0].Problem;
        if (subProblem == null)
        {
            return null;
        }

        if (IsCallOf(r, "setofequation") || r.Kind == "Number")
        {
            r = RootTools.RootSet([r]);
        }
        if (RootTools.HasNoRoots(r))
        {
            return RootTools.NoRoots();
        }

        List<string> own = UsedVariables(node.Problem);
        List<string> subVariables = IsSystem(subProblem) ? UsedVariables(subProblem) : [subVariable];
        bool named = node.Parent?.Parent == null && !own.SequenceEqual(Variables.Take(own.Count));
        var answers = new List<ExpressionNeuron>();
        foreach (ExpressionNeuron rho in r.Children)
        {
            if (Complex.IsComplex(rho))
            {
                continue;
            }
            var values = new Dictionary<string, ExpressionNeuron>();
            List<ExpressionNeuron> parts = IsCallOf(rho, "setofequation") ? rho.Children : [rho];
            if (parts.Count != subVariables.Count)
            {
                return null;
            }
            for (int i = 0; i < parts.Count; i++)
            {
                values[subVariables[i]] = parts[i];
            }
            List<Dictionary<string, ExpressionNeuron>>? branches;
            try
            {
                PutBack(stored.Children, storedNames, values);
                branches = extra.Count > 4 ? Complete(values, own, extra[4].Children, stored.Children, storedNames) : [values];
            }
            catch (Exception e) when (e is ArithmeticException or InvalidOperationException or NotSupportedException)
            {
                // A value that cannot be put back (a zero divisor at this solution) would lose a real solution.
                return null;
            }
            if (branches == null)
            {
                return null;
            }
            foreach (Dictionary<string, ExpressionNeuron> branch in branches)
            {
                if (Tuple(own, branch, node.Problem, named) is not { } tuple)
                {
                    // Squaring brings in solutions of the squared system only; anything else that fails is a fault.
                    if (squared)
                    {
                        continue;
                    }
                    return null;
                }
                if (answers.Count >= MaxSolutions)
                {
                    return null;
                }
                answers.Add(tuple);
            }
        }
        return answers.Count == 0 ? RootTools.NoRoots() : RootTools.RootSet(answers);
    }

    /// <summary>
    /// The expression with the values of the solved variables put in: x gets the single value, or the first of a
    /// tuple, and y, z, v, w the values at their positions in the tuple.
    /// </summary>
    /// <example>BackSubstitute(−x+3, 2) is 1.</example>
    public static ExpressionNeuron BackSubstitute(ExpressionNeuron e, ExpressionNeuron value)
    {
        ArgumentNullException.ThrowIfNull(e);
        ArgumentNullException.ThrowIfNull(value);
        if (e.Kind == "Number" && value.Kind == "Number")
        {
            return e;
        }
        bool tuple = IsCallOf(value, "setofequation");
        ExpressionNeuron a = e;
        if (!Structure.IsFreeOf(e, "x"))
        {
            a = SubstituteNeuron.Substitute(a, Leaf("x"), tuple ? value.Children[0] : value);
        }
        if (!tuple)
        {
            return a;
        }
        for (int index = 2; index <= 5 && index <= value.Children.Count; index++)
        {
            string name = UlityExpression.VariableName(index);
            if (!Structure.IsFreeOf(e, name))
            {
                a = SubstituteNeuron.Substitute(a, Leaf(name), value.Children[index - 1]);
            }
        }
        return a;
    }

    /// <summary>
    /// The substitution path: the last variable of the order with an equation of degree 1 in it is solved from that
    /// equation and put into the others. Null when no equation qualifies (then no child was made) or when the rule
    /// node was made; root(9999) when the other equation has become a non-zero number.
    /// </summary>
    private ExpressionNeuron? SubstitutionStep(ExpressionNeuron problem, List<ExpressionNeuron> equations, TreeNeuron node)
    {
        for (int k = Variables.Length - 1; k >= 0; k--)
        {
            string v = Variables[k];
            for (int i = 0; i < equations.Count; i++)
            {
                ExpressionNeuron e = equations[i];
                if (!Polynomial.IsPolynomial(e, v) || Polynomial.Degree(e, v) != 1 || SolveFor(e, v) is not { } m)
                {
                    continue;
                }
                var others = equations.Where((_, j) => j != i)
                    .Select(o => Algebraic.Expand(SubstituteNeuron.Substitute(o, Leaf(v), m))).ToList();
                var stored = System(new List<ExpressionNeuron> { m });
                if (others.Count != 1)
                {
                    if (others.Count == 0)
                    {
                        return null;
                    }
                    Split(problem, node, System(others), stored, [v], "x", null);
                    return null;
                }
                ExpressionNeuron h = others[0];
                List<string> left = UsedVariables(h);
                if (left.Count == 0)
                {
                    // Both equations held the same line: no solution when they disagree, and a whole line of
                    // solutions (which a list of tuples cannot show) when they agree.
                    return h.ToText() == "0" ? null : RootTools.NoRoots();
                }
                if (left.Count > 1)
                {
                    return null;
                }
                string renamed = left[0];
                if (renamed != "x")
                {
                    h = Algebraic.Expand(SubstituteNeuron.Substitute(h, Leaf(renamed), Leaf("x")));
                }
                else
                {
                    h = Algebraic.Expand(h);
                }
                Split(problem, node, h, stored, [v], renamed, null);
                return null;
            }
        }
        return null;
    }

    /// <summary>
    /// The elimination path: fractions cleared, the Gröbner basis formed; its polynomial in x alone is the
    /// sub-problem and its members of degree 1 in y, z, v, w give those variables.
    /// </summary>
    private ExpressionNeuron? EliminationStep(ExpressionNeuron problem, List<ExpressionNeuron> equations, TreeNeuron node)
    {
        if (equations.Count < 2)
        {
            return null;
        }
        var steps = new List<StepMath>();
        var cleared = new List<ExpressionNeuron>(equations.Select(Algebraic.Expand));
        bool squared = false;
        for (int i = 0; i < cleared.Count; i++)
        {
            if (UlityTypeExpression.HasNegativePower(cleared[i]))
            {
                cleared[i] = Algebraic.Expand(Rational.Numerator(Fractional.TogetherPlain(cleared[i])));
                steps.Add(SystemStep(System(cleared)));
            }
            if (UlityTypeExpression.HasRadical(cleared[i]))
            {
                if (IrrationalProduct.EliminateRadicals(cleared[i], "x") is not { } free)
                {
                    return null;
                }
                cleared[i] = Algebraic.Expand(free);
                squared = true;
                steps.Add(SystemStep(System(cleared)));
            }
            if (UlityTypeExpression.HasRadical(cleared[i]) || !Variables.All(v => Polynomial.IsPolynomial(cleared[i], v)))
            {
                return null;
            }
        }

        (List<ExpressionNeuron> solutions, List<ExpressionNeuron> basis) = GroebnerTools.SolveSystem(System(cleared));
        if (basis.Count == 1 && basis[0].Kind == "Number")
        {
            return basis[0].ToText() == "0" ? null : RootTools.NoRoots();
        }
        int read = basis.Count(IsInXAlone);
        if (read == 0 || solutions.Count == 0)
        {
            // No polynomial in x alone: the solutions form a curve or more, which no list of tuples can show.
            return null;
        }
        var names = new List<string>();
        var values = new List<ExpressionNeuron>();
        for (int index = 2; index <= 5; index++)
        {
            string v = UlityExpression.VariableName(index);
            foreach (ExpressionNeuron member in basis)
            {
                if (Polynomial.IsPolynomial(member, v) && Polynomial.Degree(member, v) == 1 && read < solutions.Count)
                {
                    // A coefficient of v in the other variables vanishes at some of their values (x*y + y with
                    // x = −1), where v is then free: no list of tuples shows those solutions.
                    if (SolveFor(Algebraic.Expand(member), v) == null)
                    {
                        return null;
                    }
                    names.Add(v);
                    values.Add(solutions[read++]);
                }
            }
        }
        steps.Add(SystemStep(System(basis)));
        Split(problem, node, solutions[0], System(values), names, "x", steps, squared, System(basis));
        return null;
    }

    /// <summary>The rule node under the node being expanded and its one queued sub-problem.</summary>
    private void Split(ExpressionNeuron problem, TreeNeuron node, ExpressionNeuron sub, ExpressionNeuron stored,
        List<string> storedNames, string subVariable, List<StepMath>? steps, bool squared = false, ExpressionNeuron? basis = null)
    {
        var ruleNode = new TreeNeuron(problem, node, 1, 0, false)
        {
            Rule = this,
            Extra = [stored, System(storedNames.Select(Leaf).ToList()), Leaf(subVariable), Leaf(squared ? Squared : "exact")],
            Steps = steps,
        };
        if (basis != null)
        {
            ruleNode.Extra!.Add(basis);
        }
        var child = new TreeNeuron(sub, ruleNode, 2, 0, true);
        Brain.Instance.Enqueue(child);
    }

    /// <summary>
    /// The value of v from an equation of degree 1 in it: −(terms free of v)/(sum of the other terms divided by v);
    /// null when that coefficient is zero or holds a variable (dividing by x in x*y = 0 would lose the solutions with
    /// x = 0).
    /// </summary>
    private static ExpressionNeuron? SolveFor(ExpressionNeuron e, string v)
    {
        if (e.Kind != "Sum")
        {
            return Structure.IsFreeOf(e, v) || Variables.Any(w => !Structure.IsFreeOf(ExpressionNeuron.Divide(e, Leaf(v)), w))
                ? null
                : Leaf("0");
        }
        ExpressionNeuron free = Leaf("0");
        ExpressionNeuron coefficient = Leaf("0");
        foreach (ExpressionNeuron t in e.Children)
        {
            if (Structure.IsFreeOf(t, v))
            {
                free = ExpressionNeuron.Add(free, t);
            }
            else
            {
                coefficient = ExpressionNeuron.Add(coefficient, ExpressionNeuron.Divide(t, Leaf(v)));
            }
        }
        coefficient = Algebraic.Expand(coefficient);
        if (coefficient.ToText() == "0" || Variables.Any(w => !Structure.IsFreeOf(coefficient, w)))
        {
            return null;
        }
        return Algebraic.Expand(ExpressionNeuron.Multiply(Leaf("-1"), ExpressionNeuron.Divide(free, coefficient)));
    }

    /// <summary>
    /// The values of the variables that no basis member gives linearly (x² + y² = 4, x² − y² = 0 leaves y² − 2):
    /// for each in the order y, z, v, w, the first basis member in it and the known variables, with their values put
    /// in, is solved as a polynomial; each real root is a branch of its own. The variables are the known ones when
    /// nothing is missing; no branch when a polynomial has no real root; null when a variable is given by no member,
    /// its polynomial cannot be solved, or the branches grow past <see cref="MaxSolutions"/>.
    /// </summary>
    private static List<Dictionary<string, ExpressionNeuron>>? Complete(Dictionary<string, ExpressionNeuron> values,
        List<string> own, List<ExpressionNeuron> basis, List<ExpressionNeuron> stored, List<string> storedNames)
    {
        var branches = new List<Dictionary<string, ExpressionNeuron>> { values };
        foreach (string v in own.Where(v => !values.ContainsKey(v)))
        {
            var next = new List<Dictionary<string, ExpressionNeuron>>();
            foreach (Dictionary<string, ExpressionNeuron> branch in branches)
            {
                if (branch.ContainsKey(v))
                {
                    next.Add(branch);
                    continue;
                }
                ExpressionNeuron? polynomial = null;
                foreach (ExpressionNeuron member in basis)
                {
                    if (Structure.IsFreeOf(member, v) || UsedVariables(member).Any(u => u != v && !branch.ContainsKey(u)))
                    {
                        continue;
                    }
                    ExpressionNeuron p = Algebraic.Expand(Put(member, branch));
                    if (!Structure.IsFreeOf(p, v))
                    {
                        polynomial = p;
                        break;
                    }
                }
                if (polynomial == null)
                {
                    return null;
                }
                ExpressionNeuron inX = v == "x" ? polynomial : Algebraic.Expand(SubstituteNeuron.Substitute(polynomial, Leaf(v), Leaf("x")));
                if (!Polynomial.IsPolynomial(inX, "x") || RootTools.Roots(inX) is not { } roots)
                {
                    return null;
                }
                if (RootTools.HasNoRoots(roots))
                {
                    continue;
                }
                foreach (ExpressionNeuron root in roots.Children)
                {
                    if (Complex.IsComplex(root) || RootTools.IsApproximate(root))
                    {
                        if (Complex.IsComplex(root))
                        {
                            continue;
                        }
                        return null;
                    }
                    var grown = new Dictionary<string, ExpressionNeuron>(branch) { [v] = root };
                    PutBack(stored, storedNames, grown);
                    next.Add(grown);
                }
                if (next.Count > MaxSolutions)
                {
                    return null;
                }
            }
            branches = next;
        }
        return branches;
    }

    /// <summary>
    /// Works out the removed variables from the known ones: pass after pass, each stored expression whose variables
    /// are all known gives its variable (the first such expression for a variable wins), until nothing changes.
    /// </summary>
    private static void PutBack(List<ExpressionNeuron> stored, List<string> names, Dictionary<string, ExpressionNeuron> values)
    {
        for (bool changed = true; changed;)
        {
            changed = false;
            for (int k = 0; k < stored.Count && k < names.Count; k++)
            {
                if (values.ContainsKey(names[k]))
                {
                    continue;
                }
                ExpressionNeuron value = Algebraic.Expand(Put(stored[k], values));
                if (UsedVariables(value).Count == 0)
                {
                    values[names[k]] = value;
                    changed = true;
                }
            }
        }
    }

    /// <summary>The tuple of the values of the system's variables, checked in its equations; null when it is not a solution.</summary>
    private static ExpressionNeuron? Tuple(List<string> own, Dictionary<string, ExpressionNeuron> values, ExpressionNeuron system,
        bool named)
    {
        var tuple = new List<ExpressionNeuron>();
        foreach (string v in own)
        {
            if (!values.TryGetValue(v, out ExpressionNeuron? value) || UsedVariables(value).Count > 0)
            {
                return null;
            }
            values[v] = value = Simplest(value);
            tuple.Add(named ? new AssignExpression(Leaf(v), TokenType.ASSIGN, value.Clone()) : value);
        }
        foreach (ExpressionNeuron e in system.Children)
        {
            double residual = Evalf.Evaluate(Put(e, values));
            if (!(Math.Abs(residual) <= Tolerance * Math.Max(1, Scale(e, values))))
            {
                return null;
            }
        }
        return System(tuple);
    }

    /// <summary>
    /// A value with π in it written over one denominator, as a rational function of π: 1/(1 + π), not
    /// ((1 + 1/π)^(−1))/π. The value itself when that is not shorter, or not the same number.
    /// </summary>
    private static ExpressionNeuron Simplest(ExpressionNeuron value)
    {
        string text = value.ToText();
        if (!text.Contains('π', StringComparison.Ordinal) || text.Contains('x', StringComparison.Ordinal))
        {
            return value;
        }
        try
        {
            ExpressionNeuron together = Fractional.TogetherExpanded(ExpressionNeuron.Parse(text.Replace("π", "x", StringComparison.Ordinal)), "x");
            ExpressionNeuron back = ExpressionNeuron.Parse(together.ToText().Replace("x", "π", StringComparison.Ordinal));
            double a = RootCheck.Value(value, double.NaN, 0, out bool knownA);
            double b = RootCheck.Value(back, double.NaN, 0, out bool knownB);
            return knownA && knownB && double.IsFinite(a) && Math.Abs(a - b) <= 1e-12 * Math.Max(1, Math.Abs(a))
                   && back.ToText().Length < text.Length
                ? back
                : value;
        }
        catch (Exception e) when (e is NotSupportedException or ArithmeticException or InvalidOperationException
                                      or ExpressionLimitException or Solver.Expressions.Parser.ParseException)
        {
            return value;
        }
    }

    /// <summary>The size of the terms of an equation at a solution, against which its residual is judged.</summary>
    private static double Scale(ExpressionNeuron e, Dictionary<string, ExpressionNeuron> values) =>
        UlityExpression.OperandsOf(e, "Sum").Sum(t => Math.Abs(Evalf.Evaluate(Put(t, values))) is var a && double.IsFinite(a) ? a : 0);

    /// <summary>e with every solved variable replaced by its value.</summary>
    private static ExpressionNeuron Put(ExpressionNeuron e, Dictionary<string, ExpressionNeuron> values)
    {
        foreach ((string name, ExpressionNeuron value) in values)
        {
            if (!Structure.IsFreeOf(e, name))
            {
                e = SubstituteNeuron.Substitute(e, Leaf(name), value);
            }
        }
        return e;
    }

    /// <summary>The variables of x, y, z, v, w that occur, in that order.</summary>
    internal static List<string> UsedVariables(ExpressionNeuron e) =>
        Variables.Where(v => !Structure.IsFreeOf(e, v)).ToList();

    private static bool HoldsOtherLetter(ExpressionNeuron e)
    {
        using var _ = DepthGuard.Enter();
        return (e.Kind == "Identifier" && !Variables.Contains(e.ToText())) || e.Children.Any(HoldsOtherLetter);
    }

    private static bool IsInXAlone(ExpressionNeuron e) =>
        !Structure.IsFreeOf(e, "x") && UsedVariables(e).Count == 1;

    private static StepMath SystemStep(ExpressionNeuron system) => new() { Text = "<math>Simplify " + system.ToText() + "</math>" };

    private static ExpressionNeuron System(List<ExpressionNeuron> children) =>
        new("CallExpression", Leaf("setofequation"), children);

    internal static bool IsSystem(ExpressionNeuron e) => IsCallOf(e, "setofequation");

    private static bool IsCallOf(ExpressionNeuron e, string head) =>
        e.Kind is "Function" or "FunctionN" && e.Head?.GetName() == head;

    private static ExpressionNeuron Leaf(string text) => ExpressionNeuron.MakeLeaf(text);
}
