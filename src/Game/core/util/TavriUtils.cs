using System.Globalization;

namespace Tavri.Core.Util;

using Tavri.Foundation.Logging;

/// <summary>
/// Static helpers of the product code: camera-fit and bounds arithmetic, scene-object conveniences,
/// the current difficulty, a version-text converter, the web-link opener and diagnostic texts. Holds
/// no state; main thread only. Angles called <c>fov</c> are the full vertical field of view in degrees.
/// </summary>
public static partial class TavriUtils
{
    private const float DegToRad = 0.017453292f;

    // ---- camera fit and bounds ------------------------------------------------------------------

    /// <summary>The distance at which <paramref name="height"/> fills the view vertically.</summary>
    public static float GetDistanceToFit(float fov, float height)
    {
        float a = fov * 0.5f * DegToRad;
        return height * 0.5f / MathF.Sin(a) * MathF.Cos(a);
    }

    /// <summary>The visible height at <paramref name="distance"/>.</summary>
    public static float GetHeightAtDistance(float fov, float distance)
    {
        float a = fov * 0.5f * DegToRad;
        return MathF.Sin(a) * (distance / MathF.Cos(a)) * 2f;
    }

    /// <summary>The top-right corner of the view at <paramref name="distance"/> relative to the view axis; z is 0.</summary>
    public static Vector3 PerspectiveCornerAtDistance(float fov, float aspect, float distance)
    {
        float a = fov * 0.5f * DegToRad;
        Vector3 corner = new Vector3(0.5f, 0.5f, 0f) * (MathF.Tan(a) * distance * 2f);
        corner.x *= aspect;
        return corner;
    }

    /// <summary>The distance at which a full width <paramref name="maxX"/> fits horizontally.</summary>
    public static float PrespectiveDistanceToFitX(float fov, float aspect, float maxX)
    {
        float a = fov * 0.5f * DegToRad;
        return maxX / (2f * aspect) / MathF.Tan(a);
    }

    /// <summary>0 when abs(from) ≤ minValue; otherwise from × (1 − t) with t clamped to [0, 1].</summary>
    public static float LerpToZero(float from, float t, float minValue)
    {
        if (Math.Abs(from) <= minValue) return 0f;
        return from * (1f - Math.Clamp(t, 0f, 1f));
    }

    /// <summary>Grows <paramref name="original"/> to hold <paramref name="extension"/>; a zero-size extension changes nothing.</summary>
    public static void ExtendBounds(ref Bounds original, Bounds extension)
    {
        if (extension.Size.SqrMagnitude == 0f) return;
        original.Encapsulate(extension.Min);
        original.Encapsulate(extension.Max);
    }

    /// <summary>
    /// A box with the same centre (not transformed) whose extents are the sums of the absolute values of
    /// the three half-axes of <paramref name="bounds"/> transformed as directions by <paramref name="worldToLocal"/>.
    /// </summary>
    public static Bounds ComputeBoundsOfAABB(Bounds bounds, Matrix4x4 worldToLocal)
    {
        Vector3 e = bounds.extents;
        Vector3 x = Abs(worldToLocal.MultiplyVector(new Vector3(e.x, 0f, 0f)));
        Vector3 y = Abs(worldToLocal.MultiplyVector(new Vector3(0f, e.y, 0f)));
        Vector3 z = Abs(worldToLocal.MultiplyVector(new Vector3(0f, 0f, e.z)));
        return new Bounds(bounds.center, (x + y + z) * 2f);
    }

    /// <summary>The screen-space extent of <paramref name="bounds"/> as the camera sees it.</summary>
    public static void ComputeScreenSpaceBounds(Bounds bounds, Camera camera, out Vector2 min, out Vector2 max)
    {
        Vector3 e = ComputeBoundsOfAABB(bounds, camera.WorldToCameraMatrix).extents;
        var p1 = new Vector3(-e.x, -e.y, e.z);
        var p2 = new Vector3(e.x, e.y, e.z);
        Matrix4x4 cameraToWorld = camera.CameraToWorldMatrix;
        Vector3 shift = bounds.center - camera.Transform.Position;
        Vector3 s1 = camera.WorldToScreenPoint(cameraToWorld.MultiplyPoint(p1) + shift);
        Vector3 s2 = camera.WorldToScreenPoint(cameraToWorld.MultiplyPoint(p2) + shift);
        min = new Vector2(s1.x, s1.y);
        max = new Vector2(s2.x, s2.y);
    }

    private static Vector3 Abs(Vector3 v) => new(Math.Abs(v.x), Math.Abs(v.y), Math.Abs(v.z));

    // ---- scene objects --------------------------------------------------------------------------

    /// <summary>Local position zero, rotation identity, scale one.</summary>
    public static void SetIdentityLocalTransform(Node obj)
    {
        Transform t = obj.Transform;
        t.LocalPosition = Vector3.Zero;
        t.LocalRotation = Quaternion.Identity;
        t.LocalScale = Vector3.One;
    }

    /// <summary>The default value of <typeparamref name="T"/> (null for references).</summary>
    public static T? CreateNull<T>() => default;

    // ---- versions, links -----------------------------------------------------------------------

    /// <summary>Three dot-separated non-negative numbers a, b, c as a × 100 + b × 10 + c; 0 for anything else.</summary>
    public static int ConvertStringVersionToInt(string? version)
    {
        if (version is null) return 0;
        string[] parts = version.Split('.');
        if (parts.Length != 3) return 0;
        Span<int> numbers = stackalloc int[3];
        for (int i = 0; i < 3; i++)
        {
            if (!int.TryParse(parts[i], NumberStyles.Integer, CultureInfo.InvariantCulture, out numbers[i]) || numbers[i] < 0) return 0;
        }
        return unchecked(numbers[0] * 100 + numbers[1] * 10 + numbers[2]);
    }

    /// <summary>
    /// Opens a web address in the system browser. Only absolute http and https addresses are opened;
    /// anything else is refused with a warning. Whether a browser took the address.
    /// </summary>
    public static bool ShowWeb(string? url)
    {
        if (!IsWebAddress(url))
        {
            SysLog.Warning(nameof(TavriUtils), "ShowWeb: refused an address that is not absolute http or https");
            return false;
        }
        return Application.OpenUrl(url!);
    }

    /// <summary>True for an absolute http or https address with a host.</summary>
    public static bool IsWebAddress(string? url) =>
        !string.IsNullOrWhiteSpace(url)
        && Uri.TryCreate(url, UriKind.Absolute, out Uri? uri)
        && (uri.Scheme == Uri.UriSchemeHttp || uri.Scheme == Uri.UriSchemeHttps)
        && uri.Host.Length > 0;

    // ---- diagnostic texts -----------------------------------------------------------------------

    /// <summary>The device: system, processor, memory, graphics and capabilities (19 lines). The device identifier is withheld.</summary>
    public static string FormatSystemInfo() => new DiagnosticText("System info :")
        .Add("Operating system", DeviceInfo.OperatingSystem)
        .Add("Processor type", DeviceInfo.ProcessorType)
        .Add("Processor count", DeviceInfo.ProcessorCount)
        .Add("System memory size", DeviceInfo.SystemMemorySize)
        .Add("Graphics memory size", DeviceInfo.GraphicsMemorySize)
        .Add("Graphics device name", DeviceInfo.GraphicsDeviceName)
        .Add("Graphics device vendor", DeviceInfo.GraphicsDeviceVendor)
        .Add("Graphics device id", DeviceInfo.GraphicsDeviceId)
        .Add("Graphics device vendor id", DeviceInfo.GraphicsDeviceVendorId)
        .Add("Graphics device version", DeviceInfo.GraphicsDeviceVersion)
        .Add("Graphics shader level", DeviceInfo.GraphicsShaderLevel)
        .Add("Supports shadows", DeviceInfo.SupportsShadows)
        .Add("Supports render textures", DeviceInfo.SupportsRenderTextures)
        .Add("Supports image effects", DeviceInfo.SupportsImageEffects)
        .Add("Supported render targets", DeviceInfo.SupportedRenderTargetCount)
        .Add("Device unique identifier", DiagnosticText.WithheldValue)
        .Add("Device name", DeviceInfo.DeviceName)
        .Add("Device model", DeviceInfo.DeviceModel)
        .ToString();

    /// <summary>The screen: resolution, size, aspect, density, rotation permissions, orientation and sleep time-out (12 lines).</summary>
    public static string FormatScreenInfo() => DiagnosticText.Screen();

    /// <summary>Resource analysis has no behaviour in this application.</summary>
    public static void AnalyzeResources(bool saveToFile)
    {
    }
}
