using System.Globalization;
using Gearfront.Engine.Core;
using Gearfront.Engine.Rendering;
using Gearfront.Engine.Ui;
using Gearfront.Game.Flow;

namespace Gearfront.Game.Garage;

/// <summary>
/// The level buttons: every level up to the highest one reached is open and shows its number,
/// every later one is locked. Decided once, when the level select first opens.
/// </summary>
public sealed class LevelsController : Component
{
    public const string NumberLabel = "LevelNo";

    /// <summary>One button per level, in level order.</summary>
    public List<UiButton?> levelsList = new();
    public Texture? levelLockSprite;
    public Texture? levelUnLockSprite;

    protected override void OnStart()
    {
        // Only an absent key is given its first value; a "finalLevel" the store kept opens its
        // levels whatever became of "CLevel".
        if (!Store.HasKey(ProgressKeys.CurrentLevel)) Store.SetInt(ProgressKeys.CurrentLevel, 0);
        if (!Store.HasKey(ProgressKeys.FinalLevel)) Store.SetInt(ProgressKeys.FinalLevel, 0);
        int final = StoredProgress.FinalLevel(Store, Log);
        foreach (var b in levelsList) Lock(b);
        for (int i = 0; i <= final && i < levelsList.Count; i++) Open(levelsList[i], i);
    }

    /// <summary>The "LevelNo" label under a level button, if it has one.</summary>
    public static Label? NumberOf(UiButton? button)
    {
        if (button == null) return null;
        foreach (var child in button.Transform.Children)
            if (child.Object.Name == NumberLabel) return child.Object.Get<Label>();
        return null;
    }

    void Lock(UiButton? b)
    {
        if (b == null) return;
        b.interactable = false;
        SetPicture(b, levelLockSprite);
    }

    void Open(UiButton? b, int index)
    {
        if (b == null) return;
        var label = NumberOf(b);
        if (label != null) label.text = (index + 1).ToString(CultureInfo.InvariantCulture);
        b.interactable = true;
        SetPicture(b, levelUnLockSprite);
    }

    static void SetPicture(UiButton b, Texture? picture)
    {
        var img = b.Get<UiImage>();
        if (img != null && picture != null) img.picture = picture;
    }
}
