/*
 * Checks how resource names map to files below the root, that names leading out of it are refused,
 * and how typed and asynchronous loads work. The constructor writes a small tree of files, some of
 * them on purpose outside the root, and then points Application.ContentPath at it. Resources finds
 * its root from that path. Resources, Application and MainThreadQueue are static, so they are
 * reset both before and after each test.
 */
using System.Text;

namespace Tavri.Engine.Tests;

/// <summary>
/// xUnit does not run tests of one collection in parallel, which the static state used here depends
/// on.
/// </summary>
[Collection("Engine")]
public sealed class ResourcesTests : IDisposable
{
    private readonly string m_Base;
    /// <summary>
    /// The root lies two folders below the base, so files can be put next to it and still be
    /// deleted with the base.
    /// </summary>
    private readonly string m_Root;

    public ResourcesTests()
    {
        m_Base = Path.Combine(Path.GetTempPath(), "tavri-res-" + Guid.NewGuid().ToString("N"));
        m_Root = Path.Combine(m_Base, "content", "Resources");
        Write("Texts/menu.eng.txt", "1 Hello");
        Write("Texts/menu.ger.txt", "1 Hallo");
        Write("Texts/plain.eng", "exact name");
        Write("Texts/Sub/deep.json", "{}");
        Write("Data/blob.bytes", "\u0001\u0002");
        Write("Data/both.png", "png-bytes");
        // Two files share a name and differ in extension, so what is asked for has to decide which
        // one is read.
        Write("Data/both.txt", "text-version");
        File.WriteAllBytes(Path.Combine(m_Root, "Data", "bom.txt"), [0xEF, 0xBB, 0xBF, (byte)'h', (byte)'i']);
        Write("../secret.txt", "outside");
        // The folder's name begins with the root's own name, so a check that compares path
        // prefixes without a closing separator would let it in.
        Write("../ResourcesEvil/x.txt", "neighbour");
        MainThreadQueue.Clear();
        Resources.Reset();
        Application.Reset();
        Application.ContentPath = Path.Combine(m_Base, "content");
    }

    public void Dispose()
    {
        Resources.Reset();
        Application.Reset();
        MainThreadQueue.Clear();
        try { Directory.Delete(m_Base, true); } catch (IOException) { }
    }

    private void Write(string relative, string text)
    {
        // GetFullPath resolves the `..` in the fixtures above, so those files end up beside the
        // root and not in it.
        string path = Path.GetFullPath(Path.Combine(m_Root, relative));
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllText(path, text);
    }

    [Fact]
    public void TextAndBytesByNameWithOrWithoutTheStorageExtension()
    {
        Assert.Equal(Path.Combine(m_Base, "content", "Resources"), Resources.RootPath);
        // One extension may be left out, here `.txt`. Leaving out two is too many, so `Texts/menu`
        // does not exist further down.
        Assert.Equal("1 Hello", Resources.LoadText("Texts/menu.eng"));
        Assert.Equal("1 Hello", Resources.LoadText("Texts/menu.eng.txt"));
        Assert.Equal("1 Hello", Resources.LoadText("Texts\\menu.eng"));
        Assert.Equal("1 Hello", Resources.LoadText("./Texts//menu.eng"));
        Assert.Equal("exact name", Resources.LoadText("Texts/plain.eng"));
        Assert.Equal([1, 2], Resources.LoadBytes("Data/blob"));
        // The file starts with a UTF-8 byte order mark, which must not appear in the text.
        Assert.Equal("hi", Resources.LoadText("Data/bom"));
        Assert.Equal("text-version", Resources.LoadText("Data/both"));
        Assert.True(Resources.Exists("Texts/Sub/deep"));
        Assert.False(Resources.Exists("Texts/menu"));
        Assert.Null(Resources.LoadText("Texts/missing"));
        Assert.Null(Resources.LoadText("Texts"));
    }

    [Fact]
    public void ListingGivesResourceNames()
    {
        Assert.Equal(["Texts/menu.eng", "Texts/menu.ger", "Texts/plain.eng"], Resources.List("Texts"));
        // The order goes by character code and not by alphabet: the capital S of `Sub` comes
        // before the small m of `menu`.
        Assert.Equal(["Texts/Sub/deep", "Texts/menu.eng", "Texts/menu.ger", "Texts/plain.eng"],
            Resources.List("Texts/", recursive: true));
        // `both` is listed once although two files carry the name, because the list gives resource
        // names and not files.
        Assert.Equal(["Data/blob", "Data/bom", "Data/both"], Resources.List("Data"));
        Assert.Empty(Resources.List("Nope"));
        Assert.Contains("Texts/Sub/deep", Resources.List("", recursive: true));
    }

    /// <summary>
    /// The rows cover steps up with either slash, a climb hidden behind a valid folder, the
    /// neighbour with the similar name, absolute and network paths, and a null character.
    /// </summary>
    [Theory]
    [InlineData("../secret")]
    [InlineData("../secret.txt")]
    [InlineData("Texts/../../secret")]
    [InlineData("..\\secret")]
    [InlineData("../ResourcesEvil/x")]
    [InlineData("/etc/passwd")]
    [InlineData("\\\\server\\share\\x")]
    [InlineData("Texts/menu\0.eng")]
    [InlineData("")]
    [InlineData("..")]
    public void NamesThatLeaveTheRootAreRefused(string name)
    {
        using var log = new LogCapture();
        Assert.Null(Resources.LoadText(name));
        Assert.Null(Resources.LoadBytes(name));
        Assert.False(Resources.Exists(name));
        Assert.True(log.Has(LogKind.Warning, "refused the resource name"));
        Assert.Empty(Resources.List(name));
        Assert.Null(Resources.LoadAsync<string>(name).Asset);
    }

    [Fact]
    public void AnAbsolutePathToARealFileIsRefused()
    {
        using var log = new LogCapture();
        string outside = Path.Combine(m_Base, "content", "secret.txt");
        // Shows that the file is there, so the null below comes from the refusal and not from a
        // missing file.
        Assert.True(File.Exists(outside));
        Assert.Null(Resources.LoadText(outside));
        string inside = Path.Combine(m_Root, "Texts", "menu.eng.txt");
        // An absolute path is refused even when it points inside the root; names must be relative.
        Assert.Null(Resources.LoadText(inside));
        Assert.True(log.Has(LogKind.Warning, "refused"));
    }

    [Fact]
    public void AsyncLoadBecomesVisibleOnlyAtTheNextDrain()
    {
        var request = Resources.LoadAsync<string>("Texts/menu.ger");
        // Waiting until the result is queued makes the next check mean something: the loading is
        // over, yet the request stays unfinished until the drain. Without the wait it might pass
        // just because the worker was slow.
        var deadline = DateTime.UtcNow.AddSeconds(10);
        while (MainThreadQueue.PendingCount == 0 && DateTime.UtcNow < deadline) Thread.Sleep(1);
        Assert.False(request.IsDone);
        Assert.Null(request.Asset);
        MainThreadQueue.Drain();
        Assert.True(request.IsDone);
        Assert.Equal("1 Hallo", request.Asset);

        var missing = Resources.LoadAsync<string>("Texts/none");
        // A missing name needs no background work, so the request is finished at once, without a
        // drain.
        Assert.True(missing.IsDone);
        Assert.Null(missing.Asset);
    }

    /// <summary>
    /// Records compare by value, so Assert.Equal can check a loaded instance against a new one.
    /// </summary>
    private sealed record Glyphs(string Source, int Length);

    [Fact]
    public void LoadersAreFoundByType()
    {
        using var log = new LogCapture();
        Assert.Null(Resources.Load<Glyphs>("Texts/menu.eng"));
        Assert.True(log.Has(LogKind.Warning, "no loader for the type Glyphs"));

        Resources.RegisterLoader(d => new Glyphs(d.Extension, d.Bytes.Length), "png");
        Assert.True(Resources.HasLoader(typeof(Glyphs)));
        // The loader is registered for `png`, so it gets `both.png`, whose text `png-bytes` is 9
        // bytes long, and not the `.txt` that LoadText prefers.
        Assert.Equal(new Glyphs("png", 9), Resources.Load<Glyphs>("Data/both"));
        Assert.Equal("1 Hello", Resources.Load<object>("Texts/menu.eng"));

        // A second loader for the same type takes the place of the first, so one Unregister below
        // leaves none. An exception inside a loader becomes a warning and a null result.
        Resources.RegisterLoader<Glyphs>(_ => throw new InvalidDataException("bad font"));
        Assert.Null(Resources.Load<Glyphs>("Data/both"));
        Assert.True(log.Has(LogKind.Warning, "bad font"));
        Assert.True(Resources.UnregisterLoader<Glyphs>());
        Assert.False(Resources.HasLoader(typeof(Glyphs)));
    }

    [Fact]
    public void UnloadUnusedAssetsTellsTheCaches()
    {
        int calls = 0;
        Action h = () => calls++;
        Resources.UnloadingUnusedAssets += h;
        try { Assert.True(Resources.UnloadUnusedAssets().IsDone); }
        finally { Resources.UnloadingUnusedAssets -= h; }
        // The event is static, so the handler is removed even when the assert fails; otherwise it
        // would stay on for later tests.
        Assert.Equal(1, calls);
    }
}
