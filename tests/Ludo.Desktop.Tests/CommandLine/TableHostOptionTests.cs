/*
 * Checks how --host-address and --discovery become the table host's bind address, discovery
 * address and port, and how bad values are refused.
 */
using Ludo.Desktop.CommandLine;
using Ludo.Game.Online.Lan;

namespace Ludo.Desktop.Tests.CommandLine;

public class TableHostOptionTests
{
    /// <summary>
    /// Without options the host binds to every interface and discovery uses the broadcast address.
    /// A port after the colon replaces the default; an address alone keeps it.
    /// </summary>
    [Theory]
    [InlineData(new string[0], "0.0.0.0", "255.255.255.255", TableFinder.DefaultPort)]
    [InlineData(new[] { "--host-address", "127.0.0.1", "--discovery", "127.0.0.1" }, "127.0.0.1", "127.0.0.1", TableFinder.DefaultPort)]
    [InlineData(new[] { "--discovery=192.168.1.255:48000" }, "0.0.0.0", "192.168.1.255", 48000)]
    public void The_hosting_and_discovery_addresses_are_read(string[] args, string bind, string discovery, int port)
    {
        var table = CommandLineParser.Parse(args).Launch.TableHost;
        Assert.Equal((bind, discovery, port), (table.BindAddress, table.DiscoveryAddress, table.DiscoveryPort));
    }

    /// <summary>
    /// In the second row the address is good and the port fails, being above 65535.
    /// </summary>
    [Theory]
    [InlineData("--host-address", "lan", "--host-address 'lan' is not an IP address")]
    [InlineData("--discovery", "127.0.0.1:99999", "--discovery '127.0.0.1:99999' is not an IP address with an optional port")]
    public void A_bad_address_is_refused_by_name(string option, string value, string message)
    {
        var error = Assert.Throws<CommandLineError>(() => CommandLineParser.Parse([option, value]));
        Assert.Equal(message, error.Message);
    }
}
