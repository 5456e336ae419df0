using System.Reflection;
using NetArchTest.Rules;

namespace Tavri.GameTests;

/// <summary>
/// The program's layers, bottom to top: the engine, the foundation, the GUI toolkit, the game's areas in the
/// order of the map in the architecture notes, then the app and the administration tool. A reference that runs
/// upward fails here; the libraries' own references are also held by their project files.
/// </summary>
public sealed class LayersTests
{
    private sealed record Area(string Name, params string[] Namespaces);

    /// <summary>The game's areas, bottom to top; areas on one row are peers and do not use each other.</summary>
    private static readonly Area[][] GameAreas =
    [
        [new("core", "Tavri.Core")],
        [new("diagnostics", "Tavri.Diagnostics")],
        [new("data", "Tavri.Data", "Cloud", "CloudAction", "CloudRequest", "VersionedData")],
        [new("platform", "Tavri.Platform", "Corvantis.Plugins", "Corvantis.Game.Plugins.RateMe",
            "Corvantis.Game.Plugins.AppsFlyer", "Corvantis.Game.Plugins.Analytics")],
        [new("catalogue", "Tavri.Catalogue", "Corvantis.Experimental.AssetBundles")],
        [new("kit", "Tavri.Kit")],
        [new("fx", "Tavri.Fx"), new("presentation", "Tavri.Presentation")],
        [new("scenes", "Tavri.Scenes", "Plugins", "Corvantis.Game.Plugins.DeepLinks")],
        [new("screens", "Tavri.Screens")],
        [new("paint_stickers", "Tavri.PaintStickers")],
        [new("photo", "Tavri.Photo")],
    ];

    /// <summary>
    /// Types that still reach up, with the areas they reach: each has a member, event or record typed with a type of an
    /// area above it. The list may only shrink: a type that no longer reaches an area named here fails as well, so
    /// that its entry goes.
    /// </summary>
    private static readonly Dictionary<string, string[]> StillReachingUp = new(StringComparer.Ordinal)
    {
        // the product-index command carries the catalogue's records
        ["CloudAction.ProductIndex.Fetch"] = ["catalogue"],
        // the holder offers its loaded kit, a Model, while a Model is a ProductBase
        ["Tavri.Catalogue.ProductDlc"] = ["kit"],
        // one class whose parts sit beside the kit and the workbench
        ["Tavri.Core.Util.TavriUtils"] = ["catalogue", "data", "kit", "scenes"],
        // the store keeps the product flags and the product index
        ["Tavri.Data.Save.GameSave"] = ["catalogue"],
        // the model's paint-part event carries a Paint; the model's light maps, instruction content and sticker
        // records are of the areas above; a part's paint is a Paint
        ["Tavri.Kit.CrossSection"] = ["paint_stickers"],
        ["Tavri.Kit.Model"] = ["paint_stickers", "presentation", "scenes"],
        ["Tavri.Kit.Part"] = ["paint_stickers"],
        // the blackboard's owner and the camera modes' player are the Player; the camera's backdrop is a Background
        ["Tavri.Presentation.BlackBoard"] = ["scenes"],
        ["Tavri.Presentation.CameraModeBoxView"] = ["scenes"],
        ["Tavri.Presentation.CameraModeHub"] = ["scenes"],
        ["Tavri.Presentation.CameraModeOrbit"] = ["scenes"],
        ["Tavri.Presentation.GameCamera"] = ["photo"],
        // the root's paint events carry a Paint; the player holds the photo studio's input controller
        ["Tavri.Scenes.Game"] = ["paint_stickers"],
        ["Tavri.Scenes.Player"] = ["photo"],
        // the overlay hears the model's paint-part event; the stereo chooser's items are BackgroundBase
        ["Tavri.Screens.GuiMenuTutorial"] = ["paint_stickers"],
        ["Tavri.Screens.Stereo.UiBehaviourBackgrounds"] = ["photo"],
    };

    [Fact]
    public void NoGameAreaUsesAnAreaAboveItOrAPeer()
    {
        Assembly game = typeof(Tavri.Kit.Model).Assembly;
        var found = new SortedDictionary<string, SortedSet<string>>(StringComparer.Ordinal);
        for (int row = 0; row < GameAreas.Length; row++)
        {
            foreach (Area area in GameAreas[row])
            {
                var above = GameAreas.Skip(row).SelectMany(r => r).Where(a => a != area);
                foreach (Area upper in above)
                {
                    foreach (string type in TypesOf(game, area).Where(t => Uses(t, upper)))
                    {
                        if (!found.TryGetValue(type, out var reached))
                            found[type] = reached = new SortedSet<string>(StringComparer.Ordinal);
                        reached.Add(upper.Name);
                    }
                }
            }
        }

        var unexpected = found
            .SelectMany(f => f.Value.Where(a => !StillReachingUp.TryGetValue(f.Key, out var known) || !known.Contains(a))
                .Select(a => f.Key + " -> " + a))
            .ToList();
        var gone = StillReachingUp
            .SelectMany(k => k.Value.Where(a => !found.TryGetValue(k.Key, out var now) || !now.Contains(a))
                .Select(a => k.Key + " -> " + a))
            .ToList();
        Assert.True(unexpected.Count == 0, "References that run upward:\n" + string.Join("\n", unexpected));
        Assert.True(gone.Count == 0, "Cut, so their entries go from the list:\n" + string.Join("\n", gone));
    }

    [Theory]
    [InlineData("Tavri.Engine", new string[0])]
    [InlineData("Tavri.Foundation", new[] { "Tavri.Engine" })]
    [InlineData("Tavri.Gui", new[] { "Tavri.Engine", "Tavri.Foundation" })]
    [InlineData("Tavri.Game", new[] { "Tavri.Engine", "Tavri.Foundation", "Tavri.Gui" })]
    public void EachLibraryReferencesOnlyTheLayersBelowIt(string assembly, string[] below)
    {
        Assembly library = Assembly.Load(assembly);
        string[] ours = library.GetReferencedAssemblies()
            .Select(a => a.Name ?? "")
            .Where(n => n.StartsWith("Tavri", StringComparison.Ordinal))
            .Order(StringComparer.Ordinal)
            .ToArray();
        Assert.Equal(below.Order(StringComparer.Ordinal), ours);
    }

    [Fact]
    public void TheCheckSeesAReferenceThatRunsUpward()
    {
        // The screens use the kit everywhere: the check must see it, or it proves nothing.
        Assembly game = typeof(Tavri.Kit.Model).Assembly;
        Area screens = GameAreas.SelectMany(r => r).Single(a => a.Name == "screens");
        Area kit = GameAreas.SelectMany(r => r).Single(a => a.Name == "kit");
        Assert.Contains(TypesOf(game, screens), t => Uses(t, kit));
    }

    private static readonly Dictionary<string, string[]> s_TypesOf = new();
    private static readonly Dictionary<string, HashSet<string>> s_Reaching = new();

    private static IEnumerable<string> TypesOf(Assembly game, Area area)
    {
        lock (s_TypesOf)
        {
            if (!s_TypesOf.TryGetValue(area.Name, out var types))
            {
                types = game.GetTypes()
                    .Where(t => area.Namespaces.Any(ns => t.Namespace == ns || (t.Namespace?.StartsWith(ns + ".", StringComparison.Ordinal) ?? false)))
                    .Select(t => Outermost(t.FullName ?? t.Name))
                    .Distinct()
                    .ToArray();
                s_TypesOf[area.Name] = types;
            }
            return types;
        }
    }

    private static bool Uses(string type, Area upper)
    {
        lock (s_Reaching)
        {
            if (!s_Reaching.TryGetValue(upper.Name, out var users))
            {
                users = new HashSet<string>(
                    Types.InAssembly(typeof(Tavri.Kit.Model).Assembly)
                        .That().HaveDependencyOnAny(upper.Namespaces).GetTypes()
                        .Select(t => Outermost(t.FullName)),
                    StringComparer.Ordinal);
                s_Reaching[upper.Name] = users;
            }
            return users.Contains(type);
        }
    }

    /// <summary>A nested or compiler-made type counts as the type that declares it.</summary>
    private static string Outermost(string fullName)
    {
        int cut = fullName.IndexOfAny(['+', '/']);
        return cut < 0 ? fullName : fullName[..cut];
    }
}
