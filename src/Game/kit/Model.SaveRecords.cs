namespace Tavri.Kit;

public partial class Model
{
    /// <summary>The per-model save record of one slot.</summary>
    public class Save_Model
    {
        public string? m_ModelName;
        public string? m_CurrentBag;
        public int m_ManualChapter;
        public bool m_ManualExpertMode;
        public List<ChaptersPages>? m_ChaptersPages;
        public string? m_Background;
        public List<Save_Group>? m_PartGroups;
        public List<TapPart.Save_TapPart>? m_TapParts;
        public List<Save_Paint>? m_PartPaint;
        public List<Save_Sticker>? m_Stickers;
        public bool m_WasBuiltEver;
        public float m_BuildStartedTime = -1f;

        /// <summary>How the user last looked at the build; none in records written before it was kept (the default view then).</summary>
        public Save_CameraView? m_CameraView;
    }

    /// <summary>The workbench camera's view of the build: its turn, its tilt and its zoom.</summary>
    public class Save_CameraView
    {
        /// <summary>Turn about the build, in degrees.</summary>
        public float m_Yaw;

        /// <summary>Tilt, in degrees, signed (positive looks down).</summary>
        public float m_Pitch;

        /// <summary>The user's zoom: the share of the fitted distance the camera stands at.</summary>
        public float m_Zoom = 1f;
    }

    /// <summary>The book pages of one chapter.</summary>
    public class ChaptersPages
    {
        public int m_Chapter;
        public int m_PageIndex;
        public int m_FinishedPageIndex;
        public int m_ReachedPageIndex;
    }

    /// <summary>Which group holds one part.</summary>
    public class Save_Group
    {
        public string? m_PartName;
        public string? m_GroupName;
        public string? m_BagName;
    }

    /// <summary>The painted slots of one part.</summary>
    public class Save_Paint
    {
        public string? m_PartName;
        public List<Save_PaintMaterial>? m_PaintMaterials;
    }

    /// <summary>One painted slot.</summary>
    public class Save_PaintMaterial
    {
        public string? m_SubPartName;
        public int m_Index;
        public string? m_PaintName;
    }

    /// <summary>One sticker as kept for the sticker engine.</summary>
    public class Save_Sticker
    {
        public string? m_StickerName;
        public string? m_PaintName;
        public StickerRecord.CameraInfo m_Camera;
        public StickerRecord.ProjectorInfo m_Projector;
        public bool m_PassThrough;
        public bool m_Twins;
        public bool m_Mirror;
    }
}
