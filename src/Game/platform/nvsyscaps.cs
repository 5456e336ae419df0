namespace Tavri.Platform;

/// <summary>
/// The graphics chip vendor's system-capabilities query for the Tegra chip family. The vendor library
/// is not part of a desktop build, so its start-up reports failure and both families read as errors.
/// </summary>
#pragma warning disable CS8981 // the vendor's own name
public static class nvsyscaps
#pragma warning restore CS8981
{
    public enum Nv_TegraSocFamily
    {
        TEGRA_SOC_ERROR = -2,
        TEGRA_SOC_NOTNV = -1,
        TEGRA_SOC_UNKNOWN = 0,
        TEGRA_SOC_T2 = 1,
        TEGRA_SOC_T3 = 2,
        TEGRA_SOC_T4i = 3,
        TEGRA_SOC_T4 = 4,
        TEGRA_SOC_FUTURE = 5,
    }

    public enum Nv_TegraGpuFamily
    {
        TEGRA_GPU_ERROR = -2,
        TEGRA_GPU_NOTNV = -1,
        TEGRA_GPU_T2T3 = 0,
        TEGRA_GPU_T4T4i = 1,
        TEGRA_GPU_FUTURE = 2,
    }

    private static Nv_TegraSocFamily soc_family = Nv_TegraSocFamily.TEGRA_SOC_ERROR;
    private static Nv_TegraGpuFamily gpu_family = Nv_TegraGpuFamily.TEGRA_GPU_ERROR;
    private static bool initialized;

    public static Nv_TegraSocFamily SocFamily
    {
        get
        {
            Init();
            return soc_family;
        }
    }

    public static Nv_TegraGpuFamily GpuFamily
    {
        get
        {
            Init();
            return gpu_family;
        }
    }

    private static void Init()
    {
        if (initialized) return;
        initialized = true;
        if (nv_init_syscaps() == -1) return;
        soc_family = (Nv_TegraSocFamily)nv_get_soc_family();
        gpu_family = (Nv_TegraGpuFamily)nv_get_gpu_family();
    }

    // Without the vendor library the start-up fails.
    private static int nv_init_syscaps() => -1;

    private static int nv_get_soc_family() => (int)Nv_TegraSocFamily.TEGRA_SOC_NOTNV;

    private static int nv_get_gpu_family() => (int)Nv_TegraGpuFamily.TEGRA_GPU_NOTNV;
}
