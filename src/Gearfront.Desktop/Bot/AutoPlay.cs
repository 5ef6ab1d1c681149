using Gearfront.Engine.Core;
using Gearfront.Engine.Input;

namespace Gearfront.Desktop.Bot;

/// <summary>
/// The autoplay bot: plays the game through the input layer only, as a person would.
/// </summary>
public static class AutoPlay
{
    /// <summary>An input backend that plays the host's game; the person's devices, if given, work the editor.</summary>
    public static IInputBackend Create(GameHost host, IInputBackend? person = null) => new BotPlayer(host, person);
}
