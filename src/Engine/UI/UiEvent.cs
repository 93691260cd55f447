namespace Skyshift.UI;

/// <summary>A list of handlers a widget calls (a button's click, press or release; a slider's change).</summary>
public sealed class UiEvent
{
    readonly List<Action> _listeners = new(1);

    public int ListenerCount => _listeners.Count;

    public void AddListener(Action listener) => _listeners.Add(listener);

    public void RemoveAllListeners() => _listeners.Clear();

    /// <summary>Calls every handler; a failing handler is reported through <paramref name="onError"/> and the rest still run.</summary>
    public void Invoke(Action<Exception>? onError = null)
    {
        for (int i = 0; i < _listeners.Count; i++)
        {
            try { _listeners[i](); }
            catch (Exception e) when (onError != null) { onError(e); }
        }
    }
}
