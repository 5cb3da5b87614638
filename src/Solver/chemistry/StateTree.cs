/*
 * Runs a state machine whose stage goes from "Chat 1" through data entry to "Chat 2", through data
 * entry again, then to "Phan Ung" and "Chat Tao Thanh". Advance repeats Pass with the same answer
 * while one stage hands it on to the next, and ends when a pass returns Stop. Amounts come before
 * what they measure: a number waits in pendingNumber, becomes pendingQuantity with its unit, and
 * is then taken by a chemical, a mixture or a product group. The reactions go into the solver's
 * chain, which successive trees share.
 */
namespace Solver.Chemistry;

/// <summary>
/// Reads the exercise statement one chosen answer at a time: the first and second substance,
/// their quantities, the reaction, and quantities of the products.
/// </summary>
public sealed class StateTree
{
    /// <summary>
    /// Inorganic and Filler are compared with a record's category and ReactFurther with its answer,
    /// so they must equal the text in the records exactly.
    /// </summary>
    public const string Inorganic = "Chất ban đầu vô cơ";
    public const string Filler = "Thua";
    public const string ReactFurther = "phản ứng tiếp";

    private static readonly string[] MixtureWords = ["hỗn hợp", "hợp kim", "dung dịch"];

    public ChemistrySolve solver;
    public CHHData? firstSubstance;
    public CHHData? secondSubstance;
    public CHHData? currentSubstance;
    public string stage;
    public string subStage = "";
    /// <summary>
    /// A number still without its unit, set by the solver's InputKey; the next answer consumes it.
    /// </summary>
    public string pendingNumber = "";
    /// <summary>
    /// Quantity text in the form ApplyQuantity reads, such as "mol=0.5"; empty when nothing waits.
    /// </summary>
    public string pendingQuantity = "";
    /// <summary>
    /// The phase last named in the statement, in the words the product groups use: "khí", "lỏng" or
    /// "rắn".
    /// </summary>
    public string productPhase = "";
    public int productIndex;
    /// <summary>
    /// Assign a new list rather than edit this one: Advance notices a change by comparing
    /// references.
    /// </summary>
    public List<string> categories;

    /// <summary>The standard category list with <paramref name="first"/> in front.</summary>
    public static List<string> Categories(string first) =>
        [first, "Chọn Kim Loại", "Chọn Phi Kim", "Chọn Oxit", "Chọn Bazo", "Chọn Axit", Filler];

    public StateTree(ChemistrySolve solver)
    {
        this.solver = solver;
        stage = "Chat 1";
        categories = Categories(Inorganic);
        solver.UpdateHints("", categories);
    }

    /// <summary>The next reaction of a chain: a product group of the last one reacts further.</summary>
    public StateTree(ChemistrySolve solver, CHHData substance)
    {
        // The product group already serves as the first substance, so entry starts at the second.
        // Hints are not refreshed here; ChooseHint does that once Advance has returned.
        firstSubstance = substance;
        this.solver = solver;
        stage = "Chat 2";
        categories = Categories(Inorganic);
        subStage = Inorganic;
        solver.ShowState("");
    }

    public void Input(string key) => solver.UpdateHints(key, categories);

    private enum Next { Stop, Again }

    /// <summary>Moves the machine with one chosen answer and its category.</summary>
    public void Advance(string extra, string answer, string category)
    {
        // Each pass changes the stage towards the products, so a handful is the most one answer takes.
        for (int pass = 0; pass < 8; pass++)
        {
            var before = (stage, subStage, categories);
            // A chemical chosen as second substance takes four passes: "Chat 2", "Nhap Du Lieu Mot
            // Chat", "Phan Ung" and "Chat Tao Thanh".
            var next = Pass(extra, answer, ref category);
            if (next == Next.Stop)
            {
                if (before != (stage, subStage, categories)) solver.ShowState("");
                return;
            }
        }
        ChemistryBuilder.Log($"The answer \"{answer}\" did not settle the exercise's state");
    }

    private CHHData NewSubstance()
    {
        currentSubstance = new CHHData();
        return currentSubstance;
    }

    private void ApplyPending(CHHData target)
    {
        if (pendingQuantity.Length == 0) return;
        ChemistryBuilder.ApplyQuantity(target, pendingQuantity);
        // Cleared once used, so one quantity goes to one target.
        pendingQuantity = "";
    }

    private void ApplyPending(CInputData target)
    {
        if (pendingQuantity.Length == 0) return;
        ChemistryBuilder.ApplyQuantity(target, pendingQuantity);
        pendingQuantity = "";
    }

    /// <summary>
    /// Needs a current substance, so StartSubstance must have run before.
    /// </summary>
    private CInputData AddChemical(string answer)
    {
        var chemical = new CInputData(answer);
        currentSubstance!.AddComponent(chemical);
        return chemical;
    }

    /// <summary>
    /// The first answer about a substance: a chemical chosen from its category is added at once,
    /// a mixture word opens the list of components, anything else waits for the substance's data.
    /// </summary>
    private Next StartSubstance(bool first, string category, bool mixtureWord)
    {
        var substance = NewSubstance();
        if (first) firstSubstance = substance;
        else secondSubstance = substance;
        // With a category other than Inorganic the answer is itself a chemical; Again lets the
        // next pass add it.
        if (category != Inorganic)
        {
            stage = "Nhap Du Lieu Mot Chat";
            subStage = Inorganic;
            return Next.Again;
        }
        if (mixtureWord)
        {
            // A quantity before a mixture word belongs to the whole: "200", "ml", "dung dịch" sets
            // 0.2 L on the substance, not on a component.
            ApplyPending(substance);
            stage = "Nhap Du Lieu Hon Hop";
            if (first)
            {
                subStage = "Chọn chất hoá học";
                categories = Categories("Nhập dữ liệu");
            }
            else subStage = "Nhập dữ liệu";
            return Next.Stop;
        }
        stage = "Nhap Du Lieu Mot Chat";
        subStage = "Nhap Du Lieu Chat";
        return Next.Stop;
    }

    private Next Pass(string extra, string answer, ref string category)
    {
        // The answer after a number is read as its unit and goes no further: "0.5" then "mol"
        // leaves "mol=0.5" waiting for the next chemical.
        if (pendingNumber.Length > 0)
        {
            switch (answer)
            {
                case "mol": pendingQuantity = "mol=" + pendingNumber; break;
                case "ml": pendingQuantity = "ml=" + pendingNumber; break;
                case "gam": pendingQuantity = "gam=" + pendingNumber; break;
                case "M":
                    // A molarity follows its chemical, unlike the other units, so it goes straight
                    // to the component added last.
                    if (currentSubstance is { components.Count: > 0 } s)
                        ChemistryBuilder.ApplyQuantity(s.components[^1], "m=" + pendingNumber);
                    else
                        ChemistryBuilder.Log("A concentration \"M\" came before any chemical; it is not used");
                    pendingQuantity = "";
                    break;
            }
            pendingNumber = "";
            return Next.Stop;
        }
        // Filler words change nothing except in a mixture, where they can close the list of
        // components.
        if (stage != "Nhap Du Lieu Hon Hop" && category == Filler) return Next.Stop;

        bool mixtureWord = MixtureWords.Contains(answer);
        switch (stage)
        {
            case "Chat 1":
                return StartSubstance(first: true, category, mixtureWord);

            case "Chat 2":
                return StartSubstance(first: false, category, mixtureWord);

            case "Nhap Du Lieu Mot Chat":
                if (subStage == "Nhap Du Lieu Chat")
                {
                    // ChooseHint passes an empty extra, which ApplyQuantity ignores; the step then
                    // just opens the list of chemicals.
                    ChemistryBuilder.ApplyQuantity(currentSubstance!, extra);
                    categories = Categories("Chọn chất hoá học");
                    subStage = Inorganic;
                    return Next.Stop;
                }
                if (subStage != Inorganic) return Next.Stop;
                {
                    var added = AddChemical(answer);
                    ApplyPending(added);
                }
                // This comparison tells which substance was just finished. In a further reaction
                // firstSubstance is the product group, so the newly entered one counts as the
                // second.
                if (currentSubstance == firstSubstance)
                {
                    stage = "Chat 2";
                    subStage = Inorganic;
                    categories = Categories(Inorganic);
                    return Next.Stop;
                }
                stage = "Phan Ung";
                return Next.Again;

            case "Nhap Du Lieu Hon Hop":
                if (category != Filler)
                {
                    AddChemical(answer);
                    return Next.Stop;
                }
                // A comma, "và" or a still empty list keeps the mixture open; another filler word
                // closes it.
                if (currentSubstance!.components.Count == 0 || answer is "," or "và") return Next.Stop;
                if (currentSubstance == firstSubstance)
                {
                    stage = "Chat 2";
                    subStage = Inorganic;
                    categories = Categories(Inorganic);
                    return Next.Stop;
                }
                stage = "Phan Ung";
                // The category is still Filler here and would stop the next pass before it reached
                // "Phan Ung".
                category = "";
                return Next.Again;

            case "Phan Ung":
                // Both substances are set by now, as this stage follows the second one's data. The
                // mixture joins the chain first, because the next stage reads its product groups
                // from the chain's last entry.
                var mixture = new HonHopPhanUng(firstSubstance!, secondSubstance!);
                solver.chain.AddMixture(mixture);
                solver.chain.AssignUnknowns();
                solver.chain.ComputeLast();
                stage = "Chat Tao Thanh";
                productIndex = -1;
                return Next.Again;

            case "Chat Tao Thanh":
                var groups = solver.chain.mixtures.Count > 0 ? solver.chain.mixtures[^1].productGroups : [];
                if (answer == ReactFurther)
                {
                    // "dung dịch" followed by "phản ứng tiếp" picks the last group of phase
                    // "lỏng". With no phase named, the index stays -1 and a log line is written.
                    if (productPhase.Length > 0)
                        productIndex = groups.FindLastIndex(g => g.phase == productPhase);
                    if (productIndex < 0 || productIndex >= groups.Count)
                    {
                        ChemistryBuilder.Log("\"phản ứng tiếp\" came before a product group was named; nothing reacts further");
                        return Next.Stop;
                    }
                    solver.stateTree = new StateTree(solver, groups[productIndex]);
                    return Next.Stop;
                }
                if (answer is "khí" or "dung dịch" or "chất rắn")
                {
                    productPhase = answer switch { "khí" => "khí", "dung dịch" => "lỏng", _ => "rắn" };
                    // The first group of that phase takes the waiting quantity and clears it, so
                    // later ones leave it alone.
                    foreach (var g in groups.Where(g => g.phase == productPhase)) ApplyPending(g);
                    return Next.Stop;
                }
                // Naming a product by its formula puts the quantity on its whole group, not on
                // that component.
                foreach (var g in groups)
                    foreach (var c in g.components.Where(c => c.formula == answer))
                        ApplyPending(g);
                return Next.Stop;

            default:
                return Next.Stop;
        }
    }
}
