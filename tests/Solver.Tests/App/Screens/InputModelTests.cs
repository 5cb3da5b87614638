/*
 * Feeds key names to a MenuCalculator and checks the token tree they build. Typed puts the
 * keyboard in input mode, starts an empty input and clicks the keys in order; the tests then read
 * the tree through its parser text, its display text, the focused slot or the input state. Bracket
 * completion is checked on plain strings, without a keyboard.
 */
using Solver.App.Screens;

namespace Solver.Tests.App.Screens;

/// <summary>The input tree behind the keyboard: key sequences to the parser text and the display text.</summary>
public sealed class InputModelTests
{
    /// <summary>A keyboard in the input mode, not on screen: only its tree and state are used.</summary>
    private static MenuCalculator Typed(string keys)
    {
        var keyboard = new MenuCalculator { isTargetInput = true };
        keyboard.NewInput();
        foreach (var key in keys.Split(' ', StringSplitOptions.RemoveEmptyEntries)) keyboard.ClickButton(key);
        return keyboard;
    }

    /// <summary>
    /// In the display text "cur" is the caret, "ecur" the caret in an empty slot and "expr" an
    /// empty slot without it. The parser text leaves these out and adds the multiplication signs
    /// that were not typed: "3 4 x" joins its digits and gives 34*x. "next" and "back" move the
    /// caret through slots and out of a structure, so "x ^() 2 next 3" gives x^(2)*3, not x^(23).
    /// </summary>
    [Theory]
    [InlineData("", "", "ecur")]
    [InlineData("2 x", "2*x", "2+x+cur")]
    [InlineData("x y", "x*y", "x+y+cur")]
    [InlineData("1 2", "12", "1+2+cur")]
    [InlineData("3 4 x", "34*x", "3+4+x+cur")]
    [InlineData("x 2", "x*2", "x+2+cur")]
    [InlineData("2 . 5", "2.5", "2+dot+5+cur")]
    [InlineData("2 sin() x", "2*sin(x)", "2+sin(x+cur)")]
    [InlineData("2 x + sin() x", "2*x+sin(x)", "2+x+add+sin(x+cur)")]
    [InlineData("x ^() 2 next 3", "x^(2)*3", "x^(2)+3+cur")]
    [InlineData("2 ^() 3", "2^(3)", "2^(3+cur)")]
    [InlineData("(baro x barc) (baro y barc)", "(x)*(y)", "(baro+x+barc)+(baro+y+barc)+cur")]
    [InlineData("(baro 2", "(2", "(baro+2+cur)")]
    [InlineData("x barc)", "x)", "x+barc)+cur")]
    [InlineData("x )", "x", "x+cur")]
    [InlineData("(()/())", "(()/())", "((ecur)/(expr))")]
    [InlineData("(()/()) 1 next x + 1", "((1)/(x+1))", "((1)/(x+add+1+cur))")]
    [InlineData("^()", "()^()", "((baro+ecur+barc))^(expr)")]
    [InlineData("x + ^()", "x+()^()", "x+add+((baro+ecur+barc))^(expr)")]
    [InlineData("x = ^()", "x=()^()", "x+equal+((baro+ecur+barc))^(expr)")]
    [InlineData("x = 2", "x=2", "x+equal+2+cur")]
    [InlineData("x ≥ 1", "x≥1", "x+egreater+1+cur")]
    [InlineData("sqrt(-1) x", "sqrt(-1)*x", "sqrt(-1)+x+cur")]
    [InlineData("2 10^() 3", "2*10^(3)", "2+mul+10^(3+cur)")]
    [InlineData("log(,) 2 next 8", "log(2,8)", "log(2,8+cur)")]
    [InlineData("diff(,x,x) x ^() 3", "diff(x^(3),x,x)", "diff(x^(3+cur),x,x)")]
    [InlineData("2 y_1 - y_2", "2*y_1-y_2", "2+y_1+sub+y_2+cur")]
    [InlineData("diff(,x) y_1 next = y_1 y_2", "diff(y_1,x)=y_1*y_2", "diff(y_1,x)+equal+y_1+y_2+cur")]
    [InlineData("matrix() 1 , 1 , 5", "matrix(1,1,5)", "matrix(1,1,5+cur)")]
    [InlineData("matrix() 1 ,", "matrix(1,)", "matrix(1,cur)")]
    [InlineData("2 sin() x del del", "2*sin()", "2+sin(expr)+cur")]
    [InlineData("sin() x next del", "", "ecur")]
    [InlineData("del", "", "ecur")]
    [InlineData("2 sin() x back", "2*sin(x)", "2+sin(cur+x)")]
    [InlineData("2 sin() x back back", "2*sin(x)", "2+cur+sin(x)")]
    [InlineData("x back del", "x", "cur+x")]
    [InlineData("sin() cos() x next next", "sin(cos(x))", "sin(cos(x))+cur")]
    [InlineData("(()/()) 1 next back", "((1)/())", "((1+cur)/(expr))")]
    public void KeysGiveTheParserAndDisplayTexts(string keys, string parser, string display)
    {
        var keyboard = Typed(keys);
        Assert.Equal(parser, keyboard.root!.ToParserText());
        Assert.Equal(display, keyboard.root.ToDisplayText());
        // The keyboard's own text must keep in step with the tree after the last key.
        Assert.Equal(parser, keyboard.text);
        // Exactly one slot holds the caret, and it is the keyboard's.
        Assert.True(keyboard.focused!.isFocused);
        // The whole tree is counted, so a focus flag left behind in an old slot by "next", "back"
        // or "del" is caught.
        Assert.Equal(1, CountFocused(keyboard.root));
    }

    private static int CountFocused(StringToken t) => (t.isFocused ? 1 : 0) + t.children.Sum(CountFocused);

    /// <summary>
    /// The token before the caret does not settle the state alone: "x" gives 2 but "2 x" gives 0,
    /// and a caret moved back between 2 and sin(x) gives 0 although a lone 2 gives 1.
    /// </summary>
    [Theory]
    [InlineData("2", 1)]
    [InlineData("2 3", 1)]
    [InlineData("x", 2)]
    [InlineData("2 x", 0)]
    [InlineData("+", 0)]
    [InlineData("sin() x next", 2)]
    [InlineData("2 sin() x back back", 0)]
    public void TheInputStateFollowsWhatStandsBeforeTheCaret(string keys, int state) =>
        Assert.Equal(state, Typed(keys).inputState);

    /// <summary>
    /// Only missing closings are returned: "((x" has two brackets open and gets two, while the
    /// surplus in "x))" gives an empty string.
    /// </summary>
    [Theory]
    [InlineData("((x", "))")]
    [InlineData("(x)", "")]
    [InlineData("x))", "")]
    [InlineData("", "")]
    public void ClosingBracketsCompleteTheOpenOnes(string text, string closing) =>
        Assert.Equal(closing, StringToken.ClosingBrackets(text));

    [Fact]
    public void StructuresNestOnlyUpToTheBound()
    {
        // The hundred repeats must exceed MaxNesting / 2, or the bound would not be reached.
        var keyboard = Typed(string.Join(' ', Enumerable.Repeat("sin()", 100)) + " x");
        string parser = keyboard.root!.ToParserText();
        // Each composite takes a slot and itself: two levels of the tree.
        Assert.Equal(StringToken.MaxNesting / 2, parser.Split("sin(").Length - 1);
        // Refused keys leave the caret in the deepest slot, so x lands there, followed by one
        // closing bracket for each accepted sin.
        Assert.EndsWith("x" + new string(')', StringToken.MaxNesting / 2), parser);
    }
}
