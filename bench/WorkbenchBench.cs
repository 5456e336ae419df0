using Tavri.Engine;
using Tavri.Engine.Hosting;

namespace Tavri.Bench;

using Tavri.Kit;
using Tavri.Presentation;
using Tavri.Scenes;
using Tavri.Scenes.Tutorial;

/// <summary>
/// The set-up the workbench benchmarks share: a playing headless host past the tutorial, and the sample kit
/// kit_b fully built on a workbench rig with the camera at rest.
/// </summary>
internal static class WorkbenchBench
{
    /// <summary>A headless host in play mode with the tutorial done.</summary>
    public static HeadlessHost Start()
    {
        var host = new HeadlessHost();
        Application.IsPlaying = true;
        Tutorial.Instance!.progress = Tutorial.E_Progress.End;
        return host;
    }

    /// <summary>Loads kit_b onto the rig, assembles every part and lets the scene settle.</summary>
    public static Model BuildKit(HeadlessHost host, WorkbenchRig rig)
    {
        host.RunFrames(2);
        var bundle = AssetBundle.LoadFromFile(BundlePath("kit_b")) ?? throw new InvalidOperationException("kit_b does not load");
        var model = KitContent.Instantiate(bundle, "kit_b") ?? throw new InvalidOperationException("kit_b has no model");
        rig.Game.SetUpModel(model);
        model.Box!.SetCurrentBag(0);
        model.Box.Deactivate();
        rig.Game.StartBagAssembly(model.Box.currentBag, false);
        host.RunFrames(3);
        model.AssembleAll(false);
        host.RunFrames(300);
        return model;
    }

    /// <summary>A sample kit placed in the scene from its committed bundle, not yet set up.</summary>
    public static Model LoadKit(string name)
    {
        var bundle = AssetBundle.LoadFromFile(BundlePath(name)) ?? throw new InvalidOperationException(name + " does not load");
        return KitContent.Instantiate(bundle, name) ?? throw new InvalidOperationException(name + " has no model");
    }

    public static void Stop(HeadlessHost host)
    {
        host.Dispose();
        Application.IsPlaying = false;
    }

    private static string BundlePath(string name)
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            string path = Path.Combine(dir.FullName, "content", "Bundles", name);
            if (File.Exists(path)) return path;
        }
        throw new FileNotFoundException("the sample kit bundle " + name + " was not found above " + AppContext.BaseDirectory);
    }
}
