/*
 * Covers the per-frame and quit work of a scene root, the choice of a quality level by device, and
 * how model entries under a node are listed and classified. The tests run on a headless host but
 * also change process-wide state such as QualitySettings, GameSave and shader globals. The first
 * test therefore resets the save before it starts, and both save and quality settings when it
 * ends.
 */
using Tavri.Engine;
using Tavri.Engine.Hosting;

namespace Tavri.GameTests.scenes;

using Tavri.Catalogue;
using Tavri.Core.Util;
using Tavri.Core.Util.Scene;
using Tavri.Data.Save;
using Tavri.Kit;
using Tavri.Scenes;

/// <summary>The scene roots' shared work and the model entries of a scene.</summary>
[Collection("Engine")]
public sealed class TavriBaseTests
{
    /// <summary>
    /// Gives the test a concrete root to attach to a node, and a public way to the quit handler,
    /// which it could not call from outside.
    /// </summary>
    private sealed class TestRoot : TavriBase
    {
        public void Quit() => OnApplicationQuit();
    }

    [Fact]
    public void TheSwitchVectorFollowsAntiAliasingAndTheRunTimeGrowsAndIsStoredAtQuit()
    {
        using var host = new HeadlessHost();
        GameSave.Reset();
        var root = new Node("Root").AddComponent<TestRoot>();
        // PersistentInfo may already hold run time, so only the growth from here on is compared.
        float before = PersistentInfo.Instance.timeSinceFirstRun;
        QualitySettings.AntiAliasing = 0;
        host.RunFrames(10, 0.1f);
        Assert.Equal(new Vector4(0f, 0f, 0f, 0f), Shader.GetGlobalVector(TavriBase.GLOBAL_SWITCHES));
        QualitySettings.AntiAliasing = 4;
        host.RunFrames(1, 0.1f);
        Assert.Equal(new Vector4(1f, 0f, 0f, 0f), Shader.GetGlobalVector(TavriBase.GLOBAL_SWITCHES));
        float grown = PersistentInfo.Instance.timeSinceFirstRun - before;
        // Ten frames and one more at 0.1 s give about 1.1 s; the range leaves room for a frame
        // counted more or less.
        Assert.InRange(grown, 1.0f, 1.2f);
        root.Quit();
        Assert.Equal(PersistentInfo.Instance.timeSinceFirstRun, GameSave.TimeSinceFirstRun, 3);
        Assert.False(TavriBase.VRMode);
        // Assigning true has no visible effect: the property still reads false.
        TavriBase.VRMode = true;
        Assert.False(TavriBase.VRMode);
        TavriBase.VRMode = false;
        QualitySettings.Reset();
        GameSave.Reset();
    }

    [Theory]
    [InlineData("Tavri SHIELD Tablet K1", "NVIDIA Tegra K1", true)]
    [InlineData("Tavri SHIELD Tablet K1", "Mali-T860", false)]
    [InlineData("Pixel 7", "NVIDIA Tegra K1", false)]
    public void OnlyTheNamedDeviceChoosesItsQualityLevel(string device, string graphics, bool changes)
    {
        using var host = new HeadlessHost();
        int levels = QualitySettings.Names.Length;
        int current = QualitySettings.CurrentLevel;
        TavriBase.ChooseDeviceQualityLevel(device, graphics);
        // without a level of that name nothing changes on any device
        bool named = QualitySettings.Names.Any(n => n.Contains(TavriBase.SHIELD_QUALITY_NAME, StringComparison.Ordinal));
        // When several level names contain the text the last one is expected; when none does, or
        // the device is not the named one, the level stays as it was.
        Assert.Equal(changes && named ? QualitySettings.Names.ToList().FindLastIndex(n => n.Contains(TavriBase.SHIELD_QUALITY_NAME, StringComparison.Ordinal)) : current,
            QualitySettings.CurrentLevel);
        Assert.Equal(levels, QualitySettings.Names.Length);
    }

    [Fact]
    public void ModelEntriesListInSceneKitsBeforeHoldersAndTellTheirNature()
    {
        using var host = new HeadlessHost();
        var root = new Node("Root");
        // The holder is put under the root before the kit, so the expected list of kit then holder
        // cannot come from child order.
        var holder = TavriUtils.CreateProductDlc(root.Transform, new ModelInfo { PackageName = "kit_a", MainAssetName = "kit_a", ProductIdGooglePlay = "kit_a" });
        var kitNode = new Node("Kit");
        kitNode.Transform.SetParent(root.Transform, false);
        var kit = kitNode.AddComponent<Model>();
        // An inactive kit must still be listed, so the search may not skip inactive nodes.
        kitNode.SetActive(false);

        Assert.Equal("kit_a_DLC", holder.Node.Name);
        Assert.Equal(new ProductBase[] { kit, holder }, TavriUtils.GetAvailableModels(root.Transform));
        Assert.Equal(E_ModelNature.CookedIn, TavriUtils.GetModelNature(kit));
        Assert.Equal(E_ModelNature.Downloadable, TavriUtils.GetModelNature(holder));
        Assert.Equal(E_ModelNature.Unknown, TavriUtils.GetModelNature(null));
        Assert.Same(kit, TavriUtils.GetModel(kit));
        // A holder is a product entry without a model of its own here, so asking for its model
        // gives null instead of throwing.
        Assert.Null(TavriUtils.GetModel(holder));
        Assert.True(TavriUtils.HasDownloadableModel([kit, holder]));
        Assert.False(TavriUtils.HasDownloadableModel([]));
    }
}
