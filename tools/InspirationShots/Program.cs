using Tavri;
using Tavri.Engine;
using Tavri.Engine.Windowing;
using Tavri.Tools.InspirationShots;
using Tavri.Scenes;

// Renders the inspiration photographs of the kits that list them: each kit from the shipped bundles, fully
// built on the workbench floor, seen from the angles of its shot list, written as JPEGs where the content
// server serves them. Needs a display (a virtual one will do).
//   dotnet run --project tools/InspirationShots -- [content folder]
string content = Path.GetFullPath(args.Length > 0 ? args[0] : Path.Combine(FindRepositoryRoot(), "content"));
Application.ContentPath = content;
Application.IsHeadless = false;
Application.IsPlaying = true;
ShotDirector.Output = Path.Combine(content, InspirationManager.CLOUD_DIRECTORY, InspirationManager.PlatformFolder);
ShotDirector.BundleFolder = Path.Combine(content, "Bundles");
SceneManager.RegisterBuilder(ShotDirector.SceneName, _ => ShotDirector.BuildScene());
using (var host = new WindowHost(new WindowHostOptions { Title = "Tavri inspiration shots", Width = ShotDirector.Width, Height = ShotDirector.Height, Frames = ShotDirector.FrameBudget }))
    host.Run(ShotDirector.SceneName);
foreach (var line in ShotDirector.Written) Console.WriteLine("wrote " + line);
return ShotDirector.Failed ? 1 : 0;

static string FindRepositoryRoot()
{
    for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
        if (File.Exists(Path.Combine(dir.FullName, "Tavri.sln"))) return dir.FullName;
    return Directory.GetCurrentDirectory();
}
