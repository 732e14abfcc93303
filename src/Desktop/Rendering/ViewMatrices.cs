using System.Numerics;
using Platform.Engine;
using Platform.Rendering;

namespace Desktop.Rendering;

/// <summary>
/// View and projection matrices for a camera, in the row-vector convention of System.Numerics. The view matrix is
/// the one place where the left-handed simulation frame is mirrored (z flipped) into OpenGL's right-handed eye
/// space, so +x stays on the right of the screen and +z goes into it. <see cref="ToRaylib"/> turns a matrix into
/// the column-vector layout Raylib expects.
/// </summary>
public static class ViewMatrices
{
    private static readonly Matrix4x4 Mirror = Matrix4x4.CreateScale(1, 1, -1);

    /// <summary>World to OpenGL eye space for a camera at <paramref name="position"/> turned by <paramref name="rotation"/>.</summary>
    public static Matrix4x4 View(Vector3 position, Quaternion rotation) =>
        Matrix4x4.CreateTranslation(-position) * Matrix4x4.CreateFromQuaternion(Quaternion.Conjugate(Quaternion.Normalize(rotation))) * Mirror;

    public static Matrix4x4 View(Camera camera) => View(camera.Transform.Position, camera.Transform.Rotation);

    /// <summary>OpenGL perspective projection (clip z in −w..w) for a vertical field of view in degrees.</summary>
    public static Matrix4x4 Perspective(float fovDegrees, float aspect, float near, float far)
    {
        float f = 1f / MathF.Tan(Math.Clamp(fovDegrees, 0.01f, 179f) * 0.5f * MathUtil.Deg2Rad);
        near = MathF.Max(near, 1e-4f);
        far = MathF.Max(far, near * 1.001f);
        aspect = aspect > 0 ? aspect : 1f;
        return new Matrix4x4(
            f / aspect, 0, 0, 0,
            0, f, 0, 0,
            0, 0, (far + near) / (near - far), -1,
            0, 0, 2f * far * near / (near - far), 0);
    }

    /// <summary>OpenGL orthographic projection of the box left..right, bottom..top, with eye-space depth near..far in front.</summary>
    public static Matrix4x4 Orthographic(float left, float right, float bottom, float top, float near, float far)
    {
        if (right == left)
        {
            right = left + 1;
        }

        if (top == bottom)
        {
            top = bottom + 1;
        }

        if (far == near)
        {
            far = near + 1;
        }

        return new Matrix4x4(
            2f / (right - left), 0, 0, 0,
            0, 2f / (top - bottom), 0, 0,
            0, 0, -2f / (far - near), 0,
            -(right + left) / (right - left), -(top + bottom) / (top - bottom), -(far + near) / (far - near), 1);
    }

    /// <summary>The camera's projection for a viewport of <paramref name="aspect"/> (width over height).</summary>
    public static Matrix4x4 Projection(Camera camera, float aspect)
    {
        if (camera.Orthographic)
        {
            float hh = camera.OrthographicSize;
            float hw = hh * aspect;
            return Orthographic(-hw, hw, -hh, hh, camera.NearClipPlane, camera.FarClipPlane);
        }

        return Perspective(camera.FieldOfView, aspect, camera.NearClipPlane, camera.FarClipPlane);
    }

    /// <summary>A 2D projection over a viewport of <paramref name="width"/> × <paramref name="height"/> pixels, origin top left.</summary>
    public static Matrix4x4 Pixels(float width, float height) => Orthographic(0, width, height, 0, -1, 1);

    /// <summary>A world point through view and projection to normalised viewport coordinates (origin bottom left).</summary>
    public static Vector2 ToViewport(Vector3 world, Matrix4x4 view, Matrix4x4 projection)
    {
        var clip = Vector4.Transform(new Vector4(world, 1), view * projection);
        return new Vector2((clip.X / clip.W * 0.5f) + 0.5f, (clip.Y / clip.W * 0.5f) + 0.5f);
    }

    /// <summary>The same matrix in Raylib's layout (its fields hold the transposed, column-vector form).</summary>
    public static Matrix4x4 ToRaylib(Matrix4x4 m) => Matrix4x4.Transpose(m);
}
