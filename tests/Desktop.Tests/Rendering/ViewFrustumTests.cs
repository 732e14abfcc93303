using System.Numerics;
using Desktop.Rendering;
using Platform.Engine;
using Platform.Rendering;

namespace Desktop.Tests.Rendering;

/// <summary>Culling keeps every box that can show and drops boxes wholly outside the view (no window needed).</summary>
public sealed class ViewFrustumTests
{
    [Theory]
    [InlineData(0f, 0f, 20f, true)] // straight ahead
    [InlineData(0f, 0f, -5f, false)] // behind the camera
    [InlineData(40f, 0f, 20f, false)] // far off to the right
    [InlineData(-40f, 0f, 20f, false)] // far off to the left
    [InlineData(0f, 60f, 20f, false)] // high above the view
    [InlineData(0f, 0f, 150f, false)] // beyond the far plane
    [InlineData(0f, 0f, 99.5f, true)] // straddling the far plane
    [InlineData(6.2f, 0f, 20f, true)] // its corner pokes into the right edge
    [InlineData(0f, 0f, 0.2f, true)] // straddling the near plane
    public void A_unit_box_is_kept_exactly_when_some_of_it_may_be_seen(float x, float y, float z, bool kept)
    {
        var frustum = CameraFrustum();
        var world = Matrix4x4.CreateTranslation(x, y, z);
        Assert.Equal(kept, frustum.MayContain(new Vector3(-0.5f), new Vector3(0.5f), world));
    }

    [Fact]
    public void A_turned_box_is_tested_where_its_turn_puts_it()
    {
        var frustum = CameraFrustum();

        // A 40 m pole lying along x at z = 20, with its centre 26 m to the right: only its turned ends reach the view.
        var lying = Matrix4x4.CreateTranslation(26f, 0f, 20f);
        Assert.False(frustum.MayContain(new Vector3(-0.1f, -0.1f, -0.1f), new Vector3(0.1f, 0.1f, 0.1f), lying));
        Assert.True(frustum.MayContain(new Vector3(-20f, -0.1f, -0.1f), new Vector3(20f, 0.1f, 0.1f), lying));
        var turned = Matrix4x4.CreateFromYawPitchRoll(MathF.PI / 2f, 0f, 0f) * lying;
        Assert.False(frustum.MayContain(new Vector3(-20f, -0.1f, -0.1f), new Vector3(20f, 0.1f, 0.1f), turned));
        Assert.True(frustum.MayContain(new Vector3(-0.1f, -0.1f, -40f), new Vector3(0.1f, 0.1f, 40f), turned));
    }

    [Fact]
    public void An_orthographic_box_keeps_only_what_lies_inside_it()
    {
        var frustum = new ViewFrustum(ViewMatrices.View(new Vector3(0, 0, -50), Quaternion.Identity) * ViewMatrices.Orthographic(-10, 10, -10, 10, 0.1f, 100f));
        Assert.True(frustum.MayContain(new Vector3(-1), new Vector3(1), Matrix4x4.CreateTranslation(9.5f, 0, 0)));
        Assert.False(frustum.MayContain(new Vector3(-1), new Vector3(1), Matrix4x4.CreateTranslation(12f, 0, 0)));
        Assert.False(frustum.MayContain(new Vector3(-1), new Vector3(1), Matrix4x4.CreateTranslation(0, -12f, 0)));
        Assert.False(frustum.MayContain(new Vector3(-1), new Vector3(1), Matrix4x4.CreateTranslation(0, 0, 52f)));
    }

    [Theory]
    [InlineData(0f, 2f, -6f, false)] // behind the camera, its shadow falling further back
    [InlineData(-8f, 2f, -6f, false)] // behind and to the side, falling back and across behind the camera
    [InlineData(0f, 40f, 30f, true)] // high above the view, its shadow falling back down into it
    [InlineData(30f, 2f, 20f, false)] // off to the right, its shadow falling further out
    [InlineData(0f, 1f, 20f, true)] // in view itself
    public void A_caster_is_kept_exactly_when_its_box_dragged_along_the_light_meets_the_view(float x, float y, float z, bool kept)
    {
        // The sun shines down, towards +x and back towards the camera (-z), as on the race track; shadows reach 60 m.
        var sweep = Vector3.Normalize(new Vector3(0.42f, -0.78f, -0.46f)) * 60f;
        var frustum = CameraFrustum();
        Assert.Equal(kept, frustum.MayContainSwept(new Vector3(x, y, z), new Vector3(1f), sweep));
    }

    /// <summary>A camera at the origin looking along +z: 60 degrees tall, 9:16, from 0.3 m to 100 m.</summary>
    private static ViewFrustum CameraFrustum()
    {
        var view = ViewMatrices.View(Vector3.Zero, Quaternion.Identity);
        var projection = ViewMatrices.Perspective(60f, 9f / 16f, 0.3f, 100f);
        return new ViewFrustum(view * projection);
    }

    [Theory]
    [InlineData(0f, 0f, 0f, 0f)] // inside
    [InlineData(5f, 0f, 0f, 4f)] // off one face
    [InlineData(4f, 0f, 5f, 5f)] // off an edge: 3 and 4 past it
    public void The_distance_to_a_box_is_to_its_nearest_point(float x, float y, float z, float expected)
    {
        Assert.Equal(expected, ViewFrustum.DistanceToBox(new Vector3(x, y, z), Vector3.Zero, new Vector3(1f)), 4);
    }
}
