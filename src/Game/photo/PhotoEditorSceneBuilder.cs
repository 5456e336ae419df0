namespace Tavri;

/// <summary>Makes the scene's photo editor (with its pipeline, effects and borders) unless the scene has one.</summary>
public static class PhotoEditorSceneBuilder
{
    public static PhotoEditor Build()
    {
        if (PhotoEditor.Instance is { } existing) return existing;
        var editor = PhotoEditorRig.Build();
        // Woken with the scene, before its effects and borders; it hides itself once started.
        editor.m_HiddenUntilShown = true;
        editor.Node.SetActive(true);
        return editor;
    }
}
