using Tavri.Engine;
using Tavri.Engine.Hosting;

namespace Tavri.GameTests.gui.gallery;

using Tavri.Gui.Gallery;
using Tavri.Gui.Platform.Input;

/// <summary>The GUI gallery on a headless host at 1920×1200, playing, with the shipped content; disposed, it leaves the content as it found it.</summary>
internal sealed class GuiGalleryHost : IDisposable
{
    private readonly string m_PreviousContent = Application.ContentPath;

    public GuiGalleryHost()
    {
        Host = new HeadlessHost();
        Application.IsPlaying = true;
        InputManager.ResetForTests();
        InputConfigsMgr.ResetForTests();
        Application.ContentPath = GuiTestScene.RepositoryContent();
        Resources.RootPath = Path.Combine(Application.ContentPath, Resources.FolderName);
        Screen.SetSize(1920, 1200);
        GuiGalleryScene.Register();
        SceneManager.LoadScene(GuiGalleryScene.Name);
        Host.RunFrames(5);
    }

    public HeadlessHost Host { get; }

    public void Dispose()
    {
        Application.IsPlaying = false;
        Host.Dispose();
        Application.ContentPath = m_PreviousContent;
        Resources.RootPath = Path.Combine(m_PreviousContent, Resources.FolderName);
    }
}
