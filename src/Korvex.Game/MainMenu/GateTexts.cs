namespace Korvex.Game.MainMenu;

/// <summary>What the status label and the gate overlay say, in both languages.</summary>
public static class GateTexts
{
    public static string StatusUnreachable(GameState g) => g.Pick("Ошибка подключения к серверу", "Server connection error");
    public static string ReasonUnreachable(GameState g) => g.Pick("Не удалось подключится к серверу", "Failed to connect to server");
    public static string StatusNewest(GameState g) => g.Pick("Установлена последния версия приложения", "The latest version of the application is installed");
    public static string StatusUpdate(GameState g) => g.Pick("Обновите игру в Google Play", "Update the game on Google Play");
    public static string ReasonUpdate(GameState g) => g.Pick("Обновите игру в Google play", "Update the game on Google play");
    /// <summary>The web server turned this game away: too many connections from its address (players behind one router).</summary>
    public static string StatusCrowded(GameState g) => g.Pick("Сервер занят для вашего адреса", "Server busy for your address");
    public static string ReasonCrowded(GameState g, int seconds) => g.Pick(
        $"Слишком много игр с вашего адреса (роутера). Повтор через {seconds} с; если не пройдёт, подождите или смените сеть.",
        $"Too many games from your address (router). Retrying in {seconds} s; if it keeps failing, wait or use another network.");
    public static string StatusTest(GameState g) => g.Pick("Установлена тестовая версия игры", "Installed a test version of the game");
}
