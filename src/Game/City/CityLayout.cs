using System.Numerics;

namespace Skyshift.Game.City;

/// <summary>
/// What the mission scenes need to know of the city: the destinations the mission texts speak of (centres at ground
/// level; the hospital's pad on its roof) and the sixteen spawn points, entry k for level k + 1, all on roads.
/// </summary>
public sealed class CityLayout
{
    public Vector3 PetrolStation;
    public Vector3 NancysHome;
    public Vector3 FoodStreet;
    public Vector3 HospitalRoofPad;
    /// <summary>In front of the hospital's entrance, at ground level.</summary>
    public Vector3 Hospital;
    public IReadOnlyList<Pose> SpawnPoints = Array.Empty<Pose>();

    /// <summary>Half the width of the city from its centre to the outer road's edge.</summary>
    public float HalfExtent = CityGrid.HalfExtent;

    /// <summary>The landmark of a destination by its name ("PetrolStation", "NancysHome", "FoodStreet", "Hospital", "HospitalRoofPad").</summary>
    public bool TryGetDestination(string name, out Vector3 at)
    {
        switch (name)
        {
            case nameof(PetrolStation): at = PetrolStation; return true;
            case nameof(NancysHome): at = NancysHome; return true;
            case nameof(FoodStreet): at = FoodStreet; return true;
            case nameof(Hospital): at = Hospital; return true;
            case nameof(HospitalRoofPad): at = HospitalRoofPad; return true;
            default: at = default; return false;
        }
    }
}
