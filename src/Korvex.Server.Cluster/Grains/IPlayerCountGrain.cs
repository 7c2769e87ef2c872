namespace Korvex.Server.Cluster.Grains;

/// <summary>Players connected to the whole cluster, for the status label's total.</summary>
public interface IPlayerCountGrain : IGrainWithIntegerKey
{
    /// <summary>Records a process's count and returns the total over the live processes.</summary>
    Task<int> Report(RoomHost host, int players);
}
