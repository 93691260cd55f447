using System.Numerics;

namespace Skyshift.Game.City;

/// <summary>
/// Where the flying car can land: a pad on every third crossing of the street grid (nine, no point of the map more
/// than about a hundred metres from one) and one on the hospital's roof.
/// </summary>
public static class CityLandingPads
{
    static readonly int[] Roads = [1, 4, 7];

    /// <summary>The pads' centres at road level (the roof pad at its top).</summary>
    public static List<Vector3> Spots(CityLayout city)
    {
        var spots = new List<Vector3>(Roads.Length * Roads.Length + 1);
        foreach (int x in Roads)
            foreach (int z in Roads)
                spots.Add(new Vector3(CityGrid.RoadCentre(x), 0f, CityGrid.RoadCentre(z)));
        spots.Add(city.HospitalRoofPad);
        return spots;
    }

    /// <summary>The pad nearest <paramref name="from"/> on the ground (the roof pad is left out).</summary>
    public static Vector3 NearestOnGround(Vector3 from)
    {
        Vector3 best = default;
        float bestDistance = float.PositiveInfinity;
        foreach (int x in Roads)
            foreach (int z in Roads)
            {
                var at = new Vector3(CityGrid.RoadCentre(x), 0f, CityGrid.RoadCentre(z));
                float d = Vector2.DistanceSquared(new Vector2(at.X, at.Z), new Vector2(from.X, from.Z));
                if (d < bestDistance) { bestDistance = d; best = at; }
            }
        return best;
    }
}
