/*
 * Checks how a web address is handed to the system's browser opener. The start info is first
 * inspected without running it, then a recording script takes the opener's place and a real launch
 * is followed to the file it writes, and addresses of other kinds must be turned down. The launch
 * test steers the opener through an environment variable of the whole process, so it clears that
 * variable again even when an assertion fails.
 */
using Ludo.Desktop.Services;

namespace Ludo.Desktop.Tests.Services;

public class BrowserLinkOpenerTests
{
    [Theory]
    [InlineData("https://play.google.com/store/apps/details?id=org.ludoclassic.game")]
    [InlineData("https://example.org/a b?q=1&r=$(touch x);`id`")]
    public void The_address_is_one_argument_of_the_opener_and_no_shell_sees_it(string url)
    {
        if (OperatingSystem.IsWindows()) return;
        var start = BrowserLinkOpener.OpenerFor(new Uri(url).AbsoluteUri);
        Assert.False(start.UseShellExecute);
        Assert.Equal(OperatingSystem.IsMacOS() ? "open" : "xdg-open", start.FileName);
        Assert.Equal([new Uri(url).AbsoluteUri], start.ArgumentList);
    }

    [Fact]
    public void The_program_the_setting_names_opens_the_address_in_place_of_the_systems()
    {
        if (OperatingSystem.IsWindows()) return;
        string dir = Directory.CreateTempSubdirectory("ludo-browser-").FullName;
        string recorder = Path.Combine(dir, "record-browser");
        string record = Path.Combine(dir, "opened.txt");
        // The script records its first argument alone, so an address split in two, or expanded by
        // a shell on the way, would not match.
        File.WriteAllText(recorder, $"#!/bin/sh\nprintf '%s' \"$1\" > '{record}'\n");
        File.SetUnixFileMode(recorder, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
        Environment.SetEnvironmentVariable(BrowserLinkOpener.OpenerVariable, recorder);
        try
        {
            const string url = "https://www.facebook.com/ludo.boardgame?q=$(touch%20x)";
            Assert.True(new BrowserLinkOpener().OpenURL(url));
            // The script's redirection creates the file before printf fills it, so the wait asks
            // for content as well as existence.
            Assert.True(SpinWait.SpinUntil(() => File.Exists(record) && File.ReadAllText(record).Length > 0, TimeSpan.FromSeconds(10)));
            Assert.Equal(url, File.ReadAllText(record));
        }
        finally
        {
            Environment.SetEnvironmentVariable(BrowserLinkOpener.OpenerVariable, null);
            Directory.Delete(dir, recursive: true);
        }
    }

    [Theory]
    [InlineData("file:///etc/passwd")]
    [InlineData("javascript:alert(1)")]
    [InlineData("--help")]
    [InlineData("")]
    public void Anything_but_a_web_address_is_refused(string url) => Assert.False(new BrowserLinkOpener().OpenURL(url));
}
