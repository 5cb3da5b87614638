/*
 * Presses keys on the keyboard and checks its text, the result line, the error message and what it
 * hands to its target. Calculator() opens it from the catalogue for the "=" tests, one test goes
 * through a solver row, and the letter mode test builds MenuCalculator directly around a
 * RecordingTarget. ExpressionNeuron.CalculatorMode is static and must not leak into later tests:
 * AppRoad puts it back when disposed, and the letter mode test does so in its finally block.
 */
using Solver.App.Screens;
using Solver.Expressions;

namespace Solver.Tests.App.Screens;

/// <summary>The keyboard on screen: the catalogue's calculator ("="), the solver screens' input and the letter mode.</summary>
[Collection(AppDataCollection.Name)]
public sealed class CalculatorTests
{
    /// <summary>
    /// The entry is found by its Vietnamese name although the stored language is English. The
    /// caller must dispose the road, since that is what restores the statics.
    /// </summary>
    private static AppRoad Calculator()
    {
        var road = new AppRoad("english");
        road.Open(@"Máy tính\nMáy tính");
        return road;
    }

    [Fact]
    public void EqualsShowsTheExactFormAndTheValue()
    {
        using var road = Calculator();
        var keyboard = road.Keyboard!;
        Assert.True(ExpressionNeuron.CalculatorMode);
        road.Press("1", "/", "3", "=");
        // "=" replaces the typed text with the simplified form, so 1/3 becomes (1/3). ResultLine
        // is then given a tree parsed from that new text, not from the keys pressed.
        Assert.Equal("(1/3)", keyboard.text);
        Assert.Equal("", road.Host.TextOf("TxtMessage"));
        Assert.Equal("<math>Simplify(1/3)</math> = 0.333333333333333", keyboard.ResultLine(ExpressionNeuron.ParseProblem(keyboard.text)));
        Assert.NotEmpty(road.Host.TextsUnder("AreaMath"));
        Assert.NotEmpty(road.Host.TextsUnder("AreaPlain"));

        road.Press("clear", "x", "+", "x", "=");
        Assert.Equal("(2 * x)", keyboard.text);
    }

    /// <summary>A result that is no number (a free letter, a factorial left as it is) has no value to show, not "= 0".</summary>
    [Theory]
    [InlineData("x+x", "<math>Simplify(2 * x)</math> ")]
    [InlineData("5!", "<math>Simplify(5!)</math> ")]
    [InlineData("sqrt(8)", "<math>Simplify((2 * (2 ^ (1/2))))</math> = 2.82842712474619")]
    [InlineData("sin(π)", "<math>Simplifysin(π)</math> = 0")]                               // not 1.2E-16
    [InlineData("cos(5*π/6)", "<math>Simplify(cos(((5/6) * π)))</math> = -0.866025403784439")]
    [InlineData("tan(π/2)", "<math>Simplify(tan(((1/2) * π)))</math> ")]                     // not 1.6E+16
    [InlineData("ln(0)", "<math>Simplifyln(0)</math> ")]
    [InlineData("cot(π/2)", "<math>Simplify(cot(((1/2) * π)))</math> = 0")]                 // not 6.1E-17
    [InlineData("cot(π)", "<math>Simplifycot(π)</math> ")]                                   // not -8.2E+15
    [InlineData("sin(48197943873003514)", "<math>Simplifysin(48197943873003514)</math> ")]   // no double holds the argument
    [InlineData("log(1,5)", "<math>Simplifylog(1, 5)</math> ")]
    public void EqualsShowsAValueOnlyForANumber(string input, string line)
    {
        using var road = Calculator();
        var keyboard = road.Keyboard!;
        // The text is set directly, without keys; "=" then rewrites it, which is why the expected
        // lines show the simplified expression and not the input.
        keyboard.text = input;
        road.Press("=");
        Assert.Equal(line, keyboard.ResultLine(ExpressionNeuron.ParseProblem(keyboard.text)));
        // The power of ten key switches on the scientific form, and clear does not switch it off.
        // The input is then solved a second time in that form.
        road.Press("clear", "function", "10^()", "=");
        keyboard.text = input;
        road.Press("=");
        // A line without "=" has no value, and the scientific form must not add one. Lines with a
        // value are not compared again, because that form extends them.
        if (!line.Contains('=')) Assert.Equal(line, keyboard.ResultLine(ExpressionNeuron.ParseProblem(keyboard.text)));
    }

    [Fact]
    public void EqualsOnAnInputThatDoesNotParseShowsErrorUntilTheNextKey()
    {
        using var road = Calculator();
        road.Press("2", "*", "=");
        Assert.Equal(MenuCalculator.Error, road.Host.TextOf("TxtMessage"));
        road.Press("3");
        Assert.Equal("", road.Host.TextOf("TxtMessage"));
        // The failed "=" leaves the text as typed, so the 3 continues the open product.
        Assert.Equal("2*3", road.Keyboard!.text);
    }

    [Fact]
    public void ThePowerOfTenKeyGivesTheScientificForm()
    {
        using var road = Calculator();
        road.Press("1", "2", "function", "10^()", "3", "next", "=");
        var keyboard = road.Keyboard!;
        Assert.True(keyboard.isScientific);
        // The scientific form has one digit before the point: the typed 12 times 10^3 is shown as
        // 1.2 times 10^4.
        Assert.Equal("<math>Simplify" + keyboard.text + "</math> = 12000 = 1.2×<math>10^4</math> ",
            keyboard.ResultLine(ExpressionNeuron.ParseProblem(keyboard.text)));
        road.Press("clear");
        // Clearing empties the input but keeps the form; closing the keyboard resets it together
        // with the calculator mode.
        Assert.True(keyboard.isScientific);
        road.Press("ButClose");
        Assert.False(keyboard.isScientific);
        Assert.False(ExpressionNeuron.CalculatorMode);
    }

    [Fact]
    public void EqualsOnADerivativeKeyShowsTheDerivative()
    {
        using var road = Calculator();
        // The two x in the key ask for the second derivative: x^3 gives 3*x^2 and then 6*x.
        road.Press("function", "diff(,x,x)", "x", "^()", "3", "=");
        var keyboard = road.Keyboard!;
        Assert.Equal("", road.Host.TextOf("TxtMessage"));
        Assert.Equal("<math>Simplify(6 * x)</math> ", keyboard.ResultLine(ExpressionNeuron.ParseProblem(keyboard.text)));
        Assert.NotEmpty(road.Host.TextsUnder("AreaMath"));
    }

    [Fact]
    public void TheCalculatorReopensEmptyFromTheCatalogue()
    {
        using var road = Calculator();
        road.Press("7", "ButClose");
        Assert.False(road.Host.IsActive("MenuCalculator"));
        road.Open(@"Máy tính\nMáy tính");
        Assert.True(road.Host.IsActive("MenuCalculator"));
        Assert.Equal("", road.Keyboard!.text);
        // Reopening must not leave a second keyboard object in the game.
        Assert.Single(road.Host.Game.FindAll("MenuCalculator"));
    }

    [Fact]
    public void ClosingTheInputKeyboardCompletesBracketsAndHandsOverTheTree()
    {
        using var road = new AppRoad("english");
        road.Open(@"Đại số\nPhương trình, bất phương trình, hệ phương trình", @"Phân tích nhân tử\nPhân tích nhân tử");
        road.Host.ClickButton("ButInput1");
        road.Press("(baro", "x", "+", "1");
        road.Press("ButClose");
        // The missing closing bracket is added on closing, before the text reaches the row.
        Assert.Equal("(x+1)", road.Row(1));
        Assert.True(road.Keyboard!.panelIdle!.ActiveSelf);
        Assert.False(road.Keyboard.panelEditing!.ActiveSelf);

        // An empty input is handed over as it is.
        road.Host.ClickButton("ButInput1");
        road.Press("clear", "ButClose");
        Assert.Equal("", road.Row(1));
        // tokenInput is indexed by the row number, and an empty text still leaves a tree there,
        // not null.
        Assert.NotNull(road.Solver.tokenInput[1]);
    }

    [Fact]
    public void TheLetterModeReportsEveryKeyAsPlainText()
    {
        var target = new RecordingTarget();
        var keyboard = new MenuCalculator();
        keyboard.ShowMenu(target, 1);
        try
        {
            keyboard.ClickButton("del");
            keyboard.ClickButton("N");
            keyboard.ClickButton("a");
            keyboard.ClickButton("clear");
            Assert.Equal("Naclear", keyboard.text);
            // Each key gives one update with the whole text after it. del on an empty text changes
            // nothing but is still reported, and clear is no command in this mode: its name is
            // added as text.
            Assert.Equal([("", "del"), ("N", "N"), ("Na", "a"), ("Naclear", "clear")], target.Updates);
            keyboard.text = new string('a', 38);
            keyboard.menuQwerty.ReplaceEnd("bbbbb", 0);
            // The text is held to 40 characters, and the completion is kept whole: 38 + 5 would be
            // 43, so three of the old letters are dropped.
            Assert.Equal(new string('a', 35) + "bbbbb", keyboard.text);
            // A hint completion reaches the target at once, with no key, so its row never lags behind.
            Assert.Equal((new string('a', 35) + "bbbbb", ""), target.Updates[^1]);
            // Four keys and one completion; setting text directly sends no update.
            Assert.Equal(5, target.Updates.Count);
        }
        finally
        {
            ExpressionNeuron.CalculatorMode = false;
        }
    }

    /// <summary>
    /// Records the text and key of each update in order. The tree and ShowResult are dropped, since
    /// the test does not look at them.
    /// </summary>
    private sealed class RecordingTarget : iInputCalculator
    {
        public List<(string, string)> Updates { get; } = [];
        public void UpdateInput(string text, string key, StringToken? root) => Updates.Add((text, key));
        public void ShowResult(string text, float offset, bool ignored) { }
    }
}
