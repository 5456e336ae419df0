namespace Tavri.Fuzz;

/// <summary>A cloud action that is never sent: it only decodes the replies it is given.</summary>
internal sealed class FuzzReplyAction : CloudAction.Simple
{
    public FuzzReplyAction() : base(1f, 1) { }

    public override object? HttpData => null;
}
