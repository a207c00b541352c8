using Ludo.Engine.Nodes;

namespace Ludo.Engine.UI;

/// <summary>A clickable control: a press and release over it calls onClick.</summary>
public sealed class Button : Selectable
{
    public UnityEvent onClick { get; private set; } = new();

    internal override void Activate() => onClick.Invoke();

    internal override void Remap(CloneMap map)
    {
        base.Remap(map);
        var source = onClick;
        onClick = new UnityEvent();
        onClick.CopyRemapped(source, map);
    }
}
