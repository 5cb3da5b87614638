using System.Text;

namespace Solver.App.Screens;

/// <summary>
/// A node of the keyboard's input tree. Every key press makes one node; the structure keys
/// (fraction, power, roots, functions, derivatives, two-argument log) make a composite whose
/// fixed text parts stand between empty slots that further keys fill. Only slots hold the
/// caret. The tree yields the parser text ("2*sin(x)") and the display text, in which
/// operators, the caret and empty slots are pseudo-identifiers ("2+sin(x+cur)").
/// </summary>
public sealed class StringToken
{
    public string text;
    public List<StringToken> children = [];
    /// <summary>A composite's slots in the order the caret visits them.</summary>
    public List<StringToken> slots = [];
    public StringToken? parent;
    public bool isPower;
    public bool isContainer;
    public bool isRelation;
    public bool isComposite;
    public bool isOperator;
    public bool isImaginary;
    public bool isOpenBracket;
    public bool isCloseBracket;
    /// <summary>In a slot: the caret stands before child <c>cursor</c>. In a composite: the index of its current slot.</summary>
    public int cursor;
    public bool isFocused;
    public MenuCalculator? calculator;

    /// <summary>Keys that build a composite of fixed parts and slots; null marks a slot.</summary>
    private static readonly Dictionary<string, string?[]> Structures = new(StringComparer.Ordinal)
    {
        ["(()/())"] = ["((", null, ")/(", null, "))"],
        ["()^()"] = ["(", null, ")^(", null, ")"],
        ["()^(1/3)"] = ["(", null, ")^(1/3)"],
        ["()^(1/4)"] = ["(", null, ")^(1/4)"],
        ["diff(,x)"] = ["diff(", null, ",x)"],
        ["diff(,x,x)"] = ["diff(", null, ",x,x)"],
        ["diff(,x,x,x)"] = ["diff(", null, ",x,x,x)"],
        ["diff(,x,x,x,x)"] = ["diff(", null, ",x,x,x,x)"],
        ["diff(,x,x,x,x,x)"] = ["diff(", null, ",x,x,x,x,x)"],
        ["diff(,x,x,x,x,x,x)"] = ["diff(", null, ",x,x,x,x,x,x)"],
        ["log(,)"] = ["log(", null, ",", null, ")"],
    };

    private static readonly Dictionary<string, string> DisplayNames = new(StringComparer.Ordinal)
    {
        ["+"] = "add", ["-"] = "sub", ["*"] = "mul", ["/"] = "div", ["^"] = "pow", ["."] = "dot",
        ["="] = "equal", [">"] = "greater", ["<"] = "less", ["≥"] = "egreater", ["≤"] = "eless",
    };

    /// <summary>The node for a key; a composite gives its first slot the caret.</summary>
    public StringToken(string key, MenuCalculator? keyboard)
    {
        text = key ?? "";
        calculator = keyboard;
        string?[]? parts = Structures.GetValueOrDefault(text);
        if (parts is null && text.Length >= 3 && text.EndsWith("()", StringComparison.Ordinal))
        {
            parts = [text[..^1], null, ")"];
            isPower = text == "^()";
        }
        if (parts is not null)
        {
            isContainer = true;
            isComposite = true;
            foreach (var part in parts)
            {
                var child = new StringToken(part ?? "", keyboard) { parent = this };
                children.Add(child);
                if (part is null) slots.Add(child);
            }
            slots[0].Focus(keyboard);
            if (keyboard is not null) keyboard.inputState = 0;
            return;
        }
        switch (text)
        {
            case "": isContainer = true; break;
            case "+" or "-" or "^" or "*" or "/": isOperator = true; break;
            case "=" or ">" or "<" or "≥" or "≤": isRelation = true; break;
            case "sqrt(-1)": isImaginary = true; break;
            case "(baro": isOpenBracket = true; break;
            case "barc)": isCloseBracket = true; break;
        }
    }

    private bool IsSlot => isContainer && !isComposite;

    private static bool IsStructureKey(string key) =>
        key is not null && (Structures.ContainsKey(key) || (key.Length >= 3 && key.EndsWith("()", StringComparison.Ordinal)));

    private int Depth()
    {
        int d = 0;
        for (var t = parent; t is not null; t = t.parent) d++;
        return d;
    }

    private bool IsComma => !isContainer && text == ",";

    /// <summary>One decimal digit that is not an operator.</summary>
    public bool IsDigit() => text.Length == 1 && char.IsAsciiDigit(text[0]) && !isOperator;

    /// <summary>One letter of any script (Greek included), or an unknown function key such as y_1, that is not an operator.</summary>
    public bool IsLetter() => (text.Length == 1 && char.IsLetter(text[0]) || MenuCalculator.IsUnknownFunction(text)) && !isOperator;

    /// <summary>Gives this slot the caret.</summary>
    public void Focus(MenuCalculator? keyboard)
    {
        if (keyboard?.focused is { } old) old.isFocused = false;
        isFocused = true;
        if (keyboard is not null) keyboard.focused = this;
    }

    /// <summary>Deepest nesting of composites the keyboard builds; the texts of a tree are read recursively.</summary>
    public const int MaxNesting = 60;

    /// <summary>On the focused slot: the key's node goes in at the caret (a structure key past the nesting bound is ignored).</summary>
    public void Insert(string key, MenuCalculator? keyboard)
    {
        if (IsStructureKey(key) && Depth() >= MaxNesting) return;
        var node = new StringToken(key, keyboard);
        if (cursor >= children.Count) children.Add(node);
        else children.Insert(cursor, node);
        node.parent = this;
        // A composite keeps the position in front of it: the caret went inside.
        if (!node.isComposite) cursor++;
    }

    /// <summary>On the focused slot: removes the node before the caret (a composite with its contents).</summary>
    public void DeleteBefore()
    {
        if (children.Count == 0)
        {
            MoveRight(false);
            return;
        }
        if (cursor == 0) return;
        children.RemoveAt(cursor - 1);
        cursor--;
        UpdateInputState(children, cursor - 1);
    }

    /// <summary>On the focused slot: the caret one step to the left through the tree.</summary>
    public void MoveLeft(bool fromChild)
    {
        var keyboard = calculator;
        StringToken t = this;
        bool f = fromChild;
        // Each pass moves one level up, so the depth of the tree bounds the loop.
        while (true)
        {
            if (t.isComposite)
            {
                if (t.cursor > 0)
                {
                    t.cursor--;
                    t.slots[t.cursor].Focus(keyboard);
                    return;
                }
                var up = t.parent!;
                up.Focus(keyboard);
                t = up;
                f = true;
                continue;
            }
            if (t.cursor == 0 && t.parent is not null)
            {
                t = t.parent;
                f = false;
                continue;
            }
            if (t.cursor == 0 || f) return;
            t.cursor--;
            var c = t.children[t.cursor];
            if (!c.isComposite)
            {
                t.UpdateInputState(t.children, t.cursor - 1);
                return;
            }
            c.cursor = c.slots.Count - 1;
            var last = c.slots[^1];
            last.Focus(keyboard);
            last.cursor = last.children.Count;
            return;
        }
    }

    /// <summary>On the focused slot: the caret one step to the right through the tree.</summary>
    public void MoveRight(bool fromChild)
    {
        var keyboard = calculator;
        StringToken t = this;
        bool f = fromChild;
        while (true)
        {
            if (t.isComposite)
            {
                if (t.cursor < t.slots.Count - 1)
                {
                    t.cursor++;
                    t.slots[t.cursor].Focus(keyboard);
                    return;
                }
                var up = t.parent!;
                up.Focus(keyboard);
                t = up;
                f = true;
                continue;
            }
            if (t.cursor == t.children.Count && t.parent is not null)
            {
                t = t.parent;
                f = false;
                continue;
            }
            int n = t.children.Count;
            if (f)
            {
                if (t.cursor >= n) return;
                t.cursor++;
                if (t.cursor >= n || !t.children[t.cursor].isComposite)
                {
                    t.UpdateInputState(t.children, t.cursor - 1);
                    return;
                }
            }
            else if (t.cursor >= n || !t.children[t.cursor].isComposite)
            {
                if (t.cursor < n)
                {
                    int old = t.cursor;
                    t.cursor++;
                    t.UpdateInputState(t.children, old);
                }
                return;
            }
            var c = t.children[t.cursor];
            c.cursor = 0;
            c.slots[0].Focus(keyboard);
            c.slots[0].cursor = 0;
            return;
        }
    }

    /// <summary>The keyboard's input state from the node at index i of the list.</summary>
    public void UpdateInputState(List<StringToken> list, int i)
    {
        if (calculator is not { } keyboard) return;
        if (i < 0 || i >= list.Count) { keyboard.inputState = 0; return; }
        var node = list[i];
        if (node.isComposite) { keyboard.inputState = 2; return; }
        if (node.text.Length == 1)
        {
            keyboard.inputState = char.IsAsciiDigit(node.text[0]) ? 1 : MenuCalculator.isCharacter(node.text) ? 2 : 0;
            return;
        }
        keyboard.inputState = 0;
    }

    /// <summary>The expression in the parser's syntax, with the multiplication signs the student left out.</summary>
    public string ToParserText()
    {
        if (!isContainer)
            return isOpenBracket ? "(" : isCloseBracket ? ")" : text;
        var b = new StringBuilder();
        for (int i = 0; i < children.Count; i++)
        {
            if (i > 0 && NeedsProduct(children[i - 1], children[i])) b.Append('*');
            b.Append(children[i].ToParserText());
        }
        return b.ToString();
    }

    private static bool NeedsProduct(StringToken left, StringToken right)
    {
        if (left.isOperator || right.isOperator) return false;
        if (left.IsDigit() && right.IsDigit()) return false;
        bool leftCarries = left.IsDigit() || left.IsLetter() || left.isComposite || left.isImaginary || left.isCloseBracket;
        bool rightStarts = right.IsDigit() || right.IsLetter() || (right.isComposite && !right.isPower) || right.isImaginary || right.isOpenBracket;
        return leftCarries && rightStarts;
    }

    /// <summary>The text the keyboard typesets: pieces joined into a sum of pseudo-identifiers, every slot closing its own brackets.</summary>
    public string ToDisplayText()
    {
        if (!isContainer)
            return DisplayNames.GetValueOrDefault(text, text);
        var s = new StringBuilder();
        if (isFocused && cursor == 0) s.Append(children.Count > 0 ? "cur+" : "ecur");
        for (int i = 0; i < children.Count; i++)
        {
            var child = children[i];
            // A typed comma (between matrix entries) is left out of the sum, or the formula could not be read.
            if (i >= 1 && IsSlot && !child.isPower && !child.IsComma && !children[i - 1].IsComma) s.Append('+');
            if (i >= 1 && child.text == "10^()" && !children[i - 1].isOperator && !children[i - 1].isRelation) s.Append("mul+");
            string d = child.ToDisplayText();
            s.Append(d.Length == 0 ? "expr" : d);
            if (isFocused && cursor == i + 1) s.Append(child.IsComma ? "cur" : "+cur");
            if (text == "()^()")
            {
                if (i == 0) s.Append("(baro+");
                else if (i == 1) s.Append("+barc)");
            }
        }
        if (IsSlot) s.Append(ClosingBrackets(s.ToString()));
        return s.ToString();
    }

    /// <summary>One ")" for every "(" of the text that no ")" closes.</summary>
    public static string ClosingBrackets(string text)
    {
        int c = 0;
        foreach (char ch in text)
        {
            if (ch == '(') c++;
            else if (ch == ')') c--;
        }
        return c > 0 ? new string(')', c) : "";
    }
}
