using Raylib_cs;
using TumbleRush.Engine.Rendering;
using Color = TumbleRush.Engine.Rendering.Color;

namespace TumbleRush.Engine.Raylib.Rendering;

/// <summary>
/// GPU copies of <see cref="TextureData"/>, uploaded once and again when their version changes, and the
/// pictures of <see cref="RenderTarget"/>s; both freed when unused for a while, so the scenes and worlds that
/// made them do not pile up memory.
/// </summary>
internal sealed class TextureCache : IDisposable
{
    private const long EvictAfterFrames = 600;

    private readonly Dictionary<TextureData, (Texture2D Texture, int Version, long LastUsed)> _textures = new(ReferenceEqualityComparer.Instance);
    private long _frame;
    private long _sceneStart = -1;
    private readonly Dictionary<RenderTarget, (RenderTexture2D Texture, long LastUsed)> _targets = new(ReferenceEqualityComparer.Instance);

    public TextureCache()
    {
        White = Upload(TextureData.Solid(Color.White, 2));
    }

    /// <summary>Bytes of the uploaded textures (mipmaps included) and render targets.</summary>
    public long Bytes =>
        _textures.Values.Sum(t => t.Texture.Width * (long)t.Texture.Height * 4 * (t.Texture.Mipmaps > 1 ? 4 : 3) / 3)
        + _targets.Values.Sum(rt => rt.Texture.Texture.Width * (long)rt.Texture.Texture.Height * 8);

    /// <summary>Textures on the GPU (the white one aside).</summary>
    public int TextureCount => _textures.Count;

    /// <summary>Render targets with a picture on the GPU.</summary>
    public int TargetCount => _targets.Count;

    /// <summary>Bound where a material has no texture, so every draw samples something.</summary>
    public Texture2D White { get; }

    public unsafe Texture2D Get(TextureData? data)
    {
        if (data is null)
        {
            return White;
        }
        if (_textures.TryGetValue(data, out var entry))
        {
            if (entry.Version == data.Version)
            {
                if (entry.LastUsed != _frame)
                {
                    _textures[data] = entry with { LastUsed = _frame };
                }
                return entry.Texture;
            }
            Raylib_cs.Raylib.UpdateTexture(entry.Texture, data.Pixels);
            if (data.Smooth)
            {
                var t = entry.Texture;
                Raylib_cs.Raylib.GenTextureMipmaps(ref t);
                entry.Texture = t;
            }
            _textures[data] = (entry.Texture, data.Version, _frame);
            return entry.Texture;
        }
        var texture = Upload(data);
        _textures[data] = (texture, data.Version, _frame);
        return texture;
    }

    /// <summary>Frees textures and render targets nobody used for a while, so earlier scenes' pictures do not pile up.</summary>
    /// <summary>A new scene began: the old scene's pictures it does not show in its first frames are freed then.</summary>
    public void SceneChanged() => _sceneStart = _frame;

    public void EndFrame()
    {
        _frame++;
        var settled = _sceneStart >= 0 && _frame == _sceneStart + MeshCache.SceneSettleFrames;
        if (_frame % 120 != 0 && !settled)
        {
            return;
        }
        bool Unused(long lastUsed) => _frame - lastUsed > EvictAfterFrames || (settled && lastUsed < _sceneStart);
        foreach (var (target, e) in _targets.ToArray())
        {
            if (Unused(e.LastUsed))
            {
                Raylib_cs.Raylib.UnloadRenderTexture(e.Texture);
                _targets.Remove(target);
            }
        }
        foreach (var (data, e) in _textures.ToArray())
        {
            if (Unused(e.LastUsed))
            {
                Raylib_cs.Raylib.UnloadTexture(e.Texture);
                _textures.Remove(data);
            }
        }
    }

    public RenderTexture2D Get(RenderTarget target)
    {
        if (_targets.TryGetValue(target, out var e))
        {
            if (e.LastUsed != _frame)
            {
                _targets[target] = e with { LastUsed = _frame };
            }
            return e.Texture;
        }
        target.NotifyBlank();
        var rt = Raylib_cs.Raylib.LoadRenderTexture(target.Width, target.Height);
        Raylib_cs.Raylib.SetTextureFilter(rt.Texture, TextureFilter.Bilinear);
        _targets[target] = (rt, _frame);
        return rt;
    }

    private static unsafe Texture2D Upload(TextureData data)
    {
        Texture2D texture;
        // Smooth power-of-two textures go up with their mipmaps made here; other sizes have the driver make them.
        var cpuMips = data.Smooth && MipChain.Fits(data.Width, data.Height);
        var pixels = cpuMips ? MipChain.Build(data.Pixels, data.Width, data.Height) : data.Pixels;
        fixed (byte* p = pixels)
        {
            var image = new Image
            {
                Data = p,
                Width = data.Width,
                Height = data.Height,
                Mipmaps = cpuMips ? MipChain.Levels(data.Width, data.Height) : 1,
                Format = PixelFormat.UncompressedR8G8B8A8,
            };
            texture = Raylib_cs.Raylib.LoadTextureFromImage(image);
        }
        if (data.Smooth)
        {
            if (!cpuMips)
            {
                Raylib_cs.Raylib.GenTextureMipmaps(ref texture);
            }
            // Bilinear within the nearest mipmap: on llvmpipe blending two mipmaps costs a tenth of a race frame and
            // looks no different on these small tiled textures; anisotropic filtering stalls it, so it is never used.
            Raylib_cs.Raylib.SetTextureFilter(texture, TextureFilter.Bilinear);
        }
        else
        {
            Raylib_cs.Raylib.SetTextureFilter(texture, TextureFilter.Point);
        }
        Raylib_cs.Raylib.SetTextureWrap(texture, data.Repeat ? TextureWrap.Repeat : TextureWrap.Clamp);
        return texture;
    }

    public void Dispose()
    {
        foreach (var (t, _, _) in _textures.Values)
        {
            Raylib_cs.Raylib.UnloadTexture(t);
        }
        foreach (var (rt, _) in _targets.Values)
        {
            Raylib_cs.Raylib.UnloadRenderTexture(rt);
        }
        Raylib_cs.Raylib.UnloadTexture(White);
        _textures.Clear();
        _targets.Clear();
    }
}
