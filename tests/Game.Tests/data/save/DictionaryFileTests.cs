/*
 * Checks the enciphered key-value file from its exact bytes up to its behaviour when the disk or
 * the contents fail. Values are set in memory, Save enciphers the table and writes it through a
 * temporary file, and Load either replaces the whole table or leaves it as it was. The tests
 * damage, lock or misname files between these steps and check both the return value and what
 * remains on disk. TempStore is opened first in each test that touches files, because file paths
 * are resolved against the store.
 */
using Tavri.Engine;
namespace Tavri.GameTests.data.save;

using Tavri.Core.Util;
using Tavri.Data.Save;
using Tavri.Data.Settings;

[Collection("Engine")]
public class DictionaryFileTests
{
    /// <summary>
    /// Deciphers what is on the disk, not the table in memory, so the file must have been saved
    /// first.
    /// </summary>
    private static byte[] Plain(DictionaryFile file) =>
        DictionaryFile.Decipher(File.ReadAllBytes(file.Filepath))!;

    [Fact]
    public void EmptyTableIsTwelveZeroBytesInSixteen()
    {
        using var store = new TempStore();
        var file = new DictionaryFile("Models/kit/.saves");
        Assert.True(file.Save());
        // The table has three sections, and an empty one is just its four-byte count, giving 12
        // bytes. PKCS#7 fills them up to the next multiple of 8, which is 16.
        Assert.Equal(16, new FileInfo(file.Filepath).Length);
        Assert.Equal(new byte[12], Plain(file));
    }

    [Fact]
    public void SmallTableHasTheExactLayout()
    {
        using var store = new TempStore();
        var file = new DictionaryFile("small");
        file.SetString("a", "b");
        file.SetInt("n", 1);
        file.SetFloat("f", 0.5f);
        Assert.True(file.Save());

        // The sections come in the order text, int, float. Each starts with a little-endian count,
        // and each entry is a length-prefixed key followed by its value; 0000003F is 0.5 as a
        // little-endian float. The sizes are 8 + 10 + 10 = 28 bytes, padded to 32 in the file.
        Assert.Equal(Convert.FromHexString(
            "01000000" + "0161" + "0162" +
            "01000000" + "016E" + "01000000" +
            "01000000" + "0166" + "0000003F"), Plain(file));
        // The same bytes enciphered by an independent DES-CBC (key "Vh8cRn4J", vector "Kd2wYs6G", PKCS#7).
        Assert.Equal(Convert.FromHexString(
            "3E44DE31B5C9996E961A012A394598EBC9727013ADA975156ACD49B88B0C2B88"), File.ReadAllBytes(file.Filepath));
    }

    [Fact]
    public void ValuesRoundTripAndLongKeysTakeTwoLengthBytes()
    {
        using var store = new TempStore();
        var file = new DictionaryFile("dir/sub/values", transient: true);
        string longKey = new string('k', 200);
        file.SetString(longKey, "ü€ text");
        file.SetBool("yes", true);
        file.SetBool("no", false);
        file.SetInt("min", int.MinValue);
        file.SetFloat("nan", float.NaN);
        file.SetString("s", "first");
        // A key has one value across all types: setting an int removes the text of the same name,
        // so the text section below counts a single entry.
        file.SetInt("s", 3); // replaces the text
        Assert.True(file.Save());
        Assert.StartsWith(Application.TemporaryCachePath, file.Filepath);

        byte[] plain = Plain(file);
        // After the count 1 comes the key length in groups of seven bits, lowest first. 200 leaves
        // 72 in the low group, and the continuation bit makes it 0xC8; the remaining 200 >> 7 = 1
        // is the second byte.
        Assert.Equal(new byte[] { 1, 0, 0, 0, 0xC8, 0x01 }, plain[..6]);

        var back = new DictionaryFile("dir/sub/values", transient: true);
        Assert.True(back.Load());
        Assert.Equal("ü€ text", back.GetString(longKey, ""));
        Assert.True(back.GetBool("yes", false));
        // Booleans are stored as the ints 1 and 0, so they can be read either way.
        Assert.Equal(1, back.GetInt("yes", 0));
        Assert.False(back.GetBool("no", true));
        Assert.Equal(0, back.GetInt("no", 9));
        Assert.True(back.GetBool("absent", true));
        Assert.False(back.GetBool("absent", false));
        Assert.Equal(int.MinValue, back.GetInt("min", 0));
        Assert.True(float.IsNaN(back.GetFloat("nan", 0)));
        Assert.Equal(3, back.GetInt("s", 0));
        Assert.Equal("d", back.GetString("s", "d")); // another type reads as the default
        Assert.Equal(6, back.Count);
    }

    [Fact]
    public void LoadReplacesTheTableButAMissingFileKeepsIt()
    {
        using var store = new TempStore();
        var writer = new DictionaryFile("t");
        writer.SetInt("inFile", 1);
        writer.Save();

        var file = new DictionaryFile("t");
        file.SetInt("onlyInMemory", 2);
        file.Load();
        Assert.False(file.HasKey("onlyInMemory"));
        Assert.Equal(1, file.GetInt("inFile", 0));

        var missing = new DictionaryFile("never/written");
        missing.SetInt("kept", 7);
        // A file that does not exist counts as a successful load and leaves the values in memory
        // alone, unlike a damaged file, which makes Load return false.
        Assert.True(missing.Load());
        Assert.Equal(7, missing.GetInt("kept", 0));
        Assert.False(DictionaryFile.Exists("never/written", false));
        Assert.True(DictionaryFile.Exists("t", false));
        Assert.False(DictionaryFile.Exists("", false));
    }

    public static TheoryData<string, byte[]> DamagedFiles()
    {
        // Encodes to 14 + 10 + 4 = 28 bytes, padded to 32. Cutting 3 bytes breaks the block size.
        // Cutting 8 leaves 24, whole blocks whose last plain byte is 0, the top byte of the value
        // 5, and that is no valid padding length.
        var full = DictionaryFile.Encode(new Dictionary<string, object> { ["key"] = "value", ["n"] = 5 });
        var flipped = (byte[])full.Clone();
        // Changing the last cipher byte scrambles the whole final block, and the padding with it.
        flipped[^1] ^= 0x55;
        return new TheoryData<string, byte[]>
        {
            { "empty", Array.Empty<byte>() },
            { "not a block multiple", full[..^3] },
            { "truncated by a block", full[..^8] },
            { "bad padding", flipped },
            { "plain text", "hello world, 16b"u8.ToArray() },
            // Well enciphered, but the count says 1000 entries.
            { "count beyond the data", Cipher(new byte[] { 0xE8, 3, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0 }) },
            { "ends inside a section", Cipher(new byte[] { 1, 0, 0, 0, 5, (byte)'a' }) },
            { "negative count", Cipher(new byte[] { 0xFF, 0xFF, 0xFF, 0xFF, 0, 0, 0, 0, 0, 0, 0, 0 }) },
            { "malformed text", Cipher(new byte[] { 1, 0, 0, 0, 1, (byte)'a', 1, 0xFF, 0, 0, 0, 0, 0, 0, 0, 0 }) },
        };
    }

    /// <summary>
    /// Enciphers any plain bytes without going through Encode, so a case can have valid
    /// encipherment around a malformed table. The key and vector must match the settings in force,
    /// or each such case would fail at deciphering instead of parsing.
    /// </summary>
    private static byte[] Cipher(byte[] plain)
    {
        using var des = System.Security.Cryptography.DES.Create();
        des.Key = "Vh8cRn4J"u8.ToArray();
        return des.EncryptCbc(plain, "Kd2wYs6G"u8.ToArray(), System.Security.Cryptography.PaddingMode.PKCS7);
    }

    [Theory]
    [MemberData(nameof(DamagedFiles))]
    public void DamagedFilesReadAsAbsentAndAreKept(string what, byte[] content)
    {
        using var store = new TempStore();
        using var log = new LogCapture();
        var file = new DictionaryFile("Models/kit/.saves");
        // Nothing has been saved yet, so the folder has to be made by hand before the damaged
        // bytes are planted.
        Directory.CreateDirectory(Path.GetDirectoryName(file.Filepath)!);
        File.WriteAllBytes(file.Filepath, content);

        // Set before the load to show that a failed Load does not clear the table.
        file.SetInt("before", 1);
        Assert.False(file.Load(), what);
        Assert.Equal(1, file.GetInt("before", 0));
        Assert.True(log.Has(LogKind.Error, "is damaged"), what);
        // The damaged bytes must survive unchanged under the corrupt suffix, since the save below
        // takes over the original name.
        Assert.Equal(content, File.ReadAllBytes(file.Filepath + DictionaryFile.CorruptSuffix));

        // The damaged file was kept, so a new save may replace it.
        Assert.True(file.Save());
        var back = new DictionaryFile("Models/kit/.saves");
        Assert.True(back.Load());
        Assert.Equal(1, back.GetInt("before", 0));
    }

    [Fact]
    public void FailedSaveKeepsThePreviousFile()
    {
        using var store = new TempStore();
        using var log = new LogCapture();
        var file = new DictionaryFile("Models/kit/.saves");
        file.SetString("save_0", "good");
        Assert.True(file.Save());
        byte[] good = File.ReadAllBytes(file.Filepath);

        // The temporary file cannot be created (a folder stands in its place), as on a full or read-only disk.
        Directory.CreateDirectory(file.Filepath + AtomicFile.TempSuffix);
        file.SetString("save_0", "newer");
        Assert.False(file.Save());
        Assert.True(log.Has(LogKind.Error, "cannot save"));
        // A failed save must leave the earlier file byte for byte, because the new contents never
        // reach it before the temporary file is complete.
        Assert.Equal(good, File.ReadAllBytes(file.Filepath));
    }

    [Fact]
    public void KillBetweenTemporaryFileAndMoveLosesNothing()
    {
        using var store = new TempStore();
        var file = new DictionaryFile("Models/kit/.saves");
        file.SetString("save_0", "old");
        Assert.True(file.Save());

        // A process killed after writing the new temporary file but before the move leaves both behind.
        File.WriteAllBytes(file.Filepath + AtomicFile.TempSuffix,
            DictionaryFile.Encode(new Dictionary<string, object> { ["save_0"] = "new, never moved" }));
        // Dated back to twice StaleAfter so that the leftover counts as abandoned; the load below
        // then reads the old file and deletes the leftover.
        File.SetLastWriteTimeUtc(file.Filepath + AtomicFile.TempSuffix, DateTime.UtcNow - AtomicFile.StaleAfter * 2);

        var next = new DictionaryFile("Models/kit/.saves");
        Assert.True(next.Load());
        Assert.Equal("old", next.GetString("save_0", ""));
        Assert.False(File.Exists(file.Filepath + AtomicFile.TempSuffix));
        next.SetString("save_1", "later");
        Assert.True(next.Save());
        Assert.False(File.Exists(file.Filepath + AtomicFile.TempSuffix));
        var back = new DictionaryFile("Models/kit/.saves");
        back.Load();
        Assert.Equal("old", back.GetString("save_0", ""));
        Assert.Equal("later", back.GetString("save_1", ""));

        // A half-written temporary file is just as harmless.
        File.WriteAllBytes(file.Filepath + AtomicFile.TempSuffix, new byte[5]);
        var again = new DictionaryFile("Models/kit/.saves");
        Assert.True(again.Load());
        Assert.Equal("later", again.GetString("save_1", ""));
    }

    [Fact]
    public void UnreadableFileIsNeverWrittenOver()
    {
        using var store = new TempStore();
        using var log = new LogCapture();
        var good = new DictionaryFile("locked");
        good.SetString("save_0", "good");
        Assert.True(good.Save());
        byte[] before = File.ReadAllBytes(good.Filepath);

        var file = new DictionaryFile("locked");
        // The exclusive handle makes the load fail although the file is intact. It is closed again
        // before Save runs, so the refusal to save comes from the remembered failed load and not
        // from the lock.
        using (new FileStream(file.Filepath, FileMode.Open, FileAccess.ReadWrite, FileShare.None))
            Assert.False(file.Load());
        file.SetInt("x", 1);
        Assert.False(file.Save());
        Assert.Equal(before, File.ReadAllBytes(file.Filepath));
        Assert.True(log.Has(LogKind.Error, "not written over"));
    }

    [Theory]
    [InlineData("../escape")]
    [InlineData("Models/../../escape")]
    [InlineData("/etc/passwd")]
    [InlineData("Models//double")]
    [InlineData("Models/a b/.saves")]
    [InlineData("Models/..")]
    [InlineData("C:\\windows")]
    public void UnsafeNamesAreNeverReadOrWritten(string name)
    {
        using var store = new TempStore();
        using var log = new LogCapture();
        // Construction accepts any name; the refusal comes from Save, Load and Exists, which
        // return false. The names cover parent steps, absolute paths, an empty segment, a space
        // and a drive letter.
        var file = new DictionaryFile(name);
        file.SetInt("x", 1);
        Assert.False(file.Save());
        Assert.False(file.Load());
        Assert.False(DictionaryFile.Exists(name, false));
        Assert.True(log.Has(LogKind.Error, "not a safe relative name"));
        Assert.Empty(Directory.GetFileSystemEntries(store.Root, "escape*", SearchOption.AllDirectories));
    }

    [Fact]
    public void FilesWrittenWithOtherSettingsAreDamageToThisOne()
    {
        using var store = new TempStore();
        var file = new DictionaryFile("f");
        file.SetString("a", "b");
        file.Save();

        // The settings change only after the file was written, so the second object opens it with
        // another key and vector; Load fails and its table stays empty.
        CryptoSettings.Current = new CryptoSettings { DictionaryFileKey = "Zq7mWp3X", DictionaryFileIV = "Ab3dEf6H" };
        var other = new DictionaryFile("f");
        Assert.False(other.Load());
        Assert.Equal(0, other.Count);
    }
}
