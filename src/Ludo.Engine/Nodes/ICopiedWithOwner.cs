namespace Ludo.Engine.Nodes;

/// <summary>Kept by a behaviour for itself alone: a copy of the behaviour gets its own, made for the copy.</summary>
internal interface ICopiedWithOwner
{
    object CopyFor(CloneMap map);
}
