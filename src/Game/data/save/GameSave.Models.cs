using System.Globalization;

namespace Tavri.Data.Save;

using Tavri.Core.Util;
using Tavri.Foundation.Maths;

public static partial class GameSave
{
    /// <summary>File name of a model's save slots.</summary>
    public const string SavesFile = ".saves";

    /// <summary>File name of a model's photo list.</summary>
    public const string PhotosFile = ".photos";

    /// <summary>File name of the achievement record.</summary>
    public const string AchievementsFile = ".al";

    /// <summary>Folder of the achievement record under the persistent data folder.</summary>
    public const string AchievementsFolder = "Al";

    private const string ModelsFolder = "Models";
    private const string CurrentKey = "current";
    private const string LastKey = "last";
    private const string BuildNumKey = "buildNum";
    private const string DataKey = "data";

    // ---- paths ------------------------------------------------------------------------------

    /// <summary>"Models/{0}/{1}": the relative path of a model's file.</summary>
    public static string ConstructModelFilePath(string modelName, string file) =>
        string.Format(CultureInfo.InvariantCulture, "Models/{0}/{1}", modelName, file);

    /// <summary>"save_{0}": the key of a slot in a ".saves" file.</summary>
    public static string ConstructModelSlotKey(int slot) =>
        string.Format(CultureInfo.InvariantCulture, "save_{0}", slot);

    /// <summary>The full path of a slot's thumbnail: persistent folder + "/Models/{0}/Saves/save_{1}.png".</summary>
    public static string ConstructModelThumbFilePath(string modelName, int slot) =>
        Application.PersistentDataPath + "/" +
        string.Format(CultureInfo.InvariantCulture, "Models/{0}/Saves/save_{1}.png", modelName, slot);

    /// <summary>The full path of a photo, or of its thumbnail: persistent folder + "/Models/{0}/Photos/{1}{2}.png".</summary>
    public static string ConstructPhotoFilePath(string modelName, string photoGuid, bool thumb) =>
        Application.PersistentDataPath + "/" +
        string.Format(CultureInfo.InvariantCulture, "Models/{0}/Photos/{1}{2}.png", modelName, thumb ? "Thumbs/" : "", photoGuid);

    /// <summary>"{0}/{1}": the relative path of an achievement file.</summary>
    public static string ConstructAchievementsFilePath(string fileName, string file) =>
        string.Format(CultureInfo.InvariantCulture, "{0}/{1}", fileName, file);

    // ---- save slots -------------------------------------------------------------------------

    /// <summary>The slot the user works on ("current", 0 when absent) and the number of ordinary slots.</summary>
    public static void GetModelSavesInfo(string modelName, out int current, out int count)
    {
        var file = LoadModelFile(modelName, SavesFile);
        current = file?.GetInt(CurrentKey, 0) ?? 0;
        count = (file?.GetInt(LastKey, -1) ?? -1) + 1;
    }

    /// <summary>Makes a slot current, raising "last" to it when needed; slot -1 does nothing.</summary>
    public static void SetCurrentModelSave(string modelName, int slot)
    {
        if (slot == -1)
            return;
        var file = LoadModelFile(modelName, SavesFile);
        if (file == null)
            return;
        file.SetInt(CurrentKey, slot);
        file.SetInt(LastKey, Math.Max(file.GetInt(LastKey, -1), slot));
        file.Save();
    }

    /// <summary>The current slot's saved state; see <see cref="LoadModel(string, int, out int)"/>.</summary>
    public static string LoadModel(string modelName, out int buildNum) => LoadModel(modelName, -1, out buildNum);

    /// <summary>
    /// The saved state in a slot (-1: the current one), the empty text when there is none. While the
    /// tutorial is unfinished the tutorial's slot is read, whatever was asked.
    /// </summary>
    public static string LoadModel(string modelName, int slot, out int buildNum)
    {
        buildNum = 0;
        var file = LoadModelFile(modelName, SavesFile);
        if (file == null)
            return "";
        if (slot == -1)
            slot = file.GetInt(CurrentKey, 0);
        if (!IsTutorialFinished())
            slot = TutorialSlot;
        buildNum = file.GetInt(BuildNumKey, 0);
        return file.GetString(ConstructModelSlotKey(slot), "");
    }

    /// <summary>"refused_{0}": the key under which a slot's refused saved state is kept.</summary>
    public static string ConstructRefusedSlotKey(int slot) =>
        string.Format(CultureInfo.InvariantCulture, "refused_{0}", slot);

    /// <summary>
    /// Keeps a saved state that the kit refused to open beside the slot it was read from (the current one,
    /// or the tutorial's while the tutorial is unfinished), so that saving the kit afresh loses nothing.
    /// The first refused state of a slot stays: a later refusal of the same slot keeps it. False (logged)
    /// when it could not be written.
    /// </summary>
    public static bool KeepRefusedModel(string modelName, string modelData)
    {
        var file = LoadModelFile(modelName, SavesFile);
        if (file == null)
            return false;
        int slot = IsTutorialFinished() ? file.GetInt(CurrentKey, 0) : TutorialSlot;
        string key = ConstructRefusedSlotKey(slot);
        if (file.HasKey(key))
            return true;
        file.SetString(key, modelData ?? "");
        return file.Save();
    }

    /// <summary>The refused saved state kept beside a slot, the empty text when there is none.</summary>
    public static string LoadRefusedModel(string modelName, int slot) =>
        LoadModelFile(modelName, SavesFile)?.GetString(ConstructRefusedSlotKey(slot), "") ?? "";

    /// <summary>Saves into the current slot; see <see cref="SaveModel(string, int, string, int)"/>.</summary>
    public static bool SaveModel(string modelName, string modelData, int buildNum) =>
        SaveModel(modelName, -1, modelData, buildNum);

    /// <summary>
    /// Saves a model's state into a slot (-1: the current one, or a new one when no job is current) and
    /// makes it current. While the tutorial is unfinished the tutorial's slot is written and "last" is
    /// left alone. False (logged) when the file could not be written.
    /// </summary>
    public static bool SaveModel(string modelName, int slot, string modelData, int buildNum) =>
        SaveModel(modelName, slot, modelData, buildNum, false);

    /// <summary>As <see cref="SaveModel(string, int, string, int)"/>; with <paramref name="inBackground"/> the file is written on a worker thread.</summary>
    public static bool SaveModel(string modelName, int slot, string modelData, int buildNum, bool inBackground)
    {
        var file = LoadModelFile(modelName, SavesFile);
        if (file == null)
            return false;
        bool finished = IsTutorialFinished();
        if (slot == -1)
            slot = CurrentOrNewSlot(file);
        int last = file.GetInt(LastKey, 0);
        if (!finished)
            slot = TutorialSlot;
        file.SetString(ConstructModelSlotKey(slot), modelData ?? "");
        file.SetInt(CurrentKey, slot);
        if (finished)
            file.SetInt(LastKey, Math.Max(last, slot));
        file.SetInt(BuildNumKey, buildNum);
        return file.Save(inBackground);
    }

    /// <summary>
    /// The slot a save into "the current one" writes: the current slot when it is an ordinary slot in
    /// use, otherwise (none, or the tutorial's) a new slot after the last, so that work belonging to no
    /// job never replaces another job's record.
    /// </summary>
    private static int CurrentOrNewSlot(DictionaryFile file)
    {
        int current = file.GetInt(CurrentKey, 0);
        int last = file.GetInt(LastKey, -1);
        if (current >= 0 && current <= last)
            return current;
        return last + 1;
    }

    /// <summary>Makes slot 0 the current slot of the tutorial kit.</summary>
    public static void SetFirstSaveModelSlot()
    {
        string model = TutorialStartModelOrEmpty();
        var file = LoadModelFile(model, SavesFile);
        if (file == null)
            return;
        file.SetInt(CurrentKey, 0);
        file.Save();
    }

    /// <summary>Deletes the current slot; see <see cref="DeleteModel(string, int)"/>.</summary>
    public static void DeleteModel(string modelName) => DeleteModel(modelName, -1);

    /// <summary>
    /// Deletes a slot (-1: the current one; nothing when that is -1) with its thumbnail. The tutorial's
    /// slot goes alone; after an ordinary slot every later slot moves down by one with its thumbnail,
    /// and "current" keeps naming the same job: it moves down with it when it lay after the deleted
    /// slot; when the current slot itself is deleted it stays, now naming the job that moved into its
    /// place, or moves down by one when the deleted slot was the last. It never names a slot out of use:
    /// it is an ordinary slot in use, or none (-1, or the tutorial's slot).
    /// </summary>
    public static void DeleteModel(string modelName, int slot)
    {
        // Nothing changes unless the slot file was really read: renumbering from a table that failed
        // to load would move thumbnails away from the jobs the file still holds.
        if (!CheckName(modelName, "open the file " + SavesFile))
            return;
        var file = new DictionaryFile(ConstructModelFilePath(modelName, SavesFile));
        if (!DictionaryFile.Exists(file.Filename, false) || !file.Load())
        {
            Log.Warning("GameSave: the slots of " + modelName + " could not be read; nothing is deleted");
            return;
        }
        if (slot == -1)
        {
            slot = file.GetInt(CurrentKey, 0);
            if (slot == -1)
                return;
        }
        int last = file.GetInt(LastKey, 0);
        int current = file.GetInt(CurrentKey, 0);

        file.DeleteKey(ConstructModelSlotKey(slot));
        file.DeleteKey(ConstructRefusedSlotKey(slot));

        // Only an ordinary slot in use shifts the later ones; any other slot goes alone, so a stray
        // number never removes another job.
        bool shift = slot != TutorialSlot && slot >= 0 && slot <= last;
        if (shift)
        {
            // Stryker disable once Equality : one more step copies the empty slot after the last over the last, which is deleted next
            for (int i = slot; i < last; i++)
            {
                file.SetString(ConstructModelSlotKey(i), file.GetString(ConstructModelSlotKey(i + 1), ""));
                string refused = ConstructRefusedSlotKey(i + 1);
                if (file.HasKey(refused))
                    file.SetString(ConstructRefusedSlotKey(i), file.GetString(refused, ""));
                else
                    file.DeleteKey(ConstructRefusedSlotKey(i));
            }
            file.DeleteKey(ConstructModelSlotKey(last));
            file.DeleteKey(ConstructRefusedSlotKey(last));

            int newLast = Math.Max(last - 1, -1);
            if (current > slot || (current == slot && slot == last))
                current--;
            // A current slot outside the ordinary ones (none, or the tutorial's) stays outside them: the
            // work it stands for is no job's, and the next save gives it a new slot.
            if (current >= 0)
                current = Math.Min(current, newLast);
            file.SetInt(CurrentKey, current < 0 && current != TutorialSlot ? -1 : current);
            file.SetInt(LastKey, newLast);
        }

        // The slot file first, then the thumbnails: a crash in between leaves at worst a thumbnail
        // of a deleted job, never jobs shown with one another's pictures; a failed save moves none.
        if (!file.Save())
            return;
        DeleteModelThumb(modelName, slot);
        if (shift)
            // Stryker disable once Equality : one more step finds no thumbnail after the last, whose own has moved down already
            for (int i = slot; i < last; i++)
                RenameModelThumb(modelName, i + 1, i);
    }

    // ---- thumbnails -------------------------------------------------------------------------

    /// <summary>Writes a slot's thumbnail (PNG bytes as encoded by the caller); false (logged) on failure.</summary>
    public static bool SaveModelThumb(string modelName, int slot, byte[] bytes)
    {
        if (!CheckName(modelName, "save a thumbnail"))
            return false;
        return WritePicture(ConstructModelThumbFilePath(modelName, slot), bytes);
    }

    /// <summary>The bytes of a slot's thumbnail; null when it is missing or unreadable.</summary>
    public static byte[]? LoadModelThumbBytes(string modelName, int slot)
    {
        if (!CheckName(modelName, "load a thumbnail"))
            return null;
        return ReadPicture(ConstructModelThumbFilePath(modelName, slot));
    }

    /// <summary>
    /// The slot's thumbnail as a new texture with point filtering named "save_{slot}"; null when the
    /// file is missing. The caller owns the texture.
    /// </summary>
    public static Texture2D? LoadModelThumb(string modelName, int slot)
    {
        byte[]? bytes = LoadModelThumbBytes(modelName, slot);
        if (bytes == null)
            return null;
        return DecodePicture(bytes, string.Format(CultureInfo.InvariantCulture, "save_{0}", slot));
    }

    /// <summary>Deletes a slot's thumbnail when it exists.</summary>
    public static void DeleteModelThumb(string modelName, int slot)
    {
        if (!CheckName(modelName, "delete a thumbnail"))
            return;
        DeleteFile(ConstructModelThumbFilePath(modelName, slot));
    }

    /// <summary>
    /// Moves a slot's thumbnail to another slot's name, replacing what is there; when the source has no
    /// thumbnail the target's is deleted. Nothing when the model has no thumbnail folder.
    /// </summary>
    public static void RenameModelThumb(string modelName, int sourceSlot, int targetSlot)
    {
        if (!CheckName(modelName, "rename a thumbnail"))
            return;
        string source = ConstructModelThumbFilePath(modelName, sourceSlot);
        string target = ConstructModelThumbFilePath(modelName, targetSlot);
        // Stryker disable once Statement : without the folder neither file exists, so nothing would be moved or deleted
        if (!Directory.Exists(Path.GetDirectoryName(source)))
            return;
        try
        {
            if (File.Exists(source))
                File.Move(source, target, overwrite: true);
            else if (File.Exists(target))
                File.Delete(target);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error("GameSave: cannot move the thumbnail of slot " + sourceSlot.ToString(CultureInfo.InvariantCulture) +
                      " of " + modelName + ": " + e.Message);
        }
    }

    // ---- photos -----------------------------------------------------------------------------

    /// <summary>Writes the bytes of a photo or of its thumbnail; false (logged) on failure.</summary>
    public static bool SavePhoto(string modelName, string photoGuid, byte[] bytes, bool thumb)
    {
        if (!CheckName(modelName, "save a photo") || !CheckName(photoGuid, "save a photo"))
            return false;
        return WritePicture(ConstructPhotoFilePath(modelName, photoGuid, thumb), bytes);
    }

    /// <summary>Encodes a texture as PNG and writes it as the full photo; false (logged) on failure.</summary>
    public static bool SavePhoto(string modelName, string photoGuid, Texture2D image)
    {
        ArgumentNullException.ThrowIfNull(image);
        return SavePhoto(modelName, photoGuid, image.EncodeToPNG(), thumb: false);
    }

    /// <summary>
    /// Encodes a texture as JPEG at <paramref name="jpegQuality"/> when <paramref name="isJpeg"/>, else as
    /// PNG, and writes it as the photo's thumbnail (under its ".png" name either way).
    /// </summary>
    public static bool SavePhotoThumbnail(string modelName, string photoGuid, Texture2D image, bool isJpeg, int jpegQuality)
    {
        ArgumentNullException.ThrowIfNull(image);
        byte[] bytes = isJpeg ? image.EncodeToJPG(jpegQuality) : image.EncodeToPNG();
        return SavePhoto(modelName, photoGuid, bytes, thumb: true);
    }

    /// <summary>The full photo as a texture; see <see cref="LoadPhoto(string, string, bool)"/>.</summary>
    public static Texture2D LoadPhoto(string modelName, string photoGuid) => LoadPhoto(modelName, photoGuid, false);

    /// <summary>The photo's thumbnail as a texture; see <see cref="LoadPhoto(string, string, bool)"/>.</summary>
    public static Texture2D LoadPhotoThumbnail(string modelName, string photoGuid) => LoadPhoto(modelName, photoGuid, true);

    /// <summary>
    /// The photo or its thumbnail decoded (PNG or JPEG, told by content) into a new texture with point
    /// filtering named "image-{guid}" or "thumb-{guid}"; never null: a missing or unreadable file gives
    /// a blank 4 by 4 texture. The caller owns the texture.
    /// </summary>
    public static Texture2D LoadPhoto(string modelName, string photoGuid, bool thumb)
    {
        byte[]? bytes = LoadPhotoBytes(modelName, photoGuid, thumb);
        var texture = DecodePicture(bytes, string.Format(CultureInfo.InvariantCulture, "{0}-{1}", thumb ? "thumb" : "image", photoGuid));
        // Photos are large; hand their decoding buffers back at once.
        GC.Collect();
        return texture;
    }

    /// <summary>Encodes a picture as PNG and writes it as the full photo; false (logged) on failure.</summary>
    public static bool SavePhoto(string modelName, string photoGuid, PixelBuffer image)
    {
        ArgumentNullException.ThrowIfNull(image);
        return SavePhoto(modelName, photoGuid, ImageCodec.EncodePng(image), thumb: false);
    }

    /// <summary>
    /// Encodes a picture as JPEG at <paramref name="jpegQuality"/> when <paramref name="isJpeg"/>, else as
    /// PNG, and writes it as the photo's thumbnail (under its ".png" name either way).
    /// </summary>
    public static bool SavePhotoThumbnail(string modelName, string photoGuid, PixelBuffer image, bool isJpeg, int jpegQuality)
    {
        ArgumentNullException.ThrowIfNull(image);
        byte[] bytes = isJpeg ? ImageCodec.EncodeJpeg(image, jpegQuality) : ImageCodec.EncodePng(image);
        return SavePhoto(modelName, photoGuid, bytes, thumb: true);
    }

    /// <summary>The bytes of a photo or of its thumbnail; null when missing or unreadable.</summary>
    public static byte[]? LoadPhotoBytes(string modelName, string photoGuid, bool thumb)
    {
        if (!CheckName(modelName, "load a photo") || !CheckName(photoGuid, "load a photo"))
            return null;
        return ReadPicture(ConstructPhotoFilePath(modelName, photoGuid, thumb));
    }

    /// <summary>
    /// The ids of the full photos stored for a model (the names of "Models/{0}/Photos/*.png" that are
    /// photo ids) with each file's last write time in UTC and whether its thumbnail exists; empty when
    /// the folder is missing or cannot be listed.
    /// </summary>
    public static List<(string Guid, DateTime WrittenUtc, bool HasThumbnail)> ListStoredPhotos(string modelName)
    {
        var result = new List<(string, DateTime, bool)>();
        if (!StorageNames.IsSafeName(modelName))
            return result;
        string folder = Application.PersistentDataPath + "/" + ModelsFolder + "/" + modelName + "/Photos";
        try
        {
            if (!Directory.Exists(folder))
                return result;
            foreach (string file in Directory.GetFiles(folder, "*.png"))
            {
                string id = Path.GetFileNameWithoutExtension(file);
                if (!System.Guid.TryParseExact(id, "D", out _) || !StorageNames.IsSafeName(id))
                    continue;
                result.Add((id, File.GetLastWriteTimeUtc(file), File.Exists(ConstructPhotoFilePath(modelName, id, true))));
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error("GameSave: cannot list the photos of " + modelName + ": " + e.Message);
        }
        return result;
    }

    /// <summary>Deletes the full photo and its thumbnail, each when present.</summary>
    public static void DeletePhoto(string modelName, string photoGuid)
    {
        if (!CheckName(modelName, "delete a photo") || !CheckName(photoGuid, "delete a photo"))
            return;
        DeleteFile(ConstructPhotoFilePath(modelName, photoGuid, false));
        DeleteFile(ConstructPhotoFilePath(modelName, photoGuid, true));
    }

    /// <summary>
    /// The name and photo list of every model folder under "Models/", in the listing's order; two empty
    /// arrays when there is none. Folders whose names are not safe names are skipped.
    /// </summary>
    public static void LoadPhotoMetas(out string[] names, out string[] data)
    {
        var nameList = new List<string>();
        var dataList = new List<string>();
        string root = Application.PersistentDataPath + "/" + ModelsFolder + "/";
        string[] folders;
        // Thumbnails and photos cut short by a crash.
        AtomicFile.RemoveStaleTemporaries(root, recursive: true);
        try
        {
            folders = Directory.Exists(root) ? Directory.GetDirectories(root) : Array.Empty<string>();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error("GameSave: cannot list the model folders: " + e.Message);
            folders = Array.Empty<string>();
        }
        foreach (string folder in folders)
        {
            string name = folder.Replace('\\', '/');
            name = name[(name.LastIndexOf('/') + 1)..];
            if (!StorageNames.IsSafeName(name))
                continue;
            nameList.Add(name);
            dataList.Add(LoadPhotoMeta(name));
        }
        names = nameList.ToArray();
        data = dataList.ToArray();
    }

    /// <summary>The model's photo list (key "data" of its ".photos" file); "{}" when absent.</summary>
    public static string LoadPhotoMeta(string modelName) =>
        LoadModelFile(modelName, PhotosFile)?.GetString(DataKey, "{}") ?? "{}";

    /// <summary>Stores the model's photo list; false (logged) when the file could not be written.</summary>
    public static bool SavePhotoMeta(string modelName, string metaData)
    {
        var file = LoadModelFile(modelName, PhotosFile);
        if (file == null)
            return false;
        file.SetString(DataKey, metaData ?? "{}");
        return file.Save();
    }

    // ---- achievements -----------------------------------------------------------------------

    /// <summary>The achievement record (key "data" of the ".al" file in the folder <paramref name="fileName"/>); "{}" when absent.</summary>
    public static string LoadAchievementsMeta(string fileName)
    {
        var file = new DictionaryFile(ConstructAchievementsFilePath(fileName, AchievementsFile));
        file.Load();
        return file.GetString(DataKey, "{}");
    }

    /// <summary>Stores the achievement record; false (logged) when the file could not be written.</summary>
    public static bool SaveAchievementsMeta(string fileName, string metaData)
    {
        var file = new DictionaryFile(ConstructAchievementsFilePath(fileName, AchievementsFile));
        file.Load();
        file.SetString(DataKey, metaData ?? "{}");
        return file.Save();
    }

    // ---- helpers ----------------------------------------------------------------------------

    /// <summary>The save slot of the tutorial kit's model.</summary>
    public const int TutorialSlot = -100;

    /// <summary>Finds (or makes) the tutorial whose progress the slots follow; the game sets it when it loads.</summary>
    internal static Func<ITutorialSaveState?> TutorialState { get; set; } = () => null;

    private static bool IsTutorialFinished()
    {
        // An absent tutorial counts as unfinished.
        var tutorial = TutorialState();
        return tutorial != null && tutorial.finished;
    }

    private static string TutorialStartModelOrEmpty() => TutorialState()?.startModel ?? "";

    /// <summary>A model's dictionary file, loaded (empty when missing or damaged); null when the name is not safe.</summary>
    private static DictionaryFile? LoadModelFile(string modelName, string file)
    {
        if (!CheckName(modelName, "open the file " + file))
            return null;
        var dictionary = new DictionaryFile(ConstructModelFilePath(modelName, file));
        dictionary.Load();
        return dictionary;
    }

    private static bool CheckName(string name, string operation)
    {
        if (StorageNames.IsSafeName(name))
            return true;
        Log.Error("GameSave: refusing to " + operation + " for the name \"" + name + "\": not a safe file name");
        return false;
    }

    /// <summary>A 4 by 4 RGB texture without mip maps that takes the decoded picture when there is one.</summary>
    private static Texture2D DecodePicture(byte[]? bytes, string name)
    {
        var texture = new Texture2D(4, 4, TextureFormat.RGB24, false);
        if (bytes != null && bytes.Length > 0 && !texture.LoadImage(bytes))
            Log.Warning("GameSave: the picture " + name + " cannot be decoded");
        texture.FilterMode = FilterMode.Point;
        texture.Name = name;
        return texture;
    }

    private static bool WritePicture(string path, byte[] bytes)
    {
        if (!StorageNames.IsUnderRoot(Application.PersistentDataPath, path))
            return false;
        try
        {
            AtomicFile.WriteAllBytes(path, bytes ?? Array.Empty<byte>());
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error("GameSave: cannot write " + Path.GetFileName(path) + ": " + e.Message);
            return false;
        }
    }

    private static byte[]? ReadPicture(string path)
    {
        try
        {
            return File.Exists(path) ? File.ReadAllBytes(path) : null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error("GameSave: cannot read " + Path.GetFileName(path) + ": " + e.Message);
            return null;
        }
    }

    private static void DeleteFile(string path)
    {
        try
        {
            if (File.Exists(path))
                File.Delete(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error("GameSave: cannot delete " + Path.GetFileName(path) + ": " + e.Message);
        }
    }
}
