/*
 * Keeps the callbacks bound to a control, with or without a value, and runs them synchronously on
 * the invoking thread.
 */
using Furrowdale.Engine.Diagnostics;

namespace Furrowdale.Engine.UI;

/// <summary>A list of operations bound to a control, called in the order they were added.</summary>
public sealed class UiEvent
{
    private readonly List<Action> _listeners = new();
    public int Count => _listeners.Count;
    public void AddListener(Action a) => _listeners.Add(a);
    /// <summary>
    /// Removes one matching entry, so an action added twice still runs once; an unknown action is
    /// ignored.
    /// </summary>
    public void RemoveListener(Action a) => _listeners.Remove(a);
    public void RemoveAllListeners() => _listeners.Clear();

    public void Invoke()
    {
        // Iterating a snapshot lets a listener add or remove listeners; such changes count from
        // the next Invoke.
        var copy = _listeners.ToArray();
        foreach (var a in copy)
        {
            try { a(); }
            catch (Exception e) { Log.Error($"A control's bound operation {a.Method.Name} failed: {e}"); }
        }
    }
}

/// <summary>A list of operations taking the control's new value.</summary>
public sealed class UiEvent<T>
{
    private readonly List<Action<T>> _listeners = new();
    public int Count => _listeners.Count;
    public void AddListener(Action<T> a) => _listeners.Add(a);
    public void RemoveListener(Action<T> a) => _listeners.Remove(a);
    public void RemoveAllListeners() => _listeners.Clear();

    public void Invoke(T value)
    {
        var copy = _listeners.ToArray();
        foreach (var a in copy)
        {
            // Caught per listener: if the second of three throws, the third still gets the value.
            try { a(value); }
            catch (Exception e) { Log.Error($"A control's bound operation {a.Method.Name} failed: {e}"); }
        }
    }
}
