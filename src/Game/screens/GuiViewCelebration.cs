namespace Tavri.Screens;

using Tavri.Foundation.Collections;
using Tavri.Gui.Core;
using Tavri.Gui.Platform.Input;
using Tavri.Gui.Widgets;
using Tavri.Kit;
using Tavri.Scenes;

/// <summary>
/// The view of the celebration screens (a finished bag, a finished model): it names what was finished,
/// plays a random fanfare, cannot be closed during its first 0.4 s so that a tap meant for the building
/// does not dismiss it, and tells the model that a celebration is open.
/// </summary>
public class GuiViewCelebration : GuiView
{
    public const string MODEL_NAME = "text_ModelName";
    public const string BAG_NAME = "text_BagName";
    public const string CLOSEBUTTON_NAME = "CloseButton";

    /// <summary>Seconds after appearing during which the close button does nothing.</summary>
    public const float CLOSE_LOCK = 0.4f;

    /// <summary>The fanfares; one is chosen at random each time the view appears.</summary>
    public AudioClip[] m_CompletedSound = [];

    protected GuiButton? m_CloseButton;
    protected GuiText? m_ModelName;
    protected GuiText? m_BagName;
    protected bool m_CanBeClosed;

    public GuiViewCelebration() => InputOpacity = E_InputOpacity.Opaque;

    public AudioClip? CompletedSound => ContainersUtils.GetRandomItem(m_CompletedSound);

    public bool CanBeClosed => m_CanBeClosed;

    public GuiText? ModelName => m_ModelName;

    public GuiText? BagName => m_BagName;

    public void AllowClose() => m_CanBeClosed = true;

    protected override void OnInitialize()
    {
        base.OnInitialize();
        m_ModelName = GetChild<GuiText>(MODEL_NAME, false);
        m_BagName = GetChild<GuiText>(BAG_NAME, false);
        m_CloseButton = GetChild<GuiButton>(CLOSEBUTTON_NAME, false);
        if (m_CloseButton is not null) m_CloseButton.Released = OnCloseReleased;
    }

    private void OnCloseReleased(GuiButton button)
    {
        if (m_CanBeClosed) Close(true);
    }

    protected override void OnDeinitialize() { }

    protected override void OnVisible()
    {
        base.OnVisible();
        var model = Game.Instance?.Model;
        if (m_ModelName is not null)
        {
            int id = model?.ProductInfo?.DisplayNameId ?? 0;
            m_ModelName.TextID = id;
            // a kit without a catalogue record is named by its own name
            if (id <= 0) m_ModelName.Text = KitTitle(model);
        }
        else if (m_BagName is not null)
        {
            m_BagName.TextID = 0;
            m_BagName.Text = model?.Box?.currentBag?.m_BagNameTextID.Text ?? "";
        }
        m_CanBeClosed = false;
        CancelInvoke(nameof(AllowClose));
        Invoke(nameof(AllowClose), CLOSE_LOCK);
        Player.Instance?.PlaySound(CompletedSound, false);
        if (model is not null) model.celebrationOpen = true;
    }

    /// <summary>A kit's own name as a title: its package (or node) name with blanks for underscores, first letter upper case.</summary>
    public static string KitTitle(Model? model)
    {
        string name = (model?.saveName ?? "").Replace('_', ' ').Trim();
        return name.Length == 0 ? "" : char.ToUpperInvariant(name[0]) + name[1..];
    }

    protected override void OnHidden()
    {
        if (Game.Instance?.Model is { } model)
        {
            model.celebrationOpen = false;
            model.celebrationShouldBeOpened = false;
        }
        if (Frontend?.FindView<GuiMenuWorkbench>(false) is { } workbench && workbench.ManualCheck is { } check) check.StopAnimation();
        base.OnHidden();
    }
}
