namespace Tavri.Kit;

using Tavri.Core.Util;
using Tavri.Core.Util.Scene;

/// <summary>
/// The model's cut-away views. While the display is on, every late pass shows the available view whose
/// viewpoint lies most nearly along the world camera's line of sight to it; every change of the shown
/// view is announced through the model's <see cref="Model.CrossSectionChanged"/>.
/// </summary>
public class CrossSectionManager : Behaviour
{
    public const int PickRefreshFrames = 5;

    public List<MaterialGroup> m_MaterialGroups = new();

    [NonSerialized] private bool m_IsShown;
    [NonSerialized] private CrossSection? m_Active;
    [NonSerialized] private bool m_IsAvailable;
    [NonSerialized] private List<CrossSection>? m_CrossSections;
    [NonSerialized] private Model? m_Model;
    [NonSerialized] private Model? m_Subscribed;

    public bool isShown => m_IsShown;
    public CrossSection? activeCrossSection => m_Active;
    public bool isAvailable => m_IsAvailable;
    public Model? model => m_Model ??= Node.GetFirstComponentUpward<Model>();

    public List<CrossSection> CrossSections => m_CrossSections ??= new List<CrossSection>(Node.GetComponentsInChildren<CrossSection>(true));

    public bool hasCrossSections => CrossSections.Count > 0;

    protected override void Awake()
    {
        _ = model;
        _ = CrossSections;
    }

    protected override void OnEnable()
    {
        if (model is null || m_Subscribed is not null) return;
        m_Subscribed = model;
        model.WorkGroupReturn += OnWorkGroupReturn;
        model.WorkGroupChanged += OnWorkGroupChanged;
    }

    protected override void OnDisable() => Unsubscribe();

    protected override void OnDestroy() => Unsubscribe();

    private void Unsubscribe()
    {
        if (m_Subscribed is null) return;
        m_Subscribed.WorkGroupReturn -= OnWorkGroupReturn;
        m_Subscribed.WorkGroupChanged -= OnWorkGroupChanged;
        m_Subscribed = null;
    }

    private void OnWorkGroupReturn(Group newGroup) => ShowCrossSection(false);

    private void OnWorkGroupChanged(Group workGroup, Group? addedGroup, E_ChangeWG_Reason reason)
    {
        if (workGroup.empty) ShowCrossSection(false);
    }

    public bool IsAnyCrossSectionAvailable() => CrossSections.Exists(c => c.isAvailable);

    /// <summary>Every view's materials to hide, each once, in view order.</summary>
    public List<Material> GetMaterialsToHide()
    {
        var list = new List<Material>();
        foreach (var cs in CrossSections)
            foreach (var m in cs.MaterialsToHide)
                if (m is not null && !list.Contains(m)) list.Add(m);
        return list;
    }

    /// <summary>The authored material group holding the material (compared by name), or none.</summary>
    public MaterialGroup? FindMaterialGroup(Material? material)
    {
        if (material is null) return null;
        foreach (var g in m_MaterialGroups)
            foreach (var m in g.m_Materials)
                if (m is not null && TavriUtils.CompareMaterialsByName(m, material, false)) return g;
        return null;
    }

    /// <summary>In every view, the first occurrence of <paramref name="objectToHide"/> is replaced by <paramref name="newObjectToHide"/>.</summary>
    public void InjectObjectToHide(Transform? objectToHide, Transform? newObjectToHide)
    {
        foreach (var cs in CrossSections) cs.InjectObjectToHide(objectToHide, newObjectToHide);
    }

    /// <summary>Every view puts back its authored hidden list.</summary>
    public void ResetInjection()
    {
        foreach (var cs in CrossSections) cs.ResetInjection();
    }

    /// <summary>
    /// The available view whose viewpoint is most nearly along the viewer's line of sight to its target;
    /// a later view must be strictly better.
    /// </summary>
    public CrossSection? FindBestCrossSection(Transform? viewer)
    {
        if (viewer is null) return null;
        CrossSection? best = null;
        float bestAngle = float.MaxValue;
        foreach (var cs in CrossSections)
        {
            if (!cs.isAvailable) continue;
            var target = cs.ObjectsToShow.Count > 0 && cs.ObjectsToShow[0] is { } first
                ? first.Position
                : model?.BoundingBox.center ?? Vector3.Zero;
            float a = Vector3.Angle(target - viewer.Position, target - cs.Transform.Position);
            if (a < bestAngle)
            {
                bestAngle = a;
                best = cs;
            }
        }
        return best;
    }

    private static Transform? Viewer()
    {
        var camera = WorkbenchLinks.WorldCamera() ?? Camera.Main;
        return camera?.Transform;
    }

    /// <summary>Switches the cut-away display on or off.</summary>
    public void ShowCrossSection(bool show)
    {
        if (show == m_IsShown || !hasCrossSections) return;
        if (m_Active is not null)
        {
            m_Active.Deactivate();
            m_Active = null;
            model?.RaiseCrossSectionChanged(null);
        }
        if (show)
        {
            m_Active = FindBestCrossSection(Viewer());
            m_Active?.Activate();
            model?.RaiseCrossSectionChanged(m_Active);
        }
        m_IsShown = show;
        WorkbenchLinks.PartSelector()?.PrepareRenderTextureForAreaScan(PickRefreshFrames);
    }

    protected override void LateUpdate()
    {
        m_IsAvailable = IsAnyCrossSectionAvailable();
        if (!m_IsShown) return;
        var best = FindBestCrossSection(Viewer());
        if (ReferenceEquals(best, m_Active)) return;
        m_Active?.Deactivate();
        m_Active = best;
        m_Active?.Activate();
        model?.RaiseCrossSectionChanged(m_Active);
    }
}
