using System.Numerics;

namespace TumbleRush.Engine.Rendering;

/// <summary>
/// How a surface looks: a colour, an optional main texture and decal texture, each with its own offset by name
/// ("_MainTex", "_DecalTex"), and whether it is see-through. Materials are shared by reference: change a
/// clone when only one renderer should change.
/// </summary>
public sealed class Material
{
    public const string MainTex = "_MainTex";
    public const string DecalTex = "_DecalTex";

    private readonly Dictionary<string, Vector2> _offsets = new(StringComparer.Ordinal);

    public Material(string name = "material") => Name = name;

    public Material(string name, Color color, TextureData? texture = null)
    {
        Name = name;
        Color = color;
        Texture = texture;
    }

    public string Name { get; set; }

    /// <summary>Multiplies the texture; its alpha is the opacity of a transparent material.</summary>
    public Color Color { get; set; } = Color.White;

    public TextureData? Texture { get; set; }

    /// <summary>Drawn over the main texture by its alpha, with the "_DecalTex" offset (scrolling arrows, logos).</summary>
    public TextureData? DecalTexture { get; set; }

    /// <summary>Drawn after opaque objects, far to near, blended by alpha and not writing depth.</summary>
    public bool Transparent { get; set; }

    /// <summary>Tiling of the main texture (UV multiplied before the offset).</summary>
    public Vector2 TextureScale { get; set; } = Vector2.One;

    /// <summary>Light the surface gives off regardless of lights (0 = none).</summary>
    public Color Emission { get; set; } = Color.Black;

    /// <summary>Ignores lights, shadows and fog: the colour and texture as they are (sky domes, glows).</summary>
    public bool Unlit { get; set; }

    /// <summary>Strength of the highlight from the directional light, 0..1.</summary>
    public float Specular { get; set; } = 0.2f;

    /// <summary>Draws both sides of each triangle (thin leaves, flags, glass panes).</summary>
    public bool DoubleSided { get; set; }

    public Vector2 MainTextureOffset
    {
        get => GetTextureOffset(MainTex);
        set => SetTextureOffset(MainTex, value);
    }

    public void SetTextureOffset(string name, Vector2 offset) => _offsets[name] = offset;

    public Vector2 GetTextureOffset(string name) => _offsets.TryGetValue(name, out var v) ? v : Vector2.Zero;

    public IReadOnlyDictionary<string, Vector2> TextureOffsets => _offsets;

    public Material Clone()
    {
        var m = new Material(Name)
        {
            Color = Color,
            Texture = Texture,
            DecalTexture = DecalTexture,
            Transparent = Transparent,
            TextureScale = TextureScale,
            Emission = Emission,
            Unlit = Unlit,
            Specular = Specular,
            DoubleSided = DoubleSided,
        };
        foreach (var (k, v) in _offsets)
        {
            m._offsets[k] = v;
        }
        return m;
    }

    public override string ToString() => $"{Name} ({Color.ToHex()}{(Transparent ? ", transparent" : "")})";
}
