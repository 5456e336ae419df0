namespace Tavri.Kit;

using Tavri.Core.Util;
using Tavri.Core.Util.Scene;
using Tavri.Foundation.Maths;

/// <summary>
/// A kit's box in the workbench: a cover that opens, the model's bags in their cases, the slide in and
/// out of view, and the taps of the box view. Its animator drives "OpenBox", "BoxProgress_Open",
/// "OpenBag_" + bag and "BagProgress_" + bag.
/// </summary>
public class Box : Behaviour
{
    /// <summary>One bag slot: its root node (named like the bag) and the bag's cover renderer.</summary>
    [Serializable]
    public class BagCase
    {
        public Transform? m_CaseRoot;
        public Renderer? m_Cover;
    }

    public const string paramOpenBox = "OpenBox";
    public const string paramBoxProgress = "BoxProgress_Open";
    public const string paramOpenBag = "OpenBag_";
    public const string paramBagProgress = "BagProgress_";
    public const int invalidIndex = -1;

    // ---- authored ---------------------------------------------------------------------------

    public Transform? m_Cover;
    public Transform? m_CameraDefault;
    public Transform? m_CameraTarget;
    public Transform? m_AnimationRoot;
    public BagCase[] m_BagCases = Array.Empty<BagCase>();

    // ---- run time ---------------------------------------------------------------------------

    [NonSerialized] private List<Bag>? m_Bags;
    [NonSerialized] private int m_CurrentBagIndex = invalidIndex;
    [NonSerialized] private Vector3 m_TouchPos;
    [NonSerialized] private Vector3 m_OriginalPosition;
    [NonSerialized] private Model? m_Model;
    [NonSerialized] private bool m_AnimateInProgress;
    [NonSerialized] private Animator? m_Animator;
    [NonSerialized] private Material? m_CoverMaterial;
    [NonSerialized] private Renderer? m_Renderer;
    [NonSerialized] public bool isBagOut;
    [NonSerialized] public bool pullInProgress;
    [NonSerialized] public bool isAnimSlideOut;
    [NonSerialized] public bool isCoverOpened;
    [NonSerialized] private Vector3 m_SlideVelocity;

    public List<Bag> bags => m_Bags ??= new List<Bag>();
    public int currentBagIndex => m_CurrentBagIndex;
    public Transform? cameraDefault => m_CameraDefault;
    public bool isAnimating => m_AnimateInProgress;
    public Animator? animator => m_Animator;
    public Material? coverMaterial => m_CoverMaterial;
    public Renderer? renderer => m_Renderer;
    public Bounds bounds => m_Renderer?.Bounds ?? default;
    public Bag? currentBag => m_Bags is not null && m_CurrentBagIndex >= 0 && m_CurrentBagIndex < m_Bags.Count ? m_Bags[m_CurrentBagIndex] : null;
    public bool isSingleBag => m_Bags is { Count: 1 };
    public bool isShown => Node.ActiveSelf;
    public Vector3 position => Transform.Position;
    public Node? contentRoot => m_Model?.boxContentRoot;
    public bool allBagsAssembled => bags.TrueForAll(b => b.assembled);
    public bool coverAnimInProgress => IsMoving(GetFloat(paramBoxProgress));
    public bool bagAnimInProgress => IsMoving(GetCurrentBagOpenProgress());

    private static bool IsMoving(float progress) => progress > 0.01f && progress < 0.99f;

    /// <summary>The linked model; setting it puts the model's box art on the cover.</summary>
    public Model? model
    {
        get => m_Model;
        set
        {
            m_Model = value;
            ApplyBoxArt();
        }
    }

    protected override void Awake()
    {
        m_Renderer = Node.GetComponentInChildren<Renderer>(true);
        m_OriginalPosition = m_Renderer is not null ? m_Renderer.Transform.Position : Transform.Position;
        var coverRenderer = m_Cover?.Node.GetComponent<Renderer>();
        if (coverRenderer is not null)
        {
            var mats = coverRenderer.SharedMaterials;
            int slot = Array.FindIndex(mats, m => m is not null && m.Name == "Cover");
            if (slot < 0 && mats.Length > 0 && mats[0] is not null) slot = 0;
            if (slot >= 0)
            {
                m_CoverMaterial = TavriUtils.InstantiateMaterial(mats[slot]!);
                mats[slot] = m_CoverMaterial;
                coverRenderer.SharedMaterials = mats;
                ApplyBoxArt();
            }
        }
        m_Animator = Node.GetComponentInChildren<Animator>(true);
    }

    protected override void OnDestroy()
    {
        if (m_CoverMaterial is not null) EngineObject.DestroyImmediate(m_CoverMaterial);
    }

    /// <summary>The model's box art, when known, goes to the cover's "_LightMap".</summary>
    private void ApplyBoxArt()
    {
        if (m_CoverMaterial is null || m_Model is null) return;
        var art = m_Model.BoxArt;
        if (art is not null) m_CoverMaterial.SetTexture("_LightMap", art);
    }

    private float GetFloat(string name) => m_Animator is not null && m_Animator.HasParameter(name) ? m_Animator.GetFloat(name) : 0f;

    private void SetBool(string name, bool value)
    {
        if (m_Animator is not null && m_Animator.HasParameter(name)) m_Animator.SetBool(name, value);
    }

    // ---- set-up and tear-down -----------------------------------------------------------------

    public void SetActive(bool active) => Node.SetActive(active);

    /// <summary>Takes the bags under <paramref name="bagsRoot"/> that have a case.</summary>
    public void Init(Transform bagsRoot)
    {
        if (m_BagCases.Length == 0) return;
        m_Bags = new List<Bag>();
        foreach (var bag in bagsRoot.Node.GetComponentsInChildren<Bag>(true))
        {
            var bagCase = Array.Find(m_BagCases, c => c?.m_CaseRoot is not null && c.m_CaseRoot.Node.Name == bag.Name);
            if (bagCase is null)
            {
                Log.Warning("The bag '" + bag.Name + "' has no case in the box '" + Name + "'; it is left out", this);
                continue;
            }
            bag.Transform.LocalScale = new Vector3(bag.m_Scale, bag.m_Scale, bag.m_Scale);
            bag.cover = bagCase.m_Cover;
            bag.caseRoot = bagCase.m_CaseRoot;
            m_Bags.Add(bag);
        }
        SetCurrentBag(invalidIndex);
        ShowContent(false);
        isBagOut = false;
        foreach (var bag in m_Bags) bag.Init();
    }

    public void ShowContent(bool show)
    {
        var content = contentRoot;
        if (content is null) return;
        content.Transform.Position = Transform.Position;
        content.SetActive(show);
    }

    public void CreateWorkGroups()
    {
        foreach (var b in bags) b.CreateWorkGroup();
    }

    public void Deinit()
    {
        foreach (var b in bags) b.Deinit();
    }

    public void DestroyWorkGroups()
    {
        m_CurrentBagIndex = invalidIndex;
        foreach (var b in bags) b.DestroyWorkGroup();
    }

    // ---- view and flow ------------------------------------------------------------------------

    /// <summary>Activates the box, restores the animator to the remembered cover and bag state, and shows it.</summary>
    public void Activate()
    {
        Node.SetActive(true);
        m_Animator = Node.GetComponentInChildren<Animator>(true);
        if (m_Animator is not null)
            for (int l = 0; l < m_Animator.LayerCount; l++) m_Animator.SetLayerWeight(l, 1f);
        StartRoutine(_InitAnimator());
        WorkbenchLinks.Camera()?.SetDofFocusDistance(7f, 10f);
        Show(true);
    }

    public void Show(bool show)
    {
        if (show) UpdateShownParts();
        if (m_Renderer is not null) m_Renderer.Enabled = show;
        ShowContent(show);
    }

    public void Deactivate()
    {
        Show(false);
        Node.SetActive(false);
    }

    public Routine AnimateBox(bool slideOut) => StartRoutine(_AnimateBox(slideOut));

    public Routine OpenCloseCover(bool open, bool playSound)
    {
        isCoverOpened = open;
        SetBool(paramOpenBox, open);
        if (open && playSound && BoxManager.Instance?.BoxOpening is { } clip) WorkbenchLinks.PlayUniqueSound(clip);
        return StartRoutine(_OpenCloseCover(open));
    }

    private IEnumerator<object?> _OpenCloseCover(bool open)
    {
        if (open) WorkbenchLinks.BoxOpened();
        if (m_Animator is not null && m_Animator.Speed >= 100f) yield return new WaitForEndOfFrame();
        else yield return new WaitForSeconds(0.1f);
        if (!open && isSingleBag) SetCurrentBag(invalidIndex);
        while (bagAnimInProgress || coverAnimInProgress) yield return null;
        if (open)
        {
            if (isSingleBag)
            {
                SetCurrentBag(0);
                isBagOut = true;
                currentBag?.FadeCover(true);
            }
            else if (currentBag is null)
            {
                int chapter = FindFirstUnfinishedBag();
                if (chapter >= 0) SetCurrentBag(chapter);
            }
        }
        else if (isSingleBag) isBagOut = false;
    }

    /// <summary>Handles one tap in the box view.</summary>
    public void TouchHitTest(Vector3 screenPosition)
    {
        if (m_AnimateInProgress || pullInProgress) return;
        bool done = m_Model is not null && (m_Model.completed || allBagsAssembled);
        if ((!isBagOut || isSingleBag) && CoverTapped(screenPosition))
        {
            if (done)
            {
                SetCurrentBag(completedBagChapterIndex);
                StartCurrentBag();
                return;
            }
            if (WorkbenchLinks.TutorialAdvancing()) return;
            OpenCloseCover(!isCoverOpened, true);
            return;
        }
        if (GetSelectedBag(screenPosition) < 0) return;
        if (isSingleBag || isBagOut || allBagsAssembled)
        {
            if (done) SetCurrentBag(completedBagChapterIndex);
            StartCurrentBag();
            return;
        }
        int first = FindFirstUnfinishedBag();
        if (first >= 0)
        {
            SetCurrentBag(first);
            PullBag(true);
        }
    }

    private void StartCurrentBag() => WorkbenchLinks.StartBagAssembly(currentBag, true);

    /// <summary>Pulls the current bag out or pushes it back; the handle of the routine that waits for it, or none.</summary>
    public Routine? PullBag(bool pullOut)
    {
        var bag = currentBag;
        if (bag is null) return null;
        if (pullOut) isBagOut = true;
        pullInProgress = true;
        bag.openBag = pullOut;
        if (isSingleBag)
        {
            if (!isBagOut && !pullOut) SetCurrentBag(invalidIndex);
            pullInProgress = false;
            return null;
        }
        SetBool(paramOpenBag + bag.Name, pullOut);
        bag.FadeCover(pullOut);
        return StartRoutine(_UpdateCurrentBag(pullOut));
    }

    private IEnumerator<object?> _UpdateCurrentBag(bool pullOut)
    {
        var bag = currentBag;
        float waited = 0f;
        while (bagAnimInProgress || waited < 0.1f || (bag is not null && bag.fadeInProgress))
        {
            yield return null;
            waited += Time.DeltaTime;
        }
        pullInProgress = false;
        if (!pullOut) isBagOut = false;
    }

    public void SetCurrentBag(string? bagName)
    {
        var bag = FindBagByName(bagName);
        SetCurrentBag(bag?.chapterIndex ?? invalidIndex);
    }

    public void ClearCurrentBag() => SetCurrentBag(invalidIndex);

    /// <summary>Makes the bag of a chapter current, swapping the bags' sub-assemblies on and off the model.</summary>
    public void SetCurrentBag(int chapterIndex)
    {
        int index = FindBagByChapter(chapterIndex);
        if (index == m_CurrentBagIndex) return;
        var wg = m_Model?.WorkGroup;
        wg?.Show(E_ShowStyle.Hide, true);
        var old = currentBag;
        if (old?.workGroupStore is { } oldStore && wg is not null && m_Model is not null)
        {
            oldStore.AddGroup(wg);
            m_Model.CleanWorkGroup();
        }
        m_CurrentBagIndex = index;
        var store = currentBag?.workGroupStore;
        if (store is not null && m_Model is not null && wg is not null)
        {
            m_Model.AddToWorkGroup(store, E_ChangeWG_Reason.SetCurrentBag);
            store.RemoveAllParts();
        }
    }

    /// <summary>
    /// Shows or hides what the bags other than the current one have built, kept in their stores: off the model
    /// while a bag is built (the strip offers each as one piece), on it where the whole build so far is looked at.
    /// </summary>
    public void ShowStoredBags(bool show)
    {
        m_StoredBagsShown = show;
        for (int i = 0; i < bags.Count; i++)
        {
            if (i == m_CurrentBagIndex || bags[i].workGroupStore is not { empty: false } store) continue;
            store.Show(show ? E_ShowStyle.Normal : E_ShowStyle.Hide, true);
        }
    }

    private bool m_StoredBagsShown;

    /// <summary>Grows a box around the current bag's work by what the other bags have built while it is shown with it.</summary>
    public void ExtendByShownStores(ref Bounds bounds)
    {
        if (!m_StoredBagsShown) return;
        for (int i = 0; i < bags.Count; i++)
            if (i != m_CurrentBagIndex && bags[i].workGroupStore is { empty: false } store) TavriUtils.ExtendBounds(ref bounds, store.bounds);
    }

    public void UpdateShownParts()
    {
        foreach (var b in bags) b.UpdateShownParts();
    }

    /// <summary>The index of the first bag of that chapter; −1 for a chapter outside the bags.</summary>
    public int FindBagByChapter(int chapterIndex)
    {
        if (chapterIndex < 0 || chapterIndex >= bags.Count) return invalidIndex;
        return bags.FindIndex(b => b.chapterIndex == chapterIndex);
    }

    public Bag? FindBagByName(string? name) => string.IsNullOrEmpty(name) ? null : bags.Find(b => b.Name == name);

    public Bag? FindBagByStore(string? storeName) =>
        string.IsNullOrEmpty(storeName) ? null : bags.Find(b => b.workGroupStore is not null && b.workGroupStore.name == storeName);

    /// <summary>The chapter of the first bag, by chapter, that is not assembled; −1 when all are.</summary>
    public int FindFirstUnfinishedBag()
    {
        var ordered = bags.Select((b, i) => (b, i)).OrderBy(x => x.b.chapterIndex).ThenBy(x => x.i);
        foreach (var (b, _) in ordered)
            if (!b.assembled) return b.chapterIndex;
        return invalidIndex;
    }

    /// <summary>The bag the box hands out next: the first bag, by chapter, that is not assembled; none when all are.</summary>
    public Bag? nextBag
    {
        get
        {
            int i = FindBagByChapter(FindFirstUnfinishedBag());
            return i >= 0 ? bags[i] : null;
        }
    }

    /// <summary>The finished bags other than the current one whose sub-assemblies wait in their stores to be put onto the model.</summary>
    public List<Bag> waitingBags => bags.Where(b => b.assembled && !ReferenceEquals(b, currentBag) && b.workGroupStore is { empty: false }).ToList();

    /// <summary>Every bag is built and only joining the stored sub-assemblies onto the current bag's model is left.</summary>
    public bool joinIsNext => m_Model is { completed: false } && allBagsAssembled && currentBag is { assembled: true } && waitingBags.Count > 0;

    /// <summary>
    /// The chapter to open once the model is complete or every bag assembled: the first bag with loose parts,
    /// else the latest bag whose sub-assembly is stored or on the model; −1 when none holds parts.
    /// </summary>
    public int completedBagChapterIndex
    {
        get
        {
            if (m_Model is null || !(m_Model.completed || allBagsAssembled)) return invalidIndex;
            foreach (var b in bags)
                if (b.parts.Count > 0) return b.chapterIndex;
            // The current bag's sub-assembly sits in the work group, not in its store: it counts as held, so
            // making this chapter current never swaps the model for an older bag's.
            int best = invalidIndex;
            for (int i = 0; i < bags.Count; i++)
            {
                var b = bags[i];
                bool held = b.workGroupStore is { empty: false } || (i == m_CurrentBagIndex && m_Model.WorkGroup is { empty: false });
                if (held) best = Math.Max(best, b.chapterIndex);
            }
            return best;
        }
    }

    public float GetCurrentBagOpenProgress()
    {
        if (isSingleBag) return GetFloat(paramBoxProgress);
        var bag = currentBag;
        return bag is null ? 0f : GetFloat(paramBagProgress + bag.Name);
    }

    public void SetCurrentBagOpenProgress(float progress)
    {
        var bag = currentBag;
        if (bag is null || m_Animator is null || !m_Animator.HasParameter(paramBagProgress + bag.Name)) return;
        m_Animator.SetFloat(paramBagProgress + bag.Name, progress);
    }

    // ---- hit tests ----------------------------------------------------------------------------

    private Ray? BoxRay(Vector3 screenPosition)
    {
        var camera = WorkbenchLinks.Camera()?.BoxCamera ?? Camera.Main;
        return camera is null ? null : camera.ScreenPointToRay(screenPosition);
    }

    /// <summary>
    /// Where the closed cover's lid is seen on the screen (pixels from the bottom-left): the middle of its top face,
    /// where a tap opens the box; none without a cover or camera.
    /// </summary>
    public Vector3? LidScreenPoint()
    {
        var r = m_Cover?.Node.GetComponent<Renderer>();
        var camera = WorkbenchLinks.Camera()?.BoxCamera ?? Camera.Main;
        if (r is null || camera is null) return null;
        var b = r.Bounds;
        var p = camera.WorldToScreenPoint(new Vector3(b.center.x, b.Max.y, b.center.z));
        return p.z > 0f ? p : null;
    }

    /// <summary>Where a bag is seen on the screen (pixels from the bottom-left): the middle of its top; none without a cover or camera.</summary>
    public Vector3? BagScreenPoint(Bag bag)
    {
        var r = bag.cover ?? bag.Node.GetComponentInChildren<Renderer>(true);
        var camera = WorkbenchLinks.Camera()?.BoxCamera ?? Camera.Main;
        if (r is null || camera is null) return null;
        var b = r.Bounds;
        var p = camera.WorldToScreenPoint(new Vector3(b.center.x, b.Max.y, b.center.z));
        return p.z > 0f ? p : null;
    }

    /// <summary>
    /// Whether a tap at the screen point is on the cover; while the box is closed, anywhere on the drawn box counts
    /// (its lid or its sides), as the closed box is one thing to the user.
    /// </summary>
    public bool CoverTapped(Vector3 screenPosition)
    {
        if (coverAnimInProgress || IsAnyWindowOpen()) return false;
        var r = m_Cover?.Node.GetComponent<Renderer>();
        if (r is null || BoxRay(screenPosition) is not { } ray) return false;
        if (r.Bounds.IntersectRay(ray)) return true;
        return !isCoverOpened && m_Renderer is not null && m_Renderer != r && m_Renderer.Bounds.IntersectRay(ray);
    }

    public int GetSelectedBag(Vector3 screenPosition)
    {
        if (!isCoverOpened || bagAnimInProgress || BoxRay(screenPosition) is not { } ray) return invalidIndex;
        for (int i = 0; i < bags.Count; i++)
        {
            var r = bags[i].cover ?? bags[i].Node.GetComponentInChildren<Renderer>(true);
            if (r is not null && r.Bounds.IntersectRay(ray)) return i;
        }
        return invalidIndex;
    }

    /// <summary>Another screen than the box screen is on top.</summary>
    public bool IsAnyWindowOpen() => false;

    public bool HasTouchMoved() => (Input.MousePosition - m_TouchPos).Magnitude > 20f * WorkbenchLinks.DpiRatio();

    // ---- routines -------------------------------------------------------------------------------

    private IEnumerator<object?> _AnimateBox(bool slideOut)
    {
        if (m_Renderer is null) yield break;
        m_AnimateInProgress = true;
        isAnimSlideOut = slideOut;
        var t = m_Renderer.Transform;
        var b = m_Renderer.Bounds;
        float edge = 0f;
        var camera = WorkbenchLinks.Camera()?.BoxCamera ?? Camera.Main;
        if (camera is not null)
        {
            var c = camera.WorldToScreenPoint(b.center);
            var left = camera.ScreenToWorldPoint(new Vector3(0f, c.y, c.z));
            edge = (b.center - left).Magnitude;
        }
        var offset = Vector3.Forward * (0.9f * b.Size.Magnitude + edge);
        Vector3 target;
        float stop;
        if (slideOut)
        {
            t.Position = m_OriginalPosition;
            target = m_OriginalPosition - offset;
            stop = 0.2f;
        }
        else
        {
            t.Position = m_OriginalPosition - offset;
            target = m_OriginalPosition;
            stop = 0.05f;
        }
        m_SlideVelocity = Vector3.Zero;
        var last = t.Position;
        while ((last - target).Magnitude > stop)
        {
            yield return new WaitForEndOfFrame();
            last = SmoothDamp(t.Position, target, ref m_SlideVelocity, 0.25f, Time.DeltaTime);
            t.Position = last;
        }
        if (slideOut && m_Animator is not null)
        {
            m_Animator.Speed = 100f;
            SetBool(paramOpenBox, false);
            if (currentBag is { } bag) SetBool(paramOpenBag + bag.Name, false);
            while (GetCurrentBagOpenProgress() > 0f) yield return null;
            yield return new WaitForEndOfFrame();
            m_Animator.Speed = 1f;
        }
        t.Position = m_OriginalPosition;
        m_AnimateInProgress = false;
        if (isSingleBag) ShowContent(!slideOut);
        yield return new WaitForEndOfFrame();
    }

    /// <summary>Critically damped smoothing towards <paramref name="target"/>, the velocity kept across frames.</summary>
    private static Vector3 SmoothDamp(Vector3 current, Vector3 target, ref Vector3 velocity, float smoothTime, float dt)
    {
        float omega = 2f / Math.Max(0.0001f, smoothTime);
        float x = omega * dt;
        float exp = 1f / (1f + x + 0.48f * x * x + 0.235f * x * x * x);
        Vector3 change = current - target;
        Vector3 temp = (velocity + change * omega) * dt;
        velocity = (velocity - temp * omega) * exp;
        return target + (change + temp) * exp;
    }

    private IEnumerator<object?> _InitAnimator()
    {
        if (m_Animator is null) yield break;
        m_Animator.Speed = 100f;
        bool reopen = isCoverOpened && m_Model is not null && !m_Model.completed && !allBagsAssembled;
        isCoverOpened = reopen;
        SetBool(paramOpenBox, reopen);
        yield return new WaitForEndOfFrame();
        if (currentBag is not null && isBagOut && PullBag(false) is { } pull) yield return pull;
        if (currentBag is { } bag)
        {
            if (bag.assembled) SetCurrentBag(invalidIndex);
            else SetCurrentBagOpenProgress(bag.openBag ? 1f : 0f);
        }
        yield return new WaitForEndOfFrame();
        yield return new WaitForEndOfFrame();
        m_Animator.Speed = 1f;
    }

    protected override void Update()
    {
        var content = contentRoot;
        if (content is not null) content.Transform.Position = m_AnimateInProgress && m_AnimationRoot is not null ? m_AnimationRoot.Position : Transform.Position;
        if (Input.GetMouseButtonDown(0)) m_TouchPos = Input.MousePosition;
    }
}
