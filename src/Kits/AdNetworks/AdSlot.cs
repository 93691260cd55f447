namespace Skyshift.Kits.AdNetworks;

/// <summary>One advert a network keeps for a placement or location: none, loading until a time, or ready.</summary>
internal sealed class AdSlot(string key)
{
    public string Key { get; } = key;
    public AdSlotState State;
    public float DoneAt;
}
