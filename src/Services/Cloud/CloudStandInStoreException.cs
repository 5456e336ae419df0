namespace Tavri.Services.Cloud;

/// <summary>The stand-in's store could not be opened or written (locked, damaged, not a database).</summary>
public sealed class CloudStandInStoreException : Exception
{
    public CloudStandInStoreException(string message, Exception? inner = null) : base(message, inner) { }
}
