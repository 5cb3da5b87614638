using Engine;
using Engine.Services;
using Solver.App.Screens;
using Solver.Chemistry;
using Solver.Language;
using Solver.Presentation;

namespace Solver.App.Data;

/// <summary>
/// Everything the application loads once and keeps for the whole run: the catalogue, the
/// question, reaction, chemical and translation records, the resource holder, and the little
/// navigation state the catalogue keeps between scenes.
/// </summary>
public static class GameData
{
    /// <summary>Chooses the Vietnamese root catalogue group.</summary>
    public static int edition = 2;
    /// <summary>Interface language name ("vietnamese", "english", ...); absent until the catalogue sets it. Kept with the lookup.</summary>
    public static string? language { get => L.Language; set => L.Language = value; }
    public static bool fallbackGlyphs;
    public static float fallbackGlyphScale = 1.0f;
    public static List<XmlShopTank> listShopTank = [];
    public static List<XmlQuestion> listQuestion { get => ChemistryRecords.Questions; set => ChemistryRecords.Questions = value; }
    public static List<XmlQuestion> listChemistryQuestion { get => ChemistryRecords.ChemistryQuestions; set => ChemistryRecords.ChemistryQuestions = value; }
    public static List<XmlChemistryReaction> listReaction { get => ChemistryRecords.Reactions; set => ChemistryRecords.Reactions = value; }
    public static List<XmlChemistryChemical> listChemical { get => ChemistryRecords.Chemicals; set => ChemistryRecords.Chemicals = value; }
    /// <summary>The translation records; kept with the lookup, which reads them.</summary>
    public static List<XmlLanguage> listLanguage { get => L.Table; set => L.Table = value; }
    /// <summary>The resource holder; the text templates it loaded are drawn with from here on.</summary>
    public static ObjData? objData
    {
        get => resourceHolder;
        set
        {
            resourceHolder = value;
            TextTemplates.Loaded = value;
        }
    }

    private static ObjData? resourceHolder;
    public static SaveData? saveData;
    public static List<string>? historyCatalogue;
    public static string? currentCatalogue;
    /// <summary>Index into <see cref="listShopTank"/> of the opened entry.</summary>
    public static int selectedItem;
    /// <summary>Sprites collected while a document is drawn (kept where the drawing collects them).</summary>
    public static List<ScreenObject>? markedSprites { get => CharacterDraw.markedSprites; set => CharacterDraw.markedSprites = value; }
    /// <summary>The advertising controller, which registers itself here.</summary>
    public static Component? adsController;

    /// <summary>Separator of the sections of a document.</summary>
    /// <summary>
    /// What the run's load could not read, one message per file, naming it: a missing or damaged
    /// data document, settings file or rule text. Empty after a clean load. The start screen shows
    /// these, and the worker refuses to start with any.
    /// </summary>
    public static List<string> dataProblems = [];

    public const string SectionSeparator = "<end></end>";

    /// <summary>
    /// One-time initialisation of the run: the saved-data record, a copy of the resource
    /// holder's template, the catalogue position, the font metrics, the settings and the data
    /// documents. Later calls do nothing, also after a load that failed part-way.
    /// </summary>
    public static void InitData(Template template)
    {
        ArgumentNullException.ThrowIfNull(template);
        if (BaseGameData.dataLoaded) return;
        BaseGameData.dataLoaded = true;

        saveData = new SaveData();
        var copy = template.Instantiate(localPosition: Vec3.Zero);
        var holder = copy.GetComponent<ObjData>()
            ?? throw new InvalidOperationException($"Template \"{template.Name}\" holds no resource holder.");
        objData = holder;
        currentCatalogue = "";
        selectedItem = 0;
        historyCatalogue = [];

        _ = new TimesFont(holder.fontMetrics.text);
        TimesFont.fallbackGlyphWidth = FallbackGlyphWidth;
        dataProblems = [.. holder.problems];
        AppSettings.Current = ReadSettings(holder.settings);
        LoadData();
        if ((copy.Game ?? Game.Current)?.Log is { } log)
            foreach (var problem in dataProblems) log.Error(problem);
    }

    /// <summary>The settings document; the safe defaults, with a problem noted, when it is missing or damaged.</summary>
    private static AppSettings ReadSettings(TextResource resource)
    {
        if (resource.text.Length == 0)
        {
            if (!dataProblems.Any(p => p.Contains('"' + resource.name + '"', StringComparison.Ordinal)))
                dataProblems.Add($"The settings file \"{resource.name}\" is empty; the defaults are used.");
            return new AppSettings();
        }
        try
        {
            return AppSettings.Parse(resource);
        }
        catch (InvalidDataException e)
        {
            string detail = (e.InnerException?.Message ?? e.Message).TrimEnd('.');
            dataProblems.Add($"The settings file \"{resource.name}\" is damaged ({detail}); the defaults are used.");
            return new AppSettings();
        }
    }

    /// <summary>
    /// The fallback-font settings of an interface language, from the one table that the stored
    /// preference and the language chooser both go through, so that a language always measures
    /// alike: on for every language but English and Vietnamese, scale 1.8 for Korean, Chinese and
    /// Japanese, 1.0 otherwise.
    /// </summary>
    public static void SetLanguageGlyphs(string language)
    {
        fallbackGlyphs = language is not ("english" or "vietnamese");
        fallbackGlyphScale = language is "korea" or "chinese" or "japanese" ? 1.8f : 1.0f;
    }

    /// <summary>Width of a character that the font metrics lack, while the language needs the fallback font.</summary>
    private static float FallbackGlyphWidth() =>
        fallbackGlyphs && objData is { } holder ? holder.fallbackFont.size * fallbackGlyphScale : 0;

    /// <summary>
    /// Loads the six data documents of the resource holder, each on its own: a missing or damaged
    /// document gives an empty list of its own records only, with a problem naming the file in
    /// <see cref="dataProblems"/>.
    /// </summary>
    public static void LoadData()
    {
        var data = objData ?? throw new InvalidOperationException("The resource holder is not set.");
        listShopTank = ReadDocument(data.dataMenus)?.Menus ?? [];
        listQuestion = ReadDocument(data.dataQuestions)?.Questions ?? [];
        listChemistryQuestion = ReadDocument(data.dataChemistryQuestions)?.Questions ?? [];
        listReaction = ReadDocument(data.dataReactions)?.Reactions ?? [];
        listChemical = ReadDocument(data.dataChemicals)?.Chemicals ?? [];
        listLanguage = ReadDocument(data.dataLanguages)?.Languages ?? [];
        // The reactions are read against the chemicals, which must be in place first.
        Chemistry.ChemistryBuilder.PrepareReactions(listReaction);
    }

    private static XmlContainer? ReadDocument(TextResource resource)
    {
        if (resource.text.Length == 0)
        {
            // A missing file was noted when the holder was filled; an empty one is noted here.
            if (!dataProblems.Any(p => p.Contains('"' + resource.name + '"', StringComparison.Ordinal)))
                dataProblems.Add($"The data file \"{resource.name}\" is empty; its records are missing.");
            return null;
        }
        try
        {
            return XmlContainer.FromXmlText(resource.text);
        }
        catch (InvalidDataException e)
        {
            dataProblems.Add($"The data file \"{resource.name}\" is damaged ({e.Message}); its records are missing.");
            return null;
        }
    }

    /// <summary>
    /// A document, or one section of it (counted from 1; 0 is the whole text), with every en
    /// dash written as a hyphen. A two-line catalogue name is looked up by its second line. An
    /// unknown name, or a section past the last, gives the empty text.
    /// </summary>
    public static string FindDocumentSection(string name, int section)
    {
        ArgumentNullException.ThrowIfNull(name);
        var lines = name.Split(@"\n", StringSplitOptions.RemoveEmptyEntries);
        if (lines.Length > 1) name = lines[1];

        var documents = objData?.documents;
        if (documents is null) return "";
        var document = documents.FirstOrDefault(d => d.name == name);
        if (document is null) return "";

        string result;
        if (section <= 0)
        {
            result = document.text;
        }
        else
        {
            var pieces = document.text.Split(SectionSeparator, StringSplitOptions.RemoveEmptyEntries);
            result = section <= pieces.Length ? pieces[section - 1].Trim() : "";
        }
        return result.Replace('–', '-');
    }

    /// <summary>
    /// Opens a new calculator keyboard: a copy of the holder's keyboard template, a root at the
    /// origin (the area is not used), opened in the given mode for the target.
    /// </summary>
    public static ScreenObject ShowCalculator(ScreenObject? area, iInputCalculator? target, int mode)
    {
        var template = objData?.calculatorTemplate ?? throw new InvalidOperationException("The calculator keyboard template is not set.");
        var copy = template.Instantiate(localPosition: Vec3.Zero);
        var keyboard = copy.GetComponent<MenuCalculator>()
            ?? throw new InvalidOperationException($"Template \"{template.Name}\" holds no calculator keyboard.");
        keyboard.ShowMenu(target, mode);
        return copy;
    }
}
