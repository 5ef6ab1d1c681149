namespace Gearfront.Engine.Core;

/// <summary>
/// A plain value record held by a component (a rank, a weapon setting). Cloning a component
/// gives the copy its own records; everything else that is not part of the cloned hierarchy
/// (meshes, materials, clips, other objects) is shared.
/// </summary>
public abstract class DataRecord
{
    public virtual DataRecord CopyRecord() => (DataRecord)MemberwiseClone();
}
