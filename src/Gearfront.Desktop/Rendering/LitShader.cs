/*
 * Compiles the lit vertex and fragment sources into one GPU program and looks up its uniform
 * locations once, so later code passes stored integers instead of names. Callers write values
 * through the Set overloads, chosen by the C# type of the value, and put Handle on the material
 * they draw with. Values stay in the program until they are written again, so each variant has to
 * be given its own.
 */
using System.Numerics;
using Raylib_cs;

namespace Gearfront.Desktop.Rendering;

/// <summary>One compiled variant of the lit shader with its uniform locations.</summary>
public sealed class LitShader : IDisposable
{
    public LitShader(bool instanced)
    {
        Handle = Raylib.LoadShaderFromMemory(ShaderSources.Build(ShaderSources.LitVertex, instanced), ShaderSources.Build(ShaderSources.LitFragment, instanced));
        if (instanced) ShaderUtil.BindInstanceAttribute(Handle);
        BaseColor = Loc("baseColor");
        Emissive = Loc("emissiveColor");
        Surface = Loc("surface");
        UvTransform = Loc("uvTransform");
        LightViewProj = Loc("lightViewProj");
        ViewProj = Loc("viewProj");
        SunDirection = Loc("sunDirection");
        SunColor = Loc("sunColor");
        Ambient = Loc("ambientColor");
        FogColor = Loc("fogColor");
        FogRange = Loc("fogRange");
        ViewPosition = Loc("viewPosition");
        ShadowParams = Loc("shadowParams");
    }

    public Shader Handle { get; }
    /// <summary>
    /// Raylib hands back its default shader when compiling fails, so a nonzero id alone does not
    /// prove success.
    /// </summary>
    public bool Valid => Handle.Id > 0 && Handle.Id != Rlgl.GetShaderIdDefault();
    public int BaseColor { get; }
    public int Emissive { get; }
    public int Surface { get; }
    public int UvTransform { get; }
    public int LightViewProj { get; }
    public int ViewProj { get; }
    public int SunDirection { get; }
    public int SunColor { get; }
    public int Ambient { get; }
    public int FogColor { get; }
    public int FogRange { get; }
    public int ViewPosition { get; }
    public int ShadowParams { get; }

    /// <summary>
    /// Reads Handle, so the constructor has to assign that first. A name the program lacks gives
    /// -1.
    /// </summary>
    int Loc(string name) => Raylib.GetShaderLocation(Handle, name);

    public void Set(int loc, Vector4 v) => Raylib.SetShaderValue(Handle, loc, v, ShaderUniformDataType.Vec4);
    public void Set(int loc, Vector3 v) => Raylib.SetShaderValue(Handle, loc, v, ShaderUniformDataType.Vec3);
    public void Set(int loc, Vector2 v) => Raylib.SetShaderValue(Handle, loc, v, ShaderUniformDataType.Vec2);
    /// <summary>
    /// Expects the column form from RenderMath.ToGpu.
    /// </summary>
    public void Set(int loc, Matrix4x4 gpuMatrix) => Raylib.SetShaderValueMatrix(Handle, loc, gpuMatrix);

    public void Dispose() => Raylib.UnloadShader(Handle);
}
