using Engine;

namespace Solver.App;

/// <summary>Keeps its object alive across scene changes.</summary>
public class BaseObjData : Component
{
    protected override void Awake() => Object.MarkSurvivesSceneLoads();

    public virtual void StartGame() { }
}
