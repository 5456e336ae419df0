namespace Tavri.Photo;

using Tavri.Core.Util.Scene;
using Tavri.Gui.Core;
using Tavri.Gui.Input;
using Tavri.Gui.Lists;
using Tavri.Gui.Text;
using Tavri.Gui.Widgets;

/// <summary>
/// One cell of the backdrop strip: the entry's thumbnail on its own copy of the cell material, the two
/// labels of the live-camera cell, and a cell that grows a little while it is pressed.
/// </summary>
public class GuiPhotoBackgroudsRenderer : GuiListItemRenderer
{
    public const string ITEM_GROUP = "Item";
    public const float PressedGrowth = 10f;

    public GuiText? m_LabelTop;
    public GuiText? m_LabelBottom;

    public static long backgroundPostfixCounter;

    [NonSerialized] private ItemBackground? m_Data;
    [NonSerialized] private GuiImage? m_Image;
    [NonSerialized] private GuiGroup? m_ItemGroup;
    [NonSerialized] private Rect m_OriginalLocalRect;
    [NonSerialized] private GuiPhotoBackgroudsInventory? m_Inventory;

    public ItemBackground? Data
    {
        get => m_Data;
        set
        {
            m_Data = value;
            OnData();
        }
    }

    public GuiImage? Image => m_Image;

    protected override void OnInitialize()
    {
        base.OnInitialize();
        m_ItemGroup = GetChild<GuiGroup>(ITEM_GROUP, false);
        // the picture sits inside the cell's item group; the cell's own images are its state frames
        m_Image = m_ItemGroup?.GetChild<GuiImage>(false) ?? GetChild<GuiImage>(false);
        if (m_ItemGroup?.GuiTransform is { } t) m_OriginalLocalRect = t.LocalPosition;
        m_Inventory = Node.Transform.Parent?.Node.GetComponent<GuiPhotoBackgroudsInventory>();
    }

    protected override void OnDeinitialize()
    {
        m_Data = null;
        base.OnDeinitialize();
    }

    private void OnData()
    {
        var data = m_Data;
        if (data is null) return;
        if (m_Image is { Material: { } source } image)
        {
            if (data.m_Material is null)
            {
                data.m_Material = new Material(source) { Name = source.Name + "_" + backgroundPostfixCounter++ };
                data.m_Material.SetTexture("_MainTex", data.background.textureGui);
            }
            image.Material = data.m_Material;
            image.Mapping = new Rect(0f, 0f, 1f, 1f);
            image.IsVisible = true;
        }
        bool live = data.background.category == BackgroundBase.E_Category.E_CPhoto;
        if (m_LabelTop is not null) m_LabelTop.IsVisible = live;
        if (m_LabelBottom is not null)
        {
            m_LabelBottom.IsVisible = live;
            // one line: "Live" and "camera" together under the camera icon
            m_LabelBottom.Formatter ??= LiveName;
        }
        UpdateRect();
    }

    /// <summary>The live camera's name: the first word of its name before the second.</summary>
    public static string LiveName(string second) => GuiTexts.Localize(GuiMenuPhotoStudioBuilder.TEXT_LIVE_TOP) + " " + second;

    public void UpdateRect()
    {
        if (m_ItemGroup?.GuiTransform is not { } t) return;
        var r = m_OriginalLocalRect;
        t.LocalPosition = m_Data is { isPressed: true }
            ? new Rect(r.x - PressedGrowth, r.y - PressedGrowth, r.width + 2f * PressedGrowth, r.height + 2f * PressedGrowth)
            : r;
    }

    protected override void OnHandleEvent()
    {
        if (GuiEvent.Current is { } evt && m_Data is { } data)
        {
            switch (evt.EventType)
            {
                case GuiEvent.Type.TouchBegin:
                    if (!data.isPressed)
                    {
                        data.isPressed = true;
                        UpdateRect();
                    }
                    break;
                case GuiEvent.Type.TouchEnd:
                case GuiEvent.Type.TouchCanceled:
                    m_Inventory?.TouchEndOnItem();
                    data.isPressed = false;
                    UpdateRect();
                    break;
            }
        }
        base.OnHandleEvent();
    }

    protected override void OnClearData() => Data = null;
}
