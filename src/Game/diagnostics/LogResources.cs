/*
 * Start schedules Do by name, and each run of Do raises the counter and, when the texture switch
 * is on, enumerates the loaded textures without keeping them.
 */
namespace Tavri.Diagnostics;

/// <summary>Developer component that walks loaded objects once or periodically; it writes nothing.</summary>
public sealed class LogResources : Behaviour
{
    public float m_Delay = 5f;
    public float m_Period;
    public bool m_ListAnimators;
    public bool m_ListParticles;
    public bool m_ListRigidBodies;
    public bool m_ListTextures;

    /// <summary>How many times <see cref="Do"/> has run.</summary>
    public int Runs { get; private set; }

    protected override void Start()
    {
        // A period of zero or less means a single run: the defaults of 5 and 0 give one after 5
        // seconds. A positive period repeats after the same first delay.
        if (m_Period <= 0f) Invoke(nameof(Do), m_Delay);
        else InvokeRepeating(nameof(Do), m_Delay, m_Period);
    }

    public void Do()
    {
        Runs++;
        if (m_ListTextures) LogTextures();
    }

    public static void LogTextures()
    {
        // The empty body is enough, since the enumeration itself does the walking.
        foreach (var _ in LoadedObjects.List(LoadedObjectKind.Texture)) { }
    }

    public static void LogObjects()
    {
        foreach (var kind in Enum.GetValues<LoadedObjectKind>())
            foreach (var _ in LoadedObjects.List(kind)) { }
    }

    public static void LogComponents(Type componentType, bool includeInactive, bool verbose)
    {
        _ = componentType;
        _ = includeInactive;
        _ = verbose;
    }
}
