namespace Morphosaur.Engine.Devices;

/// <summary>Asks the operating system whether the device has a way out to the internet, without sending anything.</summary>
public interface INetworkProbe
{
    /// <summary>Called off the main thread; must be quick and must not throw for an ordinary "no".</summary>
    bool HasRouteOut();
}
