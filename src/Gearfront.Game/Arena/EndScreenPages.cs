using Gearfront.Engine.Core;
using Gearfront.Engine.Ui;
using Gearfront.Game.World;

namespace Gearfront.Game.Arena;

/// <summary>
/// The end screen's pages: it always opens on the results, and the page that follows a win says
/// where the game goes on (the campaign's next map, or the menu after the last map and after a skirmish).
/// </summary>
public sealed class EndScreenPages : Component
{
    public SceneObject? results;
    public SceneObject? nextPage;
    public Label? nextTitle;
    public Label? nextSubtitle;
    public MapListController? maps;

    protected override void OnEnable()
    {
        results?.SetActive(true);
        nextPage?.SetActive(false);
    }

    /// <summary>Fills the page that follows a win; the scene calls it as it turns to that page.</summary>
    public void FillNextPage()
    {
        int count = maps?.mapList.Count ?? 0;
        int next = GlobalVars.campaignMapIndex + 1;
        if (GlobalVars.gameMode == GameMode.Campaign && next < count && maps != null)
        {
            Set($"NEXT: {maps.mapList[next].title.ToUpperInvariant()}", $"Map {next + 1} of {count} · {maps.mapList[next].subtitle}");
        }
        else if (GlobalVars.gameMode == GameMode.Campaign) Set("CAMPAIGN COMPLETE", "Every map is yours. Back to the menu.");
        else Set("SKIRMISH WON", "Back to the menu for another round.");
    }

    void Set(string title, string subtitle)
    {
        if (nextTitle != null) nextTitle.text = title;
        if (nextSubtitle != null) nextSubtitle.text = subtitle;
    }
}
