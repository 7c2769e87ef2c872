using Korvex.Engine;

namespace Korvex.Game.Workshop;

/// <summary>Receives the workshop canvas's animation events and hands them to the workshop.</summary>
public sealed class eventlistner : Behaviour
{
    public GameObject? game;

    public void eventtune()
    {
        Log.Info("eventtune");
        game?.GetComponent<tunemeneger>()?.eventgo();
    }

    public void eventtuneexit()
    {
        Log.Info("eventtuneexit");
        game?.GetComponent<tunemeneger>()?.eventexit();
    }
}
