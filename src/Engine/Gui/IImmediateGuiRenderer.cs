namespace Tavri.Engine;

/// <summary>
/// Puts a GUI pass's geometry on the screen. <see cref="FontAtlas"/> is the texture that draw commands
/// without a texture use; it changes only when the GUI starts afresh.
/// </summary>
internal interface IImmediateGuiRenderer
{
    void Render(ImmediateGuiDrawData data, ImmediateGuiFontAtlas atlas);

    /// <summary>Drops what the renderer holds on the device (the GUI was shut down).</summary>
    void Release();
}
