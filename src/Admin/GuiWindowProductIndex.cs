using System.Collections;
using System.Globalization;

namespace Tavri.Admin;

using Tavri.Catalogue;
using Tavri.Data.Cloud;

/// <summary>
/// Product-index versions: GET downloads one from the cloud and keeps it loaded, "Edit ProductIndex"
/// opens the editor on it, SEND uploads the loaded index of the chosen version with its edits (the
/// built-in index when that version is not loaded).
/// </summary>
public class GuiWindowProductIndex : GuiWindowTavri
{
    public static event Action<int, ProductIndex?>? ProductIndexSelected;

    public Rect PiVerLabelRect = Ref(0.01f, 0.03f, 0.09f, 0.03f);
    public Rect PiVerRect = Ref(0.11f, 0.03f, 0.05f, 0.03f);
    public Rect PiVerButtonRect = Ref(0.17f, 0.03f, 0.05f, 0.03f);
    public Rect GetPICloudButtRect = Ref(0.25f, 0.03f, 0.2f, 0.03f);
    public Rect SendPICloudButtRect = Ref(0.46f, 0.03f, 0.2f, 0.03f);
    public Rect ClearAllPInxsButtRect = Ref(0.25f, 0.08f, 0.2f, 0.03f);
    public Rect EditButtRect = Ref(0.46f, 0.08f, 0.2f, 0.03f);
    private Rect m_PiVerLabelRect, m_PiVerRect, m_PiVerButtonRect, m_GetPICloudButtRect, m_SendPICloudButtRect, m_ClearAllPInxsButtRect, m_EditButtRect;

    private string m_ActualPiVersion = "0";
    private string m_ValidPiVersion = "0";
    private bool m_PiVersionValid = true;
    private int m_PiVersion;
    private bool m_RoutineRunning;
    private readonly SortedDictionary<int, ProductIndex> m_All = new();
    private readonly SortedDictionary<int, RawProductIndex> m_AllRaw = new();

    public string ActualPiVersion { get => m_ActualPiVersion; set { if (!m_RoutineRunning) m_ActualPiVersion = value ?? ""; } }
    public int PiVersion => m_PiVersion;
    public bool PiVersionValid => m_PiVersionValid;
    public IReadOnlyDictionary<int, ProductIndex> Loaded => m_All;
    public bool IsDownloading => m_RoutineRunning;

    private static Master? Host => Master.Instance;

    public override void WindowWork(int wID)
    {
        base.WindowWork(wID);
        var color = ImmediateGui.BackgroundColor;
        ImmediateGui.Box(m_PiVerLabelRect, "PIndex version:");
        string typed = ImmediateGui.TextField(m_PiVerRect, m_ActualPiVersion);
        if (!m_RoutineRunning) m_ActualPiVersion = typed;
        ImmediateGui.BackgroundColor = m_ActualPiVersion != m_ValidPiVersion ? AdminColors.Red : AdminColors.Green;
        if (ImmediateGui.Button(m_PiVerButtonRect, "Verify")) OnPIndexVersionButton();
        ImmediateGui.BackgroundColor = AdminColors.Green;
        if (ImmediateGui.Button(m_GetPICloudButtRect, "GET ProductIndex from Cloud")) OnGetPIFromCloud();
        ImmediateGui.BackgroundColor = AdminColors.Yellow;
        if (ImmediateGui.Button(m_SendPICloudButtRect, "SEND ProductIndex to Cloud")) OnSendPIToCloud();
        if (ImmediateGui.Button(m_ClearAllPInxsButtRect, "Clear all loaded PIs")) OnClearLoadedPIs();
        if (ImmediateGui.Button(m_EditButtRect, "Edit ProductIndex")) OnEditProductIndex();
        ImmediateGui.BackgroundColor = color;
    }

    public void OnPIndexVersionButton()
    {
        if (int.TryParse(m_ActualPiVersion, NumberStyles.Integer, CultureInfo.InvariantCulture, out int v) && v >= 0)
        {
            m_PiVersion = v;
            m_PiVersionValid = true;
            m_ValidPiVersion = m_ActualPiVersion;
            Master.Log("Success: " + m_ValidPiVersion + " - pindex version is valid.");
        }
        else
        {
            Master.Log("Failed: " + m_ActualPiVersion + " - pindex version must be an integer greater than zero.");
            m_PiVersionValid = false;
            m_ActualPiVersion = m_ValidPiVersion;
        }
    }

    public void OnGetPIFromCloud()
    {
        var host = Host;
        if (host == null || !host.AppVersionValid)
        {
            Master.Log("ProductIndex cannot be downloaded - invalid app version - verify and try it later.");
            return;
        }
        CloudSpeaker.Instance?.DoSend(CloudRequest.ProductIndex.GetProductIndex(m_PiVersion, host.AppVersion));
        Master.Log("ProductIndex from cloud is always the latest version that has been set before !!!");
        if (!m_RoutineRunning) StartRoutine(DownloadProductIndexFromCloud());
    }

    private IEnumerator DownloadProductIndexFromCloud()
    {
        m_RoutineRunning = true;
        var fetch = new CloudAction.ProductIndex.Fetch(m_PiVersion, -1f, 5, Host?.AppVersion);
        Log.Info("Asking for PI: " + m_PiVersion);
        var handle = fetch.SendImmediateExt();
        if (handle != null) yield return handle;
        while (!fetch.IsComplete && !fetch.IsFinalized && !fetch.IsError) yield return null;
        if (!fetch.IsSuccess)
            Master.Log("ProductIndex " + m_PiVersion + " downloading from cloud has failed - try it later.");
        else if (fetch.BargainInfo == null || fetch.ModelInfo == null || fetch.PaintInfo == null || fetch.StickerInfo == null)
            Master.Log("ProductIndex has some invalid inputs - maybe there is not exist PI for app version " + Host?.AppVersion + " yet.");
        else if (m_All.ContainsKey(fetch.DLCVersion))
            Master.Log("ProductIndex " + fetch.DLCVersion + " already exists - try to clear the old ones first.");
        else
        {
            int version = fetch.DLCVersion;
            var index = new Node("_productindex_" + version).AddComponent<ProductIndex>();
            index.m_BargainInfo = fetch.BargainInfo;
            index.m_ModelInfo = fetch.ModelInfo;
            index.m_PaintInfo = fetch.PaintInfo;
            index.m_StickerInfo = fetch.StickerInfo;
            m_ActualPiVersion = m_ValidPiVersion = version.ToString(CultureInfo.InvariantCulture);
            m_PiVersionValid = true;
            m_PiVersion = version;
            FillEmptyStringsInPI(index);
            m_All[version] = index;
            m_AllRaw[version] = new RawProductIndex(index.ModelInfoToJson(), index.BargainInfoToJson(), index.PaintInfoToJson(), index.StickerInfoToJson());
            Master.Log("ProductIndex " + version + " downloading from cloud is successfully finished and re-validated.");
        }
        m_RoutineRunning = false;
    }

    /// <summary>Missing texts of the records become empty texts, so the editor's fields show them.</summary>
    public static void FillEmptyStringsInPI(ProductIndex index)
    {
        foreach (var p in index.modelInfo.Cast<ProductInfo>().Concat(index.bargainInfo).Concat(index.paintInfo).Concat(index.stickerInfo))
        {
            p.PackageName ??= "";
            p.MainAssetName ??= "";
            p.Category ??= "";
            p.ProductIdGooglePlay ??= "";
            p.ProductIdAppleAppStore ??= "";
            p.SearchKeywords ??= "";
            if (p is ModelInfo m)
            {
                m.AboutURL ??= "";
                m.HashTag ??= "";
                m.AmazonASIN ??= "";
            }
        }
        index.bargainInfo.RemoveAll(b => b == null);
        index.modelInfo.RemoveAll(b => b == null);
        index.paintInfo.RemoveAll(b => b == null);
        index.stickerInfo.RemoveAll(b => b == null);
    }

    public void OnSendPIToCloud()
    {
        var host = Host;
        if (host == null || !host.AppVersionValid)
        {
            Master.Log("ProductIndex cannot be uploaded - invalid app version - verify and try it later.");
            return;
        }
        // What is sent is what the editor holds: the loaded index of this version with its edits; the
        // built-in index only when that version is not loaded.
        ProductIndex? holder = null;
        if (!m_All.TryGetValue(m_PiVersion, out var index))
        {
            holder = new Node("_productindex_" + m_PiVersion).AddComponent<ProductIndex>();
            string? text = Resources.LoadText(ProductIndexLoader.ResourceName);
            try
            {
                ProductIndexLoader.ApplyProductInfoJson(text, holder);
            }
            catch (Exception e) when (Vantle.JsonException.IsDamagedData(e) || e is Vantle.JsonException or ArgumentException)
            {
                Master.Log("The built-in ProductIndex cannot be read - nothing was sent: " + e.Message);
                EngineObject.Destroy(holder.Node);
                return;
            }
            index = holder;
            Master.Log("ProductIndex " + m_PiVersion + " is not loaded - the built-in ProductIndex is sent under that version.");
        }
        FillEmptyStringsInPI(index);
        var record = OperatorUploadRecords.ForProductIndex(m_PiVersion, index.ModelInfoToJson(), index.BargainInfoToJson(),
            index.StickerInfoToJson(), index.PaintInfoToJson(), host.AppVersion);
        Master.Log("Trying to send ProductIndex " + m_PiVersion + " to cloud v" + host.AppVersion + " ...");
        host.SendUpload(record, "ProductIndex " + m_PiVersion);
        if (holder != null) EngineObject.Destroy(holder.Node);
    }

    public void OnClearLoadedPIs()
    {
        Master.Log("Start doing cleanup...");
        string result;
        if (m_All.Count == 0) result = "No ProductIndexes are loaded for now.";
        else
        {
            foreach (var index in m_All.Values)
                if (EngineObject.IsAlive(index)) EngineObject.Destroy(index.Node);
            m_All.Clear();
            m_AllRaw.Clear();
            result = "All previsously loaded ProductIndexes has been successfully erased.";
        }
        Master.Log(result);
    }

    public void OnEditProductIndex()
    {
        if (m_All.TryGetValue(m_PiVersion, out var index))
        {
            ProductIndexSelected?.Invoke(m_PiVersion, index);
            Master.SetGuiMode(GuiMode.ProductIndexEdit);
        }
        else
            Master.Log(string.Format(CultureInfo.InvariantCulture, "Requested ProductIndex version {0} to edit is not found - try to download it.", m_PiVersion));
    }

    public override void OnClose()
    {
        ProductIndexSelected?.Invoke(-1, null);
        ProductIndexSelected = null;
        base.OnClose();
        if (Master.Instance != null) Master.SetGuiMode(GuiMode.Main);
    }

    public override void OnEnd()
    {
        m_RoutineRunning = false;
        StopAllRoutines();
        if (m_All.Count > 0) OnClearLoadedPIs();
    }

    public override void RecalculateAll()
    {
        base.RecalculateAll();
        m_PiVerLabelRect = RecalculateRect(PiVerLabelRect);
        m_PiVerRect = RecalculateRect(PiVerRect);
        m_PiVerButtonRect = RecalculateRect(PiVerButtonRect);
        m_GetPICloudButtRect = RecalculateRect(GetPICloudButtRect);
        m_SendPICloudButtRect = RecalculateRect(SendPICloudButtRect);
        m_ClearAllPInxsButtRect = RecalculateRect(ClearAllPInxsButtRect);
        m_EditButtRect = RecalculateRect(EditButtRect);
    }
}
