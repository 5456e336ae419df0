using System.Collections;
using System.Collections.Concurrent;
using System.Globalization;
using System.Reflection;
using System.Runtime.CompilerServices;
using System.Text.Json;

namespace Tavri.Engine;

/// <summary>What reading a field value needs: the tree's objects by id and the bundle's other assets.</summary>
internal interface IBundleReadContext
{
    /// <summary>The node or component with that id in the tree being read, or null.</summary>
    object? Resolve(int id);

    /// <summary>Another asset of the same bundle as that type, or null.</summary>
    object? LoadAsset(string name, Type type);
}
