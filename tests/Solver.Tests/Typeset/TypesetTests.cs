/*
 * Pins the typesetter's layout by comparing printed token trees with expected strings, so a change
 * in a glyph width, a gap or the order of tokens fails a case. The theories mostly hand a formula
 * and a normalise flag to TokenPrinter.Layout; the later tests build or parse trees themselves and
 * call Typeset, or go on to Draw, to check what one printed formula can't show. The class joins a
 * shared xUnit collection, whose tests run one after another, which matters because one test
 * switches the static CalculatorMode. Advances add up from left to right: in f(x,y), f ends at
 * 8.967, the parenthesis at 17.934, where x starts.
 */
using Engine;
using Solver.Expressions;
using Solver.Expressions.Typeset;
using Solver.Presentation;
using Solver.Tests.Presentation;

namespace Solver.Tests.Typeset;

/// <summary>
/// Formulas typeset as the solution layout does it (parsed, normalised where "true"), compared as
/// printed token trees: "[@origin ...]>end" groups, 'text'@origin, #sprite, -@bar*length.
/// </summary>
[Collection(FontCollection.Name)]
public class TypesetTests
{

    // Greek constants as Latin letters, ∂ for ζ, the infinities, decimal commas, stacked fractions,
    // the calculator's marks; x is 13.664 wide, W 25.62.
    [Theory]
    [InlineData("α", false,
        "[@0,0 'a'@0,0]>11.956,0")]
    [InlineData("θ", false,
        "[@0,0 '∞'@0,0]>13.237,0")]
    [InlineData("ε", false,
        "[@0,0 '-∞'@0,0]>39.284,0")]
    [InlineData("ζx", false,
        "[@0,0 '∂x'@0,0]>25.193,0")]
    [InlineData("2.5", false,
        "[@0,0 '2,5'@0,0]>34.16,0")]
    [InlineData("3/4", true,
        "[@0,0 h2 [@5,20 '3'@0,0]>13.664,20 [@5,-25 '4'@0,0]>13.664,-25 -@-8.168,0*23.664]>28.664,0")]
    [InlineData("-3/4", true,
        "[@0,0 h2 [@5,20 '-3'@0,0]>22.631,20 [@9.484,-25 '4'@0,0]>13.664,-25 -@-3.685,0*32.631]>37.631,0")]
    [InlineData("sqrt", false,
        "[@0,0 #3@0,0 'sqrt'@25.62,0]>66.612,0")]
    [InlineData("expr", false,
        "[@0,0 #23@0,0]>25.62,0")]
    [InlineData("cur", false,
        "[@0,0 #33@0,0]>8.967,0")]
    [InlineData("ecur", false,
        "[@0,0 #35@0,0]>25.62,0")]
    [InlineData("div", false,
        "[@0,0 '÷'@0,0]>15.372,0")]
    [InlineData("eless", false,
        "[@0,0 '≤'@0,0]>14.945,0")]
    [InlineData("root", false,
        "[@0,0]>0,0")]
    [InlineData("x_1", false,
        "[@0,0 'x_1'@0,0]>27.328,0")]
    public void Leaves(string formula, bool normalise, string expected) =>
        Assert.Equal(expected, TokenPrinter.Layout(formula, normalise));

    // Parentheses left out for simple arguments of sin and ln, and after a fraction; the special
    // layouts of abs, diff, kernel, log, int, lim, comb, u, conj and vector; calls lacking the
    // arguments of their special layout are plain calls.
    [Theory]
    [InlineData("sin(x)", false,
        "[@0,0 [@0,0 'sin'@0,0]>32.025,0 [@32.025,0 'x'@0,0]>45.689,0]>45.689,0")]
    [InlineData("sin(2*x)", false,
        "[@0,0 [@0,0 'sin'@0,0]>32.025,0 [@32.025,0 [@0,0 '2'@0,0]>13.664,0 ''@13.664,0 [@13.664,0 'x'@0,0]>27.328,0]>59.353,0]>59.353,0")]
    [InlineData("sin(-2)", false,
        "[@0,0 [@0,0 'sin'@0,0]>32.025,0 '('@32.025,0 [@40.992,0 '-'@0,0 [@8.967,0 '2'@0,0]>22.631,0]>63.623,0 ')'@63.623,0]>72.59,0")]
    [InlineData("sin(x+1)", false,
        "[@0,0 [@0,0 'sin'@0,0]>32.025,0 '('@32.025,0 [@40.992,0 [@0,0 'x'@0,0]>13.664,0 '+'@13.664,0 [@29.036,0 '1'@0,0]>42.7,0]>83.692,0 ')'@83.692,0]>92.659,0")]
    [InlineData("sin(x/2)", false,
        "[@0,0 h2 [@0,0 'sin'@0,0]>32.025,0 [@32.025,0 h2 [@5,20 'x'@0,0]>13.664,20 [@5,-25 '2'@0,0]>13.664,-25 -@-8.168,0*23.664]>60.689,0]>60.689,0")]
    [InlineData("f(x,y)", false,
        "[@0,0 [@0,0 'f'@0,0]>8.967,0 '('@8.967,0 [@17.934,0 'x'@0,0]>31.598,0 ','@31.598,0 [@38.43,0 'y'@0,0]>52.094,0 ')'@52.094,0]>61.061,0")]
    [InlineData("abs(abs(x))", false,
        "[@0,0 [@0,0 '|'@0,0 [@8.967,0 'x'@0,0]>22.631,0 '|'@22.631,0]>31.598,0]>31.598,0")]
    // The bars of |x/2| stay: only parentheses give way to a fraction.
    [InlineData("abs(x/2)", false,
        "[@0,0 h2 '|'@0,0 [@8.967,0 h2 [@5,20 'x'@0,0]>13.664,20 [@5,-25 '2'@0,0]>13.664,-25 -@-8.168,0*23.664]>37.631,0 '|'@37.631,0]>46.598,0")]
    [InlineData("diff(f,x)", false,
        "[@0,0 '('@0,0 [@8.967,0 'f'@0,0]>17.934,0 ')'@17.934,0 '''@26.901,8]>35.868,0")]
    [InlineData("diff(f,x,x,x)", false,
        "[@0,0 '('@0,0 [@8.967,0 'f'@0,0]>17.934,0 ')'@17.934,0 '''''@26.901,8]>44.835,0")]
    [InlineData("diff(f)", false,
        "[@0,0 '('@0,0 [@8.967,0 'f'@0,0]>17.934,0 ')'@17.934,0]>35.868,0")]
    [InlineData("kernel(X,A,Z)", false,
        "[@0,0 [@0,-12 s0.6 'Z'@0,0]>16.653,-12 [@0,12 s0.6 'A'@0,0]>19.642,12 [@19.642,0 'X'@0,0]>39.284,0]>39.284,0")]
    [InlineData("log(2,x)", false,
        "[@0,0 [@0,0 'log'@0,0]>35.014,0 [@35.014,-8 s0.5 '2'@0,0]>48.678,-8 '('@48.678,0 [@57.645,0 'x'@0,0]>71.309,0 ')'@71.309,0]>80.276,0")]
    [InlineData("log(x)", false,
        "[@0,0 [@0,0 'log'@0,0]>35.014,0 '('@35.014,0 [@43.981,0 'x'@0,0]>57.645,0 ')'@57.645,0]>66.612,0")]
    [InlineData("int(0,1,x)", false,
        "[@0,0 [@0,0 'int'@0,0]>8.54,0 '('@8.54,0 [@2.507,-35 s0.6 '0'@0,0]>16.171,-35 [@2.507,40 s0.6 '1'@0,0]>16.171,40 [@17.507,0 'x'@0,0]>31.171,0 ')'@31.171,0]>40.138,0")]
    [InlineData("int(x,x)", false,
        "[@0,0 [@0,0 'int'@0,0]>8.54,0 '('@8.54,0 [@17.507,0 'x'@0,0]>31.171,0 ','@31.171,0 [@38.003,0 'x'@0,0]>51.667,0 ')'@51.667,0]>60.634,0")]
    [InlineData("lim(x,0,sin(x)/x)", false,
        "[@0,0 h2 [@0,0 'lim'@0,0]>36.722,0 [@-15,-25 s0.8 'x'@0,0]>-1.336,-25 '→'@-1.336,-25 s0.8 [@22.576,-25 s0.8 '0'@0,0]>36.24,-25 [@36.722,0 h2 [@5,20 [@0,0 'sin'@0,0]>32.025,0 [@32.025,0 'x'@0,0]>45.689,0]>45.689,20 [@21.013,-25 'x'@0,0]>13.664,-25 -@7.845,0*55.689]>97.411,0]>97.411,0")]
    [InlineData("comb(n,k,x)", false,
        "[@0,0 [@0,0 'n'@0,0]>13.664,0 [@13.664,-12 s0.6 'x'@0,0]>27.328,-12 [@13.664,12 s0.6 'k'@0,0]>27.328,12]>27.328,0")]
    [InlineData("comb(n,k)", false,
        "[@0,0 [@0,0 'comb'@0,0]>60.634,0 '('@60.634,0 [@69.601,0 'n'@0,0]>83.265,0 ','@83.265,0 [@90.097,0 'k'@0,0]>103.761,0 ')'@103.761,0]>112.728,0")]
    [InlineData("u(x)", false,
        "[@0,0 [@0,0 'x'@0,0]>13.664,0 -@-13.168,-15*13.664]>13.664,0")]
    [InlineData("conj(z)", false,
        "[@0,0 [@0,0 'z'@0,0]>11.956,0 -@-14.022,15*11.956]>11.956,0")]
    [InlineData("vector(v)", false,
        "[@0,0 [@0,0 'v'@0,0]>13.664,0 '→'@-6.336,20]>13.664,0")]
    [InlineData("x!", false,
        "[@0,0 '('@0,0 [@8.967,0 'x'@0,0]>22.631,0 '!'@22.631,0 ')'@31.598,0]>40.565,0")]
    [InlineData("sin(x)^2", true,
        "[@0,0 [@0,0 [@0,0 'sin'@0,0]>32.025,0 [@42.273,0 'x'@0,0]>45.689,0]>45.689,0 [@32.025,10 s0.5 '2'@0,0]>55.937,10]>55.937,0")]
    [InlineData("ln(x)^2", true,
        "[@0,0 [@0,0 [@0,0 'ln'@0,0]>21.35,0 [@31.598,0 'x'@0,0]>35.014,0]>35.014,0 [@21.35,10 s0.5 '2'@0,0]>45.262,10]>45.262,0")]
    public void Calls(string formula, bool normalise, string expected) =>
        Assert.Equal(expected, TokenPrinter.Layout(formula, normalise));

    // Rows at +L and -L (L = 58.072); a bare expression reads "= 0"; matrix columns 110 apart.
    // A matrix whose counts are not numbers or do not match its entries is a plain call.
    [Theory]
    [InlineData("setofequation(x+y,x-1)", true,
        "[@0,0 h5 #20@0,0 h2 [@45,58.072 [@0,0 'y'@0,0]>13.664,0 '+'@13.664,0 [@29.036,0 'x'@0,0]>42.7,0]>87.7,58.072 ' = 0'@87.7,58.072 [@45,-58.072 [@0,0 'x'@0,0]>13.664,0 [@13.664,0 '-1'@0,0]>36.295,0]>81.295,-58.072 ' = 0'@81.295,-58.072]>132.7,0")]
    [InlineData("setofequation(x+y,x-y=1)", false,
        "[@0,0 h5 #20@0,0 h2 [@45,58.072 [@0,0 'x'@0,0]>13.664,0 '+'@13.664,0 [@29.036,0 'y'@0,0]>42.7,0]>87.7,58.072 [@45,-58.072 [@0,0 [@0,0 'x'@0,0]>13.664,0 '−'@13.664,0 [@29.036,0 'y'@0,0]>42.7,0]>42.7,0 '='@42.7,0 [@58.072,0 '1'@0,0]>71.736,0]>116.736,-58.072]>161.736,0")]
    [InlineData("matrix(2,2,a,b,c,d)", false,
        "[@0,0 h5 #21@0,0 h2 [@45,58.072 'a'@0,0]>56.956,58.072 [@45,-58.072 'b'@0,0]>58.664,-58.072 [@155,58.072 'c'@0,0]>166.956,58.072 [@155,-58.072 'd'@0,0]>168.664,-58.072 #22@173.664,0 h2]>213.664,-58.072")]
    [InlineData("matrix(1,2,a)", false,
        "[@0,0 [@0,0 'matrix'@0,0]>71.309,0 '('@71.309,0 [@80.276,0 '1'@0,0]>93.94,0 ','@93.94,0 [@100.772,0 '2'@0,0]>114.436,0 ','@114.436,0 [@121.268,0 'a'@0,0]>133.224,0 ')'@133.224,0]>142.191,0")]
    [InlineData("matrix(1,1,a,b)", false,
        "[@0,0 [@0,0 'matrix'@0,0]>71.309,0 '('@71.309,0 [@80.276,0 '1'@0,0]>93.94,0 ','@93.94,0 [@100.772,0 '1'@0,0]>114.436,0 ','@114.436,0 [@121.268,0 'a'@0,0]>133.224,0 ','@133.224,0 [@140.056,0 'b'@0,0]>153.72,0 ')'@153.72,0]>162.687,0")]
    [InlineData("matrix(a,b,c)", false,
        "[@0,0 [@0,0 'matrix'@0,0]>71.309,0 '('@71.309,0 [@80.276,0 'a'@0,0]>92.232,0 ','@92.232,0 [@99.064,0 'b'@0,0]>112.728,0 ','@112.728,0 [@119.56,0 'c'@0,0]>131.516,0 ')'@131.516,0]>140.483,0")]
    public void SystemsAndMatrices(string formula, bool normalise, string expected) =>
        Assert.Equal(expected, TokenPrinter.Layout(formula, normalise));

    // Sums from the last stored term; no "+" before a term that shows its sign; coefficients 1
    // and -1; dots in 2·3^x; negative powers gathered into one fraction; parentheses by precedence.
    [Theory]
    [InlineData("x^2+x+1", true,
        "[@0,0 [@0,0 [@0,0 'x'@0,0]>13.664,0 [@13.664,10 s0.5 '2'@0,0]>23.912,10]>23.912,0 '+'@23.912,0 [@39.284,0 'x'@0,0]>52.948,0 '+'@52.948,0 [@68.32,0 '1'@0,0]>81.984,0]>81.984,0")]
    [InlineData("x-1", true,
        "[@0,0 [@0,0 'x'@0,0]>13.664,0 [@13.664,0 '-1'@0,0]>36.295,0]>36.295,0")]
    [InlineData("-x", true,
        "[@0,0 '-'@0,0 [@8.967,0 'x'@0,0]>22.631,0]>22.631,0")]
    [InlineData("2*3^x", true,
        "[@0,0 [@0,0 '2'@0,0]>13.664,0 '∙'@13.664,0 [@20.496,0 [@0,0 '3'@0,0]>13.664,0 [@13.664,10 s0.5 'x'@0,0]>23.912,10]>44.408,0]>44.408,0")]
    [InlineData("2*x", true,
        "[@0,0 [@0,0 '2'@0,0]>13.664,0 ''@13.664,0 [@13.664,0 'x'@0,0]>27.328,0]>27.328,0")]
    [InlineData("x*y^-1", true,
        "[@0,0 h2 [@5,20 'x'@0,0]>13.664,20 [@5,-25 'y'@0,0]>13.664,-25 -@-8.168,0*23.664]>28.664,0")]
    [InlineData("x^-1", true,
        "[@0,0 h2 [@5,20 '1'@0,0]>13.664,20 [@5,-25 'x'@0,0]>13.664,-25 -@-8.168,0*23.664]>28.664,0")]
    [InlineData("3*x^-2", true,
        "[@0,0 h2 [@10.124,20 '3'@0,0]>13.664,20 [@5,-25 [@0,0 'x'@0,0]>13.664,0 [@13.664,10 s0.5 '2'@0,0]>23.912,10]>23.912,-25 -@-3.044,0*33.912]>38.912,0")]
    [InlineData("2*x*y^-1", true,
        "[@0,0 h2 [@5,20 [@0,0 '2'@0,0]>13.664,0 ''@13.664,0 [@13.664,0 'x'@0,0]>27.328,0]>27.328,20 [@11.832,-25 'y'@0,0]>13.664,-25 -@-1.336,0*37.328]>42.328,0")]
    [InlineData("(1/2)*x^-1", true,
        "[@0,0 h3 [@0,0 h2 [@5,20 '1'@0,0]>13.664,20 [@5,-25 '2'@0,0]>13.664,-25 -@-8.168,0*23.664]>28.664,0 [@33.664,20 '1'@0,0]>42.328,20 [@33.664,-25 'x'@0,0]>42.328,-25 -@20.496,0*23.664]>57.328,0")]
    [InlineData("(x+1)*y", true,
        "[@0,0 [@0,0 '('@0,0 [@8.967,0 'x'@0,0]>22.631,0 '+'@22.631,0 [@38.003,0 '1'@0,0]>51.667,0 ')'@51.667,0]>60.634,0 ''@60.634,0 [@60.634,0 'y'@0,0]>74.298,0]>74.298,0")]
    [InlineData("(x+y)^2", true,
        "[@0,0 [@0,0 '('@0,0 [@8.967,0 'y'@0,0]>22.631,0 '+'@22.631,0 [@38.003,0 'x'@0,0]>51.667,0 ')'@51.667,0]>60.634,0 [@60.634,10 s0.5 '2'@0,0]>70.882,10]>70.882,0")]
    [InlineData("2^(x+1)", true,
        "[@0,0 [@0,0 '2'@0,0]>13.664,0 [@13.664,10 s0.5 [@0,0 'x'@0,0]>13.664,0 '+'@13.664,0 [@29.036,0 '1'@0,0]>42.7,0]>45.689,10]>45.689,0")]
    [InlineData("(x+1)^-2", true,
        "[@0,0 h2 [@33.609,20 '1'@0,0]>13.664,20 [@5,-25 [@0,0 '('@0,0 [@8.967,0 'x'@0,0]>22.631,0 '+'@22.631,0 [@38.003,0 '1'@0,0]>51.667,0 ')'@51.667,0]>60.634,0 [@60.634,10 s0.5 '2'@0,0]>70.882,10]>70.882,-25 -@20.441,0*80.882]>85.882,0")]
    [InlineData("(-1)^(1/2)", true,
        "[@0,0 [@0,0 'i'@0,0]>7.686,0]>7.686,0")]
    [InlineData("(x+1)/(x-1)", true,
        "[@0,0 h2 [@5,20 [@0,0 'x'@0,0]>13.664,0 '+'@13.664,0 [@29.036,0 '1'@0,0]>42.7,0]>42.7,20 [@8.202,-25 [@0,0 'x'@0,0]>13.664,0 [@13.664,0 '-1'@0,0]>36.295,0]>36.295,-25 -@6.35,0*52.7]>57.7,0")]
    [InlineData("x>0", true,
        "[@0,0 [@0,0 'x'@0,0]>13.664,0 '>'@13.664,0 [@29.036,0 '0'@0,0]>42.7,0]>42.7,0")]
    public void NormalisedOperators(string formula, bool normalise, string expected) =>
        Assert.Equal(expected, TokenPrinter.Layout(formula, normalise));

    // Trees straight from the parser: dots before numbers, the sign of (-1)*x, relations advance
    // by the width of "=", the conditional in parentheses.
    [Theory]
    [InlineData("x*2", false,
        "[@0,0 [@0,0 'x'@0,0]>13.664,0 '∙'@13.664,0 [@20.496,0 '2'@0,0]>34.16,0]>34.16,0")]
    [InlineData("2*x", false,
        "[@0,0 [@0,0 '2'@0,0]>13.664,0 ''@13.664,0 [@13.664,0 'x'@0,0]>27.328,0]>27.328,0")]
    [InlineData("(-1)*x", false,
        "[@0,0 '−'@0,0 ''@15.372,0 [@15.372,0 'x'@0,0]>29.036,0]>29.036,0")]
    [InlineData("x*(y+1)", false,
        "[@0,0 [@0,0 'x'@0,0]>13.664,0 ''@13.664,0 [@13.664,0 '('@0,0 [@8.967,0 'y'@0,0]>22.631,0 '+'@22.631,0 [@38.003,0 '1'@0,0]>51.667,0 ')'@51.667,0]>74.298,0]>74.298,0")]
    [InlineData("x≤2", false,
        "[@0,0 [@0,0 'x'@0,0]>13.664,0 '≤'@13.664,0 [@29.036,0 '2'@0,0]>42.7,0]>42.7,0")]
    [InlineData("x=2", false,
        "[@0,0 [@0,0 'x'@0,0]>13.664,0 '='@13.664,0 [@29.036,0 '2'@0,0]>42.7,0]>42.7,0")]
    [InlineData("a?b:c", false,
        "[@0,0 '('@0,0 [@8.967,0 'a'@0,0]>20.923,0 '?'@20.923,0 [@32.879,0 'b'@0,0]>46.543,0 ':'@46.543,0 [@54.229,0 'c'@0,0]>66.185,0 ')'@66.185,0]>75.152,0")]
    [InlineData("(x+1)/(x-1)", false,
        "[@0,0 h2 [@5,20 [@0,0 'x'@0,0]>13.664,0 '+'@13.664,0 [@29.036,0 '1'@0,0]>42.7,0]>42.7,20 [@5,-25 [@0,0 'x'@0,0]>13.664,0 '−'@13.664,0 [@29.036,0 '1'@0,0]>42.7,0]>42.7,-25 -@6.35,0*52.7]>57.7,0")]
    public void ParsedOperators(string formula, bool normalise, string expected) =>
        Assert.Equal(expected, TokenPrinter.Layout(formula, normalise));

    // The narrower part centred; taller parts pushed out; exponents three quarters wide; a root in a
    // root has its bar 5 higher and its sign 0.25 taller; the exact form √2 in an exponent keeps
    // scale 1 inside its half-size leaf, so it is not shrunk twice.
    [Theory]
    [InlineData("1/23", false,
        "[@0,0 h2 [@11.832,20 '1'@0,0]>13.664,20 [@5,-25 '23'@0,0]>27.328,-25 -@-1.336,0*37.328]>42.328,0")]
    [InlineData("1/(1/x)", false,
        "[@0,0 h4 [@12.5,20 '1'@0,0]>13.664,20 [@5,-50 h2 [@5,20 '1'@0,0]>13.664,20 [@5,-25 'x'@0,0]>13.664,-25 -@-8.168,0*23.664]>28.664,-25 -@-0.668,0*38.664]>43.664,0")]
    [InlineData("(1/x)/2", false,
        "[@0,0 h4 [@5,40 h2 [@5,20 '1'@0,0]>13.664,20 [@5,-25 'x'@0,0]>13.664,-25 -@-8.168,0*23.664]>28.664,20 [@12.5,-25 '2'@0,0]>13.664,-25 -@-0.668,0*38.664]>43.664,0")]
    [InlineData("x^2", false,
        "[@0,0 [@0,0 'x'@0,0]>13.664,0 [@13.664,10 s0.5 '2'@0,0]>23.912,10]>23.912,0")]
    [InlineData("x^(1/3)", false,
        "[@0,0 #3@0,0 '3'@0,20 s0.6 [@25.62,0 'x'@0,0]>39.284,0 -@13.392,20*16.784]>44.284,0")]
    [InlineData("x^(1/2)", true,
        "[@0,0 d0.25 #3@0,0 [@25.62,0 'x'@0,0]>39.284,0 -@13.392,20*16.784]>44.284,0")]
    [InlineData("x^(1/3)", true,
        "[@0,0 d0.25 #3@0,0 '3'@0,20 s0.6 [@25.62,0 'x'@0,0]>39.284,0 -@13.392,20*16.784]>44.284,0")]
    [InlineData("(x+x^(1/2))^(1/2)", true,
        "[@0,0 d0.5 #3@0,0 h1.25 [@25.62,0 d0.25 [@0,0 'x'@0,0]>13.664,0 '+'@13.664,0 [@29.036,0 d0.25 #3@0,0 [@25.62,0 'x'@0,0]>39.284,0 -@13.392,20*16.784]>73.32,0]>98.94,0 -@43.22,25*76.44]>103.94,0")]
    [InlineData("x^(-1/2)", true,
        "[@0,0 h2 [@20.31,20 '1'@0,0]>13.664,20 [@5,-25 #3@0,0 [@25.62,0 'x'@0,0]>39.284,0 -@13.392,20*16.784]>44.284,-25 -@7.142,0*54.284]>59.284,0")]
    [InlineData("x^(2^(1/2))", true,
        "[@0,0 d0.25 [@0,0 'x'@0,0]>13.664,0 [@13.664,10 d0.25 s0.5 [@0,0 d0.25 #3@0,0 [@25.62,0 '2'@0,0]>39.284,0 -@13.392,20*16.784]>44.284,0]>46.877,10]>46.877,0")]
    public void FractionsPowersAndRoots(string formula, bool normalise, string expected) =>
        Assert.Equal(expected, TokenPrinter.Layout(formula, normalise));

    /// <summary>
    /// Calculator mode turns off the shortcuts that the other tests expect: sin(x) ends at 63.623
    /// here against 45.689 in Calls, and the difference of 17.934 is two parentheses of 8.967 each.
    /// </summary>
    [Fact]
    public void TheCalculatorLineShowsEveryParenthesisAndDot()
    {
        // The flag is static, so typesetting anywhere in the process sees it until it is put back.
        // It has to be set before Layout is called, which takes no argument for it.
        ExpressionNeuron.CalculatorMode = true;
        // A failed assertion throws, so the reset stands in a finally block. Otherwise one failure
        // here would leave the mode on and change the parentheses and dots that other tests
        // compare.
        try
        {
            // The name sin takes 32.025 and the opening parenthesis 8.967, which puts x at 40.992;
            // x ends at 54.656 and the closing parenthesis at 63.623.
            Assert.Equal("[@0,0 [@0,0 'sin'@0,0]>32.025,0 '('@32.025,0 [@40.992,0 'x'@0,0]>54.656,0 ')'@54.656,0]>63.623,0",
                TokenPrinter.Layout("sin(x)", false));
            // The dot takes 6.832, so x starts at 20.496 rather than 13.664 and the product ends
            // at 34.16. Without the mode the same formula has an empty text in the gap and ends at
            // 27.328.
            Assert.Equal("[@0,0 [@0,0 '2'@0,0]>13.664,0 '∙'@13.664,0 [@20.496,0 'x'@0,0]>34.16,0]>34.16,0",
                TokenPrinter.Layout("2*x", false));
            // The keyboard joins its pieces with "+": no sign between them.
            Assert.Equal("[@0,0 [@0,0 'a'@0,0]>11.956,0 ''@11.956,0 [@11.956,0 'b'@0,0]>25.62,0]>25.62,0",
                TokenPrinter.Layout("a+b", false));
        }
        finally
        {
            // The other tests here rely on the mode being off. The earlier value is not saved, so
            // this test must not run inside code that has switched the mode on for itself.
            ExpressionNeuron.CalculatorMode = false;
        }
    }

    /// <summary>
    /// Whether a gap shows a dot depends on the gaps before it, not just on its two neighbours: the
    /// dot between sin(x) and cos(x) brings one before y too. A product such as 2*x, where no dot
    /// is needed, keeps an empty text in its gap.
    /// </summary>
    [Fact]
    public void OnceADotIsNeededEveryLaterGapShowsOne()
    {
        // The value is thrown away: the property is read for the setup it brings about, and before
        // the first Typeset, because positions are worked out from glyph widths.
        _ = FontSetup.Font;
        // Builds the call without the parser, so the factors keep the order and shape written
        // here. Normalising can reorder operands, as it does with x+y in SystemsAndMatrices, where
        // y comes first.
        ExpressionNeuron Call(string f) => new("CallExpression", ExpressionNeuron.MakeLeaf(f), [ExpressionNeuron.MakeLeaf("x")]);
        // One node holds all three factors, which gives two gaps side by side. Nested products of
        // two factors would have one gap each and could not show that the first dot affects the
        // second gap.
        var product = new OperatorExpression(TokenType.ASTERISK, [Call("sin"), Call("cos"), ExpressionNeuron.MakeLeaf("y")]);
        // The result type is nullable, hence the exclamation mark; a null would end the test with
        // an exception on the next line.
        var t = product.Typeset(null, new ExpressionPosition(0, 0), 1, true)!;
        // Children holds the factors as groups and the signs between them as text tokens, so
        // filtering by type leaves the gaps from left to right. An empty gap is a text token as
        // well, so it stays in the list and fails the comparison instead of dropping out unseen.
        Assert.Equal([OperatorExpression.MultiplicationDot, OperatorExpression.MultiplicationDot], t.Children.Where(c => c.Type == ExpressionTokenType.TextToken).Select(c => c.Text));
    }

    // Products as canonical results can hold them: a coefficient 1 is not shown, -1 shows only its sign.
    [Theory]
    [InlineData("1", "[@0,0 [@0,0 'x'@0,0]>13.664,0]>13.664,0")]
    [InlineData("-1", "[@0,0 '-'@0,0 [@8.967,0 'x'@0,0]>22.631,0]>22.631,0")]
    public void CoefficientsOneAndMinusOne(string coefficient, string expected)
    {
        // Typeset is called directly below, not through TokenPrinter.Layout, so the font is set up
        // here first.
        _ = FontSetup.Font;
        // Built by hand because parsing gives another result: a parsed (-1)*x draws a sign 15.372
        // wide followed by an empty gap, while the leaf -1 here draws one 8.967 wide and no gap
        // token.
        var product = new OperatorExpression(TokenType.ASTERISK, [ExpressionNeuron.MakeLeaf(coefficient), ExpressionNeuron.MakeLeaf("x")]);
        // With 1, x starts at 0 and ends at 13.664 as if it stood alone, though still inside the
        // product's group. With -1, the sign moves x to 8.967 and it ends at 22.631, the same tree
        // that -x gives when normalised.
        Assert.Equal(expected, TokenPrinter.Print(product.Typeset(null, new ExpressionPosition(0, 0), 1, true)!));
    }

    /// <summary>
    /// Each formula has a negative power, which is drawn as a fraction with a positive exponent:
    /// (x+1)^-2 appears as 1 over (x+1)^2. Laying that out means regrouping factors and changing an
    /// exponent's sign, and none of it may be written back into the tree, which its owner goes on
    /// using.
    /// </summary>
    [Theory]
    [InlineData("(x+1)^-2")]
    [InlineData("2*x*(y+1)^-3")]
    [InlineData("x^(-1/2)")]
    public void TypesettingLeavesTheTreeAsItWas(string formula)
    {
        // Needed before the direct calls of Typeset below, as in the tests above.
        _ = FontSetup.Font;
        var tree = new MathParser(formula).Parse(true);
        // Pairs each node with the parent it had before typesetting. Nodes are held by reference,
        // so one that was moved or dropped from the tree can still be asked for its parent
        // afterwards.
        var parents = new List<(ExpressionNeuron Node, ExpressionNeuron? Parent)>();
        // Walks the tree depth first and records children, so the root, which is nobody's child
        // here, is left out.
        void Collect(ExpressionNeuron n)
        {
            foreach (var c in n.Children)
            {
                // Stores what the node itself reports, not n, so the test compares the node's own
                // link before and after without assuming that it points at n.
                parents.Add((c, c.GetParent()));
                Collect(c);
            }
        }
        // The parent links and the text below have to be recorded before the first Typeset; taken
        // later, a change it had made would pass for the starting state.
        Collect(tree);
        // The text covers what the parent links can't show, such as a changed exponent or a
        // different order of the children.
        string text = tree.ToText();

        string first = TokenPrinter.Print(tree.Typeset(null, new ExpressionPosition(0, 0), 1, true)!);
        // Assert.Same compares references, so a parent replaced by an equal copy fails as well.
        // The pairs recorded earlier are checked, not the tree as it is now, so a node that has
        // left the tree is still examined.
        Assert.All(parents, p => Assert.Same(p.Parent, p.Node.GetParent()));
        Assert.Equal(text, tree.ToText());
        // A second run over the same tree must print the same string. It would catch a leftover of
        // the first run that changes the layout but shows in neither the parent links nor the
        // text.
        Assert.Equal(first, TokenPrinter.Print(tree.Typeset(null, new ExpressionPosition(0, 0), 1, true)!));
    }

    /// <summary>
    /// Goes past the token tree to the drawn objects, because the scales of nested tokens come
    /// together when drawing. The printed tree of this formula in FractionsPowersAndRoots has s0.5
    /// on the exponent and no scale on the √2 inside it, which alone does not prove what size is
    /// drawn.
    /// </summary>
    [Fact]
    public void AnExactFormInAnExponentIsDrawnAtHalfSizeOnce()
    {
        // x^√2: the sign and bar of √2 take the exponent's scale 0.5, not 0.25.
        var token = TokenPrinter.Typeset("x^(2^(1/2))", true);
        // Collects the drawn objects, which DrawnObjects.Lines reads back from it, so Draw has to
        // come before the comparison.
        var area = new ScreenObject("Area");
        // Drawing starts at 0,0 with scale 1, so the numbers below come from the formula's own
        // offsets and scales.
        token.Draw(new CharacterDraw(area, TextTemplates.glyphTemplate), new ExpressionPosition(0, 0), 1);
        // The bar shows the single halving: its token is 16.784 long at height 20, and it is drawn
        // 8.392 long at 10 + 20 * 0.5 = 20. Halved twice, it would be 4.196 long. The lists are
        // compared item by item, so an extra, missing or reordered object fails too.
        Assert.Equal(
            ["\"x\" @0,0", "Radical @6.464,12.25 size 26x36 scale 1,0.5", "\"<size=20>2</size>\" @39.209,10 size 53.33x40",
             "Bar @18.708,20 size 1x0.3 scale 8.392,6.6"],
            DrawnObjects.Lines(area));
    }

    /// <summary>
    /// A stack overflow can't be caught in .NET and ends the process, taking the whole test run
    /// with it. A tree too deep to typeset therefore has to be stopped by an ordinary exception
    /// before the stack runs out.
    /// </summary>
    [Fact]
    public void AbsurdlyDeepTreesEndWithAClearError()
    {
        _ = FontSetup.Font;
        // The innermost argument. Each round of the loop wraps the tree so far in a new f, giving
        // f(f(...f(x)...)) with 3000 calls. The parser is not used, so a limit of its own can't be
        // what throws.
        ExpressionNeuron node = ExpressionNeuron.MakeLeaf("x");
        for (int i = 0; i < 3000; i++)
            node = new ExpressionNeuron("CallExpression", ExpressionNeuron.MakeLeaf("f"), [node]);
        // Assert.Throws wants exactly this type, so another exception, even a derived one, fails
        // the test. Typeset alone stands in the lambda, so an exception while building the tree
        // can't satisfy it.
        Assert.Throws<ExpressionLimitException>(() => node.Typeset(null, new ExpressionPosition(0, 0), 1, true));
    }
}
