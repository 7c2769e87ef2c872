using Korvex.Engine;
using Korvex.Engine.Physics;
using Korvex.Packages.VehiclePhysics;

namespace Korvex.Game.Workshop;

public sealed partial class tunemeneger
{
    /// <summary>A car arrives: the workshop canvas plays "Enter", whose event puts the car on the stand.</summary>
    public void entertune(GameObject car, GameObject? camera)
    {
        tempcar = car;
        tempcamera = camera;
        canvastune?.Play("Enter");
        getnowcolor();
        Log.Info(car.Name + " вошел в мастерскую");
    }

    /// <summary>From the "Enter" animation: the car stands frozen on the stand under the workshop camera.</summary>
    public void eventgo()
    {
        WorkshopState.Of(this.Services().Engine).Entered();
        // Every model stands at the stand itself: the cars sit on their wheels, so none needs a height of its own here.
        if (tempcar != null && checkpoint != null) PlayerLocator.Place(tempcar, checkpoint.Position, checkpoint.Rotation);
        balance1?.Play("BalanceOn");
        CameraTune?.SetActive(true);
        tempcamera?.SetActive(false);
        if (tempcar?.GetComponent<CarController>() is { } cc) cc.Enabled = false;
        if (tempcar?.GetComponent<Rigidbody>() is { } rb) rb.Constraints = RigidbodyConstraints.FreezeAll;
        OnFootControls.Of(this.Services().Engine).oncanvas = false;
        Radar?.SetActive(false);
        tuneobject?.SetActive(false);
    }

    /// <summary>From the "exit" animation: the car is released at the exit, the city view comes back.</summary>
    public void eventexit()
    {
        WorkshopState.Of(this.Services().Engine).Left();
        balance1?.Play("BalanceOff");
        CameraTune?.SetActive(false);
        tempcamera?.SetActive(true);
        if (tempcar?.GetComponent<CarController>() is { } cc) cc.Enabled = true;
        if (tempcar?.GetComponent<Rigidbody>() is { } rb) rb.Constraints = RigidbodyConstraints.None;
        OnFootControls.Of(this.Services().Engine).oncanvas = true;
        if (Prefs.GetInt(Keys.Radar) == 1) Radar?.SetActive(true);
        if (tempcar != null && checkpoint2 != null) PlayerLocator.Place(tempcar, checkpoint2.Position, checkpoint2.Rotation);
        tuneobject?.SetActive(true);
    }

    /// <summary>The canvas's "Paint" button: the paint menu slides in.</summary>
    public void color() => canvastune?.Play("changemenu");

    /// <summary>Back to the main workshop menu; any preview gives way to the stored paint.</summary>
    public void back()
    {
        canvastune?.Play("changemenu2");
        checkerpaint();
    }

    public void exittune() => canvastune?.Play("exit");
}
