namespace Tavri.Screens;

using Tavri.Foundation.Maths;
using Tavri.Kit;
using Tavri.Presentation;

/// <summary>
/// One entry of the parts inventory strip: the groups stacked on it (interchangeable alternatives share
/// one entry), its icon rendered off screen from the default group, and its drawing state.
/// </summary>
public class InventoryButton
{
    public Vector2 m_Size;
    public bool m_Invalidate;
    public Texture? texture;
    public Material? material;
    public readonly MultiGroup multiGroup = new();
    public bool isBag;
    public bool renderItem;
    public Rect TrueScreenRect;
    public bool CanBeDragged;

    private RenderTexture? m_OwnTarget;

    /// <summary>The colour behind a rendered part: the strip's entry panel.</summary>
    public static Color IconBackground = new(0.97f, 0.97f, 0.98f, 1f);

    public InventoryButton(Group group, Vector2 size, bool defaultView, bool isBag, bool orthoProjection, bool disableCrossSection, Shader? customShader)
    {
        m_Size = size;
        renderItem = false;
        this.isBag = isBag;
        m_Invalidate = true;
        CanBeDragged = false;
        AddItem(group);
        RenderIcon(defaultView, orthoProjection, disableCrossSection, customShader);
    }

    public Group? defaultGroup => multiGroup.defaultGroup;

    public List<Group> groups => multiGroup.groups;

    public int multiCount => multiGroup.groups.Count;

    public bool isSingle => multiGroup.single;

    /// <summary>Whether the icon is a target this entry rendered (not a part's thumbnail override).</summary>
    public bool HasRenderedIcon => m_OwnTarget is not null;

    public bool AddItem(Group group) => multiGroup.AddItem(group, -1);

    public bool RemoveItem(Group group) => multiGroup.RemoveItem(group);

    public void SortItems() => multiGroup.Sort();

    /// <summary>The icon: the base part's thumbnail override, else the default group rendered alone into a target of its own.</summary>
    public void RenderIcon(bool defaultView, bool orthoProjection, bool disableCrossSection, Shader? customShader)
    {
        var group = defaultGroup;
        if (group is null) return;
        if (group.parts.Count == 1 && group.basePart?.ThumbnailOverride is { } thumbnail)
        {
            ReleaseTarget();
            texture = thumbnail;
            return;
        }
        ReleaseTarget();
        var target = new RenderTexture(Math.Max(1, (int)m_Size.x), Math.Max(1, (int)m_Size.y), 24, RenderTextureFormat.ARGB32)
        {
            Name = "InventoryButton: " + group.name,
        };
        target.Create();
        m_OwnTarget = target;
        texture = target;
        var cuts = disableCrossSection ? group.basePart?.model?.CrossSectionMgr : null;
        bool cutShown = cuts is { isShown: true };
        if (cutShown) cuts!.ShowCrossSection(false);
        // an opaque backdrop of the entry's own panel colour, so that the icon's pixels show at full strength
        var textureCamera = GameCamera.Instance?.TextureCamera;
        var clear = textureCamera?.BackgroundColor ?? default;
        if (textureCamera is not null) textureCamera.BackgroundColor = IconBackground;
        try
        {
            GameCamera.Instance?.RenderToTexture(target, group, defaultView, orthoProjection, customShader);
        }
        finally
        {
            if (textureCamera is not null) textureCamera.BackgroundColor = clear;
            if (cutShown) cuts!.ShowCrossSection(true);
        }
        if (material is not null) material.MainTexture = texture;
    }

    private void ReleaseTarget()
    {
        if (m_OwnTarget is null) return;
        m_OwnTarget.Release();
        EngineObject.Destroy(m_OwnTarget);
        m_OwnTarget = null;
    }

    /// <summary>Frees the icon and the material copy and forgets the groups.</summary>
    public void Destroy()
    {
        ReleaseTarget();
        texture = null;
        if (material is not null) EngineObject.Destroy(material);
        material = null;
        multiGroup.Clear();
    }
}
