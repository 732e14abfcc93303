namespace Platform.Framework;

/// <summary>What an <see cref="EventPool{T}"/> accepts beyond one handler per id and at least one handler per event.</summary>
[Flags]
public enum EventPoolMode
{
    /// <summary>Exactly one handler per id, and firing an id without a handler is an error.</summary>
    Default = 0,

    /// <summary>An event whose id has no handler is dropped quietly.</summary>
    AllowNoHandler = 1,

    /// <summary>An id may have several handlers.</summary>
    AllowMultiHandler = 2,

    /// <summary>One handler may be subscribed to one id more than once.</summary>
    AllowDuplicateHandler = 4,
}
