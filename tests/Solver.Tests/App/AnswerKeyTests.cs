/*
 * Puts the formulas of three quizzes through the engine and compares the outcome with the printed
 * answers. Questions yields a quiz name and a number, which select a question from Quizzes and a
 * check word from Checks. Judge turns the check word and the question's formulas into a test of
 * one answer, which must accept the keyed answer and refuse the others. A separate test follows
 * the chains of equalities in the lesson documents. The helpers below cut formulas out of the
 * marked-up text, parse them and compare numbers within a tolerance.
 */
using System.Text.RegularExpressions;
using Engine.Services;
using Solver.Algebra;
using Solver.App.Data;
using Solver.App.Screens;
using Solver.Calculus;
using Solver.Expressions;
using Solver.Numbers;
using Solver.Rulebook;
using Solver.Rules;
using Solver.Tests.Rules;
using MatrixOfExpressions = Solver.Algebra.Matrix.Matrix;

namespace Solver.Tests.App;

/// <summary>
/// The answer keys of the shipped mathematics quizzes, checked by the engine: the question's formula is
/// evaluated, solved, differentiated or integrated, and the result must agree with the keyed answer and
/// with none of the three others.
/// </summary>
[Collection(BrainCollection.Name)]
public sealed partial class AnswerKeyTests : Rulebook.SolverBrainScope
{
    /// <summary>
    /// How each question is checked, question 1 first. The first formula of the question is what is checked
    /// ("at 2": the function's value at 2; "term 10": the tenth term of a sequence in n).
    /// </summary>
    private static readonly Dictionary<string, string[]> Checks = new()
    {
        ["Trắc nghiệm toán"] =
        [
            "value", "value", "value", "value", "value",
            "roots", "roots", "roots", "count", "roots",
            "inequality", "inequality", "inequality", "inequality",
            "at 3", "at 2", "roots", "minimum",
            "derivative", "derivative", "derivative", "derivative", "derivative at 1",
            "antiderivative", "antiderivative", "antiderivative", "integral", "integral",
            "limit", "limit", "limit", "limit",
            "term 10", "term 5", "limit", "series",
            "determinant", "determinant", "product", "determinant",
        ],
        ["Ôn tập toán"] =
        [
            "value", "value", "value", "value", "value",
            "roots", "roots", "count", "roots", "roots", "roots",
            "inequality", "inequality", "inequality", "inequality",
            "at 2", "largest value", "maximum", "roots",
            "derivative", "derivative", "derivative", "derivative", "derivative at 4",
            "antiderivative", "antiderivative", "integral", "integral", "integral",
            "limit", "limit", "limit", "limit",
            "term 20", "limit", "series", "series",
            "determinant", "determinant", "product",
        ],
        ["Đề kiểm tra toán"] =
        [
            "value", "value", "value", "value", "value",
            "roots", "roots", "roots", "roots", "roots", "system",
            "inequality", "inequality", "inequality", "inequality",
            "minimum", "smallest value", "at 4", "count",
            "derivative", "derivative", "derivative", "derivative", "derivative at 2", "derivative",
            "antiderivative", "antiderivative", "integral", "integral", "integral",
            "limit", "limit", "limit", "limit",
            "limit", "series", "term 6", "series",
            "determinant", "determinant roots",
        ],
    };

    /// <summary>
    /// The documents are loaded once, on first use, and shared by all rows of the theory. Single
    /// throws when a quiz named in Checks is missing or occurs twice, so every test that reads
    /// Quizzes then fails.
    /// </summary>
    private static readonly Lazy<Dictionary<string, List<Question>>> Quizzes = new(() =>
    {
        var data = RepositoryResources.LoadObjData();
        return Checks.Keys.ToDictionary(name => name, name =>
        {
            var quiz = new Quiz(new MemoryPreferences(), new SeededRandom(1), log: new MemoryLog());
            quiz.Load(data.documents.Single(d => d.name == name).text, "math");
            return quiz.questions;
        });
    });

    /// <summary>
    /// Rows come from Checks alone, so listing the tests loads no documents. Numbers start at 1,
    /// like those printed in the questions, and are lowered by one wherever a list is indexed.
    /// </summary>
    public static TheoryData<string, int> Questions()
    {
        var rows = new TheoryData<string, int>();
        foreach (var (name, checks) in Checks)
            for (int i = 0; i < checks.Length; i++) rows.Add(name, i + 1);
        return rows;
    }

    [Fact]
    public void EveryQuestionOfTheMathematicsQuizzesHasACheck()
    {
        foreach (var (name, checks) in Checks)
        {
            // A question beyond the end of the table would get no row in Questions and go
            // unchecked, so the counts must match.
            Assert.Equal(checks.Length, Quizzes.Value[name].Count);
            // The check table is read by position: a question moved or inserted must move its check too.
            Assert.All(Quizzes.Value[name].Select((q, i) => (q, i)), p => Assert.StartsWith($"<b>Câu {p.i + 1}:</b>", p.q.text));
        }
    }

    [Theory]
    [MemberData(nameof(Questions))]
    public void TheKeyedAnswerIsTheEnginesAndNoOtherIs(string quiz, int number)
    {
        var question = Quizzes.Value[quiz][number - 1];
        string check = Checks[quiz][number - 1];
        var formulas = Formulas(question.text);
        Assert.NotEmpty(formulas);
        // The engine's result is worked out here, once, and the returned function only compares.
        // The assertions inside Judge on the question itself therefore fail before any answer is
        // read.
        Func<string, bool> agrees = Judge(check, formulas);

        Assert.Equal(4, question.answers.Count);
        // Refusing the other three matters as much as accepting the key: it shows that the
        // question has one right answer and that the check can tell answers apart.
        for (int i = 0; i < 4; i++)
        {
            string answer = Body(question.answers[i]);
            bool same = agrees(answer);
            if (i == question.correct) Assert.True(same, $"{quiz} {number}: the keyed answer \"{answer}\" is not what the engine finds ({check})");
            else Assert.False(same, $"{quiz} {number}: the other answer \"{answer}\" agrees with the engine too ({check})");
        }
    }

    /// <summary>
    /// The worked steps of the lessons: in a chain a = b = c, the parts that are numbers must be equal, and a
    /// derivative diff(f, x) of a given f must equal the parts after it. Other chains (rules in letters) are not checked.
    /// </summary>
    [Theory]
    [InlineData("Bài học toán", 20)]
    [InlineData("Bài học vật lý", 5)]
    public void TheWorkedStepsOfTheLessonsHold(string document, int atLeast)
    {
        string text = RepositoryResources.LoadObjData().documents.Single(d => d.name == document).text;
        int checkedChains = 0;
        foreach (string formula in Formulas(text))
        {
            var parts = TopLevel(formula, '=');
            // A formula without an equals sign outside parentheses states no step to check.
            if (parts.Count < 2) continue;
            // Only a call with exactly two arguments, the second being x, and a function without
            // other letters can be differentiated and compared. Everything else falls through to
            // the comparison of numbers.
            if (parts[0].StartsWith("diff(", StringComparison.Ordinal) && Arguments(parts[0], "diff") is [var f, "x"] && OnlyX(f))
            {
                var d = Derivative(f);
                Assert.All(parts.Skip(1), g => Assert.True(SameFunction(P(g), d), $"{document}: {formula}: {g} is not {d.ToText()}"));
                checkedChains++;
                continue;
            }
            // Parts that give no finite number are dropped, and the rest of the chain is still
            // compared if at least two remain.
            var numbers = parts.Select(p => (Text: p, Value: NumberOrNaN(p))).Where(p => double.IsFinite(p.Value)).ToList();
            if (numbers.Count < 2) continue;
            // Each number is measured against the last one in the chain, which also sets the scale
            // of the tolerance.
            Assert.All(numbers, n => Assert.True(Close(n.Value, numbers[^1].Value), $"{document}: {formula}: {n.Text} is not {numbers[^1].Text}"));
            checkedChains++;
        }
        // Without a lower bound the test would pass when no formula is recognised at all, for
        // instance after a change in the mark-up.
        Assert.True(checkedChains >= atLeast, $"{document}: only {checkedChains} steps checked");

        static double NumberOrNaN(string part)
        {
            // A part that cannot be parsed or evaluated counts as not a number, while a failed
            // assertion is let through and still fails the test.
            try { return Evalf.Evaluate(P(part)); }
            catch (Exception e) when (e is not Xunit.Sdk.XunitException) { return double.NaN; }
        }

        // No letter but x and the names of functions and constants.
        static bool OnlyX(string f) => !Regex.IsMatch(Regex.Replace(f, "sin|cos|tan|ln|sqrt|e", ""), "[a-wyzA-Z]");
    }

    /// <summary>A test of an answer's body against what the engine finds for the question's formulas.</summary>
    private static Func<string, bool> Judge(string check, List<string> formulas)
    {
        string f = formulas[0];
        // The first word picks the check and a later one gives the point: words[1] in "at 3",
        // words[2] in "derivative at 4".
        string[] words = check.Split(' ');
        switch (words[0])
        {
            case "value":
                return SameNumber(Evalf.Evaluate(P(f)));
            case "at":
                return SameNumber(Evalf.EvaluateAt(P(RightSide(f)), double.Parse(words[1]), "x"));
            case "term":
                // The index of a sequence is written η in the formulas; it is renamed to x so that
                // it can be evaluated like a function.
                return SameNumber(Evalf.EvaluateAt(P(f.Replace("η", "x")), double.Parse(words[1]), "x"));
            case "roots":
            {
                var roots = Roots(f);
                return answer => SameSet(Values(answer, "x"), roots);
            }
            case "count":
                // An equation without real roots gives an empty list, so its count is 0.
                return SameNumber(Roots(f).Count);
            case "derivative" when words.Length == 1:
            {
                var d = Derivative(RightSide(f));
                // The pattern asks for exactly one formula in the answer. The functions are
                // compared by value, so an answer may be written in another form than the
                // engine's.
                return answer => Formulas(answer) is [var g] && SameFunction(P(g), d);
            }
            case "derivative":
                return SameNumber(Evalf.EvaluateAt(Derivative(RightSide(f)), double.Parse(words[2]), "x"));
            // The answer names the place, not the value. For x^2 - 4*x the derivative 2*x - 4 is
            // zero at 2 and the second derivative is 2, so x=2 is a minimum; sign turns the same
            // test round for a maximum. A point where the second derivative is zero is refused.
            case "minimum" or "maximum":
            {
                var d = Derivative(RightSide(f));
                var d2 = DifferentiateNeuron.Differentiate(d, "x")!;
                double sign = words[0] == "minimum" ? 1 : -1;
                return answer => Values(answer, "x") is [var a]
                    && Math.Abs(Evalf.EvaluateAt(d, a, "x")) < 1e-9 && sign * Evalf.EvaluateAt(d2, a, "x") > 0;
            }
            case "largest" or "smallest":
            {
                // The values at the critical points of the right kind, which the engine finds by solving f′ = 0.
                var function = P(RightSide(f));
                var d = Derivative(RightSide(f));
                var d2 = DifferentiateNeuron.Differentiate(d, "x")!;
                double sign = words[0] == "smallest" ? 1 : -1;
                // For x^3 - 3*x and "largest", the roots of the derivative are -1 and 1; only -1
                // has a negative second derivative, which gives the value 2. The answer is
                // compared with such values, not with the points.
                var values = Roots(d.ToText() + "=0").Where(a => sign * Evalf.EvaluateAt(d2, a, "x") > 0)
                    .Select(a => Evalf.EvaluateAt(function, a, "x")).ToList();
                Assert.NotEmpty(values);
                return answer => Number(answer) is { } v && values.Any(w => Close(v, w));
            }
            case "antiderivative":
                // The constant must be written as a closing "+C", which is cut off before the rest
                // is compared with the integrand.
                return answer => Formulas(answer) is [var g] && g.EndsWith("+C", StringComparison.Ordinal)
                    && NumericCheck.IsAntiderivative(P(g[..^2]), P(f));
            case "integral":
            {
                // int(a, b, f): the bounds first, as the typesetting reads them.
                var parts = Arguments(f, "int");
                double? value = NumericCheck.Integrate(NumericCheck.Function(P(parts[2])), Evalf.Evaluate(P(parts[0])), Evalf.Evaluate(P(parts[1])));
                Assert.NotNull(value);
                return SameNumber(value.Value);
            }
            case "limit":
            {
                // lim(x, a, f), as the solutions write it: the variable, the point, the function.
                var parts = Arguments(f, "lim");
                // In these formulas θ stands for infinity. The function solver is given "+∞" in
                // its place, while the sequence solver takes no point, so any other point for a
                // sequence has to be caught here.
                Assert.True(parts[0] != "η" || parts[1] == "θ", "a sequence's limit is taken at infinity");
                string solution = parts[0] == "η"
                    ? LimitSolver.LimitOfSequence(parts[2])
                    : LimitSolver.LimitOfFunction(parts[2], parts[1] == "θ" ? "+∞" : parts[1]);
                return SameNumber(ResultValue(solution));
            }
            case "series":
                return SameNumber(ResultValue(LimitSolver.LimitAtInfinity(f)));
            case "determinant" when words.Length == 1:
                return SameNumber(Evalf.Evaluate(MatrixOfExpressions.Determinant(ReadMatrix(f))!));
            case "determinant":
            {
                // The determinant depends on x; it is printed, set equal to zero and solved like
                // any typed equation.
                var roots = Roots(MatrixOfExpressions.Determinant(ReadMatrix(f))!.ToText() + "=0");
                return answer => SameSet(Values(answer, "x"), roots);
            }
            case "product":
            {
                var product = MatrixOfExpressions.Multiply(ReadMatrix(f), ReadMatrix(formulas[1]));
                // The sizes are compared before the entries, so that At is not asked for a row or
                // column that one of the matrices lacks.
                return answer => Formulas(answer) is [var g] && ReadMatrix(g) is var m
                    && m.RowCount == product.RowCount && m.ColumnCount == product.ColumnCount
                    && Enumerable.Range(0, m.RowCount).All(i => Enumerable.Range(0, m.ColumnCount)
                        .All(j => Close(Evalf.Evaluate(m.At(i, j)), Evalf.Evaluate(product.At(i, j)))));
            }
            case "system":
            {
                // Two equations in x and y; an answer is right when it satisfies both.
                var sides = formulas.Take(2).Select(e => Side(e)).ToList();
                return answer =>
                {
                    var x = Values(answer, "x");
                    var y = Values(answer, "y");
                    // Exactly one value for each unknown is required, and this is tested first
                    // because x[0] and y[0] are read next.
                    return x.Count == 1 && y.Count == 1 && sides.All(s =>
                    {
                        // Each side is a - b of its equation, so both values are put in and the
                        // outcome must be zero within 1e-9.
                        var at = Evalf.SubstituteText(Evalf.SubstituteText(s, Leaf(x[0]), "x"), Leaf(y[0]), "y");
                        return Math.Abs(Evalf.Evaluate(at)) < 1e-9;
                    });
                };
            }
            case "inequality":
            {
                var samples = InequalitySamples();
                // The truth of the question at each sample, in order, is the pattern that an
                // answer has to reproduce.
                var truth = samples.Select(x => Holds(f, x)).ToList();
                // At least one sample must satisfy the question; an inequality that holds at none
                // of them fails here.
                Assert.Contains(true, truth);
                return answer =>
                {
                    var parts = Formulas(answer);
                    // Several formulas are alternatives, so x<1 and x>3 together mean their union.
                    // An answer without a formula must contain one of two known phrases, for every
                    // number or for none; other wording throws and is not counted as wrong.
                    Func<double, bool> holds = parts.Count > 0 ? x => parts.Any(p => Holds(p, x))
                        : answer.Contains("Mọi số thực", StringComparison.Ordinal) ? _ => true
                        : answer.Contains("Vô nghiệm", StringComparison.Ordinal) ? _ => false
                        : throw new InvalidOperationException("An answer the inequality check cannot read: " + answer);
                    // All 81 samples must agree. The end points are among them and quarters are
                    // exact in binary, so x<3 and x≤3 differ at the sample 3.
                    return samples.Select(holds).SequenceEqual(truth);
                };
            }
            default:
                throw new InvalidOperationException("Unknown check " + check);
        }
    }

    /// <summary>The real roots of an equation in x as the equation entry finds and verifies them.</summary>
    private static List<double> Roots(string equation)
    {
        if (!equation.Contains('=')) throw new InvalidOperationException("No equation: " + equation);
        // A function given as y=… is solved for its zeros: y=x^2-4 becomes x^2-4=0.
        if (equation.StartsWith("y=", StringComparison.Ordinal)) equation = RightSide(equation) + "=0";
        var side = EquationSolver.OneSide(new MathParser(equation).ParseWhole(true));
        // The logarithms are rewritten only for solving. Verify below is given the side as it
        // stood before, and it runs before the roots are read.
        var result = Brain.Instance.SolveEquation(EquationSolver.RewriteLogarithms(side)).Result;
        Assert.NotNull(result);
        EquationSolver.Verify(result, side, RootCheck.TypedSide(equation));
        // The empty set is a root node with a marker child, so it must be recognised before the
        // children are turned into numbers.
        return RootTools.HasNoRoots(result) ? [] : [.. result.Children.Select(r => RootCheck.Value(r, double.NaN, 0, out _))];
    }

    /// <summary>
    /// A missing derivative raises an error here and is not mistaken for an answer that disagrees.
    /// </summary>
    private static ExpressionNeuron Derivative(string function) =>
        DifferentiateNeuron.Differentiate(P(function), "x") ?? throw new InvalidOperationException("No derivative of " + function);

    /// <summary>"a=b" as the side a − b.</summary>
    private static ExpressionNeuron Side(string equation) => EquationSolver.OneSide(P(equation));

    /// <summary>The value after "Kết quả" of a worked solution.</summary>
    private static double ResultValue(string solution)
    {
        // The text is not searched for a heading: the last formula marked Simplify is taken, as
        // earlier ones may be intermediate steps. Last throws if there is none.
        var last = SimplifiedFormula().Matches(solution).Last();
        return Evalf.Evaluate(P(last.Groups[1].Value));
    }

    /// <summary>"matrix(r,c,…)" with its entries column by column, as the typesetting reads them.</summary>
    private static MatrixOfExpressions ReadMatrix(string formula)
    {
        var parts = Arguments(formula, "matrix");
        int rows = int.Parse(parts[0]), columns = int.Parse(parts[1]);
        // The first two arguments are the sizes and the rest the entries, so a miscounted matrix
        // is reported before it is indexed.
        Assert.Equal(rows * columns, parts.Count - 2);
        var m = new MatrixOfExpressions(null, rows, columns);
        // Here q is the column and j the row. With matrix(2,2,1,3,2,4) the entries 1 and 3 fill
        // the first column, so the rows read 1 2 and 3 4.
        for (int q = 0; q < columns; q++)
            for (int j = 0; j < rows; j++)
                m.SetAt(j, q, P(parts[2 + q * rows + j]));
        return m;
    }

    /// <summary>Whether a relation (or a chain such as "1&lt;x≤3") holds at x; outside the domain it does not.</summary>
    private static bool Holds(string relation, double x)
    {
        // There is one piece more than there are signs. For 1<x≤3 at x = 2 the pieces give 1, 2,
        // 3, and each sign is tested between its two neighbours.
        var pieces = RelationSign().Split(relation);
        var signs = RelationSign().Matches(relation).Select(m => m.Value).ToList();
        Assert.True(signs.Count >= 1, "no relation in " + relation);
        var values = pieces.Select(p => Evalf.EvaluateAt(P(p), x, "x")).ToList();
        // Infinite values are refused along with undefined ones; otherwise a pole could satisfy a
        // "greater than".
        if (values.Any(v => !double.IsFinite(v))) return false;
        for (int i = 0; i < signs.Count; i++)
        {
            double a = values[i], b = values[i + 1];
            // The last arm is "≥", the only other sign that RelationSign matches.
            bool ok = signs[i] switch { "<" => a < b, ">" => a > b, "≤" => a <= b, _ => a >= b };
            if (!ok) return false;
        }
        return true;
    }

    /// <summary>Quarter steps over [−10, 10], which meet every end point the quizzes use.</summary>
    private static List<double> InequalitySamples() => [.. Enumerable.Range(-40, 81).Select(i => i / 4.0)];

    /// <summary>The numbers "name=v" that an answer gives, in order.</summary>
    private static List<double> Values(string answer, string name) =>
        [.. Formulas(answer).Where(g => g.StartsWith(name + "=", StringComparison.Ordinal)).Select(g => Evalf.Evaluate(P(RightSide(g))))];

    /// <summary>The answer's number: its one formula, or its text read as a number; null for words.</summary>
    private static double? Number(string answer)
    {
        var formulas = Formulas(answer);
        string text = formulas.Count switch { 1 => formulas[0], 0 => answer, _ => "" };
        // An answer without a formula must be a whole number or a plain fraction such as -3/4.
        // Text inside a formula may be anything that the parser can evaluate.
        if (!NumberText().IsMatch(text) && formulas.Count == 0) return null;
        try
        {
            double v = Evalf.Evaluate(P(text));
            return double.IsFinite(v) ? v : null;
        }
        catch (Exception e) when (e is not Xunit.Sdk.XunitException)
        {
            // An answer that cannot be read has no number and so agrees with nothing; failed
            // assertions are not swallowed.
            return null;
        }
    }

    private static Func<string, bool> SameNumber(double expected)
    {
        // Checked while the test of the answers is being built, so a result that is not finite is
        // reported as the engine's failure.
        Assert.True(double.IsFinite(expected), "the engine gives no number");
        return answer => Number(answer) is { } v && Close(v, expected);
    }

    /// <summary>
    /// Looking both ways catches missing roots as well as extra ones; order and repeats do not
    /// count. Two empty lists agree, so an answer without values fits an equation without real
    /// roots.
    /// </summary>
    private static bool SameSet(List<double> a, List<double> b) =>
        a.All(x => b.Any(y => Close(x, y))) && b.All(y => a.Any(x => Close(x, y)));

    /// <summary>Equal at every sample point where the derivative is defined, and defined at three at least.</summary>
    private static bool SameFunction(ExpressionNeuron g, ExpressionNeuron d)
    {
        int compared = 0;
        // The points are positive, so ln(x) and sqrt(x) are defined at each of them.
        foreach (double x in new[] { 0.3, 0.7, 1.3, 2.1, 3.4 })
        {
            double expected = Evalf.EvaluateAt(d, x, "x");
            // Points where the engine's derivative has no finite value are skipped. If only the
            // other function has none there, Close is false and the two differ.
            if (!double.IsFinite(expected)) continue;
            compared++;
            if (!Close(Evalf.EvaluateAt(g, x, "x"), expected)) return false;
        }
        // With fewer points compared, different functions could pass as equal.
        Assert.True(compared >= 3, "the derivative is undefined at the sample points: " + d.ToText());
        return true;
    }

    /// <summary>
    /// The tolerance is absolute up to size 1 and relative above it: 1e-9 for b = 0.5 and 1e-6 for
    /// b = 1000. The size is taken from b, so the expected value goes second. A NaN on either side
    /// gives false.
    /// </summary>
    private static bool Close(double a, double b) => Math.Abs(a - b) <= 1e-9 * Math.Max(1, Math.Abs(b));

    /// <summary>The comma-separated arguments of the call <paramref name="name"/>(…) that is the whole formula.</summary>
    private static List<string> Arguments(string formula, string name)
    {
        // The name and both outer parentheses must enclose the whole formula, since they are cut
        // off by position. The arguments are not trimmed, so a space after a comma stays in them.
        Assert.StartsWith(name + "(", formula);
        Assert.EndsWith(")", formula);
        return TopLevel(formula[(name.Length + 1)..^1], ',');
    }

    /// <summary>The text cut at every <paramref name="separator"/> outside parentheses.</summary>
    private static List<string> TopLevel(string text, char separator)
    {
        var parts = new List<string>();
        int depth = 0, start = 0;
        for (int i = 0; i < text.Length; i++)
        {
            // The depth keeps inner commas from cutting: 0,1,f(x,2) gives 0, 1 and f(x,2).
            if (text[i] == '(') depth++;
            else if (text[i] == ')') depth--;
            else if (text[i] == separator && depth == 0) { parts.Add(text[start..i]); start = i + 1; }
        }
        // The rest after the last separator is the final part, so text without a separator comes
        // back as a single part.
        parts.Add(text[start..]);
        return parts;
    }

    /// <summary>
    /// Cuts at the first equals sign, so y=x^2 gives x^2; text without one is returned whole.
    /// </summary>
    private static string RightSide(string equation) => equation.Contains('=') ? equation[(equation.IndexOf('=') + 1)..] : equation;

    /// <summary>The answer line without its letter and line break.</summary>
    private static string Body(string answer) => answer[2..].Trim();

    private static List<string> Formulas(string text) => [.. MathSection().Matches(text).Select(m => m.Groups[1].Value)];

    private static ExpressionNeuron P(string text) => ExpressionNeuron.Parse(text);

    /// <summary>
    /// The "R" format keeps every digit needed to read the same double back, and the invariant
    /// culture writes a decimal point whatever the machine's settings.
    /// </summary>
    private static ExpressionNeuron Leaf(double value) => P(value.ToString("R", System.Globalization.CultureInfo.InvariantCulture));

    /// <summary>
    /// The lazy match ends at the nearest closing tag, so two formulas on one line stay apart. The
    /// dot does not match a line feed, so a formula has to stand on one line.
    /// </summary>
    [GeneratedRegex("<math>(.*?)</math>")]
    private static partial Regex MathSection();

    [GeneratedRegex(@"<math>Simplify (.*?)</math>")]
    private static partial Regex SimplifiedFormula();

    /// <summary>
    /// There is no capturing group, because Regex.Split would then return the signs among the
    /// pieces that Holds evaluates.
    /// </summary>
    [GeneratedRegex("[<>≤≥]")]
    private static partial Regex RelationSign();

    /// <summary>
    /// Anchored at both ends, so a sentence that merely contains a number is not taken for one.
    /// </summary>
    [GeneratedRegex(@"^-?[0-9]+(/[0-9]+)?$")]
    private static partial Regex NumberText();
}
