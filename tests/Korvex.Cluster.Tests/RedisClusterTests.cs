/*
 * Runs two server processes that find each other through a throwaway Redis, lets a player on each
 * meet in one room, then stops the process the room was created through and expects the room to
 * leave the directory.
 */
using Korvex.Server.Cluster;

namespace Korvex.Cluster.Tests;

/// <summary>The deployment form of membership: the processes find each other through Redis.</summary>
public sealed class RedisClusterTests
{
    [RedisFact]
    public async Task Processes_clustered_through_redis_share_rooms_and_a_process_that_leaves_takes_its_rooms_along()
    {
        // Declared before the cluster, so disposed after it: Redis still answers while the
        // processes shut down.
        using var redis = new RedisServer();
        await using var c = await RoomCluster.StartAsync(1, redis.Url);
        await c.AddProcessAsync();
        // Both directories must count two, since one process can learn of the other first.
        await WaitAsync(() => c.Directory(0).ActiveProcesses == 2 && c.Directory(1).ActiveProcesses == 2, "the second process joined");

        var anna = c.NewClient("Anna", 1);
        var boris = c.NewClient("Boris", 0);
        c.Connect(anna);
        c.Connect(boris);
        Assert.True(anna.JoinOrCreateRoom("REDIS", RoomCluster.CityRoom(visible: false)));
        c.PumpUntil(() => anna.InRoom, "Anna in REDIS");
        Assert.True(boris.JoinOrCreateRoom("REDIS", RoomCluster.CityRoom(visible: false)));
        c.PumpUntil(() => boris.InRoom && anna.PlayerList.Length == 2, "Boris with Anna");

        await c.StopAsync(1);

        await WaitAsync(() => c.Directory(0).ActiveProcesses == 1, "the second process left");
        Assert.Equal(RouteKind.None, (await c.Directory(0).FindAsync("REDIS")).Kind);
    }

    /// <summary>
    /// Tests the condition before the deadline, so one that already holds returns at once.
    /// </summary>
    private static async Task WaitAsync(Func<bool> condition, string what)
    {
        var deadline = DateTime.UtcNow.AddSeconds(60);
        while (!condition())
        {
            Assert.True(DateTime.UtcNow < deadline, "timed out waiting for " + what);
            await Task.Delay(100);
        }
    }
}
