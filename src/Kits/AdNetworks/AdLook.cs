using Skyshift.Rendering;

namespace Skyshift.Kits.AdNetworks;

/// <summary>A network's branding on its cards: its name, frame and accent colours, and the product its adverts show.</summary>
public readonly record struct AdLook(string Name, Color Frame, Color Accent, string Product);
