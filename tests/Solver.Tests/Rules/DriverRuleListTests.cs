/*
 * Pins down the rule objects that a new Brain gives to eight drivers. Expected holds the rule type
 * names for each driver, and Drivers maps the same keys to the live properties of a Brain, so a
 * test can walk both by name. Further tests check that two Brains do not share rule objects and
 * that a driver with an empty list ends without a result.
 */
using Solver.Expressions;
using Solver.Rules;

namespace Solver.Tests.Rules;

/// <summary>Every rule each driver holds, in trial order: a rule missing from a list, or out of place, shows here.</summary>
[Collection(BrainCollection.Name)]
public class DriverRuleListTests : BrainScope
{
    /// <summary>
    /// The strings must equal GetType().Name exactly, unusual spellings included. Renaming, adding,
    /// removing or moving a rule therefore needs the same change here.
    /// </summary>
    private static readonly Dictionary<string, string[]> Expected = new()
    {
        ["IntFunction"] =
        [
            "NormalIntRuleNeuron",
            "FactorRuleNeuron",
            "PolyRuleNeuron",
            "SpecialRuleNeuron",
            "ByPartInitRuleNeuron",
            "SplitRuleNeuron",
            "AddRuleNeuron",
            "SubstituteRuleNeuron",
            "TrigonometryRuleNeuron",
        ],
        ["EquationFunction"] =
        [
            "NormalEquationRuleNeuron",
            "ProductEquationRuleNeuron",
            "TrioVaribleEquationRuleNeuron",
            "RevertEquationRuleNeuron",
            "Product2SumTrigonometryEquationRuleNeuron",
            "LinearEquationRuleNeuron",
            "FatorEquationRuleNeuron",
            "SubstituteEquationRuleNeuron",
            "RationalEquationRuleNeuron",
            "IrrationalEquationRuleNeuron",
            "ExpEquationRuleNeuron",
            "TrigonometryTransEquationRuleNeuron",
        ],
        ["SetOfEquationFunction"] =
        [
            "LinearSetOfEquationRuleNeuron",
        ],
        ["DifferenceEquationFunction"] =
        [
            "LinearDifferenceEquationRuleNeuron",
        ],
        ["SetOfDifferenceEquationFunction"] =
        [
            "LinearSetOfDifferenceEquationRuleNeuron",
        ],
        ["DerivationFunction"] =
        [
            "DerivationRuleNeuron",
        ],
        ["FactorFunction"] =
        [
            "SolveFactorRuleNeuron",
        ],
        ["LimFunction"] =
        [
            "HopitalLimRuleNeuron",
        ],
    };

    /// <summary>
    /// The keys have to agree with those of Expected; a driver is covered once it is entered in
    /// both tables.
    /// </summary>
    private static Dictionary<string, FunctionNeuron> Drivers(Brain brain) => new()
    {
        ["IntFunction"] = brain.IntFunction,
        ["EquationFunction"] = brain.EquationFunction,
        ["SetOfEquationFunction"] = brain.SetOfEquationFunction,
        ["DifferenceEquationFunction"] = brain.DifferenceEquationFunction,
        ["SetOfDifferenceEquationFunction"] = brain.SetOfDifferenceEquationFunction,
        ["DerivationFunction"] = brain.DerivationFunction,
        ["FactorFunction"] = brain.FactorFunction,
        ["LimFunction"] = brain.LimFunction,
    };

    [Fact]
    public void EachDriverHoldsExactlyItsRulesInTrialOrder()
    {
        var drivers = Drivers(new Brain());
        // Comparing the sorted keys first makes a driver listed in just one table fail here, not
        // as a missing key inside the loop.
        Assert.Equal(Expected.Keys.Order(), drivers.Keys.Order());
        foreach (var (name, driver) in drivers)
        {
            // SequenceEqual depends on order, so two swapped rules fail. The message lists the
            // actual names because Assert.True would show none by itself.
            Assert.True(Expected[name].SequenceEqual(driver.Rules.Select(r => r.GetType().Name)),
                name + " holds " + string.Join(", ", driver.Rules.Select(r => r.GetType().Name)));
        }
    }

    [Fact]
    public void EveryBrainMakesItsOwnRuleObjects()
    {
        var first = Drivers(new Brain());
        var second = Drivers(new Brain());
        foreach (var (name, driver) in first)
        {
            // Drivers of the same name are compared across the two Brains, so a rule object held
            // in common, for instance through a static list, would show here.
            Assert.All(driver.Rules, r => Assert.DoesNotContain(r, second[name].Rules));
        }
    }

    [Fact]
    public void ADriverWithoutRulesLeavesTheProblemUnsolved()
    {
        var brain = new Brain();
        // Replacing the list affects this Brain's driver and leaves SolveDerivative with nothing
        // to try. The root node is still returned, with a null Result, and OpenNodes is null
        // afterwards.
        brain.DerivationFunction.Rules = new List<RuleNeuron>();
        var root = brain.SolveDerivative(ExpressionNeuron.Parse("x^2"));
        Assert.Null(root.Result);
        Assert.Null(brain.OpenNodes);
    }
}
