using Korvex.Engine;
using Korvex.Packages.VehiclePhysics;

namespace Korvex.Game.Workshop;

/// <summary>The trigger at the workshop entrance and its entry panel: driving in offers the workshop,
/// walking in explains (once) that a car is needed.</summary>
public sealed class TuneIn : Behaviour
{
    public Animator? animator;
    public GameObject? game;
    public GameObject? carCamera;
    public helps? tips;
    public GameObject? tempcar;

    GameState State => this.Services().State;

    protected override void OnTriggerEnter(Collider other)
    {
        if (!other.CompareTag("Player") || State.ControlledTag == "Player")
        {
            if (Prefs.GetInt("TuneInPlayer2") != 0) return;
            (tips ?? helps.Of(GameObject.Scene))?.helpmeneger(State.Pick("Подсказка", "Hint"),
                State.Pick("Подъедьте на машине чтоб зайти в мастерскую", "Drive up by car to enter the workshop"));
            Prefs.SetInt("TuneInPlayer2", 1);
            Prefs.Save();
            return;
        }
        if (other.GameObject.GetComponent<CarController>() != null)
        {
            // A car whose collider sits on the controller's own object is a car like any other: offer the workshop.
            tempcar = other.GameObject;
            animator?.Play("TaxiOn");
            return;
        }
        Log.Error("Колайдер и скрипт тачки находится не в одном обьекте, пытаемся найти");
        var root = other.Transform;
        while (root.Parent != null) root = root.Parent;
        if (root.GameObject.GetComponent<CarController>() == null) { Log.Error("Не нашли"); return; }
        tempcar = root.GameObject;
        Log.Info("нашли " + tempcar.Name);
        animator?.Play("TaxiOn");
    }

    protected override void OnTriggerExit(Collider other)
    {
        if (other.CompareTag("Player") && State.ControlledTag != "Player") animator?.Play("TaxiOff");
    }

    /// <summary>Drops the suffix a copy of a template carries, so the paint keys use the model's name.</summary>
    public void namechecker()
    {
        if (tempcar == null) return;
        foreach (var model in this.Services().Cars.All.Select(c => c.Model))
            if (tempcar.Name.Contains(model, StringComparison.Ordinal)) tempcar.Name = model;
    }

    /// <summary>The entry panel's enter button.</summary>
    public void enter()
    {
        namechecker();
        if (State.ControlledTag == "Player" || tempcar == null) return;
        if (this.Services().Cars.ByModel(tempcar.Name) is { Kind: CarKind.CityOnly })
        {
            (tips ?? helps.Of(GameObject.Scene))?.helpmeneger(State.Pick("Подсказка", "Hint"),
                State.Pick("Эта машина еще не поддерживается мастерской", "This machine is not yet supported by the workshop"));
            animator?.Play("TaxiOff");
            return;
        }
        animator?.Play("TaxiOff");
        game?.GetComponent<tunemeneger>()?.entertune(tempcar, carCamera);
    }

    /// <summary>The entry panel's close button.</summary>
    public void exit() => animator?.Play("TaxiOff");
}
