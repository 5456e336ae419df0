using System.Globalization;

namespace Tavri.Admin;

using Tavri.Data.Texts;

/// <summary>The records of one language, 50 to a page: texts edited in place, records added and removed.</summary>
public class GuiWindowTranslationsEdit : GuiWindowTavri
{
    public const int PageSize = 50;
    private List<TextDatabase.Record> m_Records = new();
    private int m_MaxPages, m_ActualPage;
    private string m_TextID = "0";
    private int m_AddTextID;
    private bool m_AddPending;
    private int m_RemoveIndex = -1;
    private Vector2 m_ScrollPos;

    public IReadOnlyList<TextDatabase.Record> Records => m_Records;
    public int ActualPage => m_ActualPage;
    public int MaxPages => m_MaxPages;
    public string TextID { get => m_TextID; set => m_TextID = value ?? ""; }

    private static string Key => Master.Instance?.RecordKey ?? Master.INVALID_KEY;

    public override void OnAwake()
    {
        m_Records = (Master.Instance?.Records ?? []).ToList();
        RecalculateRecords();
    }

    public void RecalculateRecords()
    {
        m_MaxPages = m_Records.Count / PageSize;
        m_ActualPage = 0;
    }

    public void NextPage() { if (m_ActualPage < m_MaxPages) m_ActualPage++; }
    public void PreviousPage() { if (m_ActualPage > 0) m_ActualPage--; }

    public override void WindowWork(int wID)
    {
        base.WindowWork(wID);
        var color = ImmediateGui.BackgroundColor;
        const float W = 1920f, H = 1080f;
        ImmediateGuiLayout.Space(0.02f * H);
        ImmediateGuiLayout.BeginHorizontal();
        ImmediateGuiLayout.Space(0.29f * W);
        if (ImmediateGuiLayout.Button("<", ImmediateGuiLayout.Width(0.02f * W), ImmediateGuiLayout.Height(0.03f * H))) PreviousPage();
        ImmediateGuiLayout.Box("Page: " + m_ActualPage + "/" + m_MaxPages, ImmediateGuiLayout.Width(0.05f * W), ImmediateGuiLayout.Height(0.03f * H));
        if (ImmediateGuiLayout.Button(">", ImmediateGuiLayout.Width(0.02f * W), ImmediateGuiLayout.Height(0.03f * H))) NextPage();
        ImmediateGuiLayout.EndHorizontal();
        ImmediateGuiLayout.Space(0.01f * H);
        m_ScrollPos = ImmediateGuiLayout.BeginScrollView(m_ScrollPos);
        int first = m_ActualPage * PageSize;
        for (int i = first; i < Math.Min(first + PageSize, m_Records.Count); i++)
        {
            ImmediateGuiLayout.BeginHorizontal();
            ImmediateGui.BackgroundColor = AdminColors.Red;
            if (ImmediateGuiLayout.Button("X", ImmediateGuiLayout.Width(0.02f * W))) OnRemoveRecordButton(i);
            ImmediateGui.BackgroundColor = color;
            ImmediateGuiLayout.Box(m_Records[i].Index.ToString(CultureInfo.InvariantCulture), ImmediateGuiLayout.Width(0.05f * W));
            string text = ImmediateGuiLayout.TextArea(m_Records[i].Text ?? "");
            if (text != m_Records[i].Text) m_Records[i] = new TextDatabase.Record { Index = m_Records[i].Index, Text = text };
            ImmediateGuiLayout.EndHorizontal();
        }
        ImmediateGuiLayout.BeginHorizontal();
        if (ImmediateGuiLayout.Button("Add a new Record", ImmediateGuiLayout.Width(0.1f * W))) OnAddNewRecordButton();
        ImmediateGuiLayout.Box("TextID", ImmediateGuiLayout.Width(0.05f * W));
        m_TextID = ImmediateGuiLayout.TextField(m_TextID, ImmediateGuiLayout.Width(0.05f * W));
        ImmediateGuiLayout.EndHorizontal();
        ImmediateGuiLayout.EndScrollView();
        ImmediateGui.BackgroundColor = color;
    }

    public void OnRemoveRecordButton(int index)
    {
        if (m_RemoveIndex < 0 && index >= 0 && index < m_Records.Count) m_RemoveIndex = index;
    }

    public void OnAddNewRecordButton()
    {
        if (!int.TryParse(m_TextID, NumberStyles.Integer, CultureInfo.InvariantCulture, out int id) || id <= 0)
        {
            Master.Log("Add failed: TextID must be an integer greater than zero.");
            return;
        }
        if (m_Records.Any(r => r.Index == id))
        {
            Master.Log("Add failed: TextID " + id + " is already in the " + Key + " records.");
            return;
        }
        m_AddTextID = id;
        m_AddPending = true;
    }

    /// <summary>Edits the text of a record (as its text area would).</summary>
    public void SetText(int position, string text) => m_Records[position] = new TextDatabase.Record { Index = m_Records[position].Index, Text = text };

    protected override void Update()
    {
        if (m_RemoveIndex >= 0)
        {
            if (m_RemoveIndex < m_Records.Count)
            {
                Master.Log("The record " + m_Records[m_RemoveIndex].Index + " will be removed from " + Key + ".");
                m_Records.RemoveAt(m_RemoveIndex);
            }
            m_RemoveIndex = -1;
            RecalculateRecords();
        }
        if (m_AddPending)
        {
            var record = new TextDatabase.Record { Index = m_AddTextID, Text = "" };
            m_Records.Add(record);
            m_Records.Sort((a, b) => a.Index.CompareTo(b.Index));
            Master.Log("Added a new record " + record.Index + "-" + record.Text + " into " + Key + ".");
            RecalculateRecords();
            m_AddPending = false;
            m_TextID = "0";
            m_ScrollPos.y = float.MaxValue;
        }
    }

    public override void OnClose()
    {
        var host = Master.Instance;
        if (host != null) host.Records = m_Records.ToArray();
        m_Records.Clear();
        base.OnClose();
        if (host != null) Master.SetGuiMode(GuiMode.Translations);
    }
}
