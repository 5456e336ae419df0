namespace Tavri.Gui.Core;

/// <summary>Draws solid quads over the whole screen (the unit square) at the end of a frame.</summary>
public static class GuiScreenQuads
{
    /// <summary>The unlit alpha-blended colour shader of the veil and the strips.</summary>
    public const string ShaderName = "CORVANTIS/Debug/Simple alpha blended";

    /// <summary>A material of the colour shader; null when the shader is missing (logged).</summary>
    public static Material? CreateMaterial(string owner)
    {
        var shader = Shader.Find(ShaderName);
        if (shader is null)
        {
            Log.Error(owner + ": shader '" + ShaderName + "' not found; nothing is drawn");
            return null;
        }
        return new Material(shader) { Name = owner };
    }

    /// <summary>Draws quads given as (x0, x1) spans over the full height, in fractions of the screen width.</summary>
    public static void Draw(Material? material, Color color, ReadOnlySpan<(float x0, float x1)> spans)
    {
        if (material is null) return;
        material.SetColor("_Color", color);
        if (!material.SetPass(0)) return;
        GL.PushMatrix();
        try
        {
            GL.LoadOrtho();
            GL.Begin(GL.QUADS);
            GL.Color(color);
            foreach (var (x0, x1) in spans)
            {
                GL.Vertex3(x0, 0f, -1f);
                GL.Vertex3(x0, 1f, -1f);
                GL.Vertex3(x1, 1f, -1f);
                GL.Vertex3(x1, 0f, -1f);
            }
            GL.End();
        }
        finally
        {
            GL.PopMatrix();
        }
    }
}
