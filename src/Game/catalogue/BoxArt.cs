namespace Tavri.Catalogue;

/// <summary>A request for the box art of one product: its raw index and kind. The same object requests and releases.</summary>
public class BoxArt
{
    public int index;
    public E_ProductType type;

    public BoxArt()
    {
    }

    public BoxArt(int index, E_ProductType type)
    {
        this.index = index;
        this.type = type;
    }
}
