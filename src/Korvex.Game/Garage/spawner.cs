using Korvex.Engine;

namespace Korvex.Game.Garage;

/// <summary>The trigger spread below the city: whoever falls through the ground starts the scene again.</summary>
public sealed class spawner : Behaviour
{
    protected override void OnTriggerEnter(Collider other)
    {
        if (other.CompareTag("Obj")) Log.Info("Обьект провалился");
        else if (other.CompareTag("Player"))
        {
            SceneManager.LoadScene(1);
            Log.Info("Игрок провалился");
        }
    }
}
