/*
 * Looks for two known name fragments, case-sensitively, in the current joystick name and keeps the
 * answer in static fields.
 */
namespace Tavri.Gui.Platform.Input;

/// <summary>Tells whether the connected pad is an NVIDIA Shield controller (answered once per run).</summary>
public static class NvidiaShield
{
    public const string NameVersion1 = "nvidia_Corporation nvidia_joypad";
    public const string NameVersion2 = "NVIDIA Corporation NVIDIA Controller v01";

    private static bool m_ShieldCached;
    private static bool m_IsNvidiaShield;

    public static bool IsShield()
    {
        // The first call decides for the whole run: a null name is cached as false too, and later
        // calls do not read the name again.
        if (!m_ShieldCached)
        {
            var name = EngineGpad.CurrentJoystickName();
            m_IsNvidiaShield = name is not null
                && (name.Contains(NameVersion1, StringComparison.Ordinal) || name.Contains(NameVersion2, StringComparison.Ordinal));
            m_ShieldCached = true;
        }
        return m_IsNvidiaShield;
    }
}
