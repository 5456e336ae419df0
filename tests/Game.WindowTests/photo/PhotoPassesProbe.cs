/*
 * Drives the photo editor's render manager directly in a single frame and leaves the results in
 * static members, where the window test reads them once the run is over. For each look it sets the
 * input and output textures, lets the effect or border queue its pass, runs the batch and copies
 * the target to a readable picture. Two further runs cover a batch without an output texture and
 * an output of another shape. The folder has to be set before the scene starts.
 */
using Tavri.Engine;

namespace Tavri.GameTests.photo;

using Tavri.Core.Util.Render;
using Tavri.Photo;

/// <summary>
/// Runs every photo effect and border of the editor over a small two-coloured picture, the product logo
/// and a square output, and keeps what came out (saving the pictures for a person to look at).
/// </summary>
public sealed class PhotoPassesProbe : Behaviour
{
    public static readonly Color32 Left = new(200, 60, 40, 255);
    public static readonly Color32 Right = new(50, 110, 200, 255);
    public static string Folder = "";
    public static readonly Dictionary<string, Texture2D> Pictures = new();
    public static bool Finished;
    public static RenderTexture? LastAfterOnePass, LastAfterThreePasses, First;
    /// <summary>
    /// Starts at a value the test does not accept, so a run that never reads the shader's ratio
    /// cannot pass by chance.
    /// </summary>
    public static float RatioAfter = -1f;

    private int m_Frame;

    public static Texture2D Input()
    {
        var picture = new Texture2D(192, 108, TextureFormat.RGBA32, false);
        var pixels = new Color32[192 * 108];
        // Row by row, index y * 192 + x: column 95 is the last of the left colour and column 96
        // the first of the right one.
        for (int y = 0; y < 108; y++)
            for (int x = 0; x < 192; x++) pixels[y * 192 + x] = x < 96 ? Left : Right;
        picture.SetPixels32(pixels);
        picture.Apply();
        return picture;
    }

    protected override void Update()
    {
        // The work happens once, in the second frame; the counter passes 2 and later frames return
        // here.
        if (++m_Frame != 2) return;
        var editor = PhotoEditorRig.Build();
        editor.Node.SetActive(true);
        var manager = editor.m_PhotoRenderManager!;
        var effects = editor.photoEffectManager!;
        First = PhotoEditorRenderManager.RenderTextures[0];
        var input = Input();
        var output = new RenderTexture(192, 108, 0);
        output.Create();
        Directory.CreateDirectory(Folder);

        // The name is both the dictionary key and part of the file name, so it must differ for
        // each picture kept.
        void Keep(string name, RenderTexture target)
        {
            var picture = RenderUtils.RenderTextureToTexture2D(target, TextureFormat.RGBA32)!;
            Pictures[name] = picture;
            File.WriteAllBytes(Path.Combine(Folder, "photo_pass_" + name + ".png"), picture.EncodeToPNG());
        }

        foreach (var item in effects.photoEffects)
        {
            manager.m_IntputTexture = input;
            manager.m_OutputTexture = output;
            item.photoEffect.ProcessEffect(null, false);
            manager.ExecuteRenderBatch(false);
            // Read straight after the plain look's batch, before the next item's batch can change
            // which target was used last.
            if (item.photoEffect.id == 0) LastAfterOnePass = manager.GetLastUsedRenderTarget();
            Keep("effect" + item.photoEffect.id, output);
        }
        foreach (var item in effects.photoBorders)
        {
            manager.m_IntputTexture = input;
            manager.m_OutputTexture = output;
            item.photoBorder.ProcessBorder(null, false);
            manager.ExecuteRenderBatch(false);
            Keep("border" + item.photoBorder.id, output);
        }

        // Two passes and the logo, no output: the result ends in the first member of the pair.
        manager.m_IntputTexture = input;
        manager.m_OutputTexture = null;
        effects.FindPhotoEffect(0)!.photoEffect.ProcessEffect(null, false);
        effects.FindPhotoEffect(1)!.photoEffect.ProcessEffect(null, false);
        manager.ExecuteRenderBatch(true);
        LastAfterThreePasses = manager.GetLastUsedRenderTarget();
        Keep("logo_bw", LastAfterThreePasses!);

        // A square output keeps the middle of the picture.
        var square = new RenderTexture(64, 64, 0);
        square.Create();
        manager.m_IntputTexture = input;
        manager.m_OutputTexture = square;
        effects.FindPhotoEffect(0)!.photoEffect.ProcessEffect(null, false);
        manager.ExecuteRenderBatch(false);
        RatioAfter = Shader.GetGlobalFloat(PhotoEditorRenderManager.RatioCorrectionName);
        Keep("square", square);
        // Set last, so an exception anywhere above leaves it false and the test notices.
        Finished = true;
    }
}
