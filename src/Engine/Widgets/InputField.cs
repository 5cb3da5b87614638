/*
 * Holds the text of an editable field and edits it at a caret that counts UTF-16 chars but steps
 * over whole text elements. Assigned and typed text both pass through Sanitise and then Limit,
 * while key presses only delete, move the caret or give up focus. Focus and Unfocus ask the game's
 * input router, and SetFocused is where the field's own focus state changes.
 */
using System.Globalization;
using System.Text;

namespace Engine.Widgets;

public enum Key { Backspace, Delete, Left, Right, Home, End, Enter }

/// <summary>A single-line text field: focus by pointer, typed characters at the caret.</summary>
public sealed class InputField : Component
{
    private string text = "";
    private int caret;

    public string Text
    {
        get => text;
        set
        {
            text = Limit(Sanitise(value ?? ""));
            // A shorter text would otherwise leave the caret past its end, where the next Insert
            // throws. No ValueChanged is raised for assignments.
            caret = Math.Min(caret, text.Length);
        }
    }

    public string Placeholder { get; set; } = "";
    /// <summary>At most this many characters (text elements); 0 for no limit.</summary>
    public int CharacterLimit { get; set; }
    public float FontSize { get; set; } = 36;
    public Color Color { get; set; } = Color.Black;
    public Color PlaceholderColor { get; set; } = new(0.5f, 0.5f, 0.5f);
    public bool IsFocused { get; private set; }
    public int CaretPosition => caret;
    public bool Interactable { get; set; } = true;

    public event Action<string>? ValueChanged;
    public event Action<string>? EndEdit;

    public void Focus()
    {
        var router = Game.Input;
        router.SetFocus(this);
    }

    internal void SetFocused(bool focused)
    {
        // A repeated call with the same state does nothing, so EndEdit is raised once per loss of
        // focus.
        if (IsFocused == focused) return;
        IsFocused = focused;
        if (focused) caret = text.Length;
        else EndEdit?.Invoke(text);
    }

    public void Unfocus()
    {
        // Without this check, a field that has no focus would clear the focus of another.
        if (IsFocused) Game.Input.SetFocus(null);
    }

    public void Insert(string typed)
    {
        typed = Sanitise(typed);
        if (typed.Length == 0) return;
        // The limit applies to the whole result, so what is cut comes off the end of the text.
        var next = Limit(text.Insert(caret, typed));
        if (next == text) return;
        // With "ac", the caret at 1 and "b" typed, the length grows by 1 and the caret moves to 2.
        caret = Math.Min(next.Length, caret + (next.Length - text.Length));
        text = next;
        ValueChanged?.Invoke(text);
    }

    public void Press(Key key)
    {
        switch (key)
        {
            case Key.Backspace when caret > 0:
            {
                // Removes a whole text element: a surrogate pair before the caret takes both chars
                // with it.
                int start = PreviousBoundary(caret);
                text = text.Remove(start, caret - start);
                caret = start;
                ValueChanged?.Invoke(text);
                break;
            }
            case Key.Delete when caret < text.Length:
            {
                int end = NextBoundary(caret);
                text = text.Remove(caret, end - caret);
                ValueChanged?.Invoke(text);
                break;
            }
            case Key.Left: caret = PreviousBoundary(caret); break;
            case Key.Right: caret = NextBoundary(caret); break;
            case Key.Home: caret = 0; break;
            case Key.End: caret = text.Length; break;
            case Key.Enter: Unfocus(); break;
        }
    }

    private int PreviousBoundary(int at)
    {
        int prev = 0;
        // Elements are found by walking from the start; for "a" plus a surrogate pair and at = 3,
        // they begin at 0 and 1, so the result is 1.
        var e = StringInfo.GetTextElementEnumerator(text);
        while (e.MoveNext() && e.ElementIndex < at) prev = e.ElementIndex;
        return prev;
    }

    private int NextBoundary(int at)
    {
        if (at >= text.Length) return text.Length;
        return at + StringInfo.GetNextTextElementLength(text, at);
    }

    private static string Sanitise(string s)
    {
        if (s.IndexOfAny(['\n', '\r', '\t']) < 0 && !s.Any(char.IsControl)) return s;
        var sb = new StringBuilder(s.Length);
        foreach (var ch in s)
            if (!char.IsControl(ch)) sb.Append(ch);
        return sb.ToString();
    }

    private string Limit(string s)
    {
        if (CharacterLimit <= 0) return s;
        var info = new StringInfo(s);
        return info.LengthInTextElements <= CharacterLimit ? s : info.SubstringByTextElements(0, CharacterLimit);
    }
}
