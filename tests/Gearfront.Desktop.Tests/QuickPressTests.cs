using Gearfront.Desktop.Devices;

public class QuickPressTests
{
    [Theory]
    // per frame: held as the device reads it / went down since the last frame → what the game sees held
    [InlineData("-/- -/-", "- -")]
    [InlineData("P/P P/- -/-", "P P -")]         // an ordinary press, held over two frames
    [InlineData("-/P -/- -/-", "P - -")]         // a tap between two frames: down for one frame, then up
    [InlineData("-/P -/P -/- -/-", "P - P -")]   // two such taps in a row: two presses
    [InlineData("P/P -/P -/-", "P - P")]         // let go and tapped again between frames: the release, then the press
    [InlineData("-/PS S/S -/-", "PS S -")]       // a tap of one key while another goes down and stays
    public void A_press_that_came_and_went_between_frames_counts_once(string frames, string expected)
    {
        var presses = new QuickPresses<char>();
        var seen = new List<string>();
        foreach (var frame in frames.Split(' '))
        {
            var parts = frame.Split('/');
            var held = parts[0] == "-" ? new HashSet<char>() : new HashSet<char>(parts[0]);
            presses.Apply(held, parts[1] == "-" ? [] : parts[1].ToCharArray());
            seen.Add(held.Count == 0 ? "-" : new string(held.Order().ToArray()));
        }
        Assert.Equal(expected, string.Join(" ", seen));
    }
}
