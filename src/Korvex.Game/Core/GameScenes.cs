using Korvex.Engine;

namespace Korvex.Game.Core;

/// <summary>The scene build list: "menu" = 0, "City" = 1, "CityOnline3" = 2, then the "TestTrack" handling ground.</summary>
public static class GameScenes
{
    public static BuildList Create() => new BuildList()
        .Add(Menu.MenuScene, MenuScene.Build)
        .Add(Menu.SoloScene, CityScene.Build)
        .Add(Menu.OnlineScene, CityOnlineScene.Build)
        .Add(TestTrackScene.Name, TestTrackScene.Build);
}
