using System.Collections;
using Korvex.Engine;

namespace Korvex.Packages.Radio;

public sealed partial class RadioPlayer
{
    /// <summary>True once the maker's list was read (false: the built-in list is shown).</summary>
    public bool RemoteListLoaded { get; private set; }

    /// <summary>Reads the maker's list; an unreachable server or an empty list keeps the built-in one,
    /// so the radio always has its stations.</summary>
    IEnumerator LoadStations()
    {
        var request = WebRequest.Get(GameObject.Engine, new Uri(Server!, StationList.RemotePath).ToString());
        yield return request;
        if (request.Result != WebResult.Success)
        {
            Log.Warning("радио: список станций не получен (" + request.Error + "), берём встроенный");
            yield break;
        }
        var stations = StationList.Parse(request.Text, Server);
        if (stations.Count == 0)
        {
            Log.Warning("радио: в списке станций нет ни одной станции, берём встроенный");
            yield break;
        }
        Stations = stations;
        RemoteListLoaded = true;
        Changed?.Invoke();
    }
}
