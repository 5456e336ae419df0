using System.Text.Json.Nodes;
using Tavri.Engine;
using Tavri.Admin;

namespace Tavri.AdminTests;

using Tavri.Data.Settings;

/// <summary>The shop and social editors driven field by field, and what their SEND uploads.</summary>
[Collection("Engine")]
public class ShopAndSocialEditorTests
{
    /// <summary>
    /// The general refusal the shop logs for a bad offer. It has to match the tool's text exactly.
    /// </summary>
    private const string OffersInvalid = "Some Offers are invalid - params not compatible. You must define them in a way: PackageName:string - Sale:float >= 1.0 - Expires:2015-01-01 10:00:00 - TextID:int >= 0";

    /// <summary>
    /// Waits until the upload with this zero-based number has arrived and returns the settings
    /// inside it. They are stored as a JSON string in the "data" member, so the value is parsed
    /// twice.
    /// </summary>
    private static JsonNode SentData(AdminTestEnvironment env, int upload = 0)
    {
        env.RunUntil(() => env.StandIn.Uploads.Count > upload);
        return JsonNode.Parse(JsonNode.Parse(env.StandIn.Uploads[upload].Value)!["data"]!.GetValue<string>())!;
    }

    /// <summary>A new shop with one sort-order entry and one offer named kit_a.</summary>
    private static GuiWindowShop OpenShopWithOneOffer(AdminTestEnvironment env)
    {
        env.ClickButton("Shop Settings");
        env.ClickButton("CREATE new Settings");
        // Sending is tried while both lists are still empty, so each test that uses this helper
        // also checks that such a shop is refused.
        env.ClickButton("SEND Settings to cloud");
        Assert.True(env.Logged("Offer or Order array is empty - try to create or get a new one."));
        env.ClickButton("Add a new Order specification");
        env.ClickButton("Add a new Offer specification");
        // This call fills the sort-order entry and the next one the offer.
        env.TypeInto("insert PackageName", "kit_a");
        env.TypeInto("", "kit_a");
        return env.Top<GuiWindowShop>();
    }

    /// <summary>
    /// Each row spoils one field of a new offer: a sale below 1.0, a negative text id, or a date
    /// with a one-digit month. The repair puts back the default, which is why the repaired text
    /// equals the one shown at first.
    /// </summary>
    [Theory]
    [InlineData("1.0", "0.5", "1.0")]
    [InlineData("0", "-3", "0")]
    [InlineData("2015-01-01 10:00:00", "2015-1-01 10:00:00", "2015-01-01 10:00:00")]
    public void AnInvalidOfferFieldIsRepairedAndRefusedOnceThenSent(string shown, string typed, string repaired)
    {
        using var env = new AdminTestEnvironment();
        OpenShopWithOneOffer(env);
        env.TypeInto(shown, typed);
        env.ClickButton("SEND Settings to cloud");
        Assert.True(env.Logged(OffersInvalid));
        // The repaired text is already on screen after the refused attempt, so the operator sees
        // the change before sending again.
        Assert.NotNull(ImmediateGui.FindLastPassItem(ImmediateGuiItemKind.TextField, repaired));
        env.Host.RunFrames(5);
        Assert.Empty(env.StandIn.Uploads);

        // Nothing is edited in between. The repair alone makes this second attempt succeed.
        env.ClickButton("SEND Settings to cloud");
        var data = SentData(env);
        Assert.Equal("kit_a", data["SortOrderByPackageName"]![0]!.GetValue<string>());
        var offer = data["Offers"]![0]!;
        // The expected values are the same for each row, because whichever field was spoiled has
        // returned to its default.
        Assert.Equal(("kit_a", 1f, 0, "2015-01-01 10:00:00"),
            (offer["PackageName"]!.GetValue<string>(), offer["Sale"]!.GetValue<float>(), offer["TextId"]!.GetValue<int>(), offer["Expires"]!.GetValue<string>()));
    }

    [Fact]
    public void EditedOffersAreSentAndOnlyTheFirstInvalidOfferIsRepairedPerSend()
    {
        using var env = new AdminTestEnvironment();
        var window = OpenShopWithOneOffer(env);
        env.ClickButton("Add a new Offer specification");
        env.TypeInto("", "kit_b");
        // Both offers show "1.0". The first call changes the first offer to 0.5, which leaves the
        // second offer as the only match for the next call.
        env.TypeInto("1.0", "0.5");
        env.TypeInto("1.0", "0.25");
        env.ClickButton("SEND Settings to cloud");
        // The check stops at the first bad offer, so 0.25 is still there and needs a further SEND
        // to be repaired.
        Assert.Equal(["1.0", "0.25"], window.OffersSale);
        env.ClickButton("SEND Settings to cloud");
        Assert.Equal(["1.0", "1.0"], window.OffersSale);

        // Removing the first offer (after the title bar's "X" and the order list's) takes its texts with it.
        env.TypeInto("1.0", "2.5", index: 1);
        // Index 1 is the second offer's text id. Together with the sale of 2.5 it marks that
        // offer, so the removal below can show that the right texts went.
        env.TypeInto("0", "12", index: 1);
        env.ClickButton("X", index: 2);
        // The sale and text id lists are held beside the offers. Both have to lose their first
        // entry, or kit_b would be sent with kit_a's values.
        Assert.Equal(["2.5"], window.OffersSale);
        Assert.Equal(["12"], window.OffersTextID);
        // A date the tool's form allows but the game would read as none is sent with a warning.
        env.TypeInto("2015-01-01 10:00:00", "2030-13-01 10:00:00");
        env.ClickButton("SEND Settings to cloud");
        // The two earlier attempts were refused, so the first upload is this one, and it holds the
        // single offer that is left.
        var offer = Assert.Single(SentData(env).AsObject()["Offers"]!.AsArray())!;
        Assert.Equal(("kit_b", 2.5f, 12, "2030-13-01 10:00:00"),
            (offer["PackageName"]!.GetValue<string>(), offer["Sale"]!.GetValue<float>(), offer["TextId"]!.GetValue<int>(), offer["Expires"]!.GetValue<string>()));
        Assert.True(env.Logged("\"2030-13-01 10:00:00\" is not a real date - the game will read it as none."));
    }

    /// <summary>
    /// Walks the three fields in turn. The Verify buttons follow the drawing order: index 0 is the
    /// contest start, 1 the contest end and 2 the news count.
    /// </summary>
    [Fact]
    public void SocialFieldsAreSentOnlyOnceVerified()
    {
        using var env = new AdminTestEnvironment();
        env.ClickButton("Social Settings");
        env.ClickButton("CREATE new Settings");
        var window = env.Top<GuiWindowSocial>();
        // New settings give both dates the same text, so the first edit finds the start field
        // because it is drawn first.
        Assert.Equal(window.ContestStartText, window.ContestEndText);
        Assert.True(Master.ValidateDateTime(window.ContestStartText));

        // Typed but not verified: nothing is sent.
        env.TypeInto(window.ContestStartText, "2030-01-01 10:00:00");
        env.ClickButton("SEND Settings to cloud");
        Assert.True(env.Logged("Some Social Settings are not valid - check it please."));
        env.ClickButton("Verify");
        Assert.True(env.Logged("Success: DateTime format valid."));

        // A date in another form is refused and the field returns to the last verified text.
        env.TypeInto(window.ContestEndText, "2030-02-01T10:00:00");
        env.ClickButton("Verify", index: 1);
        Assert.True(env.Logged("Failed: DateTime must have \"2015-01-01 10:00:00\" format"));
        // The refused text must not stay in the field, since the next edit looks for the field by
        // whatever it shows now.
        Assert.NotEqual("2030-02-01T10:00:00", window.ContestEndText);
        env.TypeInto(window.ContestEndText, "2030-13-01 10:00:00");
        env.ClickButton("Verify", index: 1);
        // Month 13 fits the required shape, so the date counts as verified. The warning does not
        // hold it back, and it is part of the upload at the end.
        Assert.True(env.Logged("\"2030-13-01 10:00:00\" is not a real date - the game will read it as none."));

        // The smallest integer is no news count: refused, and the field shows the last accepted text.
        env.TypeInto("0", "-2147483648");
        env.ClickButton("Verify", index: 2);
        Assert.True(env.Logged("Failed: 0 - News in social must be an integer greater than zero."));
        Assert.Equal("0", window.NewsText);
        // Both dates are verified by now, so the refused news count is what blocks this attempt.
        env.ClickButton("SEND Settings to cloud");
        env.Host.RunFrames(5);
        // Covers both earlier attempts: the one with an unverified start date and the one with the
        // refused count.
        Assert.Empty(env.StandIn.Uploads);
        env.TypeInto("0", "7");
        env.ClickButton("Verify", index: 2);
        Assert.True(env.Logged("Success: News in social field 7 is valid."));

        env.ClickButton("SEND Settings to cloud");
        var data = SentData(env);
        Assert.Equal((7, "2030-01-01 10:00:00", "2030-13-01 10:00:00"),
            (data["NewsInSocialClub"]!.GetValue<int>(), data["ContestStarts"]!.GetValue<string>(), data["ContestEnds"]!.GetValue<string>()));
    }

    /// <summary>
    /// Settings from the cloud can carry a date the editor does not accept as it stands. The field
    /// then shows the default date, but that text is not sent until the operator confirms it.
    /// </summary>
    [Fact]
    public void DownloadedSocialSettingsWithAnEmptyEndAreHeldBackUntilVerified()
    {
        using var env = new AdminTestEnvironment();
        env.ClickButton("Social Settings");
        env.ClickButton("CREATE new Settings");
        var window = env.Top<GuiWindowSocial>();
        var downloaded = new SocialSettings();
        downloaded.ApplyJSON("{\"NewsInSocialClub\":3,\"ContestStarts\":\"2030-01-01 10:00:00\",\"ContestEnds\":\"\"}");
        window.SetSettings(downloaded);
        env.Host.RunFrames(3);
        Assert.Equal("2015-01-01 10:00:00", window.ContestEndText);
        env.ClickButton("SEND Settings to cloud");
        Assert.True(env.Logged("Some Social Settings are not valid - check it please."));
        // Only the end date has to be verified. The downloaded start date and news count are
        // accepted without a click.
        env.ClickButton("Verify", index: 1);
        env.ClickButton("SEND Settings to cloud");
        var data = SentData(env);
        // The date shown in place of the downloaded end is what gets uploaded once it is verified.
        Assert.Equal((3, "2015-01-01 10:00:00"), (data["NewsInSocialClub"]!.GetValue<int>(), data["ContestEnds"]!.GetValue<string>()));
    }
}
