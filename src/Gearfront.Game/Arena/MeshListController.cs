/*
 * Keeps one robot model of a list active: stepping moves the index, wrapping at both ends, and
 * GetMesh applies it to the scene.
 */
using Gearfront.Engine.Core;

namespace Gearfront.Game.Arena;

/// <summary>The robot models, with one selected and shown.</summary>
public sealed class MeshListController : Component
{
    public int selectedMeshIndex;
    public List<MeshConf> meshList = new();

    public MeshConf SelectNextMesh()
    {
        selectedMeshIndex = selectedMeshIndex >= meshList.Count - 1 ? 0 : selectedMeshIndex + 1;
        return GetMesh();
    }

    public MeshConf SelectPreviousMesh()
    {
        selectedMeshIndex = selectedMeshIndex <= 0 ? meshList.Count - 1 : selectedMeshIndex - 1;
        return GetMesh();
    }

    public MeshConf GetMesh()
    {
        // Hiding every model first means the previous one needs no tracking, even when other code
        // has set the index.
        foreach (var m in meshList) m.Object.SetActive(false);
        var selected = meshList[selectedMeshIndex];
        selected.Object.SetActive(true);
        return selected;
    }
}
