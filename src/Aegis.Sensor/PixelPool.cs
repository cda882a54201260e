namespace Aegis.Sensor;

/// <summary>Pixel arrays of disposed frame copies, handed to the next copies: a receiver that clones and
/// disposes one frame per update (as the session manager does) allocates no pixel memory after warm-up.</summary>
internal static class PixelPool<T>
{
    private const int MaxKept = 8;
    private static readonly Stack<T[]> free = new();

    public static T[] Rent(int length)
    {
        lock (free)
        {
            // Arrays of another size (a different resolution) are dropped rather than kept forever.
            while (free.Count > 0)
            {
                T[] a = free.Pop();
                if (a.Length == length)
                    return a;
            }
        }
        return new T[length];
    }

    public static void Return(T[] array)
    {
        lock (free)
        {
            if (free.Count < MaxKept)
                free.Push(array);
        }
    }
}
