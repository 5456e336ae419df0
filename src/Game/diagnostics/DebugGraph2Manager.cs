/*
 * Keeps views in a dictionary for lookup by id and their ids in a list that fixes the drawing
 * order. RenderViews makes sure the shared materials exist, loads a unit-square projection, lets
 * each visible view draw itself, then restores the viewport and matrix. AddView and RemoveView
 * must change both collections together, because RenderViews indexes the dictionary with each
 * listed id and would throw on a missing one.
 */
namespace Tavri.Diagnostics;

/// <summary>The registry of debug graph views and the two materials they draw with.</summary>
public static class DebugGraph2Manager
{
    public const string LineShaderName = "Lines/Colored Blended DebugDraw 1";
    public const string BackgroundShaderName = "Plane/No zTest";

    private static readonly Dictionary<int, DebugGraph2View> m_Views = new(4);
    private static readonly List<int> m_Order = new();
    private static Material? m_MaterialLine;
    private static Material? m_MaterialBackground;

    public static int ViewCount => m_Views.Count;

    public static void CreateMaterials()
    {
        // A material is rebuilt when it is null or no longer alive. A missing shader leaves the
        // field null, so the next call looks again.
        if (m_MaterialLine is not { } l || !l.IsAlive()) m_MaterialLine = Make(LineShaderName, "DebugGraph2 lines");
        if (m_MaterialBackground is not { } b || !b.IsAlive()) m_MaterialBackground = Make(BackgroundShaderName, "DebugGraph2 background");
    }

    private static Material? Make(string shaderName, string name)
    {
        var shader = Shader.Find(shaderName);
        if (shader is null)
        {
            Log.Warning("DebugGraph2Manager: the shader \"" + shaderName + "\" is missing");
            return null;
        }
        return new Material(shader) { Name = name, HideFlags = HideFlags.HideAndDontSave };
    }

    public static DebugGraph2View? AddView(int id, Rect rect, int pixelsPerValue)
    {
        // A taken id returns null and leaves the registered view in place.
        if (m_Views.ContainsKey(id)) return null;
        var view = new DebugGraph2View(rect, pixelsPerValue);
        m_Views.Add(id, view);
        m_Order.Add(id);
        return view;
    }

    public static DebugGraph2View? GetView(int id) => m_Views.TryGetValue(id, out var v) ? v : null;

    public static bool RemoveView(int id)
    {
        if (!m_Views.Remove(id)) return false;
        m_Order.Remove(id);
        return true;
    }

    public static void RenderViews()
    {
        if (m_Views.Count == 0) return;
        CreateMaterials();
        GL.PushMatrix();
        GL.LoadIdentity();
        GL.LoadOrtho();
        var target = RenderTexture.Active;
        try
        {
            foreach (int id in m_Order)
                if (m_Views[id] is { Visible: true } view) view.Render(m_MaterialLine, m_MaterialBackground);
        }
        finally
        {
            // View rendering narrows the viewport to the view's rectangle, so the full size of the
            // active render texture, or else of the screen, is set again here, even when a view
            // throws.
            GL.Viewport(new Rect(0f, 0f, target?.Width ?? Screen.Width, target?.Height ?? Screen.Height));
            GL.PopMatrix();
        }
    }

    /// <summary>Back to a fresh process (for tests).</summary>
    internal static void ResetForTests()
    {
        m_Views.Clear();
        m_Order.Clear();
        m_MaterialLine = m_MaterialBackground = null;
    }
}
