using Tavri.Engine;
using Tavri.GameTests.gui;

namespace Tavri.GameTests.photo;

/// <summary>Points the content and resources folders at the repository's content for the life of the scope.</summary>
internal sealed class RepositoryContentScope : IDisposable
{
    private readonly string m_Previous = Application.ContentPath;

    public RepositoryContentScope()
    {
        Application.ContentPath = GuiTestScene.RepositoryContent();
        Resources.RootPath = Path.Combine(Application.ContentPath, Resources.FolderName);
    }

    public void Dispose()
    {
        Application.ContentPath = m_Previous;
        Resources.RootPath = Path.Combine(m_Previous, Resources.FolderName);
    }
}
