using Korvex.Engine;
using Korvex.Packages.VehiclePhysics;
using Xunit;

namespace Korvex.Physics.Tests;

public class PerEngineServicesTests
{
    public static TheoryData<string> Services => new() { "scene manager", "settings", "mobile input" };

    static object Of(string service, Korvex.Engine.Engine engine) => service switch
    {
        "scene manager" => VehicleSceneManager.Of(engine),
        "settings" => VehicleSettings.Of(engine),
        "mobile input" => MobileInput.Of(engine),
        _ => throw new ArgumentException(service),
    };

    static object Of(string service, GameObject go) => service switch
    {
        "scene manager" => VehicleSceneManager.Of(go),
        "settings" => VehicleSettings.Of(go),
        "mobile input" => MobileInput.Of(go),
        _ => throw new ArgumentException(service),
    };

    // Without an engine there is nowhere to keep the service: an answer would be a copy whose
    // changes (a registered player car, a switched-off effect) silently go nowhere.
    [Theory, MemberData(nameof(Services))]
    public void A_service_is_one_per_engine_and_refused_without_one(string service)
    {
        using var w = new World();
        var car = new GameObject("car", w.Scene);
        Assert.Same(Of(service, w.Engine), Of(service, car));
        Assert.Throws<ArgumentNullException>(() => Of(service, (Korvex.Engine.Engine)null!));
        Assert.Throws<InvalidOperationException>(() => Of(service, new GameObject("loose", new Scene("by hand", 0))));
    }
}
