namespace Tavri.Photo;

using Tavri.PaintStickers;

/// <summary>
/// Builds the workbench's photo studio: the studio object (hidden until the photo mode), the photo editor
/// that carries the render pipeline, and the backdrop entries of the strip: the built-in pictures, the
/// model's dome, the live camera and a picture from the gallery.
/// </summary>
public static class PhotoStudioRig
{
    /// <summary>The entries in strip order: id, node name, kind, picture.</summary>
    public static readonly (int Id, string Name, BackgroundBase.E_Category Category, string Picture)[] Entries =
    [
        (0, "Backdrop_Default", BackgroundBase.E_Category.E_CPlane, "Default"),
        (1, "Backdrop_StudioBlue", BackgroundBase.E_Category.E_CPlane, "StudioBlue"),
        (2, "Backdrop_Sunset", BackgroundBase.E_Category.E_CPlane, "Sunset"),
        (3, "Backdrop_Meadow", BackgroundBase.E_Category.E_CPlane, "Meadow"),
        (4, "Backdrop_GraphPaper", BackgroundBase.E_Category.E_CPlane, "GraphPaper"),
        (10, "Backdrop_Dome", BackgroundBase.E_Category.E_CModel, "Dome"),
        (20, "Backdrop_LiveCamera", BackgroundBase.E_Category.E_CPhoto, "LiveCamera"),
        (30, "Backdrop_PickImage", BackgroundBase.E_Category.E_CUserImage, "PickImage"),
    ];

    public static PhotoStudio Build()
    {
        PhotoEditorRig.Build();
        var node = new Node("PhotoStudio");
        var studio = node.AddComponent<PhotoStudio>();
        var entries = new Node("PhotoStudioBackgrounds");
        foreach (var (id, name, category, picture) in Entries)
        {
            var entryNode = new Node(name);
            entryNode.SetActive(false);
            entryNode.Transform.SetParent(entries.Transform, false);
            var entry = entryNode.AddComponent<BackgroundBase>();
            entry.m_Id = id;
            entry.m_Category = category;
            entry.m_TextureName = picture;
            entryNode.SetActive(true);
        }
        return studio;
    }
}
