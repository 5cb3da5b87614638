using System.ComponentModel;
using System.Xml.Serialization;

namespace Solver.App.Data;

/// <summary>
/// A catalogue entry ("Menu"). Labels hold one or two lines separated by the two characters
/// backslash and n. An absent text attribute reads as the empty text, an absent number as 0.
/// </summary>
public sealed class XmlShopTank : Solver.Language.ITranslatedTexts
{
    [XmlAttribute("ID")] public int ID { get; set; }
    [XmlAttribute("Name"), DefaultValue("")] public string Name { get; set; } = "";
    [XmlAttribute("English"), DefaultValue("")] public string English { get; set; } = "";
    [XmlAttribute("Russian"), DefaultValue("")] public string Russian { get; set; } = "";
    [XmlAttribute("Korea"), DefaultValue("")] public string Korea { get; set; } = "";
    [XmlAttribute("Thai"), DefaultValue("")] public string Thai { get; set; } = "";
    [XmlAttribute("Khmer"), DefaultValue("")] public string Khmer { get; set; } = "";
    [XmlAttribute("Japanese"), DefaultValue("")] public string Japanese { get; set; } = "";
    [XmlAttribute("Chinese"), DefaultValue("")] public string Chinese { get; set; } = "";
    /// <summary>Group the entry belongs to.</summary>
    [XmlAttribute("Catalogue"), DefaultValue("")] public string Catalogue { get; set; } = "";
    /// <summary>Group the entry opens; empty for an entry that opens a screen.</summary>
    [XmlAttribute("NextCatalogue"), DefaultValue("")] public string NextCatalogue { get; set; } = "";
    [XmlAttribute("Scene"), DefaultValue("")] public string Scene { get; set; } = "";
    /// <summary>Section of the entry's document; 0 is the whole document.</summary>
    [XmlAttribute("Lesson"), DefaultValue(0)] public int Lesson { get; set; }
    [XmlAttribute("Doc"), DefaultValue("")] public string Doc { get; set; } = "";
    /// <summary>Subject of the entry's texts ("math", "phy", "che", "bio", "eng").</summary>
    [XmlAttribute("Type"), DefaultValue("")] public string Type { get; set; } = "";
    [XmlAttribute("Icon"), DefaultValue(0)] public int Icon { get; set; }
    [XmlAttribute("Color"), DefaultValue(0)] public int Color { get; set; }
    /// <summary>Settings of the animated pictures of a lesson.</summary>
    [XmlAttribute("Data"), DefaultValue("")] public string Data { get; set; } = "";
}
