namespace Quarven.Engine;

/// <summary>
/// The in-app purchase service. The game asks for a product by id; the service answers
/// later, when the player has paid, through <see cref="PurchaseCompleted"/> with the product
/// id and a dictionary of extra strings. A cancelled purchase raises nothing.
/// </summary>
public interface IPurchaseService
{
    /// <summary>Raised once per completed purchase: product id, extra strings of the store.</summary>
    event Action<string, IReadOnlyDictionary<string, string>?>? PurchaseCompleted;

    /// <summary>Starts buying <paramref name="productId"/>; returns at once.</summary>
    void Purchase(string productId);

    /// <summary>True while a purchase waits for the player's answer.</summary>
    bool IsPending { get; }
}
