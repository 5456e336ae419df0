using System.Collections;

namespace Tavri;

/// <summary>
/// The workbench root's mode switches, reload and reset in their plainest form, for the screens that call
/// them: the root's own operations of the same names take precedence wherever it has them.
/// </summary>
public static class GameModeOperations
{
    public static void OpenWorkbench(this Game game) => game.m_Mode = Game.E_Mode.Workbench;

    public static void OpenPaintShop(this Game game) => game.m_Mode = Game.E_Mode.PaintShop;

    public static void OpenStickerShop(this Game game) => game.m_Mode = Game.E_Mode.StickerShop;

    public static void OpenPhotoStudio(this Game game) => game.m_Mode = Game.E_Mode.PhotoStudio;

    /// <summary>Saves the kit, then switches to game mode.</summary>
    public static void OpenGameMode(this Game game)
    {
        game.Model?.Save_Json(-1);
        game.m_Mode = Game.E_Mode.GameMode;
    }

    /// <summary>Saves the kit and shows its box.</summary>
    public static Routine OpenBoxView(this Game game) => game.StartRoutine(BoxView(game));

    private static IEnumerator BoxView(Game game)
    {
        var model = game.Model;
        if (model is null || !model.hasBox) yield break;
        model.Save_Json(-1);
        game.m_Mode = Game.E_Mode.Box;
        model.WorkGroup?.Show(E_ShowStyle.Hide, true);
        model.Box!.Activate();
        game.RaiseModelShowBox(model, true);
        yield return model.Box.AnimateBox(false);
    }

    /// <summary>Rebuilds the kit from the save of its current slot.</summary>
    public static Routine ReloadModel(this Game game) => game.StartRoutine(Reload(game));

    private static IEnumerator Reload(Game game)
    {
        if (game.Model is { } model) game.SetUpModel(model);
        yield return null;
    }

    /// <summary>Sets the kit up as a fresh assembly, without its saved state, then saves it to its current slot.</summary>
    public static Routine ResetModel(this Game game) => game.StartRoutine(Reset(game));

    private static IEnumerator Reset(Game game)
    {
        var model = game.Model;
        if (model is null) yield break;
        model.StartAssembly();
        model.ShowHierarchy(false);
        model.ResetLightMaps(true);
        model.BuildNum = Math.Max(model.BuildNum, 0);
        if (model.hasBox)
        {
            var box = model.Box!;
            box.UpdateShownParts();
            box.SetCurrentBag(Box.invalidIndex);
            game.m_Mode = Game.E_Mode.Box;
            model.WorkGroup?.Show(E_ShowStyle.Hide, true);
            box.Activate();
            box.AnimateBox(false);
            game.RaiseModelShowBox(model, true);
        }
        else
        {
            model.TakeOutInitialPart(null);
            model.WorkGroup?.Show(E_ShowStyle.Normal, true);
            game.RaiseModelPostChange(model);
        }
        yield return null;
        model.Save_Json(-1);
    }

    /// <summary>Leaves the workbench for another scene.</summary>
    public static void LoadScene(this Game game, string sceneName)
    {
        if (Player.Instance is { } player) player.StopAllRoutines();
        PersistentInfo.LoadScene(sceneName, null, true);
    }
}
