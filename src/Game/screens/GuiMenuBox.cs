using System.Collections;

namespace Tavri.Screens;

using Tavri.Core.Util;
using Tavri.Data.Texts;
using Tavri.Gui.Anim;
using Tavri.Gui.Builders;
using Tavri.Gui.Core;
using Tavri.Gui.Input;
using Tavri.Gui.Platform.Input;
using Tavri.Gui.Widgets;
using Tavri.Kit;
using Tavri.Scenes;
using Tavri.Scenes.Devgui;
using Tavri.Scenes.Tutorial;

/// <summary>
/// The screen over the kit's box: taps on the box open or close its cover and take out bags, the start
/// button begins the current (or next) bag, the disassemble button resets the whole model, and the hub
/// button leads back. A tapping finger points at the closed box, and a fresh kit that allows it asks once
/// per opening whether to build in expert mode.
/// </summary>
public class GuiMenuBox : GuiMenu
{
    public const string BUTTON_HUB = "button_Hub";
    public const string BUTTON_START_ASS = "button_StartAssembly";
    public const string BUTTON_DISASSEMBLE = "button_Disassemble";
    public const string BUTTON_COVER_HIT = "button_CoverHitTest";
    public const string GROUP_ANIM_TAP = "animFinger_Tap";
    public const string TOP_BACKGROUND = "TopBackground";
    public const string GROUP_NEXT_BAG = "group_NextBag";
    public const string TEXT_NEXT_BAG = "text_NextBag";

    /// <summary>"Click the box to take out the next bag: {0}."</summary>
    public const int NEXT_BAG_TEXT_ID = 3210;

    /// <summary>Where the finger taps, as fractions of the canvas size.</summary>
    public static readonly Vector2 FINGER_POSITION = new(0.6f, 0.72f);

    /// <summary>A press and release further apart than this (in units at 160 dpi) is a drag, not a tap.</summary>
    public const float TAP_TOLERANCE = 20f;

    private GuiButton? m_ButtonStart, m_ButtonDisassemble, m_ButtonHub, m_ButtonCoverHitTest;
    private GuiTransformInterpolator? m_ButtonStart_Interp, m_ButtonDisassemble_Interp;
    private TutorialFinger? m_AnimFinger_Tap;
    private bool m_StartEnabled;
    private bool m_AnimInProgress_Start, m_AnimInProgress_Disassemble;
    private Vector3 m_PrevHitTestPos;
    private GuiBehaviour? m_Behaviour;
    private bool m_ReadyToStart;
    private GuiImage? m_ImageTopBackground;
    private bool m_ExpertDialogShown;
    private bool m_StartShown, m_DisassembleShown;
    private GuiGroup? m_NextBag;
    private GuiText? m_NextBagText;
    private Bag? m_FingerOnBag;

    public Model? model => Game.Instance?.Model;

    public GuiCanvas? Canvas => Behaviour?.GuiTransform?.Canvas;

    public GuiBehaviour? Behaviour => m_Behaviour ??= Node.GetComponent<GuiBehaviour>();

    public GuiButton? ButtonStart => m_ButtonStart;
    public GuiButton? ButtonDisassemble => m_ButtonDisassemble;
    public GuiButton? ButtonHub => m_ButtonHub;
    public GuiButton? ButtonCoverHitTest => m_ButtonCoverHitTest;
    public TutorialFinger? Finger => m_AnimFinger_Tap;
    public GuiImage? TopBackgroundImage => m_ImageTopBackground;
    public bool readyToStart => m_ReadyToStart;
    public bool expertDialogShown => m_ExpertDialogShown;

    /// <summary>Whether the start button is wanted (it shows, or fades in).</summary>
    public bool startShown => m_StartShown;

    /// <summary>Whether the disassemble button is wanted.</summary>
    public bool disassembleShown => m_DisassembleShown;

    private static bool IsLoading => Game.LoadingScreenActive || Game.LoadInProgress;

    protected override void OnInitialize()
    {
        base.OnInitialize();
        m_ButtonHub = GetChild<GuiButton>(BUTTON_HUB, true);
        m_ButtonStart = GetChild<GuiButton>(BUTTON_START_ASS, true);
        m_ButtonDisassemble = GetChild<GuiButton>(BUTTON_DISASSEMBLE, true);
        m_ButtonCoverHitTest = GetChild<GuiButton>(BUTTON_COVER_HIT, true);
        foreach (var b in new[] { m_ButtonHub, m_ButtonStart, m_ButtonDisassemble })
            if (b is not null) b.IsVisible = false;
        if (m_ButtonHub is not null) m_ButtonHub.Released += _ => OnHubPressed();
        if (m_ButtonStart is not null)
        {
            m_ButtonStart.Released += _ => OnStartPressed();
            m_ButtonStart_Interp = m_ButtonStart.Node.GetComponent<GuiTransformInterpolator>();
            if (m_ButtonStart_Interp is not null)
                m_ButtonStart_Interp.InterpolatorReverseDone += _ =>
                {
                    if (m_AnimInProgress_Start && m_ButtonStart is not null) m_ButtonStart.IsVisible = false;
                    m_AnimInProgress_Start = false;
                };
        }
        if (m_ButtonDisassemble is not null)
        {
            m_ButtonDisassemble.Released += _ => ShouldReallyDisassemble();
            m_ButtonDisassemble_Interp = m_ButtonDisassemble.Node.GetComponent<GuiTransformInterpolator>();
            if (m_ButtonDisassemble_Interp is not null)
                m_ButtonDisassemble_Interp.InterpolatorReverseDone += _ =>
                {
                    if (m_AnimInProgress_Disassemble && m_ButtonDisassemble is not null) m_ButtonDisassemble.IsVisible = false;
                    m_AnimInProgress_Disassemble = false;
                };
        }
        if (m_ButtonCoverHitTest is not null)
        {
            m_ButtonCoverHitTest.InputOpacity = E_InputOpacity.Transparent;
            m_ButtonCoverHitTest.Pressed += _ =>
            {
                if (!ByKey) m_PrevHitTestPos = PointerScreenPosition();
            };
            m_ButtonCoverHitTest.Released += _ =>
            {
                if (ByKey) OnBoxKey();
                else OnBoxTap(PointerScreenPosition());
            };
        }
        m_AnimFinger_Tap = GetChild<GuiBehaviour>(GROUP_ANIM_TAP, false)?.Node.GetComponent<TutorialFinger>();
        m_NextBag = GetChild<GuiGroup>(GROUP_NEXT_BAG, false);
        m_NextBagText = m_NextBag?.GetChild<GuiText>(TEXT_NEXT_BAG, false);
        if (m_NextBag is not null) m_NextBag.IsVisible = false;
        m_ImageTopBackground = GetChild<GuiImage>(TOP_BACKGROUND, false);
        if (m_ImageTopBackground is not null) m_ImageTopBackground.IsVisible = false;
        m_ExpertDialogShown = false;
    }

    private Vector3 PointerScreenPosition()
    {
        if (GuiEvent.Current is { } e && Canvas is { } canvas) return canvas.CanvasToScreenPoint(e.Point);
        return Input.MousePosition;
    }

    protected override void OnVisible()
    {
        base.OnVisible();
        if (m_ButtonDisassemble is not null) m_ButtonDisassemble.IsVisible = false;
        if (m_ButtonHub is not null) m_ButtonHub.IsVisible = false;
        if (m_ImageTopBackground is not null) m_ImageTopBackground.IsVisible = false;
        m_DisassembleShown = false;
        m_ReadyToStart = false;
    }

    protected override void OnUpdate()
    {
        if (IsLoading) return;
        base.OnUpdate();
        var tutorial = Tutorial.Instance;
        bool inTutorial = tutorial is not null && tutorial.inProgress;
        if (m_ButtonHub is not null) m_ButtonHub.IsVisible = !inTutorial;
        if (m_ImageTopBackground is not null) m_ImageTopBackground.IsVisible = !inTutorial;

        var m = model;
        var box = m is not null && m.hasBox ? m.Box : null;
        bool animating = box?.isAnimating ?? false;
        bool startWanted = m is not null && !animating &&
                           (m.completed || (box is not null && (box.allBagsAssembled || (box.currentBag is not null && box.isBagOut))));
        if (inTutorial && tutorial!.progress < Tutorial.E_Progress.StartAssembly) startWanted = false;
        m_StartEnabled = startWanted;
        ShowButton(m_ButtonStart, m_ButtonStart_Interp, startWanted, ref m_StartShown, ref m_AnimInProgress_Start);

        bool disassembleWanted = m is not null && !(box is not null && !box.isSingleBag && box.isBagOut) && !(box?.isAnimSlideOut ?? false) &&
                                 m.GetProgress() > 0f && !inTutorial;
        ShowButton(m_ButtonDisassemble, m_ButtonDisassemble_Interp, disassembleWanted, ref m_DisassembleShown, ref m_AnimInProgress_Disassemble);

        var next = inTutorial ? null : NextBagToTakeOut(box);
        UpdateNextBagPrompt(next);
        if (!inTutorial && m_AnimFinger_Tap is { } finger && box is not null)
        {
            if (next is not null)
            {
                // the finger taps the bag that comes out next
                if (!ReferenceEquals(m_FingerOnBag, next) || finger.state == TutorialFinger.E_TutorialState.Finish) StartBagTapAnimation(next);
            }
            else if (animating || box.isCoverOpened)
            {
                m_FingerOnBag = null;
                if (finger.state != TutorialFinger.E_TutorialState.Finish) StopBoxTapAnimation(true);
            }
            else if (!m_ReadyToStart && finger.state == TutorialFinger.E_TutorialState.Finish) StartBoxTapAnimation();
        }
        CheckExpertModeDialog();
    }

    private static void ShowButton(GuiButton? button, GuiTransformInterpolator? interp, bool wanted, ref bool shown, ref bool hiding)
    {
        if (button is null) return;
        if (wanted == shown) return;
        if (wanted)
        {
            shown = true;
            hiding = false;
            button.IsVisible = true;
            if (interp is not null)
            {
                button.FadeAlpha = 0f;
                interp.Play(false, false);
            }
            else button.FadeAlpha = 1f;
            return;
        }
        if (hiding) return;
        shown = false;
        if (interp is null)
        {
            button.IsVisible = false;
            return;
        }
        hiding = true;
        button.FadeAlpha = 1f;
        interp.Play(true, false);
    }

    /// <summary>Starts the tapping finger over the box.</summary>
    public void StartBoxTapAnimation()
    {
        if (m_AnimFinger_Tap is not { } finger) return;
        var size = Canvas?.Size ?? new Vector2(SceneGuiBuilder.WIDTH, SceneGuiBuilder.HEIGHT);
        // on the lid, which opens the box; where no lid is seen, at the box's usual place
        var at = new Vector2(FINGER_POSITION.x * size.x, FINGER_POSITION.y * size.y);
        if (Canvas is { } canvas && model?.Box?.LidScreenPoint() is { } lid) at = canvas.ScreenToCanvasPoint(lid);
        finger.SetUp();
        finger.SetStartPos(at);
        finger.Show(true, false);
    }

    /// <summary>The bag a tap on the opened box takes out now; none while the box moves, a bag is out, or every bag is built.</summary>
    public static Bag? NextBagToTakeOut(Box? box)
    {
        if (box is null || !box.isCoverOpened || box.isAnimating || box.coverAnimInProgress || box.pullInProgress || box.isBagOut) return null;
        if (box.model is { completed: true } || box.allBagsAssembled) return null;
        return box.nextBag;
    }

    /// <summary>The words over the opened box naming the bag that comes out next; hidden when none does.</summary>
    public string NextBagPrompt => m_NextBag is { IsVisible: true } && m_NextBagText is not null ? m_NextBagText.Text ?? "" : "";

    private void UpdateNextBagPrompt(Bag? next)
    {
        if (m_NextBag is null) return;
        m_NextBag.IsVisible = next is not null;
        if (next is null || m_NextBagText is null) return;
        string text = new LocalizedText(NEXT_BAG_TEXT_ID).Format(next.m_BagNameTextID.Text);
        if (m_NextBagText.Text != text)
        {
            m_NextBagText.TextID = 0;
            m_NextBagText.Text = text;
        }
    }

    /// <summary>Moves the tapping finger onto a bag in the opened box.</summary>
    private void StartBagTapAnimation(Bag bag)
    {
        if (m_AnimFinger_Tap is not { } finger || Canvas is not { } canvas || model?.Box?.BagScreenPoint(bag) is not { } at) return;
        m_FingerOnBag = bag;
        finger.SetUp();
        finger.SetStartPos(canvas.ScreenToCanvasPoint(at));
        finger.Show(true, false);
    }

    public void StopBoxTapAnimation(bool immediately) => m_AnimFinger_Tap?.Show(false, immediately);

    /// <summary>Asks once per opening of a fresh kit's cover, after the tutorial, whether to build in expert mode.</summary>
    public void CheckExpertModeDialog()
    {
        var m = model;
        if (m is null || !m.hasBox) return;
        var box = m.Box!;
        var book = Game.Instance?.AssemblyManual?.book;
        if (!m_ExpertDialogShown && box.isCoverOpened && !box.isAnimating && book is not null && m.GetProgress() == 0f)
        {
            var tutorial = Tutorial.Instance;
            bool finished = tutorial is null || tutorial.finished;
            if (box.bags.Count > 0 && !box.bags.TrueForAll(b => b.virgin))
            {
                if (!finished) book.ExpertMode = false;
                return;
            }
            if (!finished)
            {
                book.ExpertMode = false;
                return;
            }
            if (m.AssetBundleInfo is not { ExpertModeEnabled: true })
            {
                book.ExpertMode = false;
                return;
            }
            if (GuiFrontendTavri.IsStacked<GuiViewPopupExpertMode>()) return;
            var popup = (Frontend as GuiFrontendTavri)?.PushView<GuiViewPopupExpertMode>() ?? GuiFrontendTavri.ShowScreen<GuiViewPopupExpertMode>();
            if (popup is null) return;
            m_ExpertDialogShown = true;
            popup.WaitForUserResponse += OnExpertModeResponse;
            return;
        }
        if (!box.isCoverOpened && !box.isAnimating) m_ExpertDialogShown = false;
    }

    public void OnExpertModeResponse(bool accepted)
    {
        if (Game.Instance?.AssemblyManual?.book is { } book) book.ExpertMode = accepted;
    }

    /// <summary>Whether the pointer moved more than the tap tolerance since the press.</summary>
    public bool HasTouchMoved(Vector3 position)
    {
        float dx = position.x - m_PrevHitTestPos.x, dy = position.y - m_PrevHitTestPos.y;
        return MathF.Sqrt(dx * dx + dy * dy) > GameGui.ToDpi(TAP_TOLERANCE);
    }

    /// <summary>Where the last press on the box was.</summary>
    public Vector3 pressPosition
    {
        get => m_PrevHitTestPos;
        set => m_PrevHitTestPos = value;
    }

    /// <summary>A tap on the box (not a drag) goes to the box's hit test: cover, bag, or the finished chapter.</summary>
    public void OnBoxTap(Vector3 screenPosition)
    {
        var m = model;
        if (m is null || !m.hasBox || HasTouchMoved(screenPosition)) return;
        m_ReadyToStart = !m_ReadyToStart;
        m.Box!.TouchHitTest(screenPosition);
    }

    private static bool ByKey => GuiEvent.Current?.InputEvent is KeyEvent;

    /// <summary>
    /// The box worked with the keyboard or a pad (the tap area holds the focus): the first press opens the
    /// cover, the next takes out the first unfinished bag of several, the next starts building.
    /// </summary>
    public void OnBoxKey()
    {
        var m = model;
        if (m is null || !m.hasBox) return;
        var box = m.Box!;
        if (box.isAnimating || box.pullInProgress || box.coverAnimInProgress) return;
        if (Tutorial.Instance is { } t && t.inProgress && t.m_Advancing) return;
        m_ReadyToStart = true;
        if (m.completed || box.allBagsAssembled || (box.isCoverOpened && box.isBagOut && box.currentBag is not null))
        {
            OnStartPressed();
            return;
        }
        if (!box.isCoverOpened)
        {
            box.OpenCloseCover(true, true);
            return;
        }
        int first = box.FindFirstUnfinishedBag();
        if (first < 0) return;
        box.SetCurrentBag(first);
        box.PullBag(true);
    }

    /// <summary>Starts the current bag; on a finished model (or with every bag built) the finished chapter's bag first becomes current.</summary>
    public void OnStartPressed()
    {
        m_ReadyToStart = true;
        var m = model;
        var game = Game.Instance;
        if (m is null || game is null) return;
        var box = m.hasBox ? m.Box : null;
        if (box is not null && (m.completed || box.allBagsAssembled)) box.SetCurrentBag(box.completedBagChapterIndex);
        game.StartBagAssembly(box?.currentBag, true);
    }

    /// <summary>Asks whether to take the whole model apart; yes closes the box behind the fader and resets the model.</summary>
    public void ShouldReallyDisassemble()
    {
        if (Frontend?.PushView(GuiMenuGameMode.POPUP_DISASSEMBLY) is not GuiViewPopupYesNo popup) return;
        popup.Caption?.SetTextID(GuiMenuGameMode.DISASSEMBLE_CAPTION_TEXT_ID);
        popup.Text?.SetTextID(GuiMenuGameMode.DISASSEMBLE_TEXT_ID);
        popup.HasClosed += yes =>
        {
            if (yes) RoutineHost.Start(Disassemble());
        };
    }

    private static IEnumerator Disassemble()
    {
        var game = Game.Instance;
        if (game is null) yield break;
        var box = game.Model?.Box;
        if (box is not null && IsAlive(box) && box.isCoverOpened)
        {
            GuiFader.FadeIn(0.4f);
            yield return box.OpenCloseCover(false, true);
        }
        else yield return GuiFader.FadeIn(0.25f);
        if (Game.Instance is { } g) yield return g.ResetModel();
        GuiFader.FadeOut(0.25f);
    }

    private void OnHubPressed()
    {
        if (Tutorial.Instance is { finished: false }) return;
        Game.Instance?.LoadScene(GameScenes.Hub);
    }

    protected override bool OnEscape()
    {
        if (Tutorial.Instance is { finished: false }) return base.OnEscape();
        if (GuiEvent.Current is not { EventType: GuiEvent.Type.KeyUp }) return false;
        Game.Instance?.LoadScene(GameScenes.Hub);
        return true;
    }
}
