/*
 * Opens and closes the photo editor in a purpose-built scene and compares the names on the
 * frontend's view stack after each step. A registered scene builder creates the camera, the editor
 * and the views; game mode is pushed by hand, then PhotoEditor.Show swaps the stack in both
 * directions.
 */
using Tavri.Engine;

namespace Tavri.GameTests.photo;

using Tavri.Core.Util;
using Tavri.Gui.Builders;
using Tavri.Gui.Core;
using Tavri.Photo;
using Tavri.Scenes;
using Tavri.Screens;

/// <summary>The workbench frontend follows the editor: the editor replaces every screen, and closing it returns to game mode.</summary>
[Collection("Engine")]
public sealed class WorkbenchEditorFrontendTests : IDisposable
{
    private const string SceneName = "photo-workbench-frontend";
    private readonly PhotoFixture m_Fixture = new();

    public void Dispose() => m_Fixture.Dispose();

    [Fact]
    public void TheEditorReplacesEveryScreenAndClosingItReturnsToGameMode()
    {
        // Both locals are filled inside the builder callback, so they hold null until the scene
        // has been loaded.
        GuiFrontendMain frontend = null!;
        GuiView gameMode = null!;
        SceneManager.RegisterBuilder(SceneName, _ =>
        {
            new Node("Main Camera") { Tag = Camera.MainCameraTag }.AddComponent<Camera>();
            PhotoEditorSceneBuilder.Build();
            var gui = SceneGuiBuilder.Create<GuiFrontendMain>(out frontend);
            gameMode = gui.View<GuiMenu>(GuiFrontendMain.viewName_ScreenGameMode);
            GuiMenuPhotoEditorBuilder.Build(gui);
            GuiViewPopupShareBuilder.Build(gui);
            SharedPopupsBuilder.Build(gui);
        });
        SceneManager.LoadScene(SceneName);
        m_Fixture.Host.RunFrames(2);
        frontend.PushView(gameMode);
        m_Fixture.Host.RunFrames(1);

        PhotoEditor.Instance!.Show(true, frontend, 4101, "kit_a");
        m_Fixture.Host.RunFrames(1);
        // The whole stack is compared, so a game mode view left beneath the editor would fail here
        // too.
        Assert.Equal(new[] { GuiFrontendTavri.viewName_ScreenPhotoEditor }, frontend.Stack.Select(v => v.Node.Name));

        PhotoEditor.Instance.Show(false, frontend, 0, "");
        m_Fixture.Host.RunFrames(1);
        Assert.Equal(new[] { GuiFrontendMain.viewName_ScreenGameMode }, frontend.Stack.Select(v => v.Node.Name));
        Assert.False(PhotoEditor.Instance.isShown);
    }
}
