namespace Tavri.Photo;

/// <summary>
/// Makes the hub's photo editor (with its pipeline, effects and borders) unless the scene has one; it
/// stays hidden until the gallery shows it.
/// </summary>
public static class PhotoEditorSceneBuilder
{
    public static PhotoEditor Build()
    {
        var editor = PhotoEditor.Instance ?? EngineObject.FindObjectsOfType<PhotoEditor>(true).FirstOrDefault() ?? PhotoEditorRig.Build();
        editor.m_HiddenUntilShown = true;
        // Woken with the scene, before its effects and borders; it hides itself once started.
        editor.Node.SetActive(true);
        return editor;
    }
}
