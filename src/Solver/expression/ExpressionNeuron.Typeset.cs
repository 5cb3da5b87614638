using Solver.Expressions.Typeset;
using Solver.Presentation;

namespace Solver.Expressions;

/// <summary>
/// Typesetting of leaves, calls, systems and matrices. Each node becomes a group token whose
/// children are placed from a pen that starts at (0, 0) in the group's own frame.
/// Example: sin x is the group of the name "sin" followed by the group of x, with no parentheses.
/// </summary>
public partial class ExpressionNeuron
{
    private static readonly HashSet<string> TrigonometricNames = ["ln", "sin", "cos", "tan", "cot"];

    /// <summary>
    /// The typeset form of the node as a group starting at position, at the given scale.
    /// parenthesise lets an operator node add parentheses against its parent operator.
    /// The caller adds the result to its own token. A kind that no layout handles gives null.
    /// </summary>
    public virtual ExpressionToken? Typeset(ExpressionToken? parent, ExpressionPosition position, float scale, bool parenthesise)
    {
        using var _ = DepthGuard.Enter();
        return TypesetNode(position, scale);
    }

    /// <summary>The layouts of this file, chosen by kind; operator nodes come back here for their collapsed forms.</summary>
    protected ExpressionToken? TypesetNode(ExpressionPosition position, float scale)
    {
        string? head = Head?.ToText();
        if (Kind == "FunctionN" && head == "setofequation" && Children.Count > 0) return TypesetSystem(position, scale);
        if (Kind == "FunctionN" && head == "matrix" && MatrixShape() is { } shape) return TypesetMatrix(position, scale, shape.Rows, shape.Columns);
        switch (Kind)
        {
            case "Number":
            case "Identifier":
                return TypesetLeaf(position, scale);
            case "FunctionPrefix":
                return TypesetPrefix(position, scale);
            case "FunctionPostfix":
                return TypesetPostfix(position, scale);
            case "Function":
            case "FunctionN":
                return TypesetCall(position, scale, head ?? "");
            default:
                return null;
        }
    }

    /// <summary>Width of a text in the shared font metrics.</summary>
    protected static float W(string text) => TimesFont.instance.TextWidth(text);

    /// <summary>The line advance of the font metrics.</summary>
    protected static float LineAdvance => W("\n");

    protected static ExpressionToken Frame(ExpressionPosition position, float scale) =>
        new() { Scale = scale, Origin = position };

    protected static void Finish(ExpressionToken t, ExpressionPosition pen) =>
        t.End = new ExpressionPosition(pen.X + t.Origin.X, pen.Y + t.Origin.Y);

    protected static ExpressionPosition Move(ExpressionPosition pen, float dx, float dy = 0) => ExpressionPosition.Offset(pen, dx, dy);

    /// <summary>Typesets node at p inside t and adds it; a node without a layout shows its plain text.</summary>
    protected static ExpressionToken Place(ExpressionToken t, ExpressionNeuron node, ExpressionPosition p, float scale = 1, bool parenthesise = true)
    {
        var child = node.Typeset(t, p, scale, parenthesise) ?? PlainText(node.ToText(), p, scale);
        t.AddChild(child);
        return child;
    }

    /// <summary>Adds a text at the pen and returns the pen moved by the width of advance.</summary>
    protected static ExpressionPosition Write(ExpressionToken t, string text, ExpressionPosition pen, string? advance = null)
    {
        t.AddText(text, pen);
        return Move(pen, W(advance ?? text));
    }

    private static ExpressionToken PlainText(string text, ExpressionPosition p, float scale)
    {
        var t = Frame(p, scale);
        Finish(t, Write(t, text, new ExpressionPosition(0, 0)));
        return t;
    }

    private ExpressionToken TypesetLeaf(ExpressionPosition position, float scale)
    {
        var t = Frame(position, scale);
        var pen = new ExpressionPosition(0, 0);
        bool showName = true;
        switch (Name)
        {
            case "sqrt": t.AddSprite(3, pen); pen = Move(pen, W("W")); break;
            case "expr": t.AddSprite(23, pen); pen = Move(pen, W("W")); showName = false; break;
            case "cur": t.AddSprite(33, pen); pen = Move(pen, W("(")); showName = false; break;
            case "ecur": t.AddSprite(35, pen); pen = Move(pen, W("W")); showName = false; break;
            case "baro": pen = Write(t, "(", pen); showName = false; break;
            case "barc": pen = Write(t, ")", pen); showName = false; break;
            case "div": pen = Write(t, "÷", pen, "+"); showName = false; break;
            case "add": pen = Write(t, "+", pen); showName = false; break;
            case "mul": pen = Write(t, "×", pen); showName = false; break;
            case "sub": pen = Write(t, "−", pen); showName = false; break;
            case "pow": pen = Write(t, "^", pen); showName = false; break;
            case "dot": pen = Write(t, ".", pen); showName = false; break;
            case "equal": pen = Write(t, "=", pen); showName = false; break;
            case "greater": pen = Write(t, ">", pen); showName = false; break;
            case "less": pen = Write(t, "<", pen); showName = false; break;
            case "egreater": pen = Write(t, "≥", pen); showName = false; break;
            case "eless": pen = Write(t, "≤", pen); showName = false; break;
        }

        if (Name == "root" || !showName)
        {
            Finish(t, pen);
            return t;
        }

        var value = Kind == "Number" ? Value : null;
        if (value?.Symbolic is { } exact && !ReferenceEquals(exact, this))
        {
            // The exact form (π, a surd, ln 2) is drawn inside this group, so it takes this
            // group's scale once: an exponent is not shrunk a second time.
            bool sum = exact.Kind == "Sum";
            if (sum) pen = Write(t, "(", pen);
            pen = Place(t, exact, pen).End;
            if (sum) pen = Write(t, ")", pen);
        }
        else if (value is not null && !value.IsInteger())
        {
            if (value.DecimalText.Length > 0)
            {
                pen = Write(t, value.DecimalText.Replace('.', ','), pen);
            }
            else
            {
                var numerator = Parse((value.IsNegative() ? "-" : "") + value.NumeratorText());
                var denominator = Parse(value.DenominatorText());
                pen = TypesetFraction(numerator, denominator, t, pen);
            }
        }
        else
        {
            var (shown, advance) = ShownName(Name);
            pen = Write(t, shown, pen, advance);
        }

        Finish(t, pen);
        return t;
    }

    /// <summary>The constants shown as Latin letters, ∂ for ζ, and the two infinities.</summary>
    private static (string Shown, string Advance) ShownName(string name) => name switch
    {
        "α" => ("a", "a"),
        "β" => ("b", "b"),
        "γ" => ("c", "c"),
        "μ" => ("m", "m"),
        "η" => ("n", "n"),
        "κ" => ("k", "k"),
        "χ" => ("x", "x"),
        "ψ" => ("y", "y"),
        "ς" => ("z", "z"),
        _ when name.StartsWith('ζ') => (name.Replace("ζ", "∂"), name),
        "θ" => ("∞", "θ"),
        "ε" => ("-∞", "ww"),
        _ => (name, name),
    };

    /// <summary>A stacked fraction for a number that is not an integer; the parts keep their parentheses.</summary>
    public ExpressionPosition TypesetFraction(ExpressionNeuron numerator, ExpressionNeuron denominator, ExpressionToken t, ExpressionPosition p) =>
        StackFraction(numerator, denominator, t, p, parenthesise: true);

    /// <summary>
    /// Numerator 20 above and denominator 25 below the baseline, the narrower one centred, both
    /// 5 to the right; a bar between; taller parts push themselves further out.
    /// </summary>
    protected static ExpressionPosition StackFraction(ExpressionNeuron a, ExpressionNeuron b, ExpressionToken t, ExpressionPosition p, bool parenthesise)
    {
        var top = Place(t, a, Move(p, 0, 20), 1, parenthesise);
        if (top.Height > 1)
        {
            top.Origin = Move(p, 0, 20 * top.Height);
            t.Height += top.Height - 1;
        }
        var bottom = Place(t, b, Move(p, 0, -25), 1, parenthesise);
        if (bottom.Height > 1)
        {
            bottom.Origin = Move(p, 0, -25 * bottom.Height);
            t.Height += bottom.Height - 1;
        }

        float n = top.End.X, d = bottom.End.X, w;
        if (n > d)
        {
            bottom.Origin.X += (n - d) * 0.5f + 5;
            top.Origin.X += 5;
            w = n;
        }
        else
        {
            top.Origin.X += (d - n) * 0.5f + 5;
            bottom.Origin.X += 5;
            w = d;
        }
        t.AddLine((w + p.X) * 0.5f - 15, p.Y, w - p.X + 10);
        t.Height += 1;
        return new ExpressionPosition(w + 15, p.Y);
    }

    /// <summary>Equations behind a brace, rows symmetric about the baseline; a bare expression reads "= 0".</summary>
    private ExpressionToken TypesetSystem(ExpressionPosition position, float scale)
    {
        var t = Frame(position, scale);
        int k = Children.Count;
        float line = LineAdvance;
        t.AddSprite(20, new ExpressionPosition(0, 0)).Height = k;
        var s = new ExpressionPosition(45, 0);
        float m = 0;
        for (int i = 0; i < k; i++)
        {
            var row = Place(t, Children[i], Move(s, 0, (k - 1 - 2 * i) * line));
            if (Children[i].Kind == "Sum") t.AddText(" = 0", row.End);
            m = Math.Max(m, row.End.X);
        }
        Finish(t, new ExpressionPosition(m + 45, 0));
        t.Height = 4 * k - 3;
        return t;
    }

    /// <summary>
    /// Rows and columns of a "matrix" call whose first two arguments are the counts of its entries.
    /// A call with entries left over is a plain call, so that none of them goes unshown.
    /// </summary>
    private (int Rows, int Columns)? MatrixShape()
    {
        if (Children.Count < 2) return null;
        int? rows = SmallCount(Children[0]), columns = SmallCount(Children[1]);
        if (rows is not { } r || columns is not { } c || r < 1 || c < 1 || (long)r * c != Children.Count - 2) return null;
        return (r, c);
    }

    private static int? SmallCount(ExpressionNeuron node) =>
        node.Kind == "Number" && node.Value is { } v && v.IsInteger() && !v.IsNegative() && v.Numerator.BitCount() <= 30
            ? v.Numerator.IntValue()
            : null;

    /// <summary>Entries column by column between brackets, columns 110 apart, rows symmetric about the baseline.</summary>
    private ExpressionToken TypesetMatrix(ExpressionPosition position, float scale, int r, int c)
    {
        var t = Frame(position, scale);
        float line = LineAdvance;
        t.AddSprite(21, new ExpressionPosition(0, 0)).Height = r;
        var s = new ExpressionPosition(45, 0);
        var e = s;
        float m = 0;
        for (int q = 0; q < c; q++)
        {
            for (int j = 0; j < r; j++)
            {
                int index = 2 + q * r + j;
                var entry = Place(t, Children[index], Move(s, 110 * q, (r - 1 - 2 * j) * line));
                m = Math.Max(m, entry.End.X);
                if (index == Children.Count - 1) e = entry.End;
            }
        }
        t.AddSprite(22, new ExpressionPosition(m + 5, 0)).Height = r;
        Finish(t, Move(e, 45));
        t.Height = 4 * r - 3;
        return t;
    }

    private ExpressionToken TypesetPrefix(ExpressionPosition position, float scale)
    {
        var t = Frame(position, scale);
        var pen = Write(t, TokenTypeCharacter.ToChar(Operator).ToString(), new ExpressionPosition(0, 0));
        if (Children.Count > 0) pen = Place(t, Children[0], pen).End;
        Finish(t, pen);
        return t;
    }

    private ExpressionToken TypesetPostfix(ExpressionPosition position, float scale)
    {
        var t = Frame(position, scale);
        var pen = Write(t, "(", new ExpressionPosition(0, 0));
        if (Children.Count > 0) pen = Place(t, Children[0], pen).End;
        pen = Write(t, TokenTypeCharacter.ToChar(Operator).ToString(), pen);
        pen = Write(t, ")", pen);
        Finish(t, pen);
        return t;
    }

    private enum CallBody { Arguments, DefiniteIntegral, LogarithmToBase, Derivative, Binomial, Nuclide, Limit }

    private ExpressionToken TypesetCall(ExpressionPosition position, float scale, string f)
    {
        var t = Frame(position, scale);
        int k = Children.Count;
        bool headShown = true, delimiters = true;
        var body = CallBody.Arguments;
        ArgumentsInParentheses = true;

        // Special layouts need their arguments; a call that lacks them is shown as a plain call.
        switch (f)
        {
            case "abs": headShown = false; ArgumentsInParentheses = false; break;
            case "int" when k > 2: body = CallBody.DefiniteIntegral; break;
            case "log" when k >= 2: body = CallBody.LogarithmToBase; break;
            case "diff" when k >= 1: headShown = false; body = CallBody.Derivative; break;
            case "comb" when k >= 3: headShown = false; delimiters = false; body = CallBody.Binomial; ArgumentsInParentheses = false; break;
            case "kernel" when k >= 2: headShown = false; delimiters = false; body = CallBody.Nuclide; ArgumentsInParentheses = false; break;
            case "lim" when k >= 3: body = CallBody.Limit; ArgumentsInParentheses = false; break;
            case "u" or "conj" or "vector": headShown = false; delimiters = false; ArgumentsInParentheses = false; break;
        }
        if (TrigonometricNames.Contains(f) && k > 0 && IsSimpleArgument(Children[0])) delimiters = false;
        // A fraction needs no parentheses; the bars of an absolute value are not parentheses.
        if (k > 0 && f != "abs" && Children[^1] is OperatorExpression { Operator: TokenType.SLASH }) delimiters = false;
        if (k == 1 && Children[0].Kind == "Function" && Children[0].Head?.ToText() == "abs") delimiters = false;

        var pen = new ExpressionPosition(0, 0);
        if (headShown && Head is not null) pen = Place(t, Head, pen).End;
        if (body == CallBody.LogarithmToBase) pen.X = Place(t, Children[0], Move(pen, 0, -8), 0.5f).End.X;
        if (delimiters) pen = Write(t, f == "abs" ? "|" : "(", pen, "(");

        switch (body)
        {
            case CallBody.Arguments:
                for (int i = 0; i < k; i++)
                {
                    if (i > 0) pen = Write(t, ",", pen);
                    pen = Place(t, Children[i], pen).End;
                }
                break;
            case CallBody.DefiniteIntegral:
                Place(t, Children[0], Move(pen, -15, -35), 0.6f);
                Place(t, Children[1], Move(pen, -15, 40), 0.6f);
                pen = Place(t, Children[2], pen).End;
                break;
            case CallBody.LogarithmToBase:
                pen = Place(t, Children[1], pen).End;
                break;
            case CallBody.Derivative:
                pen = Place(t, Children[0], pen).End;
                break;
            case CallBody.Binomial:
                pen = Place(t, Children[0], pen).End;
                Place(t, Children[2], Move(pen, 0, -12), 0.6f);
                pen.X = Place(t, Children[1], Move(pen, 0, 12), 0.6f).End.X;
                break;
            case CallBody.Nuclide:
                if (k > 2) Place(t, Children[2], Move(pen, 0, -12), 0.6f);
                pen.X = Place(t, Children[1], Move(pen, 0, 12), 0.6f).End.X;
                pen = Place(t, Children[0], pen).End;
                break;
            case CallBody.Limit:
                var variable = Place(t, Children[0], Move(pen, -15 - W("lim"), -25), 0.8f);
                t.AddScaledText("→", variable.End, 0.8f);
                Place(t, Children[1], Move(variable.End, 0.8f * W("→")), 0.8f);
                pen = Place(t, Children[2], pen).End;
                break;
        }

        if (delimiters) pen = Write(t, f == "abs" ? "|" : ")", pen, ")");
        switch (f)
        {
            case "u": t.AddLine(pen.X * 0.5f - 20, pen.Y - 15, pen.X); break;
            case "conj": t.AddLine(pen.X * 0.5f - 20, pen.Y + 15, pen.X); break;
            case "vector": t.AddScaledText("→", Move(pen, -20, 20), 1); break;
        }
        if (body == CallBody.Derivative)
        {
            var (marks, advance) = k switch
            {
                2 => ("'", ")"),
                3 => ("''", ")"),
                4 => ("'''", "))"),
                5 => ("''''", "))"),
                6 => ("'''''", ")))"),
                7 => ("''''''", ")))"),
                _ => ("", ")"),
            };
            if (marks.Length > 0) t.AddText(marks, Move(pen, 0, 8));
            pen = Move(pen, W(advance));
        }

        Finish(t, pen);
        return t;
    }

    /// <summary>sin x, sin 2, sin 2x read without parentheses (never on the calculator's input line).</summary>
    private static bool IsSimpleArgument(ExpressionNeuron argument)
    {
        if (CalculatorMode) return false;
        if (argument.Kind == "Identifier") return true;
        if (IsNonNegativeNumber(argument)) return true;
        return argument.Operator == TokenType.ASTERISK && argument.Children.Count == 2 && IsNonNegativeNumber(argument.Children[0]);
    }

    private static bool IsNonNegativeNumber(ExpressionNeuron node) =>
        node.Kind == "Number" && node.Value is { } v && !v.IsNegative();
}
