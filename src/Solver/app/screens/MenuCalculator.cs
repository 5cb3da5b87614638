using System.Globalization;
using Engine;
using Engine.Services;
using Engine.Widgets;
using Solver.App.Data;
using Solver.Expressions;
using Solver.Numbers;
using Solver.Presentation;

namespace Solver.App.Screens;

/// <summary>
/// The letter keyboard's companion inside the calculator keyboard: the plain-text line of the
/// letter mode and the hint buttons that the chemistry screens fill.
/// </summary>
public sealed class MenuQwerty
{
    public const int MaxText = 40;

    public MenuCalculator? menuCalculator;
    /// <summary>Element 1 shows the plain text of the letter mode.</summary>
    public List<TextElement?> inputEquation = [];
    public UIDataGrid? gridButtonHint;

    /// <summary>Hint completion: drops removeCount characters, appends, keeps the last 40, shows without telling the target.</summary>
    public void ReplaceEnd(string addition, int removeCount)
    {
        var keyboard = menuCalculator ?? throw new InvalidOperationException("The letter keyboard has no calculator.");
        string t = keyboard.text;
        // Callers never ask for more than the text holds; more empties it rather than failing.
        if (removeCount > 0) t = removeCount >= t.Length ? "" : t[..^removeCount];
        t += addition;
        if (t.Length > MaxText) t = t[^MaxText..];
        keyboard.text = t;
        keyboard.UpdateInputRealTime(t, "");
    }
}

/// <summary>
/// The on-screen mathematical keyboard. Mode 0 is the catalogue's calculator ("=" shows the
/// value), mode 1 the letter keyboard of the chemistry screens (plain text, every key reported),
/// mode 2 the solver screens' input keyboard (an input tree handed to the target on close).
/// Every key button calls <see cref="ClickButton"/> with its object name.
/// </summary>
public sealed class MenuCalculator : Component
{
    public const string Error = "ERROR";

    public MenuQwerty menuQwerty;
    public ScreenObject? areaPlain;
    public ScreenObject? areaMath;
    public List<Button> keys = [];
    public ScreenObject? panelKeyboard;
    public iInputCalculator? target;
    /// <summary>0 main keys, 1 functions, 2 symbols, 3 letters (mode 1 only), 4 shown in every mode.</summary>
    public ScreenObject?[] pages = new ScreenObject?[5];
    public ScreenObject? panelLetters;
    public ScreenObject? panelIdle;
    public ScreenObject? panelEditing;
    public TextElement? txtMessage;
    public bool hideMath;
    public bool isTargetInput;
    public bool isTextMode;
    public string text = "";
    /// <summary>0 nothing special, 1 a number is being typed, 2 a letter or a composite stands before the caret.</summary>
    public int inputState;
    public StringToken? focused;
    public StringToken? root;
    public string closing = "";
    public bool isScientific;

    /// <summary>The variable letters of the keyboard, and the unknown functions y_1 to y_3 that are typed like letters.</summary>
    public static bool isCharacter(string text) =>
        text is "x" or "y" or "z" or "α" or "β" or "γ" or "η" or "μ" or "κ" || IsUnknownFunction(text);

    /// <summary>The keys y_1, y_2 and y_3 of the systems of differential equations: one key each, read as one letter.</summary>
    public static bool IsUnknownFunction(string text) => text is "y_1" or "y_2" or "y_3";

    /// <summary>The keyboard's Greek variables as Latin letters, and the imaginary unit as "i".</summary>
    public static string ToLatinNames(string text) => text
        .Replace("α", "a").Replace("β", "b").Replace("γ", "c").Replace("μ", "m").Replace("η", "n").Replace("κ", "k")
        .Replace("sqrt(-1)", "i");

    /// <summary>Whether the parser, with simplification, accepts the text.</summary>
    public static bool IsParsable(string text)
    {
        try
        {
            ExpressionNeuron.ParseProblem(text);
            return true;
        }
        catch (Exception)
        {
            return false;
        }
    }

    private bool attached;

    public MenuCalculator() => menuQwerty = new MenuQwerty { menuCalculator = this };

    protected override void Awake() => attached = true;

    protected override void Start()
    {
        foreach (var key in keys)
        {
            var button = key;
            button.AddListener(() => ClickButton(button.Object.Name));
        }
        NewInput();
    }

    protected override void Update(float deltaTime)
    {
        if (Game.Input.TakeBackKey()) ClickButton("ButClose");
        if (ExpressionNeuron.CalculatorMode && GameData.adsController is AdsController ads) ads.HideBanner();
    }

    public void ShowMenu(iInputCalculator? target, int mode)
    {
        isScientific = false;
        SetMessage("");
        ExpressionNeuron.CalculatorMode = true;
        this.target = target;
        // The hint grid lies over the display strip: only the letter mode, which has no display, shows it.
        menuQwerty.gridButtonHint?.Object.SetActive(mode == 1);
        if (mode == 1)
        {
            isTextMode = true;
            hideMath = true;
            pages[3]?.SetActive(true);
            pages[4]?.SetActive(true);
            panelLetters?.SetActive(true);
            pages[0]?.SetActive(false);
        }
        else
        {
            pages[3]?.SetActive(false);
            pages[4]?.SetActive(true);
            pages[0]?.SetActive(true);
            isTargetInput = mode != 0;
        }
    }

    /// <summary>Reopens a kept keyboard on a stored input (its tree when given).</summary>
    public void Refresh(string text, StringToken? root)
    {
        ExpressionNeuron.CalculatorMode = true;
        this.text = text ?? "";
        if (root is not null) SetRoot(root);
        else NewInput();
        RenderInput();
    }

    public void CloseMenu()
    {
        if (GameData.adsController is AdsController ads) ads.ShowBanner();
        isScientific = false;
        SetMessage("");
        ExpressionNeuron.CalculatorMode = false;
        panelKeyboard?.SetActive(false);
        SwitchPanel(false);
    }

    public void ClickButton(string key)
    {
        if (key is null) return;
        if (isTextMode)
        {
            ClickTextMode(key);
            return;
        }
        if (txtMessage?.Text == Error) SetMessage("");
        switch (key)
        {
            case "=" when !isTargetInput:
                SetMessage("");
                try
                {
                    text = ExpressionNeuron.ParseProblem(text).ToText();
                    Evaluate();
                }
                catch (Exception)
                {
                    SetMessage(Error);
                }
                return;
            case "clear":
                inputState = 0;
                text = "";
                NewInput();
                RenderInput();
                return;
            case "del":
                inputState = 0;
                focused?.DeleteBefore();
                RenderInput();
                return;
            case "function": pages[1]?.SetActive(true); return;
            case "symbol": pages[2]?.SetActive(true); return;
            case "back":
                inputState = 0;
                focused?.MoveLeft(false);
                RenderInput();
                return;
            case "next":
                inputState = 0;
                focused?.MoveRight(false);
                RenderInput();
                return;
            case "ButClose":
                Close();
                return;
            case "ButCloseTouch2": pages[1]?.SetActive(false); return;
            case "ButCloseTouch3": pages[2]?.SetActive(false); return;
        }
        if (isTargetInput) SwitchPanel(true);
        if (key == "^()" && inputState == 0 && NothingCarriesAPower()) key = "()^()";
        if (key == "10^()") isScientific = true;
        InsertKey(key);
        if (pages[1] is { ActiveSelf: true } functions) functions.SetActive(false);
        if (pages[2] is { ActiveSelf: true } symbols) symbols.SetActive(false);
    }

    private void ClickTextMode(string key)
    {
        switch (key)
        {
            case "ButClose":
                UpdateInputRealTime(text, "ButClose");
                CloseMenu();
                return;
            case "del":
                if (text.Length > 0) text = text[..^1];
                UpdateInputRealTime(text, "del");
                return;
            default:
                text += key;
                UpdateInputRealTime(text, key);
                return;
        }
    }

    // The power key attaches to what stands before the caret; with nothing there it needs a base too.
    private bool NothingCarriesAPower()
    {
        var slot = focused;
        if (slot is null || slot.children.Count == 0 || slot.cursor == 0) return true;
        var before = slot.children[slot.cursor - 1];
        return before.isOperator || before.isRelation;
    }

    private void Close()
    {
        if (isTargetInput)
        {
            text = ExpressionParser.Preprocess(text + closing);
            if (text.Length > 0 && !IsParsable(text))
            {
                SetMessage(Error);
                return;
            }
            target?.UpdateInput(text, "ButClose", root);
        }
        CloseMenu();
        FocusRootEnd();
    }

    public void InsertKey(string key)
    {
        if (closing.Length == 0 && key == ")") return;
        bool digit = key.Length == 1 && char.IsAsciiDigit(key[0]);
        if (inputState >= 1 && text.Length > 0) inputState = inputState == 1 && digit ? 1 : 0;
        else inputState = digit ? 1 : isCharacter(key) ? 2 : 0;
        if (focused is null) NewInput();
        focused!.Insert(key, this);
        RenderInput();
    }

    public void RenderInput()
    {
        var tree = root ?? NewInput();
        text = tree.ToParserText();
        closing = StringToken.ClosingBrackets(text);
        string display = tree.ToDisplayText();
        if (attached) Game.Log.Debug(display);
        ClearAreas();
        if (hideMath || areaMath is null) return;
        try
        {
            TextBuilderDisplay.Show("math", "<math>" + display + "</math> ", areaMath, 6000, 3);
        }
        catch (Exception)
        {
            // A display that cannot be laid out leaves the area empty; the input itself is kept.
        }
    }

    /// <summary>Shows the input and its value, or the derivative of a "diff" call.</summary>
    public void Evaluate()
    {
        ClearAreas();
        if (areaPlain is not null) TextBuilderDisplay.Show("math", ToLatinNames(text), areaPlain, 6000, 3);
        var tree = ExpressionNeuron.ParseProblem(text);
        if (hideMath || areaMath is null) return;
        string line;
        try
        {
            line = ResultLine(tree);
        }
        catch (Exception)
        {
            return;
        }
        try
        {
            TextBuilderDisplay.Show("math", line, areaMath, 6000, 3);
        }
        catch (Exception)
        {
            // What was drawn so far stays.
        }
    }

    /// <summary>The line "=" shows for a parsed input: the derivative, the scientific form or the value.</summary>
    public string ResultLine(ExpressionNeuron tree)
    {
        if (tree.Kind == "FunctionN" && tree.Head?.ToText() == "diff")
            return "<math>Simplify" + Derivative(tree).ToText() + "</math> ";
        // Only a number node has a value here (any other node would read as 0: "x+x = 0", "5! = 0"); the exact form alone.
        if (tree.Kind != "Number")
            return "<math>Simplify" + text + "</math> ";
        if (isScientific)
        {
            float v = (float)Evalf.NumberValue(tree);
            if (!float.IsFinite(v)) return "<math>Simplify" + text + "</math> ";
            if (!(v > 0))
            {
                // No decimal logarithm below or at zero: the value alone.
                return "<math>Simplify" + text + "</math> = " + Format(v);
            }
            int p = (int)Math.Floor(Math.Log10(v));
            float m = (float)(v / Math.Pow(10, p));
            return "<math>Simplify" + text + "</math> = " + Format(v) + " = " + Format(m) + "×<math>10^" + p.ToString(CultureInfo.InvariantCulture) + "</math> ";
        }
        double value = Evalf.NumberValue(tree);
        // No value where the expression has none (ln(0), tan(π/2), arcsin(2)): the exact form alone.
        if (!double.IsFinite(value)) return "<math>Simplify" + text + "</math> ";
        return "<math>Simplify" + text + "</math> = " + value.ToString("G15", CultureInfo.InvariantCulture);
    }

    private static string Format(float v) => v.ToString("G7", CultureInfo.InvariantCulture);

    /// <summary>The derivative by x, as many times as the call has "x" arguments.</summary>
    private static ExpressionNeuron Derivative(ExpressionNeuron call) => Differentiation.Repeat(call);

    public void UpdateInputRealTime(string text, string key)
    {
        var line = menuQwerty.inputEquation.Count > 1 ? menuQwerty.inputEquation[1] : null;
        if (key.Length == 0)
        {
            if (line is not null) line.Text = text + "_";
            // A hint completion changes the text too: the target's row follows it at once (the
            // empty key tells the target that no key was typed).
            target?.UpdateInput(text, key, null);
            return;
        }
        if (line is not null) line.Text = text;
        target?.UpdateInput(text, key, null);
    }

    /// <summary>A new empty root slot holding the caret.</summary>
    public StringToken NewInput()
    {
        root = new StringToken("", this);
        root.Focus(this);
        return root;
    }

    public void FocusRootEnd()
    {
        if (root is null) return;
        root.Focus(this);
        root.cursor = root.children.Count;
    }

    public void SetRoot(StringToken node)
    {
        root = node;
        node.Focus(this);
    }

    public void SwitchPanel(bool editing)
    {
        var leaving = editing ? panelIdle : panelEditing;
        if (leaving is null || !leaving.ActiveSelf) return;
        (editing ? panelEditing : panelIdle)?.SetActive(true);
        leaving.SetActive(false);
    }

    private void SetMessage(string message)
    {
        if (txtMessage is not null) txtMessage.Text = message;
    }

    private void ClearAreas()
    {
        if (areaPlain is not null) TextBuilderDisplay.Clear(areaPlain);
        if (areaMath is not null) TextBuilderDisplay.Clear(areaMath);
    }
}
