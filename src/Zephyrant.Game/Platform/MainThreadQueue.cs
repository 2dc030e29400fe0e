using System.Collections.Concurrent;

namespace Zephyrant.Game.Platform;

/// <summary>
/// Work posted from any thread (a network's callback) and run on the game's main thread when the
/// services facade drains it in its tick. The handlers change the store and create entities, which
/// only the main thread may do.
/// </summary>
public sealed class MainThreadQueue
{
    private readonly ConcurrentQueue<Action> _work = new();

    public void Post(Action action)
    {
        if (action != null) _work.Enqueue(action);
    }

    public int Count => _work.Count;

    /// <summary>Runs what was posted before this call; work posted while it runs waits for the next drain.</summary>
    public void Drain(Action<Exception> onError)
    {
        int n = _work.Count;
        for (int i = 0; i < n && _work.TryDequeue(out var action); i++)
        {
            try { action(); }
            catch (Exception e) { onError?.Invoke(e); }
        }
    }
}
