using System.Collections;

namespace Tavri.Screens;

using Tavri.Foundation.Maths;
using Tavri.Gui.Core;
using Tavri.Gui.Input;
using Tavri.Gui.Lists;
using Tavri.Gui.Platform.Input;
using Tavri.Kit;
using Tavri.Presentation;
using Tavri.Scenes;
using Tavri.Scenes.Book;
using Tavri.Scenes.Tutorial;

/// <summary>
/// The parts inventory strip on the workbench screen: one entry per loose part group of the current bag
/// (interchangeable alternatives stacked on one entry), one per finished earlier bag waiting to be joined,
/// each with an icon rendered off screen. A drag out of the strip hands the entry's group to the player's
/// drag; a placement removes it from its entry. When the whole work group goes back to the inventory, a
/// picture of it flies into its new entry.
/// </summary>
public class GuiInventory : Behaviour, IGuiListDataProvider
{
    [Serializable]
    public sealed class SoundInfo
    {
        public AudioClip? DragStart;
        public AudioClip? DragCancel;
        public AudioClip? PutBack;
    }

    public const float c_DRAG_CHECK_DELTA = 0.07f;
    public const float c_SCROLL_CHECK_DELTA = 70f;
    public const int invalidIndex = -1;

    /// <summary>The tutorial kit's entry that the tutorial asks to connect.</summary>
    public const int TUTORIAL_CONNECT_ENTRY = 11;

    public float PutBackAnimDuration = 0.7f;
    public GuiScroller? m_Scroller;
    public SoundInfo SoundSetup = new();

    protected int m_DraggedButtonIndex = invalidIndex;
    protected GuiTransform? m_GuiTransform;
    protected List<InventoryButton>? m_Items;
    protected GuiImage? m_AnimatedItemImage;
    protected float m_LastScrollPosition;
    protected float m_ScrollPositionDelayed;
    protected float m_DragTimer;
    protected bool m_EnableDrag = true;
    protected bool m_EnableDragFinal = true;

    private bool m_Bound;
    private bool m_ScrollingSubscribed;
    private Game? m_Root;
    private Manual? m_Manual;
    private Tutorial? m_Tutorial;
    private Player? m_Player;
    private Model? m_WatchedModel;
    private Vector2 m_LastDragPosition;
    private bool m_PruneDue;
    private int m_ShowNextDue;

    public Model? model => Game.Instance?.Model;

    public GuiScroller? Scroller => m_Scroller;

    public float btnWidth => m_Scroller?.GuiTransform?.Position.width ?? 0f;

    public float btnHeight => btnWidth;

    public AudioClip? SoundDragStart => SoundSetup.DragStart;

    public AudioClip? SoundDragCancel => SoundSetup.DragCancel;

    public AudioClip? SoundPutBack => SoundSetup.PutBack;

    public GuiTransform? GuiTransform => m_GuiTransform;

    /// <summary>The entries in display order.</summary>
    public IReadOnlyList<InventoryButton> Items => m_Items ?? (IReadOnlyList<InventoryButton>)[];

    public int ItemsCount => m_Items?.Count ?? 0;

    public int DraggedButtonIndex => m_DraggedButtonIndex;

    /// <summary>
    /// The entry of the next part to place: the first in strip order that can go on the model now; -1 when none, and
    /// always in expert mode, whose builder is offered the whole chapter at once and given no step-by-step lead.
    /// </summary>
    public int NextEntryIndex
    {
        get
        {
            if (m_Items is null || Game.Instance?.AssemblyManual?.book is { ExpertMode: true }) return invalidIndex;
            for (int i = 0; i < m_Items.Count; i++)
                if (m_Items[i].groups.Any(g => g is not null && !g.empty) && GuiInventoryRenderer.IsPlaceable(m_Items[i])) return i;
            return invalidIndex;
        }
    }

    /// <summary>Size of an icon in pixels: square, as wide as the strip on screen.</summary>
    private Vector2 IconSize
    {
        get
        {
            float w = btnWidth;
            if (m_Scroller?.GuiTransform?.Canvas is { } canvas)
            {
                var a = canvas.CanvasToScreenPoint(Vector2.Zero);
                var b = canvas.CanvasToScreenPoint(new Vector2(w, 0f));
                w = MathF.Abs(b.x - a.x);
            }
            w = Math.Clamp(w, 16f, 512f);
            return new Vector2(w, w);
        }
    }

    protected override void Awake()
    {
        m_GuiTransform = Node.GetComponent<GuiTransform>();
        m_Scroller ??= Node.GetComponent<GuiScroller>();
    }

    protected override void Start()
    {
        m_GuiTransform = Node.GetComponent<GuiTransform>();
        m_Player = Player.Instance;
        if (m_Player is not null)
        {
            m_Player.DragEnds -= OnPlayerDragEnds;
            m_Player.DragEnds += OnPlayerDragEnds;
        }
        m_AnimatedItemImage ??= GuiFrontendTavri.GetScreen<GuiMenuWorkbench>()?.AnimatedItemImage;
    }

    protected override void OnDestroy()
    {
        if (m_Player is not null && IsAlive(m_Player)) m_Player.DragEnds -= OnPlayerDragEnds;
        WatchModel(null);
    }

    // ---- binding ----------------------------------------------------------------------------------

    /// <summary>Binds the list and the event sources; the workbench screen calls it when it initialises.</summary>
    public void OnInitialize()
    {
        if (m_Bound) return;
        m_Bound = true;
        m_Scroller ??= Node.GetComponent<GuiScroller>();
        if (m_Scroller is not null)
        {
            m_Scroller.DataProvider = this;
            m_Scroller.ItemDragging += OnItemDragging;
            m_Scroller.ItemDragged += OnItemDragged;
            m_Scroller.ItemPressed += OnItemPressed;
            m_Scroller.SetSelection(invalidIndex, false, true);
            m_Scroller.InputOpacity = E_InputOpacity.SemiTransparent;
        }
        m_AnimatedItemImage ??= GuiFrontendTavri.GetScreen<GuiMenuWorkbench>()?.AnimatedItemImage;
        m_Root = Game.Instance;
        if (m_Root is not null)
        {
            m_Root.ModelPreChange += OnModelPreChange;
            m_Root.ModelPostChange += OnModelPostChange;
            m_Root.ModelShowBox += OnModelShowBox;
            if (m_Root.Model is { } current) WatchModel(current);
            m_Manual = m_Root.AssemblyManual;
            if (m_Manual is not null) m_Manual.RequiredParts += OnRequiredParts;
        }
        if (Tutorial.Instance is { finished: false } tutorial)
        {
            m_Tutorial = tutorial;
            tutorial.AdvanceTutorial += OnAdvanceTutorial;
        }
    }

    /// <summary>Releases what <see cref="OnInitialize"/> bound.</summary>
    public void OnDeinitialize()
    {
        if (!m_Bound) return;
        m_Bound = false;
        if (m_Scroller is not null && IsAlive(m_Scroller))
        {
            m_Scroller.ItemDragging -= OnItemDragging;
            m_Scroller.ItemDragged -= OnItemDragged;
            m_Scroller.ItemPressed -= OnItemPressed;
            if (m_ScrollingSubscribed) m_Scroller.Scrolling -= OnScrolling;
            m_ScrollingSubscribed = false;
        }
        if (m_Root is not null && IsAlive(m_Root))
        {
            m_Root.ModelPreChange -= OnModelPreChange;
            m_Root.ModelPostChange -= OnModelPostChange;
            m_Root.ModelShowBox -= OnModelShowBox;
        }
        if (m_Manual is not null && IsAlive(m_Manual)) m_Manual.RequiredParts -= OnRequiredParts;
        if (m_Tutorial is not null && IsAlive(m_Tutorial)) m_Tutorial.AdvanceTutorial -= OnAdvanceTutorial;
        m_Root = null;
        m_Manual = null;
        m_Tutorial = null;
        m_LastScrollPosition = 0f;
    }

    private void WatchModel(Model? m)
    {
        if (m_WatchedModel is not null && IsAlive(m_WatchedModel))
        {
            m_WatchedModel.WorkGroupReturn -= OnWorkGroupReturn;
            m_WatchedModel.WorkGroupChanged -= OnWorkGroupChanged;
        }
        m_WatchedModel = m;
        if (m is not null)
        {
            m.WorkGroupReturn += OnWorkGroupReturn;
            m.WorkGroupChanged += OnWorkGroupChanged;
        }
    }

    /// <summary>A part that went on the model by any way (a page or the whole bag assembled, a drag) leaves the strip with it.</summary>
    private void OnWorkGroupChanged(Group workGroup, Group? addedGroup, E_ChangeWG_Reason reason) => m_PruneDue = true;

    /// <summary>
    /// Drops from each entry the groups that went on the model (left empty), and the entries left with none; the entry
    /// being dragged is left to the end of its drag.
    /// </summary>
    public void RemoveEmptyEntries()
    {
        if (m_Items is null) return;
        bool dragging = Player.Instance is { IsDragging: true };
        for (int i = m_Items.Count - 1; i >= 0; i--)
        {
            if (dragging && i == m_DraggedButtonIndex) continue;
            var entry = m_Items[i];
            var gone = entry.groups.Where(g => g is null || g.empty).ToList();
            if (gone.Count == 0) continue;
            foreach (var g in gone) entry.RemoveItem(g!);
            if (entry.multiCount == 0) DestroyButton(i);
            else entry.m_Invalidate = true;
            Invalidate();
        }
    }

    private void OnModelPreChange(Model? oldM, Model? newM) => WatchModel(newM);

    private void OnModelPostChange(Model? newM)
    {
        DestroyButtons(true);
        CreateButtons(0f);
        ShowNextSoon();
    }

    private void OnModelShowBox(Model newModel, bool reallyOpen) => DestroyButtons(true);

    private void OnRequiredParts(List<Part?> parts, List<MultiPart?> multiParts)
    {
        Invalidate();
        ShowNextSoon();
    }

    /// <summary>Brings the next part's entry into view once the strip has settled (the placed entry gone, the list laid out again).</summary>
    private void ShowNextSoon() => m_ShowNextDue = 2;

    /// <summary>Scrolls the strip so that the entry of the next part to place lies wholly inside it, unless it does already.</summary>
    public void ShowNextEntry()
    {
        if (m_Scroller is null || !m_Scroller.IsVisible || m_DraggedButtonIndex != invalidIndex) return;
        // while the tutorial holds the strip still, it decides what is shown
        if (Tutorial.Instance is { finished: false } tutorial && (tutorial.m_Advancing || tutorial.progress <= Tutorial.E_Progress.ResetZoom
            || tutorial.progress == Tutorial.E_Progress.ConnectFirstPart))
            return;
        int next = NextEntryIndex;
        if (next < 0 || m_Scroller.IsFullyVisible(next)) return;
        m_Scroller.ScrollToIndex(next);
    }

    private void OnAdvanceTutorial(Tutorial.E_Progress progress, bool stepCompleted, bool advanceImmediately)
    {
        if (stepCompleted) Invalidate();
    }

    // ---- showing ----------------------------------------------------------------------------------

    public void Show(bool show)
    {
        if (m_Scroller is null || m_Scroller.IsVisible == show) return;
        m_Scroller.IsVisible = show;
        m_Scroller.SetSelection(invalidIndex, false, true);
        if (show) Invalidate();
    }

    private void Invalidate() => m_Scroller?.Invalidate();

    private void InvalidateLater() => Invalidate();

    /// <summary>The canvas rectangle of an entry as last drawn; all zero past the last entry.</summary>
    public Rect GetItemPosition(int index) => m_Items is not null && index >= 0 && index < m_Items.Count ? m_Items[index].TrueScreenRect : new Rect(0f, 0f, 0f, 0f);

    /// <summary>Resets the scroll-speed check of drags.</summary>
    public void NullDragTest()
    {
        m_ScrollPositionDelayed = 0f;
        m_DragTimer = 0f;
    }

    // ---- building the entries ---------------------------------------------------------------------

    /// <summary>Rebuilds every entry at the last scroll position, the work group hidden so that it is never drawn into an icon.</summary>
    public void RepaintButtons()
    {
        if (model is not { WorkGroup: { } wg }) return;
        wg.Show(E_ShowStyle.Hide, true);
        DestroyButtons(true);
        CreateButtons(m_LastScrollPosition);
        wg.Show(E_ShowStyle.Normal, true);
    }

    /// <summary>Lists the finished earlier bags and the current bag's loose groups, stacking alternatives, and renders their icons.</summary>
    public void CreateButtons(float initScrollPosition)
    {
        var m = model;
        if (m is null) return;
        var camera = GameCamera.Instance;
        camera?.BorrowLightFromMainCameraToTextureCamera(true);
        try
        {
            m_Items = new List<InventoryButton>();
            var cuts = m.CrossSectionMgr;
            bool cutShown = cuts is { isShown: true };
            if (cutShown) cuts!.ShowCrossSection(false);
            var size = IconSize;
            var box = m.hasBox ? m.Box : null;
            if (box is not null)
                foreach (var bag in box.bags)
                {
                    if (!bag.assembled || ReferenceEquals(bag, box.currentBag) || bag.workGroupStore is not { empty: false } store) continue;
                    var group = bag.assembledParts.Count > 0 ? bag.assembledParts[0].Group : store;
                    if (group is null || ReferenceEquals(group, m.WorkGroup)) continue;
                    m_Items.Add(new InventoryButton(group, size, true, true, true, false, null) { renderItem = true });
                }
            var current = box?.currentBag;
            bool keepInitial = Game.Instance?.AssemblyManual?.book is { ExpertMode: true } || Tutorial.Instance is { finished: false };
            foreach (var group in m.PartGroups ?? [])
            {
                if (group is null || group.empty) continue;
                if (current is not null)
                {
                    if (group.basePart?.Bag is { } owner && !ReferenceEquals(owner, current)) continue;
                    if (!keepInitial && group.parts.Count == 1 && ReferenceEquals(group.basePart, current.initialPart)) continue;
                }
                int found = FindButton(group.hash);
                if (found >= 0) m_Items[found].AddItem(group);
                else m_Items.Add(new InventoryButton(group, size, true, false, true, false, null) { renderItem = true });
            }
            foreach (var item in m_Items)
            {
                item.SortItems();
                item.RenderIcon(true, true, true, null);
            }
            if (cutShown) cuts!.ShowCrossSection(true);
            if (m_Scroller is not null)
            {
                m_Scroller.ScrollPosition = initScrollPosition;
                if (initScrollPosition == 0f)
                {
                    m_Scroller.SetSelection(0, false, true);
                    m_Scroller.SetSelection(invalidIndex, false, true);
                }
            }
            CancelInvoke(nameof(InvalidateLater));
            Invoke(nameof(InvalidateLater), 0.01f);
            Invalidate();
        }
        finally
        {
            camera?.BorrowLightFromMainCameraToTextureCamera(false);
        }
        if (Tutorial.Instance is { finished: false, progress: Tutorial.E_Progress.ConnectFirstPart })
            m_Scroller?.SetSelection(TUTORIAL_CONNECT_ENTRY, false, true);
        if (m_Scroller is not null && !m_ScrollingSubscribed)
        {
            m_Scroller.Scrolling += OnScrolling;
            m_ScrollingSubscribed = true;
        }
    }

    /// <summary>Adds one group (the put-back): to the entry of its alternatives, else as a new entry at its place by size.</summary>
    public int CreateButton(Group group, int index, bool defaultView, bool orthoProjection, bool renderItem)
    {
        var camera = GameCamera.Instance;
        camera?.BorrowLightFromMainCameraToTextureCamera(true);
        try
        {
            m_Items ??= new List<InventoryButton>();
            int found = FindButton(group.hash);
            if (found >= 0)
            {
                var entry = m_Items[found];
                entry.AddItem(group);
                entry.m_Invalidate = true;
                entry.renderItem = renderItem;
                Invalidate();
                return found;
            }
            if (index == invalidIndex) index = FindIndexBySize(group);
            var made = new InventoryButton(group, IconSize, defaultView, false, orthoProjection, true, null) { renderItem = renderItem };
            if (index < 0 || index >= m_Items.Count)
            {
                m_Items.Add(made);
                index = m_Items.Count - 1;
            }
            else m_Items.Insert(index, made);
            Invalidate();
            return index;
        }
        finally
        {
            camera?.BorrowLightFromMainCameraToTextureCamera(false);
        }
    }

    /// <summary>Where a group goes by volume: after the last entry whose default group is as large or larger.</summary>
    public int FindIndexBySize(Group group)
    {
        int i = m_Items?.Count ?? 0;
        while (i > 0 && m_Items![i - 1].defaultGroup is { } previous && group.volume > previous.volume) i--;
        return i;
    }

    /// <summary>The first entry whose default group has that hash; -1 for hash 0 (never stacked) or none.</summary>
    public int FindButton(int hash)
    {
        if (hash == 0 || m_Items is null) return invalidIndex;
        return m_Items.FindIndex(e => e.defaultGroup is { } g && g.hash == hash);
    }

    public void DestroyButton(int index)
    {
        if (m_Items is null || index < 0 || index >= m_Items.Count) return;
        m_Items[index].Destroy();
        m_Items.RemoveAt(index);
        if (m_DraggedButtonIndex == index) m_DraggedButtonIndex = invalidIndex;
        else if (m_DraggedButtonIndex > index) m_DraggedButtonIndex--;
        Invalidate();
    }

    /// <summary>Removes the entry that holds exactly this one group as its default.</summary>
    public void DestroyButton(Group group)
    {
        if (m_Items is null) return;
        int index = m_Items.FindIndex(e => ReferenceEquals(e.defaultGroup, group) && e.multiCount == 1);
        DestroyButton(index);
    }

    /// <summary>Removes every entry, or every entry but the finished bags.</summary>
    public void DestroyButtons(bool destroyAssembledBags)
    {
        if (m_Items is null) return;
        for (int i = m_Items.Count - 1; i >= 0; i--)
        {
            if (m_Items[i].isBag && !destroyAssembledBags) continue;
            m_Items[i].Destroy();
            m_Items.RemoveAt(i);
        }
        m_DraggedButtonIndex = invalidIndex;
        Invalidate();
        if (m_Scroller is not null && m_ScrollingSubscribed) m_Scroller.Scrolling -= OnScrolling;
        m_ScrollingSubscribed = false;
    }

    // ---- list data --------------------------------------------------------------------------------

    public void UpdateRenderer(int index, GuiBehaviour renderer)
    {
        if (renderer is not GuiInventoryRenderer item || m_Items is null || index < 0 || index >= m_Items.Count) return;
        var entry = m_Items[index];
        item.IsDragged = Player.Instance is { IsDragging: true } && m_DraggedButtonIndex == item.ItemIndex;
        item.IsNext = index == NextEntryIndex;
        item.Data = entry;
        if (item.GuiTransform is { } t) entry.TrueScreenRect = t.Position;
        entry.CanBeDragged = item.IsDraggable;
        if (m_Scroller is not null) m_LastScrollPosition = m_Scroller.ScrollPosition;
    }

    // ---- dragging out of the strip ------------------------------------------------------------------

    protected override void Update()
    {
        // the groups a work-group change took are gone by now
        if (m_PruneDue)
        {
            m_PruneDue = false;
            RemoveEmptyEntries();
            ShowNextSoon();
        }
        if (m_ShowNextDue > 0 && --m_ShowNextDue == 0) ShowNextEntry();
        WatchRefusedLift();
        if (m_Scroller is null)
        {
            m_EnableDrag = true;
            return;
        }
        float now = Time.TimeSinceLevelLoad;
        if (now - m_DragTimer < c_DRAG_CHECK_DELTA) return;
        m_EnableDrag = MathF.Abs(m_Scroller.ScrollPosition - m_ScrollPositionDelayed) <= c_SCROLL_CHECK_DELTA;
        m_DragTimer = now;
        m_ScrollPositionDelayed = m_Scroller.ScrollPosition;
    }

    private void OnItemPressed(GuiCoreList list, GuiBehaviour? renderer, int index) => m_EnableDragFinal = m_EnableDrag;

    /// <summary>The entry whose refused lift has been explained during the press that is held now; -1 for none.</summary>
    private int m_RefusedLiftIndex = invalidIndex;

    /// <summary>
    /// A dimmed entry cannot be dragged; when the user presses one and pulls it out of the strip, the bench says why
    /// ("not yet") instead of doing nothing, once per press. The hint goes as soon as the entry can be placed.
    /// </summary>
    private void WatchRefusedLift()
    {
        int index = m_Scroller?.PressedIndex ?? invalidIndex;
        if (index < 0 || m_Items is null || index >= m_Items.Count)
        {
            m_RefusedLiftIndex = invalidIndex;
            return;
        }
        if (index == m_RefusedLiftIndex || m_DraggedButtonIndex != invalidIndex) return;
        var entry = m_Items[index];
        if (entry.CanBeDragged || GuiInventoryRenderer.IsPlaceable(entry)) return;
        // the tutorial leads its own way through its first steps
        if (Tutorial.Instance is { finished: false } tutorial && (tutorial.m_Advancing || tutorial.progress < Tutorial.E_Progress.DragPart)) return;
        if (m_GuiTransform?.Canvas is not { } canvas || !PointerOutsideAcross(canvas, entry.TrueScreenRect)) return;
        m_RefusedLiftIndex = index;
        // a part whose page is further on waits for the book, not for the parts it sits on
        model?.ShowHintByTextId(DragGroup.NotYetTextOf(entry.groups), () => m_Items is not null && m_Items.Contains(entry) && !GuiInventoryRenderer.IsPlaceable(entry));
    }

    /// <summary>The pointer (a mouse or the first finger) has left the entry across the strip, as a lift out of it does.</summary>
    private bool PointerOutsideAcross(GuiCanvas canvas, Rect entry)
    {
        Vector2 pointer;
        if (Input.TouchCount > 0) pointer = Input.GetTouch(0).Position;
        else
        {
            var mouse = Input.MousePosition;
            pointer = new Vector2(mouse.x, mouse.y);
        }
        var a = canvas.CanvasToScreenPoint(new Vector2(entry.XMin, entry.YMin));
        var b = canvas.CanvasToScreenPoint(new Vector2(entry.XMax, entry.YMax));
        bool horizontal = m_Scroller?.Orientation == Tavri.Gui.Widgets.GuiOrientation.Horizontal;
        float p = horizontal ? pointer.y : pointer.x;
        float lo = horizontal ? MathF.Min(a.y, b.y) : MathF.Min(a.x, b.x), hi = horizontal ? MathF.Max(a.y, b.y) : MathF.Max(a.x, b.x);
        return p < lo || p > hi;
    }

    private static bool CurrentTouch(out Vector2 position)
    {
        if (GuiEvent.Current?.InputEvent is TouchEvent touch)
        {
            position = touch.Position;
            return true;
        }
        position = Vector2.Zero;
        return false;
    }

    private void OnItemDragging(GuiCoreList list, GuiBehaviour? renderer, int index)
    {
        if (!m_EnableDragFinal || !CurrentTouch(out var p)) return;
        if (m_DraggedButtonIndex == invalidIndex)
        {
            BeginDrag(index, p);
            return;
        }
        if ((p - m_LastDragPosition).SqrMagnitude > 0.0001f)
        {
            m_LastDragPosition = p;
            Player.Instance?.BlackBoard.DragGroup.UpdateDrag(new Vector3(p.x, p.y, 0f));
        }
    }

    /// <summary>Starts the player's drag of an entry's default group at a screen point; false when refused.</summary>
    public bool BeginDrag(int index, Vector2 screenPoint)
    {
        var tutorial = Tutorial.Instance;
        if (tutorial is { finished: false } && (tutorial.m_Advancing || tutorial.progress < Tutorial.E_Progress.DragPart
            || (tutorial.progress >= Tutorial.E_Progress.Orbit && tutorial.progress <= Tutorial.E_Progress.SlideInventory)))
            return false;
        if (Game.Instance?.AssemblyManual?.book is { IsTouch: true }) return false;
        if (m_Items is null || index < 0 || index >= m_Items.Count) return false;
        var entry = m_Items[index];
        if (!entry.CanBeDragged || entry.defaultGroup is not { } group || Player.Instance is not { } player) return false;
        if (!player.BlackBoard.DragGroup.BeginDrag(group, new Vector3(screenPoint.x, screenPoint.y, 0f))) return false;
        m_DraggedButtonIndex = index;
        m_LastDragPosition = screenPoint;
        Invalidate();
        player.PlayUniqueSound(SoundDragStart);
        return true;
    }

    private void OnItemDragged(GuiCoreList list, GuiBehaviour? renderer, int index) => EndDrag();

    /// <summary>Ends a drag from the strip: the first part of an empty model may go anywhere.</summary>
    public void EndDrag()
    {
        if (m_DraggedButtonIndex == invalidIndex) return;
        if (Player.Instance is { IsDragging: true } player)
            player.BlackBoard.DragGroup.EndDrag(model?.WorkGroup is not { empty: false });
        m_Scroller?.SetSelection(invalidIndex, false, true);
        m_DraggedButtonIndex = invalidIndex;
        Invalidate();
    }

    private void OnPlayerDragEnds(Group originalGroup, Group draggedGroup, bool successfullyPlaced)
    {
        if (m_Items is not null && m_DraggedButtonIndex >= 0 && m_DraggedButtonIndex < m_Items.Count)
        {
            var entry = m_Items[m_DraggedButtonIndex];
            // a part put on at a look-alike's place leaves the held one here; the look-alike's own entry goes with its group
            if (successfullyPlaced && entry.groups.Contains(originalGroup))
            {
                if (entry.isSingle) DestroyButton(m_DraggedButtonIndex);
                else
                {
                    entry.RemoveItem(originalGroup);
                    if (entry.multiCount == 0) DestroyButton(m_DraggedButtonIndex);
                }
            }
        }
        if (!successfullyPlaced) Player.Instance?.PlayUniqueSound(SoundDragCancel);
        else ShowNextSoon();
        Invalidate();
    }

    protected override void OnApplicationFocus(bool hasFocus)
    {
        if (!hasFocus && m_DraggedButtonIndex != invalidIndex) EndDrag();
        if (hasFocus) StartRoutine(RepaintNextFrame());
    }

    private IEnumerator RepaintNextFrame()
    {
        yield return null;
        RepaintButtons();
    }

    // ---- tutorial scroll lock -----------------------------------------------------------------------

    private void OnScrolling()
    {
        var tutorial = Tutorial.Instance;
        if (m_Scroller is null || tutorial is null || tutorial.finished) return;
        if (tutorial.progress <= Tutorial.E_Progress.ResetZoom)
        {
            m_Scroller.StopScrolling();
            m_Scroller.ScrollTo(0, GuiCoreList.DEFAULT_SCROLLTO_DURATION);
        }
        else if (tutorial.progress == Tutorial.E_Progress.ConnectFirstPart || tutorial.m_Advancing)
        {
            m_Scroller.StopScrolling();
            m_Scroller.ScrollPosition = m_LastScrollPosition;
        }
    }

    // ---- put-back flight ----------------------------------------------------------------------------

    private void OnWorkGroupReturn(Group newGroup)
    {
        Player.Instance?.PlayUniqueSound(SoundPutBack);
        StartRoutine(PutBackFlight(newGroup));
    }

    /// <summary>A picture of the returned group flies from the model into its new entry, whose icon shows once it lands.</summary>
    private IEnumerator PutBackFlight(Group group)
    {
        var camera = GameCamera.Instance;
        var world = camera?.WorldCamera ?? Camera.Main;
        var canvas = m_GuiTransform?.Canvas;
        camera?.ResetOrbitCamera();
        int index = CreateButton(group, invalidIndex, true, true, false);
        camera?.RevertOrbitCameraAfterReset();
        if (index < 0 || m_Items is null) yield break;
        var entry = m_Items[index];
        entry.renderItem = false;
        m_Scroller?.StopScrolling();
        m_Scroller?.SetSelection(index, true, true);
        var image = m_AnimatedItemImage;
        if (image is null || world is null || canvas is null || image.GuiTransform is not { } t)
        {
            entry.renderItem = true;
            Invalidate();
            yield break;
        }
        yield return new WaitForEndOfFrame();
        yield return new WaitForEndOfFrame();

        var keptMaterial = image.Material;
        var keptRect = t.LocalPosition;
        var keptMapping = image.Mapping;
        var flying = keptMaterial is not null ? new Material(keptMaterial) { Name = "AnimatedItemImageMaterial" } : null;
        try
        {
            if (flying is not null)
            {
                flying.MainTexture = entry.texture;
                image.Material = flying;
            }
            image.Mapping = new Rect(0f, 0f, 1f, 1f);
            var start = canvas.ScreenToCanvasPoint(world.WorldToScreenPoint(group.position));
            float w0 = keptRect.width;
            image.IsVisible = true;
            var size = canvas.ScreenToCanvasPoint(new Vector3(Screen.Width, 0f, 0f)) - canvas.ScreenToCanvasPoint(Vector3.Zero);
            float W = MathF.Abs(size.x), H = W * Screen.Height / Math.Max(1, Screen.Width);
            Vector2 c1, c2;
            if (start.y > 0.5f * H)
            {
                c1 = new Vector2(W, H);
                c2 = new Vector2(0.4f * W, 0.75f * H);
            }
            else
            {
                c1 = new Vector2(W, 0f);
                c2 = new Vector2(0.4f * W, 0.25f * H);
            }
            float began = Time.TimeSinceLevelLoad;
            while (Time.TimeSinceLevelLoad - began < PutBackAnimDuration)
            {
                float k = Math.Clamp((Time.TimeSinceLevelLoad - began) / PutBackAnimDuration, 0f, 1f);
                var target = entry.TrueScreenRect;
                float w = w0 + (target.width - w0) * (3f * k * k - 2f * k * k * k);
                var c = Bezier3(start, c1, c2, target.Center, k);
                PlaceCentred(image, t, c, w);
                yield return null;
            }
            PlaceCentred(image, t, entry.TrueScreenRect.Center, entry.TrueScreenRect.width);
            yield return null;
        }
        finally
        {
            image.IsVisible = false;
            image.Material = keptMaterial;
            image.Mapping = keptMapping;
            t.LocalPosition = keptRect;
            if (flying is not null) Destroy(flying);
            entry.renderItem = true;
            m_Scroller?.SetSelection(invalidIndex, false, true);
            Invalidate();
            camera?.ResetOrbitCameraView();
        }
    }

    private static void PlaceCentred(GuiImage image, GuiTransform t, Vector2 canvasCentre, float width)
    {
        var parent = image.Parent?.GuiTransform?.Position ?? new Rect(0f, 0f, 0f, 0f);
        t.LocalPosition = new Rect(canvasCentre.x - parent.x - width / 2f, canvasCentre.y - parent.y - width / 2f, width, width);
    }

    /// <summary>The cubic Bezier point of four 2D points at t.</summary>
    public static Vector2 Bezier3(Vector2 s, Vector2 c1, Vector2 c2, Vector2 e, float t)
    {
        float u = 1f - t;
        return s * (u * u * u) + c1 * (3f * t * u * u) + c2 * (3f * t * t * u) + e * (t * t * t);
    }
}
