/*
 * Checks the formatters that put small and raised tags into plain statements, one per subject.
 * Each takes a text and returns it with the tags inserted, leaving alone whatever its rules don't
 * match.
 */
using Solver.Chemistry;
using Solver.Presentation;

namespace Solver.Tests.Presentation;

public class StatementFormatterTests
{
    /// <summary>
    /// Digits after a symbol are lowered one by one, so "10" gets two tags, while leading digits
    /// stay as amounts. A sign makes a charge in "Cu2+" but not in "C2-3", where a digit follows
    /// it. Text inside an image tag is copied unchanged.
    /// </summary>
    [Theory]
    [InlineData("H2SO4", "H<small>2</small>SO<small>4</small>")]
    [InlineData("Cu2+", "Cu<sup>2+</sup>")]
    [InlineData("Na+", "Na<sup>+</sup>")]
    [InlineData("Fe+3", "Fe<sup>+3</sup>")]
    [InlineData("2H2O", "2H<small>2</small>O")]
    [InlineData("CH3-CH2-OH", "CH<small>3</small>-CH<small>2</small>-OH")]
    [InlineData("C2-3", "C<small>2</small>-3")]
    [InlineData("(C6H10O5)n", "(C<small>6</small>H<small>1</small><small>0</small>O<small>5</small>)n")]
    [InlineData("CnH2n+2", "CnH2n+2")]
    [InlineData("Zn3", "Zn3")]
    [InlineData("NaCl, H2O", "NaCl, H<small>2</small>O")]
    [InlineData("Cho 2 mol H2 = 4g", "Cho 2 mol H<small>2</small> = 4g")]
    [InlineData("O2<image w=10 h=20>A2B3</image>", "O<small>2</small><image w=10 h=20>A2B3</image>")]
    [InlineData("", "")]
    public void Chemistry(string text, string expected) => Assert.Equal(expected, CheProcess.Format(text));

    /// <summary>
    /// Only a capital F followed by a digit is changed.
    /// </summary>
    [Theory]
    [InlineData("F1 x F2", "F<small>1</small> x F<small>2</small>")]
    [InlineData("f1 F3 F", "f1 F3 F")]
    public void Biology(string text, string expected) => Assert.Equal(expected, BioProcess.Format(text));

    /// <summary>
    /// Just one character is lowered: "U01" keeps its 1 at full size.
    /// </summary>
    [Theory]
    [InlineData("ZL", "Z<small>L</small>")]
    [InlineData("U01", "U<small>0</small>1")]
    [InlineData("ω0 = 2π f0", "ω<small>0</small> = 2π f<small>0</small>")]
    [InlineData("x3", "x3")]
    [InlineData("Z", "Z")]
    public void PhysicsAndMathematics(string text, string expected)
    {
        Assert.Equal(expected, PhyProcess.Format(text));
        Assert.Equal(expected, MathProcess.Format(text));
    }
}
