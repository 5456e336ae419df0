namespace Tavri.Kit;

using Tavri.Platform.Audio;

/// <summary>
/// What the kit asks of the running workbench (the current model, the player's drag, the camera that looks at the
/// model, the part picker), filled by the scenes when the game assembly loads so the kit never names them.
/// </summary>
internal static class WorkbenchLinks
{
    /// <summary>The running workbench, or none.</summary>
    internal static Func<IWorkbenchModel?> Workbench { get; set; } = () => null;

    /// <summary>The model on the workbench, or none.</summary>
    internal static Func<Model?> CurrentModel { get; set; } = () => null;

    /// <summary>Whether there is a player and it is dragging a group.</summary>
    internal static Func<bool> IsDragging { get; set; } = () => false;

    /// <summary>The player's drag of a group, or none when there is no player.</summary>
    internal static Func<DragGroup?> PlayerDrag { get; set; } = () => null;

    /// <summary>The camera that looks at the workbench, or none.</summary>
    internal static Func<Camera?> WorldCamera { get; set; } = () => null;

    /// <summary>The transform of the camera the player looks through, or none.</summary>
    internal static Func<Transform?> ViewerTransform { get; set; } = () => null;

    /// <summary>How the user looks at the build now, while the workbench camera circles it; none otherwise.</summary>
    internal static Func<Model.Save_CameraView?> BuildView { get; set; } = () => null;

    /// <summary>The workbench's camera, or none.</summary>
    internal static Func<IWorkbenchCamera?> Camera { get; set; } = () => null;

    /// <summary>Looks the shader of the visibility measurement up by its name, for when there is no camera.</summary>
    internal static Func<Shader?> FindOcclusionReadbackShader { get; set; } = () => null;

    /// <summary>Whether the tutorial is running and at its step of dragging a part.</summary>
    internal static Func<bool> TutorialAtDragStep { get; set; } = () => false;

    /// <summary>Whether the instruction book is in expert mode; false when there is no book.</summary>
    internal static Func<bool> BookExpertMode { get; set; } = () => false;

    /// <summary>
    /// Subscribes handlers to the workbench's showing of the paint shop and to its change of the paint in hand; gives
    /// the way to unsubscribe them from that same workbench, or none when there is no workbench.
    /// </summary>
    internal static Func<Action<bool>, Action, Action?> SubscribePaintShopAndPaint { get; set; } = (_, _) => null;

    /// <summary>Starts the assembly of a bag on the workbench, animated or not; nothing when there is no workbench.</summary>
    internal static Action<Bag?, bool> StartBagAssembly { get; set; } = (_, _) => { };

    /// <summary>Tells the tutorial the box's cover was opened, which moves it on when it waits for that.</summary>
    internal static Action BoxOpened { get; set; } = () => { };

    /// <summary>Whether the tutorial is running and moving on to its next step.</summary>
    internal static Func<bool> TutorialAdvancing { get; set; } = () => false;

    /// <summary>Plays a sound through the player unless it is already playing; nothing when there is no player.</summary>
    internal static Action<AudioClip?> PlayUniqueSound { get; set; } = _ => { };

    /// <summary>Plays a sound through the player, looped or once; nothing when there is no player.</summary>
    internal static Action<AudioClip?, bool> PlaySound { get; set; } = (_, _) => { };

    /// <summary>Stops the player's sound; nothing when there is no player.</summary>
    internal static Action StopSound { get; set; } = () => { };

    /// <summary>How many of the game GUI's reference pixels one screen pixel holds.</summary>
    internal static Func<float> DpiRatio { get; set; } = () => 1f;

    /// <summary>Whether the paint shop is open.</summary>
    internal static Func<bool> PaintShopOpen { get; set; } = () => false;

    /// <summary>
    /// Subscribes a handler to the player's drag beginnings; gives the way to unsubscribe it from that same player,
    /// or none when there is no player.
    /// </summary>
    internal static Func<Action<Group, Group>, Action?> SubscribeDragBegins { get; set; } = _ => null;

    /// <summary>Whether the workbench is in the paint shop or the sticker shop.</summary>
    internal static Func<bool> InPaintOrStickerShop { get; set; } = () => false;

    /// <summary>Whether the tutorial is finished.</summary>
    internal static Func<bool> TutorialFinished { get; set; } = () => false;

    /// <summary>Whether a scene is being loaded.</summary>
    internal static Func<bool> LoadInProgress { get; set; } = () => false;

    /// <summary>
    /// Whether there is an instruction book that leaves the parts' hints to the model (a book with its own hints
    /// shows them itself).
    /// </summary>
    internal static Func<bool> ModelShowsHints { get; set; } = () => false;

    /// <summary>Turns the instruction book to its first page; nothing when there is no book.</summary>
    internal static Action OpenBookAtFirstPage { get; set; } = () => { };

    /// <summary>The workbench's music player, or none.</summary>
    internal static Func<Jukebox?> Jukebox { get; set; } = () => null;

    /// <summary>Seconds of play since the game first ran.</summary>
    internal static Func<float> TimeSinceFirstRun { get; set; } = () => 0f;

    /// <summary>The workbench's part picker, or none.</summary>
    internal static Func<ModelPartSelector?> PartSelector { get; set; } = () => null;

    /// <summary>The parts the open page of the instruction book asks for, or none when there is no book.</summary>
    internal static Func<List<Part?>?> PageRequiredParts { get; set; } = () => null;

    /// <summary>The multi-parts the open page of the instruction book asks for, or none when there is no book.</summary>
    internal static Func<List<MultiPart?>?> PageRequiredMultiParts { get; set; } = () => null;

    /// <summary>Whether the instruction book asks for the part only on a page after the open spread; false without a book.</summary>
    internal static Func<Part?, bool> PartOnLaterPage { get; set; } = _ => false;
}
