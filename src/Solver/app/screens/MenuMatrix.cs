/*
 * Turns the key names of two button grids into edits of three matrices and a scalar, and into
 * operations whose outcome is sent to the target as solution text. MatrixTemplate.Build creates
 * both grids and lists their buttons in MenuMatrix, whose Start routes every click to OnButton.
 * Cells stay plain text while they are typed; an operation writes them as a matrix(...)
 * expression, parses that and passes it to MatrixRuleNeuron. Results that are matrices go back
 * into C as text, so they can be shown, edited or exchanged like typed ones. ShowMenu must supply
 * the target first, since without one nothing is displayed.
 */
using System.Globalization;
using System.Text;
using Engine;
using Engine.Services;
using Engine.Widgets;
using Solver.Algebra.Matrix;
using Solver.Expressions;
using Solver.Language;

namespace Solver.App.Screens;

/// <summary>One matrix of the matrix tool: its size, its cell texts (column-major) and the selected cell.</summary>
public sealed class MatrixInput
{
    /// <summary>Largest number of rows or columns the keypad builds.</summary>
    public const int MaxSize = 8;

    public string name;
    public int rows = 2;
    public int cols = 2;
    /// <summary>
    /// Index into cells, which run down the columns: the row is selected % rows and the column
    /// selected / rows, both from zero.
    /// </summary>
    public int selected;
    public string[] cells = ["0", "0", "0", "0"];
    /// <summary>
    /// Set when the matrix's key is pressed or a result is stored in it. The operations refuse a
    /// matrix without it, and Resize leaves it as it is.
    /// </summary>
    public bool isEntered;

    public MatrixInput(string name) => this.name = name;

    /// <summary>A new r × c matrix of zeros, first cell selected; the former entries are dropped.</summary>
    public void Resize(int r, int c)
    {
        rows = r;
        cols = c;
        selected = 0;
        // Keeps cells.Length equal to rows * cols, which the index arithmetic and both text forms
        // rely on. Going from 2 × 2 to 3 × 2 gives six "0" cells.
        cells = [.. Enumerable.Repeat("0", r * c)];
    }

    /// <summary>matrix(2,2,1,3,2,4) for [[1,2],[3,4]].</summary>
    public string ToExpressionText() =>
        "matrix(" + rows.ToString(CultureInfo.InvariantCulture) + "," + cols.ToString(CultureInfo.InvariantCulture)
        + string.Concat(cells.Select(c => "," + c)) + ")";

    /// <summary>The edit text: the selected cell marked "a_12=", an unfinished "1/" or "-" ending in the empty box.</summary>
    public string EditText()
    {
        var sb = new StringBuilder("matrix(");
        sb.Append(rows.ToString(CultureInfo.InvariantCulture)).Append(',').Append(cols.ToString(CultureInfo.InvariantCulture));
        for (int i = 0; i < cells.Length; i++)
        {
            sb.Append(',');
            // The marker holds row and column counted from one. With rows = 2, index 2 gives 2 % 2
            // + 1 = 1 and 2 / 2 + 1 = 2, so A's third cell is marked "a_12=".
            if (i == selected)
                sb.Append(name.ToLowerInvariant()).Append('_')
                  .Append((i % rows + 1).ToString(CultureInfo.InvariantCulture))
                  .Append((i / rows + 1).ToString(CultureInfo.InvariantCulture)).Append('=');
            sb.Append(MenuMatrix.WithPlaceholder(cells[i]));
        }
        return sb.Append(')').ToString();
    }
}

/// <summary>
/// The matrix tool inside the solver screen: up to three matrices A, B, C and a scalar λ typed
/// on its own keypad, and the operations on them, each written as a solution text.
/// </summary>
public sealed class MenuMatrix : Component, IMatrixTool
{
    public const string CalMode = "calMatrix";
    public const string InputMode = "inputMatrix";

    public List<ScreenObject> buttons = [];
    /// <summary>
    /// Element 0 holds the operations and element 1 the entry keypad; one is shown while the other
    /// is hidden, in step with mode.
    /// </summary>
    public ScreenObject?[] modePanels = new ScreenObject?[2];
    public iInputCalculator? target;
    /// <summary>
    /// The matrix or "λ" that the keypad edits. It is a name and not a reference, so after an
    /// exchange it means whichever matrix carries that name now.
    /// </summary>
    public string? currentName;
    /// <summary>
    /// Decides what "ButClose" does: in InputMode it returns to the operations, otherwise it leaves
    /// the scene.
    /// </summary>
    public string mode = CalMode;
    public ScreenObject? panelIdle;
    public ScreenObject? panelEditing;
    /// <summary>
    /// Look entries up with Named and not by position, because Exchange renames them in place.
    /// </summary>
    public List<MatrixInput> matrices = [];
    /// <summary>
    /// Kept as typed text, like a cell, and parsed only when a scaling runs.
    /// </summary>
    public string lambda = "0";

    protected override void Awake()
    {
        matrices = [new MatrixInput("A"), new MatrixInput("B"), new MatrixInput("C")];
        lambda = "0";
    }

    protected override void Start()
    {
        foreach (var b in buttons)
        {
            string name = b.Name;
            b.GetComponent<Button>()?.AddListener(() => OnButton(name));
        }
    }

    /// <summary>
    /// Resets only the panels and the mode; the matrices and λ keep what was typed before.
    /// </summary>
    public void ShowMenu(iInputCalculator target, ScreenObject contentResult)
    {
        this.target = target;
        modePanels[0]?.SetActive(true);
        modePanels[1]?.SetActive(false);
        mode = CalMode;
    }

    protected override void Update(float deltaTime)
    {
        if (Game.Input.BackKeyDown && Game.Input.TakeBackKey()) OnButton("ButClose");
    }

    /// <summary>
    /// Gives null for "λ", which has no MatrixInput, and for a null name. The operation methods may
    /// use the result without a check because OnButton passes them only A, B or C.
    /// </summary>
    private MatrixInput? Named(string? name) => matrices.FirstOrDefault(m => m.name == name);

    private void Show(string text) => target?.ShowResult(text, 0, false);

    /// <summary>
    /// Serves both grids, so a name that is no command falls to the default case and is typed as
    /// text. The slices below cut the matrix letter out of the key name: "invert(A)"[7..8] is "A".
    /// Renaming a key therefore means changing its case label and its slice too.
    /// </summary>
    public void OnButton(string name)
    {
        switch (name)
        {
            case "A": case "B": case "C": case "λ":
                currentName = name;
                modePanels[1]?.SetActive(true);
                modePanels[0]?.SetActive(false);
                mode = InputMode;
                // Opening a matrix is enough to count it as entered, so one left at its zeros can
                // be used in operations.
                if (Named(name) is { } m) m.isEntered = true;
                ShowEditing(name);
                return;
            case "ButClose":
                if (mode == InputMode)
                {
                    modePanels[0]?.SetActive(true);
                    modePanels[1]?.SetActive(false);
                    mode = CalMode;
                    // Replaces the edit view, with its cell marker and placeholder, by the plain
                    // stored value.
                    if (currentName != null) ShowEntered(currentName);
                    panelIdle?.SetActive(true);
                    panelEditing?.SetActive(false);
                }
                else Game.LoadScene("Start");
                return;
            case "ButBack":
                // The selection stops at the first cell here and at the last one for "ButNext"; it
                // does not wrap round. With "λ" selected there are no cells to step through, so
                // nothing happens.
                if (Named(currentName) is { } back) { back.selected = Math.Max(0, back.selected - 1); ShowEditing(back.name); }
                return;
            case "ButNext":
                if (Named(currentName) is { } next) { next.selected = Math.Min(next.selected + 1, next.cells.Length - 1); ShowEditing(next.name); }
                return;
            case "row+": case "row-": case "col+": case "col-":
                EditSwitch();
                if (Named(currentName) is { } r)
                {
                    // Character 3 is the sign and character 0 tells rows from columns: "col-"
                    // gives delta -1, applied to the columns only.
                    int delta = name[3] == '+' ? 1 : -1;
                    // At least one row and column, at most the keypad's size.
                    int rows = Math.Clamp(r.rows + (name[0] == 'r' ? delta : 0), 1, MatrixInput.MaxSize);
                    int cols = Math.Clamp(r.cols + (name[0] == 'c' ? delta : 0), 1, MatrixInput.MaxSize);
                    // Resizing wipes the entries, so it is skipped when the clamp left the size
                    // unchanged: "row+" on a matrix of 8 rows keeps its cells.
                    if (rows != r.rows || cols != r.cols) r.Resize(rows, cols);
                    ShowEditing(r.name);
                }
                return;
            case "ButDel":
                if (currentName != null) TypeKey(currentName, "del");
                return;
            case "invert(A)": case "invert(B)": Inverse(name[7..8]); return;
            case "det(A)": case "det(B)": Determinant(name[4..5]); return;
            case "LU(A)": case "LU(B)": Analyse(name[3..4]); return;
            case "diag(A)": case "diag(B)": Diagonalise(name[5..6]); return;
            case "λ*A": case "λ*B": Scale(name[2..3]); return;
            case "AT": case "BT": Transpose(name[..1]); return;
            case "rank(A)": case "rank(B)": Rank(name[5..6]); return;
            case "A+B": TwoOperands("A", "B", '+'); return;
            case "A-B": TwoOperands("A", "B", '-'); return;
            case "B-A": TwoOperands("B", "A", '-'); return;
            case "A*B": TwoOperands("A", "B", '*'); return;
            case "B*A": TwoOperands("B", "A", '*'); return;
            case "A⇄C": Exchange("A", "C"); return;
            case "B⇄C": Exchange("B", "C"); return;
            case "A⇄B": Exchange("A", "B"); return;
            default:
                EditSwitch();
                if (currentName != null) TypeKey(currentName, name);
                return;
        }
    }

    private void EditSwitch()
    {
        // Only the first edit after the keypad was last closed switches the panels; later keys
        // find the idle one already off.
        if (panelIdle is not { ActiveSelf: true }) return;
        panelIdle.SetActive(false);
        panelEditing?.SetActive(true);
    }

    public void TypeKey(string name, string key)
    {
        var m = Named(name);
        if (m == null && name != "λ") return;
        string t = m != null ? m.cells[m.selected] : lambda;
        // The text does not become empty: "12" loses its last character and gives "1", then "1"
        // gives "0". An empty cell would leave a gap between the commas of the matrix expression.
        // When typing, a lone "0" is replaced, so "5" gives "5" and not "05", while "1/" followed
        // by "2" gives "1/2".
        if (key == "del") t = t.Length <= 1 ? "0" : t[..^1];
        else t = t == "0" ? key : t + key;
        if (m != null) m.cells[m.selected] = t;
        else lambda = t;
        ShowEditing(name);
    }

    /// <summary>
    /// For display only: "1/" is shown as "1/expr", while the cell keeps "1/". An operation started
    /// in that state parses the unfinished text.
    /// </summary>
    internal static string WithPlaceholder(string t) => t.EndsWith('/') || t.EndsWith('-') ? t + "expr" : t;

    public void ShowEditing(string name)
    {
        string e = name == "λ" ? WithPlaceholder(lambda) : Named(name)?.EditText() ?? "";
        Show("\n<math>" + name + "=" + e + "</math>\n");
    }

    public void ShowEntered(string name)
    {
        string v = name == "λ" ? lambda : Named(name)?.ToExpressionText() ?? "";
        Show("\n<math>" + name + "=" + v + "</math>\n");
    }

    /// <summary>The first failing check's message, or null when the matrix is there.</summary>
    private static string? Missing(MatrixInput m) =>
        m.isEntered ? null : "\n" + L.Translate("Vui lòng nhập ma trận") + " " + m.name;

    private void Inverse(string x)
    {
        var m = Named(x)!;
        // The ?? order puts the missing-matrix message before the shape message, since the size of
        // a matrix that was not entered says nothing useful.
        string? refusal = Missing(m) ?? (m.rows == m.cols ? null : "\n" + L.Translate("Ma trận vuông mới có nghịch đảo"));
        OneOperand(m, refusal, MatrixRuleNeuron.Inverse, store: true, "Ma trận nghịch đảo");
    }

    private void Determinant(string x)
    {
        var m = Named(x)!;
        string? refusal = Missing(m) ?? (m.rows == m.cols ? null : "\n" + L.Translate("Ma trận vuông mới tính được định thức"));
        OneOperand(m, refusal, MatrixRuleNeuron.Determinant, store: false, "Định thức ma trận");
    }

    /// <summary>
    /// The whole study of one matrix (determinant, L and U, inverse): the solver screen solves it
    /// as the matrix kind with one row, the matrix in that row.
    /// </summary>
    private void Analyse(string x)
    {
        var m = Named(x)!;
        string? refusal = Missing(m) ?? (m.rows == m.cols ? null : "\n" + L.Translate("Ma trận vuông mới tính được định thức"));
        if (refusal != null) { Show(refusal); return; }
        // Nothing is shown or stored here. The text goes to the target when it can solve a matrix;
        // another kind of target gets no call.
        if (target is IMatrixSolver screen) screen.SolveOneMatrix(m.ToExpressionText());
    }

    /// <summary>A = P·D·P⁻¹, shown only when the engine finds it and it checks out; otherwise the not-supported message.</summary>
    private void Diagonalise(string x)
    {
        var m = Named(x)!;
        string? refusal = Missing(m) ?? (m.rows == m.cols ? null : "\n" + L.Translate("Ma trận vuông mới tính được định thức"));
        if (refusal != null) { Show(refusal); return; }
        ExpressionNeuron operand;
        (ExpressionNeuron P, ExpressionNeuron D)? found;
        try
        {
            operand = Parse(m.ToExpressionText());
            found = MatrixRuleNeuron.Diagonalise(operand);
        }
        catch (Exception ex) when (ex is not OutOfMemoryException and not StackOverflowException)
        {
            // Eigenvalues the root finder does not reach, or any step that fails: not supported.
            Game.Log.Warning($"The matrix tool could not diagonalise the matrix: {ex.Message}");
            // A null result is the one sign of failure for the check below, whether the engine
            // found nothing or threw. That check returns before operand is read, so its null is
            // not used.
            found = null;
            operand = null!;
        }
        if (found is not { } pd) { Show(MenuSolve.FailureMessage); return; }
        // P and D are only displayed; unlike the inverse or the transpose, this operation leaves C
        // alone.
        Show("<sprite>1</sprite>\n" + L.Translate("Ma trận") + " :\n" + "<math>Simplify " + m.name + "=" + operand.ToText() + "</math> \n"
            + "<sprite>2</sprite>\n" + m.name + " = P·D·P⁻¹ :\n"
            + "<math>Simplify P=" + pd.P.ToText() + "</math> \n"
            + "<math>Simplify D=" + pd.D.ToText() + "</math> \n"
            + "<sprite>1</sprite>");
    }

    private void Scale(string x)
    {
        var m = Named(x)!;
        // λ has no entered check: until something is typed it is "0", and the matrix is scaled by
        // that. It is passed as text, so a λ that cannot be read fails inside TryRun like a bad
        // cell.
        OneOperand(m, Missing(m), node => MatrixRuleNeuron.Scale(lambda, node), store: true, "Nhân ma trận với hằng số Lamda");
    }

    private void Transpose(string x)
    {
        var m = Named(x)!;
        OneOperand(m, Missing(m), MatrixRuleNeuron.Transpose, store: true, "Ma trận chuyển vị");
    }

    private void Rank(string x)
    {
        var m = Named(x)!;
        OneOperand(m, Missing(m), MatrixRuleNeuron.Rank, store: false, "Hạng ma trận");
    }

    /// <summary>
    /// Shared course of the operations on one matrix. The caller works out the refusal, or null to
    /// go on; title is the untranslated text and is translated here; store decides both whether C
    /// is overwritten and whether the result is labelled "C=". Pass false for results that are not
    /// matrices, such as a determinant or a rank.
    /// </summary>
    private void OneOperand(MatrixInput m, string? refusal, Func<ExpressionNeuron, ExpressionNeuron> operation, bool store, string title)
    {
        if (refusal != null) { Show(refusal); return; }
        // Parsing and computing both run inside TryRun, so a failure in either has already been
        // reported when this returns, and C has not been touched.
        if (!TryRun(() =>
            {
                var parsed = Parse(m.ToExpressionText());
                return (parsed, operation(parsed));
            }, out var run)) return;
        var (operand, result) = run;
        if (store) StoreResult(result);
        Show("<sprite>1</sprite>\n" + L.Translate("Ma trận") + " :\n" + "<math>Simplify " + m.name + "=" + operand.ToText() + "</math> \n"
            + "<sprite>2</sprite>\n" + L.Translate(title) + " :\n" + "<math>Simplify " + (store ? "C=" : "") + result.ToText() + "</math> \n"
            + "<sprite>1</sprite>");
    }

    /// <summary>
    /// Operand order counts: x is the left side, which is how "B-A" and "B*A" reuse the same code
    /// as "A-B" and "A*B".
    /// </summary>
    private void TwoOperands(string x, string y, char op)
    {
        var a = Named(x)!;
        var b = Named(y)!;
        string? refusal;
        string title;
        Func<ExpressionNeuron, ExpressionNeuron, ExpressionNeuron> operation;
        switch (op)
        {
            case '+':
                // The first non-null message wins: both matrices must be entered, then the rows
                // must agree, then the columns.
                refusal = Missing(a) ?? Missing(b)
                    ?? (a.rows != b.rows ? "\n" + L.Translate("Hàng ma trận phải bằng nhau") : null)
                    ?? (a.cols != b.cols ? "\n" + L.Translate("Cột ma trận phải bằng nhau") : null);
                operation = MatrixRuleNeuron.Add;
                title = "Tổng 2 ma trận";
                break;
            case '-':
                refusal = UntranslatedMissing(a) ?? UntranslatedMissing(b)
                    ?? (a.rows != b.rows ? "\nHàng ma trận phải bằng nhau" : null)
                    ?? (a.cols != b.cols ? "\nCột 2 ma trận phải bằng nhau" : null);
                operation = MatrixRuleNeuron.Subtract;
                title = "Hiệu 2 ma trận";
                break;
            default:
                // A product needs as many rows on the right as columns on the left: a 2 × 3 matrix
                // times a 3 × 2 one passes, 2 × 3 times 2 × 3 is refused.
                refusal = UntranslatedMissing(a) ?? UntranslatedMissing(b)
                    ?? (b.rows != a.cols ? "\nCột ma trận 1 phải bằng hàng ma trận 2" : null);
                operation = MatrixRuleNeuron.Multiply;
                title = "Tích 2 ma trận";
                break;
        }
        if (refusal != null) { Show(refusal); return; }
        if (!TryRun(() => (Parse(a.ToExpressionText()), operation(Parse(a.ToExpressionText()), Parse(b.ToExpressionText()))), out var run)) return;
        var result = run.Result;
        StoreResult(result);
        // The operands are printed from their cells after C was written. That still shows the
        // inputs, because x and y are only ever A and B.
        Show("<sprite>1</sprite>\n" + L.Translate(title) + " :\n" + "<math>Simplify " + a.ToExpressionText()
            + "</math>" + op + "<math>Simplify " + b.ToExpressionText() + "</math> \n"
            + L.Translate("Kết quả") + " :\n" + "<math>Simplify C=" + result.ToText() + "</math> \n" + "<sprite>1</sprite>\n");
    }

    private static string? UntranslatedMissing(MatrixInput m) => m.isEntered ? null : "\nVui lòng nhập ma trận " + m.name;

    /// <summary>A matrix or scalar as typed: one whole expression, so a cell with text left over is not read in part.</summary>
    private static ExpressionNeuron Parse(string text) => new MathParser(text).ParseWhole(true);

    /// <summary>
    /// Runs an engine call. A cell that does not parse, or a matrix without an inverse, ends the
    /// operation with a short message; C keeps its value and the tool stays usable.
    /// </summary>
    private bool TryRun(Func<(ExpressionNeuron Operand, ExpressionNeuron Result)> run, out (ExpressionNeuron Operand, ExpressionNeuron Result) value)
    {
        try
        {
            value = run();
            return true;
        }
        catch (SingularMatrixException)
        {
            Show("\n" + L.Translate("Ma trận không có nghịch đảo"));
        }
        catch (Exception ex) when (ex is not OutOfMemoryException and not StackOverflowException)
        {
            Game.Log.Warning($"The matrix tool could not compute the result: {ex.Message}");
            Show("\n" + L.Translate("Không tính được"));
        }
        // The out value must be assigned on failure as well; callers return on false and do not
        // read it.
        value = default;
        return false;
    }

    /// <summary>Copies a matrix result into C, which then counts as entered.</summary>
    private void StoreResult(ExpressionNeuron result)
    {
        var c = Named("C")!;
        var args = result.Children;
        // The first two arguments are the size. NumberStyles.None takes digits only, so a result
        // that does not start with two plain whole numbers is dropped before Resize and C keeps
        // its value.
        if (args.Count < 2 || !int.TryParse(args[0].ToText(), NumberStyles.None, CultureInfo.InvariantCulture, out int rows)
            || !int.TryParse(args[1].ToText(), NumberStyles.None, CultureInfo.InvariantCulture, out int cols)) return;
        c.Resize(rows, cols);
        // Entries start at argument 2 and have the same column order as cells: matrix(2,2,1,3,2,4)
        // gives "1", "3", "2", "4". Should arguments run short, the remaining cells stay "0" from
        // Resize.
        for (int i = 0; i < c.cells.Length && i + 2 < args.Count; i++) c.cells[i] = args[i + 2].ToText();
        c.isEntered = true;
    }

    private void Exchange(string p, string q)
    {
        var first = Named(p)!;
        var second = Named(q)!;
        // Swapping the names moves size, cells, selection and entered state together without
        // copying. Both objects must be found before the first rename, because between the two
        // assignments both carry the name q.
        first.name = q;
        second.name = p;
        // Looked up again so that the text shows what each name stands for after the swap.
        var nowP = Named(p)!;
        var nowQ = Named(q)!;
        Show("<sprite>1</sprite>\n" + L.Translate("ma trận") + " " + p + ":\n" + "<math>Simplify " + nowP.ToExpressionText() + "</math> \n"
            + L.Translate("ma trận") + " " + q + " :\n" + "<math>Simplify " + nowQ.ToExpressionText() + "</math> \n" + "<sprite>1</sprite>\n");
    }
}

/// <summary>The matrix tool's template: the operations panel and the entry keypad.</summary>
public static class MatrixTemplate
{
    public const string Name = "Matrix";

    /// <summary>
    /// Each string is the button's object name and the value OnButton switches on, so a new
    /// operation needs an entry here and a case there. Rows may be shorter than the six columns.
    /// </summary>
    public static readonly string[][] Operations =
    [
        ["A", "B", "C", "λ", "A⇄C", "B⇄C"],
        ["invert(A)", "det(A)", "λ*A", "AT", "rank(A)", "A⇄B"],
        ["invert(B)", "det(B)", "λ*B", "BT", "rank(B)", "ButClose"],
        ["A+B", "A-B", "B-A", "A*B", "B*A", "LU(A)"],
        ["diag(A)", "diag(B)"],
    ];

    /// <summary>
    /// Digits, signs and the lower-case letters have no case in OnButton and are typed as they
    /// stand. Upper-case A or B here would open a matrix instead.
    /// </summary>
    public static readonly string[][] Keypad =
    [
        ["7", "8", "9", "/", "ButDel", "ButClose"],
        ["4", "5", "6", "-", "ButBack", "ButNext"],
        ["1", "2", "3", ".", "row+", "row-"],
        ["0", "a", "b", "x", "col+", "col-"],
    ];

    /// <summary>
    /// Changes only what a button shows; a key without an entry shows its own name.
    /// </summary>
    private static readonly Dictionary<string, string> Captions = new(StringComparer.Ordinal)
    {
        ["invert(A)"] = "A⁻¹", ["invert(B)"] = "B⁻¹", ["det(A)"] = "det A", ["det(B)"] = "det B", ["AT"] = "Aᵀ", ["BT"] = "Bᵀ",
        ["rank(A)"] = "rank A", ["rank(B)"] = "rank B", ["ButClose"] = "OK", ["ButDel"] = "⌫", ["ButBack"] = "◀", ["ButNext"] = "▶",
        ["row+"] = "+row", ["row-"] = "−row", ["col+"] = "+col", ["col-"] = "−col", ["A-B"] = "A−B", ["B-A"] = "B−A",
        ["A*B"] = "A×B", ["B*A"] = "B×A", ["-"] = "−", ["LU(A)"] = "LU A", ["diag(A)"] = "diag A", ["diag(B)"] = "diag B",
    };

    // Five rows of operations fit the panel's 250 units.
    private const float KeyW = 100, KeyH = 44, Gap = 6;

    public static void Register(TemplateRegistry templates) => templates.Register(Name, Build);

    public static ScreenObject Build()
    {
        var root = Ui.Node("MatrixTool", null, 0, 0, 640, 250);
        var tool = root.AddComponent<MenuMatrix>();
        tool.modePanels[0] = Grid(root, "PanelOperations", Operations, tool);
        tool.modePanels[1] = Grid(root, "PanelInput", Keypad, tool);
        // The panels lie on the same spot, so the keypad starts hidden, matching the initial
        // CalMode.
        tool.modePanels[1]!.SetActive(false);
        // These two nodes carry no picture here; EditSwitch reads and flips their active state to
        // tell whether editing has begun.
        tool.panelIdle = Ui.Node("PanelIdle", tool.modePanels[1], 0, 0, 1, 1);
        tool.panelEditing = Ui.Node("PanelEditing", tool.modePanels[1], 0, 0, 1, 1);
        tool.panelEditing.SetActive(false);
        return root;
    }

    private static ScreenObject Grid(ScreenObject root, string name, string[][] keys, MenuMatrix tool)
    {
        var panel = Ui.Node(name, root, 0, 0, 640, 250);
        for (int r = 0; r < keys.Length; r++)
            for (int c = 0; c < keys[r].Length; c++)
            {
                string key = keys[r][c];
                // Centres six columns: the first key stands at -265 and the sixth at 265, so with
                // a half width of 50 the edges reach ±315 inside the panel's ±320.
                float x = -(KeyW + Gap) * 2.5f + c * (KeyW + Gap);
                // Row 0 is centred at 125 - 22 = 103 and each further row lies 50 lower; row 4 is
                // centred at -97 and ends at -119, above the panel's bottom at -125.
                float y = 125 - KeyH / 2 - r * (KeyH + Gap);
                // Single characters count as typing keys except the four that open an entry, so
                // "7" gets the key face and "B" the command face.
                bool command = key.Length > 1 || "ABCλ".Contains(key, StringComparison.Ordinal);
                var button = Ui.Button(key, panel, Captions.GetValueOrDefault(key, key), x, y, KeyW, KeyH,
                    command ? Ui.CommandFace : Ui.KeyFace, key.Length > 5 ? 24 : 28);
                // The list must be complete before MenuMatrix.Start runs, because only the buttons
                // in it receive a click listener.
                tool.buttons.Add(button.Object);
            }
        return panel;
    }
}
