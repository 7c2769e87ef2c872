namespace Korvex.Server.Cluster.Grains;

/// <summary>
/// Whether a process still counts, from the cluster membership: gone once membership declares its
/// silo dead (within the failure-detection time), or once it has not reported for a while (a
/// silo forgotten by a membership table long after its death).
/// </summary>
internal static class Liveness
{
    /// <summary>How long a report or claim stays good without being renewed.</summary>
    public static readonly TimeSpan Lease = TimeSpan.FromSeconds(30);

    public static bool IsDead(IClusterMembershipService membership, SiloAddress silo) =>
        // Only an explicit death counts: a silo that joined a moment ago may not be in this silo's
        // view yet, and must not lose its rooms for that.
        membership.CurrentSnapshot.GetSiloStatus(silo) == SiloStatus.Dead;
}
