using Tavri.Engine;
using System.Diagnostics;
using Cloud;
using Tavri.Engine.Hosting;
using Tavri.Services.Cloud;
using Tavri.Admin;

namespace Tavri.AdminTests;

using Tavri.Data.Cloud;

using Tavri.GameTests.data.cloud;

/// <summary>
/// A headless engine running the administration scene against a cloud stand-in on loopback that keeps
/// its uploads in a store of its own folder and checks the operator credential.
/// </summary>
internal sealed class AdminTestEnvironment : IDisposable
{
    public const string Secret = "operator-secret-for-admin-tests";

    public AdminTestEnvironment(string? toolCredential = Secret, string? folder = null)
    {
        Folder = folder ?? Path.Combine(Path.GetTempPath(), "tavri-admin-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Folder);
        Host = new HeadlessHost();
        StandIn = StartStandIn(Folder);
        CloudSettings.Current = CloudTestEnvironment.LoadShippedSettings();
        CloudDateTime.Reset();
        AdminScene.Configure(new AdminSettings { DataFolder = Folder, OperatorCredential = toolCredential }, StandIn.BaseAddress, StandIn.PublicKeyXml);
        AdminScene.Register();
        SceneManager.LoadScene(AdminScene.Name);
        Host.RunFrames(3);
    }

    public string Folder { get; }
    public HeadlessHost Host { get; }
    public CloudStandIn StandIn { get; }
    public string StoreFolder => Path.Combine(Folder, "services");

    public static CloudStandIn StartStandIn(string folder) =>
        CloudStandIn.StartAsync(new CloudStandInOptions { StoreDirectory = Path.Combine(folder, "services"), OperatorCredential = Secret })
            .GetAwaiter().GetResult();

    public Master Master => Master.Instance!;

    public T Top<T>() where T : GuiWindowBase => Assert.IsType<T>(Master.Windows[0]);

    public IReadOnlyList<string> Log => Master.LogPane!.FullLog;

    /// <summary>Whether a logged line ends with the text (lines carry the time in front).</summary>
    public bool Logged(string text) => Log.Any(l => l.EndsWith(text, StringComparison.Ordinal));

    /// <summary>Clicks a control of the last GUI pass (press in one frame, release in the next).</summary>
    public void Click(ImmediateGuiItemKind kind, string text, int index = 0)
    {
        var item = ImmediateGui.LastPassItems.Where(i => i.Kind == kind && i.Text == text).Skip(index).Select(i => (ImmediateGuiItem?)i).FirstOrDefault() ?? throw new Xunit.Sdk.XunitException("no " + kind + " \"" + text + "\" in the last pass; windows: "
            + string.Join(", ", Master.Windows.Select(w => w.WindowName)) + "; log:\n" + string.Join("\n", Log));
        Host.Input.MoveMouse(item.ClickPoint);
        // A third of a second apart, so two clicks never make a double click of the window GUI.
        Host.RunFrames(20);
        Host.Input.PressMouse(0);
        Host.StepFrame();
        Host.Input.ReleaseMouse(0);
        Host.StepFrame();
        Host.StepFrame();
    }

    public void ClickButton(string text, int index = 0) => Click(ImmediateGuiItemKind.Button, text, index);

    /// <summary>Scrolls sideways the scroll view that holds the button showing <paramref name="inView"/>.</summary>
    public void ScrollSideways(string inView, float steps)
    {
        var item = ImmediateGui.FindLastPassItem(ImmediateGuiItemKind.Button, inView) ?? throw new Xunit.Sdk.XunitException("no button \"" + inView + "\" in the last pass");
        Host.Input.MoveMouse(item.ClickPoint);
        Host.StepFrame();
        Host.Input.Scroll(new Vector2(steps, 0f));
        Host.RunFrames(3);
    }

    /// <summary>
    /// Types into a text field of the last GUI pass as an operator does: clicks the field showing
    /// <paramref name="current"/> (the <paramref name="index"/>-th such field), selects all and types the new text.
    /// </summary>
    public void TypeInto(string current, string typed, int index = 0)
    {
        var item = ImmediateGui.LastPassItems.Where(i => i.Kind == ImmediateGuiItemKind.TextField && i.Text == current).Skip(index).Select(i => (ImmediateGuiItem?)i).FirstOrDefault()
            ?? throw new Xunit.Sdk.XunitException("no text field \"" + current + "\" (" + index + ") in the last pass");
        Host.Input.MoveMouse(item.ClickPoint);
        Host.RunFrames(20);
        Host.Input.PressMouse(0);
        Host.StepFrame();
        Host.Input.ReleaseMouse(0);
        Host.StepFrame();
        Host.Input.PressKey(KeyCode.LeftControl);
        Host.StepFrame();
        Host.Input.TypeKey(KeyCode.A);
        Host.StepFrame();
        Host.StepFrame();
        Host.Input.ReleaseKey(KeyCode.LeftControl);
        Host.StepFrame();
        if (typed.Length == 0) Host.Input.TypeKey(KeyCode.Backspace);
        else Host.Input.TypeText(typed);
        Host.StepFrame();
        Host.StepFrame();
        // Leave the field so that its text is the one the editor holds.
        Host.Input.TypeKey(KeyCode.Return);
        Host.StepFrame();
        Host.StepFrame();
        if (ImmediateGui.FindLastPassItem(ImmediateGuiItemKind.TextField, typed) == null)
            throw new Xunit.Sdk.XunitException("the field does not show \"" + typed + "\" after typing");
    }

    public void RunUntil(Func<bool> condition, double seconds = 10)
    {
        var sw = Stopwatch.StartNew();
        while (!condition())
        {
            if (sw.Elapsed.TotalSeconds > seconds)
                throw new Xunit.Sdk.XunitException("The condition did not hold within " + seconds + " s; log:\n" + string.Join("\n", Log));
            Host.StepFrame();
            Thread.Sleep(1);
        }
    }

    /// <summary>Ends the tool and the stand-in; the folder stays for a later start.</summary>
    public void Stop()
    {
        if (m_Stopped) return;
        m_Stopped = true;
        CloudActionManager.StopAll();
        Host.Dispose();
        StandIn.DisposeAsync().AsTask().GetAwaiter().GetResult();
        Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
        Master.Settings = new AdminSettings();
        GuiWindowLog.LogFolder = null;
    }

    private bool m_Stopped;

    public void Dispose()
    {
        Stop();
        try { Directory.Delete(Folder, recursive: true); } catch (IOException) { }
    }
}
