using System.Numerics;

namespace Skyshift.Game.City;

/// <summary>
/// What the mission scenes need to know of the city: the destinations the mission texts speak of (centres at ground
/// level; the hospital's pad on its roof) and its bounds.
/// </summary>
public sealed class CityLayout
{
    public Vector3 PetrolStation;
    public Vector3 NancysHome;
    public Vector3 FoodStreet;
    public Vector3 HospitalRoofPad;
    /// <summary>In front of the hospital's entrance, at ground level.</summary>
    public Vector3 Hospital;

    /// <summary>Half the width of the city from its centre to the outer road's edge.</summary>
    public float HalfExtent = CityGrid.HalfExtent;

    /// <summary>The playable area's half width: the guard rail's inner face, where the solid edge walls stand.</summary>
    public float PlayableHalfExtent = CityGrid.PlayableHalfExtent;

    /// <summary>The flying car's ceiling, metres above the road.</summary>
    public float CeilingHeight = CityGrid.CeilingHeight;

    /// <summary>True when <paramref name="p"/> is inside the walls (at least <paramref name="margin"/> from them) and under the ceiling.</summary>
    public bool IsInPlayableArea(Vector3 p, float margin = 0f)
    {
        float limit = PlayableHalfExtent - margin;
        return MathF.Abs(p.X) <= limit && MathF.Abs(p.Z) <= limit && p.Y <= CeilingHeight - margin;
    }

    /// <summary>
    /// <paramref name="p"/> brought inside the walls and under the ceiling with <paramref name="margin"/> to spare
    /// (height is not raised: the ground is the floor). For flying things that must not leave the city.
    /// </summary>
    public Vector3 ClampToPlayableArea(Vector3 p, float margin = 0f)
    {
        float limit = MathF.Max(0f, PlayableHalfExtent - margin);
        return new Vector3(Math.Clamp(p.X, -limit, limit), MathF.Min(p.Y, CeilingHeight - margin), Math.Clamp(p.Z, -limit, limit));
    }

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
