using Engine;
using Solver.Presentation;

namespace Solver.App.Screens;

/// <summary>Registers the application's scenes and the templates the resource holder hands out.</summary>
public static class AppScenes
{
    /// <summary>The scene the application opens on.</summary>
    public const string First = StartScene.Name;

    public static void Register(Game game)
    {
        TextTemplates.Register(game.Templates);
        CalculatorTemplate.Register(game.Templates);
        AdsController.Register(game.Templates);
        MatrixTemplate.Register(game.Templates);
        game.Scenes.Register(StartScene.Name, StartScene.Build);
        game.Scenes.Register(SolveScene.Name, SolveScene.Build);
        TestScene.Register(game);
        LearningScene.Register(game);
        SolveChemicalScene.Register(game);
    }
}
