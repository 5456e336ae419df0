using ImGuiNET;
using NV2 = System.Numerics.Vector2;
using NV4 = System.Numerics.Vector4;

namespace Tavri.Engine;

/// <summary>
/// Runs the immediate-mode GUI: its frame starts in the input step (so that what it takes is hidden
/// from the game in the same frame) and its pass draws in the overlay step, after every camera and
/// before the end-of-frame routines. It starts only once something draws GUI (a behaviour with an
/// OnGUI callback, or <see cref="ImmediateGui.Start"/>), and starts afresh with the engine. When its
/// native library is missing the GUI stays off: controls draw nothing and return their inputs.
/// </summary>
internal static unsafe class ImmediateGuiSystem
{
    /// <summary>Order of the GUI among the overlay passes (late: over other overlays).</summary>
    public const int OverlayOrder = 1000;

    /// <summary>Texture id of the font atlas inside the GUI's draw lists.</summary>
    private const int AtlasTextureId = 1;

    // Declared first: the fed-key table below is sized from it.
    /// <summary>Engine keys the GUI listens to, for editing and moving in text fields.</summary>
    private static readonly (KeyCode Code, ImGuiKey Key)[] KeyTable = BuildKeyTable();

    private static IntPtr s_Context;
    private static bool s_Wanted;
    private static bool s_Unavailable;
    private static bool s_FrameOpen;
    private static Hosting.OverlayPass? s_Pass;
    private static ImmediateGuiFontAtlas? s_Atlas;
    private static int s_AtlasGeneration;
    private static IImmediateGuiRenderer? s_Renderer;
    private static object? s_RendererDevice;
    private static readonly ImmediateGuiDrawData s_DrawData = new();
    private static readonly List<Texture2D> s_FrameTextures = new();
    private static readonly bool[] s_FedButtons = new bool[3];
    private static readonly bool[] s_FedKeys = new bool[KeyTable.Length];
    private static bool s_EscapeHeld;

    /// <summary>True inside the GUI pass (controls draw only then).</summary>
    public static bool InPass { get; private set; }

    /// <summary>Whether the GUI took the mouse in this frame (the game then sees no buttons or wheel).</summary>
    public static bool CapturesMouse { get; private set; }

    /// <summary>Whether the GUI took the keyboard in this frame (a text field is being edited).</summary>
    public static bool CapturesKeyboard { get; private set; }

    /// <summary>Whether Escape went down in this frame.</summary>
    public static bool EscapePressed { get; private set; }

    /// <summary>What the latest pass drew.</summary>
    public static ImmediateGuiDrawData LastDrawData => s_DrawData;

    /// <summary>Whether the GUI runs (started and its library present).</summary>
    public static bool IsRunning => s_Context != IntPtr.Zero;

    /// <summary>Passes drawn since the GUI started.</summary>
    public static long PassCount { get; private set; }

    /// <summary>Asks for the GUI: from the next frame on it takes input and draws.</summary>
    public static void Require()
    {
        s_Wanted = true;
        if (s_Pass is null && !s_Unavailable)
            s_Pass = Hosting.OverlayPasses.Add("immediate-mode GUI", OverlayOrder, RunPass,
                static () => ImmediateGui.HasDrawingHandlers ? null : EngineWorld.GuiSignature());
    }

    /// <summary>
    /// The GUI's part of the input step: feeds this frame's raw input and starts the GUI frame. Gives
    /// whether the GUI takes the mouse and the keyboard.
    /// </summary>
    internal static (bool Mouse, bool Keyboard) BeginFrame(InputFrame raw)
    {
        CapturesMouse = CapturesKeyboard = false;
        int esc = (int)KeyCode.Escape;
        bool escHeld = raw.m_Keys[esc];
        EscapePressed = raw.m_KeysDown[esc] || (escHeld && !s_EscapeHeld);
        s_EscapeHeld = escHeld;
        if (!s_Wanted || s_Unavailable) return (false, false);
        if (!EnsureContext()) return (false, false);
        ImGui.SetCurrentContext(s_Context);
        if (s_FrameOpen) ImGui.EndFrame();
        var io = ImGui.GetIO();
        io.DisplaySize = new NV2(Math.Max(1, Screen.Width), Math.Max(1, Screen.Height));
        float dt = Time.UnscaledDeltaTime;
        io.DeltaTime = dt > 1e-5f && float.IsFinite(dt) ? dt : 1f / 60f;
        Feed(io, raw);
        ImGui.NewFrame();
        s_FrameOpen = true;
        CapturesMouse = io.WantCaptureMouse;
        CapturesKeyboard = io.WantCaptureKeyboard;
        return (CapturesMouse, CapturesKeyboard);
    }

    private static void Feed(ImGuiIOPtr io, InputFrame raw)
    {
        var p = raw.MousePosition;
        io.AddMousePosEvent(p.x, Screen.Height - p.y);
        for (int b = 0; b < s_FedButtons.Length; b++)
        {
            bool held = raw.m_Buttons[b];
            // A click that went down and up within the frame still counts.
            if (raw.m_ButtonsDown[b] && !held && !s_FedButtons[b])
            {
                io.AddMouseButtonEvent(b, true);
                io.AddMouseButtonEvent(b, false);
            }
            else if (held != s_FedButtons[b])
            {
                io.AddMouseButtonEvent(b, held);
            }
            s_FedButtons[b] = held;
        }
        var wheel = raw.MouseScrollDelta;
        if ((wheel.x != 0f || wheel.y != 0f) && float.IsFinite(wheel.x) && float.IsFinite(wheel.y))
            io.AddMouseWheelEvent(wheel.x, wheel.y);

        bool ctrl = raw.m_Keys[(int)KeyCode.LeftControl] || raw.m_Keys[(int)KeyCode.RightControl];
        bool shift = raw.m_Keys[(int)KeyCode.LeftShift] || raw.m_Keys[(int)KeyCode.RightShift];
        bool alt = raw.m_Keys[(int)KeyCode.LeftAlt] || raw.m_Keys[(int)KeyCode.RightAlt];
        bool super = raw.m_Keys[(int)KeyCode.LeftWindows] || raw.m_Keys[(int)KeyCode.RightWindows]
            || raw.m_Keys[(int)KeyCode.LeftCommand] || raw.m_Keys[(int)KeyCode.RightCommand];
        io.AddKeyEvent(ImGuiKey.ModCtrl, ctrl);
        io.AddKeyEvent(ImGuiKey.ModShift, shift);
        io.AddKeyEvent(ImGuiKey.ModAlt, alt);
        io.AddKeyEvent(ImGuiKey.ModSuper, super);
        for (int i = 0; i < KeyTable.Length; i++)
        {
            var (code, key) = KeyTable[i];
            bool held = raw.m_Keys[(int)code];
            if (raw.m_KeysDown[(int)code] && !held && !s_FedKeys[i])
            {
                io.AddKeyEvent(key, true);
                io.AddKeyEvent(key, false);
            }
            else if (held != s_FedKeys[i])
            {
                io.AddKeyEvent(key, held);
            }
            s_FedKeys[i] = held;
        }
        foreach (char c in raw.InputString)
        {
            // Backspace and Enter come as key events; other control characters are not text.
            if (c < 32 || c == 127) continue;
            io.AddInputCharacterUTF16(c);
        }
    }

    private static bool EnsureContext()
    {
        if (s_Context != IntPtr.Zero) return true;
        try
        {
            ImmediateGuiNativeLibrary.Install();
            s_Context = ImGui.CreateContext();
            ImGui.SetCurrentContext(s_Context);
            var io = ImGui.GetIO();
            io.NativePtr->IniFilename = null;
            io.NativePtr->LogFilename = null;
            // The renderers take each command's vertex offset, so long texts may pass 65536 vertices.
            io.BackendFlags |= ImGuiBackendFlags.RendererHasVtxOffset;
            // A misuse the GUI can recover from is recovered from, never a stop of the process.
            io.ConfigErrorRecovery = true;
            io.ConfigErrorRecoveryEnableAssert = false;
            io.ConfigErrorRecoveryEnableTooltip = false;
            io.Fonts.AddFontDefault();
            io.Fonts.GetTexDataAsRGBA32(out IntPtr pixels, out int width, out int height, out int bytesPerPixel);
            var rgba = new byte[width * height * 4];
            if (bytesPerPixel == 4) System.Runtime.InteropServices.Marshal.Copy(pixels, rgba, 0, rgba.Length);
            s_Atlas = new ImmediateGuiFontAtlas(width, height, rgba, ++s_AtlasGeneration);
            io.Fonts.SetTexID(AtlasTextureId);
            io.Fonts.ClearTexData();
            ApplyLook();
            return true;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException or BadImageFormatException)
        {
            s_Unavailable = true;
            s_Context = IntPtr.Zero;
            Log.Warning("GUI: the immediate-mode GUI library could not be loaded; GUI controls draw nothing (" + e.Message + ")");
            if (s_Pass is not null)
            {
                Hosting.OverlayPasses.Remove(s_Pass);
                s_Pass = null;
            }
            return false;
        }
    }

    /// <summary>Neutral greys, so that background tints show as their own colours.</summary>
    private static void ApplyLook()
    {
        ImGui.StyleColorsDark();
        var style = ImGui.GetStyle();
        var colors = style.Colors;
        colors[(int)ImGuiCol.Button] = new NV4(0.42f, 0.42f, 0.42f, 1f);
        colors[(int)ImGuiCol.ButtonHovered] = new NV4(0.52f, 0.52f, 0.52f, 1f);
        colors[(int)ImGuiCol.ButtonActive] = new NV4(0.62f, 0.62f, 0.62f, 1f);
        colors[(int)ImGuiCol.FrameBg] = new NV4(0.22f, 0.22f, 0.22f, 1f);
        colors[(int)ImGuiCol.FrameBgHovered] = new NV4(0.28f, 0.28f, 0.28f, 1f);
        colors[(int)ImGuiCol.FrameBgActive] = new NV4(0.34f, 0.34f, 0.34f, 1f);
        colors[(int)ImGuiCol.WindowBg] = new NV4(0.1f, 0.1f, 0.1f, 0.94f);
        colors[(int)ImGuiCol.TitleBg] = new NV4(0.16f, 0.16f, 0.16f, 1f);
        colors[(int)ImGuiCol.TitleBgActive] = new NV4(0.2f, 0.2f, 0.2f, 1f);
        colors[(int)ImGuiCol.CheckMark] = new NV4(0.95f, 0.95f, 0.95f, 1f);
        style.WindowRounding = 0f;
        style.FrameRounding = 2f;
    }

    /// <summary>The GUI pass: every OnGUI callback, then the geometry goes to the renderer.</summary>
    private static void RunPass()
    {
        if (!s_FrameOpen)
        {
            // Asked for during this frame: start now, so the first OnGUI draws in the same frame.
            BeginFrame(Input.RawFrame);
            CapturesMouse = CapturesKeyboard = false;
            if (!s_FrameOpen) return;
        }
        ImGui.SetCurrentContext(s_Context);
        s_FrameTextures.Clear();
        ImmediateGui.BeginPass();
        InPass = true;
        try
        {
            EngineWorld.DispatchGui();
        }
        finally
        {
            InPass = false;
            ImmediateGui.EndPass();
            ImGui.Render();
            s_FrameOpen = false;
            PassCount++;
            Convert(ImGui.GetDrawData());
            Draw();
        }
    }

    /// <summary>Registers a texture for this pass's draw lists.</summary>
    internal static IntPtr TextureHandle(Texture2D texture)
    {
        int i = s_FrameTextures.IndexOf(texture);
        if (i < 0)
        {
            i = s_FrameTextures.Count;
            s_FrameTextures.Add(texture);
        }
        return AtlasTextureId + 1 + i;
    }

    private static void Convert(ImDrawDataPtr data)
    {
        s_DrawData.Clear();
        s_DrawData.Width = Math.Max(1, Screen.Width);
        s_DrawData.Height = Math.Max(1, Screen.Height);
        if (data.NativePtr == null) return;
        var origin = data.DisplayPos;
        for (int n = 0; n < data.CmdListsCount; n++)
        {
            var list = data.CmdLists[n];
            int baseVertex = s_DrawData.m_Vertices.Count;
            var vtx = (ImDrawVert*)list.VtxBuffer.Data;
            for (int i = 0; i < list.VtxBuffer.Size; i++)
            {
                var v = vtx[i];
                uint c = v.col;
                s_DrawData.m_Vertices.Add(new ImmediateGuiVertex(v.pos.X - origin.X, v.pos.Y - origin.Y, v.uv.X, v.uv.Y,
                    new Color32((byte)c, (byte)(c >> 8), (byte)(c >> 16), (byte)(c >> 24))));
            }
            var idx = (ushort*)list.IdxBuffer.Data;
            for (int ci = 0; ci < list.CmdBuffer.Size; ci++)
            {
                var cmd = list.CmdBuffer[ci];
                if (cmd.UserCallback != IntPtr.Zero || cmd.ElemCount == 0) continue;
                var clip = cmd.ClipRect;
                var rect = new Rect(clip.X - origin.X, clip.Y - origin.Y, clip.Z - clip.X, clip.W - clip.Y);
                if (rect.width <= 0f || rect.height <= 0f) continue;
                int start = s_DrawData.m_Indices.Count;
                for (int k = 0; k < cmd.ElemCount; k++)
                    s_DrawData.m_Indices.Add(baseVertex + (int)cmd.VtxOffset + idx[cmd.IdxOffset + k]);
                long id = cmd.TextureId.ToInt64();
                Texture2D? texture = id > AtlasTextureId && id - AtlasTextureId - 1 < s_FrameTextures.Count
                    ? s_FrameTextures[(int)(id - AtlasTextureId - 1)]
                    : null;
                s_DrawData.m_Commands.Add(new ImmediateGuiDrawCommand(start, (int)cmd.ElemCount, rect, texture));
            }
        }
    }

    private static void Draw()
    {
        var device = Graphics.Device;
        if (!ReferenceEquals(device, s_RendererDevice))
        {
            s_Renderer?.Release();
            s_Renderer = device.CreateImmediateGuiRenderer();
            s_RendererDevice = device;
        }
        if (s_Renderer is null || s_Atlas is null || s_DrawData.m_Commands.Count == 0) return;
        try { s_Renderer.Render(s_DrawData, s_Atlas); }
        catch (Exception e) { Log.Exception(e, "GUI renderer"); }
    }

    /// <summary>Shuts the GUI down (engine reset); it starts again when next asked for.</summary>
    internal static void Reset()
    {
        if (s_Context != IntPtr.Zero)
        {
            ImGui.SetCurrentContext(s_Context);
            if (s_FrameOpen) ImGui.EndFrame();
            ImGui.DestroyContext(s_Context);
            s_Context = IntPtr.Zero;
        }
        s_Renderer?.Release();
        s_Renderer = null;
        s_RendererDevice = null;
        s_FrameOpen = false;
        s_Wanted = false;
        s_Pass = null;
        s_Atlas = null;
        InPass = false;
        CapturesMouse = CapturesKeyboard = EscapePressed = false;
        s_EscapeHeld = false;
        PassCount = 0;
        Array.Clear(s_FedButtons);
        Array.Clear(s_FedKeys);
        s_FrameTextures.Clear();
        s_DrawData.Clear();
        ImmediateGui.ResetState();
    }

    private static (KeyCode, ImGuiKey)[] BuildKeyTable()
    {
        var table = new List<(KeyCode, ImGuiKey)>
        {
            (KeyCode.Tab, ImGuiKey.Tab), (KeyCode.LeftArrow, ImGuiKey.LeftArrow), (KeyCode.RightArrow, ImGuiKey.RightArrow),
            (KeyCode.UpArrow, ImGuiKey.UpArrow), (KeyCode.DownArrow, ImGuiKey.DownArrow), (KeyCode.PageUp, ImGuiKey.PageUp),
            (KeyCode.PageDown, ImGuiKey.PageDown), (KeyCode.Home, ImGuiKey.Home), (KeyCode.End, ImGuiKey.End),
            (KeyCode.Insert, ImGuiKey.Insert), (KeyCode.Delete, ImGuiKey.Delete), (KeyCode.Backspace, ImGuiKey.Backspace),
            (KeyCode.Space, ImGuiKey.Space), (KeyCode.Return, ImGuiKey.Enter), (KeyCode.Escape, ImGuiKey.Escape),
            (KeyCode.KeypadEnter, ImGuiKey.KeypadEnter), (KeyCode.LeftControl, ImGuiKey.LeftCtrl),
            (KeyCode.RightControl, ImGuiKey.RightCtrl), (KeyCode.LeftShift, ImGuiKey.LeftShift),
            (KeyCode.RightShift, ImGuiKey.RightShift), (KeyCode.LeftAlt, ImGuiKey.LeftAlt), (KeyCode.RightAlt, ImGuiKey.RightAlt),
        };
        for (int i = 0; i < 26; i++) table.Add((KeyCode.A + i, ImGuiKey.A + i));
        for (int i = 0; i < 10; i++) table.Add((KeyCode.Alpha0 + i, ImGuiKey._0 + i));
        return table.ToArray();
    }
}
