namespace Tavri;

/// <summary>The editor of the gameplay settings (domes and camera orbits).</summary>
public class GuiWindowGameplay : GuiWindowJsonSettings<GameplaySettings>
{
    protected override string Word => "Gameplay";

    protected override bool Check(GameplaySettings settings)
    {
        bool ok = true;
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
