using Korvex.Engine;
using Korvex.Engine.Physics;
using Korvex.Packages.VehiclePhysics;

namespace Korvex.Game.Workshop;

/// <summary>
/// The tuning workshop (one per scene): the stand where the car is shown, the workshop camera, the paint
/// menu with its swatches and its Buy and Set buttons, the stored paint of every car, and the repainting
/// of the models' shared body materials (so every copy of a model changes at once).
/// </summary>
public sealed partial class tunemeneger : Behaviour
{
    public const int priceBlack = 30000, priceGray = 40000, priceWhite = 50000, priceGreen = 60000, priceGold = 90000;

    public GameObject? tempcar;
    public GameObject? tempcamera;
    public GameObject? CameraTune;
    public Animator? canvastune;
    public Animator? balance1;
    public Transform? checkpoint;
    public Transform? checkpoint2;
    public GameObject? tuneobject;
    public GameObject? Radar;
    public Button? Buy;
    public Button? Set;
    public Label? Price;
    public Material? black, gray, white, green, gold;
    /// <summary>The body materials of each catalogue model, shared by every copy of it in the scene.</summary>
    public Dictionary<string, List<Material>> bodymaterials = new();
    public GameObject? galkablack, galkagrey, galkawhite, galkagreen, galkagold;

    Action? _buyAction, _setAction;

    GameState State => this.Services().State;
    string CarName => tempcar?.Name ?? "";

    protected override void Awake()
    {
        if (Buy != null) Buy.OnClick += () => _buyAction?.Invoke();
        if (Set != null) Set.OnClick += () => _setAction?.Invoke();
    }

    protected override void Start()
    {
        var services = this.Services();
        foreach (var group in services.Cars.PaintGroups)
        {
            PaintColours.WriteFirstStart(services.Engine.Prefs, services.Cars, group);
            checkerpaint();
        }
    }

    /// <summary>The body material list of the first catalogue model whose name the car name contains.</summary>
    List<Material>? ListFor(string car)
    {
        foreach (var c in this.Services().Cars.All)
            if (car.Contains(c.Model, StringComparison.Ordinal)) return bodymaterials.GetValueOrDefault(c.Model);
        return null;
    }

    Material? Swatch(string view) => view switch
    {
        "black" => black, "gray" => gray, "white" => white, "green" => green, "gold" => gold, _ => null,
    };

    /// <summary>Shows the stored paint on every model (drops any preview).</summary>
    public void checkerpaint()
    {
        foreach (var car in this.Services().Cars.All.Select(c => c.Model))
            if (PaintColours.ByStored(PaintColours.Chosen(Prefs, car)) is { } p) changecolorview(car, p.View);
    }

    /// <summary>Copies a swatch's colour, metal and gloss onto the car's shared body materials.</summary>
    public void changecolorview(string car, string view)
    {
        if (ListFor(car) is not { } list || Swatch(view) is not { } swatch) return;
        foreach (var m in list)
        {
            m.Color = swatch.Color;
            m.Metallic = swatch.Metallic;
            m.Smoothness = swatch.Smoothness;
        }
    }

    /// <summary>Ticks the car's current colour. A car with none gets its default paint, the value the
    /// profile's paint key starts from (black, unless the catalogue gives the model another).</summary>
    public void getnowcolor()
    {
        if (!PaintColours.HasChoice(Prefs, CarName))
        {
            var paint = this.Services().Cars.ByModel(CarName)?.DefaultPaint ?? "Black";
            Log.Error("У тачки не назначен цвет,  назначаем " + (paint == "Black" ? "черный" : paint));
            PaintColours.Choose(Prefs, CarName, paint);
        }
        var now = PaintColours.Chosen(Prefs, CarName);
        foreach (var p in PaintColours.All)
            if (now == p.Stored) { offallgalka(); Tick(p.Stored)?.SetActive(true); }
    }

    public void offallgalka()
    {
        foreach (var p in PaintColours.All) Tick(p.Stored)?.SetActive(false);
    }

    GameObject? Tick(string stored) => stored switch
    {
        "Black" => galkablack, "Gray" => galkagrey, "White" => galkawhite, "Green" => galkagreen, "Gold" => galkagold, _ => null,
    };

    public void BlackClick() => Swatch(PaintColours.All[0]);
    public void GrayClick() => Swatch(PaintColours.All[1]);
    public void WhiteClick() => Swatch(PaintColours.All[2]);
    public void GreenClick() => Swatch(PaintColours.All[3]);
    public void GoldClick() => Swatch(PaintColours.All[4]);

    void Swatch(PaintColours.Paint p)
    {
        var car = CarName;
        if (PaintColours.Owns(Prefs, car, p.Stored))
        {
            Buy?.GameObject.SetActive(false);
            if (PaintColours.Chosen(Prefs, car) == p.Stored) Set?.GameObject.SetActive(false);
            else
            {
                _buyAction = null;
                Set?.GameObject.SetActive(true);
                _setAction = () => SetColor(p.Stored);
            }
        }
        else
        {
            Buy?.GameObject.SetActive(true);
            Set?.GameObject.SetActive(false);
            if (Price != null) Price.Text = p.Price.ToString(System.Globalization.CultureInfo.InvariantCulture);
            _buyAction = () => BuyColor(car, p.Stored, p.Price);
        }
        changecolorview(car, p.View);
    }

    public void SetColor(string colour)
    {
        PaintColours.Choose(Prefs, CarName, colour);
        // Online a car wears its paint in slots of its own, which the models' shared materials never reach.
        tempcar?.GetComponent<OnlineColorCar>()?.Repaint();
        Buy?.GameObject.SetActive(false);
        Set?.GameObject.SetActive(false);
        checkerpaint();
        getnowcolor();
    }

    /// <summary>Buys a colour for a car: the wallet takes the money first and the colour is the car's
    /// after; too little money buys nothing and the paint menu says how much is missing, as the garage
    /// and showroom panels do.</summary>
    public void BuyColor(string car, string colour, int price)
    {
        var (ru, en) = PaintColours.Names(colour);
        var offer = new PurchaseOffer(Keys.CarPaint(car, colour), price, "краска «" + ru + "»", en + " paint", "Покупка цвета " + colour);
        if (!Purchase.Make(this, offer, () => PaintColours.Deliver(Prefs, car, colour), Buy?.GetComponentInParent<PurchasePanel>())) return;
        BlackClick();
        Buy?.GameObject.SetActive(false);
        Set?.GameObject.SetActive(false);
        Log.Info("Покупка цвета, списываем бабки, сохраняем всё.");
    }
}
