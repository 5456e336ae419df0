namespace Tavri.Kit;

public partial class Model
{
    /// <summary>The run-time form of one authored multi-material group.</summary>
    public class MultiMaterialsGroup
    {
        /// <summary>The instances made from the group's materials, in creation order.</summary>
        public readonly List<Material> m_InstancesInGroup = new();
        public readonly List<MultiMaterial> m_MultiMaterials = new();
    }

    /// <summary>One authored material of a group and the slots drawing with its instances.</summary>
    public class MultiMaterial
    {
        public Material? m_Original;
        public readonly List<MultiMaterialPaintRecord> m_MMPaintRecords = new();
    }

    /// <summary>One slot drawing with an instance of a multi-material; without a part it is lonely (the secondary mesh).</summary>
    public class MultiMaterialPaintRecord
    {
        public Material? m_Instance;
        public Part? m_Part;
        public SubPart? m_SubPart;
        public int m_MaterialIndex = -1;
        public MultiMaterial? m_Owner;
    }
}
