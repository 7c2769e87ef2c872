/*
 * Picks the panel's wording by language alone, keeping no state, so RadioPanel can ask again on
 * each update and a language switch shows at once.
 */
namespace Korvex.Packages.Radio;

/// <summary>The panel's words in both languages ("RU" Russian, anything else English).</summary>
internal static class RadioTexts
{
    public static string Heading(bool ru) => ru ? "Радио" : "Radio";
    public static string On(bool ru) => ru ? "Вкл" : "On";
    public static string Off(bool ru) => ru ? "Выкл" : "Off";

    /// <summary>
    /// The percentage is cut, not rounded: 22050 of 66150 prebuffer samples shows 33%. Playing
    /// falls to the last arm, as would any state added without its own arm; an empty title leaves
    /// the bare on-air text.
    /// </summary>
    public static string Status(RadioPlayer p, bool ru) => p.State switch
    {
        RadioState.Stopped => ru ? "Выберите станцию" : "Pick a station",
        RadioState.Connecting => ru ? "Подключаемся к станции…" : "Connecting to the station…",
        RadioState.Buffering => (ru ? "Загрузка " : "Buffering ") + (int)(p.BufferFill * 100) + "%",
        RadioState.Reconnecting => ru
            ? "Станция не отвечает, пробуем снова… Проверьте интернет или выберите другую станцию"
            : "The station is not answering, trying again… Check the internet or pick another station",
        _ => p.Title.Length > 0 ? (ru ? "В эфире: " : "On air: ") + p.Title : ru ? "В эфире" : "On air",
    };
}
