// These tests check the containers' own Count and Contains members, so the assertion helpers that would go
// around them are not used.
#pragma warning disable xUnit2013, xUnit2017

using Tavri.Engine;

namespace Tavri.GameTests.Collections;

using Tavri.Core.Util;
using Tavri.Core.Util.Scene;
using Tavri.Data.Texts;
using Tavri.Foundation.Collections;
using Tavri.Gui.Core;
using Tavri.Gui.Platform.Input;
using Tavri.Gui.Widgets;
using Tavri.PaintStickers;
using Tavri.Photo;
using Tavri.Screens;

/// <summary>The game's own records and events as elements and keys of the fast containers.</summary>
public class ElementTypesTests
{
    /// <summary>
    /// Five AddUnique calls leave three elements: (Cars, 2), (Cars, 3) and one null. The equal
    /// second category is turned away rather than replacing the first, as Assert.Same shows.
    /// </summary>
    [Fact]
    public void EqualCategoriesAreOneElementAndOneKey()
    {
        var first = new Category("Cars", 2);
        var same = new Category("Cars", 2);
        var list = new FastList<Category?>();
        list.AddUnique(first);
        list.AddUnique(same);
        list.AddUnique(new Category("Cars", 3));
        list.AddUnique(null);
        list.AddUnique(null);
        Assert.Equal(3, list.Count);
        Assert.Same(first, list[0]);
        Assert.False(first.Equals(null));

        var map = new FastDictionary<Category, int>();
        map.Add(first, 1);
        // The indexer finds the entry through an equal but separate key and overwrites its value,
        // so Count stays 1. A hashed lookup can only do this when equal categories give equal hash
        // codes, which the last assertion checks.
        map[same] = 2;
        Assert.Equal(1, map.Count);
        Assert.Equal(2, map[first]);
        Assert.Equal(first.GetHashCode(), same.GetHashCode());
    }

    [Fact]
    public void TouchEventsMatchOnlyOnEveryField()
    {
        var e = new TouchEvent
        {
            Id = 1, Phase = TouchPhase.Moved, Type = E_TouchType.Finger, TapCount = 1,
            Position = new Vector2(1, 2), StartPosition = new Vector2(0, 0), DeltaPosition = new Vector2(1, 2),
            StartTime = 0.5f, DeltaTime = 0.016f, EndTime = 0,
        };
        var list = new FastList<TouchEvent>();
        list.Add(e);
        Assert.True(list.Contains(e));
        // Assigning copies the struct, so each change below starts again from e and differs from
        // the listed element in one field.
        TouchEvent other = e;
        other.DeltaTime = 0.017f;
        Assert.False(list.Contains(other));
        other = e;
        other.Type = E_TouchType.MouseButton;
        Assert.False(list.Contains(other));
        other = e;
        // -0f and 0 have different bits but compare equal, so Contains has to find it, and the
        // hash codes must agree or a hashed lookup could miss an equal key.
        other.EndTime = -0f;
        Assert.True(list.Contains(other));
        Assert.Equal(e.GetHashCode(), other.GetHashCode());
        Assert.Equal("FastList<TouchEvent>(1)", list.ToString());
    }

    [Fact]
    public void ShowStylesMatchOnlyWhenAllElementsAreTheSame()
    {
        var a = new Node("a").AddComponent<GuiButton>();
        var b = new Node("b").AddComponent<GuiButton>();
        var c = new Node("c").AddComponent<GuiImage>();
        var info = new GuiInspiration.ShowStyleInfo { buttonShowHide = a, buttonNext = b, image = c };
        var map = new FastDictionary<GuiInspiration.E_ShowStyle, GuiInspiration.ShowStyleInfo>();
        map.Add(GuiInspiration.E_ShowStyle.Small, info);
        // A freshly built value matches because its three references point to the same components.
        // One new GuiImage, or the default value, is enough to fail.
        Assert.True(map.ContainsValue(new GuiInspiration.ShowStyleInfo { buttonShowHide = a, buttonNext = b, image = c }));
        Assert.False(map.ContainsValue(new GuiInspiration.ShowStyleInfo { buttonShowHide = a, buttonNext = b, image = new Node("d").AddComponent<GuiImage>() }));
        Assert.False(map.ContainsValue(default));
    }

    [Fact]
    public void RecordsCompareFieldByField()
    {
        var photos = new FastList<PhotoMeta.ItemData>();
        photos.Add(new PhotoMeta.ItemData { Guid = "g", DateTime = null!, EffectId = 1, BorderId = 2 });
        // new string builds a separate instance, so a match shows that Guid is compared by its
        // characters. DateTime is null on both sides here; in the next check an empty string does
        // not count as null.
        Assert.True(photos.Contains(new PhotoMeta.ItemData { Guid = new string('g', 1), EffectId = 1, BorderId = 2 }));
        Assert.False(photos.Contains(new PhotoMeta.ItemData { Guid = "g", DateTime = "", EffectId = 1, BorderId = 2 }));
        Assert.Equal("FastList<ItemData>(1)", photos.ToString());

        var user = new object();
        // NaN is never == to itself, so comparing the colour's floats with == would lose this
        // decal; Contains has to treat NaN as equal to NaN.
        var decal = new TexBasedDecals.S_Decal { TexName = "t", ProjTM = Matrix4x4.Identity, Color = new Color(float.NaN, 0, 0), UserData = user, Id = 3 };
        var decals = new FastList<TexBasedDecals.S_Decal>();
        decals.Add(decal);
        Assert.True(decals.Contains(decal));
        TexBasedDecals.S_Decal moved = decal;
        moved.EnableDepthTest = true;
        Assert.False(decals.Contains(moved));

        // A plain object has only reference equality, so the same mesh instance matches and a new
        // one fails the last check on that field alone.
        var mesh = new object();
        var meshes = new FastList<TexBasedDecals.S_DecalMesh>();
        meshes.Add(new TexBasedDecals.S_DecalMesh { Mesh = mesh, LocalToWorldMatrix = Matrix4x4.Identity, MaterialIndex = 1 });
        Assert.True(meshes.Contains(new TexBasedDecals.S_DecalMesh { Mesh = mesh, LocalToWorldMatrix = Matrix4x4.Identity, MaterialIndex = 1 }));
        Assert.False(meshes.Contains(new TexBasedDecals.S_DecalMesh { Mesh = new object(), LocalToWorldMatrix = Matrix4x4.Identity, MaterialIndex = 1 }));

        var texts = new FastDictionary<int, TextDatabase.Record>();
        texts.Add(1, new TextDatabase.Record { Index = 1, Text = "x" });
        Assert.True(texts.ContainsValue(new TextDatabase.Record { Index = 1, Text = "x" }));
        Assert.False(texts.ContainsValue(new TextDatabase.Record { Index = 1, Text = "X" }));
    }

    /// <summary>
    /// The limit is 30 UTF-16 units: the 30-character text prints whole, while the 31-character one
    /// loses its last character and gains three dots. A null text prints as an empty one.
    /// </summary>
    [Theory]
    [InlineData("short", "Record(Index=7, Text=\"short\")")]
    [InlineData("012345678901234567890123456789", "Record(Index=7, Text=\"012345678901234567890123456789\")")]
    [InlineData("0123456789012345678901234567890", "Record(Index=7, Text=\"012345678901234567890123456789...\")")]
    [InlineData(null, "Record(Index=7, Text=\"\")")]
    public void RecordTextCutsAtThirtyUnits(string? text, string expected)
    {
        Assert.Equal(expected, new TextDatabase.Record { Index = 7, Text = text! }.ToString());
    }

    [Fact]
    public void MapValueKindsAndNumericKeys()
    {
        var rects = new FastDictionary<string, Rect>();
        rects.Add("a", new Rect(0, 0, 1, 1));
        Assert.True(rects.ContainsValue(new Rect(0, 0, 1, 1)));
        // A missed lookup still has to fill the out value, and it must be the default rather than
        // anything left from another entry.
        Assert.False(rects.TryGetValue("b", out Rect missing));
        Assert.Equal(default, missing);

        var styles = new FastDictionary<GuiInspiration.E_ShowStyle, int>();
        styles.Add(GuiInspiration.E_ShowStyle.Big, 2);
        // Casting 2 has to give the same key as Big, so this also pins the numeric value of Big.
        Assert.Equal(2, styles[(GuiInspiration.E_ShowStyle)2]);
        var longs = new FastDictionary<long, string>();
        // 1L << 40 does not fit in an int and its low 32 bits are all zero, so a container that
        // cut its keys to 32 bits would wrongly report that it holds 0.
        longs.Add(1L << 40, "far");
        Assert.Equal("far", longs[1L << 40]);
        Assert.False(longs.ContainsKey(0));
    }
}
