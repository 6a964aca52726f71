namespace Ringfall.Engine.Rendering;

/// <summary>The shading models the desktop renderer knows.</summary>
public enum Shader
{
    /// <summary>Diffuse and specular lighting with the material colour.</summary>
    Lit,
    /// <summary>Flat colour, no lighting.</summary>
    Unlit,
    /// <summary>Flat colour blended by alpha.</summary>
    Transparent,
    /// <summary>Full-screen vertical gradient "_Color0" → "_Color1", or the main texture fitted by "_RatioWH" and "_Offset".</summary>
    Backdrop,
    /// <summary>Additive blending, for flames and sparks.</summary>
    Additive,
}
