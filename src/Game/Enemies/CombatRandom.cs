namespace Skyshift.Game.Enemies;

/// <summary>
/// The one source of chance for combat (patrol waits, attack decisions, wreck spin, spawn scatter), seeded at
/// application start so that headless runs and tests play the same fight every time.
/// </summary>
public static class CombatRandom
{
    const int Seed = 0x5eed;

    static Random _random = new(Seed);

    /// <summary>A float in [min, max].</summary>
    public static float Range(float min, float max) => min + (float)_random.NextDouble() * (max - min);

    /// <summary>An integer in [min, max).</summary>
    public static int Range(int min, int max) => max <= min ? min : _random.Next(min, max);

    public static float Value => (float)_random.NextDouble();

    internal static void ResetClassWide() => _random = new Random(Seed);
}
