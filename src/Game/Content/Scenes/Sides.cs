namespace Game.Content.Scenes;

/// <summary>
/// The flat sides of a box or the ends of an upright cylinder, named by the direction they face in the piece's own
/// frame: a baked piece leaves out the sides that can never be seen (resting on the ground, pressed against a
/// neighbour, facing away from every place a camera goes), so they cost no vertices.
/// </summary>
[Flags]
internal enum Sides
{
    None = 0,

    /// <summary>Facing −y.</summary>
    Down = 1,

    /// <summary>Facing +y.</summary>
    Up = 2,

    /// <summary>Facing −x.</summary>
    Left = 4,

    /// <summary>Facing +x.</summary>
    Right = 8,

    /// <summary>Facing −z.</summary>
    Back = 16,

    /// <summary>Facing +z.</summary>
    Forward = 32,
}
