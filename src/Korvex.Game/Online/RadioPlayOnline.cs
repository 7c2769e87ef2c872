using System.Collections;
using Korvex.Engine;
using Korvex.Packages.Networking;

namespace Korvex.Game.Online;

/// <summary>Shares the station a player listens to with the room: the owner's car writes it as the
/// player property "radio" every 5 s; on the other players' screens "Слушает …" / "Listen …" stands above
/// that car, in the viewer's language, and goes when the station stops.</summary>
public sealed class RadioPlayOnline : Behaviour
{
    public const string Property = "radio";
    public WorldLabel? RadioText;

    protected override void Start()
    {
        if (GetComponent<NetworkView>() is not { } view) return;
        if (view.IsMine)
        {
            if (RadioText != null) RadioText.Enabled = false;
            StartCoroutine(ifismine(view), "ifismine");
        }
        else
        {
            if (RadioText != null) RadioText.Enabled = true;
            StartCoroutine(noismine(view), "noismine");
        }
    }

    IEnumerator ifismine(NetworkView view)
    {
        while (true)
        {
            view.Session?.Client.LocalPlayer?.SetCustomProperties(new Dictionary<string, object?> { [Property] = this.Services().State.RadioStation });
            yield return new WaitForSeconds(5);
        }
    }

    IEnumerator noismine(NetworkView view)
    {
        while (true)
        {
            var owner = view.Session?.Client.CurrentRoom?.GetPlayer(view.OwnerActorNr);
            var station = owner?.CustomProperties.GetValueOrDefault(Property) as string ?? "";
            if (station.Length == 0)
            {
                if (RadioText != null) RadioText.Enabled = false;
                yield return null;
            }
            else if (RadioText != null) RadioText.Enabled = true;
            var lang = this.Services().State.Language;
            if (RadioText != null && station.Length > 0)
            {
                var along = RadioTuneIn.Along(view.Session?.Client.CurrentRoom, view.OwnerActorNr, lang == "RU");
                if (lang == "RU") RadioText.Text = "Слушает " + station + along;
                else if (lang == "EN") RadioText.Text = "Listen " + station + along;
            }
            yield return new WaitForSeconds(5);
        }
    }

    /// <summary>Sets up the component on a car template, with its label above the nick and level.</summary>
    public static RadioPlayOnline AddTo(GameObject car)
    {
        var label = new GameObject("RadioText", car.Scene!, car.Transform).AddComponent(new WorldLabel
        {
            Offset = new System.Numerics.Vector3(0, 3.4f, 0), FontSize = Theme.Small, Color = Theme.Accent,
        });
        label.Enabled = false;
        return car.AddComponent(new RadioPlayOnline { RadioText = label });
    }
}
