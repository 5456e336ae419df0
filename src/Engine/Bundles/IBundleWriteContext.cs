using System.Collections;
using System.Collections.Concurrent;
using System.Globalization;
using System.Reflection;
using System.Runtime.CompilerServices;
using System.Text.Json;

namespace Tavri.Engine;

/// <summary>What writing a field value needs to know about the tree and the bundle around it.</summary>
internal interface IBundleWriteContext
{
    /// <summary>The id of a node or component of the tree being written, or null.</summary>
    int? IdOf(object value);

    /// <summary>The bundle asset name of an object outside the tree, or null.</summary>
    string? AssetNameOf(object value);
}
