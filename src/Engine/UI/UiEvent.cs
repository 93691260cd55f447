using Skyshift.Core;

namespace Skyshift.UI;

/// <summary>A list of handlers a widget calls (a button's click, press or release; a slider's change).</summary>
public sealed class UiEvent
{
    readonly List<Action> _listeners = new(1);

    public int ListenerCount => _listeners.Count;

    public void AddListener(Action listener) => _listeners.Add(listener);

    public void RemoveAllListeners() => _listeners.Clear();

    /// <summary>
    /// Calls every handler; a failing handler is reported through <paramref name="onError"/> and the rest still run.
    /// A handler that is a method of a behaviour left unwired by its build is passed over: its missing field was named
    /// when the scene was built, and the behaviour takes no part in the scene.
    /// </summary>
    public void Invoke(Action<Exception>? onError = null)
    {
        for (int i = 0; i < _listeners.Count; i++)
        {
            var listener = _listeners[i];
            if (listener.Target is Behaviour { Unwired: true }) continue;
            try { listener(); }
            catch (Exception e) when (onError != null) { onError(e); }
        }
    }
}
