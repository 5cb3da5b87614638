using Engine;
using Engine.Widgets;
using Raylib_cs;
using Solver.App.Screens;

namespace Desktop;

/// <summary>
/// Turns the window's mouse and keyboard into the engine's input events, once per frame. While
/// an on-screen keyboard is open and no text field has the focus, typed keys press the on-screen
/// key the mouse would (<see cref="KeyTable"/>); with the keyboard closed, Enter presses the
/// screen's solve button.
/// </summary>
public sealed class InputMapper(Renderer renderer)
{
    private System.Numerics.Vector2 last;

    /// <summary>Typed characters taken per frame at most; the rest of a flood is dropped.</summary>
    public const int MaxCharactersPerFrame = 64;

    private static readonly (KeyboardKey Raylib, Key Engine)[] Keys =
    [
        (KeyboardKey.Backspace, Key.Backspace), (KeyboardKey.Delete, Key.Delete),
        (KeyboardKey.Left, Key.Left), (KeyboardKey.Right, Key.Right),
        (KeyboardKey.Home, Key.Home), (KeyboardKey.End, Key.End),
        (KeyboardKey.Enter, Key.Enter), (KeyboardKey.KpEnter, Key.Enter),
    ];

    public void Poll(Game game)
    {
        var input = game.Input;
        var mouse = Raylib.GetMousePosition();
        var at = renderer.ToCanvas(mouse);
        if (Raylib.IsMouseButtonPressed(MouseButton.Left)) input.PointerDown(at);
        else if (Raylib.IsMouseButtonDown(MouseButton.Left) && mouse != last) input.PointerMove(at);
        if (Raylib.IsMouseButtonReleased(MouseButton.Left)) input.PointerUp(at);
        last = mouse;

        float wheel = Raylib.GetMouseWheelMove();
        if (wheel != 0) input.Wheel(at, wheel);

        // Keys pressed in this frame, in the order typed as far as the window library keeps it:
        // characters first, then the editing keys.
        var typed = new List<string>();
        for (int guard = 0; guard < MaxCharactersPerFrame; guard++)
        {
            int cp = Raylib.GetCharPressed();
            if (cp == 0) break;
            if (cp >= 0x20 && System.Text.Rune.IsValid(cp)) typed.Add(char.ConvertFromUtf32(cp));
        }
        // The window library's queue keeps a key pressed and released within one frame; a held key repeats.
        var keys = new List<Key>();
        bool escape = false;
        for (int guard = 0; guard < MaxCharactersPerFrame; guard++)
        {
            var k = (KeyboardKey)Raylib.GetKeyPressed();
            if (k == KeyboardKey.Null) break;
            if (k == KeyboardKey.Escape) escape = true;
            foreach (var (rk, ek) in Keys) if (rk == k) keys.Add(ek);
        }
        foreach (var (rk, ek) in Keys)
            if (Raylib.IsKeyPressedRepeat(rk)) keys.Add(ek);

        if (input.Focused is null && (typed.Count > 0 || keys.Count > 0))
        {
            // Pressed at the start of the engine's frame, like a click, each in turn.
            game.Post(() => { foreach (var t in typed) KeyTable.Type(game, t); foreach (var k in keys) KeyTable.Press(game, k); });
        }
        else
        {
            foreach (var t in typed) input.TypeText(t);
            foreach (var k in keys) input.PressKey(k);
        }

        if (escape) input.BackKey();
    }
}

/// <summary>
/// One table from the physical keyboard to the on-screen keys, for the three keyboard modes:
/// a typed key presses the on-screen key of the same meaning, and a key that the open mode does
/// not have is ignored.
/// </summary>
public static class KeyTable
{
    /// <summary>The on-screen key a typed character stands for in the letter mode (true) or the mathematical modes (false); null when none.</summary>
    public static string? KeyFor(string typed, bool letters)
    {
        if (typed.Length != 1) return typed == "\u2212" ? "-" : null;
        char c = typed[0];
        if (char.IsAsciiDigit(c)) return typed;
        if (char.IsAsciiLetter(c))
        {
            if (letters) return typed.ToLowerInvariant();
            // The letters the mathematical pages carry; the others mean nothing there.
            return c is 'x' or 'y' or 'z' or 'e' ? typed : null;
        }
        return (c, letters) switch
        {
            ('+', _) => "+",
            ('-', _) or ('\u2212', _) => "-",
            ('(', true) => "(",
            (')', true) => ")",
            ('(', false) => "(baro",
            (')', false) => "barc)",
            ('.', _) => ".",
            (',', _) => ",",
            (' ', true) => " ",
            ('*', false) or ('×', false) => "*",
            ('/', false) or ('÷', false) => "/",
            ('^', false) => "^()",
            ('=', false) => "=",
            ('<', false) => "<",
            ('>', false) => ">",
            _ => null,
        };
    }

    /// <summary>The on-screen key an editing key stands for; Enter is OK (in the calculator "=").</summary>
    public static string? KeyFor(Key key, bool letters, bool calculator) => key switch
    {
        Key.Backspace => "del",
        Key.Left when !letters => "back",
        Key.Right when !letters => "next",
        Key.Enter => calculator ? "=" : "ButClose",
        _ => null,
    };

    /// <summary>The open keyboard: active, with its panel shown.</summary>
    public static MenuCalculator? OpenKeyboard(Game game)
    {
        foreach (var root in game.Roots.ToArray())
            foreach (var k in root.GetComponentsInChildren<MenuCalculator>())
                if (k.Enabled && k.Object.ActiveInHierarchy && k.panelKeyboard is not { ActiveInHierarchy: false }) return k;
        return null;
    }

    public static void Type(Game game, string typed)
    {
        var keyboard = OpenKeyboard(game);
        if (keyboard is null) return;
        var key = KeyFor(typed, keyboard.isTextMode);
        if (key is null) return;
        // A typed exponent ends where a typed formula would end it: at the first sign after it.
        if (!keyboard.isTextMode && LeavesExponent(keyboard, key)) PressKey(keyboard, "next");
        PressKey(keyboard, key);
    }

    public static void Press(Game game, Key key)
    {
        var keyboard = OpenKeyboard(game);
        if (keyboard is null)
        {
            if (key == Key.Enter) PressButton(game, "ButSolve");
            return;
        }
        var name = KeyFor(key, keyboard.isTextMode, !keyboard.isTextMode && !keyboard.isTargetInput);
        if (name is not null) PressKey(keyboard, name);
    }

    /// <summary>
    /// Whether the caret stands in a power's exponent that already holds something, with its
    /// brackets closed, and the key is not part of a number: then the key belongs after the power.
    /// </summary>
    private static bool LeavesExponent(MenuCalculator keyboard, string key)
    {
        var slot = keyboard.focused;
        if (slot?.parent is not { } composite) return false;
        bool exponent = composite.isPower || (composite.text == "()^()" && composite.slots.Count == 2 && composite.slots[1] == slot);
        if (!exponent || slot.children.Count == 0) return false;
        if (key.Length == 1 && (char.IsAsciiDigit(key[0]) || key == ".")) return false;
        int open = 0;
        foreach (var c in slot.children) open += c.isOpenBracket ? 1 : c.isCloseBracket ? -1 : 0;
        return open <= 0 && key != "barc)";
    }

    /// <summary>Presses the key as the mouse would; a key on a page not shown (functions, symbols) gets the same call its button makes.</summary>
    private static void PressKey(MenuCalculator keyboard, string name)
    {
        Button? hidden = null;
        foreach (var b in keyboard.keys)
        {
            if (b.Object.Name != name || b.IsDestroyed) continue;
            if (!OnModePage(keyboard, b.Object)) continue;
            if (b.CanBePressed)
            {
                b.PointerDown();
                b.Click();
                return;
            }
            hidden ??= b;
        }
        if (hidden is not null) keyboard.ClickButton(name);
    }

    /// <summary>Whether a key lies on a page of the open mode: the letters in the letter mode, the mathematical pages otherwise, the close key in both.</summary>
    private static bool OnModePage(MenuCalculator keyboard, ScreenObject key)
    {
        for (var o = key.Parent; o is not null; o = o.Parent)
        {
            int page = Array.IndexOf(keyboard.pages, o);
            if (page < 0) continue;
            return page == 4 || (keyboard.isTextMode ? page == 3 : page <= 2);
        }
        return false;
    }

    private static void PressButton(Game game, string name)
    {
        foreach (var o in game.FindAll(name))
            if (o.GetComponent<Button>() is { CanBePressed: true } b)
            {
                b.PointerDown();
                b.Click();
                return;
            }
    }
}
