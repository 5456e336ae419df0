namespace Tavri.Kit;

/// <summary>The running workbench as the kit sees it: the model on it and the news of its changing.</summary>
internal interface IWorkbenchModel
{
    /// <summary>The model on the workbench, or none.</summary>
    Model? Model { get; }

    /// <summary>Raised before the model changes, with the old and the new one.</summary>
    event Action<Model?, Model?>? ModelPreChange;

    /// <summary>Raised after the model changed, with the new one.</summary>
    event Action<Model?>? ModelPostChange;
}
