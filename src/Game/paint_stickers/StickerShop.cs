/*
 * Keeps one live shop through which static calls register stickers, find them by name and bind
 * them to the current model's records. A registered sticker is listed once its set's atlas gives
 * it a thumbnail; until then it waits while LoadAtlas fetches the atlas, and AddAtlas moves the
 * waiting ones over. Listing a sticker only sets flags: sorting happens when Stickers is next
 * read, rebinding when ProcessLoadedStickers next runs, from Update or a model change. Game events
 * drive the model, and ReleaseModel has to run before OnModelPostChange can bind another. Static
 * members that go through Instance do nothing, or give an empty result, without a live shop.
 */
using System.Collections;

namespace Tavri.PaintStickers;

using Tavri.Catalogue;
using Tavri.Core.Util;
using Tavri.Foundation.Collections;
using Tavri.Kit;
using Tavri.Scenes;

/// <summary>
/// The sticker manager of the workbench scene: the registry of the stickers present (each with its thumbnail
/// from its set's atlas), the sorted list and the non-empty categories, the binding of the current model's
/// sticker records, and the render target every sticker of the model is baked into.
/// </summary>
public partial class StickerShop : Behaviour
{
    private static StickerShop? s_Instance;

    public AudioClip? m_ActivateSound;
    public ShaderPair[] m_StickerShaders = Array.Empty<ShaderPair>();
    public Texture2D? m_StickerPlaceholder;
    public RenderTarget m_RenderTarget = new();
    [NonSerialized] private TexBasedDecals? m_Decals;
    [NonSerialized] private ModelWorkbench? m_Workbench;
    [NonSerialized] private readonly FastList<Sticker> m_Stickers = new();
    /// <summary>
    /// Registered stickers still without a thumbnail; FindSticker and Stickers do not see them.
    /// RegisterSticker refuses a name found in either list.
    /// </summary>
    [NonSerialized] private readonly FastList<Sticker> m_PendingStickers = new();
    [NonSerialized] private readonly FastList<Atlas> m_Atlases = new();
    /// <summary>
    /// Atlas loads started by RegisterSticker, held so that OnDestroy can stop those still running.
    /// </summary>
    [NonSerialized] private readonly List<Routine> m_Routines = new();
    [NonSerialized] private bool m_NeedsSort;
    /// <summary>
    /// Asks for the model's records to be bound again. It stays set while there is no model, so a
    /// sticker registered early is still bound once one arrives.
    /// </summary>
    [NonSerialized] private bool m_ProcessLoadedStickers;
    [NonSerialized] private Action? m_StickersLoaded;
    /// <summary>
    /// Cache for NonEmptyCategories; null means stale, so code that changes m_Stickers has to reset
    /// it.
    /// </summary>
    [NonSerialized] private Category?[]? m_NonEmptyCategories;
    /// <summary>
    /// The game Awake subscribed to, kept so that OnDestroy unsubscribes from that same object
    /// whatever Game.Instance is by then.
    /// </summary>
    [NonSerialized] private Game? m_Game;
    [NonSerialized] private Model? m_BoundModel;

    /// <summary>
    /// A destroyed engine object can still be a non-null reference, hence the liveness test instead
    /// of a plain null check.
    /// </summary>
    public static StickerShop? Instance => EngineObject.IsAlive(s_Instance) ? s_Instance : null;

    /// <summary>The sticker workbench, or none.</summary>
    public static ModelWorkbench? Workbench => Instance?.m_Workbench;

    /// <summary>The decal engine on the shop's node.</summary>
    public static TexBasedDecals? Decals => Instance?.m_Decals;

    /// <summary>The model whose stickers the shop holds, or none.</summary>
    public static Model? BoundModel => Instance?.m_BoundModel;

    /// <summary>
    /// Reading this sorts the list first if a sticker was inserted since the last sort.
    /// </summary>
    public static Enumerable Stickers
    {
        get
        {
            var shop = Instance;
            if (shop is null) return new Enumerable(null);
            shop.SortStickers();
            return new Enumerable(shop.m_Stickers);
        }
    }

    /// <summary>
    /// Built on first read, then the same array is handed out until a sticker is inserted or
    /// unregistered; a caller that writes to it changes what later readers get.
    /// </summary>
    public static Category?[] NonEmptyCategories
    {
        get
        {
            var shop = Instance;
            if (shop is null) return Array.Empty<Category?>();
            return shop.m_NonEmptyCategories ??= shop.CollectNonEmptyCategories();
        }
    }

    public static Texture2D? StickerTexturePlaceholder => Instance?.m_StickerPlaceholder;

    /// <summary>
    /// Handlers are stored on the live shop, not statically: subscribing before Awake has set the
    /// instance is silently dropped, and OnDestroy forgets the handlers.
    /// </summary>
    public static event Action? StickersLoaded
    {
        add
        {
            var shop = Instance;
            if (shop is null || value is null) return;
            // Removing first keeps a handler that subscribes twice from being called twice.
            shop.m_StickersLoaded -= value;
            shop.m_StickersLoaded += value;
        }
        remove
        {
            var shop = Instance;
            if (shop is not null && value is not null) shop.m_StickersLoaded -= value;
        }
    }

    // ---- life -----------------------------------------------------------------------------------

    protected override void Awake()
    {
        // A second shop destroys its own node and returns before subscribing to anything, leaving
        // the first one in charge.
        if (Instance is not null && !ReferenceEquals(Instance, this))
        {
            EngineObject.Destroy(Node);
            return;
        }
        PaintStickerBundleTypes.Register();
        // Has to precede Show(false) below, which reaches the shop through Instance and would
        // otherwise find none.
        s_Instance = this;
        m_Decals = Node.GetComponent<TexBasedDecals>() ?? Node.AddComponent<TexBasedDecals>();
        m_Workbench = new ModelWorkbench(this, m_Decals);
        m_Game = Game.Instance;
        if (m_Game is not null)
        {
            m_Game.ModelPreChange += OnModelPreChange;
            m_Game.ModelPostChange += OnModelPostChange;
            m_Game.ShowPhotoStudio += OnShowPhotoStudio;
            m_Game.ShowStickerShop += Show;
        }
        Show(false);
    }

    /// <summary>
    /// Showing the shop binds the current model if none is bound, then resets that model to its
    /// default state, also when it was bound already. A shop that is not the instance must not
    /// touch the model.
    /// </summary>
    protected override void OnEnable()
    {
        if (!ReferenceEquals(s_Instance, this)) return;
        var model = Game.Instance?.Model;
        OnModelPostChange(model);
        model?.ResetToDefaultState();
    }

    protected override void Update()
    {
        ProcessLoadedStickers();
        m_Workbench?.Update_Internal();
    }

    protected override void OnApplicationFocus(bool hasFocus)
    {
        if (hasFocus && ReferenceEquals(s_Instance, this)) RefreshStickers();
    }

    protected override void OnDestroy()
    {
        // A rejected duplicate is destroyed too; without this test it would tear down nothing of
        // its own but clear the real instance.
        if (!ReferenceEquals(s_Instance, this)) return;
        foreach (var r in m_Routines) RoutineHost.Stop(r);
        m_Routines.Clear();
        // Must come before m_Workbench is set to null, or the workbench would never be told to
        // release its resources.
        ReleaseModel();
        if (m_Game is not null && EngineObject.IsAlive(m_Game))
        {
            m_Game.ModelPreChange -= OnModelPreChange;
            m_Game.ModelPostChange -= OnModelPostChange;
            m_Game.ShowPhotoStudio -= OnShowPhotoStudio;
            m_Game.ShowStickerShop -= Show;
        }
        m_Stickers.Clear();
        m_PendingStickers.Clear();
        m_StickersLoaded = null;
        m_NonEmptyCategories = null;
        m_Workbench = null;
        m_RenderTarget.Release();
        s_Instance = null;
    }

    /// <summary>
    /// Toggles only the component's Enabled state; enabling is what leads to OnEnable and the model
    /// binding. Hiding does not itself release the model.
    /// </summary>
    public static void Show(bool show)
    {
        var shop = Instance;
        if (shop is null) return;
        if (show && shop.m_ActivateSound is not null) Player.Instance?.PlayUniqueSound(shop.m_ActivateSound);
        shop.Enabled = show;
    }

    private void OnModelPreChange(Model? oldModel, Model? newModel) => ReleaseModel();

    private void OnShowPhotoStudio(bool show)
    {
        if (show) ReleaseModel();
    }

    private void OnModelPostChange(Model? model)
    {
        // A bound model is never replaced here: ReleaseModel must have run first, otherwise the
        // call is ignored.
        if (m_BoundModel is not null || model is null) return;
        m_BoundModel = model;
        m_Workbench?.SetModel(model);
        // The new model's records are unbound even if no sticker has changed, so the pass is
        // forced before the workbench updates.
        m_ProcessLoadedStickers = true;
        ProcessLoadedStickers();
        m_Workbench?.Update_Internal();
    }

    /// <summary>
    /// Can be called repeatedly, since it returns once nothing is bound. The workbench releases its
    /// resources while it still has the model, and only then loses it.
    /// </summary>
    private void ReleaseModel()
    {
        if (m_BoundModel is null) return;
        m_Workbench?.ReleaseResources_Internal();
        m_Workbench?.SetModel(null);
        m_BoundModel = null;
    }

    // ---- registry -------------------------------------------------------------------------------

    public static void RegisterSticker(Sticker? sticker)
    {
        var shop = Instance;
        if (sticker is null || shop is null) return;
        string name = sticker.name;
        if (shop.m_Stickers.Exists(s => s.name == name) || shop.m_PendingStickers.Exists(s => s.name == name)) return;
        if (shop.EnsureThumbnail(sticker))
        {
            shop.InsertSticker(sticker);
            return;
        }
        string set = sticker.SetName;
        // Only the first waiting sticker of a set starts a load. The test has to come before the
        // sticker is added, or it would find itself and no load would start.
        if (!shop.m_PendingStickers.Exists(s => s.SetName == set))
            shop.m_Routines.Add(RoutineHost.Start(shop, shop.LoadAtlas(set)));
        shop.m_PendingStickers.Add(sticker);
    }

    public static void UnregisterSticker(Sticker? sticker)
    {
        var shop = Instance;
        if (sticker is null || shop is null) return;
        shop.m_Stickers.Remove(sticker);
        shop.m_PendingStickers.Remove(sticker);
        shop.m_ProcessLoadedStickers = true;
        shop.m_NonEmptyCategories = null;
    }

    /// <summary>The registered sticker of that name (pending ones are not found), or none.</summary>
    public static Sticker? FindSticker(string? name)
    {
        var shop = Instance;
        if (shop is null || string.IsNullOrEmpty(name)) return null;
        foreach (var s in shop.m_Stickers)
            if (string.Equals(s.name, name, StringComparison.Ordinal)) return s;
        return null;
    }

    /// <summary>Clears the baked sticker texture to transparent black.</summary>
    public static void Clear()
    {
        var shop = Instance;
        if (shop is null) return;
        // GL.Clear acts on the active target, so the bake texture is made active for the call and
        // the previous one put back; otherwise later drawing would land in the sticker texture.
        var previous = RenderTexture.Active;
        RenderTexture.Active = shop.m_RenderTarget.Texture;
        GL.Clear(false, true, new Color(0f, 0f, 0f, 0f));
        RenderTexture.Active = previous;
    }

    /// <summary>Unbinds the current model and binds it again.</summary>
    public static void RefreshStickers()
    {
        var shop = Instance;
        var model = Game.Instance?.Model;
        if (shop is null || model is null) return;
        // OnModelPostChange ignores the call while a model is bound, so the release has to come
        // first.
        shop.ReleaseModel();
        shop.OnModelPostChange(model);
    }

    /// <summary>
    /// Returns whether the sticker has a picture, filling it in from the first atlas with its set
    /// name. If that atlas lacks the sticker's name, the result is false and no further atlas is
    /// tried.
    /// </summary>
    public bool EnsureThumbnail(Sticker sticker)
    {
        if (sticker.Thumbnail.Texture is not null) return true;
        foreach (var atlas in m_Atlases)
        {
            if (atlas.SetName != sticker.SetName) continue;
            if (!atlas.Mapping.TryGetValue(sticker.name, out var rect)) return false;
            sticker.Thumbnail = new Sticker.AtlasSprite { Texture = atlas.Texture, Mapping = rect };
            return true;
        }
        return false;
    }

    public void InsertSticker(Sticker sticker)
    {
        m_Stickers.Add(sticker);
        m_NeedsSort = true;
        m_ProcessLoadedStickers = true;
        m_NonEmptyCategories = null;
    }

    public void ProcessPendingStickers()
    {
        // Runs backwards because RemoveAt shifts the later entries down; a forward loop would skip
        // the one after each removal.
        for (int i = m_PendingStickers.Count - 1; i >= 0; i--)
        {
            var s = m_PendingStickers[i];
            if (!EnsureThumbnail(s)) continue;
            m_PendingStickers.RemoveAt(i);
            InsertSticker(s);
        }
    }

    public int pendingCount => m_PendingStickers.Count;

    public int sortCount { get; private set; }

    /// <summary>
    /// Sorts only after an insertion, so ten stickers registered in a row cost one sort at the next
    /// read. sortCount counts the sorts really done.
    /// </summary>
    public void SortStickers()
    {
        if (!m_NeedsSort) return;
        m_NeedsSort = false;
        sortCount++;
        var sorted = m_Stickers.OrderBy(s => s, Comparer<Sticker>.Create(CompareStickers)).ToList();
        m_Stickers.Clear();
        foreach (var s in sorted) m_Stickers.Add(s);
    }

    private static int CompareStickers(Sticker a, Sticker b)
    {
        if (a.Category > b.Category) return 1;
        if (a.Category < b.Category) return -1;
        // Within a category names compare by character code, so "Zebra" comes before "apple".
        return string.CompareOrdinal(a.name, b.name);
    }

    /// <summary>
    /// Lists each category once, in order of first appearance in m_Stickers: stickers of categories
    /// B, A, B give B, A.
    /// </summary>
    public Category?[] CollectNonEmptyCategories()
    {
        var list = new List<Category?>();
        foreach (var s in m_Stickers)
            if (!list.Exists(c => c == s.Category)) list.Add(s.Category);
        return list.ToArray();
    }

    /// <summary>Binds the model's sticker records to the registered stickers, then raises <see cref="StickersLoaded"/>.</summary>
    public void ProcessLoadedStickers()
    {
        if (!m_ProcessLoadedStickers) return;
        var model = Game.Instance?.Model ?? m_BoundModel;
        if (model is null) return;
        // Cleared before the handlers run, so a handler that registers a sticker sets it again and
        // gets another pass.
        m_ProcessLoadedStickers = false;
        var records = model.Stickers;
        for (int i = 0; i < records.Count; i++)
        {
            var r = records[i];
            // Only records with no sticker or a destroyed one are looked up. A name still pending
            // gives null and is tried again after InsertSticker sets the flag.
            if (r.Sticker is not null && EngineObject.IsAlive(r.Sticker)) continue;
            r.Sticker = FindSticker(r.StickerName);
            records[i] = r;
        }
        m_StickersLoaded?.Invoke();
        m_Workbench?.CacheResources_Internal();
    }

    // ---- atlases --------------------------------------------------------------------------------

    /// <summary>Adds an atlas from its map text; a map that does not read is logged and adds nothing.</summary>
    public bool AddAtlas(string setName, Texture2D texture, string mapText)
    {
        var map = ReadAtlasMap(setName, mapText);
        if (map is null) return false;
        // The atlas must be in the list before the pending stickers are processed, since
        // EnsureThumbnail searches it there.
        m_Atlases.Add(new Atlas { SetName = setName, Texture = texture, Mapping = map });
        ProcessPendingStickers();
        return true;
    }

    /// <summary>
    /// The sticker rectangles of an atlas map; members that are no rectangle inside 0..1 are logged and skipped.
    /// None (and an error logged) when the text is no JSON object.
    /// </summary>
    public static FastDictionary<string, Rect>? ReadAtlasMap(string setName, string mapText)
    {
        Vantle.JsonData root;
        try
        {
            root = Vantle.JsonMapper.ToObject(mapText ?? "");
        }
        catch (Exception e) when (Vantle.JsonException.IsDamagedData(e))
        {
            Log.Error("StickerShop: the atlas map of \"" + setName + "\" does not read: " + e.Message);
            return null;
        }
        if (!root.IsObject)
        {
            Log.Error("StickerShop: the atlas map of \"" + setName + "\" is not an object");
            return null;
        }
        var map = new FastDictionary<string, Rect>();
        foreach (var pair in root)
        {
            string key = pair.Key;
            if (pair.Value is not { } v || !TryRect(v, out var rect))
            {
                Log.Warning("StickerShop: the atlas map of \"" + setName + "\" has no usable rectangle for \"" + key + "\"");
                continue;
            }
            map[key] = rect;
        }
        return map;
    }

    private static bool TryRect(Vantle.JsonData v, out Rect rect)
    {
        rect = default;
        if (!v.IsObject) return false;
        float[] f = new float[4];
        string[] names = ["x", "y", "width", "height"];
        for (int i = 0; i < 4; i++)
        {
            if (!v.HasValue(names[i]) || v[names[i]] is not { } n) return false;
            // A whole number such as 0 or 1 may arrive as an integer rather than a double, so all
            // three number kinds are accepted.
            if (n.IsDouble) f[i] = (float)(double)n;
            else if (n.IsInt) f[i] = (int)n;
            else if (n.IsLong) f[i] = (long)n;
            else return false;
        }
        // The slack of 0.0001 admits sums that rounding lifts just above 1: x 0.75 with width 0.25
        // passes, x 0.9 with width 0.2 does not. Testing the negated whole also rejects NaN, for
        // which each comparison is false.
        if (!(f[0] >= 0f && f[1] >= 0f && f[2] > 0f && f[3] > 0f && f[0] + f[2] <= 1.0001f && f[1] + f[3] <= 1.0001f)) return false;
        rect = new Rect(f[0], f[1], f[2], f[3]);
        return true;
    }

    /// <summary>Loads a set's atlas map and picture through its content holder, then adds the atlas.</summary>
    private IEnumerator LoadAtlas(string setName)
    {
        // Runs as a routine that waits for each load in turn. Leaving early, for want of a holder,
        // map or picture, adds no atlas, so the set's stickers stay pending.
        var holders = ProductIndexLoader.Instance?.productDlcs;
        ProductDlc? holder = null;
        if (holders is not null)
            foreach (var h in holders)
                // the set's stickers register while the holder instantiates it, before it holds the product object
                if (h is not null && (h.GetProduct<StickerSet>() is not null || h.ProductInfo is StickerInfo)
                    && string.Equals(h.mainAssetName.ToLowerInvariant(), setName.ToLowerInvariant(), StringComparison.Ordinal))
                {
                    holder = h;
                    break;
                }
        if (holder is null) yield break;
        TextAsset? map = null;
        // File names derive from the set name: "gold_prefab" gives "gold_atlas_map.json" here and
        // "gold_atlas_tex.png" below.
        yield return holder.Load(setName.Replace("_prefab", "_atlas_map.json", StringComparison.Ordinal),
            a => map = a as TextAsset, false, true, true);
        if (map is null) yield break;
        Texture2D? picture = null;
        yield return holder.Load(setName.Replace("_prefab", "_atlas_tex.png", StringComparison.Ordinal),
            a => picture = a as Texture2D, false, false, true);
        if (picture is null) yield break;
        AddAtlas(setName, picture, map.Text);
    }
}
