/*
 * Keeps a queue of spare objects for each runtime class, with a lock on the dictionary guarding
 * the queues as well.
 */
namespace WalledCity.Game.Net;

/// <summary>Spare message instances by class, handed out again before new ones are made.</summary>
public sealed class MessagePool
{
    public static MessagePool Instance { get; } = new();

    private readonly Dictionary<Type, Queue<object>> dictionary = new();

    public object Fetch(Type type)
    {
        lock (dictionary)
        {
            if (dictionary.TryGetValue(type, out Queue<object>? queue) && queue.Count > 0) return queue.Dequeue();
        }
        // Created outside the lock; the class needs a public parameterless constructor.
        return Activator.CreateInstance(type)!;
    }

    public T Fetch<T>() where T : class => (T)Fetch(typeof(T));

    public void Recycle(object obj)
    {
        Type type = obj.GetType();
        lock (dictionary)
        {
            if (!dictionary.TryGetValue(type, out Queue<object>? queue))
            {
                queue = new Queue<object>();
                dictionary.Add(type, queue);
            }
            // Stored with its old values, and the caller must stop using it, since the next Fetch
            // may hand it out.
            queue.Enqueue(obj);
        }
    }
}
