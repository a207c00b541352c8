/*
 * Collects the entries of ArtSets.All() into one static canvas, then paints each entry into an
 * image of its own size. Names() feeds the entry names to the painting test, so a newly listed
 * picture is covered without a change here. The last two tests use canvases of their own and leave
 * the shared one alone.
 */
using Ludo.Desktop.Art;

namespace Ludo.Desktop.Tests.Art;

/// <summary>Checks every art set of the app without a window.</summary>
public class ArtSetTests
{
    private static readonly ArtCanvas Canvas = ArtCanvas.Collect(_ => { }, ArtSets.All());

    public static TheoryData<string> Names()
    {
        var data = new TheoryData<string>();
        foreach (var entry in Canvas.Entries) data.Add(entry.Name);
        return data;
    }

    [Theory]
    [MemberData(nameof(Names))]
    public void Every_picture_paints_without_error_and_is_not_empty(string name)
    {
        var entry = Canvas.Entries.Single(e => e.Name == name);
        var img = new ArtImage(entry.Width, entry.Height);
        entry.Painter(img);
        byte[] bytes = img.ToPremultipliedRgba8();
        int opaque = 0;
        // Alpha is the fourth byte of each pixel, so the walk starts at 3 and steps by 4.
        for (int i = 3; i < bytes.Length; i += 4) if (bytes[i] > 0) opaque++;
        Assert.True(opaque > 0, $"'{name}' painted nothing");
        // Opposite insets may meet but not overlap.
        Assert.True(entry.Slice.Left + entry.Slice.Right <= entry.Width && entry.Slice.Top + entry.Slice.Bottom <= entry.Height);
    }

    [Theory]
    [InlineData("button_green")]
    [InlineData("panel")]
    [InlineData("coin")]
    [InlineData("loading_bar_back")]
    [InlineData("loading_bar_fill")]
    [InlineData("icon_close")]
    [InlineData("background")]
    public void The_common_pieces_are_there(string name) => Assert.True(Canvas.Contains(name));

    [Fact]
    public void A_name_registered_twice_is_reported_and_the_later_picture_kept()
    {
        var warnings = new List<string>();
        var canvas = new ArtCanvas(warnings.Add);
        canvas.Add("x", 4, 4, _ => { });
        var later = canvas.Add("x", 8, 8, _ => { });
        Assert.Single(warnings);
        // The later entry replaces the earlier one: a single entry remains, and it is the second.
        Assert.Same(later, canvas.Entries.Single());
    }

    [Fact]
    public void Slice_insets_larger_than_the_picture_are_refused()
    {
        var canvas = new ArtCanvas(_ => { });
        // One inset of 25 fits into 40, but two opposite ones need 50.
        Assert.Throws<ArgumentOutOfRangeException>(() => canvas.Add("x", 40, 40, _ => { }).Sliced(25));
    }
}
