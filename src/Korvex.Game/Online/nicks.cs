using System.Collections;
using Korvex.Engine;
using Korvex.Packages.Networking;
using Korvex.Packages.Rooms;

namespace Korvex.Game.Online;

/// <summary>The owner's nick and level above another player's car; on the own car it shares the level
/// as the "lvl" player property every 15 s.</summary>
public sealed class nicks : Behaviour, IStreamObserver, INetworkViewAware
{
    public const string LevelProperty = "lvl";
    public const float RefreshSeconds = 15;
    public WorldLabel? names;
    public WorldLabel? lvltext;
    /// <summary>The level badge behind <see cref="lvltext"/>.</summary>
    public GameObject? lvlimg;
    string _nick = "";
    NetworkView? _view;

    /// <summary>The nick last shown.</summary>
    public string Nick => _nick;

    public void OnViewAttached(NetworkView view)
    {
        _view = view;
        view.Observe(this);
        if (view.IsMine)
        {
            lvlimg?.SetActive(false);
            lvltext?.GameObject.SetActive(false);
            names?.GameObject.SetActive(false);
            StartCoroutine(ifismine());
        }
        else
        {
            lvlimg?.SetActive(true);
            StartCoroutine(noismine());
        }
    }

    Player? Owner => _view?.Session?.Client.CurrentRoom?.GetPlayer(_view.OwnerActorNr);

    IEnumerator ifismine()
    {
        while (true)
        {
            var c = _view?.Session?.Client;
            if (c?.LocalPlayer is { } me && c.InRoom)
                me.SetCustomProperties(new Dictionary<string, object?> { [LevelProperty] = SafePrefs.GetInt(Keys.Lvl).ToString(System.Globalization.CultureInfo.InvariantCulture) });
            yield return new WaitForSeconds(RefreshSeconds);
        }
    }

    IEnumerator noismine()
    {
        while (true)
        {
            if (lvltext != null) lvltext.Text = Owner?.CustomProperties.GetValueOrDefault(LevelProperty) as string ?? "";
            yield return new WaitForSeconds(RefreshSeconds);
        }
    }

    protected override void Update()
    {
        if (_view == null || _view.IsMine) return;
        _nick = Owner?.NickName ?? "";
        if (names != null) names.Text = _nick;
    }

    /// <summary>One string: the kept nick (the owner never fills it; receivers overwrite it from the room).</summary>
    public void OnStream(StateStream stream, StreamInfo info)
    {
        if (stream.IsWriting) stream.SendNext(_nick);
        else if (stream.ReceiveNext() is string s) _nick = s;
    }
}
