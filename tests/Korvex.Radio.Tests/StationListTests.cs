/*
 * Checks, without any network, the two text forms the radio depends on: lines of a station list
 * and title metadata blocks. Where there is a writer, its output goes through the matching reader,
 * so a change to one side alone fails here.
 */
using Korvex.Packages.Radio;
using Korvex.Server.Web.Radio;

namespace Korvex.Radio.Tests;

public sealed class StationListTests
{
    /// <summary>
    /// A null name means the line yields no station. The bars row shows that the last bar divides
    /// name from address; the row before it, that outer spaces go and a bare path is resolved
    /// against the server.
    /// </summary>
    [Theory]
    [InlineData("A | http://x.test/a", "A", "http://x.test/a")]
    [InlineData("  Deduvuz <b>Erave</b>  |  /radio/deduvuz-erave  ", "Deduvuz <b>Erave</b>", "http://127.0.0.1:5080/radio/deduvuz-erave")]
    [InlineData("Name | with | bars | https://x.test/s", "Name | with | bars", "https://x.test/s")]
    [InlineData("# A | http://x.test/a", null, null)]
    [InlineData("Files | file:///etc/passwd", null, null)]
    [InlineData("No address", null, null)]
    [InlineData(" | http://x.test/a", null, null)]
    public void Each_line_is_one_station_or_nothing(string line, string? name, string? address)
    {
        var list = StationList.Parse(line, new Uri("http://127.0.0.1:5080"));
        if (name == null) Assert.Empty(list);
        else Assert.Equal(new RadioStation(name, new Uri(address!)), Assert.Single(list));
    }

    [Fact]
    public void The_built_in_list_and_the_servers_starting_list_agree()
    {
        var server = new Uri("http://127.0.0.1:5080");
        Assert.Equal(StationList.Default(server), StationList.Parse(RadioContent.DefaultList, server));
        Assert.Equal("http://127.0.0.1:5080/radio/deduvuz-erave", Assert.Single(StationList.Default(server)).Address.ToString());
    }

    [Theory]
    [InlineData("Artist - Song")]
    [InlineData("It's a title")]
    [InlineData("Русская песня")]
    [InlineData("")]
    public void A_title_survives_the_trip_through_a_metadata_block(string title)
    {
        var block = IcyWriter.Encode(title);
        // The first byte counts the rest in units of 16, so a block of 49 bytes must begin with 3.
        Assert.Equal(block.Length - 1, block[0] * 16);
        Assert.Equal(title, IcyMetadataStream.TitleOf(block.AsSpan(1)));
    }
}
