namespace Game.Lightweight;

/// <summary>A native buffer that a component made; the component disposes it when it is detached.</summary>
public abstract class NativeArrayWrapper
{
    /// <summary>Releases the buffer if it is still held; calling it twice is harmless.</summary>
    public abstract void TryDispose();
}

/// <summary>Holds one disposable buffer and disposes it once.</summary>
public sealed class NativeArrayWrapper<T> : NativeArrayWrapper
    where T : IDisposable
{
    private T? nativeArray;

    public NativeArrayWrapper(T nativeArray)
    {
        this.nativeArray = nativeArray;
    }

    public T? NativeArray => nativeArray;

    public override void TryDispose()
    {
        var held = nativeArray;
        nativeArray = default;
        held?.Dispose();
    }
}
