namespace Skyshift.Kits.AdNetworks;

/// <summary>Thrown by a simulated network's operations while its <c>throws</c> setting is on (to rehearse a failing network).</summary>
public sealed class AdNetworkException(string message) : Exception(message);
