using Platform.UI;

namespace Game.UI;

/// <summary>An invisible hit target: it draws nothing but is hit anywhere in its rectangle.</summary>
public sealed class EmptyButton : Graphic
{
    protected override void OnPopulateMesh(UiMesh mesh) => mesh.Clear();
}
