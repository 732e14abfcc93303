using Game.Lightweight;

namespace Game.GameSystem;

/// <summary>The host of every game system, one per run (<see cref="Current"/>); a second one is refused at creation.</summary>
public sealed class SystemManager : LightweightBehaviour
{
    private static SystemManager? current;

    public static SystemManager? Current => current is { IsDestroyed: false } ? current : null;

    protected override void Awake()
    {
        base.Awake();
        if (Current is not null && current != this)
        {
            throw new GameLogicException("SystemManager只能存在一个");
        }

        current = this;
    }

    protected override void OnDestroy()
    {
        if (current == this)
        {
            current = null;
        }
    }
}
