using System.Security.Cryptography;
using System.Text;

namespace Korvex.Server.Rooms;

/// <summary>
/// Who a connection is, as the servers tell players apart: the public id of the client's session key
/// (a secret the game makes once a run and sends only to servers). Every server derives the same id
/// from the same key, so a game that moves to the reserve server is still the same player to the
/// chat, and nobody can claim another's id without its key.
/// </summary>
public static class PlayerSession
{
    /// <summary>Hex characters of an id: 64 bits, enough to tell any two players of a server apart.</summary>
    public const int IdChars = 16;

    /// <summary>The id of a session key; a connection that brought none is a session of its own.</summary>
    public static string IdOf(string key)
    {
        if (key.Length == 0) return Convert.ToHexStringLower(RandomNumberGenerator.GetBytes(IdChars / 2));
        var hash = SHA256.HashData(Encoding.UTF8.GetBytes("korvex-player-session\n" + key));
        return Convert.ToHexStringLower(hash, 0, IdChars / 2);
    }

    /// <summary>What two nicks are compared by: the text a player sees, without markup or edge spaces.</summary>
    public static string NickKey(string nick) => Korvex.Protocol.Chat.ChatIdentity.PlainText(nick).Trim();
}
