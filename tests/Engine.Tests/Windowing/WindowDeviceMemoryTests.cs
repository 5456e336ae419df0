using System.Runtime.CompilerServices;
using Tavri.Engine.Windowing;

namespace Tavri.Engine.Tests.Windowing;

/// <summary>What the window's device frees: a released render target's colour texture, and what collected objects left behind.</summary>
[Collection("Engine")]
public sealed unsafe class WindowDeviceMemoryTests
{
    /// <summary>A target given its buffers by a draw into it, not by <see cref="RenderTexture.Create"/>, frees them as well.</summary>
    [WindowFact]
    public void AReleasedOrResizedRenderTargetFreesItsColourTexture()
    {
        TestWindow.Run(() =>
        {
            var device = TestWindow.Device;
            var target = new RenderTexture(64, 32, 24);
            device.CreateRenderTexture(target);
            uint first = RaylibGraphicsDevice.GpuTextureOf(target);
            Assert.NotEqual(0u, first);
            // a new size lets the old colour texture go and makes a new one
            target.Width = 128;
            Assert.Equal(0, (int)GlNative.IsTexture(first));
            device.CreateRenderTexture(target);
            uint second = RaylibGraphicsDevice.GpuTextureOf(target);
            Assert.NotEqual(0, (int)GlNative.IsTexture(second));
            EngineObject.DestroyImmediate(target);
            Assert.Equal(0, (int)GlNative.IsTexture(second));
        });
    }

    [WindowFact]
    public void TexturesAndTargetsTheCollectorTookAreFreedWhileKeptOnesStay()
    {
        TestWindow.Run(() =>
        {
            var device = TestWindow.Device;
            var kept = new Texture2D(4, 4);
            kept.Apply();
            uint keptId = device.TextureId(kept);
            var (texture, target) = Dropped(device);
            GC.Collect();
            GC.WaitForPendingFinalizers();
            GC.Collect();
            Assert.True(device.FreeCollected() >= 2);
            Assert.Equal(0, (int)GlNative.IsTexture(texture));
            Assert.Equal(0, (int)GlNative.IsTexture(target));
            Assert.NotEqual(0, (int)GlNative.IsTexture(keptId));
            EngineObject.DestroyImmediate(kept);
        });
    }

    /// <summary>A texture and a render target drawn once and then left, never destroyed; returns their GL textures.</summary>
    [MethodImpl(MethodImplOptions.NoInlining)]
    private static (uint Texture, uint Target) Dropped(RaylibGraphicsDevice device)
    {
        var texture = new Texture2D(8, 8);
        texture.Apply();
        uint id = device.TextureId(texture);
        var target = new RenderTexture(16, 16, 0);
        device.CreateRenderTexture(target);
        Assert.NotEqual(0, (int)GlNative.IsTexture(id));
        return (id, RaylibGraphicsDevice.GpuTextureOf(target));
    }
}
