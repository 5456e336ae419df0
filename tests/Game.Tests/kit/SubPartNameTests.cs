/*
 * Checks from two sides that no two sub-parts of one part share a name. The shipped kits are
 * loaded from their bundles and filled bag by bag before the names are compared, because fasteners
 * join a part's sub-parts only once they are placed. The builder side gives KitAuthoring a
 * deliberate clash and expects its name check to throw.
 */
using Tavri.Engine;
using Tavri.Tools.Bundles.Kits;

namespace Tavri.GameTests.kit;

using Tavri.Core.Util.Scene;
using Tavri.Kit;

/// <summary>Paints are saved by sub-part name: the shipped kits and the kit builder keep those names unique within a part.</summary>
[Collection("Engine")]
public sealed class SubPartNameTests : KitTestBase
{
    // The shipped kits with every fastener put in: each part's sub-part names are its own.
    [Theory]
    [InlineData("tutorial")]
    [InlineData("kit_a")]
    [InlineData("kit_b")]
    public void EverySubPartOfAShippedKitHasANameOfItsOwnWithinItsPart(string package)
    {
        var bundle = AssetBundle.LoadFromFile(SampleKitsTests.BundlePath(package))!;
        try
        {
            var game = MakeGame();
            var model = KitContent.Instantiate(bundle, package)!;
            game.SetUpModel(model);
            if (model.Box is { } box)
                for (int bag = 0; bag < box.bags.Count; bag++)
                {
                    // AssembleAll follows a bag change in each round, so the fasteners of later
                    // bags are put in too. A kit without a box skips this and is checked as
                    // instantiated.
                    box.SetCurrentBag(bag);
                    model.AssembleAll(false);
                }
            foreach (var part in model.AllParts)
            {
                var names = part.SubParts.Select(s => s.node.Name).ToArray();
                // The comparison is ordinal, so names that differ only in case count as different.
                Assert.True(names.Distinct(StringComparer.Ordinal).Count() == names.Length, part.Name + ": " + string.Join(", ", names));
            }
        }
        finally
        {
            // Runs after a failed assertion too, so the bundle does not stay loaded for the next
            // case.
            bundle.Unload(true);
        }
    }

    [Fact]
    public void TheKitBuilderRefusesAPartWithTwoSubPartsOfOneName()
    {
        var kit = new KitAuthoring("clash_kit");
        var body = kit.Lit("Body", new Color(0.9f, 0.5f, 0.1f, 1f));
        var part = kit.Part("Base", Primitives.Box("clash_base", new Vector3(1, 1, 1)), body, Vector3.Zero);
        kit.SubPart(part, "Bolt", Primitives.Box("clash_bolt_1", new Vector3(0.1f, 0.1f, 0.1f)), body, new Vector3(0.4f, 0, 0));
        // Passing with a single Bolt shows that the later exception comes from the second one. The
        // two bolts differ in mesh name and position, so only the sub-part name clashes.
        KitAuthoring.CheckSubPartNames(kit.Kit);
        kit.SubPart(part, "Bolt", Primitives.Box("clash_bolt_2", new Vector3(0.1f, 0.1f, 0.1f)), body, new Vector3(-0.4f, 0, 0));
        var e = Assert.Throws<ArgumentException>(() => KitAuthoring.CheckSubPartNames(kit.Kit));
        Assert.Contains("'Bolt'", e.Message);
    }
}
