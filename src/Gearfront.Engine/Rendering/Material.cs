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
}
