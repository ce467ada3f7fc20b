namespace Quilmark.OrbelSDK.Core.IAP;

/// <summary>Called for a completed purchase; answers, later, whether the application has processed it.</summary>
public delegate Task<bool> ProcessPurchase(string productId, string transactionId, string receipt, string meta);
