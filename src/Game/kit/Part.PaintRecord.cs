namespace Tavri.Kit;

using Tavri.PaintStickers;

public partial class Part
{
    /// <summary>One painted slot: the sub-part (none for the part's own slot), the slot, the unpainted copy and the paint.</summary>
    public class PaintRecord
    {
        public SubPart? subPart;
        public int index;
        public Material? originalMaterial;
        public Paint? paint;
    }
}
