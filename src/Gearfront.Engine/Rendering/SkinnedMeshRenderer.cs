using Gearfront.Engine.Core;

namespace Gearfront.Engine.Rendering;

/// <summary>
/// A renderer for a mesh that bends, holding the shared mesh with its blend shapes. The game's own
/// models are rigid and made of mesh renderers, and the desktop renderer does not draw this one:
/// it is there for the debug aids that list a model's shapes.
/// </summary>
public sealed class SkinnedMeshRenderer : Component
{
    /// <summary>The mesh, shared with every other renderer that shows it.</summary>
    public Mesh? sharedMesh;
    public Material? material;
}
