using Korvex.Engine;
using Korvex.Game.Vehicles.Models;
using Korvex.Game.World;

namespace Korvex.Game.Vehicles.Traffic;

/// <summary>A traffic car's lamps after dark: the headlights glow and the tail lights burn red (the
/// brake lamp stays brighter still). Only the glow: the renderer's few real lights go to the lamps and
/// the player's own beams.</summary>
public sealed class TrafficNightLamps : Behaviour
{
    public CarModel? model;
    /// <summary>The tail lamps' material when not braking.</summary>
    public Material? tail;

    static readonly Color TailLit = Color.FromHex("#A01010");
    bool? _night;
    Color _headDay, _tailDay;

    protected override void Start()
    {
        if (model is { Headlights.Count: > 0 }) _headDay = model.Headlights[0].Material.Emission;
        if (tail != null) _tailDay = tail.Emission;
    }

    protected override void Update()
    {
        var scene = GameObject.Scene;
        var night = scene != null && scene.AllOfExactType<TimeOfDay>() is { Count: > 0 } all && ((TimeOfDay)all[0]).IsNight;
        if (night == _night) return;
        _night = night;
        if (model != null) foreach (var l in model.Headlights) l.Material.Emission = night ? CarMaterials.HeadLampOn : _headDay;
        if (tail != null) tail.Emission = night ? TailLit : _tailDay;
    }
}
