using System.Collections;

namespace Tavri.Admin;

using Tavri.Core.Util;
using Tavri.Data.Cloud;
using Tavri.Data.Texts;
using Tavri.Gui.Text;

/// <summary>
/// The translated texts: one record set per language, filled from the cloud or from "Texts.{abbr}.txt"
/// files in the tool's data folder, checked against English, uploaded, and edited one language at a time.
/// </summary>
public class GuiWindowTranslations : GuiWindowTavri
{
    public const string ETHALON = "Texts.eng";
    public const string SUFFIX = ".txt";

    public static event Action<string, TextDatabase.Record[]?>? RecordToEdit;

    // Ends short of the close button: a group drawn over it would take its clicks.
    public Rect HeadRect = Ref(0.01f, 0.01f, 0.96f, 0.07f);
    private Rect m_HeadRect;
    private readonly List<KeyValuePair<string, TextDatabase.Record[]?>> m_Ids = new();
    private bool m_CoroActive, m_CoroHddActive, m_CoroSendActive;
    private int m_CountFinal;
    private Vector2 m_ScrollPos;

    /// <summary>The folder the text files are read from (the tool's data folder, else the working folder).</summary>
    public static string FilesFolder => string.IsNullOrEmpty(Master.Settings.DataFolder) ? "." : Master.Settings.DataFolder;

    public bool IsBusy => m_CoroActive || m_CoroHddActive || m_CoroSendActive;

    public IReadOnlyList<KeyValuePair<string, TextDatabase.Record[]?>> Languages => m_Ids;

    public TextDatabase.Record[]? RecordsOf(string key) => m_Ids.FirstOrDefault(p => p.Key == key).Value;

    private static Master? Host => Master.Instance;

    private void SetRecords(string key, TextDatabase.Record[]? records)
    {
        int i = m_Ids.FindIndex(p => p.Key == key);
        if (i >= 0) m_Ids[i] = new(key, records);
    }

    public override void OnAwake()
    {
        foreach (var language in Enum.GetValues<GameLanguage>())
        {
            if (language.GetAbbreviation() == null) continue;
            TextDatabaseUtility.GetFilePostfix(language, out string postfix);
            string key = "Texts" + postfix;
            if (!m_Ids.Any(p => p.Key == key)) m_Ids.Add(new(key, null));
        }
        OnEnable();
    }

    protected override void OnEnable()
    {
        var host = Host;
        if (host == null || m_Ids.Count == 0 || host.RecordKey == Master.INVALID_KEY) return;
        if (m_Ids.Any(p => p.Key == host.RecordKey)) SetRecords(host.RecordKey, host.Records);
        RecordToEdit?.Invoke(Master.INVALID_KEY, null);
    }

    public bool ContainsData() => m_Ids.Any(p => p.Value is { Length: > 0 });

    public override void WindowWork(int wID)
    {
        base.WindowWork(wID);
        var color = ImmediateGui.BackgroundColor;
        bool busy = IsBusy;
        ImmediateGui.BeginGroup(m_HeadRect);
        ImmediateGuiLayout.BeginHorizontal();
        float bw = m_HeadRect.width * 0.24f;
        ImmediateGui.BackgroundColor = busy ? AdminColors.Red : AdminColors.Green;
        if (ImmediateGuiLayout.Button("GET translations from Cloud", ImmediateGuiLayout.Width(bw))) OnGetTranslationsFromCloud();
        if (ImmediateGuiLayout.Button("GET translations from H.D.D.", ImmediateGuiLayout.Width(bw))) OnGetTranslationsFromDisk();
        ImmediateGui.BackgroundColor = busy ? AdminColors.Red : AdminColors.Yellow;
        if (ImmediateGuiLayout.Button("SEND translations to Cloud", ImmediateGuiLayout.Width(bw))) OnSendTranslationsToCloud();
        ImmediateGui.BackgroundColor = busy ? AdminColors.Red : AdminColors.Cyan;
        if (ImmediateGuiLayout.Button("VALIDATE translations", ImmediateGuiLayout.Width(bw))) OnValidateTranslations();
        ImmediateGuiLayout.EndHorizontal();
        ImmediateGui.EndGroup();

        ImmediateGuiLayout.Space(m_HeadRect.y + m_HeadRect.height * 1.8f);
        m_ScrollPos = ImmediateGuiLayout.BeginScrollView(m_ScrollPos, ImmediateGuiLayout.Height(m_ActualRect.height - m_HeadRect.height * 2.5f));
        foreach (var (key, records) in m_Ids.ToArray())
        {
            ImmediateGuiLayout.Space(m_HeadRect.height * 0.02f);
            ImmediateGuiLayout.BeginHorizontal();
            ImmediateGuiLayout.Space(m_HeadRect.width * 0.2f);
            ImmediateGui.BackgroundColor = records is { Length: > 0 } ? AdminColors.Green : AdminColors.Red;
            if (ImmediateGuiLayout.Button(key, ImmediateGuiLayout.Width(m_HeadRect.width * 0.6f))) OnLanguage(key);
            ImmediateGuiLayout.EndHorizontal();
        }
        ImmediateGuiLayout.EndScrollView();
        ImmediateGui.BackgroundColor = color;
    }

    public void OnLanguage(string key)
    {
        if (m_CoroActive || m_CoroHddActive) Master.Log("Downloading of translations is still in progress - try it later.");
        else if (m_CoroSendActive) Master.Log("Uploading of translations is still in progress - try it later.");
        else if (RecordsOf(key) is { Length: > 0 } records)
        {
            RecordToEdit?.Invoke(key, records);
            Master.SetGuiMode(GuiMode.TranslationsEdit);
        }
        else Master.Log("No records for " + key + " found - try to get them first.");
    }

    public void OnGetTranslationsFromCloud()
    {
        if (Host is not { AppVersionValid: true })
        {
            Master.Log("Translations cannot be downloaded - invalid app version - verify and try it later.");
            return;
        }
        if (ContainsData()) Master.Log("Translations contain some data and can be rewrited by new ones.");
        if (!IsBusy) StartRoutine(DownloadAllTranslations());
    }

    public void OnGetTranslationsFromDisk()
    {
        if (IsBusy) return;
        if (m_Ids.Count == 0)
        {
            Master.Log("No translations found - try to get a first one");
            return;
        }
        if (ContainsData()) Master.Log("Translations contain some data and can be rewrited by new ones.");
        StartRoutine(DownloadAllTranslationsFromHdd());
    }

    public void OnSendTranslationsToCloud()
    {
        if (IsBusy) return;
        if (Host is not { AppVersionValid: true })
        {
            Master.Log("Translations cannot be downloaded - invalid app version - verify and try it later.");
            return;
        }
        if (m_Ids.Count == 0)
        {
            Master.Log("No translations found - try to get a first one");
            return;
        }
        StartRoutine(SendAllTranslations());
    }

    private IEnumerator DownloadAllTranslations()
    {
        m_CoroActive = true;
        m_CountFinal = 0;
        var keys = m_Ids.Select(p => p.Key).ToArray();
        foreach (string key in keys) StartRoutine(FetchRecordsRoutine(key));
        while (m_CountFinal < keys.Length) yield return null;
        m_CoroActive = false;
        Master.Log("All translations have been downloaded.");
    }

    private IEnumerator FetchRecordsRoutine(string id)
    {
        var download = new CloudAction.Translations.Download(id, 0, -1f, 5, Host?.AppVersion);
        var handle = download.SendImmediateExt();
        if (handle != null) yield return handle;
        while (!download.IsComplete && !download.IsFinalized && !download.IsError) yield return null;
        if (download.IsSuccess)
        {
            SetRecords(id, download.Records);
            Master.Log("Translations [" + id + "] with [" + (download.Records?.Length ?? 0) + "] records downloading successful.");
        }
        else
        {
            m_Ids.RemoveAll(p => p.Key == id);
            Master.Log("Translations [" + id + "] downloading has failed and will be removed for future attempts.");
        }
        m_CountFinal++;
    }

    private IEnumerator DownloadAllTranslationsFromHdd()
    {
        m_CoroHddActive = true;
        var records = new List<TextDatabase.Record>();
        var result = new List<KeyValuePair<string, TextDatabase.Record[]>>();
        foreach (string key in m_Ids.Select(p => p.Key).ToArray())
        {
            string name = key + SUFFIX;
            try
            {
                using var reader = new StreamReader(Path.Combine(FilesFolder, name), detectEncodingFromByteOrderMarks: true);
                if (TranslationFileParser.ProcessTextRecords(reader, records, name, Master.Log))
                    result.Add(new(key, records.ToArray()));
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Master.Log(e.Message);
            }
            records.Clear();
            yield return null;
            yield return null;
        }
        foreach (var (key, list) in result)
        {
            SetRecords(key, list);
            Master.Log("Translations [" + key + "] with [" + list.Length + "] records downloading successful.");
        }
        yield return null;
        m_CoroHddActive = false;
    }

    private IEnumerator SendAllTranslations()
    {
        m_CoroSendActive = true;
        foreach (var (key, records) in m_Ids.ToArray())
        {
            if (records is { Length: > 0 })
            {
                var record = OperatorUploadRecords.ForTranslation(key, TextDatabaseUtility.ToJson(records), Host?.AppVersion);
                Host?.SendUpload(record, "translations " + key);
            }
            else Master.Log("Translations for " + key + " are missing and will be skipped.");
            yield return null;
            yield return null;
        }
        m_CoroSendActive = false;
    }

    public void OnValidateTranslations()
    {
        if (IsBusy) return;
        var english = RecordsOf(ETHALON);
        if (english is not { Length: > 0 })
        {
            Master.Log("Requested translation Texts.eng is not found - try to get a first one");
            return;
        }
        var report = new System.Text.StringBuilder();
        foreach (var (key, records) in m_Ids)
        {
            if (key == ETHALON || records is not { Length: > 0 }) continue;
            foreach (var en in english)
            {
                string clean = (en.Text ?? "").Trim('\n', '\f', '\r', '\t', '\v', ' ').Replace('\n', ' ');
                if (clean.Length == 0) continue;
                if (!records.Any(r => r.Index == en.Index && !string.IsNullOrEmpty(r.Text)))
                    report.Append('\n').Append('[').Append(en.Index).Append(" in ").Append(key).Append("] ").Append(clean);
            }
        }
        Master.Log("Missing or invalid texts: " + report);
    }

    public override void OnClose()
    {
        StopAllRoutines();
        m_CoroActive = m_CoroHddActive = m_CoroSendActive = false;
        RecordToEdit?.Invoke(Master.INVALID_KEY, null);
        base.OnClose();
        if (Master.Instance != null) Master.SetGuiMode(GuiMode.Main);
    }

    public override void RecalculateAll()
    {
        base.RecalculateAll();
        m_HeadRect = BelowTitle(RecalculateRect(HeadRect));
    }
}
