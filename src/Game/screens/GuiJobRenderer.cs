/*
 * Switches a job tile between three child groups and swaps the picture in its used group. Binding
 * runs once, on initialization or on the first call that needs the children, and records the
 * image's authored material, mapping and colour before anything replaces them. Setting a texture
 * puts a private copy of that authored material on the image, so tiles sharing the material don't
 * show each other's pictures. Clearing the texture or the item's data puts the recorded look back
 * and then destroys the copy that was showing.
 */
using System.Globalization;

namespace Tavri.Screens;

using Tavri.Core.Util.Scene;
using Tavri.Gui.Core;
using Tavri.Gui.Lists;
using Tavri.Gui.Widgets;

/// <summary>
/// One tile of the jobs screen: empty, the "new job" tile, or a used job with its picture, the mark of
/// the current job and its delete button.
/// </summary>
public class GuiJobRenderer : GuiListItemRenderer
{
    public enum E_Type
    {
        Empty = 0,
        Create = 1,
        Used = 2,
    }

    public const string EMPTY = "/Empty";
    public const string CREATE = "/Create";
    public const string USED = "/Used";
    public const string IMAGE = "Image";
    public const string CURRENT = "Current";
    public const string BUTTON_DELETE = "ButtonDelete";

    [NonSerialized] private GuiGroup? m_Empty, m_Create, m_Used;
    [NonSerialized] private GuiImage? m_Image;
    [NonSerialized] private GuiBehaviour? m_Current;
    [NonSerialized] private GuiButton? m_ButtonDelete;
    [NonSerialized] private E_Type m_Type;
    [NonSerialized] private Texture? m_Texture;
    /// <summary>
    /// The authored material, only read and copied from here; DestroyCopy refuses to destroy it.
    /// </summary>
    [NonSerialized] private Material? m_CachedMaterial;
    [NonSerialized] private Rect m_CachedMapping = new(0f, 0f, 1f, 1f);
    [NonSerialized] private Color m_CachedColor = Color.White;
    [NonSerialized] private bool m_Bound;
    [NonSerialized] private bool m_IsCurrent;
    /// <summary>
    /// Shared by all tiles and only counts up, so two copies made for the same texture still get
    /// different names, such as ending in _0 and _1.
    /// </summary>
    private static int m_NextMaterialIndex;

    public GuiImage? Image => m_Image;

    public Texture? ShownTexture => m_Texture;

    public E_Type type => m_Type;

    public bool isCurrent => m_IsCurrent;

    protected override void OnInitialize()
    {
        base.OnInitialize();
        Bind();
    }

    private void Bind()
    {
        if (m_Bound) return;
        // Set before the lookups, so a child that is missing now stays null and is not searched
        // for again by later calls.
        m_Bound = true;
        // the groups are the tile's own children; a clone's name differs from the template's, so look them up by their names alone
        m_Empty = GetChild<GuiGroup>(EMPTY.TrimStart('/'), false);
        m_Create = GetChild<GuiGroup>(CREATE.TrimStart('/'), false);
        m_Used = GetChild<GuiGroup>(USED.TrimStart('/'), false);
        if (m_Used is not null)
        {
            m_Image = GuiBehaviourUtility.GetChild<GuiImage>(m_Used, IMAGE, false);
            m_Current = GuiBehaviourUtility.GetChild<GuiBehaviour>(m_Used, CURRENT, false);
        }
        if (m_Image is not null)
        {
            m_CachedMaterial = m_Image.Material;
            m_CachedMapping = m_Image.Mapping;
            m_CachedColor = m_Image.Color;
        }
    }

    /// <summary>The tile's delete button, looked up on first use.</summary>
    public GuiButton? ButtonDelete
    {
        get
        {
            Bind();
            // A failed lookup is not remembered: while the button is missing, each read searches
            // again and returns null.
            if (m_ButtonDelete is null && m_Used is not null) m_ButtonDelete = GuiBehaviourUtility.GetChild<GuiButton>(m_Used, BUTTON_DELETE, false);
            return m_ButtonDelete;
        }
    }

    public bool IsCurrent
    {
        set
        {
            Bind();
            m_IsCurrent = value;
            if (m_Current is not null) m_Current.IsVisible = value;
        }
    }

    public E_Type Type
    {
        set => SetType(value);
    }

    /// <summary>Shows exactly the group of the type.</summary>
    public void SetType(E_Type t)
    {
        Bind();
        m_Type = t;
        if (m_Empty is not null) m_Empty.IsVisible = t == E_Type.Empty;
        if (m_Create is not null) m_Create.IsVisible = t == E_Type.Create;
        if (m_Used is not null) m_Used.IsVisible = t == E_Type.Used;
    }

    public Texture? Texture
    {
        set => SetTexture(value);
    }

    /// <summary>
    /// Set this after the texture, since showing a new picture resets the mapping to the full 0, 0,
    /// 1, 1 rectangle.
    /// </summary>
    public Rect Mapping
    {
        set
        {
            if (m_Image is not null) m_Image.Mapping = value;
        }
    }

    /// <summary>Shows the picture on a copy of the authored material; none brings the authored look back.</summary>
    public void SetTexture(Texture? t)
    {
        Bind();
        m_Texture = t;
        var image = m_Image;
        if (image is null) return;
        var shown = image.Material;
        // The picture is already showing, so its material and any mapping set since then are kept.
        if (t is not null && shown is not null && ReferenceEquals(shown.MainTexture, t)) return;
        if (t is not null && m_CachedMaterial is not null)
        {
            var copy = new Material(m_CachedMaterial)
            {
                Name = string.Format(CultureInfo.InvariantCulture, "{0}_{1}_{2}", m_CachedMaterial.Name, t.Name, m_NextMaterialIndex++),
            };
            copy.MainTexture = t;
            image.Material = copy;
            image.Mapping = new Rect(0f, 0f, 1f, 1f);
            image.Color = Color.White;
        }
        else RestoreAuthored();
        // Must follow the swap: DestroyCopy skips whatever material the image still uses, so
        // calling it earlier would leave the old copy undestroyed.
        DestroyCopy(shown);
    }

    protected override void OnClearData()
    {
        base.OnClearData();
        // Taken before the restore, which overwrites the image's only reference to the copy.
        var shown = m_Image?.Material;
        RestoreAuthored();
        DestroyCopy(shown);
        m_Texture = null;
    }

    private void RestoreAuthored()
    {
        if (m_Image is null) return;
        m_Image.Material = m_CachedMaterial;
        m_Image.Mapping = m_CachedMapping;
        m_Image.Color = m_CachedColor;
    }

    private void DestroyCopy(Material? shown)
    {
        if (shown is null || ReferenceEquals(shown, m_CachedMaterial) || ReferenceEquals(shown, m_Image?.Material)) return;
        // Detaches the picture first, so the material is destroyed without holding on to a texture
        // this tile did not create.
        shown.MainTexture = null;
        Destroy(shown);
    }

    protected override void OnDestroy()
    {
        if (m_Image is not null && IsAlive(m_Image)) DestroyCopy(m_Image.Material is { } m && !ReferenceEquals(m, m_CachedMaterial) ? m : null);
        base.OnDestroy();
    }
}
