namespace Platform.Framework;

/// <summary>The framework's show-entity record: the logic class asked for and the caller's user data, pooled per show.</summary>
public sealed class ShowEntityInfo : IReference
{
    public Type? EntityLogicType { get; private set; }

    public object? UserData { get; private set; }

    public static ShowEntityInfo Create(Type? entityLogicType, object? userData)
    {
        var info = ReferencePool.Acquire<ShowEntityInfo>();
        info.EntityLogicType = entityLogicType;
        info.UserData = userData;
        return info;
    }

    public void Clear()
    {
        EntityLogicType = null;
        UserData = null;
    }
}
