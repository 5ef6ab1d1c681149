namespace Gearfront.Engine.Net;

/// <summary>Remembers what it was asked to open instead of opening it: headless runs and tests.</summary>
public sealed class RecordingUrlOpener : IUrlOpener
{
    public List<Uri> Opened { get; } = new();

    public void Open(Uri address) => Opened.Add(address);
}
