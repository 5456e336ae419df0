/*
 * Checks the editor's selection state, the replacement of effect and border ids that nobody
 * registered, and the lending of display textures to photos. Each test builds its editor with
 * MakeEditor first and then adds effects and borders, which reach the editor without being passed
 * to it. Photos come from StoredPhoto, which writes real files and a list entry under the
 * fixture's data root. PhotoEditor.Instance and currentRenderId are static, so the state outlives
 * a single editor object.
 */
using Tavri.Engine;

namespace Tavri.GameTests.photo;

using Tavri.Data.Texts;
using Tavri.Photo;

/// <summary>
/// xUnit runs the classes of one collection one after another, which matters because the editor's
/// instance and render counter are static.
/// </summary>
[Collection("Engine")]
public sealed class PhotoEditorTests : IDisposable
{
    private const string Kit = "kit_a";
    private readonly PhotoFixture m_Fixture = new();

    public void Dispose() => m_Fixture.Dispose();

    /// <summary>The editor of a scene: its node with the render manager, hidden until shown.</summary>
    internal static PhotoEditor MakeEditor()
    {
        var node = new Node("PhotoEditor");
        var manager = node.AddComponent<PhotoEditorRenderManager>();
        var editor = node.AddComponent<PhotoEditor>();
        editor.m_PhotoRenderManager = manager;
        editor.m_HiddenUntilShown = true;
        return editor;
    }

    internal static PhotoEffectBase AddEffect(int id, string name)
    {
        var node = new Node(name);
        // The node stays inactive until the id, label and procedure are in place, so activation
        // meets a complete effect.
        node.SetActive(false);
        var effect = node.AddComponent<PhotoEffectBase>();
        effect.m_Id = id;
        // Effect 1 gets label 1101 and border 3 gets 1203; the two ranges stay apart for ids below
        // 100.
        effect.m_LabelId = new LocalizedText(1100 + id);
        node.AddComponent<PhotoEffectProcedureStandart>();
        node.SetActive(true);
        effect.RefreshEffectProcedures();
        return effect;
    }

    internal static PhotoBorderBase AddBorder(int id, string name)
    {
        var node = new Node(name);
        node.SetActive(false);
        var border = node.AddComponent<PhotoBorderBase>();
        border.m_Id = id;
        border.m_LabelId = new LocalizedText(1200 + id);
        node.AddComponent<PhotoBorderProcedureSimpleRect>();
        node.SetActive(true);
        border.RefreshBorderProcedures();
        return border;
    }

    private ItemPhoto StoredPhoto(int effectId = 0, int borderId = 0)
    {
        var entry = m_Fixture.StorePhoto(Kit, PhotoFixture.Picture(32, 18, new Color32(200, 100, 50, 255)), PhotoFixture.Picture(16, 9, new Color32(1, 2, 3, 255)));
        // StorePhoto has already saved the entry with ids 0 and 0. The entry is a struct, so these
        // lines change only the copy given to ItemPhoto, not the stored list.
        entry.EffectId = effectId;
        entry.BorderId = borderId;
        return new ItemPhoto(entry, Kit);
    }

    [Fact]
    public void ShowingClearsTheSelectionAndHidingKeepsTheBorder()
    {
        var editor = MakeEditor();
        AddEffect(1, "BW");
        AddBorder(3, "Film");
        m_Fixture.Host.StepFrame();
        Assert.False(editor.isShown);
        var events = new List<(bool, int, string)>();
        editor.ShowPhotoEditor += (show, id, package) => events.Add((show, id, package));

        // Everything is set to a non-empty state first, so the cleared values asserted after Show
        // must come from that call.
        editor.selectedItemPhoto = StoredPhoto();
        editor.RenderEffectIcons();
        editor.RenderBorderIcons();
        editor.selectedPhotoEffectId = 1;
        editor.selectedPhotoBorderId = 3;
        editor.Show(true, null, 4101, Kit);
        Assert.True(editor.isShown);
        Assert.Null(editor.selectedItemPhoto);
        Assert.Equal((-1, -1), (editor.selectedPhotoEffectId, editor.selectedPhotoBorderId));
        Assert.True(editor.needRerenderEffects && editor.needRerenderBorders);

        editor.selectedPhotoEffectId = 1;
        editor.selectedPhotoBorderId = 3;
        editor.Show(false, null, 0, "");
        Assert.Equal((-1, 3), (editor.selectedPhotoEffectId, editor.selectedPhotoBorderId));
        // Hiding passes 0 as the id, yet the event repeats 4101 from the call that showed the
        // editor; the package is passed on as given.
        Assert.Equal(new[] { (true, 4101, Kit), (false, 4101, "") }, events);
        // No effect 99 is registered, so the selection reads back as -1.
        editor.selectedPhotoEffectId = 99;
        Assert.Equal(-1, editor.selectedPhotoEffectId);
    }

    [Fact]
    public void APhotoWithAnUnknownLookIsShownWithTheFirstEffectAndBorderAndStoresThemOnRelease()
    {
        var editor = MakeEditor();
        // The higher ids are added first: the fallback to 1 and 1 below goes by lowest id, not by
        // order of registration.
        AddEffect(2, "Sepia");
        AddEffect(1, "BW");
        AddBorder(3, "Film");
        AddBorder(1, "Simple");
        var photo = StoredPhoto(effectId: 7, borderId: 8);
        editor.UpdateFilterAndBorderOnItem(photo);
        Assert.NotNull(photo.textureRender);
        Assert.NotNull(photo.materialRender);
        Assert.Same(photo.textureRender, photo.materialRender!.MainTexture);
        Assert.Equal((1, 1), (photo.effectIdDesire, photo.borderIdDesire));
        _ = photo.textureThumbnail;
        photo.Destroy();
        // Read afresh from storage, where StoredPhoto had left 0 and 0.
        var stored = PhotoMeta.Load(Kit).GetExistingItem(0);
        Assert.Equal((1, 1), (stored.EffectId, stored.BorderId));
    }

    [Fact]
    public void IconsShowTheStoredBorderAndAnUnknownBorderResetsTheChoice()
    {
        var editor = MakeEditor();
        var bw = AddEffect(1, "BW");
        var photo = StoredPhoto(effectId: 0, borderId: 42);
        editor.UpdateFilterAndBorderOnItem(photo);
        // The update may already have replaced the border, so 42 is put back to make the icon
        // rendering meet an unknown id. No border is registered here at all, and the choice ends
        // at 0.
        photo.SetDesiredBorder(42);
        editor.selectedItemPhoto = photo;
        editor.RenderEffectIcons();
        Assert.Equal(0, photo.borderIdDesire);
        Assert.Equal(1, photo.effectIdDesire);
        Assert.False(editor.needRerenderEffects);
        Assert.NotNull(bw.textureRender);
    }

    [Fact]
    public void TwoDisplaySlotsAreLentInTurnAndAStaleOneIsDropped()
    {
        var editor = MakeEditor();
        AddEffect(0, "Standard");
        var first = StoredPhoto();
        var second = StoredPhoto();
        var third = StoredPhoto();
        foreach (var p in new[] { first, second, third })
        {
            editor.LoadFullTextureOnItem(p);
            editor.SetUsableRenderTexture(p);
        }
        // Three photos share two slots: first gets static1, second static2, and third takes
        // static1 again.
        Assert.Same(first.textureRender, third.textureRender);
        Assert.NotSame(first.textureRender, second.textureRender);
        Assert.Equal("ItemPhoto-static1", first.textureRender!.Name);
        Assert.Equal("ItemPhoto-static2", second.textureRender!.Name);

        // The selected third photo now holds static1, so first can't go on using it and is given
        // static2 instead.
        editor.selectedItemPhoto = third;
        editor.UpdateFilterAndBorderOnItem(first);
        Assert.Same(second.textureRender, first.textureRender);
        Assert.Equal(0, PhotoEditor.currentRenderId);
    }

    [Fact]
    public void ASecondEditorRemovesItself()
    {
        var editor = MakeEditor();
        var second = MakeEditor();
        // The surplus editor is gone only after a frame has run; the one created first stays the
        // instance.
        m_Fixture.Host.StepFrame();
        Assert.Same(editor, PhotoEditor.Instance);
        Assert.False(second.IsAlive());
    }
}
