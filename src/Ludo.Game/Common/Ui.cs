using System.Numerics;
using Ludo.Engine.Maths;
using Ludo.Engine.Nodes;
using Ludo.Engine.UI;
using Ludo.Game.Screens;
using static Ludo.Game.Common.UiColors;

namespace Ludo.Game.Common;

/// <summary>
/// The scene builders' kit: screen controls placed by anchor, position and size in canvas units
/// (480 x 854, y up). Anchors and pivots default to the centre of the parent.
/// </summary>
public static class Ui
{
    public static readonly Vector2 Centre = new(0.5f, 0.5f);
    public static readonly Vector2 Top = new(0.5f, 1f);

    /// <summary>A screen-space root covering the whole design screen.</summary>
    public static Node Canvas(string name, int sortingOrder = 0, Node? parent = null)
    {
        var node = new Node(name, parent);
        node.AddComponent<Canvas>().sortingOrder = sortingOrder;
        return node;
    }

    /// <summary>A control rectangle at <paramref name="position"/> from its anchor point (pivot at the anchor too).</summary>
    public static Node Rect(Node parent, string name, Vector2 position, Vector2 size, Vector2? anchor = null)
    {
        var node = new Node(name, parent);
        var rt = node.AddComponent<RectTransform>();
        var a = anchor ?? Centre;
        rt.anchorMin = a;
        rt.anchorMax = a;
        rt.pivot = a;
        rt.sizeDelta = size;
        rt.anchoredPosition = position;
        return node;
    }

    /// <summary>A rectangle that fills its parent.</summary>
    public static Node Fill(Node parent, string name)
    {
        var node = new Node(name, parent);
        node.AddComponent<RectTransform>().Stretch();
        return node;
    }

    /// <summary>A picture that takes the clicks on it (a button's face, a panel's body).</summary>
    public static Image Image(Node parent, string name, string? sprite, Vector2 position, Vector2 size, Color? color = null, Vector2? anchor = null)
    {
        var image = Rect(parent, name, position, size, anchor).AddComponent<Image>();
        image.sprite = sprite;
        image.color = color ?? Color.white;
        return image;
    }

    /// <summary>A picture that lets clicks through to what is behind it.</summary>
    public static Image Picture(Node parent, string name, string? sprite, Vector2 position, Vector2 size, Color? color = null, Vector2? anchor = null)
    {
        var image = Image(parent, name, sprite, position, size, color, anchor);
        image.raycastTarget = false;
        return image;
    }

    /// <summary>A picture that fills its parent (backgrounds, dimmers).</summary>
    public static Image FillImage(Node parent, string name, string? sprite, Color? color = null)
    {
        var image = Fill(parent, name).AddComponent<Image>();
        image.sprite = sprite;
        image.color = color ?? Color.white;
        return image;
    }

    /// <summary>The menu's purple backdrop over its whole parent, with its faint pattern repeating to the edges.</summary>
    public static Node Backdrop(Node parent, string name)
    {
        var backdrop = FillImage(parent, name, "background").gameObject;
        var pattern = FillImage(backdrop, "Pattern", "background_pattern");
        pattern.tiled = true;
        pattern.raycastTarget = false;
        return backdrop;
    }

    public static Text Label(Node parent, string name, string text, int fontSize, Vector2 position, Vector2 size,
        Color? color = null, TextAnchor alignment = TextAnchor.MiddleCenter, bool bold = false, Vector2? anchor = null)
    {
        var label = Rect(parent, name, position, size, anchor).AddComponent<Text>();
        label.text = text;
        label.fontSize = fontSize;
        label.color = color ?? Color.white;
        label.alignment = alignment;
        label.fontStyle = bold ? FontStyle.Bold : FontStyle.Normal;
        label.raycastTarget = false;
        return label;
    }

    /// <summary>A raised button: its picture, a bold centred caption (child "Caption") and the click action.</summary>
    public static Button Button(Node parent, string name, string sprite, string caption, Vector2 position, Vector2 size,
        Action? onClick = null, int fontSize = 26, Vector2? anchor = null)
    {
        var face = Image(parent, name, sprite, position, size, anchor: anchor);
        var button = face.gameObject.AddComponent<Button>();
        button.targetGraphic = face;
        if (onClick != null) button.onClick.AddListener(onClick);
        if (caption.Length > 0)
            Label(face.gameObject, "Caption", caption, fontSize, new Vector2(0, 3), size - new Vector2(24, 8), bold: true);
        return button;
    }

    /// <summary>A round button carrying an icon (child "Icon").</summary>
    public static Button IconButton(Node parent, string name, string face, string icon, Vector2 position, float size, Action onClick)
    {
        var button = Button(parent, name, face, "", position, new Vector2(size, size), onClick);
        Picture(button.gameObject, "Icon", icon, new Vector2(0, 1), new Vector2(size * 0.58f, size * 0.58f)).preserveAspect = true;
        return button;
    }

    /// <summary>A choice chip: a pale face, a filled face shown while on, and a caption over both.</summary>
    public static Toggle Chip(Node parent, string name, string caption, Vector2 position, Vector2 size,
        ToggleGroup? group, Action<bool> onChanged, int fontSize = 24)
    {
        var back = Image(parent, name, "choice_off", position, size);
        var on = Picture(back.gameObject, "On", "choice_on", Vector2.Zero, size);
        var toggle = back.gameObject.AddComponent<Toggle>();
        toggle.targetGraphic = back;
        toggle.graphic = on;
        toggle.SetIsOnWithoutNotify(false);
        toggle.group = group;
        if (caption.Length > 0)
            Label(back.gameObject, "Caption", caption, fontSize, new Vector2(0, 3), size - new Vector2(16, 8), Ink, bold: true);
        toggle.onValueChanged.AddListener(onChanged);
        return toggle;
    }

    /// <summary>An on/off switch: the "on" track (child "On") shows while it is on.</summary>
    public static Toggle Switch(Node parent, string name, Vector2 position, Action<bool> onChanged)
    {
        var size = new Vector2(84, 48);
        var off = Image(parent, name, "toggle_off", position, size);
        var on = Picture(off.gameObject, "On", "toggle_on", Vector2.Zero, size);
        var toggle = off.gameObject.AddComponent<Toggle>();
        toggle.targetGraphic = off;
        toggle.graphic = on;
        toggle.SetIsOnWithoutNotify(false);
        toggle.onValueChanged.AddListener(onChanged);
        return toggle;
    }

    public static InputField TextInput(Node parent, string name, string placeholder, Vector2 position, Vector2 size,
        int characterLimit = 0, int fontSize = 22)
    {
        var back = Image(parent, name, "input_field", position, size);
        var textSize = new Vector2(size.X - 36, size.Y);
        var hint = Label(back.gameObject, "Placeholder", placeholder, fontSize, Vector2.Zero, textSize, SoftInk.WithAlpha(0.7f), TextAnchor.MiddleLeft);
        hint.fontStyle = FontStyle.Italic;
        var typed = Label(back.gameObject, "Text", "", fontSize, Vector2.Zero, textSize, Ink, TextAnchor.MiddleLeft);
        typed.wrap = false;
        var field = back.gameObject.AddComponent<InputField>();
        field.targetGraphic = back;
        field.textComponent = typed;
        field.placeholder = hint;
        field.characterLimit = characterLimit;
        return field;
    }

    /// <summary>
    /// A settings row of a card: its band (child name + "Row"), an icon (name + "Icon") and a caption
    /// (name + "Caption"); the caller adds the switch at <see cref="SettingSwitchX"/>.
    /// </summary>
    public static void SettingRow(Node card, string name, string caption, string icon, float y)
    {
        Picture(card, name + "Row", "row", new Vector2(0, y), new Vector2(360, 72));
        Picture(card, name + "Icon", icon, new Vector2(-140, y + 2), new Vector2(44, 44), Ink);
        Label(card, name + "Caption", caption, 24, new Vector2(-8, y + 2), new Vector2(180, 40), Ink, TextAnchor.MiddleLeft, bold: true);
    }

    public const float SettingSwitchX = 120;

    /// <summary>The rows of every settings card, top first.</summary>
    public static readonly float[] SettingRowsY = [96, 14, -68];

    /// <summary>A turning wait indicator.</summary>
    public static void Spinner(Node parent, string name, Vector2 position, float size) =>
        Picture(parent, name, "spinner", position, new Vector2(size, size)).gameObject.AddComponent<Rotation>()._rotationSpeed = -5f;

    /// <summary>A full-screen layer that dims what is behind it and takes every click.</summary>
    public static Node Overlay(Node parent, string name) => FillImage(parent, name, "dim").gameObject;

    /// <summary>A dialog body with a ribbon title (child "Ribbon", its child "Title"); the body is what the pop-up animates.</summary>
    public static Node Card(Node parent, string name, string title, Vector2 size, Vector2? position = null)
    {
        var card = Image(parent, name, "panel", position ?? Vector2.Zero, size).gameObject;
        if (title.Length > 0)
        {
            float width = size.X * 0.86f;
            var ribbon = Picture(card, "Ribbon", "header_ribbon", new Vector2(0, size.Y / 2 - 6), new Vector2(width, 64)).gameObject;
            Label(ribbon, "Title", title, 26, new Vector2(0, 6), new Vector2(width - 90, 44), bold: true);
        }
        return card;
    }

    /// <summary>A card over its own dimming overlay.</summary>
    public static (Node panel, Node card) Dialog(Node parent, string name, string title, Vector2 size, Vector2? position = null)
    {
        var panel = Overlay(parent, name);
        return (panel, Card(panel, name + "Card", title, size, position));
    }

    /// <summary>The round close button at a card's top-right corner.</summary>
    public static Button CloseButton(Node card, Vector2 cardSize, Action onClick) =>
        IconButton(card, "CloseButton", "round_button_red", "icon_close", cardSize / 2 - new Vector2(22, 22), 50, onClick);
}
