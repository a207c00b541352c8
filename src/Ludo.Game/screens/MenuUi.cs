/*
 * Creates the menu's building blocks, from bare rectangles up to buttons, toggles, text fields and
 * dialog cards. Rect and Stretch make the nodes, one with a fixed size and one filling its parent,
 * and the other factories add components on top. Decoration made by Picture, Sliced and Label
 * ignores the pointer, so clicks land on the control underneath. Interactive controls add their
 * own face image and attach the caller's handler. A handler passed in is the only link back to the
 * menu, as the class keeps no state besides its colours.
 */
using System.Numerics;
using Ludo.Engine;

namespace Ludo.Game;

/// <summary>
/// Small factories for the menu's controls. Positions and sizes are in canvas units (480 x 854),
/// measured from the centre of the parent, y up.
/// </summary>
public static class MenuUi
{
    public static readonly Color Ink = Color.ParseHtml("#2C2346");
    public static readonly Color SoftInk = Color.ParseHtml("#5A4E7C");
    public static readonly Color Gold = Color.ParseHtml("#FFC83A");
    public static readonly Color Cream = Color.ParseHtml("#FFF7E6");

    /// <summary>
    /// Sets no anchors or pivot, so measuring from the parent's centre rests on the RectTransform
    /// defaults. A width of 164 at x -90 covers -172 to -8.
    /// </summary>
    public static Node Rect(Node parent, string name, float x, float y, float width, float height)
    {
        var node = new Node(name, parent);
        RectTransform rect = node.AddComponent<RectTransform>();
        rect.anchoredPosition = new Vector2(x, y);
        rect.sizeDelta = new Vector2(width, height);
        return node;
    }

    /// <summary>A node covering its whole parent.</summary>
    public static Node Stretch(Node parent, string name)
    {
        var node = new Node(name, parent);
        node.AddComponent<RectTransform>().Stretch();
        return node;
    }

    /// <summary>
    /// Turns the pointer target off, so that a picture placed on a button, such as the coin on a
    /// room tile, does not swallow the click.
    /// </summary>
    public static Image Picture(Node parent, string name, string? sprite, float x, float y, float width, float height)
    {
        Image image = Rect(parent, name, x, y, width, height).AddComponent<Image>();
        image.sprite = sprite;
        image.raycastTarget = false;
        return image;
    }

    /// <summary>
    /// For frames and panels drawn at many sizes: slicing keeps the corners undistorted while the
    /// middle stretches. Being built on Picture, it takes no clicks either.
    /// </summary>
    public static Image Sliced(Node parent, string name, string sprite, float x, float y, float width, float height)
    {
        Image image = Picture(parent, name, sprite, x, y, width, height);
        image.type = ImageType.Sliced;
        return image;
    }

    /// <summary>
    /// Like pictures, labels let the pointer through, which keeps a button clickable across its
    /// caption.
    /// </summary>
    public static Text Label(Node parent, string name, string text, float x, float y, float width, float height,
        int fontSize, Color color, TextAnchor alignment = TextAnchor.MiddleCenter, bool bold = false)
    {
        Text label = Rect(parent, name, x, y, width, height).AddComponent<Text>();
        label.text = text;
        label.fontSize = fontSize;
        label.color = color;
        label.alignment = alignment;
        label.fontStyle = bold ? FontStyle.Bold : FontStyle.Normal;
        label.raycastTarget = false;
        return label;
    }

    /// <summary>A raised button with a centred caption.</summary>
    public static Button Button(Node parent, string name, string sprite, string caption, float x, float y,
        float width, float height, Action onClick, int fontSize = 26)
    {
        Node node = Rect(parent, name, x, y, width, height);
        // Added directly and not through Sliced, because that would switch off the pointer target
        // and the button needs a face that can be hit.
        Image face = node.AddComponent<Image>();
        face.sprite = sprite;
        face.type = ImageType.Sliced;
        Button button = node.AddComponent<Button>();
        button.targetGraphic = face;
        button.onClick.AddListener(onClick);
        // An empty caption adds no label, for callers that place their own content. Otherwise the
        // text box is inset, so a 280 by 72 button gets one of 256 by 64.
        if (caption.Length > 0)
            Label(node, "Caption", caption, 0, 3, width - 24, height - 8, fontSize, Color.white, bold: true);
        return button;
    }

    /// <summary>A round button carrying an icon.</summary>
    public static Button IconButton(Node parent, string name, string sprite, string icon, float x, float y, float size, Action onClick)
    {
        Node node = Rect(parent, name, x, y, size, size);
        Image face = node.AddComponent<Image>();
        face.sprite = sprite;
        Button button = node.AddComponent<Button>();
        button.targetGraphic = face;
        button.onClick.AddListener(onClick);
        // The icon takes 60 percent of the face, so a button of 50 carries an icon of 30. Keeping
        // the aspect stops icons that are not square from being stretched.
        Image glyph = Picture(node, "Icon", icon, 0, 0, size * 0.6f, size * 0.6f);
        glyph.preserveAspect = true;
        return button;
    }

    /// <summary>A choice chip: a pale face, a filled face shown while on, and a caption over both.</summary>
    public static Toggle Chip(Node parent, string name, string caption, float x, float y, float width, float height,
        ToggleGroup? group, Action<bool> onChanged, int fontSize = 24)
    {
        Node node = Rect(parent, name, x, y, width, height);
        Image back = node.AddComponent<Image>();
        back.sprite = "choice_off";
        back.type = ImageType.Sliced;
        // Created before the caption, so the filled face covers the pale one but stays behind the
        // text.
        Image on = Sliced(node, "On", "choice_on", 0, 0, width, height);
        Toggle toggle = node.AddComponent<Toggle>();
        toggle.targetGraphic = back;
        toggle.graphic = on;
        // The state is set before the group and the listener are attached, so building a chip
        // neither affects its group nor calls the handler.
        toggle.SetIsOnWithoutNotify(false);
        toggle.group = group;
        if (caption.Length > 0) Label(node, "Caption", caption, 0, 3, width - 16, height - 8, fontSize, Ink, bold: true);
        // The handler receives the new state and also hears about a chip being switched off.
        // Choosing 4 Players can therefore call TwoPlayer with false as well as FourPlayer with
        // true.
        toggle.onValueChanged.AddListener(onChanged);
        return toggle;
    }

    /// <summary>An on/off switch: the track picture follows the state.</summary>
    public static Toggle Switch(Node parent, string name, float x, float y, Action<bool> onChanged)
    {
        Node node = Rect(parent, name, x, y, 84, 48);
        Image off = node.AddComponent<Image>();
        off.sprite = "toggle_off";
        // Exactly as large as the track below it, so the on picture hides the off picture
        // completely.
        Image on = Picture(node, "On", "toggle_on", 0, 0, 84, 48);
        Toggle toggle = node.AddComponent<Toggle>();
        toggle.targetGraphic = off;
        toggle.graphic = on;
        // A switch starts off whatever the saved setting is, so the caller has to apply the real
        // state afterwards.
        toggle.SetIsOnWithoutNotify(false);
        toggle.onValueChanged.AddListener(onChanged);
        return toggle;
    }

    public static InputField TextInput(Node parent, string name, string placeholder, float x, float y, float width, float height,
        int characterLimit = 0)
    {
        Node node = Rect(parent, name, x, y, width, height);
        Image back = node.AddComponent<Image>();
        back.sprite = "input_field";
        back.type = ImageType.Sliced;
        // The hint and the typed text use the same box, 18 units in from each side, so typing
        // begins exactly where the hint stood. A field 300 wide leaves 264 for text.
        Text hint = Label(node, "Placeholder", placeholder, 0, 0, width - 36, height, 22, SoftInk.WithAlpha(0.7f), TextAnchor.MiddleLeft);
        // Set afterwards because Label offers only normal and bold.
        hint.fontStyle = FontStyle.Italic;
        Text typed = Label(node, "Text", "", 0, 0, width - 36, height, 22, Ink, TextAnchor.MiddleLeft);
        // Keeps the entry on one line instead of breaking it inside the box.
        typed.wrap = false;
        InputField field = node.AddComponent<InputField>();
        field.targetGraphic = back;
        field.textComponent = typed;
        field.placeholder = hint;
        field.characterLimit = characterLimit;
        return field;
    }

    /// <summary>A turning wait indicator.</summary>
    public static void Spinner(Node parent, string name, float x, float y, float size) =>
        Picture(parent, name, "spinner", x, y, size, size).gameObject.AddComponent<Rotation>()._rotationSpeed = -5f;

    /// <summary>A full-screen layer that dims what is behind it and takes every click.</summary>
    public static Node Overlay(Node parent, string name)
    {
        // Meant for panels directly under the root. Panels inside the selection layer use Stretch
        // instead, since that parent already carries the dim image.
        Node overlay = Stretch(parent, name);
        Image dim = overlay.AddComponent<Image>();
        dim.sprite = "dim";
        dim.raycastTarget = true;
        return overlay;
    }

    /// <summary>A dialog body with a ribbon title; returns the body, the node the pop-up animates.</summary>
    public static Node Card(Node parent, string name, string title, float width, float height, float y = 0)
    {
        Node card = Rect(parent, name, 0, y, width, height);
        Image body = card.AddComponent<Image>();
        body.sprite = "panel";
        body.type = ImageType.Sliced;
        // Clicks on empty parts of the card stop here and do not fall through to what lies behind
        // it.
        body.raycastTarget = true;
        if (title.Length > 0)
        {
            // The ribbon straddles the top edge: on a card 400 high it is centred at y 194 and
            // reaches 226, which is 26 above the card. Its title box is 90 narrower than the
            // ribbon, keeping the text off the ends.
            Node ribbon = Sliced(card, "Ribbon", "header_ribbon", 0, height / 2 - 6, width * 0.86f, 64).gameObject;
            Label(ribbon, "Title", title, 0, 6, width * 0.86f - 90, 44, 26, Color.white, bold: true);
        }
        return card;
    }

    /// <summary>The round close button at a card's top-right corner.</summary>
    public static Button CloseButton(Node card, float width, float height, Action onClick) =>
        IconButton(card, "CloseButton", "round_button_red", "icon_close", width / 2 - 22, height / 2 - 22, 50, onClick);
}
