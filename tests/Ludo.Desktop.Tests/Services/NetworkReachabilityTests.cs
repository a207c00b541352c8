/*
 * Checks the reachability rule in two ways: as a function of two network flags and an address, and
 * through the live object, which looks at this machine's network and asks a delegate for the
 * address. The table covers network states that the test machine may not be in.
 */
using Ludo.Desktop.Services;

namespace Ludo.Desktop.Tests.Services;

/// <summary>Whether the game server counts as reachable: a server on loopback needs only loopback.</summary>
public sealed class NetworkReachabilityTests
{
    /// <summary>
    /// The values are network up, loopback up, server address and expected answer. With the network
    /// down, a loopback host still passes, including others in the 127 block, while an address
    /// without a scheme does not.
    /// </summary>
    [Theory]
    [InlineData(false, true, "http://127.0.0.1:5000", true)]
    [InlineData(false, true, "http://127.3.4.5:5000/", true)]
    [InlineData(false, true, "http://[::1]:5000/", true)]
    [InlineData(false, true, "http://localhost:5000", true)]
    [InlineData(false, false, "http://127.0.0.1:5000", false)]
    [InlineData(false, true, "http://192.168.1.20:5000", false)]
    [InlineData(false, true, "https://ludo.example.org", false)]
    [InlineData(false, true, "", false)]
    [InlineData(false, true, "127.0.0.1:5000", false)]
    [InlineData(true, false, "https://ludo.example.org", true)]
    [InlineData(true, true, "http://192.168.1.20:5000", true)]
    public void A_server_on_loopback_is_reachable_whenever_loopback_is_up(bool networkUp, bool loopbackUp, string serverUrl, bool reachable) =>
        Assert.Equal(reachable, SystemNetworkReachability.Reachable(networkUp, loopbackUp, serverUrl));

    [Theory]
    [InlineData("http://127.0.0.1:5000")]
    [InlineData("http://[::1]:5000")]
    public void On_this_machine_a_server_on_loopback_is_reachable(string serverUrl)
    {
        using var network = new SystemNetworkReachability(() => serverUrl);
        Assert.True(network.isReachable);
    }

    [Fact]
    public void The_answer_follows_the_server_address_of_the_moment()
    {
        string serverUrl = "http://127.0.0.1:5000";
        using var network = new SystemNetworkReachability(() => serverUrl);
        // Read from the machine, so the expectation holds both online and offline.
        bool networkUp = System.Net.NetworkInformation.NetworkInterface.GetIsNetworkAvailable();

        // The lambda captures the variable, not its value, so this assignment reaches the object
        // already made.
        serverUrl = "http://192.0.2.1:5000";
        Assert.Equal(networkUp, network.isReachable);
        serverUrl = "http://[::1]:5000";
        Assert.True(network.isReachable);
    }
}
