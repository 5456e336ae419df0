/*
 * Checks the list of photos kept for each model: its stored format, its order, and how loading
 * brings it into line with the photo files on disk. PhotoMeta.Load drops entries whose file is
 * gone, lists files that have no entry, and stores the corrected list itself. A test must
 * therefore write a file, through WithFile or the fixture's StorePhoto, for every entry it expects
 * to read back. Entries are structs: a changed copy reaches the list only through UpdateItem, and
 * storage only through Save.
 */
using System.Globalization;
using System.Text.RegularExpressions;
using Tavri.Engine;

namespace Tavri.GameTests.photo;

using Tavri.Core.Util;
using Tavri.Core.Util.Scene;
using Tavri.Data.Save;
using Tavri.Photo;

[Collection("Engine")]
public sealed class PhotoMetaTests : IDisposable
{
    private const string Kit = "kit_a";
    private readonly PhotoFixture m_Fixture = new();

    public void Dispose() => m_Fixture.Dispose();

    [Fact]
    public void NewEntriesAreDatedInvariantlyAndSavedNewestFirstInTheStoredFormat()
    {
        var previous = CultureInfo.CurrentCulture;
        // This culture uses a Hijri calendar by default, so a date formatted with the current
        // culture would show another year. The finally block restores the previous culture, which
        // would otherwise stay on the thread.
        CultureInfo.CurrentCulture = new CultureInfo("ar-SA");
        try
        {
            var meta = new PhotoMeta(Kit);
            var older = WithFile(meta.GetNewItem(new DateTime(2026, 3, 4, 5, 6, 7, 890, DateTimeKind.Utc)));
            var newer = WithFile(meta.GetNewItem(new DateTime(2026, 12, 31, 23, 59, 59, 990, DateTimeKind.Utc)));
            Assert.Matches(new Regex("^[0-9a-f]{8}-[0-9a-f]{4}-[0-9a-f]{4}-[0-9a-f]{4}-[0-9a-f]{12}$"), older.Guid);
            Assert.NotEqual(older.Guid, newer.Guid);
            // The fraction is cut to two digits, so 890 ms reads .89, and the Z marks the time as
            // UTC.
            Assert.Equal("2026/03/04 05:06:07.89Z", older.DateTime);
            Assert.True(meta.Save());

            string stored = GameSave.LoadPhotoMeta(Kit);
            // The text is compared whole, so member order and the lack of spaces count too. The
            // newer photo comes first although it was added second.
            Assert.Equal("[{\"Guid\":\"" + newer.Guid + "\",\"DateTime\":\"2026/12/31 23:59:59.99Z\",\"EffectId\":0,\"BorderId\":0}," +
                         "{\"Guid\":\"" + older.Guid + "\",\"DateTime\":\"2026/03/04 05:06:07.89Z\",\"EffectId\":0,\"BorderId\":0}]", stored);
            var loaded = PhotoMeta.Load(Kit);
            Assert.Equal(2, loaded.ItemsCount());
            Assert.Equal(newer, loaded.GetExistingItem(0));
            Assert.Equal(older, loaded.GetExistingItem(1));
            // An index past the end or below zero gives a default entry and doesn't throw.
            Assert.Equal(default, loaded.GetExistingItem(2));
            Assert.Equal(default, loaded.GetExistingItem(-1));
        }
        finally
        {
            CultureInfo.CurrentCulture = previous;
        }
    }

    [Fact]
    public void ChangesStayInMemoryUntilSavedAndUnknownIdsChangeNothing()
    {
        var meta = PhotoMeta.Load(Kit);
        // Dated a minute back, so that b is surely the newer one and leads the list once saved.
        var a = meta.GetNewItem(DateTime.UtcNow.AddMinutes(-1));
        var b = meta.GetNewItem();
        Assert.Equal(0, PhotoMeta.Load(Kit).ItemsCount());

        // The files are written only now: had they existed at the load above, it would have listed
        // them even without saved entries.
        WithFile(a);
        WithFile(b);
        meta.Save();
        var stranger = new PhotoMeta.ItemData { Guid = "no-such-photo", DateTime = "x", EffectId = 9, BorderId = 9 };
        meta.UpdateItem(stranger);
        meta.DeleteItem(stranger);
        Assert.Equal(2, meta.ItemsCount());

        // a is a copy of the list's entry, so the new look has to be handed back with UpdateItem.
        a.EffectId = 2;
        a.BorderId = 3;
        meta.UpdateItem(a);
        // the newer one, first in the list
        var deleted = meta.GetExistingItem(0);
        Assert.Equal(b.Guid, deleted.Guid);
        meta.DeleteItem(deleted);
        Assert.Equal(1, meta.ItemsCount());
        Assert.Equal(a, meta.GetExistingItem(0));
        Assert.Equal(default, meta.GetExistingItem(1));
        Assert.Equal(default, meta.GetExistingItem(-1));
        // The file has to go as well. If it stayed, the next load would find a photo without an
        // entry and list it again.
        GameSave.DeletePhoto(Kit, deleted.Guid);
        meta.Save();
        var loaded = PhotoMeta.Load(Kit);
        Assert.Equal(1, loaded.ItemsCount());
        Assert.Equal(a, loaded.GetExistingItem(0));
    }

    [Theory]
    [InlineData(null)]
    [InlineData("{}")]
    [InlineData("[{\"Guid\":")]
    [InlineData("[{\"Guid\":\"0000000a-0000-0000-0000-000000000001\",\"Extra\":[1,2],\"EffectId\":4}]")]
    public void MissingOrDamagedListsReadSafely(string? stored)
    {
        if (stored is not null) Assert.True(GameSave.SavePhotoMeta(Kit, stored));
        // Only this row holds an entry that reads, and it needs a photo file or the load would
        // drop it. The other rows must give an empty list, so no file is written for them.
        if (stored is not null && stored.Contains("Extra", StringComparison.Ordinal)) WithFile(new PhotoMeta.ItemData { Guid = "0000000a-0000-0000-0000-000000000001" });
        var meta = PhotoMeta.Load(Kit);
        if (stored is not null && stored.Contains("Extra", StringComparison.Ordinal))
        {
            // Unknown members are skipped and missing ones keep their defaults.
            Assert.Equal(new PhotoMeta.ItemData { Guid = "0000000a-0000-0000-0000-000000000001", EffectId = 4 }, Assert.Single(Items(meta)));
        }
        else Assert.Equal(0, meta.ItemsCount());
    }

    [Fact]
    public void LoadAllListsEveryModelFolderIncludingOnesWithoutPhotos()
    {
        // A fresh data root has no model folders, which gives an empty result and no error.
        Assert.Empty(PhotoMeta.LoadAll());
        var meta = new PhotoMeta(Kit);
        WithFile(meta.GetNewItem());
        meta.Save();
        // A bare folder, with neither a list nor photos, still counts as a model with 0 items.
        Directory.CreateDirectory(Path.Combine(m_Fixture.Persistent, "Models", "kit_b"));
        // Sorted by name, because the order in which folders are listed is not fixed.
        var all = PhotoMeta.LoadAll().OrderBy(m => m.ModelName, StringComparer.Ordinal).ToArray();
        Assert.Equal(new[] { "kit_a", "kit_b" }, all.Select(m => m.ModelName));
        Assert.Equal(new[] { 1, 0 }, all.Select(m => m.ItemsCount()));
    }

    // Shots taken across a daylight-saving fall-back (01:50 summer time, then 01:10 winter time, 20 minutes
    // later), an old entry in local time and an unreadable date: newest first by the moment each names.
    [Fact]
    public void EntriesAreOrderedByTheMomentTheyNameAcrossAClockChangeAndOldLocalDatesStillRead()
    {
        var meta = new PhotoMeta(Kit);
        // In UTC summer is 00:50 and winter is 01:10, so winter is the newer one although its wall
        // clock shows the earlier time.
        var summer = WithFile(meta.GetNewItem(new DateTimeOffset(2026, 10, 25, 1, 50, 0, TimeSpan.FromHours(1)).UtcDateTime));
        var winter = WithFile(meta.GetNewItem(new DateTimeOffset(2026, 10, 25, 1, 10, 0, TimeSpan.Zero).UtcDateTime));
        Assert.True(meta.Save());
        // Local noon on the 24th is older than both in any time zone: even at UTC-12 it is 00:00
        // UTC on the 25th, before 00:50.
        var old = new DateTime(2026, 10, 24, 12, 0, 0, DateTimeKind.Local);
        string oldGuid = WithFile(new PhotoMeta.ItemData { Guid = Guid.NewGuid().ToString("D") }).Guid;
        string undatedGuid = WithFile(new PhotoMeta.ItemData { Guid = "0000000b-0000-0000-0000-000000000001" }).Guid;
        string oldEntry = "{\"Guid\":\"" + oldGuid + "\",\"DateTime\":\"" +
                          old.ToString(PhotoMeta.DATE_TIME_FORMAT, CultureInfo.InvariantCulture) + "\",\"EffectId\":1,\"BorderId\":0}";
        string undated = "{\"Guid\":\"" + undatedGuid + "\",\"DateTime\":\"soon\",\"EffectId\":0,\"BorderId\":0}";
        // The slice drops the stored list's opening bracket, so the undated and the old entry are
        // spliced in at the front, where they don't belong.
        Assert.True(GameSave.SavePhotoMeta(Kit, "[" + undated + "," + oldEntry + "," + GameSave.LoadPhotoMeta(Kit)[1..]));

        var loaded = PhotoMeta.Load(Kit);
        Assert.True(loaded.Save());
        var items = Items(PhotoMeta.Load(Kit)).ToArray();
        Assert.Equal([winter.Guid, summer.Guid], items.Take(2).Select(i => i.Guid));
        // TakenAt gives the moment in UTC, also for a date stored as local time; text that isn't a
        // date gives null.
        Assert.Equal(old.ToUniversalTime(), PhotoMeta.TakenAt(items[2].DateTime));
        Assert.Equal(undatedGuid, items[3].Guid);
        Assert.Null(PhotoMeta.TakenAt("soon"));
    }

    // An entry whose date does not read goes after the dated ones, whichever way the list held them.
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void AnUndatedEntryGoesLastWhereverItStood(bool undatedFirst)
    {
        string dated = "{\"Guid\":\"" + WithFile(new PhotoMeta.ItemData { Guid = "0000000d-0000-0000-0000-000000000001" }).Guid +
                       "\",\"DateTime\":\"2026/05/01 12:00:00.00Z\",\"EffectId\":1,\"BorderId\":2}";
        string undated = "{\"Guid\":\"" + WithFile(new PhotoMeta.ItemData { Guid = "0000000d-0000-0000-0000-000000000002" }).Guid +
                         "\",\"DateTime\":\"later\",\"EffectId\":3,\"BorderId\":4}";
        // The same two entries in either order: one row shows the undated entry being moved down,
        // the other shows that it isn't moved up.
        Assert.True(GameSave.SavePhotoMeta(Kit, "[" + (undatedFirst ? undated + "," + dated : dated + "," + undated) + "]"));

        var meta = PhotoMeta.Load(Kit);
        Assert.True(meta.Save());
        Assert.Equal(["0000000d-0000-0000-0000-000000000001", "0000000d-0000-0000-0000-000000000002"],
            Items(PhotoMeta.Load(Kit)).Select(i => i.Guid));
    }

    /// <summary>Three photos taken and styled (effect and frame 1/4, 2/5, 3/6), as the studio and editor store them.</summary>
    private PhotoMeta.ItemData[] ThreeStyledPhotos()
    {
        var items = new PhotoMeta.ItemData[3];
        for (int i = 0; i < 3; i++)
        {
            // Taken on 1, 2 and 3 May, so items runs from oldest to newest while the stored list
            // runs the other way: items[2], items[1], items[0].
            items[i] = m_Fixture.StorePhoto(Kit, PhotoFixture.Picture(8, 8, new Color32(200, 0, 0, 255)), PhotoFixture.Picture(4, 4, new Color32(200, 0, 0, 255)),
                new DateTime(2026, 5, 1 + i, 12, 0, 0, DateTimeKind.Utc));
            items[i].EffectId = i + 1;
            items[i].BorderId = i + 4;
        }
        // StorePhoto saved each entry with effect and border 0. The complete list is loaded once,
        // each styled copy replaces the entry with its id, and one save stores them all.
        var meta = PhotoMeta.Load(Kit);
        foreach (var item in items) meta.UpdateItem(item);
        Assert.True(meta.Save());
        return items;
    }

    // A photo's files are gone (deleted outside the program): its entry is dropped, and stays dropped once stored;
    // the newest, the oldest or one between.
    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    public void AnEntryWhosePhotoIsGoneIsDroppedAndTheOthersKeepTheirLook(int gone)
    {
        var items = ThreeStyledPhotos();
        // Both the full picture and the thumbnail are removed, so nothing of the photo is left on
        // disk.
        File.Delete(GameSave.ConstructPhotoFilePath(Kit, items[gone].Guid, false));
        File.Delete(GameSave.ConstructPhotoFilePath(Kit, items[gone].Guid, true));
        // The expected list is newest first, so photo number gone stands at position 2 - gone: the
        // oldest, 0, is left out at position 2.
        var expected = new[] { items[2], items[1], items[0] }.Where((_, i) => i != 2 - gone).ToArray();

        var loaded = Items(PhotoMeta.Load(Kit)).ToArray();
        Assert.Equal(expected, loaded);
        // Nothing was saved here by hand: loading has already rewritten the stored list without
        // the entry.
        Assert.DoesNotContain(items[gone].Guid, GameSave.LoadPhotoMeta(Kit));
        // A new run on the same folders shows that the result comes from storage and not from
        // memory.
        m_Fixture.Restart();
        Assert.Equal(expected, Items(PhotoMeta.Load(Kit)));
    }

    // The list is damaged: every entry that still reads keeps its effect and frame; a photo whose entry is lost is
    // listed again from its file, plain.
    [Theory]
    [InlineData("cut inside the last entry")]
    [InlineData("one entry's effect is no number")]
    [InlineData("text after the list")]
    [InlineData("brackets and quotes inside a text")]
    public void ADamagedListKeepsTheLookOfEveryEntryThatStillReads(string damage)
    {
        var items = ThreeStyledPhotos();
        string stored = GameSave.LoadPhotoMeta(Kit);
        // The list is stored as items[2], items[1], items[0]. The cut therefore falls in the entry
        // of items[0], leaving only "Effe of its member name. Effect 3 belongs to items[2], the
        // first entry. The last case also gives items[1] a text full of brackets and an escaped
        // quote, which must not be taken for the end of an entry.
        string damaged = damage switch
        {
            "cut inside the last entry" => stored[..(stored.LastIndexOf("\"EffectId\"", StringComparison.Ordinal) + 5)],
            "one entry's effect is no number" => stored.Replace("\"EffectId\":3", "\"EffectId\":\"three\"", StringComparison.Ordinal),
            "text after the list" => stored + "]}",
            _ => stored.Replace("\"EffectId\":3", "\"EffectId\":\"three\"", StringComparison.Ordinal)
                       .Replace("\"EffectId\":2", "\"Note\":\"}]{[\\\"\",\"EffectId\":2", StringComparison.Ordinal),
        };
        Assert.True(GameSave.SavePhotoMeta(Kit, damaged));

        // Looked up by id, because a photo listed again from its file is dated by that file and
        // may stand elsewhere. ToDictionary also throws if a photo is listed twice.
        var loaded = Items(PhotoMeta.Load(Kit)).ToDictionary(i => i.Guid);
        Assert.Equal(3, loaded.Count);
        // The photo whose entry no longer reads. Text after the list costs no entry, so nothing is
        // lost there.
        var lost = damage switch
        {
            "cut inside the last entry" => items[0].Guid,
            "one entry's effect is no number" or "brackets and quotes inside a text" => items[2].Guid,
            _ => null,
        };
        foreach (var item in items)
        {
            // The lost entry comes back with effect and border 0; the others must match in full,
            // date included.
            if (item.Guid == lost) Assert.Equal((0, 0), (loaded[item.Guid].EffectId, loaded[item.Guid].BorderId));
            else Assert.Equal(item, loaded[item.Guid]);
        }
    }

    // The application ended after a photo's files were written and before its entry was: the photo is listed
    // from its file, and the list is stored so.
    [Fact]
    public void APhotoWithoutItsEntryIsListedAndTheListIsStoredSo()
    {
        var items = ThreeStyledPhotos();
        // Writes a photo file only; no list ever receives this entry.
        string orphan = WithFile(new PhotoMeta.ItemData { Guid = "0000000c-0000-0000-0000-000000000001" }).Guid;

        Assert.Equal(4, PhotoMeta.Load(Kit).ItemsCount());
        // Read straight after the load with no Save between, so the load itself must have stored
        // the fourth entry.
        string stored = GameSave.LoadPhotoMeta(Kit);
        Assert.Contains(orphan, stored);
        Assert.All(items, i => Assert.Contains(i.Guid, stored));
    }

    // The application ended after a photo's full picture was written and before its thumbnail and entry were:
    // the photo is listed again, dated by its file, and gets a thumbnail of the studio's width made from it, which
    // the gallery finds after a restart. A picture no wider than a thumbnail gets none.
    [Theory]
    [InlineData(1024, 512, 128)]
    [InlineData(600, 900, 384)]
    [InlineData(256, 64, 0)]
    public void APhotoWithoutItsThumbnailGetsOneMadeFromItAndIsDatedByItsFile(int width, int height, int thumbHeight)
    {
        const string guid = "0000000e-0000-0000-0000-000000000001";
        var red = new Color32(200, 0, 0, 255);
        var blue = new Color32(0, 0, 200, 255);
        // Only the full picture is stored. Its two halves differ in colour so that the thumbnail's
        // content can be checked later.
        Assert.True(GameSave.SavePhoto(Kit, guid, PhotoFixture.Picture(width, height, red, blue)));
        var written = new DateTime(2026, 2, 3, 4, 5, 6, 70, DateTimeKind.Utc);
        // Sets a known file time, since the entry's date is expected to be taken from it: 70 ms
        // becomes .07.
        File.SetLastWriteTimeUtc(GameSave.ConstructPhotoFilePath(Kit, guid, false), written);

        var entry = Assert.Single(Items(PhotoMeta.Load(Kit)));
        Assert.Equal(new PhotoMeta.ItemData { Guid = guid, DateTime = "2026/02/03 04:05:06.07Z" }, entry);
        // The load above made the thumbnail; after the restart the same entry must be read again,
        // not a second one beside it.
        m_Fixture.Restart();
        Assert.Equal(entry, Assert.Single(Items(PhotoMeta.Load(Kit))));
        string thumbPath = GameSave.ConstructPhotoFilePath(Kit, guid, true);
        // A height of 0 in the test data stands for no thumbnail, as for the picture that is 256
        // wide.
        if (thumbHeight == 0)
        {
            Assert.False(File.Exists(thumbPath));
            return;
        }
        var thumb = GameSave.LoadPhotoThumbnail(Kit, guid);
        // The thumbnail is 256 wide and keeps the picture's proportions: 1024 by 512 gives 512 *
        // 256 / 1024 = 128, and 600 by 900 gives 900 * 256 / 600 = 384.
        Assert.Equal((PhotoStudio.ThumbnailWidth, thumbHeight), (thumb.Width, thumb.Height));
        // Red near the left edge and blue near the right show that the whole width was scaled
        // down, neither cropped nor mirrored.
        Assert.Equal(red, PhotoFixture.PixelAt(thumb, 10, thumbHeight / 2));
        Assert.Equal(blue, PhotoFixture.PixelAt(thumb, PhotoStudio.ThumbnailWidth - 10, thumbHeight / 2));
    }

    // The tests above compare whole entries: two entries are the same only when id, date, effect and frame all are.
    [Theory]
    [InlineData("b", "d", 1, 2, false)]
    [InlineData("a", "e", 1, 2, false)]
    [InlineData("a", "d", 3, 2, false)]
    [InlineData("a", "d", 1, 3, false)]
    [InlineData("A", "d", 1, 2, false)]
    [InlineData(null, "d", 1, 2, false)]
    [InlineData("a", "d", 1, 2, true)]
    public void EntriesAreTheSameOnlyWhenEveryMemberIs(string? guid, string dateTime, int effect, int border, bool same)
    {
        // Each unequal row changes one member of this entry. The row with "A" shows that ids are
        // compared with case, and the null row that a missing id is no error.
        var entry = new PhotoMeta.ItemData { Guid = "a", DateTime = "d", EffectId = 1, BorderId = 2 };
        var other = new PhotoMeta.ItemData { Guid = guid!, DateTime = dateTime, EffectId = effect, BorderId = border };
        // Compared from both sides, since equality has to be symmetric; another type, such as a
        // string, is never equal.
        Assert.Equal(same, entry.Equals(other));
        Assert.Equal(same, other.Equals(entry));
        Assert.False(entry.Equals("a"));
        if (same) Assert.Equal(entry.GetHashCode(), other.GetHashCode());
        // A default entry has no texts set, and hashing it must work all the same.
        Assert.Equal(new PhotoMeta.ItemData().GetHashCode(), default(PhotoMeta.ItemData).GetHashCode());
    }

    /// <summary>Stores a photo file for an entry, as taking the photo does; an entry without one is dropped when read.</summary>
    private static PhotoMeta.ItemData WithFile(PhotoMeta.ItemData item, string model = Kit)
    {
        // Writes the full picture but no thumbnail, and at 4 pixels wide it is too narrow for a
        // load to make one. The item is returned unchanged so that calls can be wrapped around an
        // expression.
        Assert.True(GameSave.SavePhoto(model, item.Guid, PhotoFixture.Picture(4, 4, new Color32(9, 9, 9, 255))));
        return item;
    }

    /// <summary>
    /// Yields the entries in list order, one at a time as they are asked for, so the list should
    /// not change during the enumeration.
    /// </summary>
    private static IEnumerable<PhotoMeta.ItemData> Items(PhotoMeta meta)
    {
        for (int i = 0; i < meta.ItemsCount(); i++) yield return meta.GetExistingItem(i);
    }
}
