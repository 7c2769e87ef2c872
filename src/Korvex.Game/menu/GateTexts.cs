/*
 * Holds the version gate's messages as properties that pick the language at each read, Russian for
 * "RU" and English for anything else. A label already filled keeps its old text after a language
 * change until it is assigned again.
 */
namespace Korvex.Game;

/// <summary>What the status label and the gate overlay say, in both languages.</summary>
public static class GateTexts
{
    public static string StatusUnreachable => Texts.Pick("Ошибка подключения к серверу", "Server connection error");
    public static string ReasonUnreachable => Texts.Pick("Не удалось подключится к серверу", "Failed to connect to server");
    public static string StatusNewest => Texts.Pick("Установлена последния версия приложения", "The latest version of the application is installed");
    public static string StatusUpdate => Texts.Pick("Обновите игру в Google Play", "Update the game on Google Play");
    public static string ReasonUpdate => Texts.Pick("Обновите игру в Google play", "Update the game on Google play");
    public static string StatusTest => Texts.Pick("Установлена тестовая версия игры", "Installed a test version of the game");
}
