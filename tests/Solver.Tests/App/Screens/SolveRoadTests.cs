/*
 * Drives the solver application without a window, from the start screen to a solved problem. Each
 * test builds its own AppRoad, opens a catalogue entry by its group and entry names, fills the
 * numbered rows and presses solve. Rows are filled either through the on-screen keyboard or by
 * writing to txtInput, which skips the keyboard and its check on closing. The outcome is read in
 * two places: MenuSolve.currentProblem, a static that holds the composed title and text, and the
 * glyphs that reach the result area. Because that state is static, the class belongs to the
 * AppDataCollection, whose test classes xUnit does not run in parallel with each other.
 */
using Solver.App.Data;
using Solver.App.Screens;
using Solver.Rules;

namespace Solver.Tests.App.Screens;

/// <summary>
/// The main road headless: start screen, language, catalogue entries, keyboard keys, close,
/// "ButSolve", the wait, and what the solver screen shows and keeps for sharing.
/// </summary>
[Collection(AppDataCollection.Name)]
public sealed class SolveRoadTests
{
    /// <summary>
    /// Entries are opened by their catalogue names, which do not change with the language on
    /// screen. The names spelled out further down are verbatim strings, so their \n is a backslash
    /// followed by an n; in an ordinary string it would become a line break and name no such entry.
    /// </summary>
    private const string MatrixGroup = CatalogueEntries.MatrixGroup;
    private const string MatrixPair = CatalogueEntries.MatrixPair;
    private const string MatrixTool = CatalogueEntries.MatrixTool;
    private const string AlgebraGroup = CatalogueEntries.AlgebraGroup;
    private const string Factor = CatalogueEntries.Factor;
    private const string Equation = CatalogueEntries.Equation;
    private const string Systems5 = CatalogueEntries.Systems5;
    private const string CalculusGroup = CatalogueEntries.CalculusGroup;
    private const string Derivative = CatalogueEntries.Derivative;

    /// <summary>Per kind that solves today: the language button, the entries, the rows typed (keys), the title and the shown solution.</summary>
    public static TheoryData<string, string[], string[][], string, string> Kinds => new()
    {
        {
            "ButEnglish", [AlgebraGroup, Factor], [["x", "^()", "2", "next", "-", "1"]],
            "Factor x^(2)-1",
            "<sprite>1</sprite>\nProblem :\n<math>Simplify x^(2)-1</math>\nResult :\n<math>Simplify (((-1) + x) * (1 + x))</math>\n<sprite>1</sprite>"
        },
        {
            "ButVietnamese", [AlgebraGroup, Factor], [["2", "x", "^()", "2", "next", "-", "2"]],
            "Factor 2*x^(2)-2",
            "<sprite>1</sprite>\nĐề bài :\n<math>Simplify 2*x^(2)-2</math>\nKết quả :\n<math>Simplify (2 * ((-1) + x) * (1 + x))</math>\n<sprite>1</sprite>"
        },
        {
            "ButEnglish", [AlgebraGroup, Factor], [["x", "^()", "2", "next", "-", "y", "^()", "2"]],
            "Factor x^(2)-y^(2)",
            "<sprite>1</sprite>\nProblem :\n<math>Simplify x^(2)-y^(2)</math>\nResult :\n<math>Simplify ((x + y) * (x + ((-1) * y)))</math>\n<sprite>1</sprite>"
        },
        {
            "ButVietnamese", [AlgebraGroup, Equation], [["x", "^()", "2", "next", "-", "4", "=", "0"]],
            "Solve equation x^(2)-4=0",
            "<sprite>1</sprite>\nĐề bài :\nGiải phương trình :\n<math>Simplify x^(2)-4=0</math>\n"
        },
        {
            "ButEnglish", [CalculusGroup, Derivative], [["x", "^()", "3"]],
            "Derivation x^(3)",
            "<sprite>1</sprite>\nProblem :\n<math>Simplify x^(3)</math>\nDerivative of order 1 :\n<math>Simplify (3 * (x ^ 2))</math>\n<sprite>1</sprite>\n"
            + "Derivative of order 2 :\n<math>Simplify (6 * x)</math>\n<sprite>1</sprite>"
        },
    };

    /// <summary>
    /// Takes the whole road with real key presses. In the first case "next" leaves the exponent, so
    /// x, ^(), 2, next, -, 1 becomes x^(2)-1; the title puts the kind's words before that row.
    /// </summary>
    [Theory]
    [MemberData(nameof(Kinds))]
    public void AProblemTypedOnTheKeyboardIsSolvedAndShown(string language, string[] entries, string[][] rows, string title, string text)
    {
        // Created without a language, the road begins as a first run with the language chooser
        // open, so the language button can be clicked at once.
        using var road = new AppRoad();
        road.Host.ClickButton(language);
        road.Open(entries);
        Assert.Equal(SolveScene.Name, road.Host.Game.ActiveScene);
        // Rows count from 1 on the screen and from 0 in the array, so ButInput1 takes rows[0]. The
        // keyboard is closed after each row, which hands its input over before the next row is
        // opened.
        for (int n = 1; n <= rows.Length; n++)
        {
            road.Host.ClickButton("ButInput" + n);
            road.Press(rows[n - 1]);
            road.Press("ButClose");
        }
        road.Solve();

        // The title is built from the row as it was typed, so it also proves that the key presses
        // arrived in the right order.
        Assert.Equal(title, MenuSolve.currentProblem.Title);
        // Texts the screen composes are compared whole; the engine's own, by the statement they open with.
        Assert.StartsWith(text, MenuSolve.currentProblem.Text);
        // Only the Vietnamese equation case contains this phrase, so it is held to its opening
        // alone; the other four cases must match to the last character.
        if (!text.Contains("Giải phương trình", StringComparison.Ordinal)) Assert.Equal(text, MenuSolve.currentProblem.Text);
        // The solve has to be over by now: the busy indicator is gone and the share panel is
        // offered in its place.
        Assert.False(road.Host.IsActive("MenuSolving"));
        Assert.True(road.Host.IsActive("PanelShare"));
        // The text compared above is only the composed string. Glyphs show that it was also laid
        // out in the result area.
        Assert.NotEmpty(road.ResultGlyphs());
    }

    private const string SeriesGroup = CatalogueEntries.SeriesGroup;
    private const string OdeGroup = CatalogueEntries.OdeGroup;

    /// <summary>
    /// Per kind whose text the engine writes: the language button, the entries, the keys of each row
    /// (rows not typed keep the example), the title and a line the solution must hold.
    /// </summary>
    public static TheoryData<string, string[], string[], string, string> TypedKinds => new()
    {
        { "ButVietnamese", [AlgebraGroup, @"Bất phương trình\nBất phương trình"], ["x ^() 2 next - 4 symbol < 0"],
            "Solve Inequation x^(2)-4<0", "<math>Simplify(-2)</math><x<<math>Simplify2</math>\n" },
        { "ButEnglish", [AlgebraGroup, @"Hệ phương trình\nHệ phương trình 2 ẩn"], ["x + y = 3", "x - y = 1"],
            "Solve multi equation x+y=3", "Result :\n<math>Simplify setofequation(x = 2, y = 1)</math>\n<sprite>1</sprite>" },
        { "ButEnglish", [MatrixGroup, MatrixPair],
            ["function matrix() 2 function , 2 function , 1 function , 2 function , 3 function , 4", "function matrix() 2 function , 2 function , 1 function , 0 function , 0 function , 1"],
            "Add matrix matrix(2,2,1,2,3,4)", "Sum of two matrices :\n<math>Simplify matrix(2,2,1,2,3,4)</math>+<math>Simplify matrix(2,2,1,0,0,1)</math>\nResult :\n<math>Simplify matrix(2, 2, 2, 2, 3, 5)</math>\n" },
        { "ButEnglish", [CalculusGroup, @"Nguyên hàm\nTìm nguyên hàm của hàm số"], ["2 x"],
            "Integral 2*x", "Result :\n<math>Simplify (x ^ 2)</math>\n<sprite>1</sprite>" },
        { "ButVietnamese", [CalculusGroup, @"Tích phân\nTìm tích phân xác định có cận trên và cận dưới"], ["x", "0", "1"],
            "Integral x", "\n<math>Simplify (1/2)</math>\n<sprite>1</sprite>" },
        { "ButEnglish", [CalculusGroup, @"Tích phân\nTính diện tích giới hạn bởi hai hàm số"], ["y = x", "y = x ^() 2", "x = 0", "x = 1"],
            "Integral y=x", "Result :\n<math>Simplify (1/6)</math>\n<sprite>1</sprite>" },
        { "ButEnglish", [CalculusGroup, @"Giới hạn\nGiới hạn"], ["(()/()) function sin() x next next x", "0"],
            "Lim ((sin(x))/(x))", "Result :\n<math>Simplify 1</math>\n<sprite>1</sprite>" },
        { "ButEnglish", [CalculusGroup, @"Giới hạn\nGiới hạn"], ["(()/()) 2 x next x + 1", "symbol θ"],
            "Lim ((2*x)/(x+1))", "Result :\n<math>Simplify 2</math>\n<sprite>1</sprite>" },
        { "ButEnglish", [SeriesGroup, @"Dãy số\nTính giới hạn dãy số"], ["(()/()) 1 next symbol η"],
            "Lim ((1)/(η))", "Result :\n<math>Simplify 0</math>\n<sprite>1</sprite>" },
        { "ButEnglish", [SeriesGroup, @"Chuỗi số\nĐánh giá hội tụ của chuỗi số"], ["(()/()) 1 next 2 ^() symbol η"],
            "Lim ((1)/(2^(η)))", "Result :\nConverges\n<sprite>1</sprite>" },
        { "ButEnglish", [SeriesGroup, @"Chuỗi số\nTính chuỗi số"], ["(()/()) 1 next 2 ^() symbol η"],
            "Lim ((1)/(2^(η)))", "Partial sum :\n<math>Simplify (1 + ((-1) * ((1/2) ^ η)))</math>\n<sprite>2</sprite>\nResult :\n<math>Simplify 1</math>\n<sprite>1</sprite>" },
        { "ButEnglish", [CalculusGroup, @"Cực trị hàm số\nCực trị hàm một biến, nhiều biến"], ["x ^() 2 next - 2 x"],
            "Solve extremum x^(2)-2*x", "<math>Simplify 1</math> : <math>Simplify (-1)</math> : Minimum\n" },
        { "ButEnglish", [OdeGroup, @"Phương trình vi phân\nPhương trình vi phân"], ["function diff(,x) y next = y"],
            "Solve equation diff(y,x)=y", "Result :\n<math>Simplify ((e ^ x) * C)</math>\n<sprite>1</sprite>" },
        { "ButEnglish", [OdeGroup, @"Hệ phương trình vi phân\nHệ phương trình vi phân 2 hàm"],
            ["function diff(,x) symbol y_1 next = symbol y_2", "function diff(,x) symbol y_2 next = symbol y_1"],
            "Solve multi equation diff(y_1,x)=y_2",
            "Result :\n<math>Simplify (C_1 * matrix(2, 1, (e ^ x), (e ^ x)))</math>\n+<math>Simplify (C_2 * matrix(2, 1, ((-1) * (e ^ ((-1) * x))), (e ^ ((-1) * x))))</math>\n" },
        { "ButEnglish", [CalculusGroup, @"Vẽ đồ thị\nKhảo sát Hàm số"], ["x ^() 3 next + x"],
            "Study of the function x^(3)+x", "y'=<math>Simplify (1 + (3 * (x ^ 2)))</math>\n    y'=0 ⇔ no solution\n" },
    };

    /// <summary>
    /// Each kind on the main road, typed on the keyboard; then a row that does not parse on the same
    /// screen: the failure message in place of the solution, the busy indicator gone, nothing kept to share.
    /// </summary>
    [Theory]
    [MemberData(nameof(TypedKinds))]
    public void EachKindTypedOnTheKeyboardIsSolvedAndAFailureAfterItLeavesNothingStale(string language, string[] entries, string[] rows, string title, string line)
    {
        // The language is again chosen by button, because the table stores button names; the
        // failure message further down is picked by the same name.
        using var road = new AppRoad();
        road.Host.ClickButton(language);
        road.Open(entries);
        for (int n = 1; n <= rows.Length; n++)
        {
            road.Host.ClickButton("ButInput" + n);
            // Keys are separated by single spaces because many labels have several characters. "x
            // ^() 2 next - 4 symbol < 0" splits into nine presses; "symbol" and "next" are presses
            // of their own that leave no text in the title x^(2)-4<0.
            road.Press(rows[n - 1].Split(' '));
            road.Press("ButClose");
        }
        road.Solve();

        Assert.Equal(title, MenuSolve.currentProblem.Title);
        // The engine's wording around the answer is left open here: the text needs the opening
        // marker and, somewhere in it, the line that carries the answer.
        Assert.StartsWith("<sprite>1</sprite>\n", MenuSolve.currentProblem.Text);
        Assert.Contains(line, MenuSolve.currentProblem.Text);
        Assert.False(road.Host.IsActive("MenuSolving"));
        Assert.NotEmpty(road.ResultGlyphs());

        // Only row 1 is replaced, and txtInput is indexed from 1 like the buttons. The other rows
        // keep what they held during the solve that just succeeded, so the failure can come from
        // this row alone.
        road.Solver.txtInput[1]!.Text = "x+1)(x";
        road.Solve();
        // The title is composed even when the solve fails. The space in front ties the match to a
        // whole row: "Factor x+1)(x" passes, while a title with older text joined to the row would
        // not.
        Assert.EndsWith(" x+1)(x", MenuSolve.currentProblem.Title);
        // An empty text is what marks a failed solve. If the earlier solution stayed here, it
        // would be kept for sharing under the new title.
        Assert.Equal("", MenuSolve.currentProblem.Text);
        string message = language == "ButEnglish" ? MenuSolve.FailureEnglish : MenuSolve.FailureVietnamese;
        // Spaces are removed from both sides, so the comparison rests on the visible characters
        // and not on how the gaps between words are laid out.
        Assert.Equal(message.Replace(" ", ""), road.ResultGlyphs().Replace(" ", ""));
        Assert.False(road.Host.IsActive("MenuSolving"));
    }

    /// <summary>
    /// A row whose leading part is a problem of its own, followed by more text: the engine would read the
    /// leading part only, so the solution would belong to another problem than the one shown.
    /// </summary>
    [Theory]
    [InlineData(AlgebraGroup, Equation, 1, "x=2)(x")]
    [InlineData(AlgebraGroup, @"Bất phương trình\nBất phương trình", 1, "x>0)(x")]
    [InlineData(AlgebraGroup, @"Hệ phương trình\nHệ phương trình 2 ẩn", 2, "3*y=5)(y")]
    [InlineData(CalculusGroup, @"Giới hạn\nGiới hạn", 2, "0)(x")]
    [InlineData(CalculusGroup, @"Tích phân\nTìm tích phân xác định có cận trên và cận dưới", 3, "π/4)(x")]
    [InlineData(CalculusGroup, @"Tích phân\nTính diện tích giới hạn bởi hai hàm số", 4, "x=10)(x")]
    public void ARowWithTextLeftOverAfterItsExpressionIsRefused(string group, string entry, int row, string text)
    {
        // The rows not named in the case keep the entry's examples, so a refusal can only come
        // from the one that is overwritten. The cases reach rows 1 to 4, since a check on the
        // first row alone would let a bad bound such as "x=10)(x" through.
        using var road = new AppRoad("english");
        road.Open(group, entry);
        road.Solver.txtInput[row]!.Text = text;
        road.Solve();
        Assert.Equal("", MenuSolve.currentProblem.Text);
        Assert.Equal(MenuSolve.FailureEnglish.Replace(" ", ""), road.ResultGlyphs().Replace(" ", ""));
    }

    /// <summary>
    /// Solves the entry's own examples with nothing typed, so the expected fractions depend on the
    /// example rows of the matrix pair; changing those rows changes the numbers here.
    /// </summary>
    [Fact]
    public void TheExamplePairOfMatricesGivesItsFourSections()
    {
        using var road = new AppRoad("english");
        road.Open(MatrixGroup, MatrixPair);
        Assert.Equal("Enter the matrix 1", road.Host.TextOf("TxtCaption1"));
        road.Solve();

        var text = MenuSolve.currentProblem.Text;
        Assert.Equal("Add matrix matrix(2,2,1/2,2/5,3/3,4/7)", MenuSolve.currentProblem.Title);
        Assert.Contains("Sum of two matrices :\n", text);
        // The sum is taken entry by entry with exact fractions. The first matrix is 1/2, 2/5, 3/3,
        // 4/7, so the second must be 3/2, 1/5, 5/3, 5/7; the third entry, for example, is 1 + 5/3
        // = 8/3.
        Assert.Contains("Result :\n<math>Simplify matrix(2, 2, 2, (3/5), (8/3), (9/7))</math>\n<sprite>2</sprite>\n", text);
        // The last section is the first matrix times the inverse of the second. The determinant of
        // the second is 3/2*5/7 - 1/5*5/3 = 31/42, so the top left entry is (1/2*5/7 - 2/5*5/3) *
        // 42/31 = -13/31.
        Assert.EndsWith("Result :\n<math>Simplify matrix(2, 2, (-13/31), (21/31), (-10/31), (138/155))</math>\n<sprite>1</sprite>\n", text);
    }

    /// <summary>
    /// The Korean case fixes the fallback: a language without a failure text of its own here gets
    /// the Vietnamese one, not the English one.
    /// </summary>
    [Theory]
    [InlineData("english", MenuSolve.FailureEnglish)]
    [InlineData("vietnamese", MenuSolve.FailureVietnamese)]
    [InlineData("korea", MenuSolve.FailureVietnamese)]
    public void ARowThatDoesNotParseShowsTheFailureMessageAndNothingStale(string language, string message)
    {
        using var road = new AppRoad(language);
        road.Open(AlgebraGroup, Factor);
        // Solves the example first, so that there is a solution on the screen which the later
        // failure has to clear away.
        road.Solve();
        Assert.StartsWith("<sprite>1</sprite>", MenuSolve.currentProblem.Text);

        road.Host.ClickButton("ButInput1");
        // x+* is incomplete, so the press on ButClose does not close the keyboard; it puts the
        // error in TxtMessage instead.
        road.Press("x", "+", "*", "ButClose");
        Assert.True(road.Host.IsActive("MenuCalculator"), "An input the parser rejects keeps the keyboard open.");
        Assert.Equal(MenuCalculator.Error, road.Host.TextOf("TxtMessage"));
        // "del" takes back only the last key, the *, so adding 1 gives x+1. The same keyboard
        // session can then be closed and the row receives the text.
        road.Press("del", "1", "ButClose");
        Assert.Equal("x+1", road.Row(1));
        // x+1 is read, but "x+1)(" is not: text past the expression is no part of the problem.
        road.Solver.txtInput[1]!.Text = "x+1)(x";
        road.Solve();

        // The text is emptied while the title already names the new row, so the old solution
        // cannot appear under the new problem.
        Assert.Equal("", MenuSolve.currentProblem.Text);
        Assert.Equal("Factor x+1)(x", MenuSolve.currentProblem.Title);
        Assert.False(road.Host.IsActive("MenuSolving"));
        Assert.Equal(message.Replace(" ", ""), road.ResultGlyphs().Replace(" ", ""));
    }

    [Theory]
    [InlineData("sin(x)+1")]     // not a polynomial
    [InlineData("x^(1/2)-1")]    // a root
    [InlineData("7")]            // a constant has no factorisation to show
    [InlineData("")]             // an empty row
    public void AFactorisationThatCannotBeCompleteIsNotShown(string row)
    {
        // A refused factorisation ends like a row that cannot be read: empty text and the failure
        // message. Writing to the field directly lets the empty row reach the solve as well.
        using var road = new AppRoad("english");
        road.Open(AlgebraGroup, Factor);
        road.Solver.txtInput[1]!.Text = row;
        road.Solve();
        Assert.Equal("", MenuSolve.currentProblem.Text);
        Assert.Equal(MenuSolve.FailureEnglish.Replace(" ", ""), road.ResultGlyphs().Replace(" ", ""));
    }

    [Fact]
    public void AKindWithoutAnOperationOnThisScreenFailsToNotSupported()
    {
        using var road = new AppRoad("english");
        road.Open(AlgebraGroup, Equation);
        // This first solve proves that the row itself can be solved, so the failure below is due
        // to the changed kind and not to the input.
        road.Solve();
        Assert.StartsWith("<sprite>1</sprite>", MenuSolve.currentProblem.Text);
        // The chemistry kinds belong to their own screens.
        road.Solver.enumSolve = EnumSolve.PhuongTrinhHoaHoc;
        road.Solve();
        Assert.Equal("", MenuSolve.currentProblem.Text);
        Assert.Equal(MenuSolve.FailureEnglish.Replace(" ", ""), road.ResultGlyphs().Replace(" ", ""));
        Assert.False(road.Host.IsActive("MenuSolving"));
    }

    /// <summary>Kinds whose text the engine writes: the entry, the rows (null keeps the example), the title and the lines the solution must end with.</summary>
    public static TheoryData<string, string?[], string, string> EngineKinds => new()
    {
        { Equation, ["x^(2)-1=0"], "Solve equation x^(2)-1=0", "Result :\nx=<math>Simplify 1</math>\nx=<math>Simplify (-1)</math>\n<sprite>1</sprite>" },
        { Equation, [null], "Solve equation sqrt(x+1)+sqrt(x+2)=2", "Result :\nx=<math>Simplify (-7/16)</math>\n<sprite>1</sprite>" },
        { @"Hệ phương trình\nHệ phương trình 2 ẩn", [null, null], "Solve multi equation 2*x=7",
            "Result :\n<math>Simplify setofequation(x = (7/2), y = (5/3))</math>\n<sprite>1</sprite>" },
        { @"Hệ phương trình\nHệ phương trình 3 ẩn", [null, null, null], "Solve multi equation 2/5*x+y+2*z=2",
            "Result :\n<math>Simplify setofequation(x = (-20/7), y = (180/7), z = (-79/7))</math>\n<sprite>1</sprite>" },
        { @"Bất phương trình\nBất phương trình", ["x^(2)-1>0"], "Solve Inequation x^(2)-1>0",
            ":\nx<<math>Simplify(-1)</math>\n<math>Simplify1</math><x\n<sprite>2</sprite>\n" },
    };

    /// <summary>
    /// Unlike the typed kinds, this checks how the solution ends, so nothing may follow the answer.
    /// The expected roots can be checked by hand: x = -7/16 in sqrt(x+1)+sqrt(x+2) gives 3/4 + 5/4
    /// = 2.
    /// </summary>
    [Theory]
    [MemberData(nameof(EngineKinds))]
    public void KindsSolvedByTheEngineShowItsSolution(string entry, string?[] rows, string title, string ending)
    {
        using var road = new AppRoad("english");
        road.Open(AlgebraGroup, entry);
        // A null leaves the example of that row in place, so [null, null] solves the system just
        // as the entry presents it.
        for (int n = 1; n <= rows.Length; n++)
            if (rows[n - 1] is { } row) road.Solver.txtInput[n]!.Text = row;
        road.Solve();
        Assert.Equal(title, MenuSolve.currentProblem.Title);
        Assert.StartsWith("<sprite>1</sprite>\nProblem :\n", MenuSolve.currentProblem.Text);
        Assert.EndsWith(ending, MenuSolve.currentProblem.Text);
        Assert.NotEmpty(road.ResultGlyphs());
    }

    /// <summary>
    /// Uses the entry with five rows, the largest number these tests open, to check both the layout
    /// and that input goes to the row whose button was pressed.
    /// </summary>
    [Fact]
    public void TheSolverScreenIsSetUpFromTheEntryAndTheLastRowTakesItsInput()
    {
        using var road = new AppRoad("english");
        road.Open(AlgebraGroup, Systems5);
        var screen = road.Solver;
        Assert.Equal(EnumSolve.HePhuongTrinh, screen.enumSolve);
        Assert.Equal(5, screen.countInput);
        Assert.All(Enumerable.Range(1, 5), n => Assert.True(road.Host.IsActive("InputRow" + n)));
        Assert.Equal("Enter the equation 5", road.Host.TextOf("TxtCaption5"));
        Assert.Equal("2*x+7/3*y+3*z+4*v+6*w=9", road.Row(5));
        // Both positions take the same 750 from their height, giving -25 for the footer and -125
        // for the result, so the result stays 100 below the footer.
        Assert.Equal(new Engine.Vec3(0, 725 - 750, 0), screen.footerInput!.LocalPosition);
        Assert.Equal(new Engine.Vec3(-275, 625 - 750, 0), screen.contentResult!.LocalPosition);
        // Exists is asked here and not IsActive: the panels that this screen does not use must be
        // absent, not merely hidden.
        Assert.False(road.Host.Exists("Panel1") || road.Host.Exists("Panel2") || road.Host.Exists("Panel4"));
        Assert.True(road.Host.Exists("Panel0") && road.Host.Exists("Panel3"));
        // The guide is shown at the start.
        Assert.StartsWith("Userguide", road.ResultGlyphs());

        road.Host.ClickButton("ButInput5");
        road.Press("y", "=", "1", "ButClose");
        Assert.Equal("y=1", road.Row(5));
        // Row 1 still holds its example, which shows that the keyboard wrote to row 5 and not to
        // the first row.
        Assert.Equal("2/5*x+y+2*z+5*v+3*w=2", road.Row(1));
        // The keyboard works on the row's own token tree, the same object and not a copy. That is
        // why a later opening can go on from y=1 and produce y=1+2.
        Assert.Same(road.Solver.tokenInput[5], road.Keyboard!.root);

        // A later opening of another row shows that row's text; typing continues that row's tree.
        road.Host.ClickButton("ButInput5");
        road.Press("+", "2", "ButClose");
        Assert.Equal("y=1+2", road.Row(5));
    }

    /// <summary>With one to five rows: captions, fields and the solve row side by side, none over another, and the result below them.</summary>
    [Theory]
    [InlineData(Equation, 1)]
    [InlineData(@"Hệ phương trình\nHệ phương trình 2 ẩn", 2)]
    [InlineData(@"Hệ phương trình\nHệ phương trình 3 ẩn", 3)]
    [InlineData(@"Hệ phương trình\nHệ phương trình 4 ẩn", 4)]
    [InlineData(Systems5, 5)]
    public void NothingOnTheSolverScreenOverlaps(string entry, int rows)
    {
        using var road = new AppRoad("english");
        road.Open(AlgebraGroup, entry);
        var screen = road.Solver;
        // Switches on the panels that are otherwise shown at different times, so their buttons
        // take part in the comparison.
        foreach (var panel in screen.panelOnSolve) panel!.SetActive(true);
        screen.ShowResult("one line", 0);

        // Gives an element's box in world coordinates, so that elements under different parents
        // can be compared. A hidden element fails here by name, since its box would say nothing
        // about what the user sees.
        Engine.RectF Bounds(string name)
        {
            var o = road.Host.Find(name);
            Assert.True(o.ActiveInHierarchy, name + " is not shown.");
            return o.WorldTransform.Bounds(o.LocalRect);
        }
        var names = Enumerable.Range(1, rows).SelectMany(n => new[] { "TxtCaption" + n, "ButInput" + n })
            .Concat(["ButShare", "ButSolve", "ButFacebook"]).ToList();
        var boxes = names.Select(Bounds).ToList();
        // Starting j at i + 1 compares each pair once and no box with itself. Five rows give 5*2 +
        // 3 = 13 boxes and so 78 pairs.
        for (int i = 0; i < boxes.Count; i++)
            for (int j = i + 1; j < boxes.Count; j++)
            {
                var common = boxes[i].Intersect(boxes[j]);
                // The shared area is tested, so boxes that only touch along an edge pass: one side
                // of their intersection is then zero.
                Assert.True(common.Width * common.Height == 0, $"{names[i]} {boxes[i]} overlaps {names[j]} {boxes[j]}.");
            }
        var solveRow = Bounds("ButSolve");
        // Heights grow upwards: Y is the lower edge of a box and Top the upper one. The solve row
        // may touch the last input row but not rise into it.
        Assert.True(solveRow.Top <= Bounds("ButInput" + rows).Y, "The solve row is not below the last row.");
        var glyphs = road.Host.Find("ContentResult").GetComponentsInChildren<Engine.Widgets.TextElement>()
            .Select(t => t.Object.WorldTransform.Bounds(t.Object.LocalRect)).ToList();
        Assert.NotEmpty(glyphs);
        // Each glyph is checked by itself, so one tall sign in the result is enough to fail.
        Assert.All(glyphs, g => Assert.True(g.Top <= solveRow.Y, $"A result glyph {g} reaches into the solve row {solveRow}."));
    }

    /// <summary>
    /// The back key undoes one layer at a time. The first press closes the keyboard and keeps the
    /// typed x in the row; the second leaves the solver screen.
    /// </summary>
    [Fact]
    public void TheBackKeyClosesTheKeyboardFirstAndLeavesTheScreenOnlyThen()
    {
        using var road = new AppRoad("english");
        road.Open(AlgebraGroup, Factor);
        road.Host.ClickButton("ButInput1");
        road.Press("x");

        road.Host.PressBack();
        Assert.False(road.Host.IsActive("MenuCalculator"));
        Assert.Equal(SolveScene.Name, road.Host.Game.ActiveScene);
        Assert.Equal("x", road.Row(1));

        road.Host.PressBack();
        // The change of scene is complete only after a frame has run, so the active scene is read
        // after it.
        road.Host.RunFrames(1);
        Assert.Equal(StartScene.Name, road.Host.Game.ActiveScene);
        // The catalogue reopens in the group it showed.
        Assert.Equal("MenuAlgebra", GameData.currentCatalogue);
        Assert.Contains("Equation", road.Labels());
    }

    /// <summary>
    /// The tool shares the solver scene but not its rows. The result area starts empty, where the
    /// entries with rows begin with the user guide.
    /// </summary>
    [Fact]
    public void TheMatrixToolEntryOpensTheToolInPlaceOfTheRows()
    {
        using var road = new AppRoad("english");
        road.Open(MatrixGroup, MatrixTool);
        Assert.Equal(EnumSolve.Matran, road.Solver.enumSolve);
        Assert.Equal("", road.ResultGlyphs());
        Assert.True(road.Host.IsActive("PanelOperations"));
        Assert.False(road.Host.IsActive("InputRow1"));
        Assert.False(road.Host.IsActive("ButSolve"));
    }

    [Fact]
    public void TheSupportButtonOpensTheSupportPageAndShowResultSizesTheScrollContent()
    {
        using var road = new AppRoad("english");
        road.Open(AlgebraGroup, @"Hệ phương trình\nHệ phương trình 3 ẩn");
        road.Solve();
        road.Host.ClickButton("ButFacebook");
        // Comparing with a list of one address also rules out that a single click opens the page
        // twice.
        Assert.Equal([AppSettings.Current.SupportPage], road.Host.OpenedUrls);

        // With three rows the offset is 300, and the content reaches the bottom of the text.
        var screen = road.Solver;
        screen.ShowResult("one line", 0);
        // The height for one line is kept as the measure; three lines must then give a taller
        // scroll content.
        var height = screen.scrollResult!.ContentSize.Y;
        screen.ShowResult("one line\ntwo\nthree", 0);
        Assert.True(screen.scrollResult.ContentSize.Y > height);
        // Even a single line gives a content height of at least 1100, the offset of 300 plus 800,
        // so a short result does not shrink the scroll area below that.
        Assert.True(height >= 300 + 800);
        Assert.Equal(-320, screen.scrollResult.ContentPosition.X);
    }
}
