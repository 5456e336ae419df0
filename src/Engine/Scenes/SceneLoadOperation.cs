namespace Tavri.Engine;

/// <summary>
/// An asynchronous scene load. Progress reaches 0.9 at the first scene-activation step of a frame and
/// holds there while <see cref="AllowSceneActivation"/> is false; once allowed, the scene is activated
/// at such a step and the operation completes (progress 1) after the new scene's wakes and the
/// scene-loaded event.
/// </summary>
public sealed class SceneLoadOperation : AsyncOperation
{
    private float m_Progress;

    internal SceneLoadOperation(string sceneName)
    {
        SceneName = sceneName;
    }

    /// <summary>The scene being loaded.</summary>
    public string SceneName { get; }

    /// <summary>Whether the scene may be activated once loaded (true by default).</summary>
    public bool AllowSceneActivation { get; set; } = true;

    /// <summary>Null, or why the load failed (no such scene).</summary>
    public string? Error { get; private set; }

    public override float Progress => IsDone ? 1f : m_Progress;

    internal bool Loaded => m_Progress >= 0.9f;

    internal void MarkLoaded() => m_Progress = 0.9f;

    internal void Finish() => Complete();

    internal void Fail(string error)
    {
        Error = error;
        Complete();
    }
}
