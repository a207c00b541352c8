/*
 * Follows the picture cache through four runs of the app, judged by their logs and by a cached
 * file on disk. The first run fills the folder, the second finds it full, the third must repair a
 * picture damaged in between, and the fourth finds it full again. The order matters, as each run
 * works on the files left by the one before.
 */
using Ludo.Desktop.Art;
using Ludo.Desktop.Host;
using Xunit.Abstractions;

namespace Ludo.Desktop.Tests.Window;

/// <summary>The real app over several starts sharing one data folder: its pictures are painted once, then read from the cache.</summary>
[Collection(DisplayCollection.Name)]
public class ArtCacheStartTests(ITestOutputHelper output) : IDisposable
{
    private readonly string _data = Directory.CreateTempSubdirectory("ludo-art-start-").FullName;

    public void Dispose() => Directory.Delete(_data, recursive: true);

    /// <summary>
    /// Runs the app to its exit and returns both output streams joined, so a log line is found in
    /// either.
    /// </summary>
    private string Start()
    {
        var result = AppProcess.Run(TimeSpan.FromSeconds(60), "--after", "1", "--data-dir", _data, "--verbose");
        output.WriteLine(result.Output);
        Assert.True(result.ExitCode == 0, $"exit code {result.ExitCode}: {result.Errors}");
        Assert.Contains(DesktopGame.MenuReadyMarker, result.Output);
        return result.Output + result.Errors;
    }

    [WindowFact]
    public void The_second_start_paints_nothing_and_a_damaged_picture_is_painted_again_not_shown()
    {
        Assert.Contains("pictures the cache lacks", Start());
        Assert.Contains("are in the cache", Start());

        // The menu's background, damaged in the middle of its pixels.
        var cache = new ArtCache(Path.Combine(_data, "art-cache"), "", _ => { });
        string background = cache.PathOf("background");
        byte[] bytes = File.ReadAllBytes(background);
        // Inverting all eight bits is sure to change the byte.
        bytes[bytes.Length / 2] ^= 0xFF;
        File.WriteAllBytes(background, bytes);

        string log = Start();
        Assert.Contains("is damaged", log);
        Assert.Contains("painting 'background' again", log);
        // The array still holds the damaged content, so a difference shows that the file was
        // written anew.
        Assert.NotEqual(bytes, File.ReadAllBytes(background));
        Assert.Contains("are in the cache", Start());
    }
}
