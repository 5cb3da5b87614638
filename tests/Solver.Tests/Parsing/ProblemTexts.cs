/*
 * Holds the one list of inputs that two test classes read in different ways. RoundTripTests takes
 * each entry as a case, raw and preprocessed, and requires that it parses with normalisation and
 * that its printed text reads back to the same text. ParserPropertyTests picks entries at random
 * as seeds to mutate, repeat or nest.
 */
namespace Solver.Tests.Parsing;

/// <summary>Problem texts used across the parsing tests: the catalogue's examples and other typical inputs.</summary>
internal static class ProblemTexts
{
    /// <summary>
    /// An entry must parse and normalise without an error, or the round trip fails; texts that may
    /// be refused, such as "1/0", are added by ParserPropertyTests to its own list. Printed forms
    /// are compared with each other, not with the entry, so "x^(1/2)" may print as "(x ^ (1/2))".
    /// Adding, removing or moving entries also changes which texts the fixed random seeds produce.
    /// The array is shared, and readonly protects only the reference, so readers must not write to
    /// its elements.
    /// </summary>
    public static readonly string[] Examples =
    [
        // The catalogue's example problems.
        "(x+1)/(x+2)",
        "sin(3*x)*sin(2*x)", "0", "π/4",
        "y=x+5", "y=x^2", "x=-10", "x=10", "x=1", "x=2",
        "2*x^2",
        "sqrt(x+1)+sqrt(x+2)=2",
        "4^x-6*2^x+8>0",
        "2*x=7", "3*y=5",
        "2/5*x+y+2*z=2", "x+2/3*y+z=3", "5*x+5/3*y+2*z=6",
        "2/5*x+y+2*z+5*v=2", "x+2/3*y+z+7*v=3", "5*x+5/3*y+2*z+3*v=6", "4*x+1/3*y+4*z+2*v=7",
        "2/5*x+y+2*z+5*v+3*w=2", "x+2/3*y+z+7*v+2*w=3", "5*x+5/3*y+2*z+3*v+5*w=6",
        "4*x+1/3*y+4*z+2*v+2*w=7", "2*x+7/3*y+3*z+4*v+6*w=9",
        "6*x^5+7*x^3*y^5+4*y^4+10*z^8+8*x^3*z^8",
        "(x-sin(x))/(2*x^3)",
        "1/η", "θ", "1/η^2", "1/η/(η+1)",
        "4*x*y-x^4-y^4",
        "diff(y,x,x)=diff(y,x)+y",
        "diff(y_1,x)=2*y_1-1*y_2", "diff(y_2,x)=4*y_1+6*y_2",
        "diff(y_1,x)=2*y_1-y_2-y_3", "diff(y_2,x)=2*y_1+y_2-y_3 ", "diff(y_3,x)=-1*y_2+y_3",
        "matrix(2,2,1/2,2/5,3/3,4/7)", "matrix(2,2,3/2,1/5,5/3,5/7)",
        "6*x^5+4*x^4+26*x^3+35*x^2+46*x+63",
        // Texts that other parts of the system parse.
        "1/(1+tan(x/2)^2)", "3/4+1/4*cos(4*x)", "5/8+3/8*cos(4*x)", "sin(x)^4+cos(x)^4",
        "sin(x)^6+cos(x)^6", "tan(x)^2 + 1", "u/(u^2-1)", "e^x", "log(2, 8)", "2*π/3", "-1/2*sqrt(3)",
        "-1*π/6", "x^2/2", "1/(sqrt(x)+sqrt(c*x+d))", "a*x^2+b*x+c", "(((1/2) * (3 ^ (1/2))))",
        "(((-1/2) * π))", "((-1) ^ (1/2))", "sqrt(-1)", "4^x", "9^x", "cos(x/2)^2", "x+2*y",
        "2^3^2", "8/4/2", "x!", "x<1=y", "a=b=c", "f(x, y)", "x ≤ 1", "x ≥ -2", "c?a:b",
        // Texts that the calculus, solving and screen parts quote.
        "(x*sin(x)+(x+1)*cos(x))/(x*sin(x)+cos(x))", "cos(x)+sqrt(-1)*sin(x)", "tan(((1/2) * x))", "x^-1", "-1/x",
        "(1+x)^(1/2)", "1/(sqrt(a*x+b)-sqrt(c*x+d))", "(sqrt(a*x+b)-sqrt(c*x+d))/((a-c)*x+(b-d))", "a*x^2+c",
        "x*cos(4*x)", "log(2, 15854)", "log(2, -8)", "ln(x^2)", "x^3+x", "1/2^η", "(1/2)^x", "x^(-3)", "e^(1/x)",
        "2*x^2-2", "-x^2", "x^2", "x^3", "diff(y,x)", "13*π/6", "sqrt(4*7927)", "3^40", "(2/3)^50",
        "sqrt(2)^3", "sqrt(10)^3", "(12^(1/4))^2", "-sqrt(6)", "-(y-y)", "(sqrt(2)+sqrt(3))^2", "1/(sqrt(2)+sqrt(3)+sqrt(5))", "(-x*y)^2",
        // Further inputs a student types.
        "-2^2", "-x^2+3*x-2=0", "x^3-3*x+2", "ln(x)+1", "log(2, x)=3", "2^x=8", "e^(2*x)-3*e^x+2=0",
        "abs(x-1)<2", "x^2-4≥0", "(x^2-1)/(x-1)", "sin(x)^2+cos(x)^2", "arctan(x)/x", "x^(2/3)",
        "x^(-2)", "1.5*x+.25", "-.5*x", "3!", "(x+1)^10", "sqrt(x^2+1)-x", "int(x^2, x)",
    ];
}
