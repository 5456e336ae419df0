/*
 * Exercises the per-model part of GameSave (slots, thumbnails, refused states, photos and the
 * achievement record) against real files under Application.PersistentDataPath. The tests write
 * through GameSave, then check either through its own loaders or by opening the slot file with
 * Saves(), which shows the raw "current" and "last" keys. A Tutorial component decides where slot
 * calls go: with its progress at End the given slot number counts, and while it runs saves and
 * loads go to slot -100. xunit builds a new instance for each test case, so host, store and
 * tutorial start afresh, and Dispose tears them down.
 */
using Tavri.Engine;
using Tavri.Engine.Hosting;

namespace Tavri.GameTests.data.save;

using Tavri.Data.Save;
using Tavri.Scenes.Tutorial;

/// <summary>
/// GameSave and the tutorial it looks up are reached through static members, so two tests at once
/// would see each other's state. Classes in one xunit collection do not run in parallel with each
/// other.
/// </summary>
[Collection("Engine")]
public sealed class GameSaveModelsTests : IDisposable
{
    private const string Kit = "kit_racer";
    /// <summary>
    /// Field initializers run in textual order and before the constructor body, so host and store
    /// both exist by the time the constructor creates a node.
    /// </summary>
    private readonly HeadlessHost m_Host = new();
    private readonly TempStore m_Store = new();
    private readonly Tutorial m_Tutorial;

    public GameSaveModelsTests()
    {
        // The component is not passed to GameSave anywhere; adding it to a node is enough for its
        // progress to steer the slot calls.
        m_Tutorial = new Node("Tutorial").AddComponent<Tutorial>();
        m_Tutorial.Start_PackageName = "kit_tutorial";
        // End is the state in which slot arguments are taken as given. Tests of the redirect to
        // the tutorial slot set another progress themselves and put End back before they look at
        // ordinary slots.
        m_Tutorial.progress = Tutorial.E_Progress.End;
    }

    public void Dispose()
    {
        // Torn down in the reverse of the order of creation, so the host is still there while the
        // store is disposed.
        m_Store.Dispose();
        m_Host.Dispose();
    }

    /// <summary>
    /// Loads a new copy from disk on each call, so it shows what GameSave really wrote. The
    /// assertion makes a missing or unreadable file fail here instead of passing for an empty one.
    /// Changes made to the returned object reach the disk only after its own Save().
    /// </summary>
    private static DictionaryFile Saves(string model = Kit)
    {
        var file = new DictionaryFile(GameSave.ConstructModelFilePath(model, GameSave.SavesFile));
        Assert.True(file.Load());
        return file;
    }

    private static string Slot(int slot) => Saves().GetString(GameSave.ConstructModelSlotKey(slot), "<none>");

    [Fact]
    public void PathsFollowTheirFormats()
    {
        // The slot file and achievement paths are relative to the persistent data folder, whereas
        // the thumbnail and photo paths are absolute and can go straight to File calls.
        Assert.Equal("Models/kit/.saves", GameSave.ConstructModelFilePath("kit", ".saves"));
        Assert.Equal("save_-100", GameSave.ConstructModelSlotKey(-100));
        Assert.Equal(Application.PersistentDataPath + "/Models/kit/Saves/save_2.png", GameSave.ConstructModelThumbFilePath("kit", 2));
        Assert.Equal(Application.PersistentDataPath + "/Models/kit/Photos/Thumbs/g1.png", GameSave.ConstructPhotoFilePath("kit", "g1", true));
        Assert.Equal(Application.PersistentDataPath + "/Models/kit/Photos/g1.png", GameSave.ConstructPhotoFilePath("kit", "g1", false));
        Assert.Equal("Al/.al", GameSave.ConstructAchievementsFilePath(GameSave.AchievementsFolder, GameSave.AchievementsFile));
    }

    [Fact]
    public void AModelNeverSavedHasNoSlots()
    {
        GameSave.GetModelSavesInfo(Kit, out int current, out int count);
        Assert.Equal((0, 0), (current, count));
        Assert.Equal("", GameSave.LoadModel(Kit, out int buildNum));
        Assert.Equal(0, buildNum);
        // Asking about a model must not create its file, or each model looked at would leave one
        // behind.
        Assert.False(DictionaryFile.Exists(GameSave.ConstructModelFilePath(Kit, GameSave.SavesFile), false));

        // The count comes from the highest slot number plus one, not from the number of stored
        // states: choosing slot 0 gives a count of 1 though nothing has been saved in it.
        GameSave.SetCurrentModelSave(Kit, 0);
        GameSave.GetModelSavesInfo(Kit, out current, out count);
        Assert.Equal((0, 1), (current, count));
    }

    [Fact]
    public void SavingAfterTheTutorialFillsSlotsFromZero()
    {
        // Slot -1 stands for the current slot. With no slot yet the save goes to slot 0, and
        // "last" becomes 0.
        Assert.True(GameSave.SaveModel(Kit, -1, "state0", 5));
        GameSave.GetModelSavesInfo(Kit, out int current, out int count);
        Assert.Equal((0, 1), (current, count));
        // The default of -9 is a value not expected in the file, so a missing key cannot pass for
        // a stored 0.
        Assert.Equal(0, Saves().GetInt("last", -9));
        Assert.Equal(5, Saves().GetInt("buildNum", 0));

        // Saving to a named slot also makes it current, which is why the call without a slot on
        // the next line lands in slot 1.
        GameSave.SaveModel(Kit, 1, "state1", 6);
        GameSave.SaveModel(Kit, "state1b", 7); // the current slot, now 1
        GameSave.GetModelSavesInfo(Kit, out current, out count);
        Assert.Equal((1, 2), (current, count));
        Assert.Equal("state1b", GameSave.LoadModel(Kit, out int buildNum));
        Assert.Equal(7, buildNum);
        Assert.Equal("state0", GameSave.LoadModel(Kit, 0, out _));

        // Choosing slot 4 raises "last" from 1 to 4, so the count is 5 although slots 2, 3 and 4
        // hold no state.
        GameSave.SetCurrentModelSave(Kit, 4);
        GameSave.GetModelSavesInfo(Kit, out current, out count);
        Assert.Equal((4, 5), (current, count));
        // A negative slot is ignored here, so current stays 4. It does not mean "the current slot"
        // as it does for SaveModel.
        GameSave.SetCurrentModelSave(Kit, -1);
        GameSave.GetModelSavesInfo(Kit, out current, out count);
        Assert.Equal((4, 5), (current, count));
        GameSave.SetCurrentModelSave(Kit, 0);
        Assert.Equal("state0", GameSave.LoadModel(Kit, out _));
        // Going back to a lower slot moves only "current"; "last" stays 4, so the count remains 5.
        GameSave.SetCurrentModelSave(Kit, 2);
        GameSave.GetModelSavesInfo(Kit, out current, out count);
        Assert.Equal((2, 5), (current, count));
    }

    [Fact]
    public void DuringTheTutorialTheTutorialSlotIsUsed()
    {
        GameSave.SaveModel(Kit, 0, "job0", 1);
        GameSave.SaveModel(Kit, 1, "job1", 1);
        // Thumbnails take the slot number as given, so this puts a file at slot -100 that the
        // later delete has to remove.
        GameSave.SaveModelThumb(Kit, -100, new byte[] { 1 });
        m_Tutorial.progress = Tutorial.E_Progress.Orbit;

        // Slot 1 is asked for, but the running tutorial turns the save to -100. "current" follows
        // to -100, while "last" stays 1 because the tutorial slot lies outside the counted range.
        GameSave.SaveModel(Kit, 1, "tutorial state", 2);
        Assert.Equal("tutorial state", Slot(-100));
        Assert.Equal("job1", Slot(1));
        Assert.Equal(-100, Saves().GetInt("current", 0));
        Assert.Equal(1, Saves().GetInt("last", 0));
        // Loads are redirected in the same way: slot 0 is asked for and the tutorial's state comes
        // back.
        Assert.Equal("tutorial state", GameSave.LoadModel(Kit, 0, out _));

        // The tutorial is over: its slot can be removed alone.
        m_Tutorial.progress = Tutorial.E_Progress.End;
        Assert.Equal("job0", GameSave.LoadModel(Kit, 0, out _));
        // Deleting -100 takes its text and thumbnail but shifts no job. "current" keeps pointing
        // at -100, which now holds nothing.
        GameSave.DeleteModel(Kit, -100);
        Assert.Equal("<none>", Slot(-100));
        Assert.Equal(("job0", "job1"), (Slot(0), Slot(1)));
        Assert.Equal(-100, Saves().GetInt("current", 0));
        Assert.Equal(1, Saves().GetInt("last", 0));
        Assert.False(File.Exists(GameSave.ConstructModelThumbFilePath(Kit, -100)));

        // The next save into the current slot is no job's: it makes a new slot and leaves job 0 alone,
        // even after an ordinary delete.
        GameSave.DeleteModel(Kit, 1);
        Assert.Equal(-100, Saves().GetInt("current", 0));
        // Deleting job 1 left "last" at 0, so a save while "current" is -100 goes to slot 0 + 1 =
        // 1, and both keys become 1.
        GameSave.SaveModel(Kit, "after", 3);
        Assert.Equal(("job0", "after"), (Slot(0), Slot(1)));
        Assert.Equal((1, 1), (Saves().GetInt("current", -9), Saves().GetInt("last", -9)));
    }

    [Fact]
    public void SetFirstSaveModelSlotPointsTheTutorialKitAtSlotZero()
    {
        // Choosing slot 3 sets "last" to 3, which gives the count of 4 expected below.
        GameSave.SetCurrentModelSave("kit_tutorial", 3);
        // Takes no kit name: the kit it reaches is the one the constructor put in
        // Start_PackageName. Only "current" goes back to 0; the count is kept.
        GameSave.SetFirstSaveModelSlot();
        GameSave.GetModelSavesInfo("kit_tutorial", out int current, out int count);
        Assert.Equal((0, 4), (current, count));
    }

    /// <summary>Slots 0..count-1 with texts "job{i}" and one-byte thumbnails {i}; "current" as given.</summary>
    private static void Jobs(int count, int current)
    {
        // Each save makes its slot current, so the wanted current slot has to be set after the
        // loop. The thumbnail byte equals the job number, which lets a test see which job a
        // picture belongs to after slots have moved.
        for (int i = 0; i < count; i++)
        {
            GameSave.SaveModel(Kit, i, "job" + i, 1);
            GameSave.SaveModelThumb(Kit, i, new[] { (byte)i });
        }
        GameSave.SetCurrentModelSave(Kit, current);
    }

    /// <summary>
    /// Jobs above the deleted slot move down by one, and "current" follows its job. In the first
    /// row jobs 2 and 3 move to slots 1 and 2, so "last" falls from 3 to 2 and "current", which was
    /// on job 2, goes from 2 to 1. When the only job is deleted both become -1, meaning no slot.
    /// </summary>
    [Theory]
    // count, current, deleted, remaining jobs, current after, last after
    [InlineData(4, 2, 1, "0,2,3", 1, 2)]
    [InlineData(4, 1, 3, "0,1,2", 1, 2)]
    [InlineData(2, 0, 0, "1", 0, 0)]      // the current job deleted: the next job takes its place
    [InlineData(3, 1, 1, "0,2", 1, 1)]
    [InlineData(3, 2, 2, "0,1", 1, 1)]    // the current job was the last one
    [InlineData(3, 0, 2, "0,1", 0, 1)]
    [InlineData(1, 0, 0, "", -1, -1)]
    [InlineData(3, 2, -1, "0,1", 1, 1)]   // -1 deletes the current slot
    [InlineData(3, 1, -1, "0,2", 1, 1)]
    [InlineData(3, 1, -5, "0,1,2", 1, 2)] // nor does a stray negative one
    [InlineData(3, 1, 7, "0,1,2", 1, 2)]  // a slot not in use removes no other job
    public void DeletingASlotRenumbersTheLaterOnes(int count, int current, int deleted, string remaining,
        int currentAfter, int lastAfter)
    {
        Jobs(count, current);
        GameSave.DeleteModel(Kit, deleted);

        // Splitting an empty text gives one empty item, which int.Parse rejects, so the row with
        // no remaining jobs is handled apart.
        var jobs = remaining.Length == 0 ? Array.Empty<int>() : remaining.Split(',').Select(int.Parse).ToArray();
        var file = Saves();
        for (int i = 0; i < jobs.Length; i++)
        {
            // The index i is the new slot and jobs[i] the number the job had before. Text and
            // thumbnail are checked together because they are stored separately and must move in
            // step.
            Assert.Equal("job" + jobs[i], file.GetString(GameSave.ConstructModelSlotKey(i), "<none>"));
            Assert.Equal(new[] { (byte)jobs[i] }, GameSave.LoadModelThumbBytes(Kit, i));
        }
        // The slot just past the last job must be empty. A shift that copied without clearing
        // would leave the last job there twice.
        Assert.False(file.HasKey(GameSave.ConstructModelSlotKey(jobs.Length)));
        Assert.Null(GameSave.LoadModelThumbBytes(Kit, jobs.Length));
        Assert.Equal(currentAfter, file.GetInt("current", -9));
        Assert.Equal(lastAfter, file.GetInt("last", -9));
    }

    // A state the kit refused to open is kept beside the slot it came from; the first one stays, and it moves
    // with its job when an earlier slot is deleted.
    [Fact]
    public void ARefusedStateStaysBesideItsJobThroughDeletes()
    {
        // KeepRefusedModel takes no slot; it files the text under the current one, here slot 1.
        Jobs(3, 1);
        Assert.True(GameSave.KeepRefusedModel(Kit, "refused one"));
        // The second call also returns true, although the text kept first stays in place. True
        // therefore does not mean that this text was stored.
        Assert.True(GameSave.KeepRefusedModel(Kit, "refused again"));
        Assert.Equal("refused one", GameSave.LoadRefusedModel(Kit, 1));
        GameSave.SetCurrentModelSave(Kit, 0);
        Assert.True(GameSave.KeepRefusedModel(Kit, "refused zero"));

        // Slot 0's own refused text goes with it, and "refused one" moves from slot 1 to 0. Job 2
        // had no refused text, so after its move to slot 1 there must be no key there either.
        GameSave.DeleteModel(Kit, 0);
        Assert.Equal(("job1", "job2"), (Slot(0), Slot(1)));
        Assert.Equal("refused one", GameSave.LoadRefusedModel(Kit, 0));
        Assert.False(Saves().HasKey(GameSave.ConstructRefusedSlotKey(1)));
        Assert.False(Saves().HasKey(GameSave.ConstructRefusedSlotKey(2)));

        GameSave.SetCurrentModelSave(Kit, 1);
        Assert.True(GameSave.KeepRefusedModel(Kit, "refused last"));
        // Both slots hold a refused text at this point, so the one moving down from slot 1 has to
        // replace the one in slot 0.
        GameSave.DeleteModel(Kit, 0);
        Assert.Equal("job2", Slot(0));
        Assert.Equal("refused last", GameSave.LoadRefusedModel(Kit, 0));
        Assert.False(Saves().HasKey(GameSave.ConstructRefusedSlotKey(1)));

        // while the tutorial runs, a refusal belongs to the tutorial's slot
        m_Tutorial.progress = Tutorial.E_Progress.Orbit;
        Assert.True(GameSave.KeepRefusedModel(Kit, "refused tutorial"));
        Assert.Equal("refused tutorial", GameSave.LoadRefusedModel(Kit, GameSave.TutorialSlot));
        Assert.Equal("refused last", GameSave.LoadRefusedModel(Kit, 0));
        m_Tutorial.progress = Tutorial.E_Progress.End;
        // Deleting the tutorial slot removes its refused text as well. A missing one reads as an
        // empty text, not null.
        GameSave.DeleteModel(Kit, GameSave.TutorialSlot);
        Assert.Equal("", GameSave.LoadRefusedModel(Kit, GameSave.TutorialSlot));
        Assert.Equal("refused last", GameSave.LoadRefusedModel(Kit, 0));
    }

    [Theory]
    [InlineData("garbage")]
    [InlineData("truncated")]
    [InlineData("missing")]
    public void DeletingFromASlotFileThatDoesNotReadChangesNothing(string damage)
    {
        Jobs(3, 1);
        string path = Application.PersistentDataPath + "/" + GameSave.ConstructModelFilePath(Kit, GameSave.SavesFile);
        byte[] good = File.ReadAllBytes(path);
        // The garbage is computed, so it is the same on each run: the cast keeps the low eight
        // bits, for example i = 7 gives 270, stored as 14. Half of a real file tests a broken
        // ending behind a proper start, and null stands for no file.
        byte[]? bad = damage switch
        {
            "garbage" => Enumerable.Range(0, 40).Select(i => (byte)(i * 37 + 11)).ToArray(),
            "truncated" => good[..(good.Length / 2)],
            _ => null,
        };
        if (bad != null) File.WriteAllBytes(path, bad);
        else File.Delete(path);

        // Both forms, with a slot and for the current slot, must stop before they touch a
        // thumbnail. Without readable slot data there is no telling which pictures would have to
        // move.
        GameSave.DeleteModel(Kit, 1);
        GameSave.DeleteModel(Kit);

        for (int i = 0; i < 3; i++)
            Assert.Equal(new[] { (byte)i }, GameSave.LoadModelThumbBytes(Kit, i));
        // The damaged bytes must still be there unchanged, and a missing file must not be created
        // by the attempt.
        if (bad != null) Assert.Equal(bad, File.ReadAllBytes(path));
        else Assert.False(File.Exists(path));
    }

    [Fact]
    public void DeletingWithNoCurrentSlotDoesNothing()
    {
        Jobs(2, 0);
        var file = Saves();
        // Written straight into the file because SetCurrentModelSave ignores negative slots and
        // could not produce this state.
        file.SetInt("current", -1);
        file.Save();
        GameSave.DeleteModel(Kit);
        Assert.Equal(("job0", "job1"), (Slot(0), Slot(1)));
    }

    [Fact]
    public void ThumbnailsRenameAndDeleteQuietly()
    {
        GameSave.DeleteModelThumb(Kit, 0);          // no folder
        GameSave.RenameModelThumb(Kit, 0, 1);       // no folder
        GameSave.SaveModelThumb(Kit, 0, new byte[] { 9 });
        GameSave.SaveModelThumb(Kit, 1, new byte[] { 8 });
        // The target already exists and is replaced: byte 9 takes the place of 8, and slot 0 is
        // left without a picture.
        GameSave.RenameModelThumb(Kit, 0, 1);
        Assert.Equal(new byte[] { 9 }, GameSave.LoadModelThumbBytes(Kit, 1));
        Assert.Null(GameSave.LoadModelThumbBytes(Kit, 0));
        GameSave.RenameModelThumb(Kit, 5, 1);       // a missing source clears the target
        Assert.Null(GameSave.LoadModelThumbBytes(Kit, 1));
    }

    [Fact]
    public void PhotosAndTheirListsAreKeptPerModel()
    {
        // With nothing stored the two lists come back empty, not null, while the meta of a single
        // model reads as "{}".
        GameSave.LoadPhotoMetas(out var names, out var data);
        Assert.Empty(names);
        Assert.Empty(data);
        Assert.Equal("{}", GameSave.LoadPhotoMeta(Kit));

        // The same id is stored twice with different bytes. The thumb flag selects the folder, so
        // neither write may replace the other.
        Assert.True(GameSave.SavePhoto(Kit, "p1", new byte[] { 1, 2 }, thumb: false));
        Assert.True(GameSave.SavePhoto(Kit, "p1", new byte[] { 3 }, thumb: true));
        Assert.True(GameSave.SavePhotoMeta(Kit, "{\"photos\":[\"p1\"]}"));
        // This model has a folder but no photo meta, so it is listed with "{}". The folder made
        // next has a space in its name and must be left out, which keeps the count at 2.
        GameSave.SaveModel("kit_other", 0, "x", 1);
        Directory.CreateDirectory(Application.PersistentDataPath + "/Models/bad name");

        Assert.Equal(new byte[] { 1, 2 }, GameSave.LoadPhotoBytes(Kit, "p1", false));
        Assert.Equal(new byte[] { 3 }, GameSave.LoadPhotoBytes(Kit, "p1", true));
        GameSave.LoadPhotoMetas(out names, out data);
        // The two lists are parallel, names[i] belonging to data[i]. Pairing them by name keeps
        // the test independent of the order in which folders are found.
        var byName = names.Zip(data).ToDictionary(p => p.First, p => p.Second);
        Assert.Equal(2, byName.Count);
        Assert.Equal("{\"photos\":[\"p1\"]}", byName[Kit]);
        Assert.Equal("{}", byName["kit_other"]);

        // One call removes the full photo and its thumbnail; the second finds neither and must not
        // throw.
        GameSave.DeletePhoto(Kit, "p1");
        GameSave.DeletePhoto(Kit, "p1");
        Assert.Null(GameSave.LoadPhotoBytes(Kit, "p1", false));
        Assert.Null(GameSave.LoadPhotoBytes(Kit, "p1", true));
    }

    // The photos found on disk are those the gallery can list again: full photos named by a photo id, each with
    // its file's time and whether its thumbnail is there; other files in the folder are not photos.
    [Fact]
    public void StoredPhotosAreTheFullPhotosNamedByAnId()
    {
        Assert.Empty(GameSave.ListStoredPhotos(Kit));
        string withThumb = Guid.NewGuid().ToString("D"), alone = Guid.NewGuid().ToString("D");
        Assert.True(GameSave.SavePhoto(Kit, withThumb, new byte[] { 1 }, thumb: false));
        Assert.True(GameSave.SavePhoto(Kit, withThumb, new byte[] { 2 }, thumb: true));
        Assert.True(GameSave.SavePhoto(Kit, alone, new byte[] { 3 }, thumb: false));
        // SavePhoto accepts an id that is not a GUID, but the listing leaves it out. The same goes
        // for the thumbnail without a full photo and the .jpg file written below.
        Assert.True(GameSave.SavePhoto(Kit, "not-an-id", new byte[] { 4 }, thumb: false));
        Assert.True(GameSave.SavePhoto(Kit, Guid.NewGuid().ToString("D"), new byte[] { 5 }, thumb: true));
        var written = new DateTime(2026, 3, 4, 5, 6, 7, DateTimeKind.Utc);
        // A fixed time in whole seconds lets WrittenUtc be compared exactly with what the file
        // system gives back.
        File.SetLastWriteTimeUtc(GameSave.ConstructPhotoFilePath(Kit, alone, false), written);
        File.WriteAllBytes(Path.ChangeExtension(GameSave.ConstructPhotoFilePath(Kit, Guid.NewGuid().ToString("D"), false), ".jpg"), [6]);

        // False sorts before true, so withThumb comes first whatever order the listing has.
        var stored = GameSave.ListStoredPhotos(Kit).OrderBy(p => p.Guid == alone).ToList();
        Assert.Equal([withThumb, alone], stored.Select(p => p.Guid));
        Assert.Equal([true, false], stored.Select(p => p.HasThumbnail));
        Assert.Equal(written, stored[1].WrittenUtc);
        Assert.Empty(GameSave.ListStoredPhotos("kit_other"));
        Assert.Empty(GameSave.ListStoredPhotos("../" + Kit));
    }

    [Fact]
    public void AJpegThumbnailDecodesLikeAPngOne()
    {
        // A single colour keeps JPEG loss small, so one pixel can be checked within a narrow
        // range.
        var image = new PixelBuffer(8, 4);
        for (int y = 0; y < 4; y++)
            for (int x = 0; x < 8; x++)
                image.SetPixel(x, y, new Color32(200, 40, 40, 255));
        Assert.True(GameSave.SavePhoto(Kit, "p2", image));
        Assert.True(GameSave.SavePhotoThumbnail(Kit, "p2", image, isJpeg: true, jpegQuality: 80));
        // The thumbnail path ends in .png even when its content is JPEG, so readers have to go by
        // the bytes and not by the extension.
        Assert.EndsWith(".png", GameSave.ConstructPhotoFilePath(Kit, "p2", true));

        // FF D8 opens a JPEG stream, and 89 followed by 'P' opens a PNG.
        Assert.Equal([0xFF, 0xD8], GameSave.LoadPhotoBytes(Kit, "p2", true)![..2]);
        Assert.True(GameSave.SavePhotoThumbnail(Kit, "p3", image, isJpeg: false, jpegQuality: 80));
        Assert.Equal([0x89, (byte)'P'], GameSave.LoadPhotoBytes(Kit, "p3", true)![..2]);
        var full = ImageCodec.Decode(GameSave.LoadPhotoBytes(Kit, "p2", false))!;
        var thumb = ImageCodec.Decode(GameSave.LoadPhotoBytes(Kit, "p2", true))!;
        Assert.Equal((8, 4), (full.Width, full.Height));
        Assert.Equal((8, 4), (thumb.Width, thumb.Height));
        Assert.Equal(new Color32(200, 40, 40, 255), full.GetPixel(3, 2));
        Assert.InRange(thumb.GetPixel(3, 2).r, 180, 220);
    }

    [Fact]
    public void PicturesLoadAsPointFilteredTextures()
    {
        // A missing slot thumbnail gives null, but a missing photo gives a blank 4 by 4 texture.
        // Callers have to test for the two in different ways.
        Assert.Null(GameSave.LoadModelThumb(Kit, 2));
        var source = new Texture2D(6, 3, TextureFormat.RGBA32, false);
        for (int y = 0; y < 3; y++)
            for (int x = 0; x < 6; x++)
                source.SetPixel(x, y, new Color(0f, 1f, 0f, 1f));
        GameSave.SaveModelThumb(Kit, 2, source.EncodeToPNG());

        var thumb = GameSave.LoadModelThumb(Kit, 2)!;
        Assert.Equal("save_2", thumb.Name);
        Assert.Equal(FilterMode.Point, thumb.FilterMode);
        Assert.Equal((6, 3), (thumb.Width, thumb.Height));

        var blank = GameSave.LoadPhoto(Kit, "none");
        Assert.Equal("image-none", blank.Name);
        Assert.Equal((4, 4), (blank.Width, blank.Height));
        Assert.Equal(TextureFormat.RGB24, blank.Format);

        Assert.True(GameSave.SavePhoto(Kit, "g", source));
        Assert.True(GameSave.SavePhotoThumbnail(Kit, "g", source, isJpeg: true, jpegQuality: 90));
        var photo = GameSave.LoadPhoto(Kit, "g");
        var jpegThumb = GameSave.LoadPhotoThumbnail(Kit, "g");
        Assert.Equal((6, 3), (photo.Width, photo.Height));
        Assert.Equal((6, 3), (jpegThumb.Width, jpegThumb.Height));
        Assert.Equal("thumb-g", jpegThumb.Name);
        Assert.Equal(FilterMode.Point, jpegThumb.FilterMode);
        Assert.InRange(jpegThumb.GetPixel(2, 1).g, 0.9f, 1f);

        // A damaged file decodes to the blank texture rather than failing.
        File.WriteAllBytes(GameSave.ConstructPhotoFilePath(Kit, "g", false), new byte[] { 1, 2, 3 });
        // The capture has to be in place before the load, since the warning is logged during that
        // call.
        using var log = new LogCapture();
        var damaged = GameSave.LoadPhoto(Kit, "g");
        Assert.Equal((4, 4), (damaged.Width, damaged.Height));
        Assert.True(log.Has(LogKind.Warning, "cannot be decoded"));
    }

    [Fact]
    public void AMissingFolderIsMadeAgain()
    {
        Jobs(1, 0);
        GameSave.SavePhotoMeta(Kit, "{}");
        // The folder disappears in the middle of a run, after GameSave has used it. Each save must
        // therefore create the folder when needed and not rely on an earlier write.
        Directory.Delete(Path.Combine(Application.PersistentDataPath, "Models"), recursive: true);
        Assert.True(GameSave.SaveModel(Kit, 1, "again", 2));
        Assert.True(GameSave.SaveModelThumb(Kit, 1, new byte[] { 4 }));
        Assert.Equal("again", Slot(1));
        Assert.Equal(new byte[] { 4 }, GameSave.LoadModelThumbBytes(Kit, 1));
    }

    [Fact]
    public void TheAchievementRecordLivesInAl()
    {
        Assert.Equal("{}", GameSave.LoadAchievementsMeta(GameSave.AchievementsFolder));
        Assert.True(GameSave.SaveAchievementsMeta(GameSave.AchievementsFolder, "{\"a\":1}"));
        Assert.True(File.Exists(Path.Combine(Application.PersistentDataPath, "Al", ".al")));
        // A new run makes the load below prove that the record comes from disk.
        m_Store.NewRun();
        Assert.Equal("{\"a\":1}", GameSave.LoadAchievementsMeta(GameSave.AchievementsFolder));
    }

    [Theory]
    [InlineData("../outside")]
    [InlineData("a/b")]
    [InlineData("..")]
    [InlineData("kit name")]
    [InlineData("")]
    public void NamesFromOutsideNeverLeaveTheModelsFolder(string name)
    {
        using var log = new LogCapture();
        Assert.False(GameSave.SaveModel(name, 0, "x", 1));
        Assert.False(GameSave.SaveModelThumb(name, 0, new byte[] { 1 }));
        Assert.False(GameSave.SavePhoto(Kit, name, new byte[] { 1 }, false));
        Assert.False(GameSave.SavePhotoMeta(name, "{}"));
        Assert.Equal("", GameSave.LoadModel(name, out _));
        if (name.Length > 0)
        {
            // a photo id from outside reaches no file outside the photos folder
            string outside = Path.GetFullPath(GameSave.ConstructPhotoFilePath(Kit, name, false));
            Directory.CreateDirectory(Path.GetDirectoryName(outside)!);
            File.WriteAllBytes(outside, [7]);
            Assert.Null(GameSave.LoadPhotoBytes(Kit, name, false));
            GameSave.DeletePhoto(Kit, name);
            Assert.True(File.Exists(outside));
            // Removed so that the scan below sees only what the GameSave calls left behind.
            File.Delete(outside);
        }
        // Only files count: the folder made for the planted file may remain, and the device-id
        // file does not come from the calls under test.
        var entries = Directory.GetFileSystemEntries(m_Store.Root, "*", SearchOption.AllDirectories)
            .Where(p => !p.EndsWith("device-id", StringComparison.Ordinal) && !Directory.Exists(p));
        Assert.Empty(entries);
        Assert.True(log.Has(LogKind.Error, "not a safe"));
    }

    [Fact]
    public void ADamagedSlotFileKeepsACopyAndSavingGoesOn()
    {
        Jobs(2, 1);
        string path = Saves().Filepath;
        File.WriteAllBytes(path, new byte[] { 1, 2, 3 });
        using var log = new LogCapture();

        // This first read meets the damage. It reports no slots and leaves a copy under the
        // corrupt suffix.
        GameSave.GetModelSavesInfo(Kit, out int current, out int count);
        Assert.Equal((0, 0), (current, count));
        Assert.True(File.Exists(path + DictionaryFile.CorruptSuffix));
        Assert.True(GameSave.SaveModel(Kit, 0, "fresh", 2));
        Assert.Equal("fresh", Slot(0));
        // The copy still holds the damaged bytes after the new save, so going on does not cost the
        // user the old data.
        Assert.Equal(new byte[] { 1, 2, 3 }, File.ReadAllBytes(path + DictionaryFile.CorruptSuffix));
    }

    [Fact]
    public void AFailedSlotSaveLeavesThePreviousFile()
    {
        Jobs(1, 0);
        string path = Saves().Filepath;
        byte[] before = File.ReadAllBytes(path);
        // A directory at the temporary file's path makes the write fail before the real file is
        // replaced. The save then has to return false, log the error and leave the old bytes as
        // they were.
        Directory.CreateDirectory(path + AtomicFile.TempSuffix);
        using var log = new LogCapture();

        Assert.False(GameSave.SaveModel(Kit, 0, "lost?", 2));
        Assert.Equal(before, File.ReadAllBytes(path));
        Assert.Equal("job0", GameSave.LoadModel(Kit, 0, out _));
        Assert.True(log.Has(LogKind.Error, "cannot save"));
    }
}
