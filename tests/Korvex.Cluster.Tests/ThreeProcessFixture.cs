namespace Korvex.Cluster.Tests;

/// <summary>Three room server processes on 127.0.0.1, started once for a test class.</summary>
public sealed class ThreeProcessFixture : IAsyncLifetime
{
    public RoomCluster Cluster { get; private set; } = null!;

    public async Task InitializeAsync() => Cluster = await RoomCluster.StartAsync(3);

    public async Task DisposeAsync() => await Cluster.DisposeAsync();
}
