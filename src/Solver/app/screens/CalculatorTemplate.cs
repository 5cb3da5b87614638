using Engine;
using Engine.Widgets;
using Solver.App.Data;
using Solver.App;

namespace Solver.App.Screens;

/// <summary>
/// The keyboard's screen: a display strip with the typeset input, five pages of keys and the
/// letter panel, over the lower part of the canvas. Key objects are named by the key text they
/// type (or by their command), which is all that <see cref="MenuCalculator.ClickButton"/> reads.
/// </summary>
public static class CalculatorTemplate
{
    public const string Name = "Calculator";

    private const float KeyW = 132, KeyH = 84, Gap = 8;

    /// <summary>Main page: digits, operators, brackets and the command keys.</summary>
    public static readonly string[][] MainKeys =
    [
        ["7", "8", "9", "del", "clear"],
        ["4", "5", "6", "*", "/"],
        ["1", "2", "3", "+", "-"],
        ["0", ".", "x", "(baro", "barc)"],
        ["(()/())", "^()", "sqrt()", "=", "y"],
        ["function", "symbol", "back", "next"],
    ];

    public static readonly string[][] FunctionKeys =
    [
        ["sin()", "cos()", "tan()", "cot()", "ln()"],
        ["arcsin()", "arccos()", "arctan()", "abs()", "log(,)"],
        ["()^(1/3)", "()^(1/4)", "10^()", "diff(,x)", "diff(,x,x)"],
        ["diff(,x,x,x)", "matrix()", ",", "ButCloseTouch2"],
    ];

    public static readonly string[][] SymbolKeys =
    [
        ["π", "e", "sqrt(-1)", "θ", "η"],
        ["α", "β", "γ", "μ", "κ"],
        [">", "<", "≥", "≤", "z"],
        // The unknown functions of the systems of differential equations.
        ["y_1", "y_2", "y_3", "ButCloseTouch3"],
    ];

    // Lower case: the chemistry hints match the typed prefix against answers in lower case.
    public static readonly string[][] LetterKeys =
    [
        ["q", "w", "e", "r", "t", "y", "u", "i", "o", "p"],
        ["a", "s", "d", "f", "g", "h", "j", "k", "l", "del"],
        ["z", "x", "c", "v", "b", "n", "m", "(", ")", "+"],
        ["1", "2", "3", "4", "5", "6", "7", "8", "9", "0"],
    ];

    private static readonly Dictionary<string, string> Captions = new(StringComparer.Ordinal)
    {
        ["(baro"] = "(", ["barc)"] = ")", ["(()/())"] = "a/b", ["^()"] = "xⁿ", ["sqrt()"] = "√",
        ["del"] = "⌫", ["clear"] = "AC", ["back"] = "◀", ["next"] = "▶", ["function"] = "f(x)",
        ["symbol"] = "αβ", ["*"] = "×", ["/"] = "÷", ["-"] = "−", ["sqrt(-1)"] = "i",
        ["()^(1/3)"] = "∛", ["()^(1/4)"] = "∜", ["10^()"] = "10ˣ", ["diff(,x)"] = "d/dx",
        ["diff(,x,x)"] = "d²/dx²", ["diff(,x,x,x)"] = "d³/dx³", ["log(,)"] = "logₐb", ["matrix()"] = "[ ]",
        ["y_1"] = "y₁", ["y_2"] = "y₂", ["y_3"] = "y₃", ["ButCloseTouch2"] = "↩", ["ButCloseTouch3"] = "↩", ["ButClose"] = "OK",
    };

    /// <summary>What a key shows: its caption, or the function name without brackets, or the key itself.</summary>
    public static string CaptionOf(string key) =>
        Captions.TryGetValue(key, out var c) ? c : key.EndsWith("()", StringComparison.Ordinal) ? key[..^2] : key;

    public static Template Create() => new(Name, Build);

    public static void Register(TemplateRegistry templates) => templates.Register(Name, Build);

    /// <summary>A fresh keyboard: one root object holding the component, hidden by closing.</summary>
    public static ScreenObject Build()
    {
        var root = Ui.Node("MenuCalculator", null, 0, 0, 720, 1280);
        var keyboard = root.AddComponent<MenuCalculator>();
        keyboard.panelKeyboard = root;

        // The lower part: the display strip and the keys; what is above stays visible but does not take input.
        var shade = Ui.Panel("KeyboardShade", root, 0, -185, 720, 910, new Color(0.80f, 0.83f, 0.88f));
        var display = Ui.Panel("Display", root, 0, 160, 700, 200, Color.White);
        var view = Ui.Node("DisplayView", display, 0, 0, 680, 190);
        var scroll = view.AddComponent<ScrollView>();
        scroll.Vertical = false;
        var content = Ui.Node("DisplayContent", view, 0, 0, 680, 190);
        scroll.Content = content;
        keyboard.areaPlain = Ui.Node("AreaPlain", content, 320, 85, 1, 1);
        keyboard.areaMath = Ui.Node("AreaMath", content, 320, 15, 1, 1);
        keyboard.txtMessage = Ui.Label("TxtMessage", display, "", -250, 70, 180, 40, 30, TextAlign.MiddleLeft, new Color(0.85f, 0.1f, 0.1f));
        keyboard.panelIdle = Ui.Panel("PanelIdle", display, 0, -96, 700, 8, new Color(0.75f, 0.75f, 0.75f), blocks: false);
        keyboard.panelIdle.SetActive(false);
        keyboard.panelEditing = Ui.Panel("PanelEditing", display, 0, -96, 700, 8, Ui.Accent, blocks: false);

        keyboard.pages[0] = Page(keyboard, shade, "PageMain", MainKeys, Ui.KeyFace);
        keyboard.pages[1] = Page(keyboard, shade, "PageFunction", FunctionKeys, new Color(0.86f, 0.92f, 0.86f));
        keyboard.pages[2] = Page(keyboard, shade, "PageSymbol", SymbolKeys, new Color(0.92f, 0.88f, 0.95f));
        keyboard.pages[1]!.SetActive(false);
        keyboard.pages[2]!.SetActive(false);

        var letters = Ui.Node("PageLetters", shade, 0, -105, 720, 660);
        keyboard.pages[3] = letters;
        keyboard.panelLetters = Ui.Panel("PanelLetters", letters, 0, 260, 700, 90, Color.White);
        var line = Ui.Label("InputEquation", keyboard.panelLetters, "", 0, 0, 680, 80, 34, TextAlign.MiddleLeft);
        keyboard.menuQwerty.inputEquation = [null, line];
        for (int r = 0; r < LetterKeys.Length; r++)
            for (int c = 0; c < LetterKeys[r].Length; c++)
                Key(keyboard, letters, LetterKeys[r][c], -315 + c * 70, 170 - r * 92, 64, 80, Ui.KeyFace);
        // The last row: the decimal marks and the blank that ends a word or a number.
        Key(keyboard, letters, ",", -315, 170 - 4 * 92, 64, 80, Ui.KeyFace);
        Key(keyboard, letters, ".", -245, 170 - 4 * 92, 64, 80, Ui.KeyFace);
        Key(keyboard, letters, " ", -5, 170 - 4 * 92, 320, 80, Ui.KeyFace);
        letters.SetActive(false);

        // Hint buttons of the chemistry exercise, filled only in the letter mode. They stand in the
        // display strip, which shows nothing in that mode, clear of the screen's caption and input
        // row, and scroll there when there are many. The grid's own place (-320, 550) is its top-left
        // corner inside the hint area, where the solver puts it back after a hint is chosen.
        var hintArea = Ui.Node("HintArea", root, 0, -295, 1, 1);
        var hints = Ui.Node("GridButtonHint", hintArea, -320, 550, 640, 190);
        hints.Pivot = new Vec2(0, 1);
        var hintScroll = hints.AddComponent(new ScrollView { Horizontal = false });
        var hintContent = Ui.Node("HintContent", hints, 0, 0, 640, 1);
        hintContent.Pivot = new Vec2(0, 1);
        hintScroll.Content = hintContent;
        var layout = hintContent.AddComponent<GridLayout>();
        layout.CellSize = new Vec2(152, 60);
        layout.Spacing = new Vec2(8, 8);
        layout.Columns = 4;
        var grid = hints.AddComponent<UIDataGrid>();
        grid.itemParent = hintContent;
        grid.content = hintContent;
        grid.columns = 4;
        grid.rowHeight = 68;
        grid.itemTemplate = new Template("HintItem", BuildHint);
        keyboard.menuQwerty.gridButtonHint = grid;

        // Shown in every mode: the close key in the corner of the main page's last row.
        var always = Ui.Node("PageAlways", shade, 0, -105, 720, 660);
        keyboard.pages[4] = always;
        var (x, y) = Cell(5, 4);
        Key(keyboard, always, "ButClose", x, y, KeyW, KeyH, Ui.Accent, Color.White);
        return root;
    }

    /// <summary>One hint: its answer in label 1, its button as object 0.</summary>
    private static ScreenObject BuildHint()
    {
        var item = Ui.Panel("Hint", null, 0, 0, 152, 60, new Color(1f, 0.96f, 0.80f));
        var data = item.AddComponent<UIDataGridItem>();
        var label = Ui.Label("Answer", item, "", 0, 0, 148, 56, 26, TextAlign.MiddleCenter);
        data.labels = [label, label];
        var button = Ui.Node("ButHint", item, 0, 0, 152, 60);
        button.AddComponent<Button>();
        data.objects = [button];
        return item;
    }

    private static (float X, float Y) Cell(int row, int column) =>
        (-2 * (KeyW + Gap) + column * (KeyW + Gap), 260 - row * (KeyH + Gap));

    private static ScreenObject Page(MenuCalculator keyboard, ScreenObject parent, string name, string[][] rows, Color face)
    {
        var page = Ui.Panel(name, parent, 0, -105, 720, 660, face);
        for (int r = 0; r < rows.Length; r++)
            for (int c = 0; c < rows[r].Length; c++)
            {
                var (x, y) = Cell(r, c);
                bool command = rows[r][c] is "del" or "clear" or "function" or "symbol" or "back" or "next" or "ButCloseTouch2" or "ButCloseTouch3";
                Key(keyboard, page, rows[r][c], x, y, KeyW, KeyH, command ? Ui.CommandFace : Color.White);
            }
        return page;
    }

    private static void Key(MenuCalculator keyboard, ScreenObject parent, string key, float x, float y, float w, float h, Color face, Color? ink = null)
    {
        var button = Ui.Button(key, parent, CaptionOf(key), x, y, w, h, face, 34, ink);
        keyboard.keys.Add(button);
    }
}
