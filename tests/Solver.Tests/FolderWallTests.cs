using System.Text.RegularExpressions;
using Solver.Tests.App;

namespace Solver.Tests;

/// <summary>
/// The walls between the folders of src/Solver, read from the sources. An edge "from → to" means
/// that code in folder <c>from</c> names a type of folder <c>to</c> (a using directive or a
/// qualified name; comments and strings do not count). Every edge must have a row below with the
/// reason it exists, so that a new edge is a decision and not an accident. The folders are
/// layered as <see cref="Layers"/> lists them: an edge downward (from a later folder to an earlier
/// one) is the normal direction; an edge upward is a back-reference, allowed only where the design
/// asks for it, and its row says "by design" and why. A row no edge uses is a stale permission and
/// fails too. "Engine" stands for the engine project: only the folders that build screen objects
/// use it. Raylib is named nowhere but in src/Desktop.
/// </summary>
public sealed partial class FolderWallTests
{
    /// <summary>The allowed edges, one row each: from, to, why.</summary>
    public static readonly (string From, string To, string Reason)[] AllowedEdges =
    [
        // ---- numbers (exact numbers, evaluation) ----
        ("numbers", "expression", "up, by design: an exact value carries its exact form as an expression tree (BigRational.Symbolic), and the exact values of functions are trees (FunctionValues)"),
        ("numbers", "algebra", "up, by design: exact forms are expanded (Algebraic.Expand) so one value has one text; limits split rational functions (Evalf.Limits)"),

        // ---- expression (trees, parser, typesetting) ----
        ("expression", "numbers", "leaves hold numbers"),
        ("expression", "rules", "up, by design: every node carries its AssociationalNeuron for the rule matcher"),
        ("expression", "presentation", "up, by design: typesetting measures with the font metrics (TimesFont) and draws through CharacterDraw"),

        // ---- language (translation lookup and its records) ----
        ("language", "expression", "the plain-text form of a solution parses and prints its formulas"),

        // ---- algebra (polynomials, matrices, roots) ----
        ("algebra", "numbers", "coefficients and values"),
        ("algebra", "expression", "the algebra works on expression trees"),
        ("algebra", "rules", "up, by design: the factoriser and the root finder run rule sets by name (RuleSetRunner, MathState, Simplify); MatrixRuleNeuron is a RuleNeuron"),
        ("algebra", "language", "the root set's \"no solution\" text is translated with L (RootTools)"),

        // ---- rules (rule engine) ----
        ("rules", "numbers", "rule values and conditions"),
        ("rules", "expression", "rules match and build trees"),
        ("rules", "algebra", "rules call the algebra (factoring, roots, matrices)"),
        ("rules", "rulebook", "up, by design: a rule family's name compiles to the rulebook's rule classes (the FunctionNeurons), the equation search keys decimal roots by them, and SolveMath writes the inequality solvers' texts"),
        ("rules", "calculus", "up, by design: the differential-equation patterns read orders and differentiate (DeUtils, DifferentiateNeuron)"),
        ("rules", "language", "SolveMath writes its step texts translated through L"),

        // ---- rulebook (rule library, one family per folder) ----
        ("rulebook", "numbers", "rules compute with numbers"),
        ("rulebook", "expression", "rules match and build trees"),
        ("rulebook", "algebra", "rules call the algebra"),
        ("rulebook", "rules", "rule classes are RuleNeurons run by the Brain"),
        ("rulebook", "calculus", "up, by design: integration and limit rules differentiate and take inverse functions, which calculus solves with the rule families in turn"),
        ("rulebook", "language", "the solvers write their solution texts translated through L"),

        // ---- calculus ----
        ("calculus", "numbers", "values and limits"),
        ("calculus", "expression", "calculus works on expression trees"),
        ("calculus", "algebra", "derivatives, integrals and equations use the algebra"),
        ("calculus", "rules", "the solvers run rule sets through the Brain"),
        ("calculus", "rulebook", "the solvers apply rule families (substitution, integration, L'Hôpital)"),
        ("calculus", "language", "the solvers write their solution texts translated through L"),

        // ---- presentation (text layout, drawing, plots) ----
        ("presentation", "numbers", "plots evaluate functions"),
        ("presentation", "expression", "formulas in texts are parsed and typeset"),
        ("presentation", "rules", "plot ranges come from the rule library's solvers"),
        ("presentation", "rulebook", "plot ranges come from the rule library's solvers"),
        ("presentation", "Engine", "drawing writes into the engine's object tree"),

        // ---- chemistry ----
        ("chemistry", "expression", "equations of coefficients are trees"),
        ("chemistry", "presentation", "chemistry texts and pictures are drawn"),
        ("chemistry", "Engine", "pictures and animations are screen objects"),

        // ---- app (shell, screens, data, net): everything below it ----
        ("app", "numbers", "the shell uses every layer below it"),
        ("app", "expression", "the shell uses every layer below it"),
        ("app", "language", "the shell uses every layer below it; the application data loads the translation records"),
        ("app", "algebra", "the shell uses every layer below it"),
        ("app", "rules", "the shell uses every layer below it"),
        ("app", "rulebook", "the shell uses every layer below it"),
        ("app", "calculus", "the shell uses every layer below it"),
        ("app", "presentation", "the shell uses every layer below it"),
        ("app", "chemistry", "the shell uses every layer below it"),
        ("app", "Engine", "screens, data and the solving server are engine objects and services"),

    ];

    /// <summary>The folders from the lowest to the highest.</summary>
    public static readonly string[] Layers =
        ["numbers", "expression", "language", "algebra", "rules", "rulebook", "calculus", "presentation", "chemistry", "app"];

    private static readonly Dictionary<string, string> FolderOfNamespace = new()
    {
        ["Numbers"] = "numbers",
        ["Expressions"] = "expression",
        ["Language"] = "language",
        ["Algebra"] = "algebra",
        ["Rules"] = "rules",
        ["Rulebook"] = "rulebook",
        ["Calculus"] = "calculus",
        ["Presentation"] = "presentation",
        ["Chemistry"] = "chemistry",
        ["App"] = "app",
    };

    [Fact]
    public void EveryEdgeBetweenFoldersHasItsRow()
    {
        var faults = Faults(Edges(SolverSources()), AllowedEdges);
        Assert.True(faults.Count == 0, "walls of src/Solver (rows in FolderWallTests.AllowedEdges): " + string.Join("; ", faults));
    }

    [Fact]
    public void EveryRowIsOneEdgeWithAReason()
    {
        Assert.All(AllowedEdges, row => Assert.False(string.IsNullOrWhiteSpace(row.Reason), row.From + " → " + row.To));
        Assert.All(AllowedEdges, row => Assert.DoesNotContain("remains", row.Reason, StringComparison.Ordinal));
        Assert.Equal(AllowedEdges.Length, AllowedEdges.Select(r => (r.From, r.To)).Distinct().Count());
        Assert.DoesNotContain(AllowedEdges, row => row.From == row.To);
    }

    [Fact]
    public void NoFileNamesRaylibOutsideTheWindowProject()
    {
        string src = Path.Combine(RepositoryResources.Root, "src");
        var offenders = Directory.EnumerateFiles(src, "*.*", SearchOption.AllDirectories)
            .Where(p => p.EndsWith(".cs", StringComparison.Ordinal) || p.EndsWith(".csproj", StringComparison.Ordinal))
            .Where(p => !IsBuildOutput(p) && !Path.GetRelativePath(src, p).StartsWith("Desktop" + Path.DirectorySeparatorChar, StringComparison.Ordinal))
            .Where(p => NamesRaylib(File.ReadAllText(p)))
            .Select(p => Path.GetRelativePath(src, p))
            .ToList();
        Assert.Empty(offenders);
    }

    /// <summary>The fixture: a new edge without its row, and Raylib in a solver file, are both caught.</summary>
    [Fact]
    public void ANewEdgeWithoutItsRowIsCaught()
    {
        var sources = new List<(string Path, string Text)>
        {
            ("numbers/Fake.cs", "using Solver.Expressions;\nnamespace Solver.Numbers;\nclass Fake { Solver.App.L? l; }"),
            ("expression/Fake.cs", "namespace Solver.Expressions;\n// Solver.App in a comment is no edge\nclass Fake { string s = \"Solver.Chemistry\"; }"),
            ("algebra/matrix/Fake.cs", "namespace Solver.Algebra.Matrix;\nclass Fake { Rules.RuleNeuron? r; Presentation.TimesFont? f; }"),
        };
        var edges = Edges(sources);
        Assert.Equal(
            ["algebra → presentation", "algebra → rules", "numbers → app", "numbers → expression"],
            edges.Keys.Select(e => e.From + " → " + e.To).Order(StringComparer.Ordinal));
        Assert.Equal(["algebra → presentation", "numbers → app"],
            edges.Keys.Where(e => !Allowed(e)).Select(e => e.From + " → " + e.To).Order(StringComparer.Ordinal));

        // An upward edge with a row is still refused unless the row says it is by design; a row
        // that no edge uses is refused as well.
        (string, string, string)[] rows =
        [
            ("numbers", "expression", "up, by design: values carry trees"),
            ("algebra", "rules", "up: the factoriser runs rule sets; remains"),
            ("algebra", "presentation", "drawn"),
            ("numbers", "app", "up, by design: translated"),
            ("rules", "algebra", "rules call the algebra"),
        ];
        Assert.Equal(
            ["algebra → presentation is upward and its row does not say \"by design\"",
             "algebra → rules is upward and its row does not say \"by design\"",
             "rules → algebra has a row but no edge"],
            Faults(edges, rows));
        Assert.Empty(Faults(edges, [.. rows.Where(r => r.Item1 != "rules").Select(r => (r.Item1, r.Item2, "up, by design: " + r.Item3))]));
        Assert.True(NamesRaylib("using Raylib_cs;"));
        Assert.False(NamesRaylib("// drawn by the Raylib renderer"));
    }

    private static bool Allowed((string From, string To) edge) => AllowedEdges.Any(r => r.From == edge.From && r.To == edge.To);

    /// <summary>
    /// What the found edges break of the rows: an edge without a row, an upward edge whose row does
    /// not say "by design", and a row without its edge. Sorted, one text each.
    /// </summary>
    private static List<string> Faults(Dictionary<(string From, string To), List<string>> edges, IReadOnlyCollection<(string From, string To, string Reason)> rows)
    {
        var faults = new List<string>();
        foreach (var ((from, to), files) in edges)
        {
            var row = rows.FirstOrDefault(r => r.From == from && r.To == to);
            string where = " (" + string.Join(", ", files.Take(3)) + ")";
            if (row.Reason is null)
                faults.Add($"{from} → {to} has no row" + where);
            else if (IsUpward(from, to) && !row.Reason.Contains("by design", StringComparison.Ordinal))
                faults.Add($"{from} → {to} is upward and its row does not say \"by design\"");
        }
        faults.AddRange(rows.Where(r => !edges.ContainsKey((r.From, r.To))).Select(r => $"{r.From} → {r.To} has a row but no edge"));
        faults.Sort(StringComparer.Ordinal);
        return faults;
    }

    /// <summary>From a lower folder to a higher one; "(root)" and "Engine" are outside the layers.</summary>
    private static bool IsUpward(string from, string to)
    {
        int a = Array.IndexOf(Layers, from), b = Array.IndexOf(Layers, to);
        return a >= 0 && b >= 0 && b > a;
    }

    /// <summary>Every edge between two different folders, with the files that make it.</summary>
    private static Dictionary<(string From, string To), List<string>> Edges(IEnumerable<(string Path, string Text)> sources)
    {
        var edges = new Dictionary<(string, string), List<string>>();
        foreach (var (path, text) in sources)
        {
            string from = path.Contains('/') ? path[..path.IndexOf('/')] : "(root)";
            string code = Code(text);
            var targets = new HashSet<string>(StringComparer.Ordinal);
            foreach (Match m in QualifiedName().Matches(code))
            {
                if (FolderOfNamespace.TryGetValue(m.Groups[1].Value, out var to)) targets.Add(to);
            }
            if (EngineName().IsMatch(code)) targets.Add("Engine");
            foreach (var to in targets.Where(t => t != from))
            {
                if (!edges.TryGetValue((from, to), out var files)) edges[(from, to)] = files = [];
                files.Add(path);
            }
        }
        return edges;
    }

    private static IEnumerable<(string Path, string Text)> SolverSources()
    {
        string root = Path.Combine(RepositoryResources.Root, "src", "Solver");
        return Directory.EnumerateFiles(root, "*.cs", SearchOption.AllDirectories)
            .Where(p => !IsBuildOutput(p))
            .Select(p => (Path.GetRelativePath(root, p).Replace(Path.DirectorySeparatorChar, '/'), File.ReadAllText(p)));
    }

    private static bool IsBuildOutput(string path) =>
        path.Split(Path.DirectorySeparatorChar).Any(part => part is "bin" or "obj");

    private static bool NamesRaylib(string text) => Code(text).Contains("Raylib", StringComparison.Ordinal);

    /// <summary>The text without comments, string and character literals.</summary>
    private static string Code(string text) => Literal().Replace(text, m => m.Value.StartsWith('/') ? " " : "\"\"");

    [GeneratedRegex(@"//[^\n]*|/\*.*?\*/|@""(?:""""|[^""])*""|\$?""(?:\\.|[^""\\\n])*""|'(?:\\.|[^'\\\n])'", RegexOptions.Singleline)]
    private static partial Regex Literal();

    // Solver.Rules.X and "using Solver.Rules;", or Rules.X written inside another Solver
    // namespace, which C# resolves the same way.
    [GeneratedRegex(@"(?<![\w.])(?:Solver\.)?(Numbers|Expressions|Language|Algebra|Rules|Rulebook|Calculus|Presentation|Chemistry|App)(?=\.[A-Z]|\s*;)")]
    private static partial Regex QualifiedName();

    [GeneratedRegex(@"\busing\s+(?:static\s+)?Engine\b|(?<![\w.])Engine\.[A-Z]")]
    private static partial Regex EngineName();
}
