using System.Numerics;

namespace Gearfront.Engine.Rendering;

/// <summary>How a surface looks. Materials are shared assets: changing one changes every mesh that uses it.</summary>
public sealed class Material
{
    public string name = "material";
    public Color color = Color.White;
    public Texture? mainTexture;
    public Vector2 mainTextureOffset;
    public Vector2 mainTextureScale = Vector2.One;
    /// <summary>Light the surface gives off itself; it glows in the dark and through fog.</summary>
    public Color emissive = Color.Black;
    /// <summary>Drawn blended by colour alpha, after the solid objects.</summary>
    public bool transparent;
    /// <summary>Not lit by the sun (effects, skies, interface-like props).</summary>
    public bool unlit;
    /// <summary>Shininess of the highlight, 0 (matte) to 1 (polished metal).</summary>
    public float glossiness = 0.3f;

    public Material() { }
    public Material(string name, Color color) { this.name = name; this.color = color; }

    public Material Copy() => (Material)MemberwiseClone();

    /// <summary>A lit surface of one colour.</summary>
    public static Material Solid(string name, Color color, float glossiness = 0.3f) => new(name, color) { glossiness = glossiness };

    /// <summary>A lit surface with a picture repeated tiling times across its UVs, tinted by color.</summary>
    public static Material Textured(string name, Texture texture, Color? color = null, float tiling = 1f, float glossiness = 0.3f) =>
        new(name, color ?? Color.White) { mainTexture = texture, mainTextureScale = new Vector2(tiling, tiling), glossiness = glossiness };

    /// <summary>A surface that glows in its own colour (lamps, lava, shots).</summary>
    public static Material Glowing(string name, Color color, float strength = 1f) =>
        new(name, color) { emissive = color.Scaled(strength), unlit = true };

    /// <summary>A see-through surface (glass, shields); alpha is the opacity.</summary>
    public static Material SeeThrough(string name, Color color, float alpha = 0.35f) =>
        new(name, color.WithAlpha(alpha)) { transparent = true, glossiness = 0.8f };
}
