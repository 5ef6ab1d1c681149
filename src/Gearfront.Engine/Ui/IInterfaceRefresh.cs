namespace Gearfront.Engine.Ui;

/// <summary>
/// A component that brings an interface element up to date just before the interface is drawn
/// (read-outs of ammunition, health, a crosshair), after every frame update has run.
/// </summary>
public interface IInterfaceRefresh
{
    void OnInterfaceRefresh();
}
