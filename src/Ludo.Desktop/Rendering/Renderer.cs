/*
 * Walks the node tree once a frame to collect and sort what is visible, then draws it in layers.
 * Draw sets the frame's shared state (screen, canvas-to-window matrix, focused field, caret)
 * before the other methods read it. Canvases recurse through DrawNode, which hands down the press
 * scale and fade as arguments and the control tint through a field; cameras run over the sorted
 * sprites. Clips form a stack whose bottom entry is the window, and each push needs its pop.
 * Pictures that are not ready are skipped and counted.
 */
using System.Numerics;
using Ludo.Desktop.Art;
using Ludo.Engine.Core;
using Ludo.Engine.Interaction;
using Ludo.Engine.Maths;
using Ludo.Engine.Nodes;
using Ludo.Engine.UI;
using Ludo.Engine.World;
using Raylib_cs;
using Image = Ludo.Engine.UI.Image;
using RlColor = Raylib_cs.Color;

namespace Ludo.Desktop.Rendering;

/// <summary>
/// Draws the app's node tree each frame: canvases with a negative sorting order behind the world,
/// then every camera's world sprites, then the other canvases, all inside the letterboxed picture.
/// Lists are reused between frames so drawing allocates nothing once the scene is steady.
/// </summary>
public sealed class Renderer
{
    /// <summary>The window's clear colour, seen only where a scene draws nothing.</summary>
    public static readonly RlColor BarColor = new(6, 4, 14, 255);

    // Selectable states as tints of the target graphic, and the pressed control's scale.
    private const float HoverTint = 0.93f, PressedTint = 0.8f, DisabledTint = 0.7f, DisabledAlpha = 0.6f, PressedScale = 0.95f;

    private readonly ArtLibrary _art;
    private readonly TextDrawer _texts;
    /// <summary>
    /// Index is the order of the visit and settles ties: List.Sort is not stable, so entries with
    /// equal order could otherwise swap places between frames.
    /// </summary>
    private readonly List<(int Order, int Index, Node Root)> _canvases = new(16);
    private readonly List<(int Order, int Index, SpriteRenderer Sprite)> _sprites = new(256);
    private readonly List<(float Depth, int Index, Camera Camera)> _cameras = new(4);
    private readonly Stack<PixelClip> _clips = new(8);
    private readonly Comparison<(int, int, Node)> _byCanvasOrder = (a, b) => a.Item1 != b.Item1 ? a.Item1.CompareTo(b.Item1) : a.Item2.CompareTo(b.Item2);
    private readonly Comparison<(int, int, SpriteRenderer)> _bySpriteOrder = (a, b) => a.Item1 != b.Item1 ? a.Item1.CompareTo(b.Item1) : a.Item2.CompareTo(b.Item2);
    private readonly Comparison<(float, int, Camera)> _byDepth = (a, b) => a.Item1 != b.Item1 ? a.Item1.CompareTo(b.Item1) : a.Item2.CompareTo(b.Item2);

    /// <summary>
    /// Set at the start of Draw; the drawing methods may not run before that.
    /// </summary>
    private ScreenInfo _screen = null!;
    private Matrix3x2 _canvasToWindow;
    private InputField? _focusedField;
    private bool _caretVisible;
    private int _visitIndex;
    private int _picturesWaiting;
    /// <summary>
    /// The graphic a control's state applies to, with its colour and alpha factors. DrawNode sets
    /// and restores it, and DrawImage applies it when it reaches that graphic.
    /// </summary>
    private (Graphic? Graphic, float Shade, float Alpha) _tint = (null, 1f, 1f);

    public Renderer(ArtLibrary art, FontLibrary fonts)
    {
        _art = art;
        _texts = new TextDrawer(fonts);
    }

    private readonly record struct PixelClip(int X, int Y, int Width, int Height)
    {
        public PixelClip Intersect(PixelClip o)
        {
            // Clips that do not overlap give a size of 0, never a negative one. X 0 to 100 against
            // 150 to 200 gives x0 150 and x1 100, so the width is 0.
            int x0 = Math.Max(X, o.X), y0 = Math.Max(Y, o.Y);
            int x1 = Math.Min(X + Width, o.X + o.Width), y1 = Math.Min(Y + Height, o.Y + o.Height);
            return new PixelClip(x0, y0, Math.Max(0, x1 - x0), Math.Max(0, y1 - y0));
        }
    }

    /// <summary>Pictures the last frame left out because they were not painted yet.</summary>
    public int PicturesWaiting => _picturesWaiting;

    /// <summary>Draws one frame between BeginDrawing and EndDrawing.</summary>
    public void Draw(EngineApp app, double realTime)
    {
        _picturesWaiting = 0;
        _screen = app.Screen;
        var view = _screen.canvasViewport;
        // Example: with scale 2 and a viewport at y 0 that is 1080 high, canvas y 100 lands on
        // window y 880.
        float k = _screen.canvasScale;
        // Canvas units (y up) to window pixels (y down).
        _canvasToWindow = new Matrix3x2(k, 0, 0, -k, view.x, view.y + view.height);
        _focusedField = app.Pointer.focused as InputField;
        // The caret shows for the first 0.55 of each second.
        _caretVisible = realTime % 1.0 < 0.55;

        Raylib.ClearBackground(BarColor);
        // Flipped sprites and fills turning the other way reverse the winding of their triangles,
        // which culling would drop.
        Rlgl.DisableBackfaceCulling();
        Raylib.BeginBlendMode(BlendMode.AlphaPremultiply);
        _clips.Clear();
        // Canvases reach the window's edges; only the cameras keep to their viewports.
        PushClip(new PixelClip(0, 0, _screen.width, _screen.height));

        Collect(app);
        int i = 0;
        // Both canvas loops share i and rely on the ascending sort: the first stops at order 0 or
        // above, and the second carries on from there in front of the world.
        for (; i < _canvases.Count && _canvases[i].Order < 0; i++) DrawCanvas(_canvases[i].Root);
        foreach (var (_, _, camera) in _cameras) DrawCamera(camera);
        for (; i < _canvases.Count; i++) DrawCanvas(_canvases[i].Root);

        PopClip();
        Raylib.EndBlendMode();
    }

    // Walked every frame: a picture may join a node at any time without the tree changing shape.
    private void Collect(EngineApp app)
    {
        _canvases.Clear();
        _sprites.Clear();
        // One counter runs through both root lists, so at equal sorting order persistent nodes
        // draw after, and so over, the scene's.
        _visitIndex = 0;
        CollectRoots(app.SceneRoots);
        CollectRoots(app.PersistentRoots);
        _canvases.Sort(_byCanvasOrder);
        _sprites.Sort(_bySpriteOrder);

        _cameras.Clear();
        var cameras = app.Cameras;
        // The camera's place in the app's list breaks ties in depth.
        for (int c = 0; c < cameras.Count; c++)
            if (cameras[c].isActiveAndEnabled) _cameras.Add((cameras[c].depth, c, cameras[c]));
        _cameras.Sort(_byDepth);
    }

    private void CollectRoots(IReadOnlyList<Node> roots)
    {
        // Roots are tested against the whole hierarchy; below them activeSelf is enough, since the
        // walk only goes down through active nodes.
        for (int r = 0; r < roots.Count; r++)
            if (roots[r].activeInHierarchy) Collect(roots[r]);
    }

    // Every canvas, nested ones included, draws on its own in its sorting order; sprites are the world's.
    private void Collect(Node node)
    {
        var canvas = node.GetComponent<Canvas>();
        // A node with an enabled canvas is listed even inside another canvas, and DrawNode skips
        // it there, so it is drawn once. Sprites count only where the node belongs to no canvas.
        if (canvas is { enabled: true }) _canvases.Add((canvas.sortingOrder, _visitIndex++, node));
        else if (node.canvas == null && node.GetComponent<SpriteRenderer>() is { } sprite)
            _sprites.Add((sprite.sortingOrder, _visitIndex++, sprite));
        for (int c = 0; c < node.childCount; c++)
        {
            var child = node.GetChild(c);
            if (child.activeSelf) Collect(child);
        }
    }

    // ----- World -----

    private void DrawCamera(Camera camera)
    {
        // pixelRect is in canvas units with y upwards, so its top-left corner is at yMax.
        var r = camera.pixelRect;
        var tl = Vector2.Transform(new Vector2(r.x, r.yMax), _canvasToWindow);
        var br = Vector2.Transform(new Vector2(r.xMax, r.y), _canvasToWindow);
        PushClip(new PixelClip((int)MathF.Round(tl.X), (int)MathF.Round(tl.Y), (int)MathF.Round(br.X - tl.X), (int)MathF.Round(br.Y - tl.Y)));
        var bg = camera.backgroundColor;
        // With a background alpha of 0 nothing is filled, and the canvases drawn behind the world
        // stay visible.
        if (bg.a > 0)
            Rendering.Draw.Quad(0, Rendering.Draw.Premultiplied(bg.r, bg.g, bg.b, bg.a), tl, new Vector2(tl.X, br.Y), br, new Vector2(br.X, tl.Y),
                Vector2.Zero, Vector2.Zero, Vector2.Zero, Vector2.Zero);

        // World units to canvas units, then to window pixels.
        var eye = camera.gameObject.position;
        float k = camera.unitsPerWorld;
        // Puts the camera's position at the centre of its rectangle. With 100 units per world
        // unit, the eye at x 2 and the centre at 960, world x 3 gives 300 + 960 - 200 = 1060.
        var worldToCanvas = new Matrix3x2(k, 0, 0, k, r.center.X - eye.X * k, r.center.Y - eye.Y * k);
        var toWindow = worldToCanvas * _canvasToWindow;
        // Sprites are not tested against the view; the clip pushed above cuts off what lies
        // outside.
        foreach (var (_, _, sprite) in _sprites) DrawSprite(sprite, toWindow);
        PopClip();
    }

    private void DrawSprite(SpriteRenderer sprite, Matrix3x2 worldToWindow)
    {
        // Collect checked that the node is active but not that the sprite component is enabled, so
        // that is tested here.
        if (sprite.destroyed || !sprite.isActiveAndEnabled) return;
        var node = sprite.gameObject;
        var c = sprite.color;
        if (c.a <= 0) return;
        var size = sprite.size;
        // The rectangle is centred on the node's origin, so the node's rotation and scale act
        // about the sprite's middle.
        var rect = new Rect(-size.X / 2, -size.Y / 2, size.X, size.Y);
        var m = FlipMatrix(node.localToWorldMatrix * worldToWindow, rect, sprite.flipX, sprite.flipY);
        ArtTexture? art = null;
        // A sprite with no picture name is drawn as a plain tinted rectangle; one whose picture is
        // not ready is left out this frame.
        if (sprite.sprite != null && !TryFind(sprite.sprite, rect, m, out art)) return;
        ImageDrawer.DrawPart(rect, 0, 0, 1, 1, m, art?.Texture.Id ?? 0, Rendering.Draw.Premultiplied(c.r, c.g, c.b, c.a));
    }

    // Flipping mirrors the picture inside its own rectangle.
    private static Matrix3x2 FlipMatrix(Matrix3x2 m, Rect rect, bool flipX, bool flipY)
    {
        if (!flipX && !flipY) return m;
        var c = rect.center;
        var flip = Matrix3x2.CreateScale(flipX ? -1 : 1, flipY ? -1 : 1, c);
        // Row vectors apply the left matrix first, so the mirroring happens in local space before
        // the node's own rotation and scale.
        return flip * m;
    }

    // ----- Canvases -----

    private void DrawCanvas(Node root)
    {
        if (root.destroyed || !root.activeInHierarchy) return;
        // A nested canvas still fades with the groups above it.
        float alpha = 1f;
        // Starts at the parent because DrawNode multiplies in the root's own group; starting at
        // the root would fade it twice. Of the ancestors' effects only the fade is carried over:
        // press scale and clips start afresh.
        for (var n = root.parent; n != null; n = n.parent)
            if (n.canvasGroup is { enabled: true } group) alpha *= group.alpha;
        DrawNode(root, Matrix3x2.Identity, alpha);
    }

    /// <summary>
    /// Draws a node, then its children over it. press is a shrink in canvas space gathered from
    /// pressed controls above, and alpha is the product of the groups above.
    /// </summary>
    private void DrawNode(Node node, Matrix3x2 press, float alpha)
    {
        if (node.canvasGroup is { enabled: true } group) alpha *= group.alpha;
        // Drops the whole subtree. This return must stay ahead of the tint change and the clip
        // push, which are undone only at the end.
        if (alpha <= 0.002f) return;

        var rt = node.rectTransform;
        var world = node.localToWorldMatrix;
        var selectable = node.selectable;
        var outerTint = _tint;
        if (selectable is { enabled: true })
        {
            bool interactable = selectable.IsInteractable();
            if (selectable.isPressed && interactable && rt != null)
            {
                var centre = Vector2.Transform(rt.rect.center, world);
                // The centre is measured without any press, so this shrink goes on the left and
                // applies before those of outer controls. With the centre at x 500, an edge at 400
                // moves to 405.
                press = Matrix3x2.CreateScale(PressedScale, centre) * press;
            }
            // The control's state shows on its target graphic, wherever in its subtree that is.
            if (selectable.targetGraphic != null)
            {
                // Disabled comes before pressed, and pressed before hovered. A control at rest
                // clears the tint, so an outer control's tint does not reach into its subtree; a
                // control without a target graphic leaves the outer tint in force.
                _tint = !interactable ? (selectable.targetGraphic, DisabledTint, DisabledAlpha)
                    : selectable.isPressed ? (selectable.targetGraphic, PressedTint, 1f)
                    : selectable.isHovered ? (selectable.targetGraphic, HoverTint, 1f)
                    : (null, 1f, 1f);
            }
        }
        var toWindow = world * press * _canvasToWindow;

        if (rt != null)
        {
            switch (node.graphic)
            {
                case Image { enabled: true } image:
                    DrawImage(image, rt.rect, toWindow, alpha);
                    break;
                case Text { enabled: true } text:
                    DrawText(text, rt.rect, world * press, toWindow, alpha);
                    break;
            }
        }

        bool clipped = node.clipsChildren;
        // Pushed after the node's own graphic is drawn, so the clip holds for the children only.
        if (clipped) PushClip(ClipOf(node.clipRect, press));
        for (int c = 0; c < node.childCount; c++)
        {
            var child = node.GetChild(c);
            if (child.activeSelf && child.GetComponent<Canvas>() is not { enabled: true }) DrawNode(child, press, alpha);
        }
        if (clipped) PopClip();
        // Restored so that the control's tint does not leak to siblings drawn after it.
        _tint = outerTint;
    }

    private void DrawImage(Image image, Rect rect, Matrix3x2 toWindow, float alpha)
    {
        var c = image.color;
        // Example: a white image under a group alpha of 0.5 on a disabled control gets shade 0.7
        // and alpha 0.5 * 0.6 = 0.3.
        float shade = 1f, a = c.a * alpha;
        if (_tint.Graphic == image)
        {
            shade = _tint.Shade;
            a *= _tint.Alpha;
        }
        // Comes before the lookup, so an invisible image neither asks for its picture nor counts
        // as waiting.
        if (a <= 0.002f) return;
        ArtTexture? art = null;
        if (!string.IsNullOrEmpty(image.sprite) && !TryFind(image.sprite, rect, toWindow, out art)) return;
        ImageDrawer.DrawImage(image, rect, toWindow, art, Rendering.Draw.Premultiplied(c.r * shade, c.g * shade, c.b * shade, a));
    }

    // The picture for a rectangle, sized by how many window pixels the rectangle spans each way.
    private bool TryFind(string name, Rect rect, Matrix3x2 toWindow, out ArtTexture? art)
    {
        // TransformNormal leaves out the translation, and taking the length makes the size
        // independent of rotation. A width of 100 under a total scale of 1.5 asks for 150 pixels.
        float width = Vector2.TransformNormal(new Vector2(rect.width, 0), toWindow).Length();
        float height = Vector2.TransformNormal(new Vector2(0, rect.height), toWindow).Length();
        if (_art.TryFind(name, width, height, out art)) return true;
        // Counts failed draws, not distinct pictures: the same missing picture in two places adds
        // 2.
        _picturesWaiting++;
        return false;
    }

    /// <summary>
    /// The scale is the length of the matrix's y column. A scale of 2 turned by 30 degrees has 1
    /// and about 1.73 there, giving 2 again; without rotation it is the vertical scale alone.
    /// toCanvas includes the press, so text shrinks with its pressed control.
    /// </summary>
    private void DrawText(Text text, Rect rect, Matrix3x2 toCanvas, Matrix3x2 toWindow, float alpha)
    {
        // Text keeps its size under the node's scale but does not turn with it.
        float scale = MathF.Sqrt(toCanvas.M12 * toCanvas.M12 + toCanvas.M22 * toCanvas.M22);
        // A caret of -1 stands for none; only the focused field's own text gets a position.
        int caret = _focusedField != null && _focusedField.textComponent == text ? _focusedField.caretPosition : -1;
        _texts.DrawText(text, rect, toWindow, scale * _screen.canvasScale, _screen.canvasScale, alpha, caret, _caretVisible);
    }

    /// <summary>
    /// Takes r in canvas space, as no node matrix is applied, and shrinks it with the pressed
    /// control so the clip follows its content.
    /// </summary>
    private PixelClip ClipOf(Rect r, Matrix3x2 press)
    {
        var a = Vector2.Transform(Vector2.Transform(new Vector2(r.x, r.yMax), press), _canvasToWindow);
        var b = Vector2.Transform(Vector2.Transform(new Vector2(r.xMax, r.y), press), _canvasToWindow);
        return new PixelClip((int)MathF.Floor(a.X), (int)MathF.Floor(a.Y), (int)MathF.Ceiling(b.X - a.X), (int)MathF.Ceiling(b.Y - a.Y));
    }

    private void PushClip(PixelClip clip)
    {
        // Cutting to the clip below means a nested clip can narrow the visible area but never
        // widen it.
        if (_clips.Count > 0) clip = clip.Intersect(_clips.Peek());
        _clips.Push(clip);
        ApplyClip(clip);
    }

    private void PopClip()
    {
        _clips.Pop();
        // raylib holds one scissor rectangle, not a stack, so the enclosing clip has to be set
        // again.
        if (_clips.Count > 0) ApplyClip(_clips.Peek());
        else Raylib.EndScissorMode();
    }

    private static void ApplyClip(PixelClip clip)
    {
        Raylib.EndScissorMode();
        Raylib.BeginScissorMode(clip.X, clip.Y, clip.Width, clip.Height);
    }
}
