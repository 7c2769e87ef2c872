using Korvex.Engine;
using Korvex.Game.Vehicles.Models;
using Korvex.Packages.Networking;

namespace Korvex.Game.Online;

/// <summary>
/// Paints one networked car in its owner's colour: the owner's copy with the colour stored for the
/// model on this device, which it then publishes as the player property "color"; every other copy
/// with the colour that property holds when it is created. It puts a colour material into chosen
/// material slots of the car's own renderers, so two cars of one model can differ.
/// </summary>
public sealed class OnlineColorCar : Behaviour
{
    public string CarName = "";
    public MeshRenderer? carmesh, carmesh2, carmesh3, carmesh4, carmesh5, carmesh6, carmesh7, carmesh8, carmesh9, carmesh10;
    public List<int> elementsnums = new(), elementsnums2 = new(), elementsnums3 = new(), elementsnums4 = new(), elementsnums5 = new(),
        elementsnums6 = new(), elementsnums7 = new(), elementsnums8 = new(), elementsnums9 = new(), elementsnums10 = new();
    public Material? Black, Grey, White, Green, Gold;

    /// <summary>The player property that carries the paint.</summary>
    public const string Property = "color";

    protected override void Start()
    {
        if (GetComponent<NetworkView>() is not { } view) return;
        if (view.IsMine) OwnCar(view);
        else RemoteCar(view);
    }

    void OwnCar(NetworkView view)
    {
        var services = this.Services();
        foreach (var group in services.Cars.PaintGroups)
        {
            var wrote = PaintColours.WriteFirstStart(services.Engine.Prefs, services.Cars, group);
            var n = group == 1 ? "" : " " + group;
            Log.Info(wrote ? $"Это первый запуск{n}, поэтому ставим переменые{n}" : $"Это не первый запуск{n.Trim()}, поэтому не ставим переменые{n.Trim()}");
        }
        Publish(view);
    }

    /// <summary>The owner's car after the workshop set its paint: painted now, not at its next spawn, and
    /// the colour published for the copies made from then on.</summary>
    public void Repaint()
    {
        if (GetComponent<NetworkView>() is { IsMine: true } view) Publish(view);
    }

    void Publish(NetworkView view)
    {
        var paint = PaintColours.Chosen(Prefs, CarName);
        if (!Paint(paint, view)) return;
        view.Session?.Client.LocalPlayer?.SetCustomProperties(new Dictionary<string, object?> { [Property] = paint });
    }

    void RemoteCar(NetworkView view)
    {
        var owner = Owner(view);
        var value = owner?.CustomProperties.GetValueOrDefault(Property) as string ?? "";
        Log.Info(value + " у игрока " + owner?.NickName);
        Paint(value, view);
    }

    static Korvex.Packages.Rooms.Player? Owner(NetworkView view) => view.Session?.Client.CurrentRoom?.GetPlayer(view.OwnerActorNr);

    /// <summary>Puts the colour's material into the listed slots; false when the template is not set up
    /// (no first renderer) or the colour is not one of the five.</summary>
    public bool Paint(string colour, NetworkView? view = null)
    {
        var material = colour switch { "Black" => Black, "Gray" => Grey, "White" => White, "Green" => Green, "Gold" => Gold, _ => null };
        if (material == null) return colour.Length == 0 && carmesh != null;
        Log.Info("Поставили " + colour + " у игрока " + (view != null ? Owner(view)?.NickName : ""));
        if (carmesh == null) { Log.Error("OnlineColorCar: у " + Name + " не задан carmesh"); return false; }
        var sets = new (MeshRenderer? Renderer, List<int> Slots)[]
        {
            (carmesh, elementsnums), (carmesh2, elementsnums2), (carmesh3, elementsnums3), (carmesh4, elementsnums4), (carmesh5, elementsnums5),
            (carmesh6, elementsnums6), (carmesh7, elementsnums7), (carmesh8, elementsnums8), (carmesh9, elementsnums9), (carmesh10, elementsnums10),
        };
        foreach (var (renderer, slots) in sets)
        {
            if (renderer == null) continue;
            var materials = (Material[])renderer.Materials.Clone();
            foreach (var i in slots)
            {
                if (i < 0 || i >= materials.Length) { Log.Error("OnlineColorCar: нет слота " + i + " у " + renderer.Name); return true; }
                materials[i] = material;
            }
            renderer.Materials = materials;
        }
        return true;
    }

    static readonly Dictionary<string, Material> Paints = PaintColours.All.ToDictionary(p => p.Stored,
        p => new Material("Online paint " + p.View, CarMaterials.PaintColor(p.Stored)) { Smoothness = 0.75f, Metallic = 0.4f });

    /// <summary>Sets up the component on a car template: every renderer slot that holds the model's shared
    /// body paint takes the online paint instead.</summary>
    public static OnlineColorCar AddTo(GameObject car, string model)
    {
        var c = new OnlineColorCar
        {
            CarName = model, Black = Paints["Black"], Grey = Paints["Gray"], White = Paints["White"], Green = Paints["Green"], Gold = Paints["Gold"],
        };
        if (GameServices.Of(car).Cars.ByModel(model) is { } record)
        {
            var body = CarMaterials.BodyPaint(GameServices.Of(car).Engine, record);
            var found = car.GetComponentsInChildren<MeshRenderer>(true)
                .Select(r => (r, Slots: r.Materials.Select((m, i) => (m, i)).Where(x => x.m == body).Select(x => x.i).ToList()))
                .Where(x => x.Slots.Count > 0).Take(10).ToList();
            for (int i = 0; i < found.Count; i++) c.SetRenderer(i, found[i].r, found[i].Slots);
        }
        return car.AddComponent(c);
    }

    void SetRenderer(int n, MeshRenderer r, List<int> slots)
    {
        switch (n)
        {
            case 0: carmesh = r; elementsnums = slots; break;
            case 1: carmesh2 = r; elementsnums2 = slots; break;
            case 2: carmesh3 = r; elementsnums3 = slots; break;
            case 3: carmesh4 = r; elementsnums4 = slots; break;
            case 4: carmesh5 = r; elementsnums5 = slots; break;
            case 5: carmesh6 = r; elementsnums6 = slots; break;
            case 6: carmesh7 = r; elementsnums7 = slots; break;
            case 7: carmesh8 = r; elementsnums8 = slots; break;
            case 8: carmesh9 = r; elementsnums9 = slots; break;
            default: carmesh10 = r; elementsnums10 = slots; break;
        }
    }
}
