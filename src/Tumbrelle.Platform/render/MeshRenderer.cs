namespace Tumbrelle.Platform;

/// <summary>Draws a primitive or a mesh at the object's transform in a flat, lit colour.</summary>
public sealed class MeshRenderer : Component
{
    public PrimitiveShape shape = PrimitiveShape.Cube;
    public Mesh? mesh;
    public ColorF color = ColorF.White;

    /// <summary>Glows: drawn unlit and not fogged (lights, signs).</summary>
    public bool emissive;

    /// <summary>Not bent by the curved world (sky, distant backdrop).</summary>
    public bool ignoreCurve;
}
