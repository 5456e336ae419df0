/*
 * Drives the administration scene in a real window through a scripted operator session against two
 * local services, then checks the result at each stop. The script waits on logged lines and stored
 * publications before it goes on, and hands rectangles and two screenshots to the assertions that
 * run after the window has ended. Those read the cloud's stored JSON, the latest revisions of the
 * versioned-data service, the values a game environment loads from it, and last the pictures.
 * Engine, tool and game state is static, so the run resets it before the game part begins.
 */
using System.Collections;
using System.Text.Json.Nodes;
using Cloud;
using Tavri.Engine;
using Tavri.Engine.Windowing;
using Tavri.GameTests.core.util.render;
using Tavri.GameTests.data.cloud;
using Tavri.GameTests.data.versioned_data;
using Tavri.Services;
using Tavri.Services.Cloud;
using Tavri.Services.VersionedData;
using Tavri.Admin;

namespace Tavri.AdminTests;

using Tavri.Core.Util.Scene;
using Tavri.Data.Cloud;
using Tavri.Data.Settings;
using Tavri.Data.Texts;
using Tavri.Data.VersionedData;
using Tavri.Gui.Text;

/// <summary>
/// The operator's round trip in a real window, with real clicks and typing only: a German text and a shop
/// offer are entered in the administration tool and sent with the operator credential of its settings;
/// the services then serve both, and a game that synchronises reads them.
/// </summary>
[Collection("Engine")]
public sealed class AdminRoundTripWindowTests
{
    private const int Width = 960, Height = 540;
    private const string Title = "Tavri Cloud Manager";
    private const string German = "Jetzt im Angebot: Bausatz B f\u00fcr T\u00fcftler";
    private const string ShopNode = "Versioned data/GameSettings/ShopSettings";
    private const string GermanNode = "Versioned data/Localization/German";

    /// <summary>
    /// Takes a point from the top-left and flips it, because the image counts rows from the bottom:
    /// y 0 reads row 539, y 539 reads row 0.
    /// </summary>
    private static Color32 At(PixelBuffer image, float x, float y) => image.GetPixel((int)x, Height - 1 - (int)y);

    /// <summary>
    /// Compares line ends because logged lines carry the time in front; without a tool instance or
    /// log pane the answer is false, so it can be polled at any time.
    /// </summary>
    private static bool Logged(string text) => Master.Instance != null && Master.LogPane?.FullLog.Any(l => l.EndsWith(text, StringComparison.Ordinal)) == true;

    /// <summary>The stored German text of id 2, once the cloud has the German texts.</summary>
    private static string? StoredGerman(CloudStandIn cloud)
    {
        // Gives null until the publication exists and also while it has no entry "2", so a caller
        // can poll it.
        var texts = cloud.StoredPublications.FirstOrDefault(p => p.Kind == CloudStandInPublication.TextsKind && p.Name == "Texts.ger");
        return texts == null ? null : JsonNode.Parse(texts.Data)?["2"]?.GetValue<string>();
    }

    /// <summary>How many pixels of a rectangle (GUI pixels, top-left origin) stand out from its middle-left colour: the glyphs of its text.</summary>
    private static int Marks(PixelBuffer image, Rect r)
    {
        // The reference colour is taken 3 pixels in from the left at half height, so it must fall
        // on the background and not on a glyph for the count to mean anything.
        var fill = At(image, r.x + 3, r.y + r.height * 0.5f);
        int marks = 0;
        for (int y = (int)r.y + 2; y < (int)(r.y + r.height) - 2; y++)
            for (int x = (int)r.x + 2; x < (int)(r.x + r.width) - 2; x++)
            {
                var c = At(image, x, y);
                // Sums the differences of the three channels: 40 on each makes 120 and is not
                // counted, 41 on each makes 123 and is.
                if (Math.Abs(c.r - fill.r) + Math.Abs(c.g - fill.g) + Math.Abs(c.b - fill.b) > 120) marks++;
            }
        return marks;
    }

    [RealInputFact]
    public async Task AnOfferAndAGermanTextEnteredByHandReachTheServicesAndAGameThatSynchronises()
    {
        string folder = Path.Combine(Path.GetTempPath(), "tavri-admin-real-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        string before = WindowShots.FreshFile("admin-round-trip-before.png");
        string after = WindowShots.FreshFile("admin-round-trip-after.png");
        File.WriteAllText(Path.Combine(folder, "Texts.eng.txt"), "1 Hello\n2 Now on offer: kit B for tinkerers\n");
        // German lacks id 2 on purpose: the script later waits for a log line with [1] records and
        // adds the second one by hand.
        File.WriteAllText(Path.Combine(folder, "Texts.ger.txt"), "1 Hallo\n");
        // Set inside the script and read by the picture checks after the window has closed, hence
        // declared out here.
        Rect offerRow = default, orderField = default;

        CloudStandIn cloud = AdminTestEnvironment.StartStandIn(folder);
        VersionedDataStandIn versioned = await VersionedDataStandIn.StartAsync();
        try
        {
            // The two services are linked before anything is sent, since the later checks expect
            // what the cloud stored to be served by the versioned one.
            ServiceLink.Connect(cloud, versioned);
            CloudSettings.Current = CloudTestEnvironment.LoadShippedSettings();
            CloudDateTime.Reset();
            AdminScene.Configure(new AdminSettings { DataFolder = folder, OperatorCredential = AdminTestEnvironment.Secret }, cloud.BaseAddress, cloud.PublicKeyXml);
            AdminScene.Register();

            // Runs as a coroutine: each yield lets the window draw on, and fields are found by the
            // text they show at that moment, so the order of the steps matters.
            IEnumerator Script(RealInputSteps s)
            {
                SceneManager.LoadScene(AdminScene.Name);
                yield return s.Until(() => RealInputSteps.Find(ImmediateGuiItemKind.Button, "Shop Settings") != null, "the main window");
                yield return s.Frames(3);
                yield return s.Capture(before);

                // The German text: read the files, add a record 2 in the German editor and type its text.
                yield return s.ClickButton("Translations");
                yield return s.ClickButton("GET translations from H.D.D.");
                yield return s.Until(() => Logged("Translations [Texts.ger] with [1] records downloading successful."), "the texts read from the files");
                yield return s.ClickButton("Texts.ger");
                // The field showing "0" takes the id of the record to add; the log line awaited
                // below names it as 2.
                yield return s.TypeInto("0", "2");
                yield return s.ClickButton("Add a new Record");
                yield return s.Until(() => Logged("Added a new record 2- into Texts.ger."), "the new record");
                yield return s.TypeIntoArea("", German, leaveOn: "TextID");
                yield return s.ClickButton("X");
                yield return s.ClickButton("SEND translations to Cloud");
                yield return s.Until(() => StoredGerman(cloud) == German, "the German texts stored");
                // The German text being stored does not prove that the uploads are over, so the
                // window must also report that it is not busy before it is closed.
                yield return s.Until(() => Master.Windows[0] is GuiWindowTranslations { IsBusy: false }, "the uploads of the texts ended");
                yield return s.ClickButton("X");

                // The offer: a new shop with kit_b first in the order and on sale.
                yield return s.ClickButton("Shop Settings");
                yield return s.ClickButton("CREATE new Settings");
                yield return s.ClickButton("Add a new Order specification");
                yield return s.ClickButton("Add a new Offer specification");
                // Each field is addressed by its present content, so every entry changes what the
                // next search can find. Afterwards two fields show "kit_b", and only their index
                // tells them apart: 0 for the order, 1 for the offer.
                yield return s.TypeInto("insert PackageName", "kit_b");
                yield return s.TypeInto("", "kit_b");
                yield return s.TypeInto("1.0", "1.5");
                yield return s.TypeInto("0", "2");
                yield return s.ClickButton("SEND Settings to cloud");
                // Waits for the cloud's own record of the settings, so the script does not end
                // while the upload is still on its way.
                yield return s.Until(() => cloud.StoredPublications.Any(p => p.Name == "ShopSettings"), "the shop settings stored");
                yield return s.Frames(3);
                orderField = RealInputSteps.Find(ImmediateGuiItemKind.TextField, "kit_b")!.Value.ScreenRect;
                var sale = RealInputSteps.Find(ImmediateGuiItemKind.TextField, "1.5")!.Value.ScreenRect;
                var textId = RealInputSteps.Find(ImmediateGuiItemKind.TextField, "2")!.Value.ScreenRect;
                // Spans the offer's row from the left edge of its package name to the right edge
                // of its text id, with the height taken from the sale field.
                offerRow = Rect.MinMaxRect(RealInputSteps.Find(ImmediateGuiItemKind.TextField, "kit_b", 1)!.Value.ScreenRect.x, sale.y, textId.XMax, sale.YMax);
                yield return s.Capture(after);
            }
            // The name registered here is the one handed to the window run below, which is how the
            // script gets started.
            RealInputScript.Register("admin-real-input", Title, Script, limitSeconds: 120, describe: () =>
                "windows: " + string.Join(", ", Master.Windows.Select(w => w.WindowName)) + "\ndrawn: "
                + string.Join(", ", ImmediateGui.LastPassItems.Where(i => i.Kind is ImmediateGuiItemKind.Button or ImmediateGuiItemKind.TextField or ImmediateGuiItemKind.TextArea).Select(i => i.Kind + " \"" + i.Text + "\""))
                + "\nlog:\n" + string.Join("\n", Master.LogPane?.FullLog ?? []));
            try
            {
                WindowRun.Run(new WindowHostOptions { Title = Title, Width = Width, Height = Height, Audio = false, Frames = 20000 }, "admin-real-input");
            }
            finally
            {
                // Static state is put back even if the run throws, so neither the game part below
                // nor another test inherits this tool's settings, log folder or running actions.
                CloudActionManager.StopAll();
                Master.Settings = new AdminSettings();
                GuiWindowLog.LogFolder = null;
                Application.Reset();
            }
            // Comes after the reset, so a failed script still leaves the static state restored.
            RealInputScript.ThrowIfFailed();

            // What was sent, as the cloud stored it.
            var shop = JsonNode.Parse(cloud.StoredPublications.Single(p => p.Name == "ShopSettings").Data)!;
            Assert.Equal("kit_b", shop["SortOrderByPackageName"]![0]!.GetValue<string>());
            var sent = Assert.Single(shop["Offers"]!.AsArray())!;
            // The text id 2 ties the offer to the German record entered earlier; the game part
            // follows that link.
            Assert.Equal(("kit_b", 1.5f, 2), (sent["PackageName"]!.GetValue<string>(), sent["Sale"]!.GetValue<float>(), sent["TextId"]!.GetValue<int>()));

            // The versioned-data service serves both above its built-in revisions.
            var latest = versioned.LatestRevisions().ToDictionary(r => r.Id, r => r.Revision);
            Assert.True(latest.ContainsKey(ShopNode) && latest.ContainsKey(GermanNode), "served: " + string.Join(", ", latest.Keys));

            // A game synchronising with the services reads the offer and, in German, its text.
            using (var game = new VersionedTestEnvironment(startStandIn: false))
            {
                // The host is changed on a clone, leaving the loaded settings object as it was.
                var settings = VersionedDataSettings.Load().Clone();
                settings.HostLocalhost = versioned.BaseAddress;
                VersionedDataSettings.Current = settings;
                TestHubRoot.Enter(game, GameLanguage.German);
                var offer = Assert.Single(GameSettings.Shop.Offers);
                Assert.Equal(("kit_b", 1.5f, 2), (offer.PackageName, offer.Sale, offer.TextId));
                TextDatabase.DataProvider = new TextDatabaseVersionedDataProvider();
                // Reloading may take several frames, so the game runs until the reload reports
                // success and id 2 is present.
                game.RunUntil(() => TextDatabase.Reload(GameLanguage.German) && TextDatabase.Contains(2));
                Assert.Equal(German, TextDatabase.Localize[offer.TextId]);
                TextDatabase.DataProvider = null!;
            }

            // The pictures: the main window before, and the shop editor with the edited offer row after.
            var first = ImageCodec.Decode(File.ReadAllBytes(before))!;
            var last = ImageCodec.Decode(File.ReadAllBytes(after))!;
            Assert.Equal((Width, Height), (first.Width, first.Height));
            Assert.Equal((Width, Height), (last.Width, last.Height));
            // Samples the first editor button 100 pixels in from its left edge and 15 down, which
            // is half of its 30 pixel height.
            var button = At(first, 240 + 100, 43.2f + 15);
            Assert.True(button.g > button.r + 40 && button.g > button.b + 40, "green editor button before, got " + button);
            Assert.True(Marks(last, orderField) > 20, "the order's package name is drawn");
            Assert.True(Marks(last, offerRow) > 60, "the offer row's texts are drawn");
            // Counts the same rectangle in both pictures; equal counts would suggest that the
            // row's area had not changed between them.
            Assert.True(Marks(first, offerRow) != Marks(last, offerRow), "the offer row is new in the second picture");
        }
        finally
        {
            await versioned.DisposeAsync();
            await cloud.DisposeAsync();
            // Pooled SQLite connections can keep the store's file open after the services end,
            // which would stop the folder from being deleted on Windows.
            Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
            try { Directory.Delete(folder, recursive: true); } catch (IOException) { }
        }
    }
}
