/*
 * Checks the 16-bit ids that picking writes as colours, and the copy of the model that carries
 * them. DetectionModel hands out ids downwards and converts them to and from red and green;
 * setting up a model builds the copy and starts the ids again from the top.
 */
using Tavri.Engine;

namespace Tavri.GameTests.kit;

using Tavri.Core.Util.Scene;
using Tavri.Kit;

/// <summary>Pick ids, their colours and the pick copy's make-up.</summary>
[Collection("Engine")]
public sealed class PickIdTests : KitTestBase
{
    /// <summary>
    /// The high byte goes to red and the low byte to green: 0x0107 gives 1 and 7, and 0xFFF7 gives
    /// 255 and 247.
    /// </summary>
    [Theory]
    [InlineData(0xFFF7, 255, 247)]
    [InlineData(0xFFEF, 255, 239)]
    [InlineData(0x0107, 1, 7)]
    public void AnIdIsWrittenAsRedAndGreenAndReadBackTheSame(int id, byte r, byte g)
    {
        var c = ModelPartSelector.DetectionModel.ConvertFromColorBase((ushort)id);
        Assert.Equal((r, g, (byte)0, (byte)255), (c.r, c.g, c.b, c.a));
        Assert.Equal(id, ModelPartSelector.DetectionModel.IdOf(c));
    }

    [Fact]
    public void IdsStepDownByEightAndRunningPastTheLastIsLogged()
    {
        var dm = new ModelPartSelector.DetectionModel();
        Assert.Equal(0xFFF7, dm.GetNextColoBaseColor());
        Assert.Equal(0xFFEF, dm.GetNextColoBaseColor());
        // Starts at 2 because two ids are already taken, so the loop uses up exactly MaxIds. The
        // next call returns NoId and logs one error.
        for (int i = 2; i < ModelPartSelector.MaxIds; i++) dm.GetNextColoBaseColor();
        Assert.Empty(Errors);
        Assert.Equal(ModelPartSelector.NoId, dm.GetNextColoBaseColor());
        Assert.Single(Errors);
    }

    [Fact]
    public void ThePickCopyLeavesOutNoGhostSubPartsAndGivesEverySlotItsOwnId()
    {
        var game = MakeGame();
        Host.StepFrame();
        var f = KitFixture.Create();
        game.SetUpModel(f.Model);
        var dm = game.ModelPartSelector!.Detection;
        Assert.Equal(f.Model.AllParts.Count, dm.m_SharedPartInfo.Count(e => e.m_OrigSubPart is null));
        Assert.DoesNotContain(dm.m_SharedPartInfo, e => e.m_Object.Name == "Handle");
        var ids = dm.m_ColorPartInfo.Select(c => c.m_ColorBase).ToList();
        Assert.Equal(ids.Count, ids.Distinct().Count());
        Assert.All(dm.m_SharedPartInfo, e => Assert.Equal(KitLayers.Layer(GameLayers.ColorPicker), e.m_Object.Layer));
        Assert.DoesNotContain(dm.m_Root.GetComponentsInChildren<Part>(true), _ => true);
        // A new model replaces the copy.
        game.SetUpModel(KitFixture.Create(package: "other_kit").Model);
        // Ids begin again at the first value, so replacing models does not use them up.
        Assert.Equal(0xFFF7, dm.m_ColorPartInfo[0].m_ColorBase);
    }
}
