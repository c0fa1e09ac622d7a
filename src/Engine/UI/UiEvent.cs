namespace Engine;

/// <summary>
/// A list of callbacks fired together (button clicks). Listeners may add or remove listeners
/// while it fires; the change counts from the next firing. A listener that throws is reported
/// and the others still run.
/// </summary>
public class UiEvent
{
    readonly List<Action> _listeners = new(2);
    Action[] _firing = Array.Empty<Action>();
    bool _changed;

    public int listenerCount => _listeners.Count;

    public void AddListener(Action? listener)
    {
        if (listener == null) return;
        _listeners.Add(listener);
        _changed = true;
    }

    /// <summary>Removes the most recently added occurrence of the listener.</summary>
    public void RemoveListener(Action? listener)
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

    public void Invoke()
    {
        if (_changed) { _firing = _listeners.ToArray(); _changed = false; }
        var list = _firing;
        for (int i = 0; i < list.Length; i++)
        {
            try { list[i](); }
            catch (Exception e) { Log.Error("UI listener failed: " + e); }
        }
    }
}

/// <summary>A list of callbacks that take a value (slider changes).</summary>
public class UiEvent<T>
{
    readonly List<Action<T>> _listeners = new(2);
    Action<T>[] _firing = Array.Empty<Action<T>>();
    bool _changed;

    public int listenerCount => _listeners.Count;

    public void AddListener(Action<T>? listener)
    {
        if (listener == null) return;
        _listeners.Add(listener);
        _changed = true;
    }

    public void RemoveListener(Action<T>? listener)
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

    public void Invoke(T value)
    {
        if (_changed) { _firing = _listeners.ToArray(); _changed = false; }
        var list = _firing;
        for (int i = 0; i < list.Length; i++)
        {
            try { list[i](value); }
            catch (Exception e) { Log.Error("UI listener failed: " + e); }
        }
    }
}

/// <summary>Fired when a button is clicked (pointer down and up on it, or its hotkey pressed and released).</summary>
public sealed class ButtonClickedEvent : UiEvent { }

/// <summary>Fired with the new value when a slider's value changes.</summary>
public sealed class ValueChangedEvent : UiEvent<float> { }
