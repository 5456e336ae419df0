/*
 * Checks the render helpers (read-back, image saving, texture scaling, screen projection, frustum
 * planes, distance scaling, hierarchy bounds) by running them on a headless engine host. Each test
 * builds its own small scene or 2 × 2 pattern, calls a helper and compares the result with values
 * worked out by hand or by a second route. xUnit makes a new instance per test case, so the host
 * and temp folder are fresh each time, while static state such as the active render target has to
 * be reset in Dispose. The mesh and shader classes at the end supply minimal assets with just
 * enough data for bounds, drawing and material properties.
 */
using Tavri.Engine;
using Tavri.Engine.Hosting;

namespace Tavri.GameTests.core.util.render;

using Tavri.Core.Util;
using Tavri.Core.Util.Render;
using Tavri.Core.Util.Scene;
using Tavri.Foundation.Maths;

/// <summary>
/// Sharing the "Engine" collection keeps these tests from running in parallel with others in it,
/// which matters because the active target and the frustum planes are static.
/// </summary>
[Collection("Engine")]
public sealed class RenderHelpersTests : IDisposable
{
    /// <summary>
    /// Field initialisers run before the constructor body, so the host exists before a test creates
    /// a texture or node.
    /// </summary>
    private readonly HeadlessHost m_Host = new();
    /// <summary>
    /// The GUID gives each test case a folder of its own, so directory listings hold just the files
    /// that case wrote.
    /// </summary>
    private readonly string m_Dir = Path.Combine(Path.GetTempPath(), "tavri-render-" + Guid.NewGuid().ToString("N"));

    public RenderHelpersTests() => Directory.CreateDirectory(m_Dir);

    /// <summary>
    /// The active target is cleared while the host still exists, since the read-back test leaves
    /// its own texture active. The folder goes last, with whatever files the test left in it.
    /// </summary>
    public void Dispose()
    {
        RenderTexture.Active = null;
        m_Host.Dispose();
        Directory.Delete(m_Dir, recursive: true);
    }

    /// <summary>
    /// Four distinct colours make a swapped row or column show up, and blue's alpha of 128 shows
    /// whether alpha was really read.
    /// </summary>
    private static readonly Color32 s_Red = new(255, 0, 0, 255), s_Green = new(0, 255, 0, 255);
    private static readonly Color32 s_Blue = new(0, 0, 255, 128), s_White = new(255, 255, 255, 255);

    // A 2 × 2 target: bottom row red, green; top row blue (half transparent), white.
    private static RenderTexture PatternTarget()
    {
        var src = new Texture2D(2, 2, TextureFormat.RGBA32, false);
        // Pixels run along the bottom row first, so index = y * 2 + x: blue at index 2 is pixel
        // (0, 1).
        src.SetPixels32(new[] { s_Red, s_Green, s_Blue, s_White });
        src.Apply();
        var rt = new RenderTexture(2, 2, 0);
        Graphics.Blit(src, rt);
        // The blit has already copied the pixels, so the source can go; the caller gets only the
        // target.
        EngineObject.DestroyImmediate(src);
        return rt;
    }

    [Theory]
    [InlineData(0, 0, 255, 0, 0, 255)]
    [InlineData(1, 0, 0, 255, 0, 255)]
    [InlineData(0, 1, 0, 0, 255, 128)]
    [InlineData(1, 1, 255, 255, 255, 255)]
    public void GetPixelReadsAnyPixelOfTheTarget(int x, int y, byte r, byte g, byte b, byte a)
    {
        RenderTexture rt = PatternTarget();
        Assert.Equal(new Color32(r, g, b, a), (Color32)RenderUtils.GetPixel(rt, x, y, alphaChannel: true));
        // Without the alpha channel the result is opaque: the blue pixel comes back with 255
        // instead of 128.
        Assert.Equal(new Color32(r, g, b, 255), (Color32)RenderUtils.GetPixel(rt, x, y, alphaChannel: false));
    }

    [Fact]
    public void ReadBackIsBottomRowFirstAndRestoresTheActiveTarget()
    {
        RenderTexture rt = PatternTarget();
        var other = new RenderTexture(4, 4, 0);
        // A different target is made active first, so the later check proves the helper puts back
        // what it found rather than clearing it.
        RenderTexture.Active = other;
        Color[] all = RenderUtils.GetPixels(rt, 0, 0, 2, 2, alphaChannel: true);
        Assert.Equal(new[] { s_Red, s_Green, s_Blue, s_White }, all.Select(c => (Color32)c));
        Assert.Same(other, RenderTexture.Active);

        Texture2D copy = RenderUtils.RenderTextureToTexture2D(rt, TextureFormat.RGBA32)!;
        Assert.Equal((2, 2, false), (copy.Width, copy.Height, copy.HasMipMaps));
        Assert.Equal(s_Blue, copy.GetPixels32()[2]);
        // A compressed format that cannot receive the read-back yields null, not an exception.
        Assert.Null(RenderUtils.RenderTextureToTexture2D(rt, TextureFormat.PVRTC_RGB4));

        var part = new Texture2D(1, 1, TextureFormat.RGBA32, false);
        // The one-pixel region at (1, 1) is the top right corner, white; the helper fills the
        // texture it was given and returns that same object.
        Assert.Same(part, RenderUtils.RenderTextureToTexture2D(rt, part, new Rect(1, 1, 1, 1)));
        Assert.Equal(s_White, part.GetPixels32()[0]);
    }

    [Fact]
    public void PngOfATargetRoundTripsItsPixels()
    {
        RenderTexture rt = PatternTarget();
        PixelBuffer? png = ImageCodec.Decode(RenderUtils.RenderTextureToPngImage(rt));
        Assert.NotNull(png);
        var decoded = new Texture2D(2, 2);
        Assert.True(decoded.LoadImage(RenderUtils.RenderTextureToPngImage(rt)));
        Assert.Equal(new[] { s_Red, s_Green, s_Blue, s_White }, decoded.GetPixels32());

        // JPEG is lossy, so only the size is compared, not the pixels.
        Assert.True(ImageCodec.TryReadSize(RenderUtils.RenderTextureToJpegImage(rt, 90), out int w, out int h));
        Assert.Equal((2, 2), (w, h));

        string file = Path.Combine(m_Dir, "shot.png");
        // A file already at the path shows that saving replaces the old content.
        File.WriteAllText(file, "old");
        RenderUtils.SavePng(rt, file);
        Assert.Equal(RenderUtils.RenderTextureToPngImage(rt), File.ReadAllBytes(file));
        // An empty or null path must be accepted without an exception.
        RenderUtils.SavePng(rt, "");
        RenderUtils.SavePng(rt, null);
    }

    /// <summary>
    /// Builds a container of 52 header bytes, then metadata, then zeroed data; PvrHeader(3, 8, 8,
    /// 0, 32) is 84 bytes. The sum is done in long so a huge metadata size cannot wrap, and length
    /// overrides it where the claimed size is too big to allocate.
    /// </summary>
    private static byte[] PvrHeader(ulong pixelFormat, int width, int height, uint metadata, int dataBytes, long? length = null)
    {
        var bytes = new byte[length ?? 52L + metadata + dataBytes];
        BitConverter.GetBytes(0x03525650u).CopyTo(bytes, 0);
        BitConverter.GetBytes(pixelFormat).CopyTo(bytes, 8);
        BitConverter.GetBytes(height).CopyTo(bytes, 24);
        BitConverter.GetBytes(width).CopyTo(bytes, 28);
        BitConverter.GetBytes(metadata).CopyTo(bytes, 48);
        return bytes;
    }

    [Fact]
    public void PvrDataTheLoaderCannotTakeGivesNull()
    {
        Assert.Null(RenderUtils.CreateTextureFromPVRData(null));
        Assert.Null(RenderUtils.CreateTextureFromPVRData(new byte[52]));
        Assert.Null(RenderUtils.CreateTextureFromPVRData(PvrHeader(4, 8, 8, 0, 32)));
        // The 40 metadata bytes use up everything after the header, leaving no image data.
        Assert.Null(RenderUtils.CreateTextureFromPVRData(PvrHeader(2, 8, 8, 40, 0)));
        // The claimed metadata size is 4294967285; added to 52 in 32 bits it would wrap to 41 and
        // seem to fit within the 100 bytes.
        Assert.Null(RenderUtils.CreateTextureFromPVRData(PvrHeader(2, 8, 8, uint.MaxValue - 10, 0, length: 100)));
        // 512 × 512 at 4 bits per pixel needs 131072 bytes, not 32.
        Assert.Null(RenderUtils.CreateTextureFromPVRData(PvrHeader(3, 512, 512, 0, 32)));
        // A negative width makes the computed data size negative, which a plain "enough bytes"
        // comparison would let through.
        Assert.Null(RenderUtils.CreateTextureFromPVRData(PvrHeader(3, -8, 8, 0, 32)));
        // A well-formed container: this engine holds no PVRTC textures, so it is declined as well.
        Assert.Null(RenderUtils.CreateTextureFromPVRData(PvrHeader(3, 8, 8, 0, 32)));
    }

    [Fact]
    public void ScalingSamplesAtLowerLeftCornersAndCroppingCopiesABlock()
    {
        var src = new Texture2D(2, 2, TextureFormat.RGBA32, false);
        src.SetPixels32(new[] { s_Red, s_Green, s_Blue, s_White });
        src.Apply();
        Texture2D same = RenderUtils.ScaleTexture(src, 2, 2);
        Assert.Equal((2, 2, TextureFormat.RGBA32, false), (same.Width, same.Height, same.Format, same.HasMipMaps));
        // Pixel (x, y) is sampled at (x / width, y / height), not at its centre: (1, 1) of 2 × 2
        // reads (0.5, 0.5), and (3, 1) of 4 × 2 reads (0.75, 0.5).
        Assert.Equal((Color32)src.GetPixelBilinear(0.5f, 0.5f), (Color32)same.GetPixel(1, 1));
        Assert.Equal((Color32)src.GetPixelBilinear(0f, 0f), (Color32)same.GetPixel(0, 0));
        Texture2D big = RenderUtils.ScaleTexture(src, 4, 2);
        Assert.Equal((Color32)src.GetPixelBilinear(0.75f, 0.5f), (Color32)big.GetPixel(3, 1));

        // Position and size are cut to whole numbers: x 1.7 becomes 1, y 0.2 becomes 0, and 1.9 ×
        // 2.5 becomes 1 × 2, the right column. Rounding up would reach outside the source.
        Texture2D crop = RenderUtils.CropTexture(src, new Rect(1.7f, 0.2f, 1.9f, 2.5f));
        Assert.Equal((1, 2), (crop.Width, crop.Height));
        Assert.Equal(new[] { s_Green, s_White }, crop.GetPixels32());
    }

    [Fact]
    public void QualityProbeWritesThePngAndOneJpegPerStep()
    {
        var tex = new Texture2D(4, 4, TextureFormat.RGBA32, false);
        string prefix = Path.Combine(m_Dir, "q_");
        RenderUtils.ImageFormatQualityTest(tex, prefix, 50, 60, 5);
        // Both ends of the range count, giving 50, 55 and 60. The names are sorted because the
        // directory listing promises no order.
        Assert.Equal(new[] { "q_50.jpg", "q_55.jpg", "q_60.jpg", "q_PNG.png" }, Directory.GetFiles(m_Dir).Select(Path.GetFileName).Order());

        string other = Path.Combine(m_Dir, "z_");
        // A step of zero or less could not advance from 50 to 60, so the call must still end,
        // writing the PNG alone.
        RenderUtils.ImageFormatQualityTest(tex, other, 50, 60, 0);
        RenderUtils.ImageFormatQualityTest(tex, other, 50, 60, -5);
        Assert.Equal(new[] { "z_PNG.png" }, Directory.GetFiles(m_Dir, "z_*").Select(Path.GetFileName));
    }

    /// <summary>
    /// The tag marks this as the main camera for code that is not handed one. With a 90 degree
    /// field of view, half the visible height equals the distance, and the depth range is 1 to 10.
    /// </summary>
    private static Camera MainCamera(Vector3 position)
    {
        var node = new Node("Main Camera") { Tag = Camera.MainCameraTag };
        node.Transform.Position = position;
        var cam = node.AddComponent<Camera>();
        cam.FieldOfView = 90f;
        cam.NearClipPlane = 1f;
        cam.FarClipPlane = 10f;
        return cam;
    }

    [Fact]
    public void ScreenProjectionsOfBounds()
    {
        Camera cam = MainCamera(Vector3.Zero);
        Vector3[] verts = CameraUtils.ProjectBoundsIntoScreenCoords(new[] { new Vector3(0f, 0f, 5f) }, cam);
        // A point on the view axis lands at the screen centre, and its z is the distance from the
        // camera, 5.
        Assert.True((verts[0] - new Vector3(cam.PixelWidth / 2f, cam.PixelHeight / 2f, 5f)).Magnitude < 1e-2f, verts[0].ToString());
        Vector3[] inPlace = { new Vector3(0f, 0f, 5f) };
        CameraUtils.ProjectBoundsIntoScreenCoords(ref inPlace, cam);
        Assert.Equal(verts[0], inPlace[0]);

        TavriUtils.ComputeScreenSpaceBounds(new Bounds(new Vector3(0f, 0f, 5f), new Vector3(2f, 2f, 2f)), cam, out Vector2 min, out Vector2 max);
        Assert.True(min.x < cam.PixelWidth / 2f && max.x > cam.PixelWidth / 2f);
        Assert.True(min.y < cam.PixelHeight / 2f && max.y > cam.PixelHeight / 2f);
        // The box is centred on the view axis, so its left and right screen edges lie equally far
        // from the middle.
        Assert.Equal(cam.PixelWidth / 2f, (min.x + max.x) / 2f, 2);
    }

    [Fact]
    public void FrustumFromACameraMatchesTheExplicitFrame()
    {
        Camera cam = MainCamera(new Vector3(1f, 2f, 3f));
        cam.Transform.Rotation = Quaternion.Euler(0f, 30f, 0f);
        Frustum.Setup(true, cam);
        // The planes are static state that the next Setup overwrites; ToArray copies them now,
        // where a lazy query would read the second set and compare it with itself.
        Vector4[] fromCamera = Enumerable.Range(0, 6).Select(Frustum.GetPlane).ToArray();
        Frustum.Setup(true, cam.Transform.Position, cam.Transform.Forward, cam.Transform.Up, cam.Transform.Right, 1f, 10f, cam.Aspect, 90f);
        for (int k = 0; k < 6; k++)
            for (int i = 0; i < 4; i++)
                Assert.Equal(Frustum.GetPlane(k)[i], fromCamera[k][i], 3);
        Assert.True(Frustum.IsPointInside(cam.Transform.Position + cam.Transform.Forward * 5f));

        var quads = new QuadVersusFrustum();
        quads.Setup(cam, 0.25f, 10f);
        Assert.Equal(cam.Transform.Position, quads.Pos);
        // The corners go round the quad from top left: top right, bottom right, bottom left. It is
        // 2 units wide and 5 ahead, well inside the depth range.
        Vector3 c = cam.Transform.Position + cam.Transform.Forward * 5f, r = cam.Transform.Right, u = cam.Transform.Up;
        Assert.True(quads.Check(new[] { c - r + u, c + r + u, c + r - u, c - r - u }, testProj: true));
    }

    private static Material LitMaterial(string name)
    {
        return new Material(LitShaders.LM) { Name = name };
    }

    [Fact]
    public void ActiveAreaScalerFollowsTheMainCameraDistance()
    {
        MainCamera(Vector3.Zero);
        var node = new Node("Scaled");
        var scaler = node.AddComponent<ActiveAreaScaler>();
        scaler.m_FarScale = new Vector3(3f, 3f, 3f);
        // Beyond the far distance the factor levels off just below 1, at about 0.999995; the small
        // addition to the divisor accounts for the gap. At distance 1 or nearer it is 0.
        Assert.Equal(19f / 19.0001f, scaler.Factor(30f));
        Assert.Equal(0f, scaler.Factor(0.5f));
        Assert.Equal(0f, scaler.Factor(1f));
        // With near and far reversed, a distance between them must give 0 rather than a negative
        // or inverted factor.
        scaler.m_NearDist = 30f;
        scaler.m_FarDist = 20f;
        Assert.Equal(0f, scaler.Factor(25f));
    }

    [Fact]
    public void ActiveAreaScalerScalesAndTilesAsItIsDrawn()
    {
        Camera cam = MainCamera(Vector3.Zero);
        // The node stands at z = 30, outside the default far plane of 10, and would not be drawn
        // without this.
        cam.FarClipPlane = 100f;
        var node = new Node("Scaled");
        node.Transform.Position = new Vector3(0f, 0f, 30f);
        node.AddComponent<MeshFilter>().SharedMesh = TestMesh.Cube();
        var renderer = node.AddComponent<MeshRenderer>();
        Material shared = LitMaterial("Ground");
        renderer.SharedMaterial = shared;
        var scaler = node.AddComponent<ActiveAreaScaler>();
        scaler.m_FarScale = new Vector3(3f, 3f, 3f);
        scaler.m_FarTilingScale = new Vector2(5f, 5f);
        // Scale and tiling are checked after this one render, with no other update call in the
        // test.
        cam.Render();
        float t = 19f / 19.0001f;
        Assert.True((node.Transform.LocalScale - Vector3.LerpUnclamped(Vector3.One, new Vector3(3f, 3f, 3f), t)).Magnitude < 1e-4f, node.Transform.LocalScale.ToString());
        // Tiling goes to a material of the renderer's own, so others using the shared one keep (1,
        // 1). The expected value is 1 + 4t, just under 5.
        Assert.NotSame(shared, renderer.SharedMaterial);
        Assert.Equal(1f + 4f * t, renderer.SharedMaterial!.GetTextureScale("_MainTex").x, 4);
        Assert.Equal(Vector2.One, shared.GetTextureScale("_MainTex"));
    }

    [Fact]
    public void HierarchyBoundsCoverTheRenderers()
    {
        var root = new Node("Root");
        // A root without renderers reports false and gives zero bounds.
        Assert.False(cvg.debug.Utils.GetHierarchyBounds(root, out Bounds empty, false, false));
        Assert.Equal(new Bounds(Vector3.Zero, Vector3.Zero), empty);

        MeshRenderer Cube(string name, Vector3 at)
        {
            var n = new Node(name);
            n.Transform.SetParent(root.Transform, false);
            n.Transform.LocalPosition = at;
            n.AddComponent<MeshFilter>().SharedMesh = TestMesh.Cube();
            return n.AddComponent<MeshRenderer>();
        }

        Cube("a", Vector3.Zero);
        MeshRenderer off = Cube("b", new Vector3(10f, 0f, 0f));
        Assert.True(cvg.debug.Utils.GetHierarchyBounds(root, out Bounds all, false, false));
        // Unit cubes at x = 0 and x = 10 reach half a unit past their centres, hence 10.5.
        Assert.Equal(new Vector3(10.5f, 0.5f, 0.5f), all.Max);
        off.Enabled = false;
        // The last argument leaves out disabled renderers, so only the cube at the origin counts;
        // with false, the disabled one is included again.
        Assert.True(cvg.debug.Utils.GetHierarchyBounds(root, out Bounds visible, false, true));
        Assert.Equal(new Vector3(0.5f, 0.5f, 0.5f), visible.Max);
        Assert.True(cvg.debug.Utils.GetHierarchyBounds(root, out all, false, false));
        Assert.Equal(new Vector3(10.5f, 0.5f, 0.5f), all.Max);
    }
}

/// <summary>A unit cube mesh centred at the origin.</summary>
internal static class TestMesh
{
    public static Mesh Cube()
    {
        var mesh = new Mesh("cube");
        var v = new List<Vector3>();
        // The bits of i choose the corner, bit 0 for x, bit 1 for y, bit 2 for z: i = 5 gives
        // (0.5, -0.5, 0.5).
        for (int i = 0; i < 8; i++) v.Add(new Vector3((i & 1) - 0.5f, ((i >> 1) & 1) - 0.5f, ((i >> 2) & 1) - 0.5f));
        mesh.Vertices = v.ToArray();
        // The four triangles cover the faces at z = -0.5 and z = 0.5; the bounds still span the
        // whole cube through its eight corners.
        mesh.Triangles = new[] { 0, 1, 2, 1, 3, 2, 4, 6, 5, 5, 6, 7 };
        mesh.RecalculateBounds();
        return mesh;
    }
}

/// <summary>Stand-ins of the kit's two lit shaders with their properties.</summary>
internal static class LitShaders
{
    /// <summary>
    /// Shared shader code appended after each property list. Every vertex lands on one point, so no
    /// pixels are covered; the tests look at properties, not at the picture.
    /// </summary>
    private const string Stages = "//@vertex\nvoid main() { gl_Position = vec4(0.0); }\n//@fragment\nout vec4 c;\nvoid main() { c = vec4(1.0); }\n";

    public static readonly Shader LM = Shader.Parse(
        "//@shader Tavri/TavriLit_LM\n//@property _Color Color 1 1 1 1\n//@property _AmbColor Color 0 0 0 1\n//@property _SpecColor Color 1 1 1 1\n" +
        "//@property _Divert Float 0\n//@property _MainTex Texture white\n//@property _ColorDecals Color 1 1 1 1\n" + Stages);

    /// <summary>
    /// Has the properties of LM except _Divert, plus the specular, Fresnel, light map and
    /// reflection ones.
    /// </summary>
    public static readonly Shader EnvOpt = Shader.Parse(
        "//@shader Tavri/TavriLit_LM + env + opt\n//@property _Color Color 1 1 1 1\n//@property _AmbColor Color 0 0 0 1\n//@property _SpecColor Color 1 1 1 1\n" +
        "//@property _SpecParams Vector 1 1 1 1\n//@property _FresnelParams Vector 0 0 0 0\n//@property _Shine Vector 0 0 0 0\n" +
        "//@property _MainTex Texture white\n//@property _LightMap Texture white\n//@property _ReflEnvTex Texture black\n" +
        "//@property _ColorDecals Color 1 1 1 1\n//@property _AmbColorDecals Color 1 1 1 1\n" + Stages);

    /// <summary>
    /// Declares only _Color, so a material using it has no _MainTex or other lit properties.
    /// </summary>
    public static readonly Shader Other = Shader.Parse("//@shader Tavri/Other\n//@property _Color Color 1 1 1 1\n" + Stages);
}
