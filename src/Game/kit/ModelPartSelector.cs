/*
 * Turns a screen point into a part of the loaded model by drawing ids as colours and looking them
 * up again. When the workbench swaps models, the pre-change event tears the old copy down and the
 * post-change event builds a new one, which hands out the ids. A scan then only poses the copy and
 * lists what shows; the drawing waits until a pixel or the whole view is read. Two textures are
 * kept apart: one for scans, the other for world points and box counts. The per-frame update
 * advances the highlights and switches the copy off again shortly after use.
 */
namespace Tavri.Kit;

using Tavri.Core.Util;
using Tavri.Core.Util.Render;
using Tavri.Core.Util.Scene;
using Tavri.Foundation.Maths;

/// <summary>
/// The workbench's colour-coded part picker. It keeps a copy of the model in which every pickable material
/// slot draws one flat colour that encodes a 16-bit id, renders it off screen at half the screen's size with
/// the colour-picker camera and reads single pixels back: which part, sub-part and slot lies under a screen
/// point, and where on the model that point is. The same copy measures how much of given boxes is visible.
/// It also runs the shine highlights of the model's materials.
/// </summary>
public class ModelPartSelector : Behaviour
{
    public const int RT_SCALE_DIV_FACTOR = 2;
    /// <summary>
    /// Reads back from white, since red and green of 255 give 0xFFFF. Slots without an id are
    /// painted white, so a pixel they cover resolves to no part.
    /// </summary>
    public const ushort NoId = 0xFFFF;
    /// <summary>
    /// Ids step down by 8 from 0xFFFF, so 0xFFF7 is the first and 0x0007 the 8191st; one more step
    /// wraps round to NoId.
    /// </summary>
    public const int MaxIds = 8191;
    public const string SingleColorShaderName = "Tavri/Single color";
    public const string FullyTransparentShaderName = "Tavri/Fully Transparent";
    /// <summary>
    /// Name of the shader global set to 0 before the renders whose blue and alpha ReadWorldPos
    /// takes as depth.
    /// </summary>
    public const string SingleColorAlpha = "_SingleColorAlpha";
    /// <summary>
    /// Added to a frame number it gives a value far above the running frame count, so the view
    /// stays stale until a scan stamps it again. It is a long constant because bit 31 would be the
    /// sign bit of an int.
    /// </summary>
    public const long TEXTURE_INVALID_MASK = 1L << 31;

    /// <summary>
    /// Only SwapMaterials has its own branch in ShineEffect; the other values take the pulsing
    /// branch.
    /// </summary>
    public enum E_ShineType
    {
        ShineBasic = 0,
        ShineToMaterial = 1,
        SwapMaterials = 2,
    }

    /// <summary>One copied part or sub-part of the pick copy.</summary>
    public sealed class SharedPartInfo
    {
        public Part m_OrigPart = null!;
        public SubPart? m_OrigSubPart;
        public Renderer? m_OrigRenderer;
        public Node m_Object = null!;
        public Renderer? m_Renderer;
        /// <summary>
        /// One id per material slot, at the same index as the renderer's materials, with NoId where
        /// a slot can't be picked. Resolve gets the slot number from an id's position in here.
        /// </summary>
        public ushort[] m_ColorBases = Array.Empty<ushort>();
        /// <summary>
        /// Set for sub-parts only. Their copy hangs below the copy of the part named here, so that
        /// part has to be posed first.
        /// </summary>
        public SharedPartInfo? m_ParentInfo;
    }

    /// <summary>An id and what it stands for.</summary>
    public sealed class ColorPartInfo
    {
        public ushort m_ColorBase;
        public SharedPartInfo? m_SharedPartInfo;
        public AdditionalBoundInfo? m_AdditionalBoundInfo;
    }

    /// <summary>A box whose visible pixels a caller wants counted.</summary>
    public sealed class AdditionalBound
    {
        public Transform? m_Transform;
        public Vector3 m_Size;
        /// <summary>
        /// MeasureBoxes adds to this value and doesn't clear it, so the caller must set it to 0
        /// before measuring again.
        /// </summary>
        public int m_VisiblePixels;
    }

    /// <summary>
    /// Ties a caller's box to the temporary node drawn for it and to that node's id. It lives from
    /// the start of a measurement until ClearBoxes.
    /// </summary>
    public sealed class AdditionalBoundInfo
    {
        public AdditionalBound m_AdditionalBound = null!;
        public Node? m_Object;
        public Renderer? m_Renderer;
        public ushort m_ColorBase = NoId;
    }

    /// <summary>A highlight of one material.</summary>
    public sealed class ShineEffect
    {
        public E_ShineType m_ShineType;
        public Material m_Material = null!;
        public Material? m_PaintMaterial;
        /// <summary>
        /// Backup of the material's parameters, held only while a paint is being previewed on it.
        /// The effect owns it and destroys it in Reset.
        /// </summary>
        public Material? m_OrigMaterial;
        public float m_Time;
        public float m_EffectFactor;
        /// <summary>
        /// A request that lasts for one Update: Shine sets it and Update clears it, so a caller
        /// keeps a highlight going by asking again each frame.
        /// </summary>
        public bool m_Shine;
        /// <summary>The material's own shine before the highlight, given back when it ends.</summary>
        public Vector4 m_OrigShine;

        /// <summary>True when the effect is over.</summary>
        public bool Update(float dt)
        {
            if (m_ShineType == E_ShineType.SwapMaterials)
            {
                // A paint preview ends on the first Update that finds no fresh request.
                if (!m_Shine) return true;
                m_Shine = false;
                return false;
            }
            // A pulse nobody asks for any more runs on until it is nearly dark, so it fades out
            // and doesn't snap off. A new effect has a factor of 0 but isn't ended here, because
            // its request is still set.
            if (!m_Shine && m_EffectFactor <= 0.1f) return true;
            m_Time += dt;
            // The factor swings between 0 and 2 about every 0.63 seconds, which puts the shine
            // between 0 and 0.6. At 0.157 seconds, for example, the sine is about 1, the factor 2
            // and the shine 0.6.
            m_EffectFactor = MathF.Sin(10f * m_Time) + 1f;
            float v = 0.3f * m_EffectFactor;
            m_Material.SetVector("_Shine", new Vector4(v, v, v, 1f));
            m_Shine = false;
            return false;
        }

        /// <summary>
        /// Puts the material back as it was before the highlight. In the swap case the backup is
        /// destroyed and set to null, so a second call does nothing.
        /// </summary>
        public void Reset()
        {
            if (m_ShineType == E_ShineType.SwapMaterials)
            {
                if (m_OrigMaterial is not null)
                {
                    TavriUtils.CopyMaterialParams_TavriLit_LM_env_opt(m_OrigMaterial, m_Material, false);
                    EngineObject.DestroyImmediate(m_OrigMaterial);
                    m_OrigMaterial = null;
                }
                return;
            }
            m_Material.SetVector("_Shine", m_OrigShine);
        }
    }

    /// <summary>The pick copy and its targets.</summary>
    public sealed class DetectionModel
    {
        public Node m_Root = null!;
        public ushort m_ColorBase = NoId;
        public readonly List<SharedPartInfo> m_SharedPartInfo = new();
        public readonly List<ColorPartInfo> m_ColorPartInfo = new();
        public readonly List<AdditionalBoundInfo> m_AdditionalBoundInfos = new();
        public readonly List<ColorPartInfo> m_AdditionalColorPartInfo = new();
        public RenderTexture m_RenderTexture = null!;
        public RenderTexture m_RenderTexture2 = null!;
        /// <summary>
        /// Holds the frame of the last scan, or a frame number with the invalid mask added once the
        /// view has gone stale.
        /// </summary>
        public long m_RenderTextureInvalidFrame = -1;
        private int m_IdsHandedOut;

        /// <summary>The next id: 8 below the last one (16-bit arithmetic).</summary>
        public ushort GetNextColoBaseColor()
        {
            m_ColorBase = unchecked((ushort)(m_ColorBase - 8));
            if (++m_IdsHandedOut == MaxIds + 1)
                Log.Error("The pick ids of this model run out (more than " + MaxIds + " pickable slots); later slots share ids");
            return m_ColorBase;
        }

        public void ResetIds()
        {
            m_ColorBase = NoId;
            m_IdsHandedOut = 0;
        }

        public int IdsHandedOut
        {
            get => m_IdsHandedOut;
            set => m_IdsHandedOut = value;
        }

        /// <summary>
        /// Puts the high byte in red and the low byte in green: 0xFFF7 becomes (255, 247, 0). IdOf
        /// is the inverse and gives 255 * 256 + 247 = 0xFFF7 again, so the two must change
        /// together.
        /// </summary>
        public static Color32 ConvertFromColorBase(ushort id) => new((byte)(id >> 8), (byte)(id & 0xFF), 0, 255);

        /// <summary>
        /// Swaps the two bytes, so 0x12F7 becomes 0xF712.
        /// </summary>
        public static ushort ConvertToColorBase(ushort value) => (ushort)((value >> 8) | (value << 8));

        /// <summary>
        /// Lookups need the exact id, so each channel is rounded to its nearest byte. Truncating
        /// could turn 247 into 246 and miss the entry.
        /// </summary>
        public static ushort IdOf(Color c) => (ushort)(ToByte(c.r) * 256 + ToByte(c.g));

        private static int ToByte(float v) => Math.Clamp((int)MathF.Round(v * 255f), 0, 255);

        /// <summary>
        /// A scan stamps the current frame, and the view counts as valid from the next frame on. An
        /// invalidation in the same frame as the scan leaves the stamp alone; in a later frame it
        /// adds the mask, and the view stays stale until the next scan.
        /// </summary>
        public void SetRenderTextureValidity(bool valid)
        {
            long f = Time.FrameCount;
            if (valid) m_RenderTextureInvalidFrame = f;
            else m_RenderTextureInvalidFrame = m_RenderTextureInvalidFrame == f ? f : f | TEXTURE_INVALID_MASK;
        }

        public bool IsRenderTextureValid() => m_RenderTextureInvalidFrame < Time.FrameCount;

        /// <summary>
        /// Sets the layer on nodes that already hang below the given one, so it must run after the
        /// tree is complete. Nodes added later need their own call.
        /// </summary>
        public static void SetLayerRecursive(Node node, int layer)
        {
            node.Layer = layer;
            for (int i = 0; i < node.Transform.ChildCount; i++) SetLayerRecursive(node.Transform.GetChild(i).Node, layer);
        }

        public void SetLayer(string layerName) => SetLayerRecursive(m_Root, KitLayers.Layer(layerName));
    }

    public Material? m_SingleColorRenderMaterial;
    public Node? m_CubeObject;
    public static bool WriteMaterials;

    [NonSerialized] private Model? m_CurrentModel;
    /// <summary>
    /// Update lowers this each frame and hides the copy when it finds 0. Set to 2, it leaves the
    /// copy switched on through two updates and hides it in the third.
    /// </summary>
    [NonSerialized] private int m_HideHierarchyCounter;
    [NonSerialized] private bool m_IsModelVisible;
    /// <summary>
    /// Holds at most one effect per material, which Shine ensures. A second effect would take the
    /// highlighted state for the original and give that back at the end.
    /// </summary>
    [NonSerialized] private readonly List<ShineEffect> m_ShineEffects = new();
    [NonSerialized] private DetectionModel m_DetectionModel = null!;
    [NonSerialized] private IWorkbenchModel? m_Game;
    [NonSerialized] private Action? m_UnsubscribeShopAndPaint;
    [NonSerialized] private Action? m_UnsubscribeCamera;
    /// <summary>
    /// The entries whose renderers were on at the last scan. DrawScan works from this list because
    /// the renderers themselves may have been hidden since.
    /// </summary>
    [NonSerialized] private readonly List<SharedPartInfo> m_ScanShown = new();
    [NonSerialized] private ScanDrawn m_ScanDrawn;
    /// <summary>
    /// Means something only while m_ScanDrawn is OnePixel.
    /// </summary>
    [NonSerialized] private (int x, int y) m_ScanPixel;

    public bool CardboardMode { get; set; }
    public DetectionModel Detection => m_DetectionModel;
    public Model? CurrentModel => m_CurrentModel;
    public bool IsModelVisible => m_IsModelVisible;
    public IReadOnlyList<ShineEffect> ShineEffects => m_ShineEffects;

    protected override void Awake()
    {
        var main = Camera.Main;
        // A 1920 by 1080 view gives 960 by 540 targets. The lower limit of 1 keeps the texture
        // size valid for a tiny view, and the factor must match RT_SCALE_DIV_FACTOR, by which
        // screen points are divided.
        int w = Math.Max(1, (int)(0.5f * (main?.PixelWidth ?? Screen.Width)));
        int h = Math.Max(1, (int)(0.5f * (main?.PixelHeight ?? Screen.Height)));
        m_DetectionModel = new DetectionModel
        {
            m_Root = new Node("ColorPickerRoot"),
            m_RenderTexture = new RenderTexture(w, h, 16, RenderTextureFormat.ARGB32) { Name = "ModelPartSelector_MaterialOrPart" },
            m_RenderTexture2 = new RenderTexture(w, h, 16, RenderTextureFormat.ARGB32) { Name = "ModelPartSelector_TapPoints" },
        };
        m_DetectionModel.m_RenderTexture.Create();
        m_DetectionModel.m_RenderTexture2.Create();
        if (m_SingleColorRenderMaterial is null && Shader.Find(SingleColorShaderName) is { } shader)
            m_SingleColorRenderMaterial = new Material(shader) { Name = "SingleColorPick" };
        SubscribeGame();
    }

    private void SubscribeGame()
    {
        // Called from Awake, OnEnable and Start, since the workbench may not be there the first
        // time. The check on m_Game keeps the handlers from being added twice.
        if (m_Game is not null || WorkbenchLinks.Workbench() is not { } game) return;
        m_Game = game;
        game.ModelPostChange += OnModelPostChange;
        game.ModelPreChange += OnModelPreChange;
        m_UnsubscribeShopAndPaint = WorkbenchLinks.SubscribePaintShopAndPaint(OnShowPaintShop, OnPaintChanged);
    }

    protected override void OnEnable()
    {
        SubscribeGame();
        if (m_UnsubscribeCamera is null && WorkbenchLinks.Camera() is { } camera)
            m_UnsubscribeCamera = camera.SubscribeTransformUpdate(OnCameraTransformUpdate);
    }

    protected override void Start() => OnEnable();

    protected override void OnDestroy()
    {
        if (m_Game is not null)
        {
            m_Game.ModelPostChange -= OnModelPostChange;
            m_Game.ModelPreChange -= OnModelPreChange;
            m_UnsubscribeShopAndPaint?.Invoke();
        }
        m_UnsubscribeCamera?.Invoke();
        // Highlights write into the model's own materials, so they are undone here or the
        // materials would keep the highlighted values.
        StopAllEffects();
        if (m_DetectionModel is null) return;
        EngineObject.DestroyImmediate(m_DetectionModel.m_Root);
        m_DetectionModel.m_RenderTexture.Release();
        m_DetectionModel.m_RenderTexture2.Release();
    }

    /// <summary>
    /// After a camera move GetClosestPart answers null until someone asks for a new scan; nothing
    /// is redrawn here.
    /// </summary>
    private void OnCameraTransformUpdate(Camera camera) => m_DetectionModel.SetRenderTextureValidity(false);

    private void OnModelPostChange(Model? newModel)
    {
        m_CurrentModel = newModel;
        PrepareModel();
    }

    /// <summary>
    /// Runs while m_CurrentModel is still the old model, which CloseModel needs: it clears the copy
    /// only if a model is set, and PrepareModel refuses to build while old ids remain.
    /// </summary>
    private void OnModelPreChange(Model? oldModel, Model? newModel) => CloseModel();

    private void OnShowPaintShop(bool show)
    {
    }

    /// <summary>
    /// Scans again at once, because new paint can change which slots use the fully transparent
    /// shader.
    /// </summary>
    private void OnPaintChanged() => PrepareRenderTextureForAreaScan(0);

    // ---- the pick copy ----------------------------------------------------------------------------

    /// <summary>Makes the pick copy of the current model; nothing without a model or when ids exist already.</summary>
    public void PrepareModel()
    {
        var model = m_CurrentModel;
        var dm = m_DetectionModel;
        if (model is null || dm.m_ColorPartInfo.Count > 0 || m_SingleColorRenderMaterial is null) return;
        var root = dm.m_Root;
        // The copy stays inactive while it is put together, so no half-built state with the
        // model's own materials can be drawn.
        root.SetActive(false);
        var modelRoot = model.RootObject ?? model.Transform;
        root.Transform.SetPositionAndRotation(modelRoot.Position, modelRoot.Rotation);
        root.Transform.LocalScale = modelRoot.LossyScale;
        var partEntries = new List<SharedPartInfo>();
        foreach (var part in model.AllParts)
        {
            if (!EngineObject.IsAlive(part)) continue;
            var copy = EngineObject.Instantiate(part.Node, root.Transform);
            copy.Name = part.Node.Name;
            StripForPick(copy, part, keepOwnRenderer: part.renderer);
            var info = new SharedPartInfo
            {
                m_OrigPart = part,
                m_OrigRenderer = part.renderer,
                m_Object = copy,
                m_Renderer = CopyRenderer(copy, part.Node, part.renderer),
            };
            partEntries.Add(info);
        }
        dm.m_SharedPartInfo.AddRange(partEntries);
        // Sub-parts come in a second pass, after the part entries are in the list. The loop below
        // poses in list order, so a part's copy is in place before its sub-parts are hung under
        // it.
        foreach (var pe in partEntries)
        {
            var part = pe.m_OrigPart;
            foreach (var sp in part.SubParts)
            {
                if (part.NoGhostSubParts.Exists(t => t is not null && ReferenceEquals(t.Node, sp.node))) continue;
                var copy = EngineObject.Instantiate(sp.node, root.Transform);
                copy.Name = sp.node.Name;
                StripForPick(copy, null, keepOwnRenderer: null);
                dm.m_SharedPartInfo.Add(new SharedPartInfo
                {
                    m_OrigPart = part,
                    m_OrigSubPart = sp,
                    m_OrigRenderer = sp.renderer,
                    m_Object = copy,
                    m_Renderer = copy.GetComponent<Renderer>(),
                    m_ParentInfo = pe,
                });
            }
        }
        // Parenting comes before posing, because Pose sets world positions and a local scale that
        // depend on the final parent.
        foreach (var e in dm.m_SharedPartInfo)
        {
            e.m_Object.Transform.SetParent(e.m_ParentInfo?.m_Object.Transform ?? root.Transform, false);
            Pose(e);
            if (e.m_Renderer is null) continue;
            var mats = e.m_Renderer.SharedMaterials;
            e.m_ColorBases = new ushort[mats.Length];
            var replaced = new Material?[mats.Length];
            for (int k = 0; k < mats.Length; k++)
            {
                // Each slot needs its own material instance, as its id is stored in that
                // instance's colour.
                var inst = new Material(m_SingleColorRenderMaterial) { Name = m_SingleColorRenderMaterial.Name + " (Instance)" };
                // Having a _Shine property is what makes a slot pickable. Other slots are still
                // drawn, in white, so they don't show as empty background.
                if (mats[k] is { } m && m.HasProperty("_Shine"))
                {
                    ushort id = dm.GetNextColoBaseColor();
                    e.m_ColorBases[k] = id;
                    dm.m_ColorPartInfo.Add(new ColorPartInfo { m_ColorBase = id, m_SharedPartInfo = e });
                    inst.SetColor("_Color", DetectionModel.ConvertFromColorBase(id));
                }
                else
                {
                    e.m_ColorBases[k] = NoId;
                    inst.SetColor("_Color", Color.White);
                }
                replaced[k] = inst;
            }
            e.m_Renderer.SharedMaterials = replaced;
        }
        dm.SetLayer(GameLayers.ColorPicker);
        // Forced, because the copied renderers may be on while m_IsModelVisible is still false,
        // and an unforced call would then return at once.
        HideTavriModel(force: true);
        root.SetActive(true);
    }

    /// <summary>Keeps only what draws the part itself: other parts, sub-parts and behaviours go.</summary>
    private static void StripForPick(Node copy, Part? part, Renderer? keepOwnRenderer)
    {
        var t = copy.Transform;
        // Goes backwards because destroying a child at once moves the later ones down. Nested
        // parts and sub-parts are removed since they get copies of their own and would otherwise
        // be drawn twice, here with materials that carry no id. Sub-parts are matched by name.
        for (int i = t.ChildCount - 1; i >= 0; i--)
        {
            var child = t.GetChild(i).Node;
            bool holdsPart = child.GetComponentsInChildren<Part>(true).Length > 0;
            bool isSubPart = part is not null && part.SubParts.Exists(sp => sp.node.Name == child.Name);
            if (holdsPart || isSubPart) EngineObject.DestroyImmediate(child);
        }
        foreach (var b in copy.GetComponentsInChildren<Behaviour>(true)) EngineObject.DestroyImmediate(b);
    }

    /// <summary>
    /// Finds the copy's counterpart of a renderer: on the same node, else at the same path of
    /// names, else the first renderer anywhere below the copy. It must run after StripForPick, so
    /// that the fallback can't land on a nested part.
    /// </summary>
    private static Renderer? CopyRenderer(Node copy, Node original, Renderer? originalRenderer)
    {
        if (originalRenderer is null) return null;
        if (ReferenceEquals(originalRenderer.Node, original)) return copy.GetComponent<Renderer>();
        var path = PathBelow(original.Transform, originalRenderer.Transform);
        var at = path is null ? null : copy.Transform.Find(path);
        return at?.Node.GetComponent<Renderer>() ?? copy.GetComponentInChildren<Renderer>(true);
    }

    /// <summary>
    /// For a part Door whose renderer sits at Door/Hinge/Mesh this gives "Hinge/Mesh". It gives
    /// null when both are the same node.
    /// </summary>
    private static string? PathBelow(Transform root, Transform t)
    {
        var names = new List<string>();
        for (var c = t; c is not null && !ReferenceEquals(c, root); c = c.Parent) names.Insert(0, c.Node.Name);
        return names.Count == 0 ? null : string.Join('/', names);
    }

    /// <summary>
    /// Copies the live pose, so it is repeated on each visibility pass to follow moving parts. A
    /// sub-part takes its local scale because it hangs below its part's copy; a part takes its
    /// world scale.
    /// </summary>
    private static void Pose(SharedPartInfo e)
    {
        var t = e.m_Object.Transform;
        if (e.m_OrigSubPart is { } sp)
        {
            t.SetPositionAndRotation(sp.node.Transform.Position, sp.node.Transform.Rotation);
            t.LocalScale = sp.node.Transform.LocalScale;
            return;
        }
        var p = e.m_OrigPart.Transform;
        t.SetPositionAndRotation(p.Position, p.Rotation);
        t.LocalScale = p.LossyScale;
        var bones = e.m_OrigPart.Bones;
        if (bones.Count == 0 || e.m_Renderer is not SkinnedMeshRenderer skinned) return;
        var copyBones = skinned.Bones;
        // Bones are paired by index, and the shorter list sets the limit; a missing bone in the
        // copy is skipped.
        for (int j = 0; j < bones.Count && j < copyBones.Length; j++)
        {
            if (copyBones[j] is not { } cb) continue;
            cb.SetPositionAndRotation(bones[j].Position, bones[j].Rotation);
            cb.LocalScale = bones[j].LocalScale;
        }
    }

    private void CloseModel()
    {
        // Comes first, so the outgoing model's materials get their own values back before it is
        // let go.
        StopAllEffects();
        var dm = m_DetectionModel;
        if (m_CurrentModel is not null)
        {
            dm.m_ColorPartInfo.Clear();
            foreach (var e in dm.m_SharedPartInfo)
                if (EngineObject.IsAlive(e.m_Object)) EngineObject.DestroyImmediate(e.m_Object);
            dm.m_SharedPartInfo.Clear();
            // The scan list points at entries whose nodes were just destroyed, so it is emptied
            // and the drawn state reset with it.
            m_ScanShown.Clear();
            m_ScanDrawn = ScanDrawn.None;
            ClearBoxes();
            dm.ResetIds();
        }
        m_CurrentModel = null;
    }

    /// <summary>Poses the pick copy like the model and switches on what the model shows (only the given renderers when some are given).</summary>
    public void PrepareTavriModelCurrentVisibility(IReadOnlyCollection<Renderer>? renderers)
    {
        if (renderers is not null) HideTavriModel(force: true);
        var pickShader = m_SingleColorRenderMaterial?.Shader;
        var transparent = Shader.Find(FullyTransparentShaderName);
        foreach (var e in m_DetectionModel.m_SharedPartInfo)
        {
            if (e.m_Renderer is null) continue;
            var orig = e.m_OrigRenderer;
            // A copy shows only if the original is alive, enabled and active in its whole
            // hierarchy, and is among the given renderers when there are any.
            bool shown = orig is not null && EngineObject.IsAlive(orig) && orig.Enabled && orig.Node.ActiveInHierarchy
                && (renderers is null || renderers.Contains(orig));
            if (!shown)
            {
                e.m_Renderer.Enabled = false;
                continue;
            }
            e.m_Renderer.Enabled = true;
            var mats = e.m_Renderer.SharedMaterials;
            var origMats = orig!.SharedMaterials;
            bool changed = false;
            for (int k = 0; k < mats.Length; k++)
            {
                if (mats[k] is not { } m) continue;
                // A slot the model draws with the fully transparent shader gets that shader in the
                // copy too, so that it doesn't show up as a solid id. Only the shader is switched,
                // in both directions; the slot's colour isn't written again.
                bool invisible = transparent is not null && k < origMats.Length && origMats[k]?.Shader is { } s && ReferenceEquals(s, transparent);
                var want = invisible ? transparent : pickShader;
                if (want is not null && !ReferenceEquals(m.Shader, want))
                {
                    m.Shader = want;
                    changed = true;
                }
            }
            if (changed) e.m_Renderer.SharedMaterials = mats;
            Pose(e);
        }
        m_HideHierarchyCounter = 2;
        m_IsModelVisible = true;
    }

    public void HideTavriModel() => HideTavriModel(force: false);

    private void HideTavriModel(bool force)
    {
        if (!m_IsModelVisible && !force) return;
        foreach (var e in m_DetectionModel.m_SharedPartInfo)
            if (e.m_Renderer is not null) e.m_Renderer.Enabled = false;
        m_IsModelVisible = false;
    }

    public void ResetHideHierarchyCounter() => m_HideHierarchyCounter = 2;

    // ---- rendering --------------------------------------------------------------------------------

    /// <summary>Asks for the pick view to be rendered again after <paramref name="frames"/> end-of-frames (0 to 20; 0 renders now).</summary>
    public void PrepareRenderTextureForAreaScan(int frames)
    {
        frames = Math.Clamp(frames, 0, 20);
        // An inactive node can't run a routine, so the scan is done right away whatever delay was
        // asked for.
        if (frames == 0 || !Node.ActiveInHierarchy)
        {
            RenderAreaScan();
            return;
        }
        StartRoutine(AreaScanLater(frames));
    }

    private IEnumerator<object?> AreaScanLater(int frames)
    {
        for (int i = 0; i < frames; i++) yield return new WaitForEndOfFrame();
        RenderAreaScan();
    }

    /// <summary>
    /// Poses the pick copy and notes what it shows; the ids are drawn only when a pixel is asked for, and then only
    /// the parts whose boxes the ray through that pixel meets (all of them when the whole view is asked for).
    /// </summary>
    private void RenderAreaScan()
    {
        PrepareTavriModelCurrentVisibility(null);
        m_ScanShown.Clear();
        foreach (var e in m_DetectionModel.m_SharedPartInfo)
            if (e.m_Renderer is { Enabled: true }) m_ScanShown.Add(e);
        m_ScanDrawn = ScanDrawn.None;
        m_DetectionModel.SetRenderTextureValidity(true);
    }

    /// <summary>
    /// Tells how much of the id view can be relied on. After OnePixel, parts that can't reach that
    /// pixel were left out, so other pixels may lack them.
    /// </summary>
    private enum ScanDrawn { None, OnePixel, All }

    /// <summary>The id view of the last scan, drawn whole (every part it showed); what a caller reads regions of.</summary>
    public RenderTexture IdView()
    {
        DrawScan(null);
        return m_DetectionModel.m_RenderTexture;
    }

    /// <summary>Draws the last scan's ids into the id view: all of it, or only what can reach one pick pixel.</summary>
    private void DrawScan((int x, int y)? pixel)
    {
        // A whole drawing serves any later pixel, while a single-pixel one serves only the same
        // pixel again.
        if (m_ScanDrawn == ScanDrawn.All || (pixel is { } p0 && m_ScanDrawn == ScanDrawn.OnePixel && m_ScanPixel == p0)) return;
        var camera = Camera.Main;
        PickRay? ray = pixel is { } p && camera is not null ? PickRay.Through(camera, p.x, p.y, RT_SCALE_DIV_FACTOR) : null;
        var entries = m_DetectionModel.m_SharedPartInfo;
        var was = new bool[entries.Count];
        for (int i = 0; i < entries.Count; i++)
        {
            // Renderer states are saved and put back afterwards, because a read can come after the
            // copy was hidden and must not leave it switched on.
            if (entries[i].m_Renderer is not { } r) continue;
            was[i] = r.Enabled;
            r.Enabled = false;
        }
        foreach (var e in m_ScanShown)
        {
            if (e.m_Renderer is not { } r || !EngineObject.IsAlive(r)) continue;
            // Mesh renderers are skipped when the ray misses their bounds. Other kinds, skinned
            // ones among them, are drawn without that test, as is everything on the scan list when
            // there is no ray.
            r.Enabled = ray is not { } pr || r is not MeshRenderer || pr.MayCover(r.Bounds);
        }
        var active = RenderTexture.Active;
        try { WorkbenchLinks.Camera()?.RenderToTextureForColorPick(m_DetectionModel.m_RenderTexture); }
        finally
        {
            RenderTexture.Active = active;
            for (int i = 0; i < entries.Count; i++)
                if (entries[i].m_Renderer is { } r) r.Enabled = was[i];
        }
        // Reached only if the drawing didn't throw, so a failed one is tried again at the next
        // read.
        m_ScanDrawn = pixel.HasValue ? ScanDrawn.OnePixel : ScanDrawn.All;
        if (pixel.HasValue) m_ScanPixel = pixel.Value;
    }

    /// <summary>
    /// Points outside the view are moved to the nearest edge pixel, so reading a pixel can't run
    /// off the texture.
    /// </summary>
    private static (int x, int y) PickPixel(RenderTexture rt, Vector3 screenPoint) =>
        (Math.Clamp(TruncDiv(screenPoint.x), 0, rt.Width - 1), Math.Clamp(TruncDiv(screenPoint.y), 0, rt.Height - 1));

    /// <summary>
    /// Cuts off the fraction, then halves: 101.9 gives 101 and then 50, and -3.5 gives -1, which
    /// callers clamp to 0. NaN is handled first, because it would pass through the clamp into the
    /// integer cast.
    /// </summary>
    private static int TruncDiv(float v)
    {
        if (float.IsNaN(v)) return 0;
        double t = Math.Truncate(Math.Clamp((double)v, int.MinValue, int.MaxValue));
        return (int)t / RT_SCALE_DIV_FACTOR;
    }

    private ColorPartInfo? Lookup(ushort id) => m_DetectionModel.m_ColorPartInfo.Find(c => c.m_ColorBase == id);

    /// <summary>The part (and sub-part and slot) under a screen point, from the last pick render; none when the view is stale.</summary>
    public Part? GetClosestPart(Vector3 screenPoint, out SubPart? subPart, out int materialIndex)
    {
        subPart = null;
        materialIndex = -1;
        if (m_CurrentModel is null || !m_DetectionModel.IsRenderTextureValid()) return null;
        var rt = m_DetectionModel.m_RenderTexture;
        var px = PickPixel(rt, screenPoint);
        DrawScan(px);
        ushort id = DetectionModel.IdOf(RenderUtils.GetPixel(rt, px.x, px.y, true));
        return Resolve(id, out subPart, out materialIndex);
    }

    public Part? GetClosestPart(Vector3 screenPoint, out SubPart? subPart) => GetClosestPart(screenPoint, out subPart, out _);

    private Part? Resolve(ushort id, out SubPart? subPart, out int materialIndex)
    {
        subPart = null;
        materialIndex = -1;
        // Black reads as id 0, which is never handed out because each id has its lowest three bits
        // set; it finds no entry and gives null, as white does.
        if (id == NoId || Lookup(id) is not { m_SharedPartInfo: { } entry }) return null;
        subPart = entry.m_OrigSubPart;
        materialIndex = Array.IndexOf(entry.m_ColorBases, id);
        return entry.m_OrigPart;
    }

    /// <summary>The part under a screen point and the world point hit there (from the depth the pick render stored).</summary>
    public Part? ComputeWorldPos(Vector3 screenPoint, IReadOnlyCollection<Renderer>? renderers, bool renderNew, out Vector3 worldPos, out SubPart? subPart)
    {
        worldPos = Vector3.Zero;
        subPart = null;
        if (m_CurrentModel is null) return null;
        var rt = m_DetectionModel.m_RenderTexture2;
        if (renderNew)
        {
            PrepareTavriModelCurrentVisibility(renderers);
            Shader.SetGlobalFloat(SingleColorAlpha, 0f);
            var active = RenderTexture.Active;
            try { WorkbenchLinks.Camera()?.RenderToTextureForColorPick(rt); }
            finally { RenderTexture.Active = active; }
        }
        return ReadWorldPos(rt, screenPoint, out worldPos, out subPart, out _);
    }

    /// <summary>
    /// Draws nothing itself. In cardboard mode Update refreshes the second texture each frame;
    /// otherwise the result reflects whatever was last drawn into it.
    /// </summary>
    public Part? GetClosestPartAndWorldPos(Vector3 screenPoint, out SubPart? subPart, out int materialIndex, out Vector3 worldPos)
    {
        worldPos = Vector3.Zero;
        subPart = null;
        materialIndex = -1;
        if (m_CurrentModel is null) return null;
        return ReadWorldPos(m_DetectionModel.m_RenderTexture2, screenPoint, out worldPos, out subPart, out materialIndex);
    }

    private Part? ReadWorldPos(RenderTexture rt, Vector3 screenPoint, out Vector3 worldPos, out SubPart? subPart, out int materialIndex)
    {
        worldPos = Vector3.Zero;
        var px = PickPixel(rt, screenPoint);
        var c = RenderUtils.GetPixel(rt, px.x, px.y, true);
        var part = Resolve(DetectionModel.IdOf(c), out subPart, out materialIndex);
        if (part is null) return null;
        var cam = WorkbenchLinks.Camera()?.CurrentCamera ?? Camera.Main;
        // Without a camera the part is still returned, but the world point stays zero.
        if (cam is null) return part;
        // Alpha holds the coarse depth and blue the fine remainder, as a share of the far plane.
        // With alpha 0.5, blue 0.5 and a far plane at 100, the fraction is about 0.502 and the
        // distance about 50.2.
        float fraction = c.b / 255f + c.a;
        worldPos = cam.ScreenToWorldPoint(new Vector3(screenPoint.x, screenPoint.y, fraction * cam.FarClipPlane));
        return part;
    }

    /// <summary>Whether any of the model shows in a rectangle (pick-target pixels) around a screen point.</summary>
    public bool CheckModelHit(Vector3 screenPoint, int width, int height)
    {
        var rt = IdView();
        int W = rt.Width, H = rt.Height;
        // The size is in pick pixels, so a width of 10 spans 20 screen pixels. For x = 200 the
        // centre is 100 and the rectangle starts at 95. Near the left or bottom edge it is shifted
        // inwards and keeps its size.
        int x0 = Math.Clamp(TruncDiv(screenPoint.x) - width / 2, 0, W - 1);
        int y0 = Math.Clamp(TruncDiv(screenPoint.y) - height / 2, 0, H - 1);
        int x1 = Math.Min(width + x0, W - 1), y1 = Math.Min(height + y0, H - 1);
        if (x1 - x0 <= 0 || y1 - y0 <= 0) return false;
        foreach (var p in RenderUtils.GetPixels(rt, x0, y0, x1 - x0, y1 - y0, false))
            if (p.r != 0f || p.g != 0f) return true;
        return false;
    }

    /// <summary>Counts the visible pixels of each box (tap points) in front of the model; a routine callers wait for.</summary>
    public Routine? CheckAdditionalPartsVisibility(List<AdditionalBound> bounds) => StartRoutine(MeasureBoxes(bounds));

    private IEnumerator<object?> MeasureBoxes(List<AdditionalBound> bounds)
    {
        var dm = m_DetectionModel;
        PrepareTavriModelCurrentVisibility(null);
        // Box ids carry on below the slot ids, so the two can't be confused in one picture. The
        // counters are put back afterwards, so repeated measurements don't use up the range.
        ushort remembered = dm.m_ColorBase;
        int handed = dm.IdsHandedOut;
        int pickLayer = KitLayers.Layer(GameLayers.ColorPicker);
        foreach (var b in bounds)
        {
            var node = m_CubeObject is not null ? EngineObject.Instantiate(m_CubeObject, dm.m_Root.Transform) : MakeCube(dm.m_Root);
            node.SetActive(true);
            DetectionModel.SetLayerRecursive(node, pickLayer);
            var r = node.GetComponent<Renderer>() ?? node.GetComponentInChildren<Renderer>(true);
            // A material of its own per box, or setting one box's id colour would recolour the
            // others.
            if (r?.SharedMaterial is { } m) r.SharedMaterial = new Material(m);
            if (b.m_Transform is { } t) node.Transform.SetPositionAndRotation(t.Position, t.Rotation);
            // Dividing by 0.5 doubles the size: 0.1 becomes a scale of 0.2.
            node.Transform.LocalScale = b.m_Size / 0.5f;
            var info = new AdditionalBoundInfo { m_AdditionalBound = b, m_Object = node, m_Renderer = r, m_ColorBase = dm.GetNextColoBaseColor() };
            r?.SharedMaterial?.SetColor("_Color", DetectionModel.ConvertFromColorBase(info.m_ColorBase));
            if (r is not null) r.Enabled = true;
            dm.m_AdditionalBoundInfos.Add(info);
            dm.m_AdditionalColorPartInfo.Add(new ColorPartInfo { m_ColorBase = info.m_ColorBase, m_AdditionalBoundInfo = info });
        }
        dm.m_ColorBase = remembered;
        dm.IdsHandedOut = handed;
        WorkbenchLinks.Camera()?.RenderToTextureForColorPick(dm.m_RenderTexture2);
        yield return new WaitForEndOfFrame();
        var rt = dm.m_RenderTexture2;
        ushort lastId = NoId;
        AdditionalBoundInfo? last = null;
        foreach (var p in RenderUtils.GetPixels(rt, 0, 0, rt.Width, rt.Height, false))
        {
            ushort id = DetectionModel.IdOf(p);
            // Neighbouring pixels often share an id, so the list is searched only when the id
            // changes. Pixels of the model or the background find no box and aren't counted, which
            // is how hidden parts of a box drop out.
            if (id != lastId)
            {
                lastId = id;
                last = dm.m_AdditionalColorPartInfo.Find(c => c.m_ColorBase == id)?.m_AdditionalBoundInfo;
            }
            if (last is not null) last.m_AdditionalBound.m_VisiblePixels++;
        }
        ClearBoxes();
    }

    private Node MakeCube(Node parent)
    {
        var node = new Node("PickBox");
        node.Transform.SetParent(parent.Transform, false);
        node.AddComponent<MeshFilter>().Mesh = PickMeshes.Cube;
        var r = node.AddComponent<MeshRenderer>();
        r.SharedMaterial = m_SingleColorRenderMaterial is null ? null : new Material(m_SingleColorRenderMaterial);
        return node;
    }

    /// <summary>
    /// Also called when the model closes, which can happen while a measurement waits for the end of
    /// the frame, hence the check that a node is still alive.
    /// </summary>
    private void ClearBoxes()
    {
        var dm = m_DetectionModel;
        foreach (var b in dm.m_AdditionalBoundInfos)
            if (b.m_Object is not null && EngineObject.IsAlive(b.m_Object)) EngineObject.DestroyImmediate(b.m_Object);
        dm.m_AdditionalBoundInfos.Clear();
        dm.m_AdditionalColorPartInfo.Clear();
    }

    // ---- each frame and the shine effects -----------------------------------------------------------

    protected override void Update()
    {
        float dt = Time.DeltaTime;
        // Goes backwards so that removing a finished effect doesn't skip the next one.
        for (int i = m_ShineEffects.Count - 1; i >= 0; i--)
        {
            var e = m_ShineEffects[i];
            if (!e.Update(dt)) continue;
            e.Reset();
            m_ShineEffects.RemoveAt(i);
        }
        if (CardboardMode)
        {
            Shader.SetGlobalFloat(SingleColorAlpha, 0f);
            WorkbenchLinks.Camera()?.RenderToTextureForColorPick(m_DetectionModel.m_RenderTexture2);
            // Set again each frame, so the copy isn't hidden while this mode is on; once it is
            // off, the second update hides it.
            m_HideHierarchyCounter = 1;
            return;
        }
        if (m_HideHierarchyCounter-- == 0) HideTavriModel();
    }

    public void ShineOnPart(Part? part, SubPart? subPart)
    {
        if (part is null) return;
        var mats = subPart is not null ? subPart.materials : part.materials;
        foreach (var m in mats)
            if (m is not null) Shine(m, null);
    }

    /// <summary>
    /// If the material belongs to a group that is painted together, each instance in the group is
    /// highlighted; otherwise only the material itself. A paint material makes it a preview, null a
    /// pulse.
    /// </summary>
    public void ShineOnMaterial(Material? material, Material? paintMaterial)
    {
        if (m_CurrentModel is null || material is null) return;
        var list = new List<Model.MultiMaterialPaintRecord>();
        if (m_CurrentModel.FindMultiMaterialGroupToPaint(material, list) && list.Count > 0)
        {
            for (int i = list.Count - 1; i >= 0; i--)
                if (list[i].m_Instance is { } m) Shine(m, paintMaterial);
            return;
        }
        Shine(material, paintMaterial);
    }

    private void Shine(Material material, Material? paint)
    {
        var existing = m_ShineEffects.Find(e => ReferenceEquals(e.m_Material, material));
        if (existing is not null)
        {
            // A running effect is only kept alive; a different paint passed now is ignored until
            // the effect has ended.
            existing.m_Shine = true;
            return;
        }
        var effect = new ShineEffect { m_Material = material, m_PaintMaterial = paint, m_Shine = true, m_OrigShine = material.GetVector("_Shine") };
        if (paint is not null)
        {
            effect.m_ShineType = E_ShineType.SwapMaterials;
            // The backup has to be taken before the paint is copied over the material, or Reset
            // would give back the paint.
            effect.m_OrigMaterial = new Material(material);
            TavriUtils.CopyMaterialParams_TavriLit_LM_env_opt(material, effect.m_OrigMaterial, false);
            TavriUtils.CopyMaterialParams_TavriLit_LM_env_opt(paint, material, false);
        }
        m_ShineEffects.Add(effect);
    }

    public void StopAllEffects()
    {
        foreach (var e in m_ShineEffects) e.Reset();
        m_ShineEffects.Clear();
    }
}
