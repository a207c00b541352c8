/*
 * Builds the dice table under the result card and the bar that steers a replay. Each of the two
 * builders creates labels, attaches a component (DiceStatisticsBlock or ReplayControls) and fills
 * its fields, leaving later updates to that component. The dice block hangs under the win panel,
 * so the result panel must be built first. The replay bar has a canvas of its own and is returned
 * to the caller for placing.
 */
using System.Numerics;
using Ludo.Engine.Nodes;
using Ludo.Engine.UI;
using Ludo.Game.Accounts;
using Ludo.Game.Board;
using Ludo.Game.Common;
using static Ludo.Game.Common.UiColors;

namespace Ludo.Game.Screens;

// The result panel's dice statistics and a replay's bar: each a piece of its own.
public static partial class MainSceneBuilder
{
    public static readonly Vector2 DiceStatisticsSize = new(440, 124);
    /// <summary>
    /// Centre of the block, measured up from the screen's bottom edge: banner, gap, then half the
    /// block's height. ResultCardPosition builds on it, so making the block 20 taller also lifts
    /// the card by 20.
    /// </summary>
    public static Vector2 DiceStatisticsPosition =>
        new(0, -Canvas.ReferenceResolution.Y / 2 + AdmobManager.BannerHeight + ResultGap + DiceStatisticsSize.Y / 2);
    private const float StatisticsRowStep = 21;
    private const float FirstFaceColumnX = -78;
    private const float FaceColumnStep = 30;

    /// <summary>Under the result card, shown and hidden with the result panel.</summary>
    private static void BuildDiceStatistics(UIManager ui)
    {
        var block = Ui.Picture(ui.winPanel!, "DiceStatistics", "panel", DiceStatisticsPosition, DiceStatisticsSize).gameObject;
        var statistics = block.AddComponent<DiceStatisticsBlock>();
        ui.diceStatisticsBlock = statistics;
        // Height of the title line, 46 for a block 124 high; the four seat rows follow at 25, 4,
        // -17 and -38, inside the lower edge at -62.
        float top = DiceStatisticsSize.Y / 2 - 16;
        Ui.Label(block, "Title", "DICE", 15, new(-168, top), new(70, 20), SoftInk, TextAnchor.MiddleLeft, bold: true);
        for (int face = 1; face <= DiceStatisticsBlock.Faces; face++)
        {
            string caption = face == DiceStatisticsBlock.Faces ? "6s" : face.ToString(System.Globalization.CultureInfo.InvariantCulture);
            Ui.Label(block, "Face" + face, caption, 15, new(FaceX(face), top), new(28, 20), face == DiceStatisticsBlock.Faces ? Gold : SoftInk, bold: true);
        }
        Ui.Label(block, "TablesTitle", "tables", 15, new(150, top), new(120, 20), SoftInk, bold: true);

        int seats = 4;
        statistics.rows = new Node[seats];
        statistics.names = new Text[seats];
        // Filled per seat below; faces count from 1 but the array from 0, so face 1 goes to index
        // 0.
        statistics.faceCounts = new Text[seats][];
        statistics.tables = new Text[seats];
        for (int seat = 0; seat < seats; seat++)
        {
            var row = Ui.Rect(block, "Seat" + seat, new(0, top - (seat + 1) * StatisticsRowStep), new(DiceStatisticsSize.X - 20, StatisticsRowStep));
            statistics.rows[seat] = row;
            statistics.names[seat] = Ui.Label(row, "Name", "", 15, new(-152, 0), new(110, 20), Ink, TextAnchor.MiddleLeft, bold: true);
            statistics.names[seat].wrap = false;
            statistics.faceCounts[seat] = new Text[DiceStatisticsBlock.Faces];
            for (int face = 1; face <= DiceStatisticsBlock.Faces; face++)
                statistics.faceCounts[seat][face - 1] = Ui.Label(row, "Face" + face, "", 15, new(FaceX(face), 0), new(28, 20), Ink);
            statistics.tables[seat] = Ui.Label(row, "Tables", "", 14, new(150, 0), new(126, 20), SoftInk);
            statistics.tables[seat].wrap = false;
        }
    }

    /// <summary>
    /// Used by captions and counts alike so that the columns line up: face 1 is at -78, face 6 at
    /// 72.
    /// </summary>
    private static float FaceX(int face) => FirstFaceColumnX + (face - 1) * FaceColumnStep;

    public static readonly Vector2 ReplayBarSize = new(456, 46);

    /// <summary>A replay's bar in the bottom bar's place (the screen's layout puts it there): progress, the pace buttons and Next for step by step.</summary>
    private static RectTransform BuildReplayControls(ReplayDirector director)
    {
        var canvas = Ui.Canvas("ReplayControlsCanvas", sortingOrder: 5);
        var bar = Ui.Picture(canvas, "ReplayBar", "panel", new(0, BottomBarY), ReplayBarSize).gameObject;
        var controls = bar.AddComponent<ReplayControls>();
        controls.director = director;
        controls.progress = Ui.Label(bar, "Progress", "", 15, new(-136, 1), new(164, 30), Ink, TextAnchor.MiddleLeft, bold: true);
        controls.progress.wrap = false;
        (string Name, string Caption, Action OnClick, float X)[] speeds =
        [
            ("Normal", "1x", controls.Normal, -24),
            ("Fast", "4x", controls.Fast, 36),
            ("Step", "STEP", controls.StepByStep, 104),
        ];
        // Same order as the speeds list: 0 normal, 1 fast, 2 step by step. Reordering the list
        // changes what each index means.
        controls.speedFaces = new Image[speeds.Length];
        for (int i = 0; i < speeds.Length; i++)
        {
            var (name, caption, onClick, x) = speeds[i];
            // The wider STEP button and the X offsets leave 6 units between neighbours, NEXT
            // included.
            Button button = Ui.Button(bar, "Replay" + name, "button_blue", caption, new(x, 0), new(i == 2 ? 70 : 54, 40), onClick, 16);
            controls.speedFaces[i] = (Image)button.targetGraphic!;
        }
        controls.nextButton = Ui.Button(bar, "ReplayNext", "button_green", "NEXT", new(182, 0), new(74, 40), controls.Next, 16).gameObject;
        return bar.rectTransform!;
    }
}
