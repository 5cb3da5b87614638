/*
 * Times the typesetting of a long generated solution, once with drawing and once as layout alone,
 * so that the difference shows the cost of creating the screen objects. Setup loads the font if
 * need be and builds the text by cycling through a fixed list of formulas, then checks its length.
 * Both benchmarks read that same text at the same width.
 */
using System.Text;
using BenchmarkDotNet.Attributes;
using Engine;
using Solver.Presentation;

namespace Benchmarks.Typesetting;

/// <summary>
/// A worked solution of about 3,000 characters with 60 formulas of every shape (fractions, roots,
/// powers, systems, matrices), laid out at width 600 and drawn into a fresh text area, as the
/// solver screen does when it shows a solution.
/// </summary>
[ShortRunJob]
[MemoryDiagnoser]
public class TypesettingBenchmarks
{
    /// <summary>
    /// Used in rotation, so a change to one entry alters the text in five or six places and can
    /// push its length out of the range checked in Setup.
    /// </summary>
    private static readonly string[] Formulas =
    [
        "Simplify (x^2-1)/(x+1)", "Simplify x^(1/2)+2^(1/3)", "setofequation(x+y=3,x-y=1)", "matrix(2,2,1,2,3,4)",
        "Simplify 3*x^-2+sin(x)^2", "int(0,1,x^2)", "lim(x,0,sin(x)/x)", "(x-1)*(x+1)/(x+1)",
        "Simplify 2*3^x+ln(x)", "Simplify (x+(x+1)^(1/2))^(1/2)",
    ];

    private string solution = "";

    [GlobalSetup]
    public void Setup()
    {
        // The instance is discarded: the constructor is called for its effect on the shared font,
        // and only if none is loaded yet.
        if (!TimesFont.IsLoaded) _ = new TimesFont(File.ReadAllText(RepositoryFile("resources", "fonts", "LiberationSerif-64.fnt")));
        var b = new StringBuilder("<sprite>1</sprite>\n<h1>Problem</h1> :\n");
        // 59 formulas here and one in the result make 60. A step heading comes at i = 0, 20 and
        // 40, and every fourth sentence, 15 in all, has an underlined word.
        for (int i = 0; i < 59; i++)
        {
            if (i % 20 == 0) b.Append("<sprite>2</sprite>\n<b>Step</b> :\n");
            b.Append("We get <math>").Append(Formulas[i % Formulas.Length]).Append("</math>");
            b.Append(i % 4 == 0 ? ", <u>keep</u> it.\n" : ".\n");
        }
        b.Append("<h1>Result</h1> :\n<math>Simplify x=2</math>\n<sprite>1</sprite>\n");
        solution = b.ToString();
        // Lengths from 2900 to 3100 pass. The check keeps timings comparable when the formulas or
        // the wording change.
        if (solution.Length is < 2900 or > 3100) throw new InvalidOperationException($"The solution has {solution.Length} characters.");
    }

    [Benchmark]
    public int LayoutAndDraw()
    {
        // A fresh area for each call, so objects from earlier calls don't pile up and distort the
        // time or the count.
        var area = new ScreenObject("Area");
        TextBuilderDisplay.Show("math", solution, area, 600, 0);
        return area.Children.Count;
    }

    /// <summary>
    /// Building the TextBuilder does the layout; reading its height gives the benchmark a result to
    /// return.
    /// </summary>
    [Benchmark]
    public float LayoutOnly() => new TextBuilder(solution, 1, 600).height;

    private static string RepositoryFile(params string[] parts)
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            string candidate = Path.Combine([dir.FullName, .. parts]);
            if (File.Exists(candidate)) return candidate;
        }
        throw new FileNotFoundException(string.Join('/', parts));
    }
}
