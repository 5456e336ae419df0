/*
 * Draws a row of add buttons and count fields above the JSON text area, and checks the edited
 * settings before they are accepted. Both add actions follow one path: read the count fields,
 * parse the current text into settings, append a template entry, then write the result back as
 * text through SetSettings. The text is therefore the working copy, and m_Settings serves only as
 * the fallback when it does not parse. The inherited ValidateData calls Check on settings freshly
 * parsed from that text.
 */
namespace Tavri;

/// <summary>The editor of the gameplay settings (domes and camera orbits).</summary>
public class GuiWindowGameplay : GuiWindowJsonSettings<GameplaySettings>
{
    protected override string Word => "Gameplay";

    private string m_CompatibleDomeCount = "1";
    private string m_CompatibleOrbitCount = "1";
    private string m_ParamsOrbitCount = "2";

    public string CompatibleDomeCount { get => m_CompatibleDomeCount; set => m_CompatibleDomeCount = value ?? ""; }
    public string CompatibleOrbitCount { get => m_CompatibleOrbitCount; set => m_CompatibleOrbitCount = value ?? ""; }
    public string ParamsOrbitCount { get => m_ParamsOrbitCount; set => m_ParamsOrbitCount = value ?? ""; }

    public override void ProcessSettings()
    {
        if (m_Settings == null) return;
        GuiLayout.BeginHorizontal();
        // The button acts before its count field is drawn, so AddDome uses the count stored by an
        // earlier pass and the field then shows the reset "1".
        if (GuiLayout.Button("Add a new Dome specification")) AddDome();
        m_CompatibleDomeCount = GuiLayout.TextField(m_CompatibleDomeCount, GuiLayout.Width(60));
        if (GuiLayout.Button("Add a new Orbit specification")) AddOrbit();
        m_CompatibleOrbitCount = GuiLayout.TextField(m_CompatibleOrbitCount, GuiLayout.Width(60));
        m_ParamsOrbitCount = GuiLayout.TextField(m_ParamsOrbitCount, GuiLayout.Width(60));
        GuiLayout.EndHorizontal();
        // The text area comes last, so an entry added above shows in the same pass instead of
        // being overwritten by the old text.
        base.ProcessSettings();
    }

    /// <summary>The settings as the text holds them, or the loaded ones when the text does not read.</summary>
    private GameplaySettings Current()
    {
        try
        {
            var parsed = new GameplaySettings();
            parsed.ApplyJSON(Text);
            return parsed;
        }
        catch (Exception e) when (Vantle.JsonException.IsDamagedData(e) || e is Vantle.JsonException or InvalidOperationException)
        {
            // The caller appends to this object and serialises it, so text that does not parse is
            // replaced by the loaded settings plus the new entry.
            return m_Settings!;
        }
    }

    private static int Clamped(int count)
    {
        // Only the upper bound is enforced here; callers pass counts that are already
        // non-negative.
        if (count <= AdminCounts.MaxEntries) return count;
        Master.Log("The count " + count + " is too large - it will be set to " + AdminCounts.MaxEntries + ".");
        return AdminCounts.MaxEntries;
    }

    public void AddDome()
    {
        int? typed = AdminCounts.NonNegative(m_CompatibleDomeCount);
        if (typed == null) Master.Log("Count of compatible models is not an integer - it will be set to 1 as default.");
        int count = Clamped(typed ?? 1);
        var settings = Current();
        var dome = new GameplaySettings.DomeSpec { DomeName = "insert Skydome package name", SupportedModels = Enumerable.Repeat("insert PackageName", count).ToArray() };
        // A null list counts as empty, and the new dome goes last, after the existing ones.
        settings.Domes = [.. settings.Domes ?? [], dome];
        SetSettings(settings);
        m_CompatibleDomeCount = "1";
    }

    public void AddOrbit()
    {
        int? typed = AdminCounts.NonNegative(m_CompatibleOrbitCount);
        if (typed == null) Master.Log("Count of compatible orbits is not an integer - it will be set to 1 as default.");
        int count = Clamped(typed ?? 1);
        int? dimension = AdminCounts.NonNegative(m_ParamsOrbitCount);
        // A null dimension also fails the first test. The minimum of 2 keeps the yaw and pitch
        // writes below inside the array: "1" becomes 2, while "3" gives [-45, 70, 0].
        if (dimension is not >= 2 || !int.TryParse(m_ParamsOrbitCount, out int raw) || raw < 2)
        {
            Master.Log("Count of the orbit dimenzion is not an integer or not greater than 2 - it will be set to 2 as default.");
            dimension = 2;
        }
        int size = Clamped(dimension.Value);
        var settings = Current();
        // Each orbit starts at yaw -45 and pitch 70 ([0] yaw, [1] pitch, [2] the optional zoom factor).
        var spec = new GameplaySettings.OrbitSpec
        {
            SupportedModel = "insert PackageName",
            Data = Enumerable.Range(0, count).Select(_ =>
            {
                // Allocated per orbit, so entries do not share one array; values past the pitch
                // stay 0.
                var values = new float[size];
                values[0] = -45f;
                values[1] = 70f;
                return new GameplaySettings.OrbitData { Single = values };
            }).ToArray(),
        };
        settings.Orbits = [.. settings.Orbits ?? [], spec];
        SetSettings(settings);
        m_ParamsOrbitCount = "2";
        m_CompatibleOrbitCount = "1";
    }

    protected override bool Check(GameplaySettings settings)
    {
        bool ok = true;
        // Null lists and null orbits pass. The loops continue after a failure so that one run logs
        // every bad entry.
        foreach (var orbit in settings.Orbits ?? [])
        {
            if (orbit == null) continue;
            foreach (var data in orbit.Data ?? [])
            {
                // [0] yaw, [1] pitch, [2] the optional zoom factor.
                if (data?.Single == null || data.Single.Length < 2 || data.Single.Any(v => !float.IsFinite(v)))
                {
                    Master.Log("validation: [Orbits] every OrbitData of " + orbit.SupportedModel + " must have at least the X and Y angles.");
                    ok = false;
                }
            }
        }
        foreach (var dome in settings.Domes ?? [])
        {
            if (dome != null && string.IsNullOrWhiteSpace(dome.DomeName))
            {
                Master.Log("validation: [Domes] every dome must have its DomeName.");
                ok = false;
            }
        }
        return ok;
    }
}
