namespace Corvantis.Plugins;

using Tavri.Data.Settings;
using Tavri.Foundation.Maths;

/// <summary>
/// Base of the device plugins: a named, versioned settings object and a start that runs at most once
/// and is guarded against a start that crashes the process. The guard counts begun-but-unfinished
/// starts in the preference store under "PLUGINS." + name + ".INIT" (with the settings version under
/// ".VERSION"); after a crash the plugin is left out of the next starts and tried again only now and then.
/// </summary>
public abstract class Base
{
    public const string PREFIX_PLUGINS = "PLUGINS.";
    public const string POSTFIX_INIT = ".INIT";
    public const string POSTFIX_VERSION = ".VERSION";
    public const int INIT_OK = 0;
    public const int INIT_RETRY = 3;
    public const int INIT_PERIOD = 10;

    /// <summary>The named, versioned settings of a plugin.</summary>
    public abstract class Settings
    {
        private readonly string m_Name;
        private readonly int m_Version;

        protected Settings(string name, int version)
        {
            m_Name = name ?? "";
            m_Version = version;
        }

        public string Name => m_Name;

        public int Version => m_Version;

        /// <summary>Whether the plugin may start with these settings.</summary>
        public abstract bool IsValid();
    }

    private bool m_Initialized;
    private Settings? m_Settings;

    protected Base(Settings settings)
    {
        m_Settings = settings;
    }

    /// <summary>The settings; null once the plugin was stopped.</summary>
    public Settings? PluginSettings => m_Settings;

    public string StateID => PREFIX_PLUGINS + m_Settings?.Name + POSTFIX_INIT;

    public string VersionID => PREFIX_PLUGINS + m_Settings?.Name + POSTFIX_VERSION;

    /// <summary>The start counter; absent reads as 0. Every write saves the store.</summary>
    public int InitState
    {
        get => Preferences.GetInt(StateID, INIT_OK);
        set
        {
            Preferences.SetInt(StateID, value);
            Preferences.Save();
        }
    }

    /// <summary>The settings version the counter belongs to; absent reads as the current version.</summary>
    public int InitVersion
    {
        get => Preferences.GetInt(VersionID, m_Settings?.Version ?? 0);
        set
        {
            Preferences.SetInt(VersionID, value);
            Preferences.Save();
        }
    }

    /// <summary>The plugin's own start.</summary>
    protected abstract void Initialize();

    /// <summary>The plugin's own stop.</summary>
    protected abstract void Deinitialize();

    public bool IsInitialized() => m_Initialized;

    /// <summary>The guarded start; safe to call repeatedly.</summary>
    public void Init()
    {
        if (m_Initialized) return;
        if (m_Settings is null || !m_Settings.IsValid()) return;
        if (!PreInitialize()) return;
        Initialize();
        InitState = INIT_OK;
        m_Initialized = true;
    }

    /// <summary>Stops the plugin for good: its owner builds a new one to start again.</summary>
    public void Done()
    {
        Deinitialize();
        m_Initialized = false;
        m_Settings = null;
    }

    /// <summary>The start guard: counts this start and tells whether it may run.</summary>
    public bool PreInitialize()
    {
        if (m_Settings is null) return false;
        int version = m_Settings.Version;
        int counter = InitState;
        if (!Preferences.HasKey(VersionID))
            InitVersion = version;

        if (InitVersion == version)
        {
            InitState = counter + 1;
            return counter % INIT_PERIOD == 0 || counter == INIT_RETRY;
        }

        InitVersion = version;
        InitState = INIT_OK;
        return counter == INIT_OK;
    }

    public void PostInitialize() => InitState = INIT_OK;

    public bool WasLastPluginInitializationSuccess() => InitState == INIT_OK;

    public bool ShouldTryPluginInitialization()
    {
        int counter = InitState;
        return counter % INIT_PERIOD == 0 || counter == INIT_RETRY;
    }

    public void RegisterPluginInitializationSkipping() => InitState = InitState + 1;

    public void Log(string message) => Tavri.Engine.Log.Info("PLUGIN " + m_Settings?.Name + ": " + message);

    public void LogWarning(string message) => Tavri.Engine.Log.Warning("PLUGIN " + m_Settings?.Name + ": " + message);
}
