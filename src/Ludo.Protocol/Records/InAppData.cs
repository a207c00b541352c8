using Ludo.Protocol.Codec;

namespace Ludo.Protocol.Records;

/// <summary>One coin pack, as the server lists it in <c>response_purchase_products</c>.</summary>
public sealed class InAppData(string productName, string productPrice, string productValue, string productDisplayValue, bool isBestOfferAvailable)
{
    /// <summary>The store's product id, also the pack's id towards the server.</summary>
    public string productName = productName;
    /// <summary>Price text from the server; the shop shows the store's own price.</summary>
    public string productPrice = productPrice;
    /// <summary>Coins the pack gives, as decimal text.</summary>
    public string productValue = productValue;
    public string productDisplayValue = productDisplayValue;
    public bool isBestOfferAvailable = isBestOfferAvailable;
    /// <summary>The store's localised data for the product, attached once the store is ready.</summary>
    public object? productMetadata;

    /// <summary>Reads <c>product_value</c> as text whether it comes as a string or a number.</summary>
    public static readonly IObjectCodec<InAppData> Codec = new ObjectCodec<InAppData>(
        (w, v) =>
        {
            w.WriteText("product_name", v.productName);
            w.WriteText("product_price", v.productPrice);
            w.WriteText("product_value", v.productValue);
            w.WriteText("product_display_value", v.productDisplayValue);
            w.WriteBoolean("best_offer_available", v.isBestOfferAvailable);
        },
        r => new InAppData(r.String("product_name"), r.String("product_price"), r.StringOrNumber("product_value"),
            r.String("product_display_value"), r.Bool("best_offer_available")));
}
