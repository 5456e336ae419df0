namespace Tavri.Gui.Core;

using Tavri.Foundation.Collections;

/// <summary>What a draw batch holds: a drawable that writes quads into the batch's merged buffers.</summary>
public interface IGuiRenderable
{
    /// <summary>The ID of the batch the drawable is in; 0 when in none.</summary>
    ulong RendererID { get; set; }

    /// <summary>The drawing depth (the render queue of its batch).</summary>
    int Depth { get; }

    /// <summary>The material template to draw with.</summary>
    Material? Material { get; }

    /// <summary>A chance to prepare resources (glyphs, for example) before the late pass.</summary>
    void PrepareResources();

    /// <summary>Brings the world-space geometry up to date.</summary>
    void UpdateGeometry();

    /// <summary>Appends the geometry to the batch's buffers.</summary>
    void WriteToBuffers(FastList<Vector3> verts, FastList<Vector2> uvs, FastList<Color> colors, FastList<int> indices);

    /// <summary>Appends the triangle (or, with <paramref name="lines"/>, the outline) list; true when it was rebuilt.</summary>
    bool GetIndices(FastList<int> indices, bool lines);

    /// <summary>Drops the geometry's contents when leaving a batch.</summary>
    void ReleaseResources();
}
