/*
 * Checks the exact text that SolveMath.WriteSolution makes from solution trees built by hand, so
 * no search runs. A test links a root to rule nodes and sub-problems through SolvedBy, fills in
 * Result and the fields a rule would leave behind (Extra, StepKind, AppliedFrom, AppliedTo), then
 * passes the kind of problem as a string. The writer walks that tree, numbering steps through the
 * static SolveMath.StepNumber. The inequality tests must also set the static
 * InequationSolver.Relation before writing, because the relation sign is not held in the tree.
 */
using Solver.Expressions;
using Solver.Rules;

namespace Solver.Tests.Rules;

// Stand-ins for rules: the writer goes by the step a rule declares, which a derived rule inherits.
internal sealed class FactorStandIn : RuleNeuron
{
    public override RuleStep Step => RuleStep.FactorEquation;
}

internal sealed class HopitalStandIn : RuleNeuron
{
    public override RuleStep Step => RuleStep.HopitalLimit;
}

internal class SubstituteIntegralStandIn : RuleNeuron
{
    public override RuleStep Step => RuleStep.SubstituteIntegral;
}

internal sealed class DerivedSubstituteIntegralStandIn : SubstituteIntegralStandIn;

/// <summary>
/// Leaves Step at the value RuleNeuron gives it, which stands for a rule the writer has no step
/// text for.
/// </summary>
internal sealed class UnlistedStandIn : RuleNeuron;

internal class SubstituteEquationStandIn : RuleNeuron
{
    public override RuleStep Step => RuleStep.SubstituteEquation;
}

internal sealed class DerivedSubstituteEquationStandIn : SubstituteEquationStandIn;

// The step counter and the interface language are shared: run with the tests that change the language.
[Collection(Solver.Tests.App.AppDataCollection.Name)]
public class WriterTests
{
    /// <summary>
    /// Separator that opens the text and closes each block, so a solution of n blocks holds n + 1
    /// of them and an empty one is exactly this string.
    /// </summary>
    private const string S = "<sprite>2</sprite>\n";

    private static ExpressionNeuron P(string text) => ExpressionNeuron.Parse(text);

    /// <summary>
    /// Stores the parsed result first and marks it second, so that MarkResult runs on a node that
    /// already has its Result. Returns the same node, which lets a test build and solve it in one
    /// expression.
    /// </summary>
    private static TreeNeuron Solved(TreeNeuron node, string result)
    {
        node.Result = P(result);
        node.MarkResult();
        return node;
    }

    [Fact]
    public void AnAntiderivativeRewrittenByOneRuleLineHasTheHeaderAndTheRuleStep()
    {
        // AppliedFrom is an expression and prints in normalised form, while AppliedTo is plain
        // text copied as it stands. Its leading space is why the expected line has two spaces
        // before k. The result is 3*x^6/6 = x^6/2, printed as (1/2) * (x ^ 6).
        var root = new TreeNeuron(P("int(3*x^5)"), null, 0, 0, true)
        {
            AppliedFrom = P("int(k*x^n)"),
            AppliedTo = " k*x^(n+1)/(n+1)",
            Result = P("x^6/2"),
        };
        var text = SolveMath.WriteSolution(root, "int").Text;
        Assert.Equal(S +
            "Tính nguyên hàm :\n<math>Simplify int((3 * (x ^ 5)))</math>dx \n" + S +
            "Bước (1) :\nÁp dụng luật : <math>Simplify int((k * (x ^ n)))</math> → <math>Simplify  k*x^(n+1)/(n+1)</math>\n" +
            "<math>Simplify int((3 * (x ^ 5)))</math>dx = <math>Simplify ((1/2) * (x ^ 6))</math> \n" + S, text);
        // The counter holds the number of the next step: one step was written, so it stands at 2.
        // The second call below starts again at step (1), so each call resets it.
        Assert.Equal(2, SolveMath.StepNumber);

        // A rule comment takes the place of both the applied rule and the line with the resulting
        // equality; the header stays.
        root.RuleComment = "Công thức lũy thừa";
        Assert.Equal(S + "Tính nguyên hàm :\n<math>Simplify int((3 * (x ^ 5)))</math>dx \n" + S +
            "Bước (1) :\nCông thức lũy thừa\n" + S, SolveMath.WriteSolution(root, "int").Text);
    }

    [Fact]
    public void AFactoredEquationListsItsStepsAndTheFinalStepDrawsOnThemAll()
    {
        // In these trees a problem node is built with true as its last argument and a rule node
        // with false. The rule node writes the factoring as step 1, each factor gets an unnumbered
        // heading and then its own numbered solution (2 and 3), and the root closes with step 4.
        // That last step names the earlier ones in its "Từ bước" line.
        var root = new TreeNeuron(P("x^2-3*x+2"), null, 0, 0, true);
        var ruleNode = new TreeNeuron(root.Problem, root, 1, 0, false) { Rule = new FactorStandIn(), Extra = new() { P("(x-1)*(x-2)") } };
        var first = new TreeNeuron(P("x-1"), ruleNode, 2, 0, true);
        var second = new TreeNeuron(P("x-2"), ruleNode, 2, 1, true);
        ruleNode.Result = P("root(1, 2)");
        ruleNode.SolvedBy = new() { first, second };
        first.Result = P("root(1)");
        second.Result = P("root(2)");
        root.SolvedBy = new() { ruleNode };
        // The root needs its own Result for the closing step; here it shares the object held by
        // the rule node.
        root.Result = ruleNode.Result;

        Assert.Equal(S +
            "Bước (1) :\nPhân tích biểu thức thành nhân tử :\n<math>Simplify (((-2) + x) * ((-1) + x))</math>=0\n" + S +
            "Giải phương trình :\n<math>Simplify ((-1) + x)</math>=0 \n" + S +
            "Bước (2) :\nNghiệm phương trình :\n<math>Simplify ((-1) + x)</math> = 0  :\nx=<math>Simplify 1</math> \n" + S +
            "Giải phương trình :\n<math>Simplify ((-2) + x)</math>=0 \n" + S +
            "Bước (3) :\nNghiệm phương trình :\n<math>Simplify ((-2) + x)</math> = 0  :\nx=<math>Simplify 2</math> \n" + S +
            "Bước (4) :\nTừ bước (1) (2) (3) :\nNghiệm phương trình :\n<math>Simplify (2 + ((-3) * x) + (x ^ 2))</math> = 0  :\n" +
            "x=<math>Simplify 1</math>\nx=<math>Simplify 2</math> \n" + S,
            SolveMath.WriteSolution(root, "equation").Text);
    }

    [Fact]
    public void ARuleOfAnotherClassWritesNoStepOfItsOwn()
    {
        // The rule node still has to be walked to reach its child, but adds no text and uses up no
        // number. So the child's solution is step 1 and the root's is step 2. With a single
        // earlier step, the closing one has no "Từ bước" line.
        var root = new TreeNeuron(P("2*x-4"), null, 0, 0, true);
        var ruleNode = new TreeNeuron(root.Problem, root, 1, 0, false) { Rule = new UnlistedStandIn() };
        var child = new TreeNeuron(P("x-2"), ruleNode, 2, 0, true);
        ruleNode.Rule = new UnlistedStandIn();
        Solved(child, "root(2)");
        root.SolvedBy = new() { ruleNode };
        ruleNode.SolvedBy = new() { child };
        ruleNode.Result = root.Result = P("root(2)");
        Assert.Equal(S +
            "Bước (1) :\nNghiệm phương trình :\n<math>Simplify ((-2) + x)</math> = 0  :\nx=<math>Simplify 2</math> \n" + S +
            "Bước (2) :\nNghiệm phương trình :\n<math>Simplify ((-4) + (2 * x))</math> = 0  :\nx=<math>Simplify 2</math> \n" + S,
            SolveMath.WriteSolution(root, "equation").Text);
    }

    /// <summary>
    /// The final step writes the result as a root set: "Vô nghiệm", one "x=" line per root, a system
    /// solution inside a root set as its equations; a bare system result stays as it is.
    /// </summary>
    [Theory]
    [InlineData("setofequation(x-1, y-2)", "setofequation", "setofequation(1, 2)", "", "<math>Simplify setofequation(1, 2)</math>")]
    [InlineData("setofequation(x-1, y-2)", "setofequation", "root(setofequation(1, 2))", "",
        "<math>Simplify setofequation(x = 1, y = 2)</math>")]
    [InlineData("x^2+1", "equation", "root(9999)", " = 0", "Vô nghiệm")]
    [InlineData("x^2-1", "equation", "root(-1, 1)", " = 0", "x=<math>Simplify (-1)</math>\nx=<math>Simplify 1</math>")]
    public void TheFinalStepWritesTheResultAsARootSet(string problem, string kind, string result, string suffix, string roots)
    {
        // With a Result but no SolvedBy, the root yields only its closing step, numbered 1. The
        // suffix is empty for a system, whose equations are not followed by "= 0". The row with
        // root(9999) shows how an equation without solutions is represented.
        var root = new TreeNeuron(P(problem), null, 0, 0, true) { Result = P(result) };
        Assert.Equal(S + "Bước (1) :\nNghiệm phương trình :\n<math>Simplify " + P(problem).ToText() + "</math>" + suffix + "  :\n" +
            roots + " \n" + S, SolveMath.WriteSolution(root, kind).Text);
    }

    [Fact]
    public void AnUnsolvedRootFailsAsAnEquationAndShowsOnlyTheHeaderAsAnAntiderivative()
    {
        // Neither root is given a Result. The outcome then depends on the kind: an equation
        // throws, an antiderivative still prints its header, and the kinds "lim" and "matrix"
        // leave just the separator.
        var root = new TreeNeuron(P("x^5+x+1"), null, 0, 0, true);
        Assert.Throws<InvalidOperationException>(() => SolveMath.WriteSolution(root, "equation"));
        var integral = new TreeNeuron(P("int(x^x)"), null, 0, 0, true);
        Assert.Equal(S + "Tính nguyên hàm :\n<math>Simplify int((x ^ x))</math>dx \n" + S, SolveMath.WriteSolution(integral, "int").Text);
        Assert.Equal(S, SolveMath.WriteSolution(integral, "lim").Text);
        Assert.Equal(S, SolveMath.WriteSolution(integral, "matrix").Text);
    }

    [Fact]
    public void ASubstitutionIntegralIsWrittenInUAndTheFinalStepDrawsOnTwoSteps()
    {
        // With u = x^2, du = 2*x dx, so the integral becomes that of cos(u). Extra[0] holds the
        // expression for u. The child is stored in x: the writer renames it to u in the
        // substitution step, but prints its own header and rule step in x. The result sin(x)
        // becomes sin(x^2) at the root.
        var root = new TreeNeuron(P("int(2*x*cos(x^2))"), null, 0, 0, true);
        var ruleNode = new TreeNeuron(root.Problem, root, 1, 0, false) { Rule = new DerivedSubstituteIntegralStandIn(), Extra = new() { P("x^2") } };
        var child = new TreeNeuron(P("int(cos(x))"), ruleNode, 2, 0, true)
        {
            AppliedFrom = P("int(k*cos(a*x))"),
            AppliedTo = " k*sin(a*x)/a",
        };
        child.Result = P("sin(x)");
        ruleNode.SolvedBy = new() { child };
        ruleNode.Result = root.Result = P("sin(x^2)");
        root.SolvedBy = new() { ruleNode };
        Assert.Equal(S +
            "Tính nguyên hàm :\n<math>Simplify int((2 * x * cos((x ^ 2))))</math>dx \n" + S +
            "Bước (1) :\nÁp dụng phương pháp đặt ẩn phụ : u = <math>Simplify (x ^ 2)</math> ⇒ <math>Simplify int(cos(u))</math>du \n" + S +
            "Tính nguyên hàm :\n<math>Simplify int(cos(x))</math>dx \n" + S +
            "Bước (2) :\nÁp dụng luật : <math>Simplify int((k * cos((a * x))))</math> → <math>Simplify  k*sin(a*x)/a</math>\n" +
            "<math>Simplify int(cos(x))</math>dx = <math>Simplify sin(x)</math> \n" + S +
            "Bước (3) :\nTừ bước (1) (2) :\n<math>Simplify int((2 * x * cos((x ^ 2))))</math>dx = <math>Simplify sin((x ^ 2))</math> \n" + S,
            SolveMath.WriteSolution(root, "int").Text);
    }

    [Fact]
    public void LimitStepsAreUnnumberedAndFollowTheStepKind()
    {
        // Both nodes carry the same rule class, so only StepKind separates them. "H'lopital"
        // writes the problem equal to Extra[0], here sin(x)/x turned into cos(x)/1, while "Sub"
        // writes the problem alone. No node has a Result, and no closing step is expected.
        var root = new TreeNeuron(P("lim(x, 0, sin(x)/x)"), null, 0, 0, true);
        var ruleNode = new TreeNeuron(root.Problem, root, 1, 0, false)
        {
            Rule = new HopitalStandIn(), StepKind = "H'lopital", Extra = new() { P("lim(x, 0, cos(x))") },
        };
        var child = new TreeNeuron(P("lim(x, 0, cos(x))"), ruleNode, 2, 0, true)
        {
            Rule = new HopitalStandIn(), StepKind = "Sub",
        };
        ruleNode.SolvedBy = new() { child };
        root.SolvedBy = new() { ruleNode };
        Assert.Equal(S +
            "Áp dụng quy tắc L'Hôspital :\n<math>Simplify lim(x, 0, ((x ^ (-1)) * sin(x)))</math>=<math>Simplify lim(x, 0, cos(x))</math>\n" + S +
            "Thế giá trị vào :\n<math>Simplify lim(x, 0, cos(x))</math>\n" + S,
            SolveMath.WriteSolution(root, "lim").Text);
        // The counter advances for limit steps even though no number is printed: two steps leave
        // it at 3.
        Assert.Equal(3, SolveMath.StepNumber);
    }

    [Fact]
    public void ASubstitutionSolvesInUThenPutsEachRootBack()
    {
        var root = new TreeNeuron(P("e^(2*x)-3*e^x+2"), null, 0, 0, true);
        // Extra[1] is the expression shown for u; Extra[0] is the relation e^x-y. The equation in
        // u must come first in SolvedBy, followed by one equation per root in the order of those
        // roots: u=1 gives e^x-1 and u=2 gives e^x-2.
        var ruleNode = new TreeNeuron(root.Problem, root, 1, 0, false)
        {
            Rule = new DerivedSubstituteEquationStandIn(), StepKind = "SUBTITUTE", Extra = new() { P("e^x-y"), P("e^x") },
        };
        var inU = new TreeNeuron(P("x^2-3*x+2"), ruleNode, 2, 0, true) { Result = P("root(1, 2)") };
        var first = new TreeNeuron(P("e^x-1"), ruleNode, 2, 0, true) { Result = P("root(0)") };
        // The letter z serves as the second root. It is printed as given, so the writer copies
        // results and does not solve again.
        var second = new TreeNeuron(P("e^x-2"), ruleNode, 2, 0, true) { Result = P("root(z)") };
        ruleNode.SolvedBy = new() { inU, first, second };
        ruleNode.Result = root.Result = P("root(0, z)");
        root.SolvedBy = new() { ruleNode };
        // Builds the expected text of a closing step. The argument from is either empty or the
        // full "Từ bước" line with its line break. The numbers run 1 for the substitution, 2 for
        // the equation in u, 3 for putting the roots back, 4 and 5 for each root, and 6 for the
        // whole problem.
        string Final(int n, string from, string p, string roots) =>
            $"Bước ({n}) :\n{from}Nghiệm phương trình :\n<math>Simplify {p}</math> = 0  :\n{roots} \n" + S;
        Assert.Equal(S +
            "Bước (1) :\nĐặt : u = <math>Simplify (e ^ x)</math> ⇒ <math>Simplify (2 + ((-3) * u) + (u ^ 2))</math>=0 \n" + S +
            "Giải phương trình :\n<math>Simplify (2 + ((-3) * x) + (x ^ 2))=0</math>\n" + S +
            Final(2, "", "(2 + ((-3) * x) + (x ^ 2))", "x=<math>Simplify 1</math>\nx=<math>Simplify 2</math>") +
            "Bước (3) :\nLần lượt thế nghiệm u=<math>Simplify root(1, 2)</math> vào phương trình u=<math>Simplify (e ^ x)</math>\n" + S +
            "Thế nghiệm u=<math>Simplify 1</math> vào phương trình u=<math>Simplify (e ^ x)</math>  :\n<math>Simplify ((-1) + (e ^ x))</math>=0 \n" + S +
            Final(4, "", "((-1) + (e ^ x))", "x=<math>Simplify 0</math>") +
            "Thế nghiệm u=<math>Simplify 2</math> vào phương trình u=<math>Simplify (e ^ x)</math>  :\n<math>Simplify ((-2) + (e ^ x))</math>=0 \n" + S +
            Final(5, "", "((-2) + (e ^ x))", "x=<math>Simplify z</math>") +
            Final(6, "Từ bước (1) (2) (3) (4) (5) :\n", "(2 + ((-3) * (e ^ x)) + (e ^ (2 * x)))", "x=<math>Simplify 0</math>\nx=<math>Simplify z</math>"),
            SolveMath.WriteSolution(root, "equation").Text);

        // Reuses the tree with an equation in u that has no roots, so there is nothing to put back
        // and SolvedBy shrinks to that one node. The root still holds root(0, z), and the check
        // therefore looks only at step 3.
        inU.Result = P("root(9999)");
        ruleNode.SolvedBy = new() { inU };
        Assert.Contains("Bước (3) :\nPhương trình vô nghiệm\n", SolveMath.WriteSolution(root, "equation").Text);
    }

    [Fact]
    public void AnInequalityWithoutSubstitutionHasTheSignTableOfTheRoot()
    {
        Solver.Rulebook.InequationSolver.Relation = ">";
        var root = new TreeNeuron(P("x^2-1"), null, 0, 0, true);
        // The child repeats the root's problem and hangs directly under it without a rule node,
        // yet only one step is written. x^2-1 is positive outside its roots, which gives x < -1
        // and 1 < x. The doubled "<" in the expected text is the relation followed by the opening
        // of the math tag.
        var child = Solved(new TreeNeuron(P("x^2-1"), root, 2, 0, true), "root(-1, 1)");
        root.SolvedBy = new() { child };
        root.Result = child.Result;
        Assert.Equal(S + "Bước (1) :\nNghiệm bất phương trình :\n<math>Simplify ((-1) + (x ^ 2))</math>>0 :\n" +
            "x<<math>Simplify(-1)</math>\n<math>Simplify1</math><x\n" + S, SolveMath.WriteSolution(root, "inequation").Text);
    }

    [Fact]
    public void ASubstitutionAddsTheSignTablesOfItsSubProblemsWrittenInU()
    {
        Solver.Rulebook.InequationSolver.Relation = "≤";
        var root = new TreeNeuron(P("4^x-6*2^x+8"), null, 0, 0, true);
        // With u = 2^x the problem is u^2-6*u+8 ≤ 0, so 2 ≤ u ≤ 4 and hence 1 ≤ x ≤ 2. The sign
        // tables of all three sub-problems are written with u in place of x, even 2^x-2, which
        // appears as 2 ^ u. The root's own table returns to x.
        var ruleNode = new TreeNeuron(root.Problem, root, 1, 0, false)
        {
            Rule = new SubstituteEquationStandIn(), StepKind = "SUBTITUTE", Extra = new() { P("2^x-y"), P("2^x") },
        };
        var inU = Solved(new TreeNeuron(P("x^2-6*x+8"), ruleNode, 2, 0, true), "root(2, 4)");
        var first = Solved(new TreeNeuron(P("2^x-2"), ruleNode, 2, 1, true), "root(1)");
        var second = Solved(new TreeNeuron(P("2^x-4"), ruleNode, 2, 2, true), "root(2)");
        ruleNode.SolvedBy = new() { inU, first, second };
        ruleNode.Result = P("root(1, 2)");
        root.SolvedBy = new() { ruleNode };
        root.Result = P("root(1, 2)");
        string text = SolveMath.WriteSolution(root, "inequation").Text;
        Assert.Equal(S +
            "Bước (1) :\nĐặt : u = <math>Simplify (2 ^ x)</math> ⇒ <math>Simplify (8 + ((-6) * u) + (u ^ 2))</math>≤0 \n" + S +
            "Bước (2) :\nNghiệm bất phương trình :\n<math>Simplify (8 + ((-6) * u) + (u ^ 2))</math>≤0 :\n" +
            "<math>Simplify2</math>≤u≤<math>Simplify4</math>\n" + S +
            "Bước (3) :\nNghiệm bất phương trình :\n<math>Simplify ((-2) + (2 ^ u))</math>≤0 :\nu≤<math>Simplify1</math>\n" + S +
            "Bước (4) :\nNghiệm bất phương trình :\n<math>Simplify ((-4) + (2 ^ u))</math>≤0 :\nu≤<math>Simplify2</math>\n" + S +
            "Bước (5) :\nNghiệm bất phương trình :\n<math>Simplify (8 + ((-6) * (2 ^ x)) + (4 ^ x))</math>≤0 :\n" +
            "<math>Simplify1</math>≤x≤<math>Simplify2</math>\n" + S, text);
        // The relation is static and would otherwise still be "≤" for whatever reads it next.
        Solver.Rulebook.InequationSolver.Relation = "";
    }
}

[Collection(Solver.Tests.App.AppDataCollection.Name)]
public class TranslatedWriterTests
{
    [Fact]
    public void OnlyTheTitlesChangeWithTheInterfaceLanguage()
    {
        // Opened before the static language list and language are replaced, and disposed when the
        // test ends, after the text has been written and compared.
        using var scope = new Solver.Tests.App.GameDataScope();
        // The entries are keyed by the lower-case Vietnamese phrase. The writer capitalises the
        // translation, so "step" appears as "Step", while the formulas and the layout around the
        // titles stay as they are.
        Solver.App.Data.GameData.listLanguage = new()
        {
            new Solver.Language.XmlLanguage { Vietnamese = "bước", English = "step" },
            new Solver.Language.XmlLanguage { Vietnamese = "nghiệm phương trình", English = "solution of the equation" },
        };
        Solver.App.Data.GameData.language = "english";
        var root = new TreeNeuron(ExpressionNeuron.Parse("x-2"), null, 0, 0, true) { Result = ExpressionNeuron.Parse("root(2)") };
        Assert.Equal("<sprite>2</sprite>\nStep (1) :\nSolution of the equation :\n<math>Simplify ((-2) + x)</math> = 0  :\n" +
            "x=<math>Simplify 2</math> \n<sprite>2</sprite>\n", SolveMath.WriteSolution(root, "equation").Text);
    }
}
