/*
 * Builds the computer level chips, the list of kept games and the question about a saved game. The
 * replay list has a fixed number of rows, made once and stored as texts in the handler, which
 * fills them later; a tap passes the row's index back to it. The saved game question is hidden
 * when built and is raised by SavedGameOffer, a small component whose Start calls the handler.
 */
using Ludo.Engine.Behaviours;
using Ludo.Engine.Nodes;
using Ludo.Engine.Storage;
using Ludo.Engine.UI;
using Ludo.Game.Board;
using Ludo.Game.Common;
using Ludo.Rules.Computer;
using static Ludo.Game.Common.UiColors;

namespace Ludo.Game.Screens;

// The list of kept games to replay and the question that offers a saved game again.
public static partial class MenuSceneBuilder
{
    /// <summary>
    /// The distance from one row to the next. The button is 3 lower than this, which leaves the gap
    /// between rows.
    /// </summary>
    const float ReplayRowHeight = 29;

    /// <summary>The computer's level: the standard rule or the look-ahead, as stored.</summary>
    static void BuildLevelChoice(Node card, MenuHandler menu, float y)
    {
        Ui.Label(card, "LevelPrompt", "Computer level", 22, new(0, y + 52), new(360, 30), SoftInk, bold: true);
        var group = card.AddComponent<ToggleGroup>();
        Toggle standard = Ui.Chip(card, "StandardLevel", "Standard", new(-94, y), new(170, 64), group, menu.StandardLevel, 22);
        Toggle strong = Ui.Chip(card, "StrongLevel", "Strong", new(94, y), new(170, 64), group, menu.StrongLevel, 22);
        // The result of TryParse is not needed: only Strong marks the strong chip, and whatever
        // else comes out marks the standard one. The chip is marked without its callback, so
        // showing the stored level does not store it again.
        ComputerLevels.TryParse(PlayerPrefs.GetString(SettingsKeys.ComputerLevel), out ComputerLevel level);
        (level == ComputerLevel.Strong ? strong : standard).SetIsOnWithoutNotify(true);
    }

    static void BuildReplays(Node root, MenuHandler menu)
    {
        Node panel = Ui.Overlay(root, "panelReplays");
        menu.panelReplays = panel;
        const float w = 450, h = 720;
        Node card = Ui.Card(panel, "ReplaysCard", "Replays", new(w, h));
        menu.replaysCard = card;
        Ui.CloseButton(card, new(w, h), menu.CloseReplays);
        var rows = new Text[GameArchive.ListedReplays];
        for (int i = 0; i < rows.Length; i++)
        {
            // The copy is needed because a for loop has one variable for all its rounds. Without
            // it every button would pass the final value, rows.Length, which is past the last row.
            int row = i;
            // The first row stands at 360 - 78 = 282 and the next at 253. The card ends at -360,
            // so 22 rows fit; a larger GameArchive.ListedReplays needs a higher card.
            float y = h / 2 - 78 - i * ReplayRowHeight;
            Button button = Ui.Button(card, "ReplayRow" + i, "row", "", new(0, y), new(410, ReplayRowHeight - 3), () => menu.PlayReplay(row));
            rows[i] = Ui.Label(button.gameObject, "Text", "", 14, new(0, 1), new(392, ReplayRowHeight - 5), Ink, TextAnchor.MiddleLeft, bold: true);
            // A long entry stays on one line, as a second would run into the next row.
            rows[i].wrap = false;
        }
        menu.replayRows = rows;
        panel.SetActive(false);
    }

    static void BuildSavedGameQuestion(Node root, MenuHandler menu)
    {
        var (panel, card) = Ui.Dialog(root, "panelSavedGame", "Saved Game", new(420, 300));
        menu.panelSavedGame = panel;
        menu.savedGameText = Ui.Label(card, "SavedGameText", "", 22, new(0, 22), new(360, 110), Ink, bold: true);
        Ui.Button(card, "ResumeButton", "button_green", "PLAY ON", new(-94, -92), new(170, 62), menu.ResumeSavedGame, 22);
        Ui.Button(card, "DiscardButton", "button_red", "DISCARD", new(94, -92), new(170, 62), menu.DiscardSavedGame, 22);
        panel.SetActive(false);
        // The handler must be set here, straight after the component is added and before its Start
        // runs.
        root.AddComponent<SavedGameOffer>().menu = menu;
    }
}

/// <summary>Offers the saved game once the menu has started, over everything the menu opens with.</summary>
public class SavedGameOffer : MonoBehaviour
{
    /// <summary>
    /// Set by BuildSavedGameQuestion; Start uses it without a null check.
    /// </summary>
    public MenuHandler menu = null!;

    public override void Start() => menu.OfferSavedGame();
}
