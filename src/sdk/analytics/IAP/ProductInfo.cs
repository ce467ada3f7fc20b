namespace Quilmark.OrbelSDK.Core.IAP;

/// <summary>One product a purchase service offers.</summary>
public sealed class ProductInfo
{
    public string Id = "";
    public StoreProductType ProductType;
}
