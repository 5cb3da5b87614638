/*
 * Holds one translation record that the XML serializer fills from attributes; L indexes the
 * records by their Vietnamese text, and Translate then reads the column of the current language.
 */
using System.ComponentModel;
using System.Xml.Serialization;

namespace Solver.Language;

/// <summary>One phrase in every interface language ("Language"); "Vietnamese" is the lookup key.</summary>
public sealed class XmlLanguage : ITranslatedTexts
{
    [XmlAttribute("ID")] public int ID { get; set; }
    [XmlAttribute("English"), DefaultValue("")] public string English { get; set; } = "";
    /// <summary>
    /// L compares this ordinally after lowering the searched phrase's first letter, and the first
    /// record of a repeated phrase wins.
    /// </summary>
    [XmlAttribute("Vietnamese"), DefaultValue("")] public string Vietnamese { get; set; } = "";
    [XmlAttribute("Russian"), DefaultValue("")] public string Russian { get; set; } = "";
    [XmlAttribute("Korea"), DefaultValue("")] public string Korea { get; set; } = "";
    [XmlAttribute("Thai"), DefaultValue("")] public string Thai { get; set; } = "";
    [XmlAttribute("Khmer"), DefaultValue("")] public string Khmer { get; set; } = "";
    [XmlAttribute("Japanese"), DefaultValue("")] public string Japanese { get; set; } = "";
    [XmlAttribute("Chinese"), DefaultValue("")] public string Chinese { get; set; } = "";
}
