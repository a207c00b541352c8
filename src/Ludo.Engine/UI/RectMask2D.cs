using Ludo.Engine.Nodes;

namespace Ludo.Engine.UI;

/// <summary>Clips drawing and pointer hits of the subtree to this node's rectangle.</summary>
public sealed class RectMask2D : Component;
