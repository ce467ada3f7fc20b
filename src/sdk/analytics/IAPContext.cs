using Quilmark.OrbelSDK.Core;

namespace Quilmark.OrbelSDK.Core.Analytics;

/// <summary>The current subscription screen and purchase facts; one shared object that every purchase event reads.</summary>
[InjectService]
public sealed class IAPContext
{
    public string? Name { get; set; }
    public string? Screen { get; set; }
    public int Count { get; set; }
    public int Time { get; set; }
    public string? TransactionId { get; set; }
    public string? ProductId { get; set; }
    /// <summary>As the store shows it, currency sign and all: text, not a number.</summary>
    public string? Price { get; set; }
    public string? Currency { get; set; }
    public string? Reason { get; set; }
}
