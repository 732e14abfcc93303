using Platform.Framework;

namespace Game.Entities;

/// <summary>
/// The game's entity component: uses <see cref="CustomEntityHelper"/> as its factory, reports a shown entity at once
/// (its handlers run before the show returns) and a failed show queued.
/// </summary>
public sealed class CustomEntityComponent : EntityComponent
{
    public CustomEntityComponent()
    {
        Helper = new CustomEntityHelper();
    }

    protected override void OnShowEntitySuccess(ShowEntitySuccessEventArgs e) => Events.FireNow(this, e);

    protected override void OnShowEntityFailure(ShowEntityFailureEventArgs e) => Events.Fire(this, e);
}
