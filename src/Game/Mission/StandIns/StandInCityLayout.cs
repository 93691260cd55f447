using System.Numerics;

namespace Skyshift.Game.Mission.StandIns;

/// <summary>Until the city lands: where the mission places things (the same members the city will give).</summary>
public sealed class StandInCityLayout
{
    public Vector3 PetrolStation;
    public Vector3 NancysHome;
    public Vector3 FoodStreet;
    public Vector3 HospitalRoofPad;
    public List<(Vector3 Position, Quaternion Rotation)> SpawnPoints = new();
}
