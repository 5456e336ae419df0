namespace Tavri;

/// <summary>One sticker of the sticker registry. Least form: found by node name.</summary>
public class Sticker : Behaviour
{
}
