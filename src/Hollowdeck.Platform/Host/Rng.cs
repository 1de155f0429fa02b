// Rng is the host's one owner of a System.Random; everything else draws through it.
#pragma warning disable RS0030

namespace Hollowdeck.Platform;

/// <summary>
/// The one source of randomness. Seeded, a headless run repeats exactly.
/// Floats between a and b include both ends; ints between a and b exclude b.
/// </summary>
public static class Rng
{
    private static Random source = new();

    public static void InitState(int seed) => source = new Random(seed);

    /// <summary>A float in [0, 1], both ends included.</summary>
    public static float value => (float)(source.Next(0, (1 << 24) + 1) / (double)(1 << 24));

    /// <summary>A float in [min, max], both ends included (the ends may come in either order).</summary>
    public static float Range(float min, float max) => min + (max - min) * value;

    /// <summary>An int in [min, max); when max &lt;= min the result is min.</summary>
    public static int Range(int min, int max) => max <= min ? min : source.Next(min, max);
}
