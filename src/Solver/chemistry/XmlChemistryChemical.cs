/*
 * Maps one chemical's XML attributes to properties. A missing text attribute leaves its property
 * empty rather than null, and DefaultValue keeps such values out of written XML; the molar mass is
 * an integer, so a fractional value cannot be read.
 */
using System.ComponentModel;
using System.Xml.Serialization;

namespace Solver.Chemistry;

/// <summary>A chemical record ("Chemical").</summary>
public sealed class XmlChemistryChemical
{
    /// <summary>
    /// Has no DefaultValue, so it is written even when 0.
    /// </summary>
    [XmlAttribute("ID")] public int ID { get; set; }
    [XmlAttribute("Name"), DefaultValue("")] public string Name { get; set; } = "";
    /// <summary>Formula.</summary>
    [XmlAttribute("CongThuc"), DefaultValue("")] public string CongThuc { get; set; } = "";
    [XmlAttribute("Alias"), DefaultValue("")] public string Alias { get; set; } = "";
    /// <summary>Valence.</summary>
    [XmlAttribute("HoaTri"), DefaultValue("")] public string HoaTri { get; set; } = "";
    /// <summary>Molar mass in grams per mol.</summary>
    [XmlAttribute("KhoiLuong"), DefaultValue(0)] public int KhoiLuong { get; set; }
    /// <summary>Kind.</summary>
    [XmlAttribute("Loai"), DefaultValue("")] public string Loai { get; set; } = "";
    /// <summary>State of matter.</summary>
    [XmlAttribute("Dang"), DefaultValue("")] public string Dang { get; set; } = "";
}
