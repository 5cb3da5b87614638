using Solver.Expressions;

namespace Solver.Chemistry;

/// <summary>One chemical taking part in an exercise or a reaction; shared between a substance and its reactions.</summary>
public sealed class CInputData
{
    public string name = "";
    public short coefficient;
    public int chemicalId;
    public string? formula;
    public string kind = "";
    public string phase = "";
    public int molarMass;
    public float grams;
    public float mol;
    public float litres;
    public float molarity;
    public ExpressionNeuron? amount;

    public CInputData() { }

    /// <summary>"fe" → the record of iron, by its name or alias; an unknown name keeps its text.</summary>
    public CInputData(string name)
    {
        this.name = name;
        LookUp(name);
    }

    public void LookUp(string text)
    {
        foreach (var record in ChemistryRecords.Chemicals)
        {
            if (record.Name != text && record.Alias != text) continue;
            name = record.Name;
            chemicalId = record.ID;
            formula = record.CongThuc;
            kind = record.Loai;
            phase = record.Dang;
            molarMass = record.KhoiLuong;
            return;
        }
    }

    /// <summary>The formula when the chemical is known, else the name as typed.</summary>
    public string Shown => formula ?? name;

    public static bool LessById(CInputData a, CInputData b) => a.chemicalId < b.chemicalId;

    /// <summary>["HCl", "Al"] → the canonical names ordered by chemical ID.</summary>
    public static List<string> OrderNames(List<string> names) =>
        [.. OrderById([.. names.Select(n => new CInputData(n))]).Select(p => p.name)];

    /// <summary>
    /// The participants ordered by chemical ID, ties in their given order. The given list is
    /// emptied but for its last element, as the selection takes them out one by one.
    /// </summary>
    public static List<CInputData> OrderById(List<CInputData> list)
    {
        if (list.Count == 0) throw new ArgumentException("There is nothing to order.", nameof(list));
        var result = new List<CInputData>(list.Count);
        while (list.Count >= 2)
        {
            int best = 0;
            for (int i = 1; i < list.Count; i++)
                if (LessById(list[i], list[best])) best = i;
            result.Add(list[best]);
            list.RemoveAt(best);
        }
        result.Add(list[0]);
        return result;
    }
}
