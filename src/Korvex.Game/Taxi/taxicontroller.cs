using System.Numerics;
using Korvex.Engine;

namespace Korvex.Game.Taxi;

/// <summary>
/// Taxi orders: the stand's take-order button draws a route; the player drives to the pickup, then to
/// the destination, each leg against its own countdown; a delivery pays the fare and 650 experience.
/// Deliveries and failures count together toward an interstitial.
/// </summary>
public sealed class taxicontroller : Behaviour
{
    public const int Experience = 650, DeliveriesPerAd = 3, FailuresPerAd = 1;

    public GameObject[] StartPoint = [];
    public GameObject[] EndPoint = [];
    public Vector3[] StartPointT = [];
    public Vector3[] EndPointT = [];
    public int[] StartPointTime = [];
    public int[] EndPointTime = [];
    public List<int> randomList = new();
    public GameObject? CanvasTarget;
    public Animator? animator;
    public GameObject? game;
    public int timeleft;
    public float secondTimer;
    public int spawnint;
    public int drawnIndex;
    public GameObject? taxipoint;
    public Label? texttimer;
    public Label? textwhere;
    public GameObject? timepanel;
    public GameObject? fail;
    public GameObject? nice;
    public GameObject? balancep;
    public lvlmanager? lvl;
    public GameObject? driftcanvas;
    /// <summary>The marker the order steers; it shows <see cref="TargetUI.target"/>.</summary>
    public TargetUI? marker;
    /// <summary>Draws the route; the scene may set a seeded one, else the engine's own draws it.</summary>
    public Random? random;

    GameState State => this.Services().State;

    /// <summary>An order is running (its timer counts); it ends with the scene that runs it.</summary>
    public bool TaxiOrderActive { get; private set; }
    /// <summary>The order's marker is shown (<see cref="TargetUI"/> reads it).</summary>
    public bool TaxiTargetVisible { get; private set; }

    /// <summary>The take-order button on the stand's panel.</summary>
    public void go()
    {
        if (!TaxiOrderActive && randomList.Count > 0)
        {
            TaxiOrderActive = true;
            driftcanvas?.SetActive(false);
            if (textwhere != null) textwhere.Text = State.Pick("Заберите клиента", "Pick up the customer");
            timepanel?.SetActive(true);
            taxipoint?.SetActive(false);
            animator?.Play("TaxiOff");
            balance.offbalance(GameObject.Scene);
            drawnIndex = (random ?? Random).Next(randomList.Count);
            spawnint = randomList[drawnIndex];
            StartPoint[spawnint].SetActive(true);
            CanvasTarget?.SetActive(true);
            if (marker != null) marker.target = StartPointT[spawnint];
            timeleft = StartPointTime[drawnIndex];
            TaxiTargetVisible = true;
        }
        this.Services().Analytics.Report("Начал работу таксиста");
    }

    /// <summary>The client is picked up: on to the destination, against a fresh countdown.</summary>
    public void startpoint()
    {
        if (!TaxiOrderActive) return;
        StartPoint[spawnint].SetActive(false);
        EndPoint[spawnint].SetActive(true);
        timeleft = EndPointTime[drawnIndex];
        if (marker != null) marker.target = EndPointT[spawnint];
        if (textwhere != null) textwhere.Text = State.Pick("Доставьте клиента", "Go to the destination");
    }

    /// <summary>The client is delivered: fare and experience, and perhaps an ad.</summary>
    public void endpoint()
    {
        if (!TaxiOrderActive) return;
        nice?.GetComponent<Animator>()?.Play("open");
        Close();
        var money = balancep?.GetComponent<Animator>();
        money?.Play("BalanceOn");
        if (money != null) Invoke(() => money.Play("BalanceOff"), 5);
        lvl?.addxp(Experience);
        this.Services().Wallet.Credit(intaxi.Price3drive, "taxi");
        if (TaxiState.Of(this.Services().Engine).RunEnded(DeliveriesPerAd)) ShowAd();
        else Log.Info("Еще не готов");
        this.Services().Analytics.Report("Закончил точку");
    }

    protected override void Update()
    {
        if (timeleft == 0 || !TaxiOrderActive) return;
        secondTimer += Time.DeltaTime;
        // A whole second, give or take the rounding of sixty float frame times.
        if (secondTimer >= 1 - 1e-4f)
        {
            timeleft -= 1;
            secondTimer = 0;
        }
        if (texttimer != null) texttimer.Text = Clock(timeleft);
        if (timeleft == 0) Failed();
    }

    /// <summary>"{0}:{1:00}": 90 seconds read 1:30.</summary>
    public static string Clock(int seconds) => string.Format(System.Globalization.CultureInfo.InvariantCulture, "{0}:{1:00}", seconds / 60, seconds % 60);

    void Failed()
    {
        Log.Info("не успел");
        fail?.GetComponent<Animator>()?.Play("open");
        Close();
        if (TaxiState.Of(this.Services().Engine).RunEnded(FailuresPerAd))
        {
            ShowAd();
            this.Services().Analytics.Report("Показываем рекламу так как он не успел");
        }
        else
        {
            Log.Info("Еще не готов");
            this.Services().Analytics.Report("Не успел но рекламу не показываем");
        }
    }

    /// <summary>Back to the stand: the order's points and panels go, the drift display returns.</summary>
    void Close()
    {
        driftcanvas?.SetActive(true);
        TaxiOrderActive = false;
        TaxiTargetVisible = false;
        timepanel?.SetActive(false);
        CanvasTarget?.SetActive(false);
        taxipoint?.SetActive(true);
        StartPoint[spawnint].SetActive(false);
        EndPoint[spawnint].SetActive(false);
    }

    void ShowAd()
    {
        game?.GetComponent<admeneger>()?.ShowINTERSTITIAL();
        Log.Info("Показываем рекламу");
    }
}
