namespace Korvex.Game.Core;

/// <summary>Addresses and switches the game gets from its start-up options and environment.</summary>
public sealed class GameConfig
{
    /// <summary>The maker's web server (remote files, web hook, analytics); no trailing slash.</summary>
    public string WebBase { get; set; } = "http://127.0.0.1:5080";
    /// <summary>The maker's web site for "/privacy/" and "/terms/"; the web server when not set apart.</summary>
    public string? SiteBase { get; set; }
    public string SiteOrWeb => (SiteBase ?? WebBase).TrimEnd('/');
    /// <summary>The maker's page on the social network (the bonus opens it).</summary>
    public string VkPageUrl { get; set; } = Environment.GetEnvironmentVariable("KORVEX_VK_URL") ?? "https://vk.com/korvexcity";
    /// <summary>The game's store page (the rating prompt opens it).</summary>
    public string StorePageUrl { get; set; } = Environment.GetEnvironmentVariable("KORVEX_STORE_URL") ?? "https://play.google.com/store/apps/details?id=com.korvex.city";
    /// <summary>Developer overlays (the drift debug overlay).</summary>
    public bool DeveloperMode { get; set; } = Environment.GetEnvironmentVariable("KORVEX_DEV") == "1";
    /// <summary>Started from a reminder notification (--from-notification).</summary>
    public bool FromNotification { get; set; }
    /// <summary>"host:port" of the room service's own (reserve) server.</summary>
    public string ReserveServer { get; set; } = Environment.GetEnvironmentVariable("KORVEX_RESERVE_SERVER") ?? "127.0.0.1:5056";
    /// <summary>"host:port" of the chat server.</summary>
    public string ChatServer { get; set; } = Environment.GetEnvironmentVariable("KORVEX_CHAT_SERVER") ?? "127.0.0.1:5057";
    /// <summary>Chat application id the chat server expects (not a secret: it only names the game).</summary>
    public string ChatAppId { get; set; } = Environment.GetEnvironmentVariable("KORVEX_CHAT_APP_ID") ?? "korvex-chat";
    /// <summary>The maker's own device: its advertising id and model name. Empty (the default) matches no device.</summary>
    public string DeveloperAdvertisingId { get; set; } = Environment.GetEnvironmentVariable("KORVEX_DEV_ADVERTISING_ID") ?? "";
    public string DeveloperDeviceModel { get; set; } = Environment.GetEnvironmentVariable("KORVEX_DEV_DEVICE_MODEL") ?? "";
    /// <summary>Online straight away with this nick (--nick), into the room <see cref="AutoRoom"/> (--room) when given.</summary>
    public string? AutoNick { get; set; }
    public string? AutoRoom { get; set; }
    /// <summary>Model name of the car single play starts with (--car), or null.</summary>
    public string? ForcedCar { get; set; }
    /// <summary>The cars this game knows; the game's own unless a test brings its own.</summary>
    public CarCatalogue Cars { get; set; } = CarCatalogue.Game;
}
