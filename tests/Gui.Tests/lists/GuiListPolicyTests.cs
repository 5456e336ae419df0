/*
 * Checks that a list clones its template into renderers only as needed, keeps them while they can
 * be reused, and gives them up when its data source goes. One test drives the policy by hand in
 * the order prepare, release, deinitialise. The tests that go through the list set DataProvider,
 * run frames, and read the outcome from the policy's cache and from the fills that
 * CountingProvider records.
 */
using Tavri.Engine;

namespace Tavri.GameTests.gui.lists;

using Tavri.Gui.Core;
using Tavri.Gui.Lists;

[Collection("Engine")]
public class GuiListPolicyTests
{
    [Fact]
    public void ClonesAreMadeOnlyWhenMoreAreAskedForAndKeptWhenFewerAre()
    {
        using var scene = new GuiTestScene();
        var (list, template) = ListFixture.Make<GuiScroller, GuiGroup>(scene, new Rect(0, 0, 300, 400), new Rect(0, 0, 300, 100));
        var policy = Assert.IsType<GuiListPolicyDynamicRenderers>(list.Policy);
        Assert.Same(template, policy.ItemTemplate);
        Assert.False(template.IsVisible);
        var made = new List<string>();
        policy.PrepareRenderers(0, 5, r => made.Add(r.Name));
        // Asking for three shrinks the Renderers array but keeps clones 3 and 4 in reserve. The
        // request for seven then makes just 5 and 6, so the callback has seen seven names, 0 to 6,
        // instead of nine.
        policy.PrepareRenderers(0, 3, r => made.Add(r.Name));
        Assert.Equal(3, policy.Renderers.Length);
        policy.PrepareRenderers(0, 7, r => made.Add(r.Name));
        Assert.Equal(7, policy.Renderers.Length);
        Assert.Equal(Enumerable.Range(0, 7).Select(i => "ItemRenderer" + i), made);
        Assert.All(policy.Renderers, r => Assert.Same(list.GuiTransform, r!.GuiTransform!.Parent));

        // The policy refuses to shut down while it still holds clones, so they have to be released
        // first.
        Assert.Throws<InvalidOperationException>(() => policy.Deinitalize(list));
        var released = new List<GuiBehaviour>();
        policy.ReleaseRenderers(released.Add);
        Assert.Equal(7, released.Count);
        Assert.All(released, r => Assert.False(EngineObject.IsAlive(r)));
        Assert.True(EngineObject.IsAlive(template)); // the template belongs to the scene
        policy.Deinitalize(list);
        Assert.False(policy.IsInitalized);
    }

    [Theory]
    [InlineData("GuiListPolicyDynamicRenderers", typeof(GuiListPolicyDynamicRenderers))]
    [InlineData("GuiListPolicyFallback", typeof(GuiListPolicyFallback))]
    [InlineData("System.IO.File", typeof(GuiListPolicyDynamicRenderers))] // never a type looked up by name
    [InlineData("", typeof(GuiListPolicyDynamicRenderers))]
    public void PoliciesComeFromAFixedTable(string name, Type expected) => Assert.IsType(expected, GuiListPolicies.Create(name));

    [Fact]
    public void AListWithoutATemplateShowsNothingAndGivesAnEmptyItemRectangle()
    {
        using var scene = new GuiTestScene();
        var list = scene.Add<GuiScroller>("Bare", new Rect(0, 0, 300, 400));
        var provider = new CountingProvider(10);
        list.DataProvider = provider;
        scene.Frame(2);
        // Without a template the policy is not initialised, so even ten items lead to no fill.
        Assert.False(list.Policy.IsInitalized);
        Assert.Equal(0, provider.Fills);
        Assert.Equal(default, list.GetItemPosition(3));
    }

    [Fact]
    public void ProviderChangesKeepReleaseOrRemakeTheRenderers()
    {
        using var scene = new GuiTestScene();
        var (list, _) = ListFixture.Make<GuiScroller, GuiGroup>(scene, new Rect(0, 0, 300, 400), new Rect(0, 0, 300, 100));
        var policy = (GuiListPolicyDynamicRenderers)list.Policy;
        var provider = new CountingProvider(3);
        list.DataProvider = provider;
        scene.Frame(2);
        // Four 100-high items fill the 400-high list, and one more renderer covers an item cut at
        // the edge.
        Assert.Equal(5, policy.CachedCount);
        var first = policy.Renderers[0];
        // Fewer items than renderers: the surplus ones are hidden and never filled.
        Assert.Equal(3, provider.Shown.Count);
        Assert.Equal(3, policy.Renderers.Count(r => r!.IsVisible));

        // Setting the same provider again keeps the clones, while null releases them and leaves no
        // update pending. The next provider therefore gets new objects, although their number is
        // five again.
        list.DataProvider = provider;
        Assert.Same(first, policy.Renderers[0]);
        list.DataProvider = null;
        Assert.Equal(0, policy.CachedCount);
        Assert.False(list.IsInvalid);
        list.DataProvider = new CountingProvider(8);
        scene.Frame(2);
        Assert.Equal(5, policy.CachedCount);
        Assert.NotSame(first, policy.Renderers[0]);
    }
}
