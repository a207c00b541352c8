/*
 * Checks which source supplies the game server's address. Resolve gets launch options that point
 * to a temporary data directory, where a settings file is written if the case has one. xUnit makes
 * a new instance per case, so no file is left over from the case before.
 */
using Ludo.Desktop.Services;
using Ludo.Game.Common;
using Ludo.Game.Services.Server;

namespace Ludo.Desktop.Tests.Services;

public sealed class ServerAddressTests : IDisposable
{
    readonly string _dataDir = Directory.CreateTempSubdirectory("ludo-address-").FullName;

    public void Dispose() => Directory.Delete(_dataDir, recursive: true);

    /// <summary>
    /// The first row sets both sources to show which one wins. The last three have a file with a
    /// wrong scheme, a number or broken JSON, which must lead to the default and not to an
    /// exception.
    /// </summary>
    [Theory]
    [InlineData("http://10.0.0.1:5200", """{"server_url":"http://127.0.0.2:6000"}""", "http://10.0.0.1:5200")]
    [InlineData(null, """{"server_url":"http://127.0.0.2:6000"}""", "http://127.0.0.2:6000")]
    [InlineData(null, null, ServerServices.DefaultServerUrl)]
    [InlineData(null, """{"server_url":"ftp://127.0.0.2"}""", ServerServices.DefaultServerUrl)]
    [InlineData(null, """{"server_url":42}""", ServerServices.DefaultServerUrl)]
    [InlineData(null, "{not json", ServerServices.DefaultServerUrl)]
    public void The_command_line_wins_then_the_data_directory_then_this_computer(string? commandLine, string? file, string expected)
    {
        if (file != null) File.WriteAllText(Path.Combine(_dataDir, ServerAddress.FileName), file);
        Assert.Equal(expected, ServerAddress.Resolve(new LaunchOptions { DataDir = _dataDir, ServerUrl = commandLine }));
    }
}
