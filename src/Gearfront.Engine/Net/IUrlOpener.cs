namespace Gearfront.Engine.Net;

/// <summary>Hands a web address to the desktop's browser. Only called with addresses that <see cref="SafeLink"/> accepted.</summary>
public interface IUrlOpener
{
    void Open(Uri address);
}
