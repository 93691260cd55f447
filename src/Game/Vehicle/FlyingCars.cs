using System.Numerics;
using Skyshift.Audio;
using Skyshift.Core;
using Skyshift.Game.City;
using Skyshift.Game.Foes;
using Skyshift.Game.Content.Sounds;
using Skyshift.Game.Content.Vehicles;
using Skyshift.Kits.AirCombat;
using Skyshift.Physics;
using Skyshift.Rendering;

namespace Skyshift.Game.Vehicle;

/// <summary>
/// The flying-car templates, one per vehicle: a root tagged "FlyCar" on the "Player" layer with a gravity-free body,
/// the kit's <see cref="FlightModel"/> (walls at the city's edge, a ceiling, the road as floor), the model under
/// "Model" (drawn banked), jets that glow, stream and hum with speed, and a <see cref="WeaponRack"/> whose launchers are
/// the gun at index 0 ("Gun") and the missiles at index 1 ("Missiles"). Other behaviours (damage, the combat layer's
/// own parts) join through <see cref="Template"/>'s <c>extra</c>, or by adding launchers under "Weapons".
/// </summary>
public static class FlyingCars
{
    public const string Tag = FlyingCarController.FlyCarTag;
    public const string WeaponsName = "Weapons";

    /// <summary>Tags the flying car's weapons aim at and lock onto.</summary>
    public static string[] TargetTags => ["Enemy", .. EnemyKinds.Tags()];

    /// <summary>The city's flying room: its edge (as a wall) and the ceiling. Set by the scene from the city.</summary>
    public readonly record struct Airspace(Vector2 Min, Vector2 Max, float Ceiling)
    {
        public static Airspace OfCity(CityLayout city)
        {
            // The guard rail round the city is the wall, and the ceiling the city publishes the roof.
            float edge = city.PlayableHalfExtent;
            return new Airspace(new Vector2(-edge, -edge), new Vector2(edge, edge), city.CeilingHeight);
        }
    }

    public static Template Template(int index, Airspace air, Action<GameObject>? extra = null) =>
        new(VehicleCatalog.Name(index) + "Flying", root =>
        {
            Build(root, index, air);
            extra?.Invoke(root);
        });

    /// <summary>Fills <paramref name="root"/> as the flying car of vehicle <paramref name="index"/>.</summary>
    public static void Build(GameObject root, int index, Airspace air)
    {
        var engine = root.Engine;
        var style = VehicleCatalog.Style(index);
        root.tag = Tag;

        var model = root.CreateChild("Model");
        var jets = FlyingCarModel.Build(model, index);

        var box = root.AddComponent<BoxCollider>();
        box.center = new Vector3(0f, style.Clearance + style.BodyHeight * 0.6f, 0f);
        box.size = new Vector3(style.Width + 1.2f, style.BodyHeight + style.CabinHeight, style.Length);
        var body = root.AddComponent<Rigidbody>();
        body.mass = style.Mass;
        body.useGravity = false;

        var flight = root.AddComponent<FlightModel>();
        flight.visual = model.transform;
        // Slow enough at cruise to press LAND over a pad and come down on it; W for the long way across the city.
        flight.maxSpeed = 50f;
        flight.cruiseSpeed = 16f;
        flight.groundHeight = 0f;
        flight.ceilingHeight = air.Ceiling;
        flight.useBounds = true;
        flight.boundsMin = air.Min;
        flight.boundsMax = air.Max;

        var bank = engine.GetSystem<AudioSystem>()?.Sounds;
        var weapons = root.CreateChild(WeaponsName);
        var gun = Launcher(weapons, "Gun", new Vector3(0f, style.Clearance + 0.3f, style.Length * 0.5f + 0.4f),
            ProjectileTemplates.Bullet("Bullet", configure: WithImpactSound(bank?.Get(GameSounds.Click))), bank?.Get(GameSounds.GunShot), style);
        gun.fireInterval = 0.1f;
        gun.ammo = gun.ammoMax = 60;
        gun.reloadTime = 1.5f;
        gun.spread = 0.8f;
        var missiles = Launcher(weapons, "Missiles", new Vector3(0f, style.Clearance + 0.1f, style.Length * 0.5f),
            ProjectileTemplates.Missile("Missile", configure: WithImpactSound(bank?.Get(GameSounds.Explosion))), bank?.Get(GameSounds.MissileLaunch), style);
        missiles.fireInterval = 0.6f;
        missiles.ammo = missiles.ammoMax = 8;
        missiles.reloadTime = 3f;
        missiles.lockOn = true;
        // Flying level, the cone also takes in a robot on the road ahead and below, down to the bottom of the view.
        missiles.lockReachDown = 25f;
        missiles.showCrosshair = true;
        var rack = root.AddComponent<WeaponRack>();
        rack.launchers.Add(gun);
        rack.launchers.Add(missiles);
        rack.currentIndex = 1;

        var hum = root.AddComponent<AudioSource>();
        hum.playOnAwake = false;
        hum.loop = true;
        hum.clip = bank?.Get(GameSounds.EngineHum);
        var stream = root.AddComponent<JetStream>();
        stream.flight = flight;
        stream.sound = hum;
        foreach (var jet in jets)
        {
            stream.jets.Add(Stream(jet));
            var flame = jet.Find("Flame");
            if (flame != null) stream.flames.Add(flame);
        }

        root.AddComponent<FlyingCarTakeOff>();

        int layer = engine.Layers.NameToLayer(VehicleCatalog.PlayerLayer);
        if (layer >= 0) SetLayer(root.transform, layer);
    }

    static Action<GameObject> WithImpactSound(AudioClip? clip) => root =>
    {
        var p = root.GetComponent<Projectile>();
        if (p != null) p.impactSound = clip;
    };

    /// <summary>A launcher on its own child, with one muzzle point ("Muzzle") at <paramref name="muzzle"/>.</summary>
    static WeaponLauncher Launcher(GameObject weapons, string name, Vector3 muzzle, Template projectile, AudioClip? fireSound, VehicleStyle style)
    {
        var obj = weapons.CreateChild(name);
        var launcher = obj.AddComponent<WeaponLauncher>();
        launcher.projectile = projectile;
        launcher.fireSound = fireSound;
        launcher.targetTags.AddRange(TargetTags);
        launcher.ignoreTags.Add("Particle");
        // Two muzzles, one under each wing root, so shots pass either side of the nose.
        for (int side = -1; side <= 1; side += 2)
        {
            var point = obj.CreateChild("Muzzle");
            point.transform.LocalPosition = muzzle + new Vector3(side * (style.Width * 0.5f + 0.3f), 0f, 0f);
            launcher.muzzlePoints.Add(point.transform);
        }
        return launcher;
    }

    static ParticleSystem Stream(Transform jet)
    {
        var ps = jet.gameObject.AddComponent<ParticleSystem>();
        ps.emissionRate = 40f;
        ps.lifetime = 0.18f;
        ps.lifetimeVariation = 0.3f;
        ps.startSpeed = 6f;
        ps.spreadAngle = 5f;
        ps.startSize = 0.3f;
        ps.endSize = 0.08f;
        ps.lit = false;
        ps.additive = true;
        ps.startColor = new Color(140, 210, 255, 220);
        ps.endColor = new Color(60, 120, 255, 0);
        ps.maxParticles = 60;
        return ps;
    }

    static void SetLayer(Transform t, int layer)
    {
        t.gameObject.layer = layer;
        for (int i = 0; i < t.ChildCount; i++) SetLayer(t.GetChild(i), layer);
    }
}
