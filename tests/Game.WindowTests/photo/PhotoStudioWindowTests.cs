/*
 * Builds the workbench, the photo studio and its screen in a real window, lets the probe take and
 * restyle the photos, and then checks what was stored. The photos are read back through the save
 * code and decoded, so storage is covered along with rendering. Colours are compared with the
 * backdrop's source picture at the same fraction of width and height, with a tolerance summed over
 * the channels. The probe's static results are cleared before the run, and global settings changed
 * for it are put back afterwards.
 */
using Tavri.Engine;
using Tavri.Engine.Windowing;
using Tavri.GameTests.core.util.render;

namespace Tavri.GameTests.photo;

using Tavri.Core.Util;
using Tavri.Core.Util.Scene;
using Tavri.Data.Save;
using Tavri.Gui.Builders;
using Tavri.Photo;
using Tavri.Presentation;
using Tavri.Scenes;
using Tavri.Scenes.Tutorial;
using Tavri.Screens;

[Collection("Engine")]
public sealed class PhotoStudioWindowTests : IDisposable
{
    /// <summary>
    /// 16 to 9, the same shape as the stored photos and thumbnails, so one fraction means the same
    /// place in all of them.
    /// </summary>
    private const int Width = 480, Height = 270;

    private readonly data.TempStore m_Store = new();
    private readonly RepositoryContentScope m_Content = new();
    private readonly List<string> m_Errors = new();

    public void Dispose()
    {
        m_Content.Dispose();
        m_Store.Dispose();
    }

    private void OnLog(string text, string stack, LogKind kind)
    {
        if (kind >= LogKind.Error) m_Errors.Add(text + "\n" + stack);
    }

    private static PixelBuffer Stored(string guid, bool thumb)
    {
        // The last argument selects the thumbnail instead of the full photo. Missing bytes fail
        // the test here, before decoding.
        var bytes = GameSave.LoadPhotoBytes("kit_a", guid, thumb);
        Assert.NotNull(bytes);
        return ImageCodec.Decode(bytes)!;
    }

    private static Color32 At(PixelBuffer p, float u, float v) => p.GetPixel((int)(u * (p.Width - 1)), (int)(v * (p.Height - 1)));

    /// <summary>
    /// Decoded backdrop pictures by name, since several checks read the same one.
    /// </summary>
    private readonly Dictionary<string, PixelBuffer> m_Pictures = new();

    private Color32 PictureAt(string backdrop, float u, float v)
    {
        if (!m_Pictures.TryGetValue(backdrop, out var picture))
        {
            var bytes = File.ReadAllBytes(Path.Combine(GuiTestScene_Content(), "Resources", "Textures", "Backgrounds", backdrop + ".png"));
            m_Pictures[backdrop] = picture = ImageCodec.Decode(bytes)!;
        }
        return At(picture, u, v);
    }

    private static string GuiTestScene_Content() => gui.GuiTestScene.RepositoryContent();

    /// <summary>
    /// Sum of the channel differences, from 0 to 765, without alpha. (51, 178, 76) and (50, 180,
    /// 76) are 3 apart; a limit of 12 allows 4 per channel on average.
    /// </summary>
    private static int Distance(Color32 a, Color32 b) => Math.Abs(a.r - b.r) + Math.Abs(a.g - b.g) + Math.Abs(a.b - b.b);

    [WindowFact]
    public void PhotosOfKitAOnEachBackdropAndADomeAreStoredAndEveryEffectAndBorderRestylesThem()
    {
        PhotoStudioShotProbe.Photos.Clear();
        PhotoStudioShotProbe.Styled.Clear();
        PhotoStudioShotProbe.Finished = false;
        PhotoStudioShotProbe.SavedEvents = 0;
        PhotoStudioShotProbe.Folder = Path.Combine(AppContext.BaseDirectory, "screenshots");
        SceneManager.RegisterBuilder("photo-studio-window", _ =>
        {
            Tutorial.Instance!.progress = Tutorial.E_Progress.End;
            Platform.DeviceInfo.Initialize(Platform.DeviceInfo.Performance.High);
            // A device short of memory: photos 1280 pixels wide (the headless studio test takes 1920).
            Engine.DeviceInfo.SystemMemorySize = 512;
            ItemPhoto.ResetScreenAspectRatio();
            PhotoStudioShotProbe.Rig = WorkbenchRig.Build().AddFloorAndEffects(Engine.Screen.Width, Engine.Screen.Height);
            PhotoStudioRig.Build();
            var gui = SceneGuiBuilder.Create<StudioTestFrontend>(out var frontend);
            PhotoStudioShotProbe.StudioScreen = GuiMenuPhotoStudioBuilder.Build(gui);
            SharedPopupsBuilder.Build(gui);
            // Added last: the probe's first Update uses the rig, the studio and the studio screen
            // set up above.
            PhotoStudioShotProbe.Rig.Game.Node.AddComponent<PhotoStudioShotProbe>();
        });
        // The builder above is only registered so far and lowers the memory size during the run,
        // so this still reads the earlier value, which the finally block restores.
        int memory = Engine.DeviceInfo.SystemMemorySize;
        Log.MessageLogged += OnLog;
        try
        {
            // The frame count is an upper limit. The probe quits by itself when done; if the limit
            // comes first, Finished stays false and the next check reports how many photos were
            // begun.
            Assert.Equal(0, WindowRun.Run(new WindowHostOptions { Title = "photo studio", Width = Width, Height = Height, Frames = 1500, Audio = false }, "photo-studio-window"));
        }
        finally
        {
            Log.MessageLogged -= OnLog;
            Engine.DeviceInfo.SystemMemorySize = memory;
            ItemPhoto.ResetScreenAspectRatio();
        }
        Assert.True(PhotoStudioShotProbe.Finished, "the probe ran through: " + PhotoStudioShotProbe.Photos.Count + " photos");
        // Seven is the number of backdrops the probe goes through, domes included; the event, the
        // counter, its text and the stored list must all agree on it.
        Assert.True(m_Errors.Count == 0 && PhotoStudioShotProbe.SavedEvents == 7, PhotoStudioShotProbe.SavedEvents + "\n" + string.Join("\n", m_Errors));
        Assert.Equal(7, PhotoStudioShotProbe.CounterAfter);
        Assert.Equal("7", PhotoStudioShotProbe.CounterText);
        Assert.Equal(7, PhotoMeta.Load("kit_a").ItemsCount());

        // The world camera shows the model in front of the backdrop, not the plain clear colour.
        var back = PictureAt("Default", 0.05f, 0.9f);
        // The probe read its pixel at the same fractions, 0.05 and 0.9, a spot near the upper left
        // corner.
        Assert.True(Distance(back, PhotoStudioShotProbe.WorldBackdropPixel) < 12, "the backdrop behind the model: " + PhotoStudioShotProbe.WorldBackdropPixel + " for " + back);
        Assert.True(Distance(back, PhotoStudioShotProbe.ModelPixel) > 60, "the model in front: " + PhotoStudioShotProbe.ModelPixel);

        var model = PhotoStudioShotProbe.ModelPoint;
        foreach (var (backdrop, guid) in PhotoStudioShotProbe.Photos)
        {
            Assert.False(string.IsNullOrEmpty(guid), backdrop + " was stored");
            var photo = Stored(guid, false);
            var thumb = Stored(guid, true);
            Assert.Equal((1280, 720), (photo.Width, photo.Height));
            // A fifth of the photo in each direction, so the fractions below land on the same spot
            // in both.
            Assert.Equal((256, 144), (thumb.Width, thumb.Height));
            var corner = At(photo, 0.05f, 0.9f);
            // The wall's colour of 0.2, 0.7 and 0.3 times 255 is 51, 178.5 and 76.5.
            if (backdrop == "dome") WindowShots.Near(new Color32(51, 178, 76, 255), corner, 8, "the dome behind the model");
            else if (backdrop == "shipped dome")
            {
                // Behind the model: the shipped dome's own sky, not the backdrop picture it covers.
                File.WriteAllBytes(Path.Combine(PhotoStudioShotProbe.Folder, "studio_photo_shipped_dome_full.png"), ImageCodec.EncodePng(photo));
                // Filtering blends neighbouring rows of the sky texture.
                var rows = PhotoStudioShotProbe.ShippedDomeColours;
                // Nine steps from each row's colour to the next, both ends included, so four rows
                // give 27 colours. At least two rows are needed, or there is nothing to compare
                // with.
                var blends = Enumerable.Range(0, rows.Count - 1)
                    .SelectMany(i => Enumerable.Range(0, 9).Select(k => Color32.Lerp(rows[i], rows[i + 1], k / 8f))).ToArray();
                // Distance to the nearest sky colour. It is used both ways: the photo must lie
                // close to the sky at each of the points, while the covered picture must lie far
                // from it at one of them at least.
                int OffTheSky(Color32 c) => blends.Min(b => Distance(b, c));
                var points = new[] { (0.05f, 0.9f), (0.5f, 0.95f), (0.95f, 0.8f) };
                foreach (var (u, v) in points)
                {
                    var sky = At(photo, u, v);
                    Assert.True(OffTheSky(sky) < 12, "the shipped dome at " + (u, v) + ": " + sky);
                }
                // The picture under it shows none of these colours there, so the dome covers it.
                Assert.Contains(points, p => OffTheSky(PictureAt("Sunset", p.Item1, p.Item2)) > 30);
                var top = At(photo, 0.5f, 0.98f);
                Assert.True(top.b > top.r + 40, "blue sky above the model: " + top);
            }
            else Assert.True(Distance(PictureAt(backdrop, 0.05f, 0.9f), corner) < 12, backdrop + " behind the model: " + corner);
            // The corner shows what is behind the model, so a clear difference at the model's
            // point means that something stands in front of it.
            Assert.True(Distance(corner, At(photo, model.x, model.y)) > 40, backdrop + ": the model is in the photo");
            // The stored photo is plain; the thumbnail carries the product logo in its lower right corner.
            Assert.True(Distance(At(photo, 0.9f, 0.07f), At(thumb, 0.9f, 0.07f)) > 30, backdrop + ": the logo is on the thumbnail only");
            File.WriteAllBytes(Path.Combine(PhotoStudioShotProbe.Folder, "studio_photo_" + backdrop + ".png"), ImageCodec.EncodePng(thumb));
        }

        // Restyled pictures were stored only as thumbnails, under the ids the probe made up.
        PixelBuffer Styled(string name) => Stored(PhotoStudioShotProbe.Styled[name], true);
        var bw = At(Styled("effect1"), model.x, model.y);
        Assert.True(Math.Abs(bw.r - bw.g) <= 2 && Math.Abs(bw.g - bw.b) <= 2, "black and white is grey: " + bw);
        var sepia = At(Styled("effect2"), model.x, model.y);
        Assert.True(sepia.r >= sepia.g && sepia.g >= sepia.b && sepia.r > sepia.b + 20, "sepia is warm: " + sepia);
        var plain = At(Styled("effect0"), 0.5f, 0.5f);
        var negative = At(Styled("effect3"), 0.5f, 0.5f);
        // Both samples come from the same spot of the same photo, so a channel and its inverse add
        // up to 255, as 200 and 55 do.
        Assert.True(Math.Abs(plain.r + negative.r - 255) < 8, "the negative inverts: " + plain + " / " + negative);
        // Column 1 of 256, just inside the left edge.
        WindowShots.Near(new Color32(255, 255, 255, 255), At(Styled("border1"), 0.004f, 0.5f), 6, "the white frame");
        Assert.True(At(Styled("border3"), 0.5f, 0.995f).r < 40, "the film strip's dark band");
        // Effects and borders together; each has its own name as key, so a repeated name would
        // lower the count.
        Assert.Equal(15, PhotoStudioShotProbe.Styled.Count);
        foreach (var name in PhotoStudioShotProbe.Styled.Keys)
            File.WriteAllBytes(Path.Combine(PhotoStudioShotProbe.Folder, "studio_styled_" + name + ".png"), ImageCodec.EncodePng(Styled(name)));

        // The studio screen over the model and its backdrop, as a person sees it.
        var screen = PhotoStudioShotProbe.ScreenShot!;
        // Pixel (144, 202), a place beside the model and clear of the controls. "Sunset" is
        // expected because the probe chose it before taking this picture.
        var beside = screen.GetPixel((int)(0.3f * Width), (int)(0.75f * Height));
        Assert.True(Distance(beside, PictureAt("Sunset", 0.3f, 0.75f)) < 30, "the backdrop shows around the controls: " + beside);
        var modelOnScreen = screen.GetPixel((int)(model.x * Width), (int)(model.y * Height));
        Assert.True(Distance(modelOnScreen, beside) > 40, "the model in front of it: " + modelOnScreen);
        var at = PhotoStudioShotProbe.ShootPoint;
        var shootButton = screen.GetPixel((int)(at.x * Width), (int)(at.y * Height));
        // Compared with the backdrop at the button's own position, so the difference has to come
        // from something drawn over it.
        Assert.True(Distance(shootButton, PictureAt("Sunset", at.x, at.y)) > 60, "the shoot button over it: " + shootButton);
        // The third row from the top, in the middle of the width.
        Color32 bar = screen.GetPixel(Width / 2, Height - 3);
        Assert.True(bar.r > 200 && bar.g > 200 && bar.b > 200, "the light top bar: " + bar);
    }
}
