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

    [Theory]
    [InlineData("file:///etc/passwd")]
    [InlineData("javascript:alert(1)")]
    [InlineData("--help")]
    [InlineData("")]
    public void Anything_but_a_web_address_is_refused(string url) => Assert.False(new BrowserLinkOpener().OpenURL(url));
}
