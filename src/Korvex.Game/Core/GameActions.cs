using Korvex.Engine;
using Korvex.Packages.VehiclePhysics;

namespace Korvex.Game.Core;

/// <summary>The game's own rebindable actions and the whole list the "Keys" tab shows, with the names
/// a player reads in either language.</summary>
public static class GameActions
{
    public static readonly InputAction Camera = new("Camera", Key.C, Pad: PadButton.Back);
    public static readonly InputAction EnterLeave = new("Enter or leave", Key.F, Pad: PadButton.North);
    public static readonly InputAction Chat = new("Chat", Key.T);
    public static readonly InputAction Back = new("Back", Key.Escape, Pad: PadButton.Start);
    public static readonly InputAction TuneIn = new("Tune in", Key.R);

    /// <summary>Every rebindable action in the order of the "Keys" tab.</summary>
    public static IReadOnlyList<InputAction> All { get; } = [.. DriveActions.All, Camera, EnterLeave, Chat, TuneIn, Back];

    static readonly Dictionary<string, string> Russian = new()
    {
        ["Throttle"] = "Газ", ["Brake"] = "Тормоз / назад", ["Steer left"] = "Руль влево", ["Steer right"] = "Руль вправо",
        ["Handbrake"] = "Ручник", ["Nitro"] = "Нитро", ["Gear up"] = "Передача вверх", ["Gear down"] = "Передача вниз",
        ["Lights"] = "Фары", ["High beam"] = "Дальний свет", ["Indicator left"] = "Поворотник влево",
        ["Indicator right"] = "Поворотник вправо", ["Hazard lights"] = "Аварийка", ["Camera"] = "Камера",
        ["Enter or leave"] = "Сесть / выйти", ["Chat"] = "Чат", ["Tune in"] = "Слушать тоже", ["Back"] = "Назад",
    };

    /// <summary>The action's name for the player.</summary>
    public static string Title(InputAction a, bool ru) => ru && Russian.TryGetValue(a.Name, out var r) ? r : a.Name;
}
