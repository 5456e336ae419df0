/*
 * Follows expert build stars from the first build to the gift and beyond, using VoucherManager,
 * the save and the catalogue together. Three pending stars earn a gift, which can be handed out
 * only once the catalogue is loaded; seeing the gift spends the pending stars but leaves the
 * total. Restarts in the middle of a test show what is kept in the save. The last two tests cover
 * the text record exchanged with the cloud.
 */
namespace Tavri.GameTests.catalogue;

using Tavri.Catalogue;
using Tavri.Data.Save;
using Tavri.Scenes;

/// <summary>Stars for expert builds, the gift of the third star, and spending them when the gift is seen.</summary>
[Collection("Engine")]
public sealed class StarRewardTests : IDisposable
{
    /// <summary>
    /// Only gift_one can be gifted: kit_a has no voucher and not_free is not free. One gift
    /// therefore exhausts this catalogue.
    /// </summary>
    private const string Gifts = """
        {"m_ModelInfo":[
          {"Visible":true,"Free":true,"PackageName":"kit_a","ProductIdGooglePlay":"id.kit_a"},
          {"Visible":false,"Free":true,"HasVoucher":true,"PackageName":"gift_one","ProductIdGooglePlay":"id.gift_one"},
          {"Visible":false,"Free":false,"HasVoucher":true,"PackageName":"not_free","ProductIdGooglePlay":"id.not_free"}]}
        """;

    private readonly CatalogueTestEnvironment m_Env = new();

    public void Dispose() => m_Env.Dispose();

    /// <summary>
    /// Called again after each Restart, so that the handler sits on the manager that is current
    /// then.
    /// </summary>
    private VoucherManager Vouchers(List<string> unlocked)
    {
        var vouchers = VoucherManager.Instance!;
        vouchers.NewModelUnlocked += unlocked.Add;
        return vouchers;
    }

    [Fact]
    public void The_third_star_gifts_once_even_across_a_restart_and_a_loading_catalogue()
    {
        m_Env.StartBundles("", CatalogueTestEnvironment.Manifest(1));
        m_Env.LoadCatalogue(Gifts);
        var unlocked = new List<string>();
        var vouchers = Vouchers(unlocked);
        Assert.True(vouchers.UpdateVouchers("kit_1"));
        // A build earns its star once, so repeating kit_1 is refused and kit_2 brings the count to
        // two.
        Assert.False(vouchers.UpdateVouchers("kit_1"));
        Assert.False(vouchers.UpdateVouchers(""));
        Assert.True(vouchers.UpdateVouchers("kit_2"));
        Assert.Equal((2, 2), (GameSave.AchievedStars, GameSave.TotalStars));

        // a restart between the second and the third star; the third arrives before the catalogue has loaded
        m_Env.Restart();
        m_Env.StartBundles("", CatalogueTestEnvironment.Manifest(1));
        unlocked.Clear();
        vouchers = Vouchers(unlocked);
        Assert.Equal((2, 2), (vouchers.AchievedStars, vouchers.TotalStars));
        // The star is accepted and saved without a catalogue, but the gift waits: no event and no
        // popup until LoadCatalogue below.
        Assert.True(vouchers.UpdateVouchers("kit_3"));
        Assert.Empty(unlocked);
        Assert.False(PersistentInfo.Instance.openGiftPopup);
        Assert.Equal((3, 3), (GameSave.AchievedStars, GameSave.TotalStars));

        m_Env.LoadCatalogue(Gifts);
        Assert.Equal(["gift_one"], unlocked);
        Assert.Equal(["gift_one"], GameSave.UnlockedModels);
        Assert.True(PersistentInfo.Instance.openGiftPopup);
        Assert.Equal("gift_one", PersistentInfo.Instance.giftedProduct);
        var gift = ProductIndexLoader.Instance!.GetProductDlc("gift_one")!;
        // The index lists gift_one as not visible; being gifted makes it visible and marks it as
        // new in the collection.
        Assert.True(gift.ProductInfo!.Visible);
        Assert.True(gift.IsNew(false));
        Assert.True(vouchers.RewardOwned("gift_one"));

        // no star beyond three pending; a reload does not gift again
        Assert.False(vouchers.UpdateVouchers("kit_4"));
        Assert.DoesNotContain("kit_4", GameSave.CompletedExpertModels);
        // Announces the loaded index a second time, the same signal that released the waiting gift
        // above.
        ProductIndexLoader.Instance.InvokeProductIndexLoadedFromNet(true);
        Assert.Single(unlocked);

        // Only the gifted product spends the stars. Seeing kit_a leaves all three pending, seeing
        // gift_one takes them to zero, and seeing it again does not go below zero.
        vouchers.RewardSeen("kit_a");
        Assert.Equal(3, vouchers.AchievedStars);
        vouchers.RewardSeen("gift_one");
        Assert.Equal((0, 0), (vouchers.AchievedStars, GameSave.AchievedStars));
        vouchers.RewardSeen("gift_one");
        Assert.Equal(0, vouchers.AchievedStars);
        Assert.True(vouchers.IsMaxed);

        m_Env.Restart();
        m_Env.StartBundles("", CatalogueTestEnvironment.Manifest(1));
        unlocked.Clear();
        vouchers = Vouchers(unlocked);
        m_Env.LoadCatalogue(Gifts);
        Assert.Empty(unlocked);
        // The spent stars stay spent after the restart while the total of three is kept, and the
        // owned gift is not handed out again.
        Assert.Equal((0, 3), (vouchers.AchievedStars, vouchers.TotalStars));
    }

    [Fact]
    public void With_nothing_left_to_gift_the_stars_stay_pending_without_a_popup()
    {
        m_Env.StartBundles("", CatalogueTestEnvironment.Manifest(1));
        m_Env.LoadCatalogue(CatalogueTestEnvironment.Index(["kit_a"]));
        var unlocked = new List<string>();
        var vouchers = Vouchers(unlocked);
        foreach (string kit in new[] { "k1", "k2", "k3" }) Assert.True(vouchers.UpdateVouchers(kit));
        // The event still fires once when no product qualifies, but the popup flag stays off and
        // the three stars remain unspent.
        Assert.Equal([""], unlocked);
        Assert.False(PersistentInfo.Instance.openGiftPopup);
        Assert.Equal(3, vouchers.AchievedStars);
        Assert.True(vouchers.IsMaxed);
    }

    [Theory]
    [InlineData("")]
    [InlineData("1@2026")]
    [InlineData("1@202601010000000000@x@0@@")]
    [InlineData("1@2026010100000000@3@0@@")]
    public void Unreadable_cloud_records_change_nothing(string record)
    {
        m_Env.StartBundles("", CatalogueTestEnvironment.Manifest(1));
        var vouchers = VoucherManager.Instance!;
        // Each record must be rejected as a whole: one has too few fields, one has a letter where
        // the total belongs, and one has 16 digits in its second field where the accepted record
        // below has 18.
        vouchers.DecodeData(record);
        Assert.Equal((0, 0), (vouchers.TotalStars, vouchers.AchievedStars));
    }

    [Fact]
    public void A_newer_cloud_record_is_adopted_when_there_is_no_local_progress()
    {
        m_Env.StartBundles("", CatalogueTestEnvironment.Manifest(1));
        var vouchers = VoucherManager.Instance!;
        // Fields are split by @ and list entries by %. After the first two fields come total
        // stars, pending stars, completed builds and unlocked products, here 4, 1, k1 to k4 and
        // gift_one.
        vouchers.DecodeData("1@203001010000000000@4@1@k1%k2%k3%k4@gift_one");
        Assert.Equal((4, 1), (vouchers.TotalStars, vouchers.AchievedStars));
        Assert.Equal(["k1", "k2", "k3", "k4"], GameSave.CompletedExpertModels);
        Assert.Equal(["gift_one"], vouchers.UnlockedModels);
        string encoded = vouchers.EncodeData();
        // Only the start and the end are compared; the second field of the new record is left
        // open.
        Assert.EndsWith("@4@1@k1%k2%k3%k4@gift_one", encoded);
        Assert.StartsWith("1@", encoded);
    }
}
