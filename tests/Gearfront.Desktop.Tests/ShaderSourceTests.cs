using System.Text.RegularExpressions;
using Gearfront.Desktop.Rendering;

public class ShaderSourceTests
{
    // The mesh upload fills the fixed attribute slots 0 (position) to 8; the instanced draw writes
    // its matrix into the mesh's vertex array, which every program shares.
    const int MeshSlots = 9, SlotsEveryDriverHas = 16;

    [Theory]
    [InlineData("lit")]
    [InlineData("depth")]
    public void The_instanced_matrix_sits_clear_of_the_mesh_attributes(string program)
    {
        var src = ShaderSources.Build(program == "lit" ? ShaderSources.LitVertex : ShaderSources.DepthVertex, instanced: true);
        // A program left to the linker (the depth one reads only positions) puts the matrix over
        // the texture coordinates and normals of every mesh it draws.
        var decl = Regex.Match(src, @"layout\s*\(\s*location\s*=\s*(\w+)\s*\)\s*in\s+mat4\s+instanceTransform\s*;");
        Assert.True(decl.Success, "the per-copy matrix has no fixed attribute slot");
        var value = decl.Groups[1].Value;
        if (!int.TryParse(value, out int location))
        {
            var define = Regex.Match(src, $@"#define\s+{value}\s+(\d+)");
            Assert.True(define.Success, $"{value} is not defined");
            location = int.Parse(define.Groups[1].Value);
        }
        Assert.InRange(location, MeshSlots, SlotsEveryDriverHas - 4);
    }
}
