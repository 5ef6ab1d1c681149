using System.Numerics;

namespace Gearfront.Engine.Rendering;

/// <summary>
/// A named shape a mesh can be blended toward (a face's smile, a visor opening): for every vertex
/// of the mesh, how far it moves at full weight.
/// </summary>
public sealed record BlendShape(string Name, Vector3[] DeltaVertices);
