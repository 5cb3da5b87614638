/*
 * Drives the matrix tool headless by clicking its buttons, then checks the text it reports and the
 * matrices it holds. Open wraps the tool's target in a Recorder, and Shown reads back the last
 * text that passed through it, so Shown works only after Open. Enter fills a matrix through the
 * keypad, and the operation keys then act on what was entered. The LU test goes another way: its
 * result lands on the solver screen and is read from the static MenuSolve.currentProblem. Rank and
 * inverse are also checked by separate arithmetic, the other results against literal values.
 */
using Solver.Algebra.Matrix;
using Solver.App.Screens;
using Solver.Expressions;
using Solver.Numbers;

namespace Solver.Tests.App.Screens;

/// <summary>
/// xUnit runs the classes of one collection one after another, which these tests need because
/// MenuSolve.currentProblem is static and shared with the other screen tests.
/// </summary>
[Collection(AppDataCollection.Name)]
public sealed class MatrixToolTests
{
    private const string MatrixGroup = CatalogueEntries.MatrixGroup;
    private const string MatrixTool = CatalogueEntries.MatrixTool;

    /// <summary>
    /// Passes both calls on to the real screen, so the tool behaves as usual, and keeps the raw
    /// text with its markup. Last stays empty until the first ShowResult.
    /// </summary>
    private sealed class Recorder(iInputCalculator screen) : iInputCalculator
    {
        public string Last = "";
        public void UpdateInput(string text, string key, StringToken? root) => screen.UpdateInput(text, key, root);
        public void ShowResult(string text, float offset, bool ignored)
        {
            Last = text;
            screen.ShowResult(text, offset, ignored);
        }
    }

    /// <summary>
    /// The caller owns the returned road and must dispose it. The tool is looked up after the
    /// catalogue entry is opened, and its target must already be set because the Recorder forwards
    /// to it. Without an argument the messages are Vietnamese, as several tests expect.
    /// </summary>
    private static (AppRoad Road, MenuMatrix Tool) Open(string language = "vietnamese")
    {
        var road = new AppRoad(language);
        road.Open(MatrixGroup, MatrixTool);
        var tool = road.Host.Game.FindComponent<MenuMatrix>() ?? throw new InvalidOperationException("No matrix tool.");
        tool.target = new Recorder(tool.target!);
        return (road, tool);
    }

    /// <summary>
    /// The cast throws if the road was not set up by Open, since only that method installs the
    /// Recorder.
    /// </summary>
    private static string Shown(AppRoad road) => ((Recorder)road.Host.Game.FindComponent<MenuMatrix>()!.target!).Last;

    /// <summary>Enters a matrix: opens it, types each cell (cells column-major), closes.</summary>
    private static void Enter(AppRoad road, string name, int rows, int cols, params string[] cells)
    {
        road.Host.ClickButton(name);
        var tool = road.Host.Game.FindComponent<MenuMatrix>()!;
        // The clicks change this same object, which is what ends the loops below. They only
        // enlarge, so a matrix already bigger than asked keeps its size, and neither dimension may
        // exceed MatrixInput.MaxSize. Sizing comes before typing because a resize sets the cells
        // back to 0.
        var m = tool.matrices.First(x => x.name == name);
        while (m.rows < rows) road.Host.ClickButton("row+");
        while (m.cols < cols) road.Host.ClickButton("col+");
        // One click per character, and ButNext only between cells. With rows = 2, the cells 1, 3,
        // 2, 4 give the rows (1 2) and (3 4). With no cells given, the matrix keeps what it holds
        // after the resize.
        for (int i = 0; i < cells.Length; i++)
        {
            foreach (char k in cells[i]) road.Host.ClickButton(k.ToString());
            if (i < cells.Length - 1) road.Host.ClickButton("ButNext");
        }
        road.Host.ClickButton("ButClose");
    }

    /// <summary>A key of the tool's keypad; "ButBack" is also the screen's back button.</summary>
    private static void Press(AppRoad road, string name)
    {
        // Searching only the children of the keypad panel settles which of the two equally named
        // buttons is meant. The click goes straight to the widget, so a frame is run before the
        // caller looks at the state.
        var key = road.Host.Find("PanelInput").Children.First(o => o.Name == name);
        key.GetComponent<Engine.Widgets.Button>()!.Click();
        road.Host.RunFrames(1);
    }

    /// <summary>
    /// The selected cell carries its label (a_11=5) while the others are bare values, and an
    /// unfinished fraction shows expr for the missing part. ButNext moves down a column first, from
    /// a_11 to a_21.
    /// </summary>
    [Fact]
    public void EditingShowsTheSelectedCellAndPlaceholders()
    {
        var (road, tool) = Open();
        using var _ = road;
        road.Host.ClickButton("A");
        road.Host.ClickButton("ButClose");
        Assert.Equal("\n<math>A=matrix(2,2,0,0,0,0)</math>\n", Shown(road));

        road.Host.ClickButton("A");
        road.Host.ClickButton("5");
        Assert.Equal("\n<math>A=matrix(2,2,a_11=5,0,0,0)</math>\n", Shown(road));
        road.Host.ClickButton("ButNext");
        Assert.Equal("\n<math>A=matrix(2,2,5,a_21=0,0,0)</math>\n", Shown(road));
        road.Host.ClickButton("1");
        road.Host.ClickButton("/");
        Assert.Equal("\n<math>A=matrix(2,2,5,a_21=1/expr,0,0)</math>\n", Shown(road));
        // Two deletions empty "1/", and the cell falls back to 0 instead of an empty text. The 7
        // typed next replaces that 0 and does not become 07.
        road.Host.ClickButton("ButDel");
        road.Host.ClickButton("ButDel");
        Assert.Equal("0", tool.matrices[0].cells[1]);
        road.Host.ClickButton("7");
        Assert.Equal("7", tool.matrices[0].cells[1]);
        // The selection is at index 1, so the second press has nowhere to go and must stay at 0.
        Press(road, "ButBack");
        Press(road, "ButBack");
        Assert.Equal(0, tool.matrices[0].selected);

        // A resize clears the whole matrix: the 5 and the 7 entered above are gone.
        road.Host.ClickButton("row+");
        Assert.Equal((3, 2), (tool.matrices[0].rows, tool.matrices[0].cols));
        Assert.All(tool.matrices[0].cells, c => Assert.Equal("0", c));
        // More clicks than there is room for: columns stop at 1, and rows stop at MaxSize.
        for (int i = 0; i < 5; i++) road.Host.ClickButton("col-");
        Assert.Equal(1, tool.matrices[0].cols);
        for (int i = 0; i < 9; i++) road.Host.ClickButton("row+");
        Assert.Equal(MatrixInput.MaxSize, tool.matrices[0].rows);

        road.Host.ClickButton("ButClose");
        road.Host.ClickButton("B");
        road.Host.ClickButton("2");
        // Two steps from b_11 pass b_21 and reach b_12, which shows that the label gives the row
        // before the column.
        road.Host.ClickButton("ButNext");
        road.Host.ClickButton("ButNext");
        Assert.Contains("b_12=0", Shown(road));
    }

    [Fact]
    public void TheLuKeyShowsTheWholeStudyOfTheMatrixAsTheSolverScreenSolvesIt()
    {
        using var road = new AppRoad("english");
        road.Open(MatrixGroup, MatrixTool);
        Enter(road, "A", 2, 2, "1", "3", "2", "4");
        road.Host.ClickButton("LU(A)");
        road.Host.AdvanceTime(0.3);
        Assert.Equal("matrix(2,2,1,3,2,4)", road.Row(1));
        Assert.Equal("Inverse matrix matrix(2,2,1,3,2,4)", MenuSolve.currentProblem.Title);
        // Determinant, L, U and inverse, as the one-row matrix kind writes them.
        Assert.Equal(MenuSolve.MatrixText(ExpressionNeuron.ParseProblem("matrix(2,2,1,3,2,4)"), "matrix(2,2,1,3,2,4)"), MenuSolve.currentProblem.Text);
        Assert.Contains("Matrix L", MenuSolve.currentProblem.Text, StringComparison.Ordinal);

        // A matrix that is not square has no such study: the tool says so and solves nothing.
        Enter(road, "A", 2, 3, "1", "2", "3", "4", "5", "6");
        road.Host.ClickButton("LU(A)");
        road.Host.AdvanceTime(0.3);
        // The row still holds the earlier 2×2 matrix, so the 2×3 one was not handed to the solver
        // screen.
        Assert.Equal("matrix(2,2,1,3,2,4)", road.Row(1));
    }

    [Fact]
    public void TheDiagKeyShowsPAndDOrTheNotSupportedMessage()
    {
        var (road, _) = Open("english");
        using var _road = road;
        road.CompileRules();
        Enter(road, "A", 2, 2, "1", "2", "2", "1");
        road.Host.ClickButton("diag(A)");
        string shown = Shown(road);
        Assert.Contains("A = P·D·P⁻¹ :\n<math>Simplify P=", shown);
        int at = shown.IndexOf("<math>Simplify D=", StringComparison.Ordinal);
        // 17 is the length of "<math>Simplify D=", so the slice holds just the matrix expression.
        var d = ExpressionNeuron.Parse(shown[(at + 17)..shown.IndexOf("</math>", at, StringComparison.Ordinal)]);
        // The first two children are the dimensions. For the rows (1 2) and (2 1) the eigenvalues
        // solve (1-λ)²=4, giving -1 and 3. Sorting the entries lets the test accept either order
        // on the diagonal.
        Assert.Equal(["(-1)", "0", "0", "3"], d.Children.Skip(2).Select(c => c.ToText()).Order(StringComparer.Ordinal).ToArray());

        // One eigenvalue twice with one eigenvector: no diagonal form is shown.
        Enter(road, "B", 2, 2, "1", "0", "1", "1");
        road.Host.ClickButton("diag(B)");
        Assert.Equal(MenuSolve.FailureMessage, Shown(road));
    }

    [Fact]
    public void TheInverseIsStoredInCAndCanBeExchanged()
    {
        var (road, tool) = Open("english");
        using var _ = road;
        Enter(road, "A", 2, 2, "1", "3", "2", "4");
        road.Host.ClickButton("invert(A)");
        string shown = Shown(road);
        Assert.StartsWith("<sprite>1</sprite>\nMatrix :\n<math>Simplify A=", shown);
        Assert.Contains("<sprite>2</sprite>\nInverse matrix :\n<math>Simplify C=", shown);
        var c = tool.matrices.First(m => m.name == "C");
        Assert.True(c.isEntered);
        // The oracle: A·C is the identity.
        var product = MatrixRuleNeuron.Multiply(ExpressionNeuron.Parse("matrix(2,2,1,3,2,4)"), ExpressionNeuron.Parse(c.ToExpressionText()));
        Assert.Equal("matrix(2, 2, 1, 0, 0, 1)", product.ToText());

        // The determinant is 1·4 - 2·3 = -2.
        road.Host.ClickButton("det(A)");
        Assert.Contains("<math>Simplify (-2)</math>", Shown(road));
        Assert.Equal(c.ToExpressionText(), tool.matrices.First(m => m.name == "C").ToExpressionText());

        road.Host.ClickButton("A⇄C");
        Assert.StartsWith("<sprite>1</sprite>\nmatrix A:\n<math>Simplify " + c.ToExpressionText() + "</math> \nmatrix C :\n", Shown(road));
        // A now holds the inverse, so inverting it again must bring the first matrix back in C.
        road.Host.ClickButton("invert(A)");
        Assert.Contains("C=matrix(2, 2, 1, 3, 2, 4)", Shown(road));
    }

    /// <summary>
    /// Each key checks its operands before calculating: a missing B is asked for by name. With A
    /// the identity, B*A must give B itself.
    /// </summary>
    [Fact]
    public void TwoOperandResultsAndTheirChecks()
    {
        var (road, _) = Open();
        using var __ = road;
        Enter(road, "A", 2, 2, "1", "0", "0", "1");
        road.Host.ClickButton("A+B");
        Assert.Equal("\nVui lòng nhập ma trận B", Shown(road));
        Enter(road, "B", 2, 2, "2", "3", "4", "5");
        road.Host.ClickButton("A+B");
        Assert.Equal("<sprite>1</sprite>\nTổng 2 ma trận :\n<math>Simplify matrix(2,2,1,0,0,1)</math>+<math>Simplify matrix(2,2,2,3,4,5)</math> \n"
            + "Kết quả :\n<math>Simplify C=matrix(2, 2, 3, 3, 4, 6)</math> \n<sprite>1</sprite>\n", Shown(road));
        road.Host.ClickButton("B*A");
        Assert.Contains("C=matrix(2, 2, 2, 3, 4, 5)", Shown(road));

        // Only the size matters here, so no cells are typed. A is 3×2 and B 2×2: A is not square,
        // the row counts 3 and 2 differ for A-B, and B's 2 columns do not match A's 3 rows for
        // B*A.
        Enter(road, "A", 3, 2);
        road.Host.ClickButton("det(A)");
        Assert.Equal("\nMa trận vuông mới tính được định thức", Shown(road));
        road.Host.ClickButton("A-B");
        Assert.Equal("\nHàng ma trận phải bằng nhau", Shown(road));
        road.Host.ClickButton("B*A");
        Assert.Equal("\nCột ma trận 1 phải bằng hàng ma trận 2", Shown(road));
    }

    [Fact]
    public void RankScaleAndTransposeAgreeWithTheirDefinitions()
    {
        var (road, tool) = Open();
        using var _ = road;
        string[] cells = ["1", "4", "5", "2", "5", "7", "3", "6", "9"];   // third column = first + second
        Enter(road, "A", 3, 3, cells);
        // Read column by column, the cells form the rows (1 2 3), (4 5 6) and (5 7 9). The last
        // row is the sum of the other two, so the rank is 2.
        road.Host.ClickButton("rank(A)");
        Assert.EndsWith("Hạng ma trận :\n<math>Simplify 2</math> \n<sprite>1</sprite>", Shown(road));
        Assert.Equal(2, NumericRank(3, [.. cells.Select(double.Parse)]));

        Enter(road, "B", 2, 3, "1", "2", "2", "4", "3", "6");
        road.Host.ClickButton("λ");
        road.Host.ClickButton("3");
        road.Host.ClickButton("ButClose");
        Assert.Equal("\n<math>λ=3</math>\n", Shown(road));
        road.Host.ClickButton("λ*B");
        // Both results are written into this same object, so one lookup serves the scaling and the
        // transpose. B has the rows (1 2 3) and (2 4 6), which become the columns of its
        // transpose.
        var c = tool.matrices.First(m => m.name == "C");
        Assert.Equal(["3", "6", "6", "12", "9", "18"], c.cells);
        road.Host.ClickButton("BT");
        Assert.Equal((3, 2), (c.rows, c.cols));
        Assert.Equal(["1", "2", "3", "2", "4", "6"], c.cells);
    }

    /// <summary>Rank by Gaussian elimination in doubles, cells column-major.</summary>
    private static int NumericRank(int rows, double[] cells)
    {
        int cols = cells.Length / rows;
        var a = new double[rows, cols];
        // With 3 rows, index 5 lands in row 2, column 1.
        for (int i = 0; i < cells.Length; i++) a[i % rows, i / rows] = cells[i];
        int rank = 0;
        for (int col = 0; col < cols && rank < rows; col++)
        {
            // Taking the largest entry at or below row rank keeps rounding errors small. If even
            // that is under 1e-9, the column counts as zero and is passed over without using up a
            // row.
            int pivot = Enumerable.Range(rank, rows - rank).OrderByDescending(r => Math.Abs(a[r, col])).First();
            if (Math.Abs(a[pivot, col]) < 1e-9) continue;
            for (int k = 0; k < cols; k++) (a[rank, k], a[pivot, k]) = (a[pivot, k], a[rank, k]);
            for (int r = rank + 1; r < rows; r++)
            {
                // The factor is taken before the inner loop, which overwrites a[r, col].
                double f = a[r, col] / a[rank, col];
                for (int k = 0; k < cols; k++) a[r, k] -= f * a[rank, k];
            }
            rank++;
        }
        return rank;
    }

    /// <summary>
    /// The rows (1 2) and (2 4) have determinant 0, so there is no inverse and C must stay
    /// unentered. An unfinished λ can be closed in the editor and fails only when an operation uses
    /// it, with the operations panel still open.
    /// </summary>
    [Fact]
    public void EngineErrorsAndSingularMatricesSaySo()
    {
        var (road, tool) = Open();
        using var _ = road;
        Enter(road, "A", 2, 2, "1", "2", "2", "4");
        road.Host.ClickButton("invert(A)");
        Assert.Equal("\nMa trận không có nghịch đảo", Shown(road));
        Assert.False(tool.matrices.First(m => m.name == "C").isEntered);

        road.Host.ClickButton("λ");
        road.Host.ClickButton("3");
        road.Host.ClickButton("/");
        Assert.Equal("\n<math>λ=3/expr</math>\n", Shown(road));
        road.Host.ClickButton("ButClose");
        road.Host.ClickButton("λ*A");
        Assert.Equal("\nKhông tính được", Shown(road));
        Assert.True(road.Host.IsActive("PanelOperations"));
    }

    /// <summary>
    /// The first press only returns the tool to CalMode within the same scene. The second changes
    /// the scene, which is read after two more frames.
    /// </summary>
    [Fact]
    public void TheBackKeyClosesTheKeypadFirstThenLeaves()
    {
        var (road, tool) = Open();
        using var _ = road;
        road.Host.ClickButton("A");
        road.Host.PressBack();
        Assert.Equal(MenuMatrix.CalMode, tool.mode);
        Assert.Equal(SolveScene.Name, road.Host.Game.ActiveScene);
        road.Host.PressBack();
        road.Host.RunFrames(2);
        Assert.Equal(StartScene.Name, road.Host.Game.ActiveScene);
    }
}
