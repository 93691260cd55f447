using System.Numerics;
using Skyshift.Core;
using Skyshift.Physics;

namespace Skyshift.Game.Mission.StandIns;

/// <summary>Until the city lands: flat ground and fixed places for the destinations and the sixteen spawn points.</summary>
public static class StandInCity
{
    public static StandInCityLayout Build(Engine engine)
    {
        var ground = engine.CreateObject("Ground");
        ground.transform.LocalScale = new Vector3(400f, 1f, 400f);
        ground.transform.Position = new Vector3(0f, -0.5f, 0f);
        ground.AddComponent<BoxCollider>();

        var layout = new StandInCityLayout
        {
            PetrolStation = new Vector3(60f, 0f, 80f),
            NancysHome = new Vector3(-90f, 0f, 40f),
            FoodStreet = new Vector3(20f, 0f, -100f),
            HospitalRoofPad = new Vector3(-60f, 24f, -60f),
        };
        for (int i = 0; i < 16; i++)
        {
            // Along the two main roads, facing down them.
            float along = -120f + 16f * i;
            var position = i % 2 == 0 ? new Vector3(along, 0.6f, 0f) : new Vector3(0f, 0.6f, along);
            var heading = i % 2 == 0 ? MathF.PI / 2f : 0f;
            layout.SpawnPoints.Add((position, Quaternion.CreateFromAxisAngle(Vector3.UnitY, heading)));
        }
        return layout;
    }
}
