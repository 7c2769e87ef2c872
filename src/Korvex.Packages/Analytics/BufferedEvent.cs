namespace Korvex.Packages.Analytics;

/// <summary>One event waiting for delivery. <paramref name="Sequence"/> orders the buffer; <paramref name="Id"/> lets the server drop a resent copy.</summary>
internal sealed record BufferedEvent(long Sequence, string Id, string Name, DateTimeOffset Time, IReadOnlyDictionary<string, string>? Parameters);
