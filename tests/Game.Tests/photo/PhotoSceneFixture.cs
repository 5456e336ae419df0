using Tavri.Engine;

namespace Tavri.GameTests.photo;

using Tavri.Catalogue;
using Tavri.Core.Util;
using Tavri.Gui.Builders;
using Tavri.Photo;
using Tavri.Platform.Plugins;
using Tavri.Scenes;
using Tavri.Screens;

/// <summary>
/// A small scene with the photo editor, the catalogue from the shipped index and a frontend holding the
/// gallery, the editor screen, the share popup and a toast, on a fresh data root.
/// </summary>
internal sealed class PhotoSceneFixture : IDisposable
{
    public const string SceneName = "photo-screens";
    private readonly PhotoFixture m_Photos = new();

    public PhotoFixture Photos => m_Photos;

    public GuiFrontendHub Frontend { get; private set; } = null!;

    public PhotoEditor Editor => PhotoEditor.Instance!;

    public void Start()
    {
        GameAchievements.DestroyInstance();
        SceneManager.RegisterBuilder(SceneName, _ =>
        {
            new Node("Main Camera") { Tag = Camera.MainCameraTag }.AddComponent<Camera>();
            PhotoEditorSceneBuilder.Build();
            var gui = SceneGuiBuilder.Create<GuiFrontendHub>(out var frontend);
            GuiMenuPhotoGalleryBuilder.Build(gui);
            GuiMenuPhotoEditorBuilder.Build(gui);
            GuiViewPopupShareBuilder.Build(gui);
            SharedPopupsBuilder.Build(gui);
            Frontend = frontend;
        });
        SceneManager.LoadScene(SceneName);
        m_Photos.Host.RunFrames(2);
        ProductIndexLoader.Instance!.InitProductIndexFromAsset();
        m_Photos.Host.RunFrames(1);
    }

    /// <summary>Stores photos of a model, newest last given; their thumbnails 64 × 36, or of the given size.</summary>
    public void Store(string model, int count, int width = 160, int height = 90, int thumbnailWidth = 64, int thumbnailHeight = 36)
    {
        for (int i = 0; i < count; i++)
            m_Photos.StorePhoto(model, PhotoFixture.Picture(width, height, new Color32(200, 40, 40, 255), new Color32(40, 40, 200, 255)),
                PhotoFixture.Picture(thumbnailWidth, thumbnailHeight, new Color32((byte)(10 * i), 90, 90, 255)), new DateTime(2026, 1, 1).AddMinutes(i));
    }

    /// <summary>Opens the editor on a model, as a gallery tile does.</summary>
    public GuiMenuPhotoEditor OpenEditor(string model)
    {
        Editor.Show(true, Frontend, 4101, model);
        m_Photos.Host.RunFrames(2);
        return Assert.IsType<GuiMenuPhotoEditor>(Frontend.TopView);
    }

    public void Frames(int n) => m_Photos.Host.RunFrames(n);

    public void Dispose()
    {
        DesktopDeviceSide.Reset();
        GameAchievements.DestroyInstance();
        m_Photos.Dispose();
    }
}
