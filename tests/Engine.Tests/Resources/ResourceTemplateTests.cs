/*
 * Checks how `.prefab` JSON becomes a template: a tree of nodes that is loaded once, stays unwoken
 * and is copied by Instantiate. Each test writes its files under a temporary resource root, most
 * of them built by Template, and loads them by name through Resources. FontHolder is the component
 * under test; its fields cover an asset reference, plain text and a reference to itself. The root
 * and the bundle type registry are static, so the constructor sets them and Dispose resets them.
 */
using Tavri.Engine.Tests.Hosting;
using Tavri.Engine.Tests.Text;

namespace Tavri.Engine.Tests;

/// <summary>A component of a font template: the font asset it draws with and a label.</summary>
public sealed class FontHolder : Behaviour
{
    public Font? m_Font;
    public string m_Label = "";
    public FontHolder? m_Self;
    /// <summary>
    /// Awake alone sets this, so it tells a template from a live copy. NonSerialized marks it as no
    /// part of the stored data.
    /// </summary>
    [NonSerialized] public bool Woken;

    protected internal override void Awake() => Woken = true;
}

public sealed class ResourceTemplateTests : EngineTest
{
    private readonly string m_Root = Path.Combine(Path.GetTempPath(), "tavri-templates-" + Guid.NewGuid().ToString("N"));

    public ResourceTemplateTests()
    {
        Directory.CreateDirectory(Path.Combine(m_Root, "Fonts"));
        File.Copy(Path.Combine(FontFiles.Folder, "DejaVuSans.ttf"), Path.Combine(m_Root, "Fonts", "Body.ttf"));
        Resources.RootPath = m_Root;
        // Templates name component types as text, and a name that is not registered is refused, so
        // this has to come before a load.
        BundleTypeRegistry.Register<FontHolder>();
    }

    public override void Dispose()
    {
        Resources.Reset();
        BundleTypeRegistry.Reset();
        base.Dispose();
        try { Directory.Delete(m_Root, recursive: true); } catch (IOException) { }
    }

    private void Write(string relative, string text) => File.WriteAllText(Path.Combine(m_Root, relative), text);

    /// <summary>
    /// `fields` goes in unescaped, as the inside of a JSON object without its braces. The component
    /// has id 1, so `{"$ref": 1}` in its own field points back at itself; the ids 0 and 2 belong to
    /// the root and child nodes.
    /// </summary>
    private static string Template(string fields, string type = "FontHolder") =>
        "{\"format\": 1, \"root\": {\"id\": 0, \"name\": \"Label font\", \"components\": [" +
        "{\"id\": 1, \"type\": \"" + type + "\", \"fields\": {" + fields + "}}], " +
        "\"children\": [{\"id\": 2, \"name\": \"Child\"}]}}";

    [Fact]
    public void ATemplateLoadsOnceUnwokenWithItsFontAndInstantiateMakesWokenCopies()
    {
        // The font is named from the root first, else from the template's own folder.
        Write("Fonts/Label.prefab", Template("\"m_Font\": {\"$asset\": \"Body\"}, \"m_Label\": \"Default\", \"m_Self\": {\"$ref\": 1}"));
        var root = Resources.Load<Node>("Fonts/Label");
        Assert.NotNull(root);
        // With or without the extension, the name must give the same object, which shows that the
        // template is kept and not read twice.
        Assert.Same(root, Resources.Load<Node>("Fonts/Label.prefab"));
        var holder = Resources.Load<FontHolder>("Fonts/Label");
        Assert.NotNull(holder);
        Assert.Same(root!.GetComponent<FontHolder>(), holder);
        Assert.False(holder!.Woken);
        Assert.Equal("Default", holder.m_Label);
        Assert.NotNull(holder.m_Font);
        Assert.Equal("Body", holder.m_Font!.Name);
        Assert.Same(holder, holder.m_Self);
        Assert.Equal("Child", root.Transform.GetChild(0).Node.Name);

        // Instantiating a component gives back the matching component of the copy. A reference
        // inside the template must point into the copy, or changing the copy would change the
        // template; the font lies outside it and stays shared.
        var copy = EngineObject.Instantiate(holder);
        Assert.True(copy.Woken);
        Assert.Same(copy, copy.m_Self);
        Assert.Same(holder.m_Font, copy.m_Font);
        Assert.Empty(Errors);
    }

    [Fact]
    public void ALoadRequestGivesTheTemplatesComponentOnceTheQueueIsDrained()
    {
        Write("Fonts/Label.prefab", Template("\"m_Label\": \"Async\""));
        var request = Resources.LoadAsync<FontHolder>("Fonts/Label");
        // The result is handed over through the main thread queue, so this thread has to drain it
        // or the request would not finish. After 200 rounds of 5 ms, about a second, the loop
        // gives up and the assert below fails.
        for (int i = 0; i < 200 && !request.IsDone; i++)
        {
            Thread.Sleep(5);
            MainThreadQueue.Drain();
        }
        Assert.True(request.IsDone);
        Assert.Equal("Async", Assert.IsType<FontHolder>(request.Asset).m_Label);
    }

    /// <summary>
    /// In order: an unregistered type, a field the type does not have, a template that loads itself
    /// through its own field, and a font that does not exist. The last column is a piece of the
    /// logged error, so rewording those messages breaks these rows.
    /// </summary>
    [Theory]
    [InlineData("Fonts/Unknown", "\"m_Label\": \"x\"", "NoSuchType", "not a registered bundle type")]
    [InlineData("Fonts/BadField", "\"m_Missing\": 1", "FontHolder", "has no field 'm_Missing'")]
    [InlineData("Fonts/Loop", "\"m_Self\": {\"$asset\": \"Fonts/Loop\"}", "FontHolder", "refers to itself")]
    [InlineData("Fonts/NoFont", "\"m_Font\": {\"$asset\": \"Missing\"}", "FontHolder", "does not hold as Font")]
    public void RefusedTemplatesGiveNullAndSayWhy(string path, string fields, string type, string reason)
    {
        Write(path + ".prefab", Template(fields, type));
        Assert.Null(Resources.Load<Node>(path));
        Assert.Contains(Errors, e => e.Contains(reason, StringComparison.Ordinal));
    }

    [Fact]
    public void BrokenJsonAndFilesThatAreNoTemplatesGiveNull()
    {
        Write("Fonts/Cut.prefab", "{\"format\": 1, \"root\": {");
        Write("Fonts/Notes.txt", "{}");
        Assert.Null(Resources.Load<Node>("Fonts/Cut"));
        Assert.Null(Resources.Load<FontHolder>("Fonts/Notes"));
        // The two loads leave one error between them, so they must not both report one.
        Assert.Single(Errors);
    }
}
