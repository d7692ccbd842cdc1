namespace Kestrin.Server.Storage;

/// <summary>Concurrent reads of one key share a query. A caller only joins a query that starts after it asked, so
/// it still sees every write answered before it asked, and nothing is kept once the query is answered: several
/// server instances on one database stay right.</summary>
public sealed class SharedReads<TKey, TValue>(Func<TKey, Task<TValue>> read) where TKey : notnull
{
    private sealed class Slot
    {
        public bool Reading;
        public TaskCompletionSource<TValue>? Next;
    }

    private readonly System.Collections.Concurrent.ConcurrentDictionary<TKey, Slot> slots = new();

    public Task<TValue> GetAsync(TKey key, CancellationToken ct)
    {
        var slot = slots.GetOrAdd(key, _ => new Slot());
        TaskCompletionSource<TValue> answer;
        lock (slot)
        {
            if (slot.Reading) return (slot.Next ??= NewAnswer()).Task.WaitAsync(ct);
            slot.Reading = true;
            answer = NewAnswer();
        }
        _ = ReadLoopAsync(key, slot, answer);
        return answer.Task.WaitAsync(ct);
    }

    // one query at a time per key; those who asked during it are answered by the next
    private async Task ReadLoopAsync(TKey key, Slot slot, TaskCompletionSource<TValue> answer)
    {
        for (TaskCompletionSource<TValue>? current = answer; current is not null;)
        {
            try
            {
                current.TrySetResult(await read(key));
            }
            catch (Exception e)
            {
                current.TrySetException(e);
            }
            lock (slot)
            {
                current = slot.Next;
                slot.Next = null;
                if (current is null) slot.Reading = false;
            }
        }
    }

    private static TaskCompletionSource<TValue> NewAnswer() => new(TaskCreationOptions.RunContinuationsAsynchronously);
}
