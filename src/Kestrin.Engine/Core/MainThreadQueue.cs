using System.Collections.Concurrent;

namespace Kestrin.Engine;

/// <summary>Work handed from pool threads (HTTP answers) to the frame loop, run at the start of the next frame.</summary>
public sealed class MainThreadQueue
{
    private readonly ConcurrentQueue<Action> queue = new();

    public void Post(Action action) => queue.Enqueue(action);

    public int Count => queue.Count;

    internal void Drain()
    {
        var n = queue.Count;
        while (n-- > 0 && queue.TryDequeue(out var a)) a();
    }
}
