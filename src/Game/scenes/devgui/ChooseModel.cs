using System.Collections;
using System.Globalization;

namespace Tavri.Scenes.Devgui;

using Tavri.Catalogue;
using Tavri.Core.Util;
using Tavri.Kit;
using Tavri.Scenes;

/// <summary>
/// A developer menu of the kits present in the scene, one immediate-mode button per kit, anchored at the
/// bottom-right corner or at the button that opened it. Tapping a present kit closes the menu; tapping a
/// holder whose kit is not loaded starts its download.
/// </summary>
public class ChooseModel : Behaviour, IFrameSignature
{
    /// <summary>The kit entries under the scene root: in-scene kits, then downloadable holders.</summary>
    public List<ProductBase?> Models = [];

    public bool MenuShown;

    /// <summary>Where the menu is anchored, in screen pixels (y down).</summary>
    public Rect menuBaseRect;

    public ImmediateGuiStyle? btnStyle;

    public bool isShown => MenuShown;

    public float btnWidth => GameGui.btnWidth;

    public float btnHeight => GameGui.btnHeight;

    public float btnSpacingV => GameGui.btnSpacingV;

    public float btnSpacingH => GameGui.btnSpacingH;

    public float btnHeightSmall => GameGui.ToDpi(30f);

    public void Toggle() => MenuShown = !MenuShown;

    public void Show(bool show) => MenuShown = show;

    public void DelayedShow(bool show, float delay) => StartRoutine(Delayed(show, delay));

    private static IEnumerator Delayed(bool show, float delay)
    {
        yield return new WaitForSeconds(delay);
        if (GameGui.Instance?.ChooseModel is { } chooser) chooser.MenuShown = show;
    }

    /// <summary>Stores the anchor with its width doubled.</summary>
    public void SetMenuBaseRect(Rect rect) => menuBaseRect = new Rect(rect.x, rect.y, rect.width * 2f, rect.height);

    protected override IEnumerator? StartRoutine() => StartUp();

    private IEnumerator StartUp()
    {
        yield return new WaitForEndOfFrame();
        yield return new WaitForEndOfFrame();
        menuBaseRect = new Rect(Screen.Width - btnSpacingH - btnWidth, Screen.Height - 2f * btnHeight - btnSpacingV, btnWidth, btnHeight);
        Models = [.. TavriUtils.GetAvailableModels(Transform.Root)];
    }

    public void InitGUI()
    {
        if (btnStyle is not null) return;
        btnStyle = new ImmediateGuiStyle(ImmediateGui.Skin.Button) { FontSize = (int)(GameGui.ToDpi(11f) + 0.5f) };
    }

    protected override void OnGUI() => ShowModelMenu();

    /// <summary>The menu draws nothing while hidden; shown, it follows the pointer and the models, so every frame is drawn.</summary>
    int IFrameSignature.FrameSignature => MenuShown ? (int)Time.FrameCount : 0;

    /// <summary>The place of entry i of a menu with <paramref name="perColumn"/> buttons a column.</summary>
    public static Rect ButtonRect(Rect anchor, float h, int perColumn, int i)
    {
        int column = perColumn > 0 ? i / perColumn : 0;
        return new Rect(anchor.x - anchor.width * column, anchor.y - h * (perColumn * (column + 1) - i), anchor.width, h);
    }

    /// <summary>The label of an entry and its normal text colour.</summary>
    public static (string label, Color color) Describe(ProductBase entry, Model? current)
    {
        var kit = TavriUtils.GetModel(entry);
        bool isCurrent = kit is not null && ReferenceEquals(kit, current);
        if (entry is ProductDlc holder)
        {
            string label = kit?.RootObject is { } root ? root.Node.Name : holder.Node.Name;
            var package = holder.existingPackage;
            if (package is { isLoadInProgress: true }) label += " (" + package.progress.ToString("F2", CultureInfo.InvariantCulture) + ")";
            Color color = isCurrent ? Color.Yellow
                : package is { isReady: true } ? Color.Green
                : package is { isCached: true } ? Color.Green * 0.5f
                : Color.Blue * 0.7f;
            return (label, color);
        }
        string name = kit?.RootObject is { } r ? r.Node.Name : entry.Node.Name;
        return (name, isCurrent ? Color.Yellow : Color.White);
    }

    public void ShowModelMenu()
    {
        if (!MenuShown) return;
        InitGUI();
        float h = GameGui.ToDpi(30f);
        int perColumn = (int)Math.Min(menuBaseRect.y / h, Models.Count);
        var current = GameGui.Instance?.model ?? Game.Instance?.Model;
        for (int i = 0; i < Models.Count; i++)
        {
            var entry = Models[i];
            if (entry is null || !IsAlive(entry)) continue;
            var (label, color) = Describe(entry, current);
            var style = new ImmediateGuiStyle(btnStyle!);
            style.Normal.TextColor = color;
            bool isCurrent = TavriUtils.GetModel(entry) is { } k && ReferenceEquals(k, current);
            style.Hover.TextColor = isCurrent ? Color.Yellow : Color.White;
            if (!ImmediateGui.Button(ButtonRect(menuBaseRect, h, perColumn, i), new ImmediateGuiContent(label), style)) continue;
            if (TavriUtils.GetModel(entry) is not null) DelayedShow(false, 0.2f);
            else if (entry is ProductDlc holder && holder.existingPackage is not { isLoadInProgress: true })
                holder.Download(true, false, false);
        }
    }
}
