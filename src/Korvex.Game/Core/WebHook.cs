using System.Collections;
using Korvex.Engine;

namespace Korvex.Game.Core;

/// <summary>The maker's web hook: a plain GET of "/webhook?msg=" + word, outcome logged, never retried.</summary>
public static class WebHook
{
    /// <summary>A timed sequence for the sending component to run; <paramref name="after"/> runs whether or not it worked.</summary>
    public static IEnumerator Send(GameServices services, string message, Action? after = null)
    {
        var request = WebRequest.Get(services.Engine, services.Config.WebBase.TrimEnd('/') + "/webhook?msg=" + Uri.EscapeDataString(message));
        yield return request;
        if (request.Result != WebResult.Success) Log.Warning("Server does not respond : " + request.Error);
        else if (request.Text == "response") Log.Info("Server responded correctly");
        else Log.Info("Server responded : " + request.Text);
        after?.Invoke();
    }
}
