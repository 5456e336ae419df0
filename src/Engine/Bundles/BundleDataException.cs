namespace Tavri.Engine;

/// <summary>
/// Bundle content that is refused: a node tree naming a component type that is not registered, a field
/// the type does not have, a value of the wrong shape, a reference that leaves the tree; or, when
/// building, a node tree the format cannot hold.
/// </summary>
public sealed class BundleDataException : Exception
{
    public BundleDataException(string message) : base(message) { }
}
