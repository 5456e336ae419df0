/*
 * Edits a gameplay settings object through working lists that SetSettings fills and SettingsToSend
 * writes back. Entry i of m_SingleOrbits holds the editable texts of entry i of m_Orbits, so
 * additions and removals must touch both lists. ProcessSettings draws the rows and merely records
 * clicks on the add and remove buttons; Update carries them out later, so the lists keep their
 * length while they are being drawn. Names are edited directly in the settings objects, whereas
 * orbit texts turn into numbers only in ValidateOrbits, which has to run before SettingsToSend for
 * typed orbits to count.
 */
using System.Globalization;

namespace Tavri.Admin;

using Tavri.Core.Util;
using Tavri.Data.Settings;

/// <summary>
/// The editor of the gameplay settings: the photo-studio domes with the models each suits, and the
/// camera orbits per model, each orbit edited as text ("-45.0@70.0": pitch, yaw and optional values).
/// </summary>
public class GuiWindowGameplay : GuiWindowSettings<GameplaySettings>
{
    /// <summary>The texts of the orbits of one orbit specification, one per element of its data.</summary>
    public class OrbitDataStringed
    {
        public List<string> OrbitDataStr = new();
    }

    /// <summary>
    /// Means that no request is pending. NEW_INDEX marks a pending addition; neither value can be a
    /// position in a list.
    /// </summary>
    public const int INVALID_INDEX = -1;
    public const int NEW_INDEX = int.MaxValue;
    public const int DEFAULT_COUNT = 1;
    /// <summary>
    /// The number of values in an orbit, pitch and yaw, which is also the least that validation
    /// accepts.
    /// </summary>
    public const int DEFAULT_DIMENZION = 2;
    /// <summary>
    /// Doubles as a marker: validation rejects an orbit specification that still carries this name.
    /// </summary>
    public const string DEFAULT_NAME = "insert PackageName";
    public const string DEFAULT_SKYNAME = "insert Skydome package name";
    public const string DEFAULT_ORBITDATA = "-45.0@70.0";

    private readonly List<GameplaySettings.DomeSpec> m_Domes = new();
    private readonly List<GameplaySettings.OrbitSpec> m_Orbits = new();
    private readonly List<OrbitDataStringed> m_SingleOrbits = new();
    /// <summary>
    /// Each of these four holds at most one request, from the click until the next Update.
    /// </summary>
    private int m_ToRemoveIndex = INVALID_INDEX;
    private int m_ToAddIndex = INVALID_INDEX;
    private int m_ToRemoveIndexOrbit = INVALID_INDEX;
    private int m_ToAddIndexOrbit = INVALID_INDEX;
    /// <summary>
    /// The counts stay text while they are typed and are parsed only when an entry is added, so
    /// half-typed input does no harm to the drawing.
    /// </summary>
    private string m_CompatibleDomeCount = "1";
    private string m_CompatibleOrbitCount = "1";
    private string m_ParamsOrbitCount = "2";
    private Vector2 m_DomeScrollPos;
    private Vector2 m_OrbitScrollPos;

    protected override string Word => "Gameplay";

    protected override string? InvalidMessage =>
        "Some Orbits are invalid - params not compatible. You must define them in a way: PackageName:string - Orbit:string -45.0@70.0[@etc]";

    public IReadOnlyList<GameplaySettings.DomeSpec> Domes => m_Domes;
    public IReadOnlyList<GameplaySettings.OrbitSpec> Orbits => m_Orbits;

    /// <summary>The orbit texts of orbit specification <paramref name="index"/>.</summary>
    public IReadOnlyList<string> OrbitTexts(int index) => m_SingleOrbits[index].OrbitDataStr;

    public string CompatibleDomeCount => m_CompatibleDomeCount;

    /// <summary>
    /// Works on the given objects rather than on copies: null members are filled in place, and
    /// later edits of names reach the same instances. Null list entries are dropped, which becomes
    /// lasting once SettingsToSend writes the lists back.
    /// </summary>
    public override void SetSettings(GameplaySettings set)
    {
        m_Settings = set;
        m_Domes.Clear();
        m_Orbits.Clear();
        m_SingleOrbits.Clear();
        foreach (var dome in set.Domes ?? [])
        {
            if (dome == null) continue;
            // ProcessSettings reads the array's length, so a dome without models needs an empty
            // array instead of null.
            dome.SupportedModels ??= [];
            m_Domes.Add(dome);
        }
        foreach (var spec in set.Orbits ?? [])
        {
            if (spec == null) continue;
            spec.SupportedModel ??= "";
            // Missing data becomes one orbit with the default text. An empty array is kept as it
            // is and later fails validation for having no orbit.
            if (spec.Data == null) spec.Data = [new GameplaySettings.OrbitData()];
            var texts = new OrbitDataStringed();
            for (int i = 0; i < spec.Data.Length; i++)
            {
                spec.Data[i] ??= new GameplaySettings.OrbitData();
                var values = spec.Data[i].Single ?? [];
                texts.OrbitDataStr.Add(values.Length > 1 ? ParseOrbitFloats(values) : DEFAULT_ORBITDATA);
            }
            m_Orbits.Add(spec);
            m_SingleOrbits.Add(texts);
        }
    }

    /// <summary>The values in their shortest decimal text joined by "@" (-45 and 70 give "-45@70").</summary>
    public static string ParseOrbitFloats(float[] data) =>
        string.Join("@", data.Select(v => v.ToString(CultureInfo.InvariantCulture)));

    public void OnAddNewDomeButton()
    {
        // The first request stands until Update clears it; further clicks before then are ignored,
        // here and in the three methods below.
        if (m_ToAddIndex == INVALID_INDEX) m_ToAddIndex = NEW_INDEX;
    }

    public void OnRemoveDomeButton(int index)
    {
        if (m_ToRemoveIndex == INVALID_INDEX) m_ToRemoveIndex = index;
    }

    public void OnAddNewOrbitButton()
    {
        if (m_ToAddIndexOrbit == INVALID_INDEX) m_ToAddIndexOrbit = NEW_INDEX;
    }

    public void OnRemoveOrbitButton(int index)
    {
        if (m_ToRemoveIndexOrbit == INVALID_INDEX) m_ToRemoveIndexOrbit = index;
    }

    public override void ProcessSettings()
    {
        if (m_Settings == null) return;
        // Column widths are fractions of the group's width: two scroll views of 0.47 with a gap of
        // 0.01 take 0.95 of it.
        float w = m_GroupRect.width;
        var background = ImmediateGui.BackgroundColor;
        ImmediateGuiLayout.BeginHorizontal();

        m_DomeScrollPos = ImmediateGuiLayout.BeginScrollView(m_DomeScrollPos, ImmediateGuiLayout.Width(w * 0.47f));
        ImmediateGuiLayout.BeginVertical();
        for (int i = 0; i < m_Domes.Count; i++)
        {
            var dome = m_Domes[i];
            ImmediateGuiLayout.BeginHorizontal();
            // Red is meant for the remove button alone, so the saved background colour returns
            // right after it.
            ImmediateGui.BackgroundColor = AdminColors.Red;
            if (ImmediateGuiLayout.Button("X", ImmediateGuiLayout.Width(w * 0.02f))) OnRemoveDomeButton(i);
            ImmediateGui.BackgroundColor = background;
            ImmediateGuiLayout.Box("Dome name: ", ImmediateGuiLayout.Width(w * 0.15f));
            dome.DomeName = ImmediateGuiLayout.TextField(dome.DomeName, ImmediateGuiLayout.Width(w * 0.2f));
            ImmediateGuiLayout.Box("Compatible models: ", ImmediateGuiLayout.Width(w * 0.15f));
            ImmediateGuiLayout.BeginVertical();
            // There are as many fields as the array has elements; their number is chosen when the
            // dome is added and cannot be changed in the row.
            for (int m = 0; m < dome.SupportedModels.Length; m++)
                dome.SupportedModels[m] = ImmediateGuiLayout.TextField(dome.SupportedModels[m], ImmediateGuiLayout.Width(w * 0.2f));
            ImmediateGuiLayout.EndVertical();
            ImmediateGuiLayout.EndHorizontal();
        }
        ImmediateGuiLayout.BeginHorizontal();
        ImmediateGuiLayout.Space(w * 0.15f);
        if (ImmediateGuiLayout.Button("Add a new Dome specification", ImmediateGuiLayout.Width(w * 0.2f))) OnAddNewDomeButton();
        m_CompatibleDomeCount = ImmediateGuiLayout.TextField(m_CompatibleDomeCount, ImmediateGuiLayout.Width(w * 0.05f));
        ImmediateGuiLayout.EndHorizontal();
        ImmediateGuiLayout.EndVertical();
        ImmediateGuiLayout.EndScrollView();

        ImmediateGuiLayout.Space(w * 0.01f);

        m_OrbitScrollPos = ImmediateGuiLayout.BeginScrollView(m_OrbitScrollPos, ImmediateGuiLayout.Width(w * 0.47f));
        ImmediateGuiLayout.BeginVertical();
        for (int i = 0; i < m_Orbits.Count; i++)
        {
            var spec = m_Orbits[i];
            var texts = m_SingleOrbits[i].OrbitDataStr;
            ImmediateGuiLayout.BeginHorizontal();
            ImmediateGui.BackgroundColor = AdminColors.Red;
            if (ImmediateGuiLayout.Button("X", ImmediateGuiLayout.Width(w * 0.02f))) OnRemoveOrbitButton(i);
            ImmediateGui.BackgroundColor = background;
            ImmediateGuiLayout.Box("PackageName: ", ImmediateGuiLayout.Width(w * 0.1f));
            spec.SupportedModel = ImmediateGuiLayout.TextField(spec.SupportedModel, ImmediateGuiLayout.Width(w * 0.2f));
            ImmediateGuiLayout.Box("Orbits: " + texts.Count, ImmediateGuiLayout.Width(w * 0.07f));
            ImmediateGuiLayout.BeginVertical();
            // Only the text changes here. The numbers in the specification keep their last
            // validated values, so unfinished input such as "-45.0@" can be typed freely.
            for (int j = 0; j < texts.Count; j++)
                texts[j] = ImmediateGuiLayout.TextField(texts[j], ImmediateGuiLayout.Width(w * 0.15f));
            ImmediateGuiLayout.EndVertical();
            ImmediateGuiLayout.EndHorizontal();
        }
        ImmediateGuiLayout.BeginHorizontal();
        ImmediateGuiLayout.Space(w * 0.1f);
        if (ImmediateGuiLayout.Button("Add a new Orbit specification", ImmediateGuiLayout.Width(w * 0.2f))) OnAddNewOrbitButton();
        m_CompatibleOrbitCount = ImmediateGuiLayout.TextField(m_CompatibleOrbitCount, ImmediateGuiLayout.Width(w * 0.05f));
        // Of the two fields after the button, the first is the number of orbits and this one the
        // number of values per orbit.
        m_ParamsOrbitCount = ImmediateGuiLayout.TextField(m_ParamsOrbitCount, ImmediateGuiLayout.Width(w * 0.05f));
        ImmediateGuiLayout.EndHorizontal();
        ImmediateGuiLayout.EndVertical();
        ImmediateGuiLayout.EndScrollView();

        ImmediateGuiLayout.EndHorizontal();
        ImmediateGui.BackgroundColor = background;
    }

    protected override void Update()
    {
        // The range check also skips INVALID_INDEX. Removals come before additions, while the
        // recorded index still refers to the list as it was drawn.
        if (m_ToRemoveIndex >= 0 && m_ToRemoveIndex < m_Domes.Count) m_Domes.RemoveAt(m_ToRemoveIndex);
        if (m_ToRemoveIndexOrbit >= 0 && m_ToRemoveIndexOrbit < m_Orbits.Count)
        {
            m_Orbits.RemoveAt(m_ToRemoveIndexOrbit);
            m_SingleOrbits.RemoveAt(m_ToRemoveIndexOrbit);
        }
        if (m_ToAddIndex == NEW_INDEX) AddDome();
        if (m_ToAddIndexOrbit == NEW_INDEX) AddOrbit();
        // All requests are cleared whether or not they were carried out, so one click acts at most
        // once.
        m_ToRemoveIndex = m_ToAddIndex = m_ToRemoveIndexOrbit = m_ToAddIndexOrbit = INVALID_INDEX;
    }

    private void AddDome()
    {
        // "-3" counts as 3, "abc" falls back to 1, and "200" is cut to 64 by Clamped. "0" is
        // accepted and gives a dome without model fields.
        int? typed = AdminCounts.NonNegative(m_CompatibleDomeCount);
        if (typed == null) Master.Log("Count of compatible models is not an integer - it will be set to 1 as default.");
        int count = Clamped(typed ?? DEFAULT_COUNT);
        m_Domes.Add(new GameplaySettings.DomeSpec { DomeName = DEFAULT_SKYNAME, SupportedModels = Enumerable.Repeat(DEFAULT_NAME, count).ToArray() });
        m_CompatibleDomeCount = "1";
        m_DomeScrollPos = ScrolledToEnd(m_DomeScrollPos);
    }

    private void AddOrbit()
    {
        int? typed = AdminCounts.NonNegative(m_CompatibleOrbitCount);
        if (typed == null) Master.Log("Count of compatible orbits is not an integer - it will be set to 1 as default.");
        int count = Clamped(typed ?? DEFAULT_COUNT);
        int dimension = DEFAULT_DIMENZION;
        // Unlike the counts, a negative dimension is not turned positive: "-3" and "1" both lead
        // to the default of 2, while "4" is taken as typed.
        if (int.TryParse(m_ParamsOrbitCount, NumberStyles.Integer, CultureInfo.InvariantCulture, out int typedDimension) && typedDimension >= 2)
            dimension = Clamped(typedDimension);
        else
            Master.Log("Count of the orbit dimenzion is not an integer or not greater than 2 - it will be set to 2 as default.");
        // The zero values are placeholders: a successful validation replaces them by those of the texts.
        m_Orbits.Add(new GameplaySettings.OrbitSpec
        {
            SupportedModel = DEFAULT_NAME,
            Data = Enumerable.Range(0, count).Select(_ => new GameplaySettings.OrbitData { Single = new float[dimension] }).ToArray(),
        });
        var texts = new OrbitDataStringed();
        // Uses the same count as the data array above, since validation writes the result of text
        // j to data element j.
        texts.OrbitDataStr.AddRange(Enumerable.Repeat(DEFAULT_ORBITDATA, count));
        m_SingleOrbits.Add(texts);
        m_ParamsOrbitCount = "2";
        m_CompatibleOrbitCount = "1";
        m_OrbitScrollPos = ScrolledToEnd(m_OrbitScrollPos);
    }

    /// <summary>
    /// Limits only the upper end and logs when it does, so 65 becomes 64; callers pass values that
    /// are already non-negative.
    /// </summary>
    private static int Clamped(int count)
    {
        if (count <= AdminCounts.MaxEntries) return count;
        Master.Log("The count " + count + " is too large - it will be set to " + AdminCounts.MaxEntries + ".");
        return AdminCounts.MaxEntries;
    }

    /// <summary>
    /// Domes are not checked, so a dome may be sent with its placeholder names.
    /// </summary>
    public override bool ValidateData() => ValidateOrbits();

    /// <summary>
    /// Checks every orbit specification (each stops at its first problem, logged with its 1-based
    /// position) and stores the values read from the texts of the valid orbits.
    /// </summary>
    public bool ValidateOrbits()
    {
        // An empty list is valid. One bad specification does not stop the others from being
        // checked and stored, so values may have changed even when the result is false.
        bool ok = true;
        for (int i = 0; i < m_Orbits.Count; i++)
        {
            var spec = m_Orbits[i];
            var texts = m_SingleOrbits[i].OrbitDataStr;
            int n = i + 1;
            string p = spec.SupportedModel;
            if (string.IsNullOrEmpty(p) || p == DEFAULT_NAME)
            {
                Master.Log("Orbit specification [" + n + "] has empty or default PackageName.");
                ok = false;
                continue;
            }
            if (texts.Count == 0)
            {
                Master.Log("Orbit specification [" + n + " " + p + "] has no orbit defined.");
                ok = false;
                continue;
            }
            for (int j = 0; j < texts.Count; j++)
            {
                string text = texts[j] ?? "";
                string[] parts = text.Split('@');
                if (text.Length == 0 || parts.Length < 2)
                {
                    Master.Log("Orbit specification [" + n + " " + p + "] has one or more invalid orbit definitions.");
                    ok = false;
                    break;
                }
                var values = new float[parts.Length];
                // Reading stops at the first bad part. The invariant culture makes the point the
                // decimal sign, so "1,5" is refused, and the finite check keeps out NaN and
                // infinity, which parsing alone can accept.
                bool read = true;
                for (int k = 0; k < parts.Length && read; k++)
                    read = float.TryParse(parts[k], NumberStyles.Float, CultureInfo.InvariantCulture, out values[k]) && float.IsFinite(values[k]);
                if (!read)
                {
                    Master.Log("Orbit specification [" + n + " " + p + "] has invalid orbit format [" + text + "]");
                    ok = false;
                    break;
                }
                // Replaces the whole element, so the number of parts in the text sets the length
                // of the stored array. Orbits ahead of a faulty one in the same specification have
                // already been stored when the loop breaks.
                spec.Data[j] = new GameplaySettings.OrbitData { Single = values };
            }
        }
        return ok;
    }

    /// <summary>
    /// Needs an earlier SetSettings, as m_Settings is used without a null check. Writing the lists
    /// back is what makes additions and removals part of the settings; the object returned is the
    /// one being edited, not a copy.
    /// </summary>
    protected override GameplaySettings SettingsToSend()
    {
        m_Settings!.Domes = m_Domes.ToArray();
        m_Settings.Orbits = m_Orbits.ToArray();
        return m_Settings;
    }
}
