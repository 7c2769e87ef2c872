namespace Korvex.Packages.Rooms;

/// <summary>Authentication type: none, or custom parameters the server checks (the "version").</summary>
public enum CustomAuthenticationType : byte
{
    None = 0,
    Custom = 1,
}

/// <summary>Values sent with the connect; the server refuses a wrong "version" with "InvalidAuthentication".</summary>
public sealed class AuthenticationValues
{
    public CustomAuthenticationType AuthType { get; set; } = CustomAuthenticationType.None;
    public Dictionary<string, object?> Parameters { get; } = new(StringComparer.Ordinal);

    public void AddAuthParameter(string key, string value) => Parameters[key] = value;
}

/// <summary>The configured settings a plain connect uses (the reserve server), plus the chat's.</summary>
public sealed class RoomClientSettings
{
    public string AppId { get; set; } = "";
    public string AppVersion { get; set; } = "";
    public string Host { get; set; } = "127.0.0.1";
    public int Port { get; set; }
    /// <summary>Chat application id; the chat refuses to connect without one.</summary>
    public string ChatAppId { get; set; } = "";
    public string ChatHost { get; set; } = "127.0.0.1";
    public int ChatPort { get; set; }
}
