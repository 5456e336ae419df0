using Tavri.Engine;
using Tavri.GameTests.kit;

namespace Tavri.GameTests.presentation;

using Tavri.Kit;
using Tavri.Presentation;
using Tavri.Scenes;

/// <summary>A sample kit (kit_a unless told) built whole on a workbench rig, its box put away, the rig's camera control and idle turn stopped.</summary>
public static class KitOnBench
{
    public static Model Build(WorkbenchRig rig, string package = "kit_a")
    {
        var bundle = AssetBundle.LoadFromFile(SampleKitsTests.BundlePath(package))!;
        var model = KitContent.Instantiate(bundle, package)!;
        rig.Game.SetUpModel(model);
        model.Box!.SetCurrentBag(0);
        model.AssembleAll(false);
        model.Box.Deactivate();
        model.WorkGroup!.Show(E_ShowStyle.Normal, true);
        rig.Game.RaiseModelPostChange(model); // the box is put away: the model is on the bench
        rig.Cameras.Enabled = false;
        if (rig.Cameras.Node.GetComponent<CameraAutoRotate>() is { } spin) spin.Enabled = false;
        return model;
    }
}
