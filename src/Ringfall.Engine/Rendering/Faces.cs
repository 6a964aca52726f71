namespace Ringfall.Engine.Rendering;

/// <summary>Which sides of an open surface get triangles.</summary>
[Flags]
public enum Faces
{
    Outward = 1,
    Inward = 2,
    Both = Outward | Inward,
}
