namespace Game.GameHomeCamera;

/// <summary>The views of the home scene's camera.</summary>
public enum HomeCameraType
{
    /// <summary>Switching to it does nothing.</summary>
    None = 0,

    /// <summary>The garage view, shown after the home scene loads and on every home and garage entry.</summary>
    ChekuLookAt = 1,

    /// <summary>The slot cabinet, level.</summary>
    SlotLookAt = 2,

    /// <summary>The slot cabinet from above.</summary>
    SlotLookAtDown = 3,

    /// <summary>The reward car driving out of the garage door.</summary>
    AnimChekuLookAt = 4,
}
