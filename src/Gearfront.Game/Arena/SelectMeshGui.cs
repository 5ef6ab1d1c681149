/*
 * Ties the model list to a title label and two arrows: enabling it shows the list's current
 * selection again, and an arrow click moves that selection, then updates the title and plays the
 * model's sound.
 */
using Gearfront.Engine.Core;
using Gearfront.Engine.Ui;
using Gearfront.Game.World;

namespace Gearfront.Game.Arena;

/// <summary>The model chooser: shows the selected robot's name and steps through the models with its arrows.</summary>
public sealed class SelectMeshGui : Component
{
    public MeshListController? meshList;
    public Label? title;
    public SceneObject? previousButton;
    public SceneObject? nextButton;
    MeshConf? selectedMesh;

    MeshListController List => meshList ?? throw new MissingReferenceException($"{Name}: SelectMeshGui has no model list");

    protected override void OnEnable()
    {
        // GetMesh also activates the model, so the list's index must be valid before this runs.
        selectedMesh = List.GetMesh();
        Show(selectedMesh);
        // One model leaves nothing to step through.
        bool arrows = List.meshList.Count >= 2;
        previousButton?.SetActive(arrows);
        nextButton?.SetActive(arrows);
    }

    public void OnClickPrevious() => Picked(List.SelectPreviousMesh());

    public void OnClickNext() => Picked(List.SelectNextMesh());

    /// <summary>
    /// Only clicks come through here; OnEnable calls Show directly, so opening the chooser plays no
    /// selection sound.
    /// </summary>
    void Picked(MeshConf mesh)
    {
        selectedMesh = mesh;
        Show(mesh);
        GlobalVars.AudioPlay(mesh.sfxSelected);
    }

    void Show(MeshConf mesh)
    {
        var label = title ?? throw new MissingReferenceException($"{Name}: SelectMeshGui has no title label");
        label.text = mesh.title;
    }
}
