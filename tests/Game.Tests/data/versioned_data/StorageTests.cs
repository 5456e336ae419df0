/*
 * Checks the storage layers, the CRC-32 and MD5 helpers and the ticket queue used for versioned
 * data. The storage tests work in a temp folder named with a new GUID; xUnit builds one instance
 * per test, so each test has its own folder, which Dispose removes. AppStack puts a gzip store
 * around a store that hashes names and encrypts contents, and the tests look at the raw files
 * beneath it. The ticket tests at the end need no disk.
 */
using System.Text.RegularExpressions;
using VersionedData;

namespace Tavri.GameTests.data.versioned_data;

using Tavri.Core.Util.Scene;

public sealed class StorageTests : IDisposable
{
    private const string Salt = "Q7K2M9X4T1B8V6N3R5C0H2J7L4P9W1ZD";
    private readonly string m_Root = Path.Combine(Path.GetTempPath(), "tavri-store-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        // A test that writes nothing leaves no folder behind, and Directory.Delete throws on a
        // missing one.
        if (Directory.Exists(m_Root)) Directory.Delete(m_Root, true);
    }

    /// <summary>
    /// Every call builds a new store over the same folder, so what one store writes another can
    /// read if its salt and keys agree.
    /// </summary>
    private IStorage AppStack(string salt = Salt) => new GZipStorage(new CryptoFileStorage(m_Root, salt, "Tv4rQ8nM", "Ld7sK2wP"));

    private static readonly Regex Hex16 = new("^[0-9A-F]{16}$");

    [Fact]
    public void TheApplicationStackHidesNamesAndContents()
    {
        var store = AppStack();
        store.Write("GameTOC.json", "abc");
        var file = Assert.Single(Directory.GetFiles(m_Root));
        Assert.Matches(Hex16, Path.GetFileName(file));
        Assert.DoesNotContain("abc", File.ReadAllText(file));
        Assert.Equal("abc", store.Read("GameTOC.json"));

        store.Write("CachedData/x", "payload");
        // The slash splits the name into segments that are hashed one by one: "CachedData/x"
        // becomes one hashed folder holding one hashed file.
        var folder = Assert.Single(Directory.GetDirectories(m_Root));
        Assert.Matches(Hex16, Path.GetFileName(folder));
        Assert.Matches(Hex16, Path.GetFileName(Assert.Single(Directory.GetFiles(folder))));
        Assert.True(store.Exists("CachedData/x"));
        Assert.False(store.Exists("CachedData/y"));
        // Deleting a name that was never written must not throw.
        store.Delete("CachedData/y");
        Assert.Empty(Directory.GetFiles(m_Root, "*.tmp", SearchOption.AllDirectories));

        // The store did not write this file, yet Clear has to remove it too, because it drops the
        // whole root folder.
        File.WriteAllText(Path.Combine(m_Root, "stray"), "x");
        store.Clear();
        Assert.False(Directory.Exists(m_Root));
    }

    [Fact]
    public void HashedNamesDependOnlyOnNameAndSalt()
    {
        var a = new CryptoFileStorage(m_Root, Salt, "Tv4rQ8nM", "Ld7sK2wP");
        var b = new CryptoFileStorage(m_Root + "-other", Salt, "Tv4rQ8nM", "Ld7sK2wP");
        var c = new CryptoFileStorage(m_Root, "OTHERSALT0000000000000000000000X", "Tv4rQ8nM", "Ld7sK2wP");
        Assert.Equal(a.GetHashedFileName("CachedData/x"), b.GetHashedFileName("CachedData/x"));
        Assert.NotEqual(a.GetHashedFileName("GameTOC.json"), c.GetHashedFileName("GameTOC.json"));
        // A lone slash has an empty first segment, which is hashed with the salt like a named one
        // instead of being dropped.
        Assert.Equal(CryptoStorage<FileStorage>.SHA1_Hash("", Salt), a.GetHashedFileName("/").Split('/')[0]);
    }

    [Fact]
    public void NamesAndTheirHashesAreLoggedOnlyWhenVerboseLoggingIsOn()
    {
        string name = "CachedData/name-" + Guid.NewGuid().ToString("N");
        var seen = new List<string>();
        // The handler keeps only messages with this test's unique name, as tests running in
        // parallel may log too; the lock covers messages raised on other threads.
        Tavri.Engine.LogMessageHandler handler = (text, _, _) => { if (text.Contains(name)) lock (seen) seen.Add(text); };
        Tavri.Engine.Log.MessageLogged += handler;
        try
        {
            var store = AppStack();
            store.Write(name, "x");
            Assert.Equal("x", store.Read(name));
            lock (seen) Assert.Empty(seen);

            // This switch is static, so it reaches the store already built, and it must be turned
            // off again in the finally block for later tests.
            CryptoStorage<FileStorage>.LogHashedNames = true;
            store.Exists(name);
            lock (seen) Assert.Single(seen);
        }
        finally
        {
            CryptoStorage<FileStorage>.LogHashedNames = false;
            Tavri.Engine.Log.MessageLogged -= handler;
        }
    }

    [Fact]
    public void AnotherKeyCannotReadTheCache()
    {
        AppStack().Write("GameTOC.json", "abc");
        var other = new GZipStorage(new CryptoFileStorage(m_Root, Salt, "Zz9yXx8w", "Ld7sK2wP"));
        // ThrowsAny accepts derived exceptions, so the test leaves open whether decryption or
        // decompression fails.
        Assert.ThrowsAny<Exception>(() => other.Read("GameTOC.json"));
    }

    [Theory]
    [InlineData("../outside")]
    [InlineData("a/../../outside")]
    [InlineData("/etc/passwd")]
    public void APlainFileStoreKeepsNamesUnderItsRoot(string name)
    {
        var store = new FileStorage(m_Root);
        // The cases climb out directly, climb out after entering a folder, and start at the file
        // system root. Write throws for them, while Exists just answers false.
        Assert.Throws<IOException>(() => store.Write(name, "x"));
        Assert.False(store.Exists(name));
    }

    [Fact]
    public void APlainFileStoreKeepsOnlySafeCharactersInItsPaths()
    {
        var store = new FileStorage(m_Root);
        // The space turns into an underscore while dots and slashes stay; Exists and Read must map
        // the name the same way to find the file.
        store.Write("CachedData/Versioned data.ProductIndex.42", "x");
        Assert.True(File.Exists(Path.Combine(m_Root, "CachedData", "Versioned_data.ProductIndex.42")));
        Assert.True(store.Exists("CachedData/Versioned data.ProductIndex.42"));
        Assert.Equal("x", store.Read("CachedData/Versioned data.ProductIndex.42"));
        Assert.Throws<IOException>(() => store.Write("a//b", "x"));
    }

    /// <summary>
    /// A CRC-32 is unsigned and can reach 4294967295, which is why the expected values are long and
    /// not int.
    /// </summary>
    [Theory]
    [InlineData("", 0L)]
    [InlineData("abc", 891568578L)]
    [InlineData("The quick brown fox jumps over the lazy dog", 1095738169L)]
    public void Crc32OfTexts(string text, long crc) => Assert.Equal(crc, HashGenerator.GetCrc32(text));

    [Fact]
    public void Md5Helpers()
    {
        Assert.Equal("900150983CD24FB0D6963F7D28E17F72", HashGenerator.GenerateMD5Hash("abc"));
        Assert.Null(HashGenerator.GenerateMD5FileHash(Path.Combine(m_Root, "missing")));
    }
}

public class TicketMachineTests
{
    [Fact]
    public void TicketsRunFirstComeFirstServedAndNumberingRestartsWhenEmpty()
    {
        var machine = new TicketMachine();
        var t1 = machine.GetTicket();
        var t2 = machine.GetTicket();
        var t3 = machine.GetTicket();
        // InOrder is true while an earlier ticket still waits, so the head of the queue gets false
        // and may run. Consuming t2 leaves t3 waiting, because t1 is still ahead.
        Assert.Equal((false, true, true), (t1.InOrder(), t2.InOrder(), t3.InOrder()));
        t2.Consume();
        Assert.True(t3.InOrder());
        t1.Consume();
        Assert.False(t3.InOrder());
        // Disposing a ticket takes it out of the queue just as Consume does.
        t3.Dispose();
        Assert.Empty(machine.Waiting);
        Assert.Equal(1, machine.GetTicket().Number);

        // A consumed ticket does not wait and cannot be consumed again.
        Assert.False(t1.InOrder());
        t1.Consume();
        Assert.False(machine.IsInOrder(99));
        Assert.False(machine.ConsumeTicket(99));
    }
}
