/*
 * Exercises FileLogSink on a temporary folder and, in the last test, the whole app as a child
 * process. Lines are queued by the logging thread and written by another, so a test either
 * disposes the sink before reading the files or polls until the lines have arrived. PathIn names
 * the files by generation: 0 is the current ludo.log, and higher numbers are older.
 */
using Ludo.Desktop.Host;
using Ludo.Desktop.Tests.Window;
using Ludo.Engine.Core;

namespace Ludo.Desktop.Tests.Host;

/// <summary>The log file keeps every line within its cap; the console shows problems, or everything when asked.</summary>
public class RunLogTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("ludo-log-").FullName;

    [Fact]
    public void Full_files_are_moved_aside_and_the_oldest_beyond_the_kept_ones_is_dropped()
    {
        const long cap = 1000;
        // Each line takes more than 50 bytes, so 200 of them exceed 10,000 and cannot fit into
        // three files of 1000. The oldest lines must therefore be dropped. Leaving the using block
        // closes the sink before the files are read.
        using (var sink = new FileLogSink(_dir, cap, kept: 2))
            for (int i = 0; i < 200; i++) sink.Write(LogLevel.Info, $"line {i:D3} " + new string('x', 40));

        string[] files = [.. Directory.GetFiles(_dir).Select(f => Path.GetFileName(f)).Order()];
        Assert.Equal(["ludo.1.log", "ludo.2.log", "ludo.log"], files);
        Assert.All(Directory.GetFiles(_dir), f => Assert.InRange(new FileInfo(f).Length, 1, cap));
        // Oldest first across the files, nothing lost in between, the newest line last.
        var kept = new[] { 2, 1, 0 }.SelectMany(g => File.ReadAllLines(FileLogSink.PathIn(_dir, g))).ToList();
        // One word stands before "Info:", so a line splits into that word, "Info:", "line" and the
        // number at index 3.
        var numbers = kept.Select(l => int.Parse(l.Split(' ')[3])).ToList();
        Assert.Equal(199, numbers[^1]);
        Assert.Equal(Enumerable.Range(numbers[0], numbers.Count), numbers);
        Assert.Contains("Info: line 199", kept[^1]);
    }

    [Fact]
    public void Logging_allocates_nothing_on_the_thread_that_logs_and_every_line_reaches_the_file()
    {
        // A frame logs a few lines; the writer empties the queue between frames.
        const int rounds = 20, perRound = 10;
        long bytes = 0;
        using (var sink = new FileLogSink(_dir))
        {
            for (int round = 0; round <= rounds; round++)
            {
                // The counter covers this thread alone, so what the writer allocates is left out.
                // It is read again before WaitForLines, whose own allocations would otherwise
                // spoil the sum.
                long before = GC.GetAllocatedBytesForCurrentThread();
                for (int i = 0; i < perRound; i++) sink.Write(LogLevel.Info, "a line the game logs on every throw");
                // The first round makes the queue and the file.
                if (round > 0) bytes += GC.GetAllocatedBytesForCurrentThread() - before;
                // Round 0 waits for 10 lines, the last round for 210. Waiting lets the queue
                // drain, so it need not grow in a measured round.
                WaitForLines((round + 1) * perRound);
            }
        }
        Assert.Equal(0, bytes);
        var written = File.ReadAllLines(FileLogSink.PathIn(_dir));
        Assert.Equal((rounds + 1) * perRound, written.Length);
        Assert.All(written, l => Assert.EndsWith("Info: a line the game logs on every throw", l));
    }

    private void WaitForLines(int count)
    {
        var waited = System.Diagnostics.Stopwatch.StartNew();
        while (LinesInFile() < count)
        {
            // Without a limit, a lost line would hang the test run instead of failing it.
            if (waited.Elapsed > TimeSpan.FromSeconds(30)) throw new TimeoutException($"the log file did not reach {count} lines");
            Thread.Sleep(5);
        }
    }

    private int LinesInFile()
    {
        string path = FileLogSink.PathIn(_dir);
        // The writer may not have created the file yet.
        if (!File.Exists(path)) return 0;
        // The sink still has the file open for writing, so this reader must allow that or the open
        // can fail.
        using var file = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite);
        int lines = 0;
        // Counting line ends leaves out a line that is only half written.
        for (int b = file.ReadByte(); b >= 0; b = file.ReadByte()) if (b == '\n') lines++;
        return lines;
    }

    [Fact]
    public void A_new_run_appends_to_the_file_of_the_last_one()
    {
        // The first sink is closed before the second opens the same file.
        using (var first = new FileLogSink(_dir)) first.Write(LogLevel.Warning, "first run");
        using (var second = new FileLogSink(_dir)) second.Write(LogLevel.Error, "second run");
        var lines = File.ReadAllLines(FileLogSink.PathIn(_dir));
        Assert.Equal(2, lines.Length);
        Assert.EndsWith("Warning: first run", lines[0]);
        Assert.EndsWith("Error: second run", lines[1]);
    }

    [Fact]
    public void A_log_folder_that_cannot_be_made_loses_only_the_file()
    {
        string blocked = Path.Combine(_dir, "not-a-folder");
        File.WriteAllText(blocked, "");
        // The parent of the log folder is a file, so the folder cannot be made. Neither the
        // constructor nor Write may throw, and the blocking file must stay empty.
        using (var sink = new FileLogSink(Path.Combine(blocked, "logs"))) sink.Write(LogLevel.Info, "kept nowhere");
        Assert.Equal("", File.ReadAllText(blocked));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_console_shows_information_only_when_verbose_and_the_file_always_has_it(bool verbose)
    {
        string[] args = ["--headless", "--after", "2", "--data-dir", _dir];
        var result = AppProcess.Run(TimeSpan.FromSeconds(60), verbose ? [.. args, "--verbose"] : args);
        Assert.True(result.ExitCode == 0, $"exit code {result.ExitCode}: {result.Errors}");
        Assert.Equal(verbose, result.Output.Contains("Scene 'MENU'"));
        // The app keeps its log in a subfolder of the data directory, and the file has the line in
        // both cases.
        Assert.Contains("Scene 'MENU'", File.ReadAllText(FileLogSink.PathIn(Path.Combine(_dir, RunLog.FolderName))));
    }

    public void Dispose()
    {
        // A folder that cannot be deleted must not fail a test that has passed.
        try { Directory.Delete(_dir, recursive: true); } catch (IOException) { }
    }
}
