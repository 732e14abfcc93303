using System.Numerics;
using Game.Car;
using Game.Lightweight;
using Platform.Engine;
using Platform.UI;

namespace Game.UI.Form.Battle;

/// <summary>
/// Each frame fills the progress bar with the player's share of the race distance (clamped to 0..1, so it stays full
/// past the finish) and slides both icons along x between the start and end marks; their y stays, their z is 0.
/// </summary>
public sealed class BottomDistanceDisplayer : UIFormComponent<BottomDisplayer>
{
    public static readonly int UniqueId;

    static BottomDistanceDisplayer()
    {
        UniqueId = UniqueIdGenerator.GetUniqueId();
    }

    public override int ID => UniqueId;

    public override bool NeedUpdate => true;

    /// <summary>A car's share of the race distance, clamped to 0..1; 0 for a road without length.</summary>
    public static float DistanceShare(float currentDistance, float racingRoadLength) =>
        racingRoadLength > 0f ? MathUtil.Clamp01(currentDistance / racingRoadLength) : 0f;

    public override void OnUpdate(float elapseSeconds, float realElapseSeconds)
    {
        base.OnUpdate(elapseSeconds, realElapseSeconds);
        if (BattleCars.Player<CarDistanceUpdater>(CarDistanceUpdater.UniqueId) is not { } player
            || BattleCars.Npc<CarDistanceUpdater>(CarDistanceUpdater.UniqueId) is not { } npc)
        {
            return;
        }

        var bar = OwnerTyped;
        float playerShare = DistanceShare(player.CurrentDistance, player.RacingRoadLength);
        float npcShare = DistanceShare(npc.CurrentDistance, npc.RacingRoadLength);
        if (bar.ProcessImage is { } fill)
        {
            fill.FillAmount = playerShare;
        }

        Place(bar.PlayerIcon, bar, playerShare);
        Place(bar.NpcIcon, bar, npcShare);
    }

    private static void Place(RectTransform? icon, BottomDisplayer bar, float share)
    {
        if (icon is null || bar.IconStart is null || bar.IconEnd is null)
        {
            return;
        }

        float x = MathUtil.Lerp(bar.IconStart.Transform.LocalPosition.X, bar.IconEnd.Transform.LocalPosition.X, share);
        icon.Transform.LocalPosition = new Vector3(x, icon.Transform.LocalPosition.Y, 0f);
    }
}
