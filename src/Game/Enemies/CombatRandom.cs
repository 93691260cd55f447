namespace Skyshift.Game.Enemies;

/// <summary>
/// The one source of chance for combat (patrol waits, attack decisions, wreck spin, spawn scatter), seeded at
/// application start so that headless runs and tests play the same fight every time.
/// </summary>
public static class CombatRandom
{
    /// <summary>The seed every run starts from unless the host gives another.</summary>
    public const int Seed = 0x5eed;

    static Random _random = new(Seed);

    /// <summary>A float in [min, max].</summary>
    public static float Range(float min, float max) => min + (float)_random.NextDouble() * (max - min);

    /// <summary>An integer in [min, max).</summary>
    public static int Range(int min, int max) => max <= min ? min : _random.Next(min, max);

    public static float Value => (float)_random.NextDouble();

    internal static void ResetClassWide() => _random = new Random(Seed);

    /// <summary>Starts the sequence again from <paramref name="seed"/> (the run's seed; a replay gives the recorded one).</summary>
    public static void Reseed(int seed) => _random = new Random(seed);
}
