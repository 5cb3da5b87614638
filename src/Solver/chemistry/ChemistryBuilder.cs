using System.Globalization;
using Engine;
using Engine.Services;

namespace Solver.Chemistry;

/// <summary>Reading reaction texts and quantity texts into the chemistry data.</summary>
public static class ChemistryBuilder
{
    private const string ConditionMark = "(dk:";
    private const string Arrow = "-->";
    private const string TermSeparator = " + ";

    /// <summary>
    /// Fills the fields derived from each reaction text: "2Al + 6HCl --> 2AlCl3 + 3H2" gives the
    /// reactants ordered by chemical ID with their coefficients, and the products as written.
    /// A text without "-->" is skipped with a log line.
    /// </summary>
    public static void PrepareReactions(List<XmlChemistryReaction> records)
    {
        foreach (var record in records)
        {
            string s = record.PhanUng;
            record.condition = "";
            if (s.Contains(ConditionMark, StringComparison.Ordinal))
            {
                var pieces = s.Split(ConditionMark, StringSplitOptions.RemoveEmptyEntries);
                s = pieces.Length > 0 ? pieces[0].Trim() : "";
                record.condition = pieces.Length > 1 ? pieces[1].Trim().Replace(")", "") : "";
            }
            var sides = s.Split(Arrow, StringSplitOptions.RemoveEmptyEntries);
            if (!s.Contains(Arrow, StringComparison.Ordinal) || sides.Length < 2)
            {
                Log($"Reaction {record.ID} \"{record.PhanUng}\" has no two sides around \"-->\"; it is skipped");
                record.leftNames = [];
                record.leftCoefficients = [];
                record.rightNames = [];
                record.rightCoefficients = [];
                continue;
            }
            string left = record.ThamGia.Length > 0 ? record.ThamGia : sides[0].Trim();
            var (leftNames, leftCoefficients) = ParseSide(left);
            var (rightNames, rightCoefficients) = ParseSide(sides[1].Trim());

            // Order the reactants by ID, each coefficient staying with its name.
            var participants = leftNames.Select((n, i) => new CInputData(n) { coefficient = (short)leftCoefficients[i] }).ToList();
            var ordered = participants.Count > 0 ? CInputData.OrderById([.. participants]) : [];
            record.leftNames = [.. ordered.Select(p => p.name)];
            record.leftCoefficients = [.. ordered.Select(p => (int)p.coefficient)];
            record.rightNames = rightNames;
            record.rightCoefficients = rightCoefficients;
        }
    }

    private static (List<string> Names, List<int> Coefficients) ParseSide(string side)
    {
        var names = new List<string>();
        var coefficients = new List<int>();
        foreach (var piece in side.Split(TermSeparator, StringSplitOptions.RemoveEmptyEntries))
        {
            var term = ParseTerm(piece.Trim());
            names.Add(term.name);
            coefficients.Add(term.coefficient);
        }
        return (names, coefficients);
    }

    /// <summary>"6HCl" → coefficient 6, name "HCl"; "HCl" → 1; "10" → 10 and an empty name.</summary>
    public static CInputData ParseTerm(string text)
    {
        int digits = 0;
        while (digits < text.Length && char.IsAsciiDigit(text[digits])) digits++;
        short coefficient = 1;
        if (digits > 0 && !short.TryParse(text.AsSpan(0, digits), NumberStyles.None, CultureInfo.InvariantCulture, out coefficient))
            coefficient = short.MaxValue;
        return new CInputData { coefficient = coefficient, name = text[digits..] };
    }

    /// <summary>"ml=250" sets a volume of 0.25 L; "mol=", "gam=", "m=" (molarity) likewise; anything else changes nothing.</summary>
    public static void ApplyQuantity(CInputData target, string quantity)
    {
        if (ReadQuantity(quantity) is var (unit, value)) Set(unit, value, ref target.mol, ref target.grams, ref target.litres, ref target.molarity);
    }

    /// <inheritdoc cref="ApplyQuantity(CInputData, string)"/>
    public static void ApplyQuantity(CHHData target, string quantity)
    {
        if (ReadQuantity(quantity) is var (unit, value)) Set(unit, value, ref target.mol, ref target.grams, ref target.litres, ref target.molarity);
    }

    private static void Set(string unit, float value, ref float mol, ref float grams, ref float litres, ref float molarity)
    {
        switch (unit)
        {
            case "mol": mol = value; break;
            case "gam": grams = value; break;
            case "ml": litres = value * 0.001f; break;
            case "m": molarity = value; break;
        }
    }

    private static (string Unit, float Value)? ReadQuantity(string quantity)
    {
        var pieces = quantity.Split('=', StringSplitOptions.RemoveEmptyEntries);
        if (pieces.Length != 2) return null;
        string unit = pieces[0].Trim();
        if (!float.TryParse(pieces[1].Trim(), NumberStyles.Float, CultureInfo.InvariantCulture, out float value) || !float.IsFinite(value))
        {
            Log($"The quantity \"{quantity}\" has no number; it is not used");
            return null;
        }
        return (unit, value);
    }

    /// <summary>
    /// The typed value as an exact fraction with at least two decimals: 0.5 → 50/100,
    /// 0.53 → 53/100, 0.125 → 125/1000, 5.6 → 560/100.
    /// </summary>
    public static string Hundredths(float value)
    {
        // The shortest text of the float is the number as the student typed it.
        decimal typed = decimal.Parse(value.ToString("G7", CultureInfo.InvariantCulture), NumberStyles.Float, CultureInfo.InvariantCulture);
        typed /= 1.000000000000000000000000000m;   // drop trailing zeros
        int scale = Math.Max(2, (int)typed.Scale);
        decimal denominator = 1;
        for (int i = 0; i < scale; i++) denominator *= 10;
        decimal numerator = decimal.Truncate(typed * denominator);
        return numerator.ToString(CultureInfo.InvariantCulture) + "/" + denominator.ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>A float as the statement shows it: at most seven significant digits.</summary>
    public static string Number(float value) => value.ToString("G7", CultureInfo.InvariantCulture);

    internal static void Log(string message) => Game.Current?.Log.Warning(message);
}
