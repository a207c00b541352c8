/*
 * Tests the generated profile pictures from the checksum up to the finished image. Pictures are
 * read back with PngFile, so size and colours are checked on decoded pixels and not on bytes. The
 * initials and the background colour are also tested on their own, since both are worked out from
 * the user's name and id.
 */
using System.Text;
using Ludo.Server.Services.Pictures;
using Ludo.Server.Tests.Support;

namespace Ludo.Server.Tests.Services;

public sealed class PictureTests
{
    [Fact]
    public void The_chunk_checksum_is_the_standard_crc32()
    {
        // 0xCBF43926 is the published check value of CRC-32 for these nine digits.
        Assert.Equal(0xCBF43926u, Crc32.Of(Encoding.ASCII.GetBytes("123456789")));
        // Append carries on from a finished checksum, so "1234" followed by "56789" has to give
        // the checksum of the whole text.
        Assert.Equal(Crc32.Of(Encoding.ASCII.GetBytes("123456789")), Crc32.Append(Crc32.Of(Encoding.ASCII.GetBytes("1234")), Encoding.ASCII.GetBytes("56789")));
    }

    [Theory]
    [InlineData(16, 16)]
    [InlineData(128, 128)]
    [InlineData(125, 40)]
    [InlineData(512, 300)]
    public void A_picture_decodes_to_the_asked_size_with_the_background_at_the_corners_and_white_initials_in_the_middle(int width, int height)
    {
        var png = PngFile.Read(InitialsPicture.Png("100000000000001", "Ada Lovelace", width, height));

        Assert.Equal((width, height), (png.Width, png.Height));
        var background = InitialsPicture.BackgroundOf("100000000000001");
        Assert.Equal(background, png.Pixel(0, 0));
        Assert.Equal(background, png.Pixel(width - 1, height - 1));
        // Walks the pixels row by row: at width 125, index 130 is x 5, y 1. Only pure white is
        // counted.
        var white = Enumerable.Range(0, width * height).Count(i => png.Pixel(i % width, i / width) == (255, 255, 255));
        // The lower bound shows that something was drawn, the upper one that it did not flood the
        // picture. For 16 by 16 the range is 10 to 64.
        Assert.InRange(white, 10, width * height / 4);
        Assert.All(Enumerable.Range(0, width), x => Assert.Equal(background, png.Pixel(x, 0)));
    }

    /// <summary>
    /// Extra spaces are skipped, a third word is ignored, accents are dropped and a digit counts as
    /// an initial. A name that yields no initial gives a question mark.
    /// </summary>
    [Theory]
    [InlineData("Ada Lovelace", "AL")]
    [InlineData("  grace   brewster hopper ", "GB")]
    [InlineData("Émile", "E")]
    [InlineData("李小龙", "?")]
    [InlineData("", "?")]
    [InlineData("7 Seas", "7S")]
    public void Initials_are_the_first_letters_of_two_words_in_capitals(string name, string initials) =>
        Assert.Equal(initials, InitialsPicture.InitialsOf(name));

    [Fact]
    public void Colours_differ_between_ids_and_stay_the_same_for_one_id()
    {
        var colours = Enumerable.Range(0, 50).Select(i => InitialsPicture.BackgroundOf("id" + i)).ToList();

        Assert.Equal(InitialsPicture.BackgroundOf("id7"), colours[7]);
        // Two ids may share a colour, so the test asks for variety among the 50 and not for 50
        // different colours.
        Assert.True(colours.Distinct().Count() > 20);
        Assert.All(colours, c => Assert.True(Math.Max(c.R, Math.Max(c.G, c.B)) <= 200, "white initials need a background darker than white"));
    }
}
