/*
 * Calls its listeners with a value in the order added, logging one that throws so the rest still
 * run.
 */
namespace Velmora.Engine.Ui;

/// <summary>A list of listeners called with a value (a slider's new value).</summary>
public sealed class UiValueEvent<T>
{
    private readonly List<Action<T>> m_listeners = [];

    public int ListenerCount => m_listeners.Count;

    public void AddListener(Action<T> listener) => m_listeners.Add(listener);

    public void RemoveListener(Action<T> listener) => m_listeners.Remove(listener);

    public void RemoveAllListeners() => m_listeners.Clear();

    public void Invoke(T value)
    {
        // Iterating a copy lets a listener add or remove listeners while the call is under way.
        foreach (var l in m_listeners.ToArray())
        {
            try
            {
                l(value);
            }
            catch (Exception e)
            {
                Diagnostics.Log.Error($"UI listener failed: {e}");
            }
        }
    }
}
