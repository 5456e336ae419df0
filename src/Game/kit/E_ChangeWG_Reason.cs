namespace Tavri.Kit;

/// <summary>Why the work group changed.</summary>
public enum E_ChangeWG_Reason
{
    Drag = 0,
    Clean = 1,
    InitPart = 2,
    Load = 3,
    AssembleAll = 4,
    AssemblePage = 5,
    SetCurrentBag = 6,
}
