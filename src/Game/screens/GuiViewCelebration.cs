namespace Tavri.Screens;

using Tavri.Data.Texts;
using Tavri.Foundation.Collections;
using Tavri.Gui.Core;
using Tavri.Gui.Platform.Input;
using Tavri.Gui.Views;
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
        if (m_CloseButton is not null)
        {
            m_CloseButton.Pressed = _ => m_PressedWhileShown = true;
            m_CloseButton.Released = OnCloseReleased;
        }
    }

    // a press that began on the drawn button while the popup shows is the user's own click on it; only a release
    // carried over from before the popup (a drag let go) waits for the close lock
    private bool m_PressedWhileShown;

    private void OnCloseReleased(GuiButton button)
    {
        if (m_CanBeClosed || m_PressedWhileShown) Close(true);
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
            TellWhatComesNext(model?.Box);
        }
        m_CanBeClosed = false;
        m_PressedWhileShown = false;
        CancelInvoke(nameof(AllowClose));
        Invoke(nameof(AllowClose), CLOSE_LOCK);
        Player.Instance?.PlaySound(CompletedSound, false);
        if (model is not null) model.celebrationOpen = true;
    }

    /// <summary>
    /// A finished bag's message says what comes next: the next bag in the box by its name, or, once every bag is
    /// built, the join of the finished sub-assembly onto the current one.
    /// </summary>
    private void TellWhatComesNext(Box? box)
    {
        if (GetChild<GuiText>(GuiViewTextBox.TEXT_LABEL, false) is not { } message) return;
        var next = box?.nextBag;
        if (box is not null && next is not null && !ReferenceEquals(next, box.currentBag))
        {
            message.TextID = 0;
            message.Text = new LocalizedText(TEXT_NEXT_BAG_NAMED).Format(next.m_BagNameTextID.Text);
        }
        else if (box is { joinIsNext: true } && JoinText(box) is { } join)
        {
            message.TextID = 0;
            message.Text = join;
        }
        else message.TextID = GuiViewCelebrationBuilder.TEXT_BAG_NEXT;
    }

    /// <summary>"Go back to the box for the next bag: {0}."</summary>
    public const int TEXT_NEXT_BAG_NAMED = 6308;

    /// <summary>"Every bag is built. Last step: drag the finished {0} from the parts strip onto the {1}."</summary>
    public const int TEXT_JOIN = 6309;

    /// <summary>What to do when only the join is left, naming the waiting sub-assembly and the one it goes onto; none otherwise.</summary>
    public static string? JoinText(Box? box)
    {
        if (box is not { joinIsNext: true } || box.currentBag is not { } current) return null;
        var waiting = box.waitingBags;
        return new LocalizedText(TEXT_JOIN).Format(string.Join(", ", waiting.Select(b => b.m_BagNameTextID.Text)), current.m_BagNameTextID.Text);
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
