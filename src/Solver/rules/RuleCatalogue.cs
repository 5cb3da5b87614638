namespace Solver.Rules;

/// <summary>
/// Makes the rules of a driver's list by class name. The rule library lands class by class;
/// a name whose class is not there yet is left out of the list rather than stood in for.
/// </summary>
internal static class RuleCatalogue
{
    private static readonly string[] Namespaces = { "Solver.Rulebook", "Solver.Rules" };

    /// <summary>One new instance of each named rule class that exists, in the order given.</summary>
    public static List<RuleNeuron> Create(params string[] classNames)
    {
        var rules = new List<RuleNeuron>();
        var assembly = typeof(RuleNeuron).Assembly;
        foreach (string name in classNames)
        {
            foreach (string ns in Namespaces)
            {
                var type = assembly.GetType(ns + "." + name);
                if (type != null && typeof(RuleNeuron).IsAssignableFrom(type) && !type.IsAbstract)
                {
                    rules.Add((RuleNeuron)Activator.CreateInstance(type)!);
                    break;
                }
            }
        }
        return rules;
    }

    /// <summary>True when rule is of the named class or of a class derived from it.</summary>
    public static bool IsA(RuleNeuron? rule, string className)
    {
        for (var type = rule?.GetType(); type != null; type = type.BaseType)
        {
            if (type.Name == className)
            {
                return true;
            }
        }
        return false;
    }
}
