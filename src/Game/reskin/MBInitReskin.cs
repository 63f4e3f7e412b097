using System.Collections;
using reskinScripts;

namespace Core;

/// <summary>Starts the reskin scene: once its controller has started, builds the inputs of every marked field.</summary>
public sealed class MBInitReskin : Component
{
    public const string EXTENSION = "reskin";
    public const string ID_PREFIX = "game_reskin";

    public MBPropsToFiles? Controller;

    protected override void Start() => StartRoutine(Init());

    private IEnumerator Init()
    {
        yield return Wait.Until(() => Controller == null || Controller.IfStarted());
        // Played from here, the game opens at its first scene with the chosen skin applied.
        Controller?.GenerateUI(typeof(ReskinClass), EXTENSION, ID_PREFIX, GameContent.START_UP_SCENE);
    }
}
