using Game.Entities;

namespace Game.Utility;

/// <summary>Entity helpers of the shared extensions.</summary>
public static partial class ExtensionUtility
{
    /// <summary>Hides the entity of <paramref name="entityLogic"/>; a null logic is ignored.</summary>
    public static void Hide(this GameEntityLogic? entityLogic)
    {
        if (entityLogic is not null)
        {
            EntityUtility.HideEntity(entityLogic);
        }
    }
}
