using Solver.App.Data;
using Solver.Calculus;
using Solver.Expressions;
using Solver.Numbers;
using Solver.Rules;
using Solver.Tests.App;
using Solver.Tests.Rules;

namespace Solver.Tests.Calculus;

/// <summary>
/// One differential equation and linear systems on the shipped rule texts: every general solution is put back into
/// its equation by the oracle, the refused ones give no answer, and the worked texts are as the screen shows them.
/// </summary>
[Collection(BrainCollection.Name)]
public sealed class OdeSolverTests : IDisposable
{
    private static readonly Lazy<Brain> Shipped = new(ShippedBrain.Compile);

    private const string S = "<sprite>2</sprite>\n";

    private readonly GameDataScope data = new();

    private readonly BrainScope brain = new();

    public OdeSolverTests()
    {
        Brain.SetInstance(Shipped.Value);
        // Headings stay in the Vietnamese of the code: no translation table.
        GameData.listLanguage = new();
    }

    public void Dispose()
    {
        data.Dispose();
        brain.Dispose();
    }

    private static ExpressionNeuron P(string text) => ExpressionNeuron.Parse(text);

    /// <summary>The typed text as the entry reads it: left − right, or the expression itself as = 0.</summary>
    private static ExpressionNeuron Problem(string text) =>
        ExpressionNeuron.ParseProblem(text) is AssignExpression { Left: { } l, Right: { } r } ? ExpressionNeuron.Subtract(l, r) : ExpressionNeuron.ParseProblem(text);

    /// <summary>Equation typed → the method that must solve it.</summary>
    public static TheoryData<string, string> Solved => new()
    {
        { "diff(y,x,x)+y=0", OdeSolver.ConstantCoefficientsTitle },
        { "diff(y,x,x)-3*diff(y,x)+2*y=0", OdeSolver.ConstantCoefficientsTitle },
        { "diff(y,x,x)-2*diff(y,x)+y=0", OdeSolver.ConstantCoefficientsTitle },
        { "diff(y,x,x)=diff(y,x)+y", OdeSolver.ConstantCoefficientsTitle },
        { "diff(y,x,x,x)-diff(y,x)=0", OdeSolver.ConstantCoefficientsTitle },
        { "diff(y,x,x,x,x)+2*diff(y,x,x)+y=0", OdeSolver.ConstantCoefficientsTitle },
        { "diff(y,x,x)+2*diff(y,x)+5*y=0", OdeSolver.ConstantCoefficientsTitle },
        { "diff(y,x,x)+y=x", OdeSolver.ConstantCoefficientsTitle },
        { "diff(y,x,x)-y=e^x", OdeSolver.ConstantCoefficientsTitle },
        { "diff(y,x,x)-2*diff(y,x)+y=x*e^x+3", OdeSolver.ConstantCoefficientsTitle },
        { "diff(y,x,x)+y=sin(x)", OdeSolver.ConstantCoefficientsTitle },
        { "diff(y,x,x)+y=cos(2*x)+x^2", OdeSolver.ConstantCoefficientsTitle },
        { "diff(y,x,x)+2*diff(y,x)+5*y=e^(-x)*cos(2*x)", OdeSolver.ConstantCoefficientsTitle },
        { "diff(y,x)-x*y=0", OdeSolver.LinearTitle },
        { "diff(y,x)+y=x", OdeSolver.LinearTitle },
        // ∫sin(x)/x has no closed form: the answer keeps it as an integral.
        { "x*diff(y,x)+y=sin(x)/x", OdeSolver.LinearTitle },
        { "diff(y,x)=0", OdeSolver.SeparableTitle },
        // Antiderivatives with ln|u|, and a secant in the forcing.
        { "diff(y,x)=(x+y)/x", OdeSolver.LinearTitle },
        { "diff(y,x)+y*tan(x)=sec(x)", OdeSolver.LinearTitle },
        { "diff(y,x)=y^2*tan(x)", OdeSolver.BernoulliTitle },
        { "diff(y,x)=sin(x)*cos(y)", OdeSolver.SeparableTitle },
        { "diff(y,x)-y^2=0", OdeSolver.BernoulliTitle },
        { "y*diff(y,x)+x=0", OdeSolver.BernoulliTitle },
        { "diff(y,x)+y+x*y^3=0", OdeSolver.BernoulliTitle },
        { "diff(y,x)+y^2+y/x+1/x^2=0", OdeSolver.RiccatiTitle },
        // 4·b·d = (a − c)²: the tan form would lose its constant; 4·b·d < (a − c)²: it would be imaginary.
        { "diff(y,x)+y^2+3*y/x+1/x^2=0", OdeSolver.RiccatiTitle },
        { "diff(y,x)+y^2-2/x^2=0", OdeSolver.RiccatiTitle },
        { "diff(y,x)+2*y^2+5*y/x+1/x^2=0", OdeSolver.RiccatiTitle },
        { "e^y+(x*e^y+2*y)*diff(y,x)=0", OdeSolver.ExactTitle },
        { "diff(y,x)+y^2+1=0", OdeSolver.SeparableTitle },
    };

    [Theory]
    [MemberData(nameof(Solved))]
    public void EachGeneralSolutionSatisfiesItsEquation(string text, string title)
    {
        var e = Problem(text);
        var answer = OdeSolver.SolveOde(e);

        Assert.NotNull(answer);
        Assert.StartsWith(S + title + S, answer.Text);
        // A general solution: every constant of its order is there.
        int order = DeUtils.Order(e);
        string[] constants = order == 1 ? ["C"] : [.. Enumerable.Range(1, order).Select(k => "C_" + k)];
        Assert.All(constants, c => Assert.NotEqual(answer.Result!.ToText(), Evalf.ReplaceIdentifier(answer.Result!.ToText(), c, "0")));
        if (answer.Result is AssignExpression)
        {
            OdeOracle.AssertImplicit(e, answer.Result);
            Assert.Contains("C", answer.Result.ToText());
        }
        else
        {
            OdeOracle.AssertExplicit(e, answer.Result!);
        }
        if (order == 1)
        {
            OdeOracle.AssertComplete(e, answer.Result!);
        }
    }

    /// <summary>
    /// Answers that satisfy their equation but keep one branch, or the solutions between two others, do not reach
    /// every initial value; the forms that keep every branch do.
    /// </summary>
    [Theory]
    [InlineData("diff(y,x)-2*x/y", "(2*x^2+C)^(1/2)", false, false)]
    [InlineData("diff(y,x)-2*x/y", "y^2=2*x^2+C", true, true)]
    [InlineData("diff(y,x)+y+x*y^3", "e^(-x)*(C-x*e^(-2*x)-e^(-2*x)/2)^(-1/2)", false, false)]
    [InlineData("diff(y,x)+y^2-2/x^2", "(1+3*tanh(3*ln(x)/2+C))/(2*x)", false, false)]
    [InlineData("diff(y,x)+y^2-2/x^2", "(2+C*x^(-3))/(x*(1-C*x^(-3)))", false, true)]
    [InlineData("diff(y,x)-y^2", "1/(C-x)", false, true)]
    [InlineData("diff(y,x)-x*y^(1/2)", "y^(1/2)=C+x^2/4", true, true)]
    public void TheCompletenessCheckTellsAGeneralSolutionFromABranch(string equation, string answer, bool isImplicit, bool complete)
    {
        var e = P(equation);
        var a = ExpressionNeuron.ParseProblem(answer);
        var shape = a is AssignExpression { Left: { } l, Right: { } r } ? ExpressionNeuron.Subtract(l, r) : a;
        Assert.True(isImplicit ? OdeCheck.IsImplicitSolution(e, shape) : OdeCheck.IsSolution(e, shape));
        Assert.Equal(complete, OdeCheck.ReachesInitialValues(e, shape, isImplicit));
    }

    /// <summary>Equations outside the catalogue: no method applies, or none gives an answer that checks out.</summary>
    [Theory]
    [InlineData("diff(y,x,x)+x*y")]
    [InlineData("diff(y,x)=sin(diff(y,x))")]
    [InlineData("diff(y,x,x)+y^2")]
    [InlineData("y*diff(y,x,x)+y")]
    [InlineData("diff(y,x)^2+y")]
    [InlineData("diff(y,x,x)+4*y=1/x")]
    [InlineData("diff(y,x,x)+y=tan(x)")]
    [InlineData("diff(y,x,x)+y=sin(x)*cos(x)")]
    [InlineData("x+y")]
    [InlineData("diff(z,x)+z=0")]
    // Roots of x⁵ − x − 1 not found; an order above the bound; ∫e^(−x²) not found by any method.
    [InlineData("diff(y,x,x,x,x,x)-diff(y,x)-y")]
    [InlineData("diff(y,x,x,x,x,x,x,x,x,x)+y")]
    [InlineData("diff(y,x)=e^(-x^2)*y")]
    public void AnEquationWithoutAMethodHasNoAnswer(string text)
    {
        Assert.Null(OdeSolver.SolveOde(Problem(text)));
        Assert.Throws<NotSupportedException>(() => DifferenceEquationSolver.SolveText(text));
    }

    /// <summary>The solver's own substitution check: it passes a true answer and no near miss of one.</summary>
    [Theory]
    [InlineData("diff(y,x,x)+y", "C_1*cos(x)+C_2*sin(x)", true)]
    [InlineData("diff(y,x,x)+y", "C_1*cos(x)+C_2*sin(2*x)", false)]
    [InlineData("diff(y,x,x)-2*diff(y,x)+y", "(C_1+C_2)*e^x", true)]
    [InlineData("diff(y,x,x)-2*diff(y,x)+y", "(C_1+C_2*x^2)*e^x", false)]
    [InlineData("diff(y,x)+y-x", "x-1+C*e^(-x)", true)]
    [InlineData("diff(y,x)+y-x", "x+C*e^(-x)", false)]
    [InlineData("diff(y,x)+y-tan(x)", "(int(e^x*tan(x))+C)/e^x", true)]
    [InlineData("diff(y,x)+y-tan(x)", "(int(e^x*tan(x))+C)/e^(2*x)", false)]
    [InlineData("diff(y,x)+y-tan(x)", "(int(tan(x))+C)/e^x", false)]
    [InlineData("diff(y,x)-y/x-1", "x*(C+ln(abs(x)))", true)]
    [InlineData("diff(y,x)-y/x-1", "x*(C+abs(ln(x)))", false)]
    [InlineData("diff(y,x)-y/x-1", "x*(C+ln(abs(x+1)))", false)]
    [InlineData("diff(y,x)+y*tan(x)-sec(x)", "C*cos(x)+sin(x)", true)]
    [InlineData("diff(y,x)+y*tan(x)-sec(x)", "C*cos(x)+sin(x)+1", false)]
    public void TheSubstitutionCheckTellsAnswersApart(string equation, string answer, bool holds)
    {
        var e = P(equation);
        var y = P(answer);
        Assert.Equal(holds, answer.Contains("int", StringComparison.Ordinal) ? OdeCheck.IsSolutionWithIntegral(e, y) : OdeCheck.IsSolution(e, y));
    }

    [Theory]
    [InlineData("diff(y,x)+x/y", "x^2+y^2", true)]
    [InlineData("diff(y,x)+x/y", "x^2+2*y^2", false)]
    [InlineData("e^y+(x*e^y+2*y)*diff(y,x)", "x*e^y+y^2", true)]
    [InlineData("e^y+(x*e^y+2*y)*diff(y,x)", "x*e^y+y", false)]
    public void TheImplicitCheckTellsAnswersApart(string equation, string potential, bool holds)
    {
        Assert.Equal(holds, OdeCheck.IsImplicitSolution(P(equation), P(potential)));
    }

    /// <summary>
    /// ∫e^x·tan(x) sends the integral search through ever larger rewritings: the searches of one equation share a
    /// time bound, past which the linear method leaves its second integral unevaluated (as it does when none is found).
    /// </summary>
    [Fact]
    public void AnAntiderivativeSearchThatGrowsEndsInTime()
    {
        var previous = OdeSolver.SearchTime;
        OdeSolver.SearchTime = TimeSpan.FromSeconds(0.5);
        try
        {
            var clock = System.Diagnostics.Stopwatch.StartNew();
            var e = Problem("diff(y,x)+y=tan(x)");
            var answer = OdeSolver.SolveOde(e)!;
            Assert.True(clock.Elapsed < TimeSpan.FromSeconds(20), "the search ran for " + clock.Elapsed);
            Assert.StartsWith(S + OdeSolver.LinearTitle, answer.Text);
            Assert.Equal("((e ^ ((-1) * x)) * (C + int(((e ^ x) * tan(x)))))", answer.Result!.ToText());
            OdeOracle.AssertExplicit(e, answer.Result);
        }
        finally
        {
            OdeSolver.SearchTime = previous;
        }
    }

    [Fact]
    public void AnInequalityIsNotTakenForAnEquation()
    {
        Assert.Throws<NotSupportedException>(() => DifferenceEquationSolver.SolveText("diff(y,x)>y"));
    }

    [Fact]
    public void TheCharacteristicPolynomialTakesOnlyNumberTimesADerivative()
    {
        Assert.Equal("(2 + ((-3) * x) + (x ^ 2))", OdeSolver.CharacteristicPolynomial(P("diff(y,x,x)-3*diff(y,x)+2*y"))!.ToText());
        Assert.Null(OdeSolver.CharacteristicPolynomial(P("diff(y,x,x)+y^2")));
        Assert.Null(OdeSolver.CharacteristicPolynomial(P("y*diff(y,x,x)+y")));
        Assert.Null(OdeSolver.CharacteristicPolynomial(P("diff(y,x,x)+x*y")));
    }

    /// <summary>A repeated root gives (C_1 + C_2·x)·e^(r·x) with its own constants, a complex pair a sine and a cosine.</summary>
    [Theory]
    [InlineData("diff(y,x,x)-2*diff(y,x)+y", "((e ^ x) * (C_1 + (x * C_2)))")]
    [InlineData("diff(y,x,x)+y", "((C_1 * cos(x)) + (C_2 * sin(x)))")]
    [InlineData("diff(y,x,x)-3*diff(y,x)+2*y", "(((e ^ (2 * x)) * C_1) + ((e ^ x) * C_2))")]
    public void TheConstantCoefficientResultIsAsShown(string text, string result)
    {
        Assert.Equal(result, OdeSolver.SolveOde(P(text))!.Result!.ToText());
    }

    /// <summary>y′ + y² + 1 = 0 has a free term that the Riccati closed form does not take: it is solved as separable.</summary>
    [Fact]
    public void ANonRiccatiEquationGoesToTheNextMethod()
    {
        var answer = OdeSolver.SolveOde(P("diff(y,x)+y^2+1"))!;
        Assert.StartsWith(S + OdeSolver.SeparableTitle, answer.Text);
        Assert.Equal("arctan(y) = (C + ((-1) * x))", answer.Result!.ToText());
    }

    [Fact]
    public void TheConstantCoefficientTextIsThePolynomialBlock()
    {
        Assert.Equal(S + OdeSolver.ConstantCoefficientsTitle + S + "<math>Simplify (1 + (x ^ 2))</math>\n" + S,
            OdeSolver.SolveOde(P("diff(y,x,x)+y"))!.Text);
        Assert.Equal(S + OdeSolver.ConstantCoefficientsTitle + S + "<math>Simplify (1 + (x ^ 2))</math>\n" + S + "<math>Simplify x</math>\n" + S,
            OdeSolver.SolveOde(Problem("diff(y,x,x)+y=x"))!.Text);
        Assert.Equal(S + OdeSolver.RiccatiTitle + S, OdeSolver.SolveOde(P("diff(y,x)+y^2+y/x+1/x^2"))!.Text);
    }

    /// <summary>The integral methods: each antiderivative's worked text between section marks, in the order of the method.</summary>
    [Theory]
    [InlineData("diff(y,x)-x*y", "1st Linear Differential Equation\n", "int(((-1) * x))", 2)]
    [InlineData("diff(y,x)-y^2", "Bernoulli Differential Equation\n", "int(0)", 2)]
    [InlineData("e^y+(x*e^y+2*y)*diff(y,x)", "1st Exact Differential Equation\n", "int(((e ^ ψ) * 1))", 2)]
    [InlineData("diff(y,x)+y^2+1", "Separable Differential Equation\n", "int((-1))", 2)]
    public void TheIntegralMethodsShowTheirAntiderivatives(string text, string title, string firstIntegral, int integrals)
    {
        string worked = OdeSolver.SolveOde(P(text))!.Text;
        Assert.StartsWith(S + title + S, worked);
        Assert.EndsWith("</math>\n" + (title.StartsWith("1st Exact", StringComparison.Ordinal) ? "\n" : "") + S, worked);
        Assert.Contains("<math>Simplify " + firstIntegral + "</math>dx\n", worked);
        Assert.Equal(integrals, worked.Split(L("Tính nguyên hàm") + " \n").Length - 1);
    }

    /// <summary>
    /// Each integral method's whole text: its title, then each antiderivative's worked text as the integral solver
    /// writes it, between section marks (the exact method's blocks each with one more line break); an integral in
    /// dy is the one in x written in y.
    /// </summary>
    [Fact]
    public void EachIntegralMethodIsItsBlocksBetweenSectionMarks()
    {
        static string A(string integral) => IntegralSolver.Antiderivative(integral).Text;
        static string Worked(string text) => OdeSolver.SolveOde(P(text))!.Text;
        Assert.Equal(S + OdeSolver.LinearTitle + S + A("int(((-1) * x))") + S + A("int(0)") + S, Worked("diff(y,x)-x*y"));
        Assert.Equal(S + OdeSolver.BernoulliTitle + S + A("int(0)") + S + A("int((-1))") + S, Worked("diff(y,x)-y^2"));
        Assert.Equal(S + OdeSolver.BernoulliTitle + S + A("int(0)") + S + A("int(x)") + S, Worked("y*diff(y,x)+x"));
        Assert.Equal(S + OdeSolver.ExactTitle + S + A("int(((e ^ ψ) * 1))") + "\n" + S + A("int((2 * x * 1))").Replace('x', 'y') + "\n" + S,
            Worked("e^y+(x*e^y+2*y)*diff(y,x)"));
        Assert.Equal(S + OdeSolver.SeparableTitle + S + "<math>Simplify diff(y,x)*((1 + (y ^ 2)) ^ (-1))=(-1)</math>\n" + S +
            A("int((-1))") + S + A("int(((1 + (x ^ 2)) ^ (-1)))").Replace('x', 'y') + S, Worked("diff(y,x)+y^2+1"));
    }

    /// <summary>The dy integrals are written in y inside the mathematics only: the headings keep their words.</summary>
    [Fact]
    public void LettersAreReplacedInsideTheMathematicsOnly()
    {
        string exact = OdeSolver.SolveOde(P("e^y+(x*e^y+2*y)*diff(y,x)"))!.Text;
        Assert.Contains("<math>Simplify int((2 * y * 1))</math>dy\n", exact);
        Assert.Contains("<math>Simplify (y ^ 2)</math>", exact);
        Assert.Equal("(((e ^ y) * x) + (y ^ 2)) = C", OdeSolver.SolveOde(P("e^y+(x*e^y+2*y)*diff(y,x)"))!.Result!.ToText());
        string separable = OdeSolver.SolveOde(P("diff(y,x)+y^2+1"))!.Text;
        Assert.Contains("<math>Simplify int(((1 + (y ^ 2)) ^ (-1)))</math>dy\n", separable);
        Assert.Contains(L("Tính nguyên hàm"), separable);
    }

    [Fact]
    public void TheTextEntryFramesTheMethod()
    {
        string text = DifferenceEquationSolver.SolveText("diff(y,x,x)+y").Text;
        Assert.Equal("<sprite>1</sprite>\nĐề bài :\nGiải phương trình :\n<math>Simplify diff(y,x,x)+y</math>\n" +
            S + OdeSolver.ConstantCoefficientsTitle + S + "<math>Simplify (1 + (x ^ 2))</math>\n" + S +
            "Kết quả :\n<math>Simplify ((C_1 * cos(x)) + (C_2 * sin(x)))</math>\n<sprite>1</sprite>", text);
        Assert.Equal("<sprite>1</sprite>\nĐề bài :\nGiải phương trình :\n<math>Simplify diff(y,x)-y^2=0</math>\n" +
            OdeSolver.SolveOde(P("diff(y,x)-y^2"))!.Text + "Kết quả :\n<math>Simplify ((C + ((-1) * x)) ^ (-1))</math>\n<sprite>1</sprite>",
            DifferenceEquationSolver.SolveText("diff(y,x)-y^2=0").Text);
        string linear = DifferenceEquationSolver.SolveText("diff(y,x)+y=x").Text;
        Assert.StartsWith("<sprite>1</sprite>\nĐề bài :\nGiải phương trình :\n<math>Simplify diff(y,x)+y=x</math>\n" + S + OdeSolver.LinearTitle, linear);
        Assert.EndsWith("Kết quả :\n<math>Simplify ((e ^ ((-1) * x)) * (((-1) * (e ^ x)) + C + ((e ^ x) * x)))</math>\n<sprite>1</sprite>", linear);
    }

    private static string L(string text) => Solver.Language.L.Translate(text);
}
