namespace Tavri.Engine;

/// <summary>
/// A written bundle file: its name, full path, size in bytes, content hash (the MD5 of the file, a
/// natural version for the download cache) and asset names.
/// </summary>
public sealed record BundleFileInfo(string BundleName, string Path, long Size, Hash128 Hash, string[] AssetNames);
