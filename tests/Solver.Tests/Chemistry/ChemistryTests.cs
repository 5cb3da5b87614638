/*
 * Checks the chemistry side of the solver against the shipped data and against answers worked out
 * by hand. Each test gets freshly loaded static GameData, because xUnit builds a new instance for
 * every test and the constructor does the loading. Some tests call the readers and equation
 * builders directly. The others play a user: Type and Choose feed keys and hint clicks to a
 * ChemistrySolve, while a recording screen keeps what it was told to show. The finished solution
 * text is then read back by SystemOf and evaluated by Value, so the equations are judged by their
 * roots as well as by their wording.
 */
using System.Text.RegularExpressions;
using Engine;
using Solver.App;
using Solver.App.Data;
using Solver.Chemistry;
using Solver.Expressions;
using Solver.Numbers;
using Solver.Presentation;
using Solver.Tests.App;

namespace Solver.Tests.Chemistry;

/// <summary>A screen that records what the solver shows.</summary>
internal sealed class RecordingChemistryScreen : IChemistryScreen
{
    /// <summary>
    /// One inner list is added per ShowQuestionHint call, so Hints[^1] is what the user would see
    /// now.
    /// </summary>
    public List<List<string>> Hints = [];
    public List<(string Text, int Count)> Replaced = [];
    /// <summary>
    /// Stays null until the solver moves the grid.
    /// </summary>
    public Vec3? Grid;

    /// <summary>
    /// A hint carries only an index into the records, so the answers are resolved here, while the
    /// matching record list is at hand.
    /// </summary>
    public void ShowQuestionHint(string question, List<JewItemMultiplayer> hints, List<XmlQuestion> records) =>
        Hints.Add([.. hints.Select(h => records[h.index].Answer)]);

    public void ReplaceEnd(string text, int count) => Replaced.Add((text, count));

    public void MoveHintGrid(Vec3 position) => Grid = position;
}

[Collection(AppDataCollection.Name)]
public sealed partial class ChemistryTests : IDisposable
{
    /// <summary>
    /// Field initialisers run before the constructor body, so the scope exists before GameData is
    /// overwritten.
    /// </summary>
    private readonly GameDataScope scope = new();

    public ChemistryTests()
    {
        GameData.objData = RepositoryResources.LoadObjData();
        GameData.LoadData();
    }

    public void Dispose() => scope.Dispose();

    // Standard atomic weights (abridged), enough for the shipped chemicals.
    private static readonly Dictionary<string, double> AtomicWeight = new()
    {
        ["H"] = 1.008, ["C"] = 12.011, ["O"] = 15.999, ["Na"] = 22.990, ["Mg"] = 24.305, ["Al"] = 26.982, ["S"] = 32.06,
        ["Cl"] = 35.45, ["K"] = 39.098, ["Ca"] = 40.078, ["Fe"] = 55.845, ["Cu"] = 63.546, ["Zn"] = 65.38, ["Ag"] = 107.868,
        ["N"] = 14.007,
    };

    /// <summary>"Al2(SO4)3" → Al 2, S 3, O 12.</summary>
    private static Dictionary<string, int> Atoms(string formula)
    {
        // The bottom dictionary counts the whole formula and each open bracket adds one on top.
        // For "Al2(SO4)3" the bottom holds Al 2 and the group S 1, O 4; the closing bracket reads
        // the 3 and adds S 3, O 12 to the bottom.
        var stack = new Stack<Dictionary<string, int>>();
        stack.Push([]);
        int i = 0;
        while (i < formula.Length)
        {
            char ch = formula[i];
            if (ch == '(') { stack.Push([]); i++; continue; }
            int count;
            if (ch == ')')
            {
                i++;
                count = ReadCount(formula, ref i);
                var group = stack.Pop();
                // Adds to the count already there instead of replacing it, because an element may
                // occur both inside and outside the bracket: in "CH3(CH2)2CH3" the C goes 1, 3, 4
                // and the H 3, 7, 10.
                foreach (var (e, n) in group) stack.Peek()[e] = stack.Peek().GetValueOrDefault(e) + n * count;
                continue;
            }
            // Match searches forward from i and could skip characters, so the index check makes a
            // stray character fail the test instead of being passed over.
            var m = Element().Match(formula, i);
            Assert.True(m.Success && m.Index == i, $"unreadable formula {formula}");
            i += m.Length;
            count = ReadCount(formula, ref i);
            stack.Peek()[m.Value] = stack.Peek().GetValueOrDefault(m.Value) + count;
        }
        // With every bracket closed, the one dictionary left is the bottom one, the total.
        return stack.Pop();
    }

    /// <summary>
    /// Leaves i on the first character after the digits. No digits means a count of 1, as for the S
    /// in "SO4".
    /// </summary>
    private static int ReadCount(string s, ref int i)
    {
        int start = i;
        while (i < s.Length && char.IsAsciiDigit(s[i])) i++;
        return i > start ? int.Parse(s[start..i]) : 1;
    }

    /// <summary>
    /// The optional second letter is taken when it is there, so "Cl" is read as one element and not
    /// as C.
    /// </summary>
    [GeneratedRegex("[A-Z][a-z]?")]
    private static partial Regex Element();

    /// <summary>
    /// Guards the shipped chemical table: a new row must have a readable formula, a matching mass,
    /// a known phase and names used nowhere else.
    /// </summary>
    [Fact]
    public void TheChemicalsHaveTheirFormulaMassesAndDistinctNames()
    {
        Assert.NotEmpty(GameData.listChemical);
        foreach (var c in GameData.listChemical)
        {
            // An element missing from AtomicWeight throws here, so a chemical with a new element
            // needs its weight added to the table first.
            double mass = Atoms(c.CongThuc).Sum(a => AtomicWeight[a.Key] * a.Value);
            // Half a unit leaves room for rounded school masses: 36.5 for HCl would pass against
            // 1.008 + 35.45 = 36.458. The 1e-9 only absorbs floating-point error at the limit
            // itself.
            Assert.True(Math.Abs(mass - c.KhoiLuong) <= 0.5 + 1e-9, $"{c.CongThuc}: {c.KhoiLuong} against {mass:F2}");
            // The comparison is exact, so the capital letter and the accents matter.
            Assert.Contains(c.Dang, new[] { "Rắn", "Lỏng", "Khí" });
            Assert.Equal(c.Alias, c.Alias.ToLowerInvariant());
        }
        // Names and aliases go into one pool, so an alias may not repeat another chemical's name,
        // nor even its own.
        var keys = GameData.listChemical.SelectMany(c => new[] { c.Name, c.Alias }).ToList();
        Assert.Equal(keys.Count, keys.Distinct().Count());
    }

    [Fact]
    public void EveryReactionIsBalancedAndNamesKnownChemicals()
    {
        Assert.NotEmpty(GameData.listReaction);
        foreach (var r in GameData.listReaction)
        {
            // The shipped reactions must each have exactly two reactants.
            Assert.Equal(2, r.leftNames.Count);
            var left = new Dictionary<string, int>();
            var right = new Dictionary<string, int>();
            for (int i = 0; i < r.leftNames.Count; i++) Add(left, r.leftNames[i], r.leftCoefficients[i]);
            for (int i = 0; i < r.rightNames.Count; i++) Add(right, r.rightNames[i], r.rightCoefficients[i]);
            // Sorted by element first, because the two sides meet their elements in different
            // orders. For 2Al + 6HCl --> 2AlCl3 + 3H2 both sides come to Al 2, Cl 6, H 6.
            Assert.Equal(left.OrderBy(p => p.Key), right.OrderBy(p => p.Key));
        }

        // Adds the atoms of one term to its side, so 6 HCl gives H 6 and Cl 6. A name absent from
        // the table fails with that name in the message.
        static void Add(Dictionary<string, int> side, string name, int coefficient)
        {
            var record = GameData.listChemical.FirstOrDefault(c => c.Name == name);
            Assert.True(record != null, $"unknown chemical {name}");
            foreach (var (e, n) in Atoms(record!.CongThuc)) side[e] = side.GetValueOrDefault(e) + n * coefficient;
        }
    }

    [Fact]
    public void ReactionTextsAreReadIntoOrderedReactantsAndConditions()
    {
        // A small table replaces the shipped one so that the order is known: the text says Al
        // first, but the reactants come out as HCl, Al, as they stand in this table.
        GameData.listChemical =
        [
            new XmlChemistryChemical { ID = 1, Name = "HCl", CongThuc = "HCl" },
            new XmlChemistryChemical { ID = 2, Name = "Al", CongThuc = "Al" },
            new XmlChemistryChemical { ID = 3, Name = "Fe", CongThuc = "Fe" },
            new XmlChemistryChemical { ID = 4, Name = "S", CongThuc = "S" },
        ];
        var records = new List<XmlChemistryReaction>
        {
            new() { PhanUng = "2Al + 6HCl --> 2AlCl3 + 3H2" },
            new() { PhanUng = "Fe + S --> FeS (dk:t°)" },
            new() { PhanUng = "2Al + 6HCl --> 2AlCl3 + 3H2", ThamGia = "Al + HCl" },
            new() { ID = 9, PhanUng = "Al + HCl" },
        };
        var log = new Engine.Services.MemoryLog();
        // The logger is in place only during this call, which is where the unreadable record has
        // to be reported.
        using (new GameForLog(log)) ChemistryBuilder.PrepareReactions(records);
        Assert.Equal(["HCl", "Al"], records[0].leftNames);
        // The coefficients move together with the names: 6 belongs to HCl and 2 to Al.
        Assert.Equal([6, 2], records[0].leftCoefficients);
        Assert.Equal(["AlCl3", "H2"], records[0].rightNames);
        Assert.Equal([2, 3], records[0].rightCoefficients);
        // The bracketed condition is taken off the last product, which is why the next line finds
        // plain FeS.
        Assert.Equal("t°", records[1].condition);
        Assert.Equal(["FeS"], records[1].rightNames);
        // When ThamGia is filled in, the reactants come from it and not from the reaction text, so
        // the coefficients are 1 and 1 here instead of 6 and 2.
        Assert.Equal([1, 1], records[2].leftCoefficients);
        // A text without an arrow is no reaction: its lists stay empty and its ID goes to the log.
        Assert.Empty(records[3].leftNames);
        Assert.True(log.Contains("Reaction 9"));
    }

    /// <summary>
    /// Leading digits are the coefficient, and no digits means 1. Digits alone give an empty name,
    /// not an error.
    /// </summary>
    [Theory]
    [InlineData("Al", 1, "Al")]
    [InlineData("6HCl", 6, "HCl")]
    [InlineData("10", 10, "")]
    public void TermsCarryTheirCoefficients(string text, int coefficient, string name)
    {
        var term = ChemistryBuilder.ParseTerm(text);
        Assert.Equal(coefficient, term.coefficient);
        Assert.Equal(name, term.name);
    }

    /// <summary>
    /// Millilitres are stored as litres, 250 as 0.25. An empty value, a second equals sign, an
    /// unknown unit or a non-number leaves both fields at zero without throwing.
    /// </summary>
    [Theory]
    [InlineData("ml=250", 0f, 0.25f)]
    [InlineData("mol=0.5", 0.5f, 0f)]
    [InlineData("mol=", 0f, 0f)]
    [InlineData("mol=1=2", 0f, 0f)]
    [InlineData("kg=3", 0f, 0f)]
    [InlineData("mol=abc", 0f, 0f)]
    public void QuantitiesFillOnlyTheirOwnField(string quantity, float mol, float litres)
    {
        var c = new CInputData();
        ChemistryBuilder.ApplyQuantity(c, quantity);
        Assert.Equal(mol, c.mol);
        Assert.Equal(litres, c.litres, 6);
    }

    /// <summary>
    /// The fraction is not reduced, and its denominator grows to 1000 when hundredths are not
    /// enough, as for 0.125. The float 0.29 lies slightly below 0.29, so cutting off its exact
    /// hundredfold would give 28 and not 29.
    /// </summary>
    [Theory]
    [InlineData(0.5f, "50/100")]
    [InlineData(0.53f, "53/100")]
    [InlineData(0.29f, "29/100")]
    [InlineData(0.125f, "125/1000")]
    [InlineData(5.6f, "560/100")]
    [InlineData(2f, "200/100")]
    public void GivenValuesAreWrittenExactly(float value, string expected) =>
        Assert.Equal(expected, ChemistryBuilder.Hundredths(value));

    [Fact]
    public void EquationsOfGivenQuantities()
    {
        // 5.6 g of iron at 56 g per mole must give 56x = 5.6, with the right side written as
        // 560/100.
        var fe = new CInputData("Fe") { grams = 5.6f, amount = ExpressionNeuron.Parse("x") };
        var single = new CHHData([fe]);
        Assert.Equal("Đề bài cho Fe : \n" + ExpressionNeuron.Parse("x*56").ToText() + "=560/100", single.BuildEquation());

        var mixture = new CHHData([new CInputData("Fe") { amount = ExpressionNeuron.Parse("x") }, new CInputData("Al") { amount = ExpressionNeuron.Parse("y") }]) { mol = 0.5f };
        // The + 3 skips the colon, the space and the line break that end the heading, leaving the
        // bare equation. The amount belongs to the whole mixture, so the components' amounts are
        // added: x + y = 0.5.
        Assert.Equal(ExpressionNeuron.Parse("x+y").ToText() + "=50/100", mixture.equation = mixture.BuildEquation()[(mixture.BuildEquation().IndexOf(": \n") + 3)..]);
        Assert.StartsWith("Đề bài cho hỗn hợp 0.5 mol Fe, Al : \n", mixture.BuildEquation());

        // With no given quantity there is nothing to equate, and the result is an empty text.
        Assert.Equal("", new CHHData([new CInputData("Fe") { amount = ExpressionNeuron.Parse("x") }]).BuildEquation());
        // A volume is an amount only for a gas, or with a concentration.
        var liquid = new CHHData([new CInputData("HCl") { amount = ExpressionNeuron.Parse("x") }]) { litres = 0.2f, phase = "lỏng" };
        liquid.components[0].phase = "Lỏng";
        Assert.Equal("", liquid.BuildEquation());
        // A gas takes 22.4 litres per mole, so 2.24 litres give 22.4x = 224/100, which x = 0.1
        // solves.
        var gas = new CHHData([new CInputData("H2") { amount = ExpressionNeuron.Parse("x") }]) { litres = 2.24f, phase = "khí" };
        Assert.EndsWith("=224/100", gas.BuildEquation());
        // BuildEquation also leaves the bare equation in the equation field, which is what is read
        // here.
        Assert.Equal(0, Value(Equation(gas.equation), ("x", 0.1)), 9);
    }

    [Fact]
    public void EachReactionKeepsItsOwnCoefficientsAndTheGivenAmountIsTheFirstInputs()
    {
        // Fe and Al both react with one HCl: the shared participant must not carry Al's 6 into Fe's reaction.
        var fe = new CInputData("Fe");
        var al = new CInputData("Al");
        var hcl = new CInputData("HCl");
        var first = new CHHData([fe, al]);
        var second = new CHHData([hcl]);
        var mixture = new HonHopPhanUng(first, second);
        fe.amount = ExpressionNeuron.Parse("x");
        al.amount = ExpressionNeuron.Parse("y");
        // The amounts x and y are set before this call, which derives the amounts of HCl and of
        // the products from them.
        mixture.ComputeReactions();
        Assert.Equal(2, mixture.reactions.Count);
        // HCl = 2x + 3y: Fe takes 2 per Fe, Al 6 per 2 Al.
        Assert.Equal(0.5, Value(hcl.amount!, ("x", 0.1), ("y", 0.1)), 9);
        // HCl is left out because its amount is the total over both reactions. For Al the ratio is
        // 0.1 / 2 = 0.05, and its products agree: 0.1 / 2 for AlCl3 and 0.15 / 3 for H2.
        foreach (var reaction in mixture.reactions)
        {
            // Every participant's share over its coefficient is the same.
            var own = reaction.reactants.First(r => r != hcl);
            var ratio = Value(own.amount!, ("x", 0.1), ("y", 0.1)) / reaction.reactantCoefficients[reaction.reactants.IndexOf(own)];
            foreach (var p in reaction.products)
                Assert.Equal(ratio, Value(p.amount!, ("x", 0.1), ("y", 0.1)) / p.coefficient, 9);
            Assert.StartsWith("Số mol " + own.formula + " tham gia phản ứng", reaction.text);
        }
        // The products of both reactions are pooled by phase, salts in one group and hydrogen in
        // the other.
        Assert.Equal(["rắn", "khí"], mixture.productGroups.Select(g => g.phase));
    }

    [Fact]
    public void ALookupListsEachRecordedReactionOnceWithItsCondition()
    {
        // Of the six pairs among these four, only metal with acid has a record, which gives four
        // lines. They are sorted before comparing, so the order of the output is not tested.
        string found = ChemistrySolve.SolveReaction("fe+zn+hcl+h2so4");
        var lines = found.Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.Equal(["Fe + 2HCl --> FeCl2 + H2", "Fe + H2SO4 --> FeSO4 + H2", "Zn + 2HCl --> ZnCl2 + H2", "Zn + H2SO4 --> ZnSO4 + H2"], lines.Order());
        Assert.Equal(lines.Length, lines.Distinct().Count());
        // The order of the names and the spaces around the plus do not matter. The condition
        // appears twice: once inside the recorded text and once appended.
        Assert.Equal("Fe + S --> FeS (dk:t°) (điều kiện : t°)\n", ChemistrySolve.SolveReaction("s + fe"));
        // A pair with no recorded reaction gives an empty text.
        Assert.Equal("", ChemistrySolve.SolveReaction("vàng + hcl"));
    }

    /// <summary>5.6 g of iron in hydrochloric acid giving 2240 ml of gas, as written after the keyboard closes.</summary>
    public const string TypicalSolution = "<b>Đề bài :</b>\nCho Fe tác dụng với HCl.\n<b>Giải :</b>\nPhương trình phản ứng :\nFe + 2HCl --> FeCl2 + H2\nPhản ứng 2\nFe + 2HCl --> FeCl2 + H2\nSố mol Fe tham gia phản ứng : x\nSố mol HCl tham gia phản ứng : <math>x/1*2=(2 * x)</math>\nSố mol FeCl2 tạo thành : <math>x/1*1=x</math>\nSố mol H2 tạo thành : <math>x/1*1=x</math>\nHệ phương trình :\nĐề bài cho Fe : \n(56 * x)=560/100\nĐề bài cho H2 : \n((112/5) * x)=224/100\nBiểu thức ban đầu :\n    <math>Simplify setofequation(((-28/5) + (56 * x)), ((-56/25) + ((112/5) * x)))</math>\n";

    private static (ChemistrySolve Solver, RecordingChemistryScreen Screen) NewSolver()
    {
        var screen = new RecordingChemistryScreen();
        return (new ChemistrySolve(screen), screen);
    }

    /// <summary>
    /// Each key goes to the solver first and then to its state tree, one character at a time.
    /// </summary>
    private static void Type(ChemistrySolve solver, string keys)
    {
        foreach (char k in keys)
        {
            solver.InputKey(k.ToString());
            solver.stateTree.Input(k.ToString());
        }
    }

    /// <summary>Types the prefix, then clicks the hint with exactly this answer.</summary>
    private static void Choose(ChemistrySolve solver, string prefix, string answer)
    {
        // A prefix can offer several hints, so the wanted one is found by its exact answer.
        // ChooseHint takes the position in listHint, while each hint's index points into
        // listQuestion.
        Type(solver, prefix);
        int hint = solver.listHint.FindIndex(h => solver.listQuestion[h.index].Answer == answer);
        Assert.True(hint >= 0, $"no hint \"{answer}\" for \"{prefix}\"");
        solver.ChooseHint(hint);
    }

    [Fact]
    public void HintsFollowTheTypedPrefix()
    {
        var (solver, screen) = NewSolver();
        // Hints[^1] already exists here, so building the solver has shown a first, empty list.
        Assert.Empty(screen.Hints[^1]);           // an empty filter offers nothing
        Type(solver, "hon");
        // The plain letters "hon" must find the accented answer.
        Assert.Contains("hỗn hợp", screen.Hints[^1]);
        Type(solver, " Hon");
        Assert.Empty(screen.Hints[^1]);
        Type(solver, " ");
        // "del" is the name of one key, so it cannot go through Type, which would send the letters
        // d, e and l.
        solver.stateTree.Input("del");
        Assert.Equal("", solver.filter);
    }

    /// <summary>
    /// A decimal comma is stored as a point. A letter straight after the digits ends the number and
    /// starts the hint filter, so "2g" splits into 2 and g.
    /// </summary>
    [Theory]
    [InlineData("0,5 ", "0.5", "")]
    [InlineData("2g", "2", "g")]
    public void NumbersTypedIntoTheStatementWaitForTheirUnit(string keys, string pending, string filter)
    {
        var (solver, _) = NewSolver();
        Type(solver, keys);
        Assert.Equal(pending, solver.stateTree.pendingNumber);
        Assert.Equal(filter, solver.filter);
    }

    [Fact]
    public void TheTypicalExerciseIsReadAndWritten()
    {
        var (solver, screen) = NewSolver();
        Type(solver, "5.6 ");
        Choose(solver, "ga", "gam");
        Choose(solver, "f", "Fe");
        Assert.Equal("Chat 2", solver.stateTree.stage);
        // The waiting 5.6 has met its unit and now belongs to the substance chosen after it.
        Assert.Equal(5.6f, solver.stateTree.firstSubstance!.components[0].grams);
        Choose(solver, "t", "tác dụng với");
        Choose(solver, "du", "dung dịch");
        Choose(solver, "h", "HCl");
        Choose(solver, "th", "thu được");
        Assert.Equal("Chat Tao Thanh", solver.stateTree.stage);
        Type(solver, "2240 ");
        Choose(solver, "m", "ml");
        Choose(solver, "kh", "khí");
        Assert.Equal(ChemistrySolve.HintGridPosition, screen.Grid);
        // The second replacement is the one for Fe: the count of 1 covers the single typed letter
        // "f", and a space follows the name.
        Assert.Equal(("Fe ", 1), screen.Replaced[1]);

        // Closing the keyboard twice writes the system once.
        solver.chain.AddEquationSystem();
        solver.chain.AddEquationSystem();
        string text = solver.SolutionText();
        // Compares the whole text, so a change in wording, spacing or number form has to be made
        // in TypicalSolution too.
        Assert.Equal(TypicalSolution, text);
        Assert.Single(Regex.Matches(text, "Hệ phương trình"));
        Assert.Contains("Đề bài cho Fe : \n", text);
        Assert.EndsWith("</math>\n", text);

        // The hand-computed answer: 5.6 g of iron is 0.1 mol, and gives 0.1 mol = 2.24 L of hydrogen.
        var system = SystemOf(text);
        // One equation for the iron, 56x = 5.6, and one for the gas, 22.4x = 2.24.
        Assert.Equal(2, system.Count);
        Assert.All(system, e => Assert.Equal(0, Value(e, ("x", 0.1)), 9));
    }

    [Fact]
    public void AnIronAluminiumMixtureGivesTheTextbookSystem()
    {
        var (solver, _) = NewSolver();
        // The mass is typed before the word for mixture, so it counts for both metals together:
        // 5.6 g + 2.7 g.
        Type(solver, "8.3 ");
        Choose(solver, "ga", "gam");
        Choose(solver, "ho", "hỗn hợp");
        Choose(solver, "f", "Fe");
        Choose(solver, "v", "và");
        Choose(solver, "a", "Al");
        Choose(solver, "t", "tác dụng với");
        Assert.Equal("Chat 2", solver.stateTree.stage);
        Choose(solver, "du", "dung dịch");
        Choose(solver, "h", "HCl");
        Choose(solver, "th", "thu được");
        Type(solver, "5600 ");
        Choose(solver, "m", "ml");
        Choose(solver, "kh", "khí");
        solver.chain.AddEquationSystem();
        var system = SystemOf(solver.SolutionText());
        Assert.Equal(2, system.Count);
        // 56x + 27y = 8.3 and 22.4(x + 3y/2) = 5.6: x = y = 0.1.
        Assert.All(system, e => Assert.Equal(0, Value(e, ("x", 0.1), ("y", 0.1)), 9));
        // Shows that the equations are not zero everywhere: with x = 0.2 the mass would be 13.9
        // instead of 8.3, and the gas 7.84 litres instead of 5.6.
        Assert.NotEqual(0, Value(system[0], ("x", 0.2), ("y", 0.1)), 3);
    }

    /// <summary>
    /// Both answers need something that has not been entered yet. They must be ignored without
    /// throwing, and the solution keeps only its two headings.
    /// </summary>
    [Fact]
    public void AnswersThatNameNothingChangeNothing()
    {
        var (solver, _) = NewSolver();
        Choose(solver, "ph", "phản ứng tiếp");   // no product group yet
        Assert.Null(solver.stateTree.secondSubstance);
        Choose(solver, "m", "M");                // a concentration without a substance
        Assert.Equal("<b>Đề bài :</b>\n\n<b>Giải :</b>\n", solver.SolutionText());
    }

    /// <summary>
    /// The dot does not match a line break, so the capture stays on the Simplify line. The children
    /// of the parsed call are its arguments, each already written as left side minus right side and
    /// so zero at a solution.
    /// </summary>
    private static List<ExpressionNeuron> SystemOf(string solution)
    {
        var m = Regex.Match(solution, @"<math>Simplify (.*)</math>");
        Assert.True(m.Success);
        var call = ExpressionNeuron.Parse(m.Groups[1].Value);
        return [.. call.Children];
    }

    /// <summary>
    /// Turns left = right into left - right, which is zero at a root. The cast throws if the text
    /// holds no equation.
    /// </summary>
    private static ExpressionNeuron Equation(string equation)
    {
        var relation = (AssignExpression)ExpressionNeuron.Parse(equation);
        return ExpressionNeuron.Subtract(relation.Left!, relation.Right!);
    }

    /// <summary>
    /// Puts numbers in place of names in the printed text and parses it again. The word boundaries
    /// keep a name from being replaced inside a longer one, the brackets keep each value together
    /// under powers and signs, and the invariant culture writes a decimal point on every machine.
    /// </summary>
    private static double Value(ExpressionNeuron e, params (string Name, double Value)[] at)
    {
        string text = e.ToText();
        foreach (var (name, value) in at) text = Regex.Replace(text, $@"\b{name}\b", "(" + value.ToString(System.Globalization.CultureInfo.InvariantCulture) + ")");
        return Evalf.NumberValue(ExpressionNeuron.Parse(text));
    }

    /// <summary>A running game, so that chemistry log lines have somewhere to go.</summary>
    private sealed class GameForLog : IDisposable
    {
        /// <summary>
        /// Read before the constructor body replaces Game.Current, so Dispose can put the earlier
        /// game back, even when that was null.
        /// </summary>
        private readonly Game? previous = Game.Current;

        public GameForLog(Engine.Services.ILog log)
        {
            var services = Engine.Services.GameServices.ForTests(log: log);
            Game.Current = new Game(services);
        }

        public void Dispose() => Game.Current = previous;
    }
}
