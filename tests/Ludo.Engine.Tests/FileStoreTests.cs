/*
 * Checks that FileStorage keeps its files in the fixture's data directory, gives null for a
 * missing file and refuses names that lead outside.
 */
using Ludo.Engine.Storage;

namespace Ludo.Engine.Tests;

public class FileStoreTests : EngineFixture
{
    [Fact]
    public void Whole_files_are_written_and_read_back_in_the_data_directory_with_or_without_a_leading_slash()
    {
        Assert.True(FileStorage.WriteAllText("/LudoCustomAdsData.json", "{\"v\":1}"));
        Assert.True(FileStorage.Exists("LudoCustomAdsData.json"));
        Assert.Equal("{\"v\":1}", FileStorage.ReadAllText("LudoCustomAdsData.json"));
        Assert.True(File.Exists(Path.Combine(DataDir, "LudoCustomAdsData.json")));
        FileStorage.Delete("LudoCustomAdsData.json");
        Assert.False(FileStorage.Exists("LudoCustomAdsData.json"));
        Assert.Null(FileStorage.ReadAllText("LudoCustomAdsData.json"));
    }

    /// <summary>
    /// In the second name, a/.. returns to the data directory and only the next .. leaves it, so
    /// looking at the start of a name is not enough to refuse it.
    /// </summary>
    [Theory]
    [InlineData("../outside.json")]
    [InlineData("a/../../outside.json")]
    [InlineData("")]
    public void Names_that_leave_the_data_directory_are_refused(string name)
    {
        Assert.Throws<ArgumentException>(() => FileStorage.WriteAllText(name, "x"));
    }
}
