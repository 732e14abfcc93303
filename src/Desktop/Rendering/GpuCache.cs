using System.Numerics;
using Platform.Engine;
using Raylib_cs;
using ColorF = Platform.Rendering.ColorF;
using Mesh = Platform.Rendering.Mesh;
using RenderTexture = Platform.Rendering.RenderTexture;
using RlMesh = Raylib_cs.Mesh;
using RlRenderTexture = Raylib_cs.RenderTexture2D;
using RlTexture = Raylib_cs.Texture2D;
using Texture = Platform.Rendering.Texture;
using Texture2D = Platform.Rendering.Texture2D;

namespace Desktop.Rendering;

/// <summary>
/// The GPU side of the rendering model: uploaded meshes, textures and render textures, each made on first use,
/// remade when the model's version changes, and freed when the model releases it or the cache is disposed.
/// </summary>
internal sealed class GpuCache : IDisposable
{
    private readonly Dictionary<Mesh, GpuMesh> _meshes = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<Texture2D, (RlTexture Gpu, int Version)> _textures = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<RenderTexture, (RlRenderTexture Gpu, int Generation)> _targets = new(ReferenceEqualityComparer.Instance);
    private readonly List<RenderTexture> _released = new();
    private readonly HashSet<Mesh> _tooLarge = new(ReferenceEqualityComparer.Instance);
    private RlRenderTexture _scaled;

    /// <summary>The uploaded mesh with its own box, or false when it is empty or too large for 16-bit indices.</summary>
    public unsafe bool TryGetMesh(Mesh mesh, out GpuMesh gpu)
    {
        if (_meshes.TryGetValue(mesh, out gpu) && gpu.Version == mesh.Version)
        {
            return true;
        }

        if (_meshes.Remove(mesh, out var old))
        {
            Raylib.UnloadMesh(old.Mesh);
        }

        gpu = default;
        int vertexCount = mesh.Vertices.Length;
        if (vertexCount == 0 || mesh.Triangles.Length == 0)
        {
            return false;
        }

        if (vertexCount > ushort.MaxValue)
        {
            if (_tooLarge.Add(mesh))
            {
                EngineLog.Error($"Mesh '{mesh.Name}' has {vertexCount} vertices; the renderer draws meshes of at most {ushort.MaxValue}.");
            }

            return false;
        }

        // The box is measured here rather than taken from the model, whose stored box is only as fresh as its last recalculation.
        var min = mesh.Vertices[0];
        var max = min;
        foreach (var v in mesh.Vertices)
        {
            min = Vector3.Min(min, v);
            max = Vector3.Max(max, v);
        }

        var m = new RlMesh(vertexCount, mesh.Triangles.Length / 3);
        m.AllocVertices();
        m.AllocNormals();
        m.AllocTexCoords();
        m.AllocIndices();
        mesh.Vertices.CopyTo(m.VerticesAs<Vector3>());
        var normals = m.NormalsAs<Vector3>();
        var uv = m.TexCoordsAs<Vector2>();
        for (int i = 0; i < vertexCount; i++)
        {
            normals[i] = i < mesh.Normals.Length ? mesh.Normals[i] : Vector3.UnitY;
            uv[i] = i < mesh.UV.Length ? mesh.UV[i] : Vector2.Zero;
        }

        if (mesh.Colors.Length > 0)
        {
            // Opaque per-vertex paint: the alpha stays the material's.
            m.AllocColors();
            var colors = m.ColorsAs<Color>();
            for (int i = 0; i < vertexCount; i++)
            {
                var c = i < mesh.Colors.Length ? mesh.Colors[i] : ColorF.White;
                colors[i] = new Color(SceneRenderer.ToByte(c.R), SceneRenderer.ToByte(c.G), SceneRenderer.ToByte(c.B), (byte)255);
            }
        }

        var indices = m.IndicesAs<ushort>();
        for (int i = 0; i < mesh.Triangles.Length; i++)
        {
            indices[i] = (ushort)mesh.Triangles[i];
        }

        Raylib.UploadMesh(ref m, false);
        gpu = new GpuMesh(m, mesh.Version, min, max);
        _meshes[mesh] = gpu;
        return true;
    }

    /// <summary>The GPU texture of a model texture and whether it is a render texture (stored upside down).</summary>
    public bool TryGetTexture(Texture texture, out RlTexture gpu, out bool flipped)
    {
        flipped = false;
        switch (texture)
        {
            case RenderTexture rt:
                flipped = true;
                if (rt.IsCreated && TryGetTarget(rt, createIfNeeded: false, out var target))
                {
                    gpu = target.Texture;
                    return true;
                }

                gpu = default;
                return false;
            case Texture2D t2:
                gpu = Upload(t2);
                return true;
            default:
                gpu = default;
                return false;
        }
    }

    /// <summary>The GPU side of a render texture; a camera drawing into one that is not created creates it.</summary>
    public bool TryGetTarget(RenderTexture rt, bool createIfNeeded, out RlRenderTexture gpu)
    {
        if (!rt.IsCreated && createIfNeeded && !rt.IsDestroyed)
        {
            rt.Create();
        }

        if (_targets.TryGetValue(rt, out var entry))
        {
            if (entry.Generation == rt.Generation && rt.IsCreated)
            {
                gpu = entry.Gpu;
                return true;
            }

            Raylib.UnloadRenderTexture(entry.Gpu);
            _targets.Remove(rt);
        }

        if (!rt.IsCreated)
        {
            gpu = default;
            return false;
        }

        gpu = Raylib.LoadRenderTexture(rt.Width, rt.Height);
        Raylib.SetTextureFilter(gpu.Texture, TextureFilter.Bilinear);

        // Stretched blits sample up to the edge; wrapping would bleed the opposite edge in.
        Raylib.SetTextureWrap(gpu.Texture, TextureWrap.Clamp);
        _targets[rt] = (gpu, rt.Generation);
        return true;
    }

    /// <summary>A screen-sized buffer for render scales other than 1, remade when the size changes.</summary>
    public RlRenderTexture ScaledBuffer(int width, int height)
    {
        if (_scaled.Id != 0 && (_scaled.Texture.Width != width || _scaled.Texture.Height != height))
        {
            Raylib.UnloadRenderTexture(_scaled);
            _scaled = default;
        }

        if (_scaled.Id == 0)
        {
            _scaled = Raylib.LoadRenderTexture(width, height);
            Raylib.SetTextureFilter(_scaled.Texture, TextureFilter.Bilinear);
            Raylib.SetTextureWrap(_scaled.Texture, TextureWrap.Clamp);
        }

        return _scaled;
    }

    /// <summary>Frees the GPU side of render textures the game released since the last frame.</summary>
    public void CollectReleased()
    {
        _released.Clear();
        foreach (var (rt, entry) in _targets)
        {
            if (!rt.IsCreated || entry.Generation != rt.Generation)
            {
                _released.Add(rt);
            }
        }

        foreach (var rt in _released)
        {
            Raylib.UnloadRenderTexture(_targets[rt].Gpu);
            _targets.Remove(rt);
        }
    }

    public void Dispose()
    {
        foreach (var (_, e) in _meshes)
        {
            Raylib.UnloadMesh(e.Mesh);
        }

        foreach (var (_, e) in _textures)
        {
            Raylib.UnloadTexture(e.Gpu);
        }

        foreach (var (_, e) in _targets)
        {
            Raylib.UnloadRenderTexture(e.Gpu);
        }

        if (_scaled.Id != 0)
        {
            Raylib.UnloadRenderTexture(_scaled);
        }

        _meshes.Clear();
        _textures.Clear();
        _targets.Clear();
    }

    private unsafe RlTexture Upload(Texture2D t)
    {
        if (_textures.TryGetValue(t, out var entry))
        {
            if (entry.Version != t.Version)
            {
                fixed (byte* p = t.Pixels)
                {
                    Raylib.UpdateTexture(entry.Gpu, p);
                }

                _textures[t] = (entry.Gpu, t.Version);
            }

            return entry.Gpu;
        }

        RlTexture gpu;
        fixed (byte* p = t.Pixels)
        {
            var image = new Image { Data = p, Width = t.Width, Height = t.Height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
            gpu = Raylib.LoadTextureFromImage(image);
        }

        Raylib.SetTextureFilter(gpu, t.Smooth ? TextureFilter.Bilinear : TextureFilter.Point);
        _textures[t] = (gpu, t.Version);
        return gpu;
    }
}

/// <summary>An uploaded mesh, the model version it was made from, and its box in its own frame.</summary>
internal readonly record struct GpuMesh(RlMesh Mesh, int Version, Vector3 Min, Vector3 Max);
