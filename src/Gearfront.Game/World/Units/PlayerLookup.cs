using Gearfront.Engine.Core;
using Gearfront.Game.Content;

namespace Gearfront.Game.World;

/// <summary>
/// The object tagged "Player", looked up once a frame for all the units that ask: a search of
/// the whole scene per unit per frame would cost more than the units themselves. Each host
/// keeps its own answer.
/// </summary>
internal sealed class PlayerLookup
{
    Scene? _scene;
    long _frame = -1;
    SceneObject? _player;

    public static SceneObject? Find(Scene scene) => scene.Host.Service<PlayerLookup>().Lookup(scene);

    SceneObject? Lookup(Scene scene)
    {
        long frame = scene.Host.Clock.FrameCount;
        if (_scene == scene && _frame == frame)
        {
            if (_player == null) return null;
            if (!_player.IsDestroyed && _player.ActiveInHierarchy && _player.CompareTag(Tags.Player)) return _player;
        }
        _scene = scene;
        _frame = frame;
        _player = scene.FindWithTag(Tags.Player);
        return _player;
    }
}
