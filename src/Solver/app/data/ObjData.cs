namespace Solver.App.Data;

/// <summary>
/// The resource holder: templates, sounds and text resources that every screen reads through
/// <see cref="GameData.objData"/>.
/// </summary>
public class ObjData
{
    public TextResource fontMetrics = Empty("fontMetrics");
    public TextResource dataMenus = Empty("dataMenus");
    public TextResource dataQuestions = Empty("dataQuestions");
    public TextResource dataChemistryQuestions = Empty("dataChemistryQuestions");
    public TextResource dataReactions = Empty("dataReactions");
    public TextResource dataChemicals = Empty("dataChemicals");
    public TextResource dataLanguages = Empty("dataLanguages");
    /// <summary>Named documents: lessons, quizzes and the guide.</summary>
    public List<TestObject> documents = [];
    public TextResource ruleNormalInt = Empty("ruleNormalInt");
    public TextResource ruleComplexFactor = Empty("ruleComplexFactor");
    public TextResource ruleFactor = Empty("ruleFactor");
    public TextResource ruleSplit = Empty("ruleSplit");
    public TextResource ruleEquation = Empty("ruleEquation");
    public TextResource exampleList = Empty("exampleList");
    public TextResource settings = Empty(AppSettings.ResourceName);

    /// <summary>Resource names, relative to the resources folder.</summary>
    public static class Names
    {
        public const string Menus = "data/Menus.xml";
        public const string Questions = "data/Questions.xml";
        public const string ChemistryQuestions = "data/SolveChemistry.xml";
        public const string Reactions = "data/SolveChemistryReaction.xml";
        public const string Chemicals = "data/SolveChemistryChemical.xml";
        public const string Languages = "data/Languages.xml";
        public const string Examples = "data/Examples.txt";
        public const string RuleInt = "BrainInt.txt";
        public const string RuleSolve = "BrainSolve.txt";
        public const string FontMetrics = "fonts/times.fnt";
        public const string SoundRight = "sounds/right.wav";
        public const string SoundWrong = "sounds/wrong.wav";

        /// <summary>Document names as the catalogue refers to them, and their files.</summary>
        public static readonly IReadOnlyList<(string Name, string File)> Documents =
        [
            ("Hướng dẫn sử dụng", "docs/Guide.txt"),
            ("Bài học toán", "docs/MathLessons.txt"),
            ("Trắc nghiệm toán", "docs/MathQuiz.txt"),
            ("Ôn tập toán", "docs/MathReview.txt"),
            ("Đề kiểm tra toán", "docs/MathTest.txt"),
        ];
    }

    /// <summary>
    /// Fills the text resources through <paramref name="readText"/>, which gives null for a
    /// resource that does not exist. A missing data document or document raises an error
    /// naming it; the rule texts, the font metrics and the examples may be missing (they are
    /// then empty and <paramref name="reportMissing"/> hears of them).
    /// </summary>
    public void LoadTexts(Func<string, string?> readText, Action<string>? reportMissing = null)
    {
        TextResource Required(string name) =>
            new(name, readText(name) ?? throw new FileNotFoundException($"Resource \"{name}\" is missing.", name));
        TextResource Optional(string name)
        {
            string? text = readText(name);
            if (text is null) reportMissing?.Invoke($"Resource \"{name}\" is missing; it is read as empty.");
            return new(name, text ?? "");
        }

        dataMenus = Required(Names.Menus);
        dataQuestions = Required(Names.Questions);
        dataChemistryQuestions = Required(Names.ChemistryQuestions);
        dataReactions = Required(Names.Reactions);
        dataChemicals = Required(Names.Chemicals);
        dataLanguages = Required(Names.Languages);
        settings = Required(AppSettings.ResourceName);
        documents = [.. Names.Documents.Select(d => new TestObject(d.Name, Required(d.File).text))];
        fontMetrics = Optional(Names.FontMetrics);
        exampleList = Optional(Names.Examples);
        var ruleInt = Optional(Names.RuleInt);
        var ruleSolve = Optional(Names.RuleSolve);
        // The four solving rule sets live in one rule file.
        ruleNormalInt = ruleInt;
        ruleComplexFactor = ruleSolve;
        ruleFactor = ruleSolve;
        ruleSplit = ruleSolve;
        ruleEquation = ruleSolve;
    }

    private static TextResource Empty(string name) => new(name, "");
}
