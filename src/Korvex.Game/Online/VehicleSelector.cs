using System.Numerics;
using Korvex.Engine;
using Korvex.Packages.Networking;
using Korvex.Packages.VehiclePhysics;

namespace Korvex.Game.Online;

/// <summary>The online car choice: the drop-down of catalogue cars (money cars not owned in single play
/// greyed out), spawning the chosen car as a networked object, respawn points, restart and quit.</summary>
public sealed class VehicleSelector : Behaviour
{
    public int selectedCarIndex;
    public Dropdown? CarSelect;
    public List<Transform> spawnPoint = new();
    public List<Transform> RespawnPoint = new();
    public GameObject? RespawnButtn;
    public GameObject? DragRace;
    /// <summary>The race invitations' player list, refreshed after every spawn.</summary>
    public IPlayerListRefresh? nickselect;
    public GameObject? title;
    public GameObject? textsInfo;
    /// <summary>Shows the refusal of a car the player does not own.</summary>
    public InfoLabel? info;
    public ChaseCamera? chase;
    public Dashboard? dashboard;
    public NetworkSession? session;
    /// <summary>The spawn menu's close, shown once there is a car to go back to.</summary>
    public GameObject? SpawnMenuClose;

    GameState G => this.Services().State;
    CarCatalogue Cars => this.Services().Cars;
    bool Owned(CatalogueCar car) => CarCatalogue.Owned(this.Services().Engine.Prefs, car);

    /// <summary>The template of a catalogue index; anything past the list is the last car.</summary>
    public static string TemplateOf(CarCatalogue catalogue, int index)
    {
        var cars = catalogue.All;
        var car = index >= 0 && index < cars.Count ? cars[index] : cars[^1];
        return NetCarTemplates.Prefix + car.Model;
    }

    /// <summary>The player's own networked car, when spawned.</summary>
    public CarController? Current { get; private set; }
    /// <summary>The catalogue index of <see cref="Current"/>.</summary>
    public int SpawnedIndex { get; private set; }

    protected override void Awake()
    {
        G.ControlledTag = "";
        G.RadioStation = "";
        if (CarSelect != null)
        {
            CarSelect.Options.Clear();
            // Money cars that single play has not bought show greyed out.
            foreach (var car in Cars.All)
                CarSelect.Options.Add(car.Kind == CarKind.Bought && !Owned(car) ? "<color=Grey>" + car.DisplayName + "</color>" : car.DisplayName);
            CarSelect.OnValueChanged += SelectVehicle;
        }
        RespawnButtn?.SetActive(false);
        DragRace?.SetActive(false);
        title?.SetActive(true);
    }

    /// <summary>Bound to the drop-down: a money car counts only when single play has bought it.</summary>
    public void SelectVehicle(int index)
    {
        if (index >= 0 && index < Cars.All.Count && Cars.All[index] is { Kind: CarKind.Bought } car && !Owned(car))
        {
            if (CarSelect != null) CarSelect.Value = 0;
            info?.ShowInfo(G.Language == "RU" ? "Машина не куплена в одиночной игре" : "Car not purchased in single player");
            return;
        }
        selectedCarIndex = index;
    }

    /// <summary>Spawns (or replaces) the own car: at the current car's place, or a random spawn point.</summary>
    public void Spawn()
    {
        if (session == null) { Log.Error("VehicleSelector: no network session"); return; }
        Log.Info("У нас ActorNumber " + session.Client.LocalActorNumber);
        var pos = Vector3.Zero;
        var rot = Quaternion.Identity;
        if (Current != null && !Current.IsDestroyed) { pos = Current.Transform.Position; rot = Current.Transform.Rotation; }
        if (pos == Vector3.Zero && spawnPoint.Count > 0)
        {
            var i = FreeSpawnPoint();
            Log.Info("spawnpoint = " + i);
            pos = spawnPoint[i].Position;
            rot = spawnPoint[i].Rotation;
        }
        // A turn about the vertical axis only: a tilted point still gives a level car.
        SpawnAt(selectedCarIndex, pos + Vector3.UnitY, Quaternion.Normalize(new Quaternion(0, rot.Y, 0, rot.W)));
    }

    /// <summary>Spawns catalogue car <paramref name="index"/> as the own networked car at a place (the
    /// place it held on a lost server, say).</summary>
    public void SpawnAt(int index, Vector3 pos, Quaternion rot)
    {
        if (session == null) { Log.Error("VehicleSelector: no network session"); return; }
        textsInfo?.SetActive(false);
        DestroyOwnCar();
        var go = session.Instantiate(TemplateOf(Cars, index), pos, rot);
        var car = go?.GetComponent<CarController>();
        if (car == null) { Log.Error("машина не создана: " + TemplateOf(Cars, index)); return; }
        Take(car, index);
    }

    /// <summary>
    /// Takes back the own car the room kept while the player was away (a rejoin brings it back at
    /// the place it was made) and puts it where it stood; false when the room holds none.
    /// </summary>
    public bool TakeBack(int index, Vector3 pos, Quaternion rot)
    {
        var car = session?.Views.FirstOrDefault(v => v.IsMine && v.GetComponent<CarController>() != null)?.GetComponent<CarController>();
        if (car == null) return false;
        if (car.GetComponent<Korvex.Engine.Physics.Rigidbody>() is { } body)
        {
            body.MovePosition(pos);
            body.MoveRotation(rot);
            body.Velocity = Vector3.Zero;
            body.AngularVelocity = Vector3.Zero;
        }
        car.Transform.SetPositionAndRotation(pos, rot);
        textsInfo?.SetActive(false);
        Take(car, index);
        return true;
    }

    void Take(CarController car, int index)
    {
        Current = car;
        SpawnedIndex = index;
        CarTemplates.TakeControl(car);
        car.CanControl = true;
        chase?.SetTarget(car.GameObject);
        if (dashboard != null) dashboard.Mode = DashboardMode.Online;
        title?.SetActive(false);
        RespawnButtn?.SetActive(true);
        DragRace?.SetActive(true);
        SpawnMenuClose?.SetActive(true);
        nickselect?.RestartPlayerListRefresh();
    }

    /// <summary>A random spawn point with no car standing on it (two players drawing the same point would
    /// start inside each other); any point when all are taken.</summary>
    int FreeSpawnPoint()
    {
        var cars = GameObject.Scene?.FindObjectsOfType<CarController>() ?? [];
        var free = Enumerable.Range(0, spawnPoint.Count)
            .Where(i => cars.All(c => Vector3.Distance(c.Transform.Position, spawnPoint[i].Position) > 5)).ToList();
        return free.Count > 0 ? free[Random.Next(free.Count)] : Random.Next(spawnPoint.Count);
    }

    /// <summary>Network-destroys the own car, if any (before a new one, and when leaving the scene).</summary>
    public void DestroyOwnCar()
    {
        if (Current == null || Current.IsDestroyed || session == null) { Current = null; return; }
        session.Destroy(Current.GameObject);
        this.Services().VehicleScene.DeregisterPlayerVehicle();
        Current = null;
    }

    /// <summary>Moves the own car to a random respawn point; the move reaches the others through its stream.</summary>
    public void Respawn()
    {
        if (Current == null || RespawnPoint.Count == 0) return;
        var p = RespawnPoint[Random.Next(RespawnPoint.Count)];
        var body = Current.Body;
        if (body != null) { body.MovePosition(p.Position + Vector3.UnitY); body.MoveRotation(p.Rotation); body.Velocity = Vector3.Zero; }
        else Current.Transform.SetPositionAndRotation(p.Position + Vector3.UnitY, p.Rotation);
    }

    /// <summary>The spawn menu again, to choose another car: its spawn replaces the current one in place.</summary>
    public void ChooseCar()
    {
        // Before the first spawn the spawn menu is what the player already sees.
        if (Current != null && dashboard != null) dashboard.Mode = DashboardMode.OnlineMenu;
    }

    public void RestartScene() => SceneManager.LoadScene(SceneManager.ActiveScene?.BuildIndex ?? 2);

    public void exitsettings()
    {
        if (dashboard != null) dashboard.Mode = DashboardMode.Online;
        Log.Info("exit setting");
    }

    public void Quit() => Application.Quit();
}

/// <summary>The race invitations' player list, which every spawn restarts.</summary>
public interface IPlayerListRefresh
{
    void RestartPlayerListRefresh();
}
