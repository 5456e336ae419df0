namespace Tavri.Photo;

public partial class PhotoEditorRenderManager
{
    /// <summary>One queued pass: the material it draws with.</summary>
    public struct S_RenderCommand
    {
        public Material m_Material;

        public S_RenderCommand(Material material) => m_Material = material;
    }
}
