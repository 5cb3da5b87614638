/*
 * Checks MarkupReader by turning the tokens it returns into one line of text and comparing that
 * with an expected line. The Print overloads do the conversion: the sequence overload joins the
 * results of the single-token one with " | ", so an expected string lists tokens in reading order.
 * Read also takes a callback that receives log lines. Tests that don't care about logging pass an
 * empty one, and the test of irregular texts collects the lines in a list.
 */
using Solver.Presentation;

namespace Solver.Tests.Presentation;

public class MarkupReaderTests
{
    /// <summary>One line per token: kind, text and the style flags that are set.</summary>
    internal static string Print(IEnumerable<TextToken> tokens) => string.Join(" | ", tokens.Select(Print));

    /// <summary>
    /// Flags are appended in a fixed order, not in the order the tags were opened, so
    /// "&lt;h1&gt;&lt;b&gt;x&lt;/b&gt;&lt;/h1&gt;" prints as "C:x[b,h1]". Expected strings have to
    /// follow that order.
    /// </summary>
    internal static string Print(TextToken t)
    {
        string kind = t.type switch
        {
            TextTokenType.CHARACTER => "C",
            TextTokenType.MATH_EXPRESSION => "M",
            TextTokenType.ENTER => "E",
            TextTokenType.SPRITE => "S",
            TextTokenType.IMAGE => "I",
            TextTokenType.PLOT => "P",
            _ => "R",
        };
        // Line breaks inside a token are escaped so the printed form stays on one line. An ENTER
        // token prints as a bare "E", since its kind already says everything.
        string text = t.type == TextTokenType.ENTER ? "" : ":" + t.text.Replace("\n", "\\n").Replace("\r", "\\r");
        // The size goes before the text, giving "I:300x200:pics/cell", so a wrong width or height
        // fails the comparison too.
        if (t.type is TextTokenType.IMAGE or TextTokenType.PLOT) text = $":{t.width}x{t.height}" + text;
        var flags = new List<string>();
        if (t.bold) flags.Add("b");
        if (t.small) flags.Add("small");
        if (t.sup) flags.Add("sup");
        if (t.h1) flags.Add("h1");
        if (t.h2) flags.Add("h2");
        if (t.h3) flags.Add("h3");
        // The underline text is glued to the letter: "<u text=1>" prints as "u1" and a plain "<u>"
        // as "u".
        if (t.underline) flags.Add("u" + t.underlineText);
        return kind + text + (flags.Count > 0 ? "[" + string.Join(",", flags) + "]" : "");
    }

    /// <summary>
    /// Some cases pin rules that are easy to miss. An underscore makes the following letters and
    /// digits small until another character comes, so in "x_12b+1" the "+" ends it. A line break
    /// straight after a sprite or image is swallowed, whereas one after a formula gets a space in
    /// front of it.
    /// </summary>
    [Theory]
    [InlineData("", "")]
    [InlineData("ab", "C:a | C:b")]
    [InlineData("a<b>b</b>c", "C:a | C:b[b] | C:c")]
    [InlineData("<h1><b>x</b></h1>", "C:x[b,h1]")]
    [InlineData("<b><b>x</b>y</b>z", "C:x[b] | C:y[b] | C:z")]
    [InlineData("x_12b+1", "C:x | C:1[small] | C:2[small] | C:b[small] | C:+ | C:1")]
    [InlineData("<u text=1>ab</u>c", "C:a[u1] | C:b[u1] | C:c")]
    [InlineData("<u>a</u>", "C:a[u]")]
    [InlineData("<small>s</small><sup>t</sup><h2>u</h2><h3>v</h3>", "C:s[small] | C:t[sup] | C:u[h2] | C:v[h3]")]
    [InlineData("<math>x^2</math> ", "M:x^2 | C: ")]
    [InlineData("<math>x</math>\n", "M:x | C:  | E")]
    [InlineData("<math>Simplify x+1</math>y", "M:Simplify x+1 | C:y")]
    [InlineData("<sprite>1</sprite>\nabc", "S:1 | C:a | C:b | C:c")]
    [InlineData("x<sprite>2</sprite>", "C:x | S:2")]
    [InlineData("$a≤b/$ ", "M:a | C:  | C:≤ | C:  | M:b | C: ")]
    [InlineData("$x+1=3/$\n", "M:x+1 | C:  | C:= | C:  | M:3 | C:  | E")]
    [InlineData("$/$ ", "C: ")]
    [InlineData("a\rb\nc", "C:a | C:\\r | C:b | E | C:c")]
    [InlineData("<chereact>t°</chereact>x", "R:t° | C:x")]
    [InlineData("<image w=300 h=200> pics/cell </image>\nz", "I:300x200:pics/cell | C:z")]
    [InlineData("<plot w=500 h=400>x^2-1</plot>", "P:500x400:x^2-1")]
    [InlineData("<b>inside <math>x</math> </b>", "C:i[b] | C:n[b] | C:s[b] | C:i[b] | C:d[b] | C:e[b] | C: [b] | M:x | C: [b]")]
    public void ReadsTheMarkUp(string text, string expected) =>
        Assert.Equal(expected, Print(MarkupReader.Read(text, _ => { })));

    // Texts that end in a closing tag, or that break the tag rules: nothing is lost, and the
    // oddity is logged.
    [Theory]
    [InlineData("<b>ab</b>", "C:a[b] | C:b[b]", false)]
    [InlineData("<math>x^2</math>", "M:x^2", false)]
    [InlineData("<chereact>H2</chereact>", "R:H2", false)]
    [InlineData("a</b><b>c</b>", "C:a | C:< | C:/ | C:b | C:> | C:c[b]", true)]
    [InlineData("<b>ab", "C:a[b] | C:b[b]", true)]
    [InlineData("x<math>y", "C:x | C:< | C:m | C:a | C:t | C:h | C:> | C:y", true)]
    [InlineData("1$ and 2", "C:1 | C:$ | C:  | C:a | C:n | C:d | C:  | C:2", true)]
    [InlineData("<sprite>1", "C:< | C:s | C:p | C:r | C:i | C:t | C:e | C:> | C:1", true)]
    [InlineData("<i>x</i>", "C:< | C:i | C:> | C:x | C:< | C:/ | C:i | C:>", true)]
    [InlineData("x<y and z>w", "C:x | C:< | C:y | C:  | C:a | C:n | C:d | C:  | C:z | C:> | C:w", false)]
    [InlineData("<image w=a h=2>p</image>", "C:< | C:i | C:m | C:a | C:g | C:e | C:  | C:w | C:= | C:a | C:  | C:h | C:= | C:2 | C:> | C:p | C:< | C:/ | C:i | C:m | C:a | C:g | C:e | C:>", true)]
    public void KeepsTextThatEndsInATagOrBreaksTheRules(string text, string expected, bool logged)
    {
        // The list's Add method serves as the log callback. Only whether something was logged is
        // compared, so the wording of messages can change freely.
        var lines = new List<string>();
        Assert.Equal(expected, Print(MarkupReader.Read(text, lines.Add)));
        Assert.Equal(logged, lines.Count > 0);
    }

    /// <summary>
    /// With nothing after it to lower, the underscore yields no token, not even a literal
    /// character.
    /// </summary>
    [Fact]
    public void UnderscoreAtTheEndIsIgnored() =>
        Assert.Equal("C:x", Print(MarkupReader.Read("x_", _ => { })));

    /// <summary>
    /// The space put between a formula and a line break stays unstyled even inside "&lt;b&gt;",
    /// unlike a space typed in the text, which prints as "C: [b]".
    /// </summary>
    [Fact]
    public void AddedSpacesCarryNoStyle()
    {
        var tokens = MarkupReader.Read("<b><math>x</math>\n</b>", _ => { });
        Assert.Equal("M:x | C:  | E", Print(tokens));
    }
}
