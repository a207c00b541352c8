/*
 * Registers two pictures for each entry of Colors, a stretchable button and a round one of fixed
 * proportions, so one new entry adds both.
 */
namespace Ludo.Desktop.Art;

/// <summary>Raised buttons in the game's colours ("button_green" ...) and round ones ("round_button_green" ...).</summary>
public sealed class ButtonArt : IArtSet
{
    /// <summary>
    /// The name ends both picture names, so renaming an entry changes what those pictures are
    /// looked up by.
    /// </summary>
    public static readonly (string Name, ArtColor Color)[] Colors =
    [
        ("green", Palette.Green), ("blue", Palette.Blue), ("red", Palette.Red), ("yellow", Palette.Yellow),
        ("orange", Palette.Orange), ("purple", Palette.Purple), ("grey", Palette.Grey),
    ];

    public void Paint(ArtCanvas canvas)
    {
        foreach (var (name, color) in Colors)
        {
            canvas.Add("button_" + name, 240, 100, img => ArtKit.Button(img, color, 26)).Sliced(40);
            canvas.Add("round_button_" + name, 112, 112, img => ArtKit.RoundButton(img, color));
        }
    }
}
