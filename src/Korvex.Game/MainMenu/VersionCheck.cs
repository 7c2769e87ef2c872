using System.Collections;
using Korvex.Engine;

namespace Korvex.Game.MainMenu;

/// <summary>Reads the version, test-build, server-choice and start-ads files at every menu start and
/// drives the online gate. Texts are compared exactly as they arrive.</summary>
public sealed class VersionCheck : Behaviour
{
    public Label? verisonDone;
    /// <summary>Status button whose picture shows the state.</summary>
    public Button? UpdatesBtn;
    public Sprite? Good, Bad, test;
    public BlockManager? blockman;
    /// <summary>The last downloaded text.</summary>
    public string text = "";
    /// <summary>Only the main/reserve server choice (a game started straight into the online city).</summary>
    public bool serverChoiceOnly;
    /// <summary>The server choice has been read (or given up on).</summary>
    public bool ServerChoiceDone { get; private set; }

    GameState G => this.Services().State;
    string Url(string path) => this.Services().Config.WebBase.TrimEnd('/') + path;
    string Installed => this.Services().Engine.Device.AppVersion;

    protected override void Start()
    {
        if (serverChoiceOnly) { StartCoroutine(ServerChoiceSequence()); return; }
        StartCoroutine(VersionSequence());
        StartCoroutine(StartAdsSequence());
    }

    public void see() => verisonDone?.GetComponent<Animator>()?.Play("Open");

    void Status(string label, Sprite? image)
    {
        if (verisonDone != null) verisonDone.Text = label;
        if (UpdatesBtn != null) UpdatesBtn.Icon = image;
    }

    /// <summary>The server answered but turned the game away for now ("503" with a time to ask again):
    /// its address holds as many connections as the server takes from one. Not the same as a server
    /// that is gone, so it never sends the player to the reserve server.</summary>
    static bool Refused(WebRequest r) => r.ResponseCode == 503 && r.RetryAfter is not null;

    /// <summary>Tells the player the server turned the game away, and for how long to wait.</summary>
    float TellRefused(WebRequest r)
    {
        var wait = (float)Math.Clamp(r.RetryAfter!.Value.TotalSeconds, 5, 120);
        Log.Error("Сервер отказал: слишком много подключений с этого адреса, повтор через " + wait + " с");
        Status(GateTexts.StatusCrowded(G), Bad);
        blockman?.Block(true, GateTexts.ReasonCrowded(G, (int)wait));
        return wait;
    }

    /// <summary>Requests <paramref name="path"/> until the server does not turn the game away; the last
    /// request lands in <paramref name="got"/>.</summary>
    IEnumerator GetUntilServed(string path, WebRequest[] got)
    {
        while (true)
        {
            var r = WebRequest.Get(GameObject.Engine, Url(path));
            yield return r;
            got[0] = r;
            if (!Refused(r)) yield break;
            yield return new WaitForSecondsRealtime(TellRefused(r));
        }
    }

    IEnumerator VersionSequence()
    {
        while (true)
        {
            var r = WebRequest.Get(GameObject.Engine, Url("/version2.txt"));
            yield return r;
            if (Refused(r)) { yield return new WaitForSecondsRealtime(TellRefused(r)); continue; }
            var failed = r.Result != WebResult.Success;
            if (failed)
            {
                Log.Error("Error www");
                Status(GateTexts.StatusUnreachable(G), Bad);
                blockman?.Block(true, GateTexts.ReasonUnreachable(G));
            }
            Log.Info("Сервер ответил: " + r.Text);
            text = r.Text;
            if (!failed) break;
            blockman?.Block(true, GateTexts.ReasonUnreachable(G));
            yield return new WaitForSecondsRealtime(5);
        }
        if (text == Installed)
        {
            Status(GateTexts.StatusNewest(G), Good);
            if (blockman != null) blockman.VersionNormal = true;
            blockman?.Block(false, "Invalid");
        }
        else
        {
            Status(GateTexts.StatusUpdate(G), Bad);
            if (blockman != null) blockman.VersionNormal = false;
            blockman?.Block(true, GateTexts.ReasonUpdate(G));
        }
        yield return TestBuildSequence();
    }

    IEnumerator TestBuildSequence()
    {
        while (true)
        {
            var r = WebRequest.Get(GameObject.Engine, Url("/testVersion/KorvexTest.txt"));
            yield return r;
            var failed = r.Result != WebResult.Success;
            if (failed)
            {
                Log.Error("Error www");
                Status(GateTexts.StatusUnreachable(G), Bad);
            }
            Log.Info("Сервер ответил: " + r.Text);
            text = r.Text;
            if (string.IsNullOrEmpty(text)) { Log.Info("TestVersion null or empty."); break; }
            if (failed)
            {
                yield return new WaitForSecondsRealtime(3);
                Log.Info("Try get test version again");
                continue;
            }
            var match = G.Language == "RU" ? text.Contains(Installed, StringComparison.Ordinal) : text == Installed;
            if (match)
            {
                G.TestVersion = true;
                blockman?.Block(false, "Invalid");
                if (blockman != null) blockman.VersionNormal = true;
                Status(GateTexts.StatusTest(G), test);
            }
            else G.TestVersion = false;
            break;
        }
        yield return ServerChoiceSequence();
    }

    IEnumerator ServerChoiceSequence()
    {
        try { yield return ServerChoiceSteps(); }
        finally { ServerChoiceDone = true; }
    }

    IEnumerator ServerChoiceSteps()
    {
        // Turned away, the choice is asked again rather than given up: giving up means the reserve server.
        var got = new WebRequest[1];
        yield return GetUntilServed("/useServerKorvexMain.txt", got);
        var r = got[0];
        if (r.Result != WebResult.Success)
        {
            const string msg = "useServerKorvexMain error. UseServer = false";
            Log.Error(msg);
            this.Services().Analytics.Report(msg);
            G.UseServerOverride = false;
            blockman?.EndConnect();
            yield break;
        }
        Log.Info("Сервер ответил на useserver: " + r.Text);
        if (r.Text != "1")
        {
            G.UseServerOverride = false;
            blockman?.EndConnect();
            yield break;
        }
        G.UseServerOverride = true;
        yield return GetUntilServed("/ServerKorvexMain.txt", got);
        var s = got[0];
        if (s.Result != WebResult.Success)
        {
            const string msg = "ServerKorvexMain error. UseServer = false";
            Log.Error(msg);
            this.Services().Analytics.Report(msg);
            G.UseServerOverride = false;
        }
        else
        {
            // A file without a colon names only the host; the port stays empty and the choice still ends.
            var pieces = s.Text.Split(':');
            G.ServerOverrideAddress = pieces[0];
            G.ServerOverridePort = pieces.Length > 1 ? pieces[1] : "";
            Log.Info("ServerOverrideAddress: " + G.ServerOverrideAddress);
            Log.Info("ServerOverridePort: " + G.ServerOverridePort);
        }
        blockman?.EndConnect();
    }

    IEnumerator StartAdsSequence()
    {
        var r = WebRequest.Get(GameObject.Engine, Url("/startads1.txt"));
        yield return r;
        Log.Info("Сервер ответил на адстрарт чек: " + r.Text);
        // Without an answer the start ad stays allowed.
        AdPacing.Of(this.Services().Engine).StartAdsEnabled = r.Result != WebResult.Success || r.Text == "1";
        StartAdsKnown = true;
    }

    /// <summary>The start-ads reply (or its failure) has arrived and set <c>StartAdsEnabled</c>.</summary>
    public bool StartAdsKnown { get; private set; }
}
