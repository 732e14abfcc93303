namespace Game.UI;

/// <summary>
/// The seven UI layers, numbered from 1 in declaration order; a higher layer is drawn in front of a lower one. Start-up
/// makes one framework UI group per layer, named by its number ("1" to "7") with that number as its depth.
/// </summary>
public static class UiDepth
{
    private static int counter = 1;

    public static readonly int Lowest = counter++;
    public static readonly int Control = counter++;
    public static readonly int Common = counter++;
    public static readonly int Coin = counter++;
    public static readonly int Guide = counter++;
    public static readonly int Loading = counter++;
    public static readonly int Highest = counter++;

    /// <summary>The highest layer number (7).</summary>
    public static int MaxDepthValue => counter - 1;
}
