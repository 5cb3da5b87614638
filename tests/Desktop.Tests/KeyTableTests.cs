using Engine;
using Engine.Testing;
using Engine.Widgets;
using Solver.App.Screens;
using Solver.Expressions;

namespace Desktop.Tests;

/// <summary>The physical keyboard's table: typed keys press the on-screen keys of the open keyboard, in each of its modes.</summary>
public sealed class KeyTableTests
{
    private sealed class Target : iInputCalculator
    {
        public readonly List<(string Text, string Key)> Updates = [];
        public void UpdateInput(string text, string key, StringToken? root) => Updates.Add((text, key));
        public void ShowResult(string text, float offset, bool ignored) { }
    }

    /// <summary>A keyboard open in the mode, its keys hooked (its start has run).</summary>
    private static (TestHost Host, MenuCalculator Keyboard, Target Target) Open(int mode)
    {
        var host = new TestHost();
        var root = CalculatorTemplate.Build();
        var keyboard = root.GetComponent<MenuCalculator>()!;
        var target = new Target();
        keyboard.ShowMenu(target, mode);
        host.RunFrames(1);
        return (host, keyboard, target);
    }

    private static void Type(TestHost host, string text)
    {
        foreach (char c in text) KeyTable.Type(host.Game, c.ToString());
        host.RunFrames(1);
    }

    [Theory]
    // A typed "^" opens a power; its exponent ends at the next sign that is not part of a number.
    [InlineData("x^2-5x+6=0", "x^(2)-5*x+6=0")]
    [InlineData("x^12.5+1", "x^(12.5)+1")]
    [InlineData("2^(x+1)*3", "2^((x+1))*3")]
    [InlineData("(x+1)/(x-1)", "(x+1)/(x-1)")]
    [InlineData("3×y÷z", "3*y/z")]
    // Letters the mathematical pages do not carry, and signs without a key, are ignored.
    [InlineData("a+b#q1", "+1")]
    public void TheMathematicalKeyboardTakesTypedFormulas(string typed, string text)
    {
        var (host, keyboard, _) = Open(2);
        try
        {
            Type(host, typed);
            Assert.Equal(text, keyboard.text);
        }
        finally { ExpressionNeuron.CalculatorMode = false; }
    }

    [Fact]
    public void EditingKeysPressDeleteBackNextAndOk()
    {
        var (host, keyboard, target) = Open(2);
        try
        {
            Type(host, "12");
            KeyTable.Press(host.Game, Key.Left);
            Type(host, "3");
            Assert.Equal("132", keyboard.text);
            KeyTable.Press(host.Game, Key.Right);
            KeyTable.Press(host.Game, Key.Backspace);
            host.RunFrames(1);
            Assert.Equal("13", keyboard.text);
            // Enter is OK: the input goes to the target and the keyboard closes.
            KeyTable.Press(host.Game, Key.Enter);
            host.RunFrames(1);
            Assert.Equal(("13", "ButClose"), target.Updates[^1]);
            Assert.Null(KeyTable.OpenKeyboard(host.Game));
            // With the keyboard closed a typed key reaches nothing.
            Type(host, "7");
            Assert.Equal("13", keyboard.text);
        }
        finally { ExpressionNeuron.CalculatorMode = false; }
    }

    [Fact]
    public void TheLetterKeyboardTakesTypedLettersAndReportsEachKey()
    {
        var (host, keyboard, target) = Open(1);
        try
        {
            Type(host, "Fe + 2HCl^=");
            Assert.Equal("fe + 2hcl", keyboard.text);
            Assert.Equal(("fe + 2hcl", "l"), target.Updates[^1]);
            KeyTable.Press(host.Game, Key.Backspace);
            KeyTable.Press(host.Game, Key.Left);
            host.RunFrames(1);
            Assert.Equal("fe + 2hc", keyboard.text);
        }
        finally { ExpressionNeuron.CalculatorMode = false; }
    }

    [Fact]
    public void WithNoKeyboardOpenEnterPressesTheSolveButton()
    {
        var host = new TestHost();
        int solves = 0;
        var solve = new ScreenObject("ButSolve") { Size = new Vec2(100, 100) };
        solve.AddComponent<Button>().AddListener(() => solves++);
        host.RunFrames(1);
        KeyTable.Press(host.Game, Key.Enter);
        KeyTable.Press(host.Game, Key.Backspace);
        KeyTable.Type(host.Game, "x");
        Assert.Equal(1, solves);
    }
}
