using Engine;
using Engine.Services;
using Solver.Presentation;

namespace Solver.App.Data;

/// <summary>
/// The resource holder: sounds, templates, text resources, icons and colours that every screen
/// reads through <see cref="GameData.objData"/>. It lives on one object that survives scene
/// changes, built by <see cref="CreateTemplate"/>.
/// </summary>
public class ObjData : BaseObjData, ILoadedTextTemplates
{
    public AudioClip? soundRight;
    public AudioClip? soundWrong;
    public Template? glyphTemplate;
    public Template? plotLabelTemplate;
    public Template? barTemplate;
    Template? ILoadedTextTemplates.GlyphTemplate => glyphTemplate;
    Template? ILoadedTextTemplates.PlotLabelTemplate => plotLabelTemplate;
    Template? ILoadedTextTemplates.BarTemplate => barTemplate;
    public Template? calculatorTemplate;
    public Template? matrixTemplate;
    public Template? adsTemplate;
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
    /// <summary>The sprite catalogue that texts refer to by number.</summary>
    public IReadOnlyList<SpriteObject?> spriteCatalogue => SpriteCatalogue.spriteCatalogue;
    /// <summary>Indexed by a catalogue entry's "Icon".</summary>
    public List<Sprite> icons = CatalogueIcons.Create();
    /// <summary>Indexed by a catalogue entry's "Color".</summary>
    public List<Color> colours =
    [
        new(0.20f, 0.47f, 0.85f), new(0.91f, 0.45f, 0.16f), new(0.26f, 0.66f, 0.34f), new(0.62f, 0.32f, 0.78f),
        new(0.86f, 0.27f, 0.36f), new(0.13f, 0.64f, 0.69f), new(0.80f, 0.62f, 0.13f), new(0.45f, 0.50f, 0.56f),
    ];
    /// <summary>Measures the characters that the font metrics lack; only its size is used.</summary>
    public FontResource fallbackFont = new("fonts/DroidSansFallbackFull.ttf", 16);
    /// <summary>The deployment settings document.</summary>
    public TextResource settings = Empty(AppSettings.ResourceName);

    /// <summary>What <see cref="LoadTexts"/> could not read, one message per resource, naming it.</summary>
    public readonly List<string> problems = [];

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
        public const string FontMetrics = "fonts/LiberationSerif-64.fnt";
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
            ("Bài học vật lý", "docs/PhysicsLessons.txt"),
            ("Trắc nghiệm tiếng Anh", "docs/EnglishQuiz.txt"),
        ];
    }

    /// <summary>Names under which the screens register the templates that the holder hands out.</summary>
    public static class TemplateNames
    {
        public const string Data = "Data";
        public const string Glyph = "Glyph";
        public const string PlotLabel = "PlotLabel";
        public const string Bar = "Bar";
        public const string Calculator = "Calculator";
        public const string Matrix = "Matrix";
        public const string Ads = "Ads";
    }

    /// <summary>
    /// The template of the resource holder: each copy is an object "Data" whose holder is filled
    /// from the game's resources and its registered templates.
    /// </summary>
    public static Template CreateTemplate(Game game) => new(TemplateNames.Data, () =>
    {
        var holder = new ScreenObject(TemplateNames.Data).AddComponent<ObjData>();
        holder.Load(game);
        return holder.Object;
    });

    /// <summary>Fills the holder from the game's resources and template registry.</summary>
    public void Load(Game game)
    {
        var resources = game.Resources;
        LoadTexts(resources.ReadText, line => game.Log.Warning(line));
        soundRight = resources.LoadClip(Names.SoundRight);
        soundWrong = resources.LoadClip(Names.SoundWrong);
        var templates = game.Templates;
        glyphTemplate = templates.Get(TemplateNames.Glyph);
        plotLabelTemplate = templates.Get(TemplateNames.PlotLabel);
        barTemplate = templates.Get(TemplateNames.Bar);
        calculatorTemplate = templates.Get(TemplateNames.Calculator);
        matrixTemplate = templates.Get(TemplateNames.Matrix);
        adsTemplate = templates.Get(TemplateNames.Ads);
    }

    /// <summary>
    /// Fills the text resources through <paramref name="readText"/>, which gives null for a
    /// resource that does not exist (or cannot be read). A missing data document, settings file,
    /// document or rule text is read as empty and noted in <see cref="problems"/>, naming it, as
    /// is a rule text that is empty; the font metrics and the examples may be missing (they are
    /// then empty and <paramref name="reportMissing"/> hears of them).
    /// </summary>
    public void LoadTexts(Func<string, string?> readText, Action<string>? reportMissing = null)
    {
        problems.Clear();
        TextResource Required(string name, string what)
        {
            string? text = readText(name);
            if (text is null) problems.Add($"The {what} \"{name}\" is missing or cannot be read.");
            return new(name, text ?? "");
        }
        TextResource Optional(string name)
        {
            string? text = readText(name);
            if (text is null) reportMissing?.Invoke($"Resource \"{name}\" is missing; it is read as empty.");
            return new(name, text ?? "");
        }

        TextResource Rules(string name)
        {
            string? text = readText(name);
            if (text is null) problems.Add($"The rule text \"{name}\" is missing or cannot be read.");
            else if (text.Trim().Length == 0) problems.Add($"The rule text \"{name}\" is empty.");
            return new(name, text ?? "");
        }

        dataMenus = Required(Names.Menus, "data file");
        dataQuestions = Required(Names.Questions, "data file");
        dataChemistryQuestions = Required(Names.ChemistryQuestions, "data file");
        dataReactions = Required(Names.Reactions, "data file");
        dataChemicals = Required(Names.Chemicals, "data file");
        dataLanguages = Required(Names.Languages, "data file");
        settings = Required(AppSettings.ResourceName, "settings file");
        documents = [.. Names.Documents.Select(d => new TestObject(d.Name, Required(d.File, "document").text))];
        fontMetrics = Optional(Names.FontMetrics);
        exampleList = Optional(Names.Examples);
        var ruleInt = Rules(Names.RuleInt);
        var ruleSolve = Rules(Names.RuleSolve);
        // The four solving rule sets live in one rule file.
        ruleNormalInt = ruleInt;
        ruleComplexFactor = ruleSolve;
        ruleFactor = ruleSolve;
        ruleSplit = ruleSolve;
        ruleEquation = ruleSolve;
    }

    private static TextResource Empty(string name) => new(name, "");
}
