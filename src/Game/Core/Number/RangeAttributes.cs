namespace Game.Number;

/// <summary>Tells the settings editor the bounds of a <see cref="RangeFloat"/> field; it has no effect at run time.</summary>
[AttributeUsage(AttributeTargets.Field, AllowMultiple = false)]
public sealed class RangeFloatAttribute : Attribute
{
    public readonly float min;
    public readonly float max;

    public RangeFloatAttribute(float min, float max)
    {
        this.min = min;
        this.max = max;
    }
}

/// <summary>Tells the settings editor the bounds of a <see cref="RangeInt"/> field; it has no effect at run time.</summary>
[AttributeUsage(AttributeTargets.Field, AllowMultiple = false)]
public sealed class RangeIntAttribute : Attribute
{
    public readonly int min;
    public readonly int max;

    public RangeIntAttribute(int min, int max)
    {
        this.min = min;
        this.max = max;
    }
}
