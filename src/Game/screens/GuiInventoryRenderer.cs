namespace Tavri.Screens;

using Tavri.Core.Util.Scene;
using Tavri.Gui.Core;
using Tavri.Gui.Lists;
using Tavri.Gui.Widgets;
using Tavri.Kit;
using Tavri.Scenes;
using Tavri.Scenes.Tutorial;

/// <summary>
/// The list item of the parts inventory strip: the entry's icon (its own material copy showing the
/// entry's texture) and the count of stacked alternatives. Entries that cannot be placed on the open page
/// are dimmed (their parts still told apart) and cannot be dragged; the entry being dragged shows at half opacity, or as an empty
/// slot when it was the last one.
/// </summary>
public class GuiInventoryRenderer : GuiListDraggableItemRenderer
{
    public const string IMAGE = "/Item/Image";
    public const string COUNT = "/Item/Count/Value";
    public const string NEXT = "/Item/Next";

    /// <summary>
    /// Fade of the icon of an entry that cannot be placed now (or is locked by the tutorial): dimmed, yet light enough
    /// that the parts can still be told apart. Its count stays fully drawn, so the digit keeps standing out on its badge.
    /// </summary>
    public const float DISABLED_ALPHA = 0.65f;

    /// <summary>Fade of the icon while its entry is dragged.</summary>
    public const float DRAGGED_ALPHA = 0.5f;

    /// <summary>Scale of a pressed icon that may be dragged.</summary>
    public const float PRESSED_SCALE = 1.1f;

    public delegate void CanBePlacedDelegate(bool placeable, GuiInventoryRenderer renderer);

    /// <summary>Raised each time an item is drawn, with whether it can be placed.</summary>
    public static event CanBePlacedDelegate? CanBePlaced;

    protected static int m_MaterialNameSuffix;

    protected InventoryButton? m_Data;
    protected GuiImage? m_Image;
    protected GuiText? m_Count;
    protected GuiImage? m_Next;
    protected Material? m_OriginalMtl;
    public bool IsDragged;

    /// <summary>The entry shown holds the next part to place: its card is framed in the accent colour.</summary>
    public bool IsNext;

    public InventoryButton? Data
    {
        get => m_Data;
        set
        {
            m_Data = value;
            OnData();
        }
    }

    public GuiImage? Image => m_Image;

    public GuiText? Count => m_Count;

    /// <summary>Whether the last drawing found the entry placeable (and not locked).</summary>
    public bool Placeable { get; private set; }

    public Model? model => Game.Instance?.Model;

    protected override void OnInitialize()
    {
        base.OnInitialize();
        FindParts();
    }

    /// <summary>Finds the icon and the count; renderers cloned by the list find theirs when first filled.</summary>
    private void FindParts()
    {
        if (m_Image is not null && IsAlive(m_Image) && IsOwn(m_Image)) return;
        m_Image = GetChild<GuiImage>(IMAGE, false);
        m_Count = GetChild<GuiText>(COUNT, false);
        m_Next = GetChild<GuiImage>(NEXT, false);
        m_OriginalMtl = m_Image?.Material;
    }

    private bool IsOwn(GuiBehaviour element)
    {
        for (var t = element.Node.Transform; t is not null; t = t.Parent)
            if (ReferenceEquals(t, Node.Transform)) return true;
        return false;
    }

    protected override void OnUpdate()
    {
        base.OnUpdate();
        RefreshPressedState();
    }

    protected override void OnClearData()
    {
        m_Data = null;
        IsDragged = false;
        IsNext = false;
        if (m_Next is not null) m_Next.IsVisible = false;
        base.OnClearData();
    }

    public void OnData()
    {
        var data = m_Data;
        if (data is null) return;
        FindParts();
        if (m_OriginalMtl is not null && m_Image is not null)
        {
            if (data.material is null)
            {
                data.material = new Material(m_OriginalMtl) { Name = m_OriginalMtl.Name + "_" + m_MaterialNameSuffix++ };
                data.material.MainTexture = data.texture;
            }
            else if (!ReferenceEquals(data.material.MainTexture, data.texture)) data.material.MainTexture = data.texture;
            m_Image.Material = data.material;
        }
        UpdateItem(IsDragged);
    }

    public void UpdateItem(bool isDragged)
    {
        var data = m_Data;
        if (data is null) return;
        data.m_Invalidate = false;
        bool withheld = isDragged || !data.renderItem;
        int count = withheld ? data.multiCount - 1 : data.multiCount;
        if (m_Count is not null) m_Count.Text = count.ToString(System.Globalization.CultureInfo.InvariantCulture);

        if (!withheld)
        {
            if (m_Image is not null) m_Image.IsVisible = true;
            if (m_Count is not null) SetCountVisible(data.multiCount > 0 && !data.isSingle);
        }
        else if (data.isSingle || data.multiCount <= 1)
        {
            if (m_Image is not null) m_Image.IsVisible = false;
            SetCountVisible(false);
        }
        else if (m_Image is not null) m_Image.IsVisible = true;

        bool placeable = IsPlaceable(data);
        CanBePlaced?.Invoke(placeable, this);
        var tutorial = Tutorial.Instance;
        bool locked = tutorial is { finished: false } && (tutorial.progress < Tutorial.E_Progress.DragPart
            || (tutorial.progress >= Tutorial.E_Progress.Orbit && tutorial.progress <= Tutorial.E_Progress.ResetZoom));
        Placeable = placeable && !locked;
        if (!Placeable)
        {
            SetAlpha(m_Image, DISABLED_ALPHA);
            SetAlpha(m_Count, 1f);
            IsDraggable = false;
        }
        else
        {
            SetAlpha(m_Image, isDragged ? DRAGGED_ALPHA : 1f);
            SetAlpha(m_Count, 1f);
            IsDraggable = true;
        }
        if (m_Next is not null) m_Next.IsVisible = IsNext && Placeable && !withheld;
        RefreshPressedState();
    }

    private void SetCountVisible(bool visible)
    {
        // The count label sits in its own "Count" group (its badge); both follow the count's visibility.
        if (m_Count?.Parent is { } badge && badge.Name == "Count") badge.IsVisible = visible;
        else if (m_Count is not null) m_Count.IsVisible = visible;
    }

    private static void SetAlpha(GuiBehaviour? element, float alpha)
    {
        if (element is not null) element.FadeAlpha = alpha;
    }

    /// <summary>Some group of the entry can be placed; a finished earlier bag only once the current bag is finished too.</summary>
    /// <summary>Whether an entry's group (or one of its alternatives) can go on the model now, tutorial aside.</summary>
    public static bool IsPlaceable(InventoryButton data)
    {
        bool any = false;
        foreach (var g in data.groups)
            if (g is not null && g.CanBePlaced(false))
            {
                any = true;
                break;
            }
        if (!any) return false;
        var m = Game.Instance?.Model;
        if (data.defaultGroup is { } stored && (data.isBag || stored.isWorkGroup) && m is { hasBox: true })
        {
            var box = m.Box!;
            var bag = box.bags.Find(b => ReferenceEquals(b.workGroupStore, stored) || (stored.basePart is { } p && b.assembledParts.Contains(p)));
            if (bag is not null && !(bag.assembled && (box.currentBag is null || box.currentBag.assembled))) return false;
        }
        return true;
    }

    /// <summary>A pressed icon that may be dragged grows a little.</summary>
    public void RefreshPressedState()
    {
        if (m_Image is null) return;
        float s = IsDraggable && IsPressed ? PRESSED_SCALE : 1f;
        if (m_Image.GuiTransform is { } t && t.LocalScale != new Vector2(s, s)) t.LocalScale = new Vector2(s, s);
    }
}
