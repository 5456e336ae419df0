using Tavri.Engine;

namespace Tavri.GameTests.paint_stickers;

using Tavri.Core.Util.Scene;

/// <summary>The decal projector the decal tests place (shared with the window tests).</summary>
public sealed partial class DecalEngineTests
{
    /// <summary>An orthographic projector of half size <paramref name="half"/> at <paramref name="at"/> looking along +Z.</summary>
    internal static Matrix4x4 Projector(Vector3 at, float half)
    {
        var view = Matrix4x4.Scale(new Vector3(1f, 1f, -1f)) * Matrix4x4.TRS(at, Quaternion.Identity, Vector3.One).Inverse;
        return Matrix4x4.Ortho(-half, half, -half, half, 0.1f, 10f) * view;
    }
}
