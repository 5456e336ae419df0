using Tavri.Engine;
using Tavri.Services;
using Tavri.GameTests.data.versioned_data;
using Tavri.Admin;

namespace Tavri.AdminTests;

using Tavri.Data.Settings;
using Tavri.Data.Texts;
using Tavri.Gui.Text;

/// <summary>Uploads survive a restart of the services and reach a game started afterwards.</summary>
[Collection("Engine")]
public class PublishingTests
{
    [Fact]
    public async Task UploadedSettingsAndTextsReachAFreshGameStartAfterTheServicesRestart()
    {
        string folder = Path.Combine(Path.GetTempPath(), "tavri-admin-publish-" + Guid.NewGuid().ToString("N"));
        try
        {
            var tool = new AdminTestEnvironment(folder: folder);
            try
            {
                tool.ClickButton("Generic Settings");
                tool.ClickButton("CREATE new Settings");
                tool.Top<GuiWindowGeneric>().EditedSettings!.FacebookPageName = "uploaded-by-the-operator";
                tool.ClickButton("SEND Settings to cloud");
                tool.RunUntil(() => tool.StandIn.StoredPublications.Count == 1);
                // Closing the settings window returns to the main menu, where the "Translations"
                // button is.
                tool.ClickButton("X");

                File.WriteAllText(Path.Combine(folder, "Texts.ger.txt"), "1036 Gef\u00e4llt dir Tavri?\n");
                tool.ClickButton("Translations");
                var translations = tool.Top<GuiWindowTranslations>();
                tool.ClickButton("GET translations from H.D.D.");
                tool.RunUntil(() => !translations.IsBusy);
                tool.ClickButton("SEND translations to Cloud");
                // One publication is the settings and the other the German texts, the only
                // language with a file in the folder.
                tool.RunUntil(() => tool.StandIn.StoredPublications.Count == 2);
            }
            finally
            {
                tool.Stop();
            }

            // The services start again on the same store; a game that starts now receives the uploads.
            using var game = new VersionedTestEnvironment();
            await using var cloud = AdminTestEnvironment.StartStandIn(folder);
            ServiceLink.Connect(cloud, game.StandIn!);
            TestHubRoot.Enter(game, GameLanguage.German);
            Assert.Equal("uploaded-by-the-operator", GameSettings.Generic.FacebookPageName);
            var texts = new TextDatabaseVersionedDataProvider();
            TextDatabase.Record[] records = [];
            // The provider is asked again on each pass until it reports that the records have
            // arrived.
            game.RunUntil(() => texts.GetRecords(RuntimePlatform.Android, GameLanguage.German, true, out records));
            Assert.Equal([(1036, "Gef\u00e4llt dir Tavri?")], records.Select(r => (r.Index, r.Text)));
        }
        finally
        {
            // Pooled SQLite connections can keep the database file open, which would make deleting
            // the folder fail on Windows.
            Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
            try { Directory.Delete(folder, recursive: true); } catch (IOException) { }
        }
    }
}
