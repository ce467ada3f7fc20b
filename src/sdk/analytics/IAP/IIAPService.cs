namespace Quilmark.OrbelSDK.Core.IAP;

/// <summary>The shape of an in-app purchase service, declared for applications that sell; nothing here implements it.</summary>
public interface IIAPService
{
    void Init(IEnumerable<ProductInfo> products);
    bool IsInitialized();
    void BuyProductID(string productId);
    void RestorePurchases();
    ProcessPurchase? ProcessPurchaseDelegate { get; set; }
    Action<string>? onPurchaseFailed { get; set; }
    Action<bool>? onInitialized { get; set; }
}
