using Furrowdale.Engine.Core;
using Furrowdale.Engine.Physics;
using Furrowdale.Game.Level;

namespace Furrowdale.Game.Fieldwork;

/// <summary>A simpler cultivation script some tractors carry: a finish message and a field-done step.</summary>
public sealed class playerCOlliderCheck : Behaviour
{
    public const string GameOverText = "game over";
    public const string FieldDoneText = "field has been cultivated now plz go and dettach the cultivator";

    public GameLogic? gamelogic;

    protected override void Start() => gamelogic ??= GameObject.FindObjectOfType<GameLogic>();

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.GameObject.Name == Zones.Finish && gamelogic?.GameState != null) gamelogic.GameState.Value = GameOverText;
    }

    /// <summary>Shows the detach zone and holds the run behind the objective panel.</summary>
    public void FieldWorkDone()
    {
        var gl = gamelogic;
        if (gl == null) return;
        gl.SceneObjToDEAttach?.SetActive(true);
        gl.ShowObjective(-1);
        if (gl.GameState != null) gl.GameState.Value = FieldDoneText;
    }
}
