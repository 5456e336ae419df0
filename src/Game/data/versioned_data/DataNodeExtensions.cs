using Vantle;

namespace VersionedData;

/// <summary>Operations on lists of nodes (trees built locally).</summary>
public static class DataNodeExtensions
{
    /// <summary>The leaves in depth-first order; a node with children gives way to its children's leaves.</summary>
    public static List<DataNode> GetLeafList(this List<DataNode> nodeTree)
    {
        var leaves = new List<DataNode>();
        void Walk(List<DataNode> nodes)
        {
            foreach (var node in nodes)
            {
                if (node.IsLeafNode) leaves.Add(node);
                else Walk(node.Children!);
            }
        }
        if (nodeTree != null) Walk(nodeTree);
        return leaves;
    }

    /// <summary>Runs <see cref="DataNode.GenerateCRC"/> on every leaf; returns the same list.</summary>
    public static List<DataNode> LoadAssetData(this List<DataNode> nodeTree)
    {
        foreach (var leaf in GetLeafList(nodeTree)) leaf.GenerateCRC();
        return nodeTree;
    }

    /// <summary>The node whose full id equals id (trailing "/" removed), depth first; null when none.</summary>
    public static DataNode? FindById(this List<DataNode>? nodeTree, string id)
    {
        if (nodeTree == null || id == null) return null;
        string wanted = id.TrimEnd('/');
        foreach (var node in nodeTree)
        {
            if (node.FullId == wanted) return node;
            var inner = FindById(node.Children, wanted);
            if (inner != null) return inner;
        }
        return null;
    }

    /// <summary>A deep copy made by writing the list to JSON and reading it back.</summary>
    public static List<DataNode> DuplicateList(this List<DataNode> nodeList) =>
        JsonMapper.ToObject<List<DataNode>>(JsonMapper.ToJson(nodeList));
}
