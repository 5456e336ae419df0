namespace Tavri.Photo;

/// <summary>
/// The screen-filling quad that every photo pass draws: the off-screen camera looks at it, and the quad's
/// material is the pass's material.
/// </summary>
public class PhotoEffectWall : Behaviour
{
    [NonSerialized] public Camera? photoEffectCamera;

    [NonSerialized] private MeshRenderer? m_Renderer;

    public MeshRenderer? WallRenderer => m_Renderer ??= Node.GetComponent<MeshRenderer>();

    /// <summary>Puts the quad one unit in front of the camera, sized to the camera's view.</summary>
    public void Initialize(Camera effectCamera)
    {
        photoEffectCamera = effectCamera;
        effectCamera.Aspect = ItemPhoto.screenAspectRatio;
        Transform.Position = effectCamera.Transform.Position + new Vector3(0f, 0f, 1f);
        Transform.LocalRotation = Quaternion.Identity;
        var half = ScreenToPlane2D(Vector2.Zero, 1f);
        float w = half.x, h = half.y;
        var mesh = new Mesh("PhotoEffectWall")
        {
            Vertices = [new(-w, -h, 0f), new(w, -h, 0f), new(w, h, 0f), new(-w, h, 0f)],
            Normals = [new(0f, 0f, -1f), new(0f, 0f, -1f), new(0f, 0f, -1f), new(0f, 0f, -1f)],
            Tangents = [new(1f, 0f, 0f, -1f), new(1f, 0f, 0f, -1f), new(1f, 0f, 0f, -1f), new(1f, 0f, 0f, -1f)],
            Uv = [new(0f, 0f), new(1f, 0f), new(1f, 1f), new(0f, 1f)],
        };
        mesh.Triangles = [0, 3, 1, 1, 3, 2];
        mesh.RecalculateBounds();
        var filter = Node.GetComponent<MeshFilter>() ?? Node.AddComponent<MeshFilter>();
        filter.SharedMesh = mesh;
    }

    /// <summary>The half extents of the camera's view (both arguments are not used).</summary>
    public Vector3 ScreenToPlane2D(Vector2 inPointOnScreen, float distanceFromCamera)
    {
        var camera = photoEffectCamera;
        if (camera is null) return Vector3.Zero;
        float h = camera.OrthographicSize;
        return new Vector3(h * camera.Aspect, h, 0f);
    }

    /// <summary>Draws one pass: the source through the material into the target, at once.</summary>
    public void Render(Material material, Texture? sourceTexture, RenderTexture? targetTexture, float explicitAspectRatio)
    {
        var camera = photoEffectCamera;
        var renderer = WallRenderer;
        if (camera is null || renderer is null) return;
        renderer.SharedMaterial = material;
        if (sourceTexture is not null) material.SetTexture("_MainTex", sourceTexture);
        camera.TargetTexture = targetTexture;
        camera.Rect = new Rect(0f, 0f, 1f, 1f);
        camera.Aspect = explicitAspectRatio >= 0f ? explicitAspectRatio : ItemPhoto.screenAspectRatio;
        camera.Render();
        camera.TargetTexture = null;
    }
}
