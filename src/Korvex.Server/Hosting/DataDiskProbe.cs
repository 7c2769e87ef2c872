namespace Korvex.Server.Hosting;

/// <summary>
/// The data folder's disk as "/health" shows it: failing when its free space is under what the stores
/// need or a file cannot be written there (read-only, gone). Looked at once a second at most, so a
/// busy health page costs the disk nothing.
/// </summary>
public sealed class DataDiskProbe(string directory, long minFreeBytes)
{
    private const string ProbeFile = ".health-probe";
    private readonly Lock _gate = new();
    private long _checkedAt;
    private PartState? _last;

    public PartState State
    {
        get
        {
            lock (_gate)
            {
                long now = Environment.TickCount64;
                if (_last is null || now - _checkedAt >= 1000)
                {
                    _last = Probe();
                    _checkedAt = now;
                }
                return _last;
            }
        }
    }

    private PartState Probe()
    {
        long free;
        try { free = new DriveInfo(directory).AvailableFreeSpace; }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException)
        {
            return PartState.Failing($"cannot read the free space of {directory}: {e.Message}");
        }
        var counters = new Dictionary<string, long> { ["free_bytes"] = free, ["min_free_bytes"] = minFreeBytes };
        if (free < minFreeBytes)
            return PartState.Failing($"{free} bytes free in {directory}, under the {minFreeBytes} the stores need", counters);
        try
        {
            var probe = Path.Combine(directory, ProbeFile);
            File.WriteAllBytes(probe, [1]);
            File.Delete(probe);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return PartState.Failing($"cannot write in {directory}: {e.Message}", counters);
        }
        return new PartState(true, null, counters);
    }
}
