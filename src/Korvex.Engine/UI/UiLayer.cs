namespace Korvex.Engine;

/// <summary>The layers of an interface over the play, back to front. A layer always draws over the
/// ones before it: the heads-up display under the map, the map under the panels a player opens, those
/// under the prompts that stop the play, and the ads over everything.</summary>
public enum UiLayer { PlayHud, Minimap, Panels, Prompts, Ads }

/// <summary>Canvas sort orders by layer: each layer owns a band of orders, and a canvas sorts inside its band.</summary>
public static class UiLayers
{
    const int Band = 1000;

    /// <summary>The sort order of a canvas in <paramref name="layer"/>, <paramref name="within"/> (0..999) placing it among the layer's canvases.</summary>
    public static int Order(UiLayer layer, int within = 0) => (int)layer * Band + Math.Clamp(within, 0, Band - 1);

    /// <summary>The layer a sort order falls in (orders below zero count as the lowest layer).</summary>
    public static UiLayer Of(int sortOrder) => (UiLayer)Math.Clamp(sortOrder / Band, 0, (int)UiLayer.Ads);
}
