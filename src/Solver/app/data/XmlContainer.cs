using System.Xml.Serialization;
using Solver.Chemistry;
using Solver.Language;

namespace Solver.App.Data;

/// <summary>
/// One data document: the root "Root" with up to five record arrays. Each resource carries
/// the one array that is read from it; an absent array reads as an empty list.
/// </summary>
[XmlRoot("Root")]
public sealed class XmlContainer : BaseXmlContainer<XmlContainer>
{
    [XmlArray("Menus"), XmlArrayItem("Menu")]
    public List<XmlShopTank> Menus { get; set; } = [];

    [XmlArray("Questions"), XmlArrayItem("Question")]
    public List<XmlQuestion> Questions { get; set; } = [];

    [XmlArray("Reactions"), XmlArrayItem("Reaction")]
    public List<XmlChemistryReaction> Reactions { get; set; } = [];

    [XmlArray("Chemicals"), XmlArrayItem("Chemical")]
    public List<XmlChemistryChemical> Chemicals { get; set; } = [];

    [XmlArray("Languages"), XmlArrayItem("Language")]
    public List<XmlLanguage> Languages { get; set; } = [];

    // Arrays that a document does not carry are left out when it is written.
    public bool ShouldSerializeMenus() => Menus.Count > 0;
    public bool ShouldSerializeQuestions() => Questions.Count > 0;
    public bool ShouldSerializeReactions() => Reactions.Count > 0;
    public bool ShouldSerializeChemicals() => Chemicals.Count > 0;
    public bool ShouldSerializeLanguages() => Languages.Count > 0;
}
