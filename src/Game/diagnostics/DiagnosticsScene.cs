/*
 * Builds a developer scene in code. Register hands Build to the scene manager under Name, and
 * Build then places six blocks along the axes around the origin, which share one mesh and differ
 * in colour. It finishes with a camera node that carries the graph, capture and driver components.
 * They sit on one node because the driver looks up the capture component on its own node.
 */
namespace Tavri.Diagnostics;

using Tavri.Core.Util;
using Tavri.Photo;

/// <summary>
/// The developer scene "diagnostics": six coloured blocks around a camera that carries the debug
/// graph, the graph-view renderer and the cube-map capture; a driver feeds the graphs and shows the
/// captured faces.
/// </summary>
public static class DiagnosticsScene
{
    public const string Name = "diagnostics";

    public static readonly Color Background = new(0.08f, 0.08f, 0.1f, 1f);

    /// <summary>The block colour seen along each cube-map face's axis, in face order.</summary>
    public static readonly IReadOnlyList<Color> BlockColors = new[]
    {
        new Color(0.9f, 0.2f, 0.2f, 1f), new Color(0.2f, 0.8f, 0.3f, 1f), new Color(0.25f, 0.35f, 0.95f, 1f),
        new Color(0.95f, 0.85f, 0.2f, 1f), new Color(0.95f, 0.55f, 0.1f, 1f), new Color(0.6f, 0.3f, 0.85f, 1f),
    };

    /// <summary>
    /// Must stay in the same order as BlockColors and the CubemapFace values: Build uses one index
    /// for all three.
    /// </summary>
    public static readonly IReadOnlyList<Vector3> BlockDirections = new[]
    {
        new Vector3(1, 0, 0), new Vector3(-1, 0, 0), new Vector3(0, 1, 0),
        new Vector3(0, -1, 0), new Vector3(0, 0, 1), new Vector3(0, 0, -1),
    };

    /// <summary>
    /// With a block scale of 3.5 the near side lies at 4 − 1.75 = 2.25 from the origin, so
    /// neighbouring blocks do not touch and the background shows between them.
    /// </summary>
    public const float BlockDistance = 4f;

    public static void Register() => SceneManager.RegisterBuilder(Name, Build);

    public static void Build(Scene scene)
    {
        _ = scene;
        var shader = Shader.Find("Tavri/Unlit/Color");
        var mesh = BlockMesh();
        for (int i = 0; i < 6; i++)
        {
            var block = new Node("Block " + (CubemapFace)i);
            block.Transform.Position = BlockDirections[i] * BlockDistance;
            block.Transform.LocalScale = new Vector3(3.5f, 3.5f, 3.5f);
            block.AddComponent<MeshFilter>().SharedMesh = mesh;
            var renderer = block.AddComponent<MeshRenderer>();
            // Without the shader the blocks are still made, only with no material assigned here.
            if (shader is not null) renderer.SharedMaterial = new Material(shader) { Name = "Block " + i, Color = BlockColors[i] };
        }

        var cameraNode = new Node("Main Camera") { Tag = Camera.MainCameraTag };
        var camera = cameraNode.AddComponent<Camera>();
        camera.ClearFlags = CameraClearFlags.SolidColor;
        camera.BackgroundColor = Background;
        cameraNode.AddComponent<DebugGraph>();
        cameraNode.AddComponent<DebugGraph2Renderer>();
        // The cube map takes the driver's face size, so a captured face fills its GUI rectangle at
        // one texel per pixel.
        cameraNode.AddComponent<DbgCubemapGen>().m_CubeMapTex = new Cubemap(DiagnosticsSceneDriver.FaceSize) { Name = "Diagnostics capture" };
        cameraNode.AddComponent<DiagnosticsSceneDriver>();
    }

    /// <summary>A unit cube drawn from either side.</summary>
    private static Mesh BlockMesh()
    {
        var vertices = new List<Vector3>();
        var triangles = new List<int>();
        for (int axis = 0; axis < 3; axis++)
        {
            // The step of 2 visits −1 and 1 only, giving two opposite faces per axis.
            for (int sign = -1; sign <= 1; sign += 2)
            {
                var n = Vector3.Zero;
                n[axis] = sign * 0.5f;
                var u = Vector3.Zero;
                // The modulo picks the two other axes: for axis 2, u lies on axis 0 and v on axis
                // 1.
                u[(axis + 1) % 3] = 0.5f;
                var v = Vector3.Zero;
                v[(axis + 2) % 3] = 0.5f;
                int start = vertices.Count;
                vertices.Add(n - u - v);
                vertices.Add(n + u - v);
                vertices.Add(n + u + v);
                vertices.Add(n - u + v);
                triangles.AddRange(new[] { start, start + 1, start + 2, start, start + 2, start + 3 });
                // The same two triangles with reversed winding, so back-face culling can't hide
                // the face from either side.
                triangles.AddRange(new[] { start, start + 2, start + 1, start, start + 3, start + 2 });
            }
        }
        var mesh = new Mesh("Diagnostics block") { Vertices = vertices.ToArray(), Triangles = triangles.ToArray() };
        mesh.RecalculateBounds();
        return mesh;
    }
}
