namespace Skyshift.Storage;

/// <summary>
/// Holds back the saves made while it is open, so the changes of one player action reach the disk in one write of the
/// file: after a crash the file holds all of the action or none of it. Made by <see cref="PreferenceStore.Batch"/>;
/// batches nest, and the outermost one writes when it is disposed if anything asked to save. Open it around one
/// action's code only, never across frames.
/// </summary>
public readonly struct PreferenceBatch : IDisposable
{
    readonly PreferenceStore? _store;

    internal PreferenceBatch(PreferenceStore store) => _store = store;

    public void Dispose() => _store?.EndBatch();
}
