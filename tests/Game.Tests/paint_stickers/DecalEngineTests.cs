/*
 * Tests TexBasedDecals, from its decal list and text form to picking, projector overlap and the
 * bake, along with the Lzf packing. Each test makes its own component through Engine() and places
 * decals with Projector, which is declared in the other part of this class. Tests that expect log
 * output subscribe to Log.MessageLogged around the calls and unsubscribe before asserting, because
 * that event is shared beyond the test.
 */
using System.Text;
using Tavri.Engine;

namespace Tavri.GameTests.paint_stickers;

using Tavri.Core.Util.Scene;
using Tavri.PaintStickers;

[Collection("Engine")]
public sealed partial class DecalEngineTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test case, so each theory row gets its
    /// own host, disposed afterwards.
    /// </summary>
    private readonly Tavri.Engine.Hosting.HeadlessHost m_Host = new();

    public void Dispose() => m_Host.Dispose();

    /// <summary>
    /// m_RTex stays unset here; only the bake test needs a target and assigns one.
    /// </summary>
    private static TexBasedDecals Engine() => new Node("Decals").AddComponent<TexBasedDecals>();

    [Fact]
    public void IdsKeepIncreasingAcrossClearAndTheListKeepsItsOrder()
    {
        var decals = Engine();
        Assert.Equal(0, decals.InsertDecal(new TexBasedDecals.S_Decal { TexName = "a", ProjTM = Matrix4x4.Identity }));
        Assert.Equal(1, decals.InsertDecal(new TexBasedDecals.S_Decal { TexName = "b", ProjTM = Matrix4x4.Identity }));
        Assert.Equal(1, decals.FindDecalIdx(1));
        // The stored matrix is not the one passed in: insertion moves the projector's centre from
        // 0 to 0.5, as texture coordinates need. An identity matrix therefore sends the origin to
        // (0.5, 0.5, 0.5).
        Assert.Equal(new Vector4(0.5f, 0.5f, 0.5f, 1f), decals.GetDecal(0).ProjTM * new Vector4(0f, 0f, 0f, 1f));
        decals.Clear();
        Assert.Equal(0, decals.NumDecals());
        // Clear empties the list but not the id counter: 0 and 1 were used, so the next id is 2.
        // Saved ids therefore cannot come to mean a newer decal within one component.
        Assert.Equal(2, decals.InsertDecal(default));
        // A lookup that finds nothing returns a default decal, or -1 for an index, and does not
        // throw.
        Assert.Equal(default, decals.GetDecal(5));
        Assert.Equal(-1, decals.FindDecalIdx(0));
    }

    [Fact]
    public void TheTextFormKeepsTheListAndTheNextIdFollowsTheLargest()
    {
        var decals = Engine();
        for (int i = 0; i < 8; i++)
            decals.InsertDecal(new TexBasedDecals.S_Decal { TexName = "star", ProjTM = Projector(new Vector3(i, 0f, -2f), 0.2f), Color = Color.Red, Enabled = true });
        string text = decals.ToStr();
        var other = Engine();
        Assert.True(other.FromStr(text));
        Assert.Equal(8, other.NumDecals());
        // Lies off the centre of decal 7, at (7.1 - 7) / 0.2 = 0.5 of its half width, so both the
        // scale and the offset of the matrix must survive the round trip.
        var probe = new Vector4(7.1f, 0.1f, 0f, 1f);
        Assert.Equal((decals.GetDecal(7).ProjTM * probe).x, (other.GetDecal(7).ProjTM * probe).x, 4);
        Assert.Equal("star", other.GetDecal(3).TexName);
        Assert.Equal(Color.Red, other.GetDecal(3).Color);
        // The loaded ids run from 0 to 7, so the next one is 8.
        Assert.Equal(8, other.InsertDecal(default));
    }

    [Theory]
    [InlineData("not base64 !!")]
    [InlineData("AAAA")]
    [InlineData("")]
    public void ATextFormThatDoesNotReadChangesNothing(string text)
    {
        var decals = Engine();
        decals.InsertDecal(new TexBasedDecals.S_Decal { TexName = "a" });
        var errors = new List<string>();
        void OnLog(string t, string s, LogKind k) { if (k >= LogKind.Error) errors.Add(t); }
        Log.MessageLogged += OnLog;
        bool read = decals.FromStr(text);
        Log.MessageLogged -= OnLog;
        Assert.False(read);
        // The decal inserted beforehand is still there, so a failed read does not clear the list
        // first.
        Assert.Equal(1, decals.NumDecals());
        Assert.StartsWith("TexBasedDecals::FromStr(string) -> ", Assert.Single(errors));
    }

    [Fact]
    public void APackedListThatUnpacksPastTheLimitIsRefusedAndTheMostStickersStillFit()
    {
        // A few KiB of packed text that would unpack to some 700,000 empty decals (hundreds of MiB).
        string bomb = "[" + string.Join(",", Enumerable.Repeat("{}", 700_000)) + "]";
        string packed = Convert.ToBase64String(Lzf.Compress(Encoding.ASCII.GetBytes(bomb)));
        // The JSON is 2,100,001 bytes long while the packed text stays within 65,536 characters,
        // so the refusal depends on the unpacked size and not on the length of the text.
        Assert.InRange(packed.Length, 1, 64 * 1024);
        var decals = Engine();
        decals.InsertDecal(new TexBasedDecals.S_Decal { TexName = "a" });
        Assert.False(decals.FromStr(packed));
        Assert.Equal(1, decals.NumDecals());

        var full = Engine();
        // Distinct names and fractional positions make the list pack less well than identical
        // decals would, which makes this a demanding case for the limit.
        for (int i = 0; i < StickerUtility.MAX_STICKERS; i++)
            full.InsertDecal(new TexBasedDecals.S_Decal { TexName = "Sticker_" + i, ProjTM = Projector(new Vector3(i * 0.37f, 0.123f, -2.5f), 0.217f), Color = Color.Red, Enabled = true });
        var other = Engine();
        Assert.True(other.FromStr(full.ToStr()));
        Assert.Equal(StickerUtility.MAX_STICKERS, other.NumDecals());
    }

    [Theory]
    [InlineData("")]
    [InlineData("a")]
    [InlineData("abcabcabcabcabcabcabcabcabcabcabcabcabcabcabcabc")]
    [InlineData("{\"TexName\":\"x\",\"ProjTM\":{\"m00\":1}}{\"TexName\":\"x\",\"ProjTM\":{\"m00\":1}}")]
    public void LzfUnpacksWhatItPacks(string text)
    {
        // The run of 400 equal bytes makes even the shortest rows compressible, which the length
        // check below relies on. Repeating the text after it puts a match more than 400 bytes
        // back.
        var bytes = Encoding.ASCII.GetBytes(text + new string('z', 400) + text);
        var packed = Lzf.Compress(bytes);
        Assert.Equal(bytes, Lzf.Decompress(packed));
        Assert.True(packed.Length < bytes.Length);
    }

    [Fact]
    public void TheNearestDecalIsTheRedByteCoveringMostPixelsAndTheBackgroundIsNone()
    {
        var tex = new Texture2D(4, 4, TextureFormat.ARGB32, false);
        var pixels = Enumerable.Repeat(new Color32(255, 0, 0, 255), 16).ToArray();
        // Red 255 marks the background, so a picture of nothing else gives -1.
        Assert.Equal(-1, TexBasedDecals.SelectPickedDecal(Set(tex, pixels)));
        pixels[0] = pixels[1] = new Color32(3, 0, 0, 255);
        pixels[2] = pixels[3] = new Color32(1, 0, 0, 255);
        pixels[4] = new Color32(7, 0, 0, 255);
        // Red 3 and red 1 cover two pixels each, red 7 one, and the background eleven, which do
        // not count. The tie goes to 1, although 3 comes first in the pixels.
        Assert.Equal(1, TexBasedDecals.SelectPickedDecal(Set(tex, pixels)));
        Assert.Equal(new Color(2f / 255f, 0f, 0f, 1f), TexBasedDecals.GetDecalIDAsColor(2));
    }

    private static Texture2D Set(Texture2D tex, Color32[] pixels)
    {
        tex.SetPixels32(pixels);
        return tex;
    }

    [Theory]
    [InlineData(0f, 0f, true)]
    [InlineData(0.3f, 0f, true)]
    [InlineData(3f, 0f, false)]
    [InlineData(0f, -5f, false)]
    public void ProjectorVolumesMeetOnlyWhenNoSideSeparatesThem(float dx, float dy, bool meet)
    {
        // Both volumes are 1 wide and share their depth, so only x or y can separate them. With dx
        // 0.3 the second spans -0.2 to 0.8 and overlaps -0.5 to 0.5; with dx 3 it starts at 2.5.
        var a = Projector(new Vector3(0f, 0f, -2f), 0.5f);
        var b = Projector(new Vector3(dx, dy, -2f), 0.5f);
        Assert.Equal(meet, TexBasedDecals.TestDecalsProjectorsIntersection(a, b));
    }

    [Fact]
    public void AMeshWithoutTextureCoordinatesIsLoggedOnceAndLeftOutOfTheBake()
    {
        var decals = Engine();
        decals.m_RTex = new RenderTexture(128, 128, 0, RenderTextureFormat.ARGB32);
        decals.InsertDecal(new TexBasedDecals.S_Decal { TexName = "a", ProjTM = Projector(new Vector3(0f, 0f, -2f), 1f), Enabled = true });
        var bare = new Mesh("bare") { Vertices = [new(0f, 0f, 0f), new(1f, 0f, 0f), new(0f, 1f, 0f)], Triangles = [0, 1, 2] };
        var meshes = new[] { new TexBasedDecals.S_DecalMesh { Mesh = bare, LocalToWorldMatrix = Matrix4x4.Identity, MaterialIndex = -1, Color = Color.White } };
        var warnings = new List<string>();
        void OnLog(string t, string s, LogKind k) { if (k >= LogKind.Warning && t.Contains("bare")) warnings.Add(t); }
        Log.MessageLogged += OnLog;
        decals.UpdateTexture(null, meshes);
        // The decal is written back between the bakes, so the second one follows a change and
        // meets the bare mesh again without a second warning.
        decals.UpdateDecal(0, decals.GetDecal(0));
        decals.UpdateTexture(null, meshes);
        Log.MessageLogged -= OnLog;
        Assert.False(decals.isDirty);
        Assert.Single(warnings);
    }

    [Fact]
    public void APlaneFromThreePointsHasItsPointsOnIt()
    {
        var p = TexBasedDecals.PlaneFromPts(new Vector3(0f, 2f, 0f), new Vector3(1f, 2f, 0f), new Vector3(0f, 2f, 1f));
        // The points share y = 2, so the normal is along Y. Its sign depends on the order of the
        // points, hence the absolute value.
        Assert.Equal(1f, Math.Abs(p.y), 5);
        // The plane equation at height 2: the normal's y times 2, plus w, must be 0.
        Assert.Equal(0f, p.y * 2f + p.w, 5);
    }
}
