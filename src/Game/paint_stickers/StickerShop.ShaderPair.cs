namespace Tavri.PaintStickers;

public partial class StickerShop
{
    /// <summary>A family of sticker-capable part shaders: the plain one, the one that also draws the edited sticker, and its rubber form.</summary>
    public class ShaderPair
    {
        public Shader? Default;
        public Shader? Editable;
        public Shader? Rubber;
        [NonSerialized] private string? m_DefaultName;
        [NonSerialized] private string? m_EditableName;
        [NonSerialized] private string? m_RubberName;

        public string? DefaultName => m_DefaultName ??= Default?.Name;
        public string? EditableName => m_EditableName ??= Editable?.Name;
        public string? RubberName => m_RubberName ??= Rubber?.Name;
    }

    /// <summary>The editing form of a sticker-capable shader (the rubber one when asked and there is one); none otherwise.</summary>
    public Shader? GetEditableStickerShader(Shader? shader, bool rubber)
    {
        if (shader is null) return null;
        foreach (var f in m_StickerShaders)
        {
            if (f is null) continue;
            if (f.DefaultName != shader.Name && f.EditableName != shader.Name && f.RubberName != shader.Name) continue;
            return rubber && f.Rubber is not null ? f.Rubber : f.Editable;
        }
        return null;
    }

    public bool IsStickerShader(Shader? shader) => GetEditableStickerShader(shader, false) is not null;
}
