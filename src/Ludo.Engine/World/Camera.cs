using System.Numerics;
using Ludo.Engine.Core;
using Ludo.Engine.Maths;
using Ludo.Engine.Nodes;
using Ludo.Engine.UI;

namespace Ludo.Engine.World;

/// <summary>
/// An orthographic camera for world-space nodes: it shows orthographicSize world units above and
/// below its position, inside its viewport (fractions 0..1 of the canvas).
/// </summary>
public sealed class Camera : Component
{
    public float orthographicSize { get; set; } = 5f;
    public Rect rect { get; set; } = new(0, 0, 1, 1);
    public Color backgroundColor { get; set; } = Color.black;
    /// <summary>Cameras draw in increasing depth.</summary>
    public float depth { get; set; }

    /// <summary>The camera tagged "MainCamera", else the first active camera.</summary>
    public static Camera? main => EngineApp.Current.MainCamera();

    /// <summary>The viewport in canvas units.</summary>
    public Rect pixelRect
    {
        get
        {
            var c = Canvas.ReferenceResolution;
            return new Rect(rect.x * c.X, rect.y * c.Y, rect.width * c.X, rect.height * c.Y);
        }
    }

    public float aspect
    {
        get
        {
            var r = pixelRect;
            return r.height <= 0f ? 1f : r.width / r.height;
        }
    }

    /// <summary>Canvas units per world unit.</summary>
    public float unitsPerWorld => pixelRect.height / (2f * orthographicSize);

    public Vector2 WorldToScreenPoint(Vector3 world)
    {
        var r = pixelRect;
        var eye = gameObject.position;
        var k = unitsPerWorld;
        return new Vector2(r.center.X + (world.X - eye.X) * k, r.center.Y + (world.Y - eye.Y) * k);
    }

    public Vector3 ScreenToWorldPoint(Vector2 screen)
    {
        var r = pixelRect;
        var eye = gameObject.position;
        var k = unitsPerWorld;
        return new Vector3(eye.X + (screen.X - r.center.X) / k, eye.Y + (screen.Y - r.center.Y) / k, 0f);
    }

    internal override void Attached() => gameObject.app.RegisterCamera(this);
    internal override void Destroying() => gameObjectOrNull?.app.UnregisterCamera(this);
}
