using Platform.Engine;

namespace Game.Scene;

/// <summary>The home scene's authored points: where the slot machine's reward car is placed and how far it then drives.</summary>
public sealed class HomeSceneParameters : UniqueSceneElement<HomeSceneParameters>
{
    internal readonly HomeObtainCarParameter obtainCarParam = new();

    public HomeObtainCarParameter ObtainCarParam => obtainCarParam;

    /// <summary>The reward car's place: put on the ground at the spawn point with its rotation, then driven along its forward vector.</summary>
    public sealed class HomeObtainCarParameter
    {
        internal Transform spawnPoint = null!;
        internal float moveDistance;

        public Transform SpawnPoint => spawnPoint;

        public float MoveDistance => moveDistance;
    }
}
