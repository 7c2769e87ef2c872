/*
 * A timer counts the players and queues the result under a lock; readers get a copy made under the
 * same lock, so sampling goes on while they enumerate it.
 */
namespace Korvex.Server.Web;

/// <summary>The process's players sampled every <see cref="Every"/> over the last hour, for the console's chart.</summary>
internal sealed class PlayerHistory : IDisposable
{
    public static readonly TimeSpan Every = TimeSpan.FromSeconds(15);
    /// <summary>
    /// 240 samples 15 s apart span 3600 s, one hour; after that each new one pushes out the oldest.
    /// </summary>
    private const int Kept = 240;
    private readonly Queue<(DateTimeOffset Time, int Players)> _samples = new();
    private readonly Lock _gate = new();
    private readonly ITimer _timer;

    public PlayerHistory(Func<int> players, TimeProvider clock)
    {
        _timer = clock.CreateTimer(_ =>
        {
            // Counted before the lock is taken, so a slow count does not hold up readers.
            var sample = (clock.GetUtcNow(), players());
            lock (_gate)
            {
                _samples.Enqueue(sample);
                while (_samples.Count > Kept) _samples.Dequeue();
            }
        }, null, TimeSpan.Zero, Every);
    }

    public IReadOnlyList<(DateTimeOffset Time, int Players)> Samples { get { lock (_gate) return [.. _samples]; } }

    public void Dispose() => _timer.Dispose();
}
