namespace Wolfwatch.Engine.Physics;

/// <summary>Layer masks for queries: bit <c>n</c> stands for objects whose <c>Layer</c> is <c>n</c> (0 to 31).</summary>
public static class Layers
{
    public const int Count = 32;
    public const int Default = 0;
    /// <summary>Every layer.</summary>
    public const int All = ~0;
    public const int None = 0;

    public static int Mask(int layer) => (uint)layer < Count ? 1 << layer : 0;

    public static int Mask(params ReadOnlySpan<int> layers)
    {
        int m = 0;
        foreach (var l in layers) m |= Mask(l);
        return m;
    }

    /// <summary>Every layer except the given ones.</summary>
    public static int AllExcept(params ReadOnlySpan<int> layers) => ~Mask(layers);

    public static bool Contains(int mask, int layer) => (uint)layer < Count && (mask & (1 << layer)) != 0;
}
