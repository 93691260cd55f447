namespace Skyshift.Game;

/// <summary>
/// An entry put in one of the game's tables for as long as the returned scope lasts: a level or an enemy kind tried
/// out before it has its own row. Ending the scope twice removes it once.
/// </summary>
internal static class ScopedEntry
{
    public static IDisposable Add<T>(List<T> table, T entry)
    {
        table.Add(entry);
        return new Entry<T>(table, entry);
    }

    sealed class Entry<T>(List<T> table, T entry) : IDisposable
    {
        bool _gone;

        public void Dispose()
        {
            if (_gone) return;
            _gone = true;
            table.Remove(entry);
        }
    }
}
