using System.Numerics;
using Ludo.Engine;

namespace Ludo.Game;

/// <summary>
/// Short-hands for scene builders: screen controls placed by anchor, position and size in canvas
/// units (480 x 854, y up). Anchors and pivots default to the centre of the parent.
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

    public static Image Image(Node parent, string name, string? sprite, Vector2 position, Vector2 size, Color? color = null, Vector2? anchor = null)
    {
        var image = Rect(parent, name, position, size, anchor).AddComponent<Image>();
        image.sprite = sprite;
        image.color = color ?? Color.white;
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

    /// <summary>A button: its picture, a bold centred caption (child "Text") and the click action.</summary>
    public static Button Button(Node parent, string name, string sprite, string caption, Vector2 position, Vector2 size,
        Action? onClick = null, int fontSize = 26, Vector2? anchor = null)
    {
        var image = Image(parent, name, sprite, position, size, anchor: anchor);
        var button = image.gameObject.AddComponent<Button>();
        button.targetGraphic = image;
        if (onClick != null) button.onClick.AddListener(onClick);
        if (caption.Length > 0)
        {
            var text = Label(image.gameObject, "Text", caption, fontSize, new Vector2(0, 3), size, bold: true);
            text.rectTransform!.Stretch();
            text.rectTransform.anchoredPosition = new Vector2(0, 3);
        }
        return button;
    }
}
