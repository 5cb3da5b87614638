using System.ComponentModel;
using System.Xml.Serialization;

namespace Solver.Chemistry;

/// <summary>
/// A reaction record ("Reaction"). The lower-case fields are not part of the document: they
/// are filled from the reaction text once the records are loaded.
/// </summary>
public sealed class XmlChemistryReaction
{
    [XmlAttribute("ID")] public int ID { get; set; }
    /// <summary>The reaction.</summary>
    [XmlAttribute("PhanUng"), DefaultValue("")] public string PhanUng { get; set; } = "";
    /// <summary>Participants.</summary>
    [XmlAttribute("ThamGia"), DefaultValue("")] public string ThamGia { get; set; } = "";
    /// <summary>Condition.</summary>
    [XmlAttribute("DieuKien"), DefaultValue("")] public string DieuKien { get; set; } = "";

    [XmlIgnore] public string condition = "";
    [XmlIgnore] public List<string> leftNames = [];
    [XmlIgnore] public List<int> leftCoefficients = [];
    [XmlIgnore] public List<string> rightNames = [];
    [XmlIgnore] public List<int> rightCoefficients = [];
}
