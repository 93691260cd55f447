/*
 * Gates each slot's loading, readiness and use.
 */
namespace Skyshift.Kits.AdNetworks;

internal enum AdSlotState
{
    /// <summary>
    /// Failed loads and taken adverts return here.
    /// </summary>
    Empty,
    Loading,
    Ready,
}
