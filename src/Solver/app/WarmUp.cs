using Solver.App.Data;
using Solver.Rulebook;
using Solver.Rules;

namespace Solver.App;

/// <summary>
/// Work that the first screens would otherwise pay for on the student's first clicks, done while
/// the window opens: the data serializer's code generation, the compiled rule texts (shared by
/// every later Brain), and one small solve through the equation rules. It must end before the
/// first scene loads: nothing here is meant to run beside the screens.
/// </summary>
public static class WarmUp
{
    public static void Run(string resourcesFolder)
    {
        try
        {
            XmlContainer.FromXmlText("<Root />");
            RuleTexts.CreateBrainFromFolder(resourcesFolder);
            _ = new EquationSolver().SolveText("x^(2)-5*x+6=0");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidDataException or RuleTextException)
        {
            // The screens report a missing or damaged file themselves, where the student sees it.
        }
        finally
        {
            // The screens start from no rule engine, as without the warm-up.
            Brain.SetInstance(null);
        }
    }
}
