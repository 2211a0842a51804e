using Velmora.Engine.Maths;

namespace Velmora.Engine.Rendering;

/// <summary>A shared drawing look: a shader, named colours and floats, an optional texture. Renderers hold it by reference.</summary>
public sealed class Material : MaterialProperties
{
    public const string ColorProperty = "_Color";
    public const string StartColorProperty = "_StartColor";
    public const string EndColorProperty = "_EndColor";
    public const string ScaleTextureProperty = "_ScaleTexture";
    public const string ScaleGradientProperty = "_ScaleGradient";

    public Material(MaterialShader shader = MaterialShader.Lit, string name = "Material")
    {
        Shader = shader;
        Name = name;
    }

    public string Name { get; set; }

    public MaterialShader Shader { get; set; }

    /// <summary>Whether the scene's fog applies (backdrops want it, the sky and overlays do not).</summary>
    public bool Fog { get; set; } = true;

    /// <summary>
    /// Covers what lies behind it completely (no see-through vertex colours or texels): drawn without blending,
    /// which a software rasterizer does markedly faster over large areas (the sky, the backdrop).
    /// </summary>
    public bool Opaque { get; set; }

    /// <summary>Texture sampled with the UVs, or null for plain vertex colour.</summary>
    public Texture? MainTexture { get; set; }

    /// <summary>The tint "_Color"; white when unset.</summary>
    public Color Color
    {
        get => TryGetColor(ColorProperty, out var c) ? c : Color.White;
        set => SetColor(ColorProperty, value);
    }

    /// <summary>A glow material with the given centre and rim colours.</summary>
    public static Material Glow(Color start, Color end, float scaleTexture = 1f, float scaleGradient = 1f)
    {
        var m = new Material(MaterialShader.Glow, "Glow") { Fog = false };
        m.SetColor(StartColorProperty, start);
        m.SetColor(EndColorProperty, end);
        m.SetFloat(ScaleTextureProperty, scaleTexture);
        m.SetFloat(ScaleGradientProperty, scaleGradient);
        return m;
    }

    /// <summary>The value a renderer sees: its block's when set there, else this material's, else the fallback.</summary>
    public Color ResolveColor(string name, MaterialPropertyBlock? block, Color fallback) =>
        block is not null && block.TryGetColor(name, out var b) ? b : TryGetColor(name, out var c) ? c : fallback;

    public float ResolveFloat(string name, MaterialPropertyBlock? block, float fallback) =>
        block is not null && block.TryGetFloat(name, out var b) ? b : TryGetFloat(name, out var c) ? c : fallback;
}
