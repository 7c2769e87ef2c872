using System.Numerics;
using Korvex.Engine;

namespace Korvex.Packages.VehiclePhysics;

/// <summary>The dashboard's widgets: a dark rounded panel bottom right with the speed large in the middle of
/// the RPM arc, "km/h" under it, the gear beside, and fuel and heat in the full mode.</summary>
internal sealed class DashboardView
{
    readonly GameObject _panel;
    readonly RpmGauge _gauge;
    readonly Label _speed, _unit, _gear, _fuelHeat;
    int _shownSpeed = -1, _shownFuelHeat = -1;
    string _shownGear = "";

    public DashboardView(Transform canvas)
    {
        var panel = Ui.Add(canvas, "Dashboard", new Image { Color = Theme.Panel, Radius = 16 }, Anchor.BottomRight, new Vector2(-20, -20), new Vector2(230, 200));
        _panel = panel.GameObject;
        var t = panel.Transform;
        _gauge = Ui.Add(t, "Rpm", new RpmGauge(), Anchor.Top, new Vector2(0, 12), new Vector2(160, 160));
        _speed = Ui.Text(t, "Speed", Anchor.Top, new Vector2(0, 62), new Vector2(150, 56), 52, bold: true);
        _unit = Ui.Text(t, "Unit", Anchor.Top, new Vector2(0, 116), new Vector2(150, 22), Theme.Small);
        _unit.Color = Theme.TextDim;
        _unit.Text = "km/h";
        _gear = Ui.Text(t, "Gear", Anchor.BottomRight, new Vector2(-14, -10), new Vector2(44, 40), Theme.Heading, bold: true);
        _gear.Color = Theme.Accent;
        _fuelHeat = Ui.Text(t, "FuelHeat", Anchor.BottomLeft, new Vector2(14, -14), new Vector2(150, 22), Theme.Small, align: TextAlign.Left);
        _fuelHeat.Color = Theme.TextDim;
    }

    public void Show(Dashboard d, CarController? car)
    {
        var visible = d.ShowsGauges && car != null;
        if (_panel.ActiveSelf != visible) _panel.SetActive(visible);
        if (!visible || car == null) return;
        // Texts change only when their value does: a new string every frame is garbage for nothing.
        if (d.Speed != _shownSpeed) { _shownSpeed = d.Speed; _speed.Text = d.Speed.ToString(); }
        if (d.Gear != _shownGear) { _shownGear = d.Gear; _gear.Text = d.Gear; }
        _gauge.Value = d.Rpm / MathF.Max(1, car.MaxEngineRpm);
        _fuelHeat.GameObject.SetActive(d.ShowsFuelAndHeat);
        var fuelHeat = (int)(d.Fuel * 100) * 1000 + (int)d.Heat;
        if (d.ShowsFuelAndHeat && fuelHeat != _shownFuelHeat) { _shownFuelHeat = fuelHeat; _fuelHeat.Text = $"{d.Fuel * 100:F0}%  {d.Heat:F0}°C"; }
        _fuelHeat.Color = d.Heat > 110 ? Theme.Warning : Theme.TextDim;
        _speed.Color = d.Nos ? Theme.Money : Theme.Text;
    }
}
