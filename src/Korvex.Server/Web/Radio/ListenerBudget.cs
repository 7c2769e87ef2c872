using System.Net;

namespace Korvex.Server.Web.Radio;

/// <summary>
/// Radio listeners held at once, in all and per address. A listener keeps its connection for as long as
/// it listens, so without a budget of their own listeners could take every connection the web server
/// has and leave none for requests. The operator's addresses are not counted.
/// </summary>
internal sealed class ListenerBudget(int total, int perAddress, OperatorAddresses operators)
{
    private readonly Lock _gate = new();
    private readonly Dictionary<IPAddress, int> _perAddress = [];
    private int _total;

    /// <summary>A place for one listener, or null when the budget (in all or for its address) is spent;
    /// disposing the place gives it back.</summary>
    public IDisposable? TryTake(IPAddress? address)
    {
        if (address is { IsIPv4MappedToIPv6: true }) address = address.MapToIPv4();
        if (address is null || operators.Contains(address)) return new Place(null, null);
        lock (_gate)
        {
            var n = _perAddress.GetValueOrDefault(address);
            if (_total >= total || n >= perAddress) return null;
            _perAddress[address] = n + 1;
            _total++;
        }
        return new Place(this, address);
    }

    private void Release(IPAddress address)
    {
        lock (_gate)
        {
            _total--;
            if (_perAddress[address] <= 1) _perAddress.Remove(address);
            else _perAddress[address]--;
        }
    }

    private sealed class Place(ListenerBudget? budget, IPAddress? address) : IDisposable
    {
        private int _released;

        public void Dispose()
        {
            if (budget is not null && Interlocked.Exchange(ref _released, 1) == 0) budget.Release(address!);
        }
    }
}
