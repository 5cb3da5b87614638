using Solver.Algebra.Dense;
using Solver.Algebra.Matrix;
using Solver.Algebra;
using Solver.Expressions;
using Solver.Language;
using Solver.Rulebook;
using Solver.Rules;

namespace Solver.App.Screens;

/// <summary>
/// The solving operations of the solver screen, one per kind. Each reads the rows, calls the
/// engine, records the solution in <see cref="solving"/> and asks to show it; anything it
/// raises ends in the failure message of <see cref="Solve"/>. A kind whose engine entry does
/// not exist yet fails the same way.
/// </summary>
public sealed partial class MenuSolve
{
    /// <summary>
    /// What "ButSolve" runs for each kind. A kind without an engine entry yet is listed with its
    /// title prefix only and fails to "not supported"; adding a kind is one line here.
    /// </summary>
    private static readonly Dictionary<EnumSolve, Action<MenuSolve>> Operations = new()
    {
        [EnumSolve.NguyenHam] = s => s.SolveIntegral(),
        [EnumSolve.TichPhanXacDinh] = s => s.SolveIntegral(),
        [EnumSolve.TichPhanDienTich] = s => s.SolveIntegral(),
        [EnumSolve.TichPhanTheTich] = s => s.SolveIntegral(),
        [EnumSolve.GiaiPhuongTrinh] = s => s.SolveSingleEquation(),
        [EnumSolve.HePhuongTrinh] = s => s.SolveSystem(s.countInput),
        [EnumSolve.DaoHam] = s => s.SolveDerivative(),
        [EnumSolve.GioiHan] = s => s.SolveLimit(),
        [EnumSolve.Matran] = s => s.SolveMatrix(),
        [EnumSolve.PhanTichNhanTu] = s => s.SolveFactor(),
        [EnumSolve.KhaoSatHamSo] = s => SolveStudyFunction.Run(s.Row(1), s.solving, (text, offset) => s.Present(text, offset)),
        [EnumSolve.BatPhuongTrinh] = s => s.SolveInequation(),
        [EnumSolve.GioiHanDaySo] = s => s.SolveIndexed(Calculus.LimitSolver.LimitOfSequence),
        [EnumSolve.DanhGiaChuoiSo] = s => s.SolveIndexed(Calculus.LimitSolver.SeriesConvergence),
        [EnumSolve.TinhChuoiSo] = s => s.SolveIndexed(Calculus.LimitSolver.LimitAtInfinity),
        [EnumSolve.CucTri] = s => s.SolveExtremum(),
        [EnumSolve.PhuongTrinhViPhan] = s => s.SolveDifferentialEquation(),
        [EnumSolve.HePhuongTrinhViPhan] = s => s.SolveDifferentialSystem(s.countInput),
    };

    /// <summary>Runs the operation of the screen's kind (the chemistry kinds have none here).</summary>
    private void RunOperation()
    {
        if (!Operations.TryGetValue(enumSolve, out var operation))
            throw new NotSupportedException($"The kind {enumSolve} is not solved on this screen.");
        operation(this);
    }

    private string Row(int n) => txtInput[n]?.Text ?? "";

    /// <summary>
    /// Sets the title, then checks that every shown row that is not empty is one whole expression: the
    /// engine entries read a row only up to its first complete expression, and a solution of that part
    /// would be shown under the whole text. A limit's point may be an infinity sign.
    /// </summary>
    private void SetTitle(string prefix)
    {
        solving.Title = prefix + Row(1);
        for (int n = 1; n <= countInput; n++)
        {
            string row = Row(n).Trim();
            if (row.Length == 0 || row is "+∞" or "-∞" or "∞") continue;
            ExpressionNeuron.ParseProblem(row);
        }
    }

    private void Finish(string text, float offset)
    {
        solving.Text = text;
        Present(text, offset);
    }

    private void NotSupported(string titlePrefix)
    {
        SetTitle(titlePrefix);
        throw new NotSupportedException("This kind of problem is not solved yet.");
    }

    /// <summary>The problem header: separator, "Đề bài :" and the problem typeset.</summary>
    public static string Header(string problem) =>
        "<sprite>1</sprite>\n" + L.Translate("Đề bài") + " :\n<math>Simplify " + problem + "</math>\n";

    /// <summary>One formula line of an expression.</summary>
    public static string FormulaLine(ExpressionNeuron e) => "<math>Simplify " + e.ToText() + "</math>\n";

    // ---- equations, systems, inequalities ----

    private void SolveSingleEquation()
    {
        SetTitle("Solve equation ");
        Finish(new EquationSolver().SolveText(Row(1)).Text, 0);
    }

    private void SolveInequation()
    {
        SetTitle("Solve Inequation ");
        Finish(InequationSolver.SolveText(Row(1)).Text, 0);
    }

    private void SolveSystem(int count)
    {
        SetTitle("Solve multi equation ");
        Finish(SystemText(SystemCall(count), Enumerable.Range(1, count).Select(Row).ToList()), count * 150 - 150);
    }

    /// <summary>The call setofequation(left − right, …) of rows 1 to count; a row that is not an equation fails.</summary>
    public ExpressionNeuron SystemCall(int count)
    {
        var equations = new List<ExpressionNeuron>(count);
        for (int n = 1; n <= count; n++)
        {
            if (ExpressionNeuron.ParseProblem(Row(n)) is not AssignExpression { Operator: TokenType.ASSIGN, Left: { } left, Right: { } right })
                throw new NotSupportedException($"Row {n} is not an equation.");
            equations.Add(ExpressionNeuron.Subtract(left, right));
        }
        return new ExpressionNeuron("CallExpression", ExpressionNeuron.MakeLeaf("setofequation"), equations);
    }

    /// <summary>
    /// The header, the engine's steps and the solution of a system; a system the engine leaves unsolved fails, and so
    /// does one whose solution does not solve the rows as typed (when given).
    /// </summary>
    public static string SystemText(ExpressionNeuron call, IReadOnlyList<string>? typedRows = null)
    {
        TreeNeuron tree;
        using (Brain.TimeLimit(InequationSolver.SearchTime))
        {
            tree = Brain.Instance.SolveEquationOrSystem(call);
        }
        var result = tree.Result ?? throw new NotSupportedException("The system was not solved.");
        if (typedRows != null)
        {
            TypedSystemCheck.Verify(typedRows, call, result);
        }
        string steps = SolveMath.WriteSolution(tree, "setofequation").Text;
        return Header(call.ToText()) + steps + L.Translate("Kết quả") + " :\n" + RootTools.RootsToMarkup(result) + "\n<sprite>1</sprite>";
    }

    // ---- integrals ----

    /// <summary>The four integral kinds: the engine reads the rows it needs by the kind.</summary>
    private void SolveIntegral()
    {
        SetTitle("Integral ");
        Finish(Solver.Calculus.IntegralSolver.SolveIntegralText(Row(1), Row(2), Row(3), Row(4), enumSolve).Text, 0);
    }

    // ---- matrices ----

    private void SolveMatrix()
    {
        if (countInput == 1)
        {
            SetTitle("Inverse matrix ");
            Finish(MatrixText(ExpressionNeuron.ParseProblem(Row(1)), Row(1)), 0);
        }
        else
        {
            SetTitle("Add matrix ");
            Finish(MatrixPairText(ExpressionNeuron.ParseProblem(Row(1)), ExpressionNeuron.ParseProblem(Row(2)), Row(1), Row(2)), 150);
        }
    }

    /// <summary>Determinant, L, U and inverse of one matrix; a singular matrix says it has no inverse.</summary>
    public static string MatrixText(ExpressionNeuron m, string rowText)
    {
        var (d, lower, upper, inverseMatrix) = MatrixRuleNeuron.Analyse(m);
        string inverse = inverseMatrix is null ? L.Translate(NoInverse) + "\n" : FormulaLine(inverseMatrix);
        return Header(rowText) + "<sprite>2</sprite>\n"
            + L.Translate("Định thức ma trận") + " :\n" + FormulaLine(d) + "<sprite>2</sprite>\n"
            + L.Translate("Ma trận L") + " :\n" + FormulaLine(lower) + "<sprite>2</sprite>\n"
            + L.Translate("Ma trận U") + " :\n" + FormulaLine(upper) + "<sprite>2</sprite>\n"
            + L.Translate("Ma trận nghịch đảo") + " :\n" + inverse + "<sprite>1</sprite>";
    }

    /// <summary>The phrase shown in place of the inverse of a singular matrix.</summary>
    public const string NoInverse = "Ma trận không có nghịch đảo";

    /// <summary>Sum, difference, product and quotient of two matrices, each as its own section.</summary>
    public static string MatrixPairText(ExpressionNeuron p, ExpressionNeuron q, string text1, string text2)
    {
        var sum = MatrixRuleNeuron.Add(p, q);
        var difference = MatrixRuleNeuron.Subtract(p, q);
        var product = MatrixRuleNeuron.Multiply(p, q);
        string quotient;
        try
        {
            quotient = FormulaLine(MatrixRuleNeuron.Divide(p, q));
        }
        catch (SingularMatrixException)
        {
            quotient = L.Translate(NoInverse) + "\n";
        }
        var sections = new (string Title, string Separator, string Result)[]
        {
            ("Tổng 2 ma trận", "</math>+<math>Simplify ", FormulaLine(sum)),
            ("Hiệu 2 ma trận", "</math>-<math>Simplify ", FormulaLine(difference)),
            ("Tích 2 ma trận", "</math>.<math>Simplify ", FormulaLine(product)),
            ("Thương 2 ma trận", "</math>/<math>Simplify ", quotient),
        };
        var text = new System.Text.StringBuilder("<sprite>1</sprite>\n");
        for (int i = 0; i < sections.Length; i++)
        {
            var (title, separator, result) = sections[i];
            text.Append(L.Translate(title)).Append(" :\n<math>Simplify ").Append(text1).Append(separator).Append(text2).Append("</math>\n")
                .Append(L.Translate("Kết quả")).Append(" :\n").Append(result)
                .Append(i < sections.Length - 1 ? "<sprite>2</sprite>\n" : "<sprite>1</sprite>\n");
        }
        return text.ToString();
    }

    // ---- factorisation ----

    private void SolveFactor()
    {
        SetTitle("Factor ");
        Finish(FactorText(Row(1)), 0);
    }

    /// <summary>
    /// The complete factorisation over the integers, in every variable. The input is shown as its
    /// own result only when it is proven irreducible; what cannot be factored completely (not a
    /// polynomial, a bound reached) fails instead of showing a partial product.
    /// </summary>
    public static string FactorText(string row)
    {
        var e = ExpressionNeuron.ParseProblem(row);
        var r = FactorTools.FactorCompletely(e)
            ?? throw new NotSupportedException("The factorisation of this expression is not supported.");
        return Header(row) + L.Translate("Kết quả") + " :\n" + FormulaLine(r) + "<sprite>1</sprite>";
    }

    // ---- derivatives ----

    private static readonly (string Label, string Of, string By)[] Partials =
    [
        (" <math>ζ/ζx</math>:", "f", "x"),
        (" <math>ζ^2/ζx^2</math>:", "fx", "x"),
        (" <math>ζ/ζy</math>:", "f", "y"),
        (" <math>ζ^2/ζy^2</math>:", "fy", "y"),
        (" <math>ζ/ζz</math>:", "f", "z"),
        (" <math>ζ^2/ζz^2</math>:", "fz", "z"),
        (" <math>ζ^2/(ζx*ζy)</math>:", "fx", "y"),
        (" <math>ζ^2/(ζy*ζz)</math>:", "fy", "z"),
        (" <math>ζ^2/(ζz*ζx)</math>:", "fz", "x"),
        (" <math>ζ^3/(ζx*ζy*ζz)</math>:", "fxy", "z"),
    ];

    private void SolveDerivative()
    {
        SetTitle("Derivation ");
        Finish(DerivativeText(Row(1)), 0);
    }

    /// <summary>Ten partial derivatives for a text holding "y" or "z", else the first and second derivative.</summary>
    public static string DerivativeText(string s)
    {
        var f = ExpressionNeuron.ParseProblem(s);
        var text = new System.Text.StringBuilder(Header(s));
        if (s.Contains('y') || s.Contains('z'))
        {
            var found = new Dictionary<string, ExpressionNeuron> { ["f"] = f };
            var shown = new List<(string Label, ExpressionNeuron D)>();
            foreach (var (label, of, by) in Partials)
            {
                var d = Differentiation.Of(found[of], by);
                found.TryAdd(of + by, d);
                shown.Add((label, d));
            }
            foreach (var (label, d) in shown)
                text.Append(L.Translate("Đạo hàm")).Append(label).Append('\n').Append(FormulaLine(d)).Append("<sprite>1</sprite>\n");
            return text.ToString();
        }
        var first = Derive(f);
        var second = Derive(first);
        text.Append(L.Translate("Đạo hàm cấp")).Append(" 1 :\n").Append(FormulaLine(first)).Append("<sprite>1</sprite>\n")
            .Append(L.Translate("Đạo hàm cấp")).Append(" 2 :\n").Append(FormulaLine(second)).Append("<sprite>1</sprite>");
        return text.ToString();
    }

    // The rule engine's derivation first; where it has no rule for the function, the calculus does it directly.
    private static ExpressionNeuron Derive(ExpressionNeuron f) =>
        Brain.Instance.SolveDerivative(f).Result ?? Differentiation.Of(f, "x");
}
