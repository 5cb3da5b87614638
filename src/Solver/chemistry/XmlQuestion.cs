/*
 * Maps one XML question record, whose Question is the category hints are filtered by and whose
 * Answer is the text offered.
 */
using System.ComponentModel;
using System.Xml.Serialization;

namespace Solver.Chemistry;

/// <summary>A question record ("Question") of the exercise solvers.</summary>
public sealed class XmlQuestion
{
    [XmlAttribute("ID")] public int ID { get; set; }
    /// <summary>
    /// A record with an empty answer is not offered as a hint.
    /// </summary>
    [XmlAttribute("Answer"), DefaultValue("")] public string Answer { get; set; } = "";
    [XmlAttribute("QuestionContent"), DefaultValue("")] public string QuestionContent { get; set; } = "";
    /// <summary>The record's category.</summary>
    [XmlAttribute("Question"), DefaultValue("")] public string Question { get; set; } = "";
    /// <summary>
    /// When empty, choosing the record advances the state tree.
    /// </summary>
    [XmlAttribute("NextQuestion"), DefaultValue("")] public string NextQuestion { get; set; } = "";
    [XmlAttribute("Solve"), DefaultValue("")] public string Solve { get; set; } = "";
}
