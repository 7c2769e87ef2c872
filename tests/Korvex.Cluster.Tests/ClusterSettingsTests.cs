/*
 * Checks that a Redis URL accepted as cluster membership becomes the client's configuration
 * string, and that other forms throw a FormatException.
 */
using Korvex.Server.Cluster;

namespace Korvex.Cluster.Tests;

/// <summary>The "--cluster" value as an operator writes it.</summary>
public sealed class ClusterSettingsTests
{
    /// <summary>
    /// Without a port, 6379 is filled in. The password is percent-decoded ("s%40cret" gives
    /// "s@cret") and the user name is dropped.
    /// </summary>
    [Theory]
    [InlineData("redis://127.0.0.1:6390", "127.0.0.1:6390")]
    [InlineData("redis://cache.internal", "cache.internal:6379")]
    [InlineData("redis://:s%40cret@cache:6400", "cache:6400,password=s@cret")]
    [InlineData("redis://user:pw@cache:6400", "cache:6400,password=pw")]
    public void Redis_addresses_become_client_settings(string url, string expected)
    {
        Assert.Equal(url, RoomClusterSettings.CheckMembership(url));
        Assert.Equal(expected, new RoomClusterSettings { Membership = url }.RedisConfiguration());
    }

    [Theory]
    [InlineData("Localhost")]
    [InlineData("redis:/cache")]
    [InlineData("http://cache:6379")]
    [InlineData("redis://:hunter2@")]
    public void Anything_else_is_refused_without_repeating_a_password(string value)
    {
        var e = Assert.Throws<FormatException>(() => RoomClusterSettings.CheckMembership(value));
        Assert.DoesNotContain("hunter2", e.Message);
    }
}
