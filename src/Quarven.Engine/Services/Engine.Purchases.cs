namespace Quarven.Engine;

public sealed partial class Engine
{
    private IPurchaseService? purchases;

    /// <summary>The purchase service; without a platform one, the in-game confirmation dialog stands in.</summary>
    public IPurchaseService Purchases
    {
        get => purchases ??= new DialogPurchaseService();
        set => purchases = value ?? throw new ArgumentNullException(nameof(value));
    }
}
