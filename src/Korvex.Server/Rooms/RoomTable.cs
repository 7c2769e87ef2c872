using System.Security.Cryptography;
using Korvex.Protocol.Rooms;

namespace Korvex.Server.Rooms;

/// <summary>
/// The lobby's list of this server's rooms and their seat counts: what joining decides on from any
/// worker while the rooms' own workers go on playing. Kept under the lobby lock, so counts, limits
/// and fullness stay exact however many join at once.
/// </summary>
internal sealed class RoomTable(Lock lobby, RoomServerOptions options, WorkerSet workers, Func<long> clock)
{
    private readonly Dictionary<string, Room> _rooms = new(StringComparer.Ordinal);
    private int _playersInRooms;
    private long _joins;

    public int Count { get { lock (lobby) return _rooms.Count; } }
    public int PlayersInRooms { get { lock (lobby) return _playersInRooms; } }
    /// <summary>Players seated in a room since the start (rejoins included).</summary>
    public long Joins { get { lock (lobby) return _joins; } }

    /// <summary>Every room (under the lobby lock).</summary>
    public Dictionary<string, Room>.ValueCollection All => _rooms.Values;

    public bool TryGet(string name, out Room room)
    {
        lock (lobby) return _rooms.TryGetValue(name, out room!);
    }

    public bool Has(string name)
    {
        lock (lobby) return _rooms.ContainsKey(name);
    }

    /// <summary>Makes and lists a room (under the lobby lock), within the server's ceilings, on the next worker in turn.</summary>
    public Room Create(Peer creator, CreateOrJoinOp c)
    {
        var name = c.RoomName.Length > 0 ? c.RoomName : NewName();
        var o = c.Options;
        var roomOptions = new RoomOptions
        {
            MaxPlayers = (byte)(o.MaxPlayers == 0 || o.MaxPlayers > options.MaxPlayersPerRoom ? Math.Min(255, options.MaxPlayersPerRoom) : o.MaxPlayers),
            PlayerTtl = Math.Min(o.PlayerTtl, options.MaxPlayerTtlMs),
            EmptyRoomTtl = Math.Min(o.EmptyRoomTtl, options.MaxEmptyRoomTtlMs),
            IsVisible = o.IsVisible,
            IsOpen = o.IsOpen,
            CustomRoomProperties = o.CustomRoomProperties,
        };
        var room = new Room(name, roomOptions, clock(), workers.NextForRoom()) { CreatorHost = creator.Host, CreatorSession = creator.Session };
        NoteProperties(room);
        _rooms[name] = room;
        return room;
    }

    /// <summary>A name no room of this server has.</summary>
    public string NewName()
    {
        lock (lobby)
        {
            string name;
            do name = "room-" + Convert.ToHexString(RandomNumberGenerator.GetBytes(6)).ToLowerInvariant();
            while (_rooms.ContainsKey(name));
            return name;
        }
    }

    /// <summary>Notes whether the room has every property a random join asks for (on its worker, after a change).</summary>
    public void NoteProperties(Room room) => room.HasRequiredProperties = options.RequiredRoomProperties.All(room.Properties.ContainsKey);

    /// <summary>Changes a room's seat counts (and the players in rooms with them).</summary>
    public void Seat(Room room, int seats, int present)
    {
        lock (lobby)
        {
            room.Seats += seats;
            room.Present += present;
            _playersInRooms += present;
            if (present > 0) _joins += present;
        }
    }

    /// <summary>Takes a seat in the first room a random join may land in; null when there is none.</summary>
    public Room? SeatInRandom()
    {
        lock (lobby)
        {
            foreach (var room in _rooms.Values)
            {
                if (room.Removed || !room.Options.IsOpen || !room.Options.IsVisible || room.IsFull) continue;
                // A room made without the game's properties would break the activities of whoever lands in it.
                if (options.RequiredRoomProperties.Count > 0 && !room.HasRequiredProperties) continue;
                Seat(room, 1, 1);
                return room;
            }
            return null;
        }
    }

    /// <summary>Takes an empty room off the list; false while a join on its way holds a seat in it (the room stays for it).</summary>
    public bool Remove(Room room)
    {
        lock (lobby)
        {
            if (room.Seats != 0 || room.Removed) return false;
            room.Removed = true;
            _rooms.Remove(room.Name);
            return true;
        }
    }

    public void Clear()
    {
        _rooms.Clear();
        _playersInRooms = 0;
    }
}
