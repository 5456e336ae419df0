namespace Tavri;

/// <summary>The shop. For now only its initialisation-finished event.</summary>
public class Shop : Behaviour
{
    /// <summary>Raised when the shop has finished its initialisation.</summary>
    public static event Action? ShopInit;

    /// <summary>Tells the subscribers that the shop finished its initialisation.</summary>
    protected internal static void RaiseShopInit() => ShopInit?.Invoke();
}
