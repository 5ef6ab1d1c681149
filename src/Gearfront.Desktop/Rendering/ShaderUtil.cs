using Raylib_cs;

namespace Gearfront.Desktop.Rendering;

static class ShaderUtil
{
    const int MatrixModelLocation = 9;   // SHADER_LOC_MATRIX_MODEL

    /// <summary>Instanced drawing feeds the per-copy matrices through the slot of the model matrix.</summary>
    public static unsafe void BindInstanceAttribute(Shader shader)
    {
        if (shader.Locs == null) return;
        shader.Locs[MatrixModelLocation] = Raylib.GetShaderLocationAttrib(shader, "instanceTransform");
    }
}
