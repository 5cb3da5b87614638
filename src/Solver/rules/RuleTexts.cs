namespace Solver.Rules;

/// <summary>
/// The rule files of the application and how a solver screen compiles them into a new Brain.
/// "BrainInt.txt" holds "NormalInt"; "BrainSolve.txt" holds the other four sets, each starting
/// at a header line such as "[Factor]" (a line the compiler itself would skip, having no arrow).
/// </summary>
public static class RuleTexts
{
    public const string IntFile = "BrainInt.txt";

    public const string SolveFile = "BrainSolve.txt";

    /// <summary>The five set names, in the order the solver screen compiles them.</summary>
    public static readonly IReadOnlyList<string> SetNames = new[] { "NormalInt", "ComplexFactor", "Factor", "Split", "Equation" };

    /// <summary>
    /// The lines of the named set: from its header to the next header. A text without any header
    /// is the set itself. A text with headers but none for the name is an error.
    /// </summary>
    public static string Section(string text, string name)
    {
        ArgumentNullException.ThrowIfNull(text);
        string[] lines = text.Split('\n');
        bool anyHeader = false;
        int start = -1;
        int end = lines.Length;
        for (int i = 0; i < lines.Length; i++)
        {
            string header = HeaderName(lines[i]) ?? "";
            if (header.Length == 0)
            {
                continue;
            }
            anyHeader = true;
            if (start >= 0)
            {
                end = i;
                break;
            }
            if (header == name)
            {
                start = i + 1;
            }
        }
        if (!anyHeader)
        {
            return text;
        }
        if (start < 0)
        {
            throw new InvalidDataException($"The rule text has no section \"[{name}]\".");
        }
        return string.Join('\n', lines, start, end - start);
    }

    private static string? HeaderName(string line)
    {
        string trimmed = line.Trim();
        return trimmed.Length > 2 && trimmed[0] == '[' && trimmed[^1] == ']' ? trimmed[1..^1].Trim() : null;
    }

    /// <summary>
    /// A new Brain (it becomes the current one) with the rule sets compiled in the solver screens'
    /// order: "NormalInt", "ComplexFactor" (left out when its text is null, as one screen does),
    /// "Factor", "Split", "Equation". Each text may hold the set alone or the set under its header
    /// among others. A set that does not compile fails here with its name and line.
    /// </summary>
    public static Brain CreateBrain(string normalInt, string? complexFactor, string factor, string split, string equation)
    {
        ArgumentNullException.ThrowIfNull(normalInt);
        ArgumentNullException.ThrowIfNull(factor);
        ArgumentNullException.ThrowIfNull(split);
        ArgumentNullException.ThrowIfNull(equation);
        var brain = new Brain();
        Learn(brain, "NormalInt", normalInt);
        if (complexFactor != null)
        {
            Learn(brain, "ComplexFactor", complexFactor);
        }
        Learn(brain, "Factor", factor);
        Learn(brain, "Split", split);
        Learn(brain, "Equation", equation);
        return brain;
    }

    /// <summary><see cref="CreateBrain"/> from the two rule files of a resources folder.</summary>
    public static Brain CreateBrainFromFolder(string resourcesFolder, bool withComplexFactor = true)
    {
        string normalInt = File.ReadAllText(Path.Combine(resourcesFolder, IntFile));
        string solve = File.ReadAllText(Path.Combine(resourcesFolder, SolveFile));
        return CreateBrain(normalInt, withComplexFactor ? solve : null, solve, solve, solve);
    }

    /// <summary>
    /// Sets compiled before in this run, by name and section text: every new Brain starts from the
    /// same compiled rules instead of compiling the texts again. A changed text compiles anew.
    /// </summary>
    private static readonly System.Collections.Concurrent.ConcurrentDictionary<(string Name, string Text), LearningFunction> Compiled = new();

    private static void Learn(Brain brain, string name, string text)
    {
        try
        {
            string section = Section(text, name);
            if (!Compiled.TryGetValue((name, section), out var function))
            {
                function = LearningCompiler.CompileRules(section);
                // A handful of texts per run (the shipped five, and what tests compile): no eviction needed
                // until the cache grows past what any run uses.
                if (Compiled.Count < 64) Compiled.TryAdd((name, section), function);
            }
            brain.Compiler.Register(name, function);
        }
        catch (RuleTextException ex)
        {
            throw new RuleTextException($"Rule set \"{name}\": {ex.Message}", ex);
        }
    }
}
