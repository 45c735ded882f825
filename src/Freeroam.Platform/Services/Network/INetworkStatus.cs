namespace Freeroam.Platform;

/// <summary>Whether the device has a network at all; says nothing about whether a given server answers.</summary>
public interface INetworkStatus
{
    /// <summary>False when there is plainly no way out (no interface up with a default route). Main thread; cheap enough to ask every frame.</summary>
    bool IsReachable { get; }
}

/// <summary>A network that tests switch on and off. Off until told otherwise.</summary>
public sealed class HeadlessNetwork : INetworkStatus
{
    public HeadlessNetwork(bool reachable = false) { IsReachable = reachable; }

    public bool IsReachable { get; set; }
}
