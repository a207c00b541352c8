/*
 * Checks that GameSocketSerializer.ReadHandshake turns the server's opening JSON into its typed
 * values, and that malformed input surfaces as a JsonException.
 */
using System.Text.Json;
using Ludo.Game.Online;

namespace Ludo.Game.Tests.Online;

/// <summary>The Engine.IO handshake, read without reflection so that the native build connects.</summary>
public class GameSocketSerializerTests
{
    [Fact]
    public void The_servers_handshake_is_read_whole()
    {
        // The text also has maxPayload, which is not asserted; its presence must not stop the
        // read.
        var opened = GameSocketSerializer.ReadHandshake("""{"sid":"Nhbup5DZ","upgrades":["websocket"],"pingInterval":25000,"pingTimeout":20000,"maxPayload":1000000}""");
        Assert.Equal("Nhbup5DZ", opened.Sid);
        Assert.Equal(25000, opened.PingInterval);
        Assert.Equal(20000, opened.PingTimeout);
        Assert.Equal(["websocket"], opened.Upgrades);
    }

    /// <summary>
    /// In order: an array as root, no sid, a numeric sid, a text interval, no pingTimeout, and text
    /// that breaks off. ThrowsAny also accepts subclasses, such as the one System.Text.Json throws
    /// for broken syntax.
    /// </summary>
    [Theory]
    [InlineData("""["sid"]""")]
    [InlineData("""{"upgrades":[],"pingInterval":25000,"pingTimeout":20000}""")]
    [InlineData("""{"sid":7,"upgrades":[],"pingInterval":25000,"pingTimeout":20000}""")]
    [InlineData("""{"sid":"a","upgrades":[],"pingInterval":"soon","pingTimeout":20000}""")]
    [InlineData("""{"sid":"a","upgrades":[],"pingInterval":25000}""")]
    [InlineData("""{"sid":"a",""")]
    public void A_malformed_handshake_is_a_json_error(string text) =>
        Assert.ThrowsAny<JsonException>(() => GameSocketSerializer.ReadHandshake(text));
}
