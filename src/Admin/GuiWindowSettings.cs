using System.Collections;
using Cloud;
using Vantle;

namespace Tavri.Admin;

using Tavri.Data.Cloud;
using Tavri.Data.Settings;

/// <summary>
/// The common frame of the four remote-settings editors: GET (download), CREATE (defaults) and SEND
/// (upload with the operator credential) over a scrolling field area drawn by the editor.
/// </summary>
public abstract class GuiWindowSettings<T> : GuiWindowTavri where T : class, new()
{
    public Rect GroupRect = Ref(0.05f, 0.08f, 0.9f, 0.5f);
    public Rect SendButtonRect = Ref(0.61f, 0.03f, 0.2f, 0.03f);
    public Rect GetButtonRect = Ref(0.19f, 0.03f, 0.2f, 0.03f);
    public Rect CreateButtonRect = Ref(0.4f, 0.03f, 0.2f, 0.03f);
    protected Rect m_GroupRect, m_SendButtonRect, m_GetButtonRect, m_CreateButtonRect;
    protected T? m_Settings;
    protected bool m_CoroActive;
    protected Vector2 m_ScrollerPos;

    /// <summary>The editor's word ("Generic", "Gameplay", "Shop", "Social").</summary>
    protected abstract string Word { get; }

    /// <summary>The name the cloud keeps the group under.</summary>
    protected string TypeName => typeof(T).Name;

    /// <summary>The settings being edited, or null.</summary>
    public T? EditedSettings => m_Settings;

    public bool IsDownloading => m_CoroActive;

    protected static Master? Host => Master.Instance;

    public override void WindowWork(int wID)
    {
        base.WindowWork(wID);
        var color = ImmediateGui.BackgroundColor;
        ImmediateGui.BackgroundColor = AdminColors.Green;
        if (ImmediateGui.Button(m_GetButtonRect, "GET Settings from cloud")) OnGetButton();
        if (ImmediateGui.Button(m_CreateButtonRect, "CREATE new Settings")) OnCreateButton();
        ImmediateGui.BackgroundColor = AdminColors.Yellow;
        if (ImmediateGui.Button(m_SendButtonRect, "SEND Settings to cloud")) OnSendButton();
        ImmediateGui.BackgroundColor = color;

        ImmediateGui.BeginGroup(m_GroupRect);
        m_ScrollerPos = ImmediateGuiLayout.BeginScrollView(m_ScrollerPos, ImmediateGuiLayout.Width(m_GroupRect.width * 0.98f), ImmediateGuiLayout.Height(m_GroupRect.height * 0.95f));
        ProcessSettings();
        ImmediateGuiLayout.EndScrollView();
        ImmediateGui.EndGroup();
        ImmediateGui.BackgroundColor = color;
    }

    public override void RecalculateAll()
    {
        base.RecalculateAll();
        m_GroupRect = RecalculateRect(GroupRect);
        m_SendButtonRect = RecalculateRect(SendButtonRect);
        m_GetButtonRect = RecalculateRect(GetButtonRect);
        m_CreateButtonRect = RecalculateRect(CreateButtonRect);
    }

    public override void OnClose()
    {
        m_Settings = null;
        StopAllRoutines();
        m_CoroActive = false;
        base.OnClose();
        if (Master.Instance != null) Master.SetGuiMode(GuiMode.Main);
    }

    /// <summary>Whether GET logs the replacement notice when settings are loaded (all but the shop editor).</summary>
    protected virtual bool NoticeReplacementOnGet => true;

    public virtual void OnGetButton()
    {
        var host = Host;
        if (host == null) return;
        if (!host.AppVersionValid)
        {
            Master.Log(Word + " Settings cannot be downloaded - invalid app version - verify and try it later.");
            return;
        }
        CloudSpeaker.Instance?.DoSend(CloudRequest.Settings.GetSettings(TypeName, 0, host.AppVersion));
        if (NoticeReplacementOnGet && m_Settings != null)
            Master.Log("Some " + Word + " Settings found - it will be erased and created a new empty one.");
        if (!m_CoroActive) StartRoutine(GetSettingsFromCloud(Word));
    }

    public virtual void OnCreateButton()
    {
        if (m_CoroActive)
        {
            Master.Log("Some " + Word + " Settings are still downloaded - wait for its end.");
            return;
        }
        if (m_Settings != null) Master.Log("Some " + Word + " Settings found - it will be erased and created a new empty one.");
        SetSettings(CreateDefaults());
    }

    protected virtual T CreateDefaults() => new();

    public virtual void OnSendButton()
    {
        if (m_CoroActive)
        {
            Master.Log("Some " + Word + " Settings are still downloaded - wait for its end.");
            return;
        }
        if (m_Settings == null)
        {
            Master.Log("No " + Word + " Settings found - try to get them first.");
            return;
        }
        if (!ValidateData())
        {
            if (InvalidMessage != null) Master.Log(InvalidMessage);
            return;
        }
        var settings = SettingsToSend();
        string json = JsonMapper.ToJson(settings);
        string version = Host?.AppVersion ?? "";
        Master.Log("Trying to send " + TypeName + " to cloud v" + version + " ...");
        Host?.SendUpload(OperatorUploadRecords.ForSettings(TypeName, json, version), TypeName);
    }

    /// <summary>The line SEND logs after a failed validation (none when the editor logs its own).</summary>
    protected virtual string? InvalidMessage => "Some " + Word + " Settings are invalid - params not compatible: ";

    /// <summary>The editor's checks before SEND; each failure is logged and repaired.</summary>
    public abstract bool ValidateData();

    /// <summary>The object SEND uploads (the edited one unless an editor builds its own).</summary>
    protected virtual T SettingsToSend() => m_Settings!;

    public abstract void ProcessSettings();

    public abstract void SetSettings(T settings);

    /// <summary>
    /// A date in the tool's form; one the form allows but the game would read as none (a month 13, say)
    /// passes with a warning naming it.
    /// </summary>
    protected static bool CheckDate(string? text, string what)
    {
        if (!Master.ValidateDateTime(text)) return false;
        if (!RemoteDate.TryParse(text, out _))
            Master.Log("Warning: [" + what + "] \"" + text + "\" is not a real date - the game will read it as none.");
        return true;
    }

    /// <summary>A scroll position past the end of any list; the scroll view keeps it within its range.</summary>
    protected static Vector2 ScrolledToEnd(Vector2 position) => new(position.x, 1_000_000f);

    public IEnumerator GetSettingsFromCloud(string desc)
    {
        m_CoroActive = true;
        string appVersion = Host?.AppVersion ?? "";
        var batch = new CloudAction.Batch("settings", -1f, 5);
        var fetch = new CloudAction.Settings.Fetch<T>(0, -1f, 5, appVersion);
        batch.Add(fetch);
        var handle = batch.SendQueuedExt();
        if (handle != null) yield return handle;
        while (!fetch.IsComplete && !fetch.IsFinalized && !fetch.IsError) yield return null;
        if (!fetch.IsSuccess)
            Master.Log(desc + " Settings downloading from cloud has failed - try it later.");
        else if (fetch.Settings != null)
        {
            SetSettings(fetch.Settings);
            Master.Log(desc + " Settings downloading from cloud is successfully finished.");
        }
        else
            Master.Log(desc + " Settings have some invalid inputs - maybe there is no Settings for app version " + appVersion + " yet.");
        m_CoroActive = false;
    }
}
