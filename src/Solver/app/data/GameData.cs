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
    /// <summary>Interface language name ("vietnamese", "english", ...); absent until the catalogue sets it.</summary>
    public static string? language;
    public static bool fallbackGlyphs;
    public static float fallbackGlyphScale = 1.0f;
    public static List<XmlShopTank> listShopTank = [];
    public static List<XmlQuestion> listQuestion = [];
    public static List<XmlQuestion> listChemistryQuestion = [];
    public static List<XmlChemistryReaction> listReaction = [];
    public static List<XmlChemistryChemical> listChemical = [];
    public static List<XmlLanguage> listLanguage = [];
    public static ObjData? objData;
    public static SaveData? saveData;
    public static List<string>? historyCatalogue;
    public static string? currentCatalogue;
    /// <summary>Index into <see cref="listShopTank"/> of the opened entry.</summary>
    public static int selectedItem;

    /// <summary>Separator of the sections of a document.</summary>
    public const string SectionSeparator = "<end></end>";

    /// <summary>
    /// Loads the six data documents of the resource holder. Every document is read before any
    /// list is replaced, so a damaged document leaves all lists as they were; the error names
    /// the resource.
    /// </summary>
    public static void LoadData()
    {
        var data = objData ?? throw new InvalidOperationException("The resource holder is not set.");
        var menus = ReadDocument(data.dataMenus).Menus;
        var questions = ReadDocument(data.dataQuestions).Questions;
        var chemistryQuestions = ReadDocument(data.dataChemistryQuestions).Questions;
        var reactions = ReadDocument(data.dataReactions).Reactions;
        var chemicals = ReadDocument(data.dataChemicals).Chemicals;
        var languages = ReadDocument(data.dataLanguages).Languages;

        listShopTank = menus;
        listQuestion = questions;
        listChemistryQuestion = chemistryQuestions;
        listReaction = reactions;
        listChemical = chemicals;
        listLanguage = languages;
    }

    private static XmlContainer ReadDocument(TextResource resource)
    {
        try
        {
            return XmlContainer.FromXmlText(resource.text);
        }
        catch (InvalidDataException e)
        {
            throw new InvalidDataException($"Data resource \"{resource.name}\" is not a valid data document: {e.Message}", e);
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
}
