/*
 * Turns a disconnect cause, given as text, into what the player reads. NeedsPanel says whether
 * there is anything to show, and For supplies the title and body without asking it, so the caller
 * has to check first. Causes are compared by exact, case-sensitive spelling, and neither method
 * keeps any state.
 */
namespace Korvex.Game.Online;

/// <summary>The disconnect panel's title and body for each cause the room service reports, in plain words
/// of both languages.</summary>
public static class DisconnectMessages
{
    /// <summary>Causes that need no panel: a clean leave by the player.</summary>
    public static bool NeedsPanel(string cause) => cause is not ("" or "DisconnectByClientLogic" or "None");

    /// <summary>
    /// Russian when ru is true, English otherwise. The title and the body are chosen independently
    /// from the same cause.
    /// </summary>
    public static (string Title, string Body) For(string cause, bool ru)
    {
        // A failed connect has its own title, since no connection was there to lose; the other
        // causes share the general one.
        var title = cause == "ExceptionOnConnect"
            ? (ru ? "Сервер сейчас недоступен" : "The server is not available")
            : (ru ? "Отключение от сервера" : "Disconnecting from the server");
        // A cause without its own arm is appended as it came, so an unknown one still gives a full
        // sentence: "Foo" in English ends in "for this reason: Foo". A misspelt arm would
        // therefore show the raw cause, not fail.
        string body = cause switch
        {
            "ExceptionOnConnect" => ru ? "Повторите попытку позже, или свяжитесь с нами в ВКонтакте" : "Try again later, or contact us on VKontakte",
            "Exception" => ru ? "Произошла ошибка которая привела к сбою сервера" : "An error occurred that caused the server to crash",
            "ServerTimeout" => ru ? "Сервер отключил вас из-за долгого тайм-аута" : "The server disconnected you after a long timeout",
            "ClientTimeout" => ru ? "Клиент обнаружил, что превышено время ожидания ответа от сервера" : "The client stopped hearing from the server: the wait timed out",
            "DisconnectByServerLogic" => ru ? "Сервер запланированно отключил вас. Возможно вас кикнули за плохое поведение..." : "The server disconnected you on purpose. You may have been kicked for bad behaviour...",
            "DisconnectByServerReasonUnknown" => ru ? "Сервер отключил вас по неизвестным причинам" : "The server disconnected you for unknown reasons",
            "InvalidAuthentication" => ru ? "Сервер отключил вас, так как вы не прошли аутентификацию. Свяжитесь с нами во ВКонтакте." : "The server disconnected you because your sign-in was not accepted. Contact us on VKontakte.",
            "MaxCcuReached" => ru ? "Сервер отключил вас так как сервера сейчас заполнены. Попробуйте еще раз." : "The server disconnected you because the servers are now full. Try again.",
            "DisconnectByOperationLimit" => ru ? "Сервер отключил вас так как вы слишком часто вызывали операцию и достигли лимита." : "The server disconnected you because you called the operation too often and reached the limit.",
            _ => (ru ? "Сервер отключил вас по причине: " : "The server disconnected you for this reason: ") + cause,
        };
        return (title, body);
    }
}
