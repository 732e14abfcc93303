namespace Platform.Framework;

/// <summary>An object that the reference pool can hand out again: <see cref="Clear"/> returns it to its blank state.</summary>
public interface IReference
{
    /// <summary>Empties the object; the pool runs it whenever the object is given back.</summary>
    void Clear();
}
