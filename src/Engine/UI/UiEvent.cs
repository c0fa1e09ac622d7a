namespace Engine;

/// <summary>
/// The listener list behind the UI events. Listeners may add or remove listeners while it fires;
/// the change counts from the next firing.
/// </summary>
public abstract class ListenerList<TListener> where TListener : Delegate
{
    readonly List<TListener> _listeners = new(2);
    TListener[] _firing = Array.Empty<TListener>();
    bool _changed;

    public int listenerCount => _listeners.Count;

    public void AddListener(TListener? listener)
    {
        if (listener == null) return;
        _listeners.Add(listener);
        _changed = true;
    }

    /// <summary>Removes the most recently added occurrence of the listener.</summary>
    public void RemoveListener(TListener? listener)
    {
        if (listener == null) return;
        int i = _listeners.LastIndexOf(listener);
        if (i < 0) return;
        _listeners.RemoveAt(i);
        _changed = true;
    }

    public void RemoveAllListeners()
    {
        if (_listeners.Count == 0) return;
        _listeners.Clear();
        _changed = true;
    }

    /// <summary>The listeners to call in this firing; the array is rebuilt only after a change.</summary>
    protected TListener[] Firing()
    {
        if (_changed) { _firing = _listeners.ToArray(); _changed = false; }
        return _firing;
    }

    protected static void ReportFailure(Exception e) => Log.Error("UI listener failed: " + e);
}

/// <summary>
/// A list of callbacks fired together (button clicks). A listener that throws is reported and the
/// others still run.
/// </summary>
public class UiEvent : ListenerList<Action>
{
    public void Invoke()
    {
        var list = Firing();
        for (int i = 0; i < list.Length; i++)
        {
            try { list[i](); }
            catch (Exception e) { ReportFailure(e); }
        }
    }
}

/// <summary>A list of callbacks that take a value (slider changes).</summary>
public class UiEvent<T> : ListenerList<Action<T>>
{
    public void Invoke(T value)
    {
        var list = Firing();
        for (int i = 0; i < list.Length; i++)
        {
            try { list[i](value); }
            catch (Exception e) { ReportFailure(e); }
        }
    }
}

/// <summary>Fired when a button is clicked (pointer down and up on it, or its hotkey pressed and released).</summary>
public sealed class ButtonClickedEvent : UiEvent { }

/// <summary>Fired with the new value when a slider's value changes.</summary>
public sealed class ValueChangedEvent : UiEvent<float> { }
