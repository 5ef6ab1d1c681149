using Gearfront.Engine.Core;
using Gearfront.Engine.Platform;

namespace Gearfront.Desktop;

/// <summary>Stand-in for the interface, input and audio pieces until they are in place.</summary>
sealed class InterfaceAdapter : IDisposable
{
    public void Load(string? fontPath) { _ = fontPath; }
    public void Draw(Scene scene, int width, int height) { _ = scene; _ = width; _ = height; }
    public void AttachInput(GameHost host) { _ = host; }
    public void OpenAudio(Log log) { _ = log; }
    public void Update(GameHost host, float dt) { _ = host; _ = dt; }
    public void Dispose() { }
}
