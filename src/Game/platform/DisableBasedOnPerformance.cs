using Performance = Tavri.Platform.DeviceInfo.Performance;

namespace Tavri.Platform;

/// <summary>
/// Keeps its scene object active only on devices of a chosen range of performance classes. It applies
/// the device's class before its first frame and again on <see cref="PerformanceChanged"/>.
/// </summary>
public class DisableBasedOnPerformance : Behaviour
{
    private const int InitialCapacity = 30;

    /// <summary>The registered components; absent while none is registered.</summary>
    public static List<DisableBasedOnPerformance>? Objects { get; private set; }

    /// <summary>The lowest class on which the object is shown.</summary>
    public Performance UseForDevicePerformance = Performance.Medium;

    /// <summary>The highest class on which the object is shown.</summary>
    public Performance UpperPerformanceUseLimit = Performance.UltraHigh;

    protected override void Awake()
    {
        Objects ??= new List<DisableBasedOnPerformance>(InitialCapacity);
    }

    protected override void Start()
    {
        ApplyPerformance(Platform.DeviceInfo.PerformanceGrade);
        Objects ??= new List<DisableBasedOnPerformance>(InitialCapacity);
        Objects.Add(this);
    }

    protected override void OnDestroy()
    {
        if (Objects is null) return;
        Objects.Remove(this);
        if (Objects.Count == 0) Objects = null;
    }

    /// <summary>Shows or hides the own scene object for the class <paramref name="performance"/>.</summary>
    public void ApplyPerformance(Performance performance)
    {
        if (performance > UpperPerformanceUseLimit)
        {
            Node.SetActive(false);
            return;
        }
        switch (UseForDevicePerformance)
        {
            case Performance.Medium: Node.SetActive(performance != Performance.Low); break;
            case Performance.High: Node.SetActive(performance >= Performance.High); break;
            case Performance.UltraHigh: Node.SetActive(performance >= Performance.UltraHigh); break;
        }
    }

    /// <summary>Applies the device's current class to every registered component, in registration order.</summary>
    public static void PerformanceChanged()
    {
        if (Objects is null) return;
        foreach (DisableBasedOnPerformance item in Objects.ToArray())
            if (EngineObject.IsAlive(item)) item.ApplyPerformance(Platform.DeviceInfo.PerformanceGrade);
    }

    /// <summary>Forgets the registry (a new engine run).</summary>
    internal static void ResetForTests() => Objects = null;
}
