namespace Tavri.Data.Settings;

using Tavri.Presentation;

/// <summary>Photo-studio domes and camera orbits per model.</summary>
public class GameplaySettings : SettingsManager<GameplaySettings>
{
    public class DomeSpec
    {
        public string DomeName = "";
        public string[] SupportedModels = Array.Empty<string>();
    }

    /// <summary>One camera orbit point: pitch angle, yaw angle, zoom factor.</summary>
    public class OrbitData
    {
        public float[] Single = Array.Empty<float>();
    }

    public class OrbitSpec
    {
        public OrbitData[] Data = Array.Empty<OrbitData>();
        public string SupportedModel = "";
    }

    public DomeSpec[] Domes = Array.Empty<DomeSpec>();
    public OrbitSpec[] Orbits = Array.Empty<OrbitSpec>();
}
