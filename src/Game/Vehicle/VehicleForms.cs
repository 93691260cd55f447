using System.Numerics;
using Skyshift.Animation;
using Skyshift.Audio;
using Skyshift.Core;
using Skyshift.Game.Content.Sounds;
using Skyshift.Game.Content.Vehicles;
using Skyshift.Game.Mission;
using Skyshift.Kits.RobotControls;
using Skyshift.Physics;
using Skyshift.Rendering;

namespace Skyshift.Game.Vehicle;

/// <summary>
/// Builds the robot form and the transformation's objects for one vehicle: the playable robot "PlayerTrans" (tag and
/// layer "Player", hidden until the robot stands), the animated car "AnimatedCar" and animated robot "Robot" with their
/// clips, the companion "RobotRotater", and "TransformerToCar" with "RobotTransformation" wired to the mission manager.
/// The car template is the one the robot turns back into. The robot's launchers hang under "PlayerTrans/Weapons",
/// whose <see cref="RobotMuzzles"/> holds the two forearm muzzles.
/// </summary>
public static class VehicleForms
{
    public const string PlayerTag = VehicleCatalog.PlayerTag;

    /// <summary>
    /// Walker is the component on PlayerTrans itself, handed out so callers need not search the
    /// inactive robot.
    /// </summary>
    public sealed record Parts(GameObject PlayerTrans, TransformerToCar Transformer, RobotTransformation Sequence, RobotWalker Walker);

    /// <param name="robotExtra">Adds to the playable robot once it is built (its weapons, its damage).</param>
    public static Parts Build(Engine engine, MyGameManager gm, int index, Template carTemplate, Action<GameObject>? robotExtra = null)
    {
        var player = PlayableRobot(engine, index, robotExtra);
        // Created before the animated models because each model's relay needs the reference; its
        // own fields are filled further down, once those models exist.
        var transformerObject = engine.CreateObject(nameof(TransformerToCar));
        var transformer = transformerObject.AddComponent<TransformerToCar>();

        var animatedCar = engine.CreateObject("AnimatedCar");
        AnimatedCarModel.Build(animatedCar, index);
        var carAnimator = animatedCar.AddComponent<Animator>();
        // The event name comes from nameof, so renaming the transformer's method keeps the
        // controller's string in step. The robot's controller below does the same for the opposite
        // direction.
        carAnimator.controller = AnimatedCarModel.Controller(index, nameof(TransformerToCar.CarToTrasformerAnimatedEvent));
        Picker(animatedCar, carAnimator, AnimatedCarModel.Unfold, AnimatedCarModel.Fold);
        animatedCar.AddComponent<TransformEventRelay>().transformer = transformer;
        animatedCar.SetActive(false);

        var robot = engine.CreateObject("Robot");
        RobotModel.Build(robot, index);
        var robotAnimator = robot.AddComponent<Animator>();
        robotAnimator.controller = RobotModel.TransformController(nameof(TransformerToCar.TrasformerToCarAnimatedEvent));
        Picker(robot, robotAnimator, RobotModel.StandUp, RobotModel.Crouch);
        robot.AddComponent<TransformEventRelay>().transformer = transformer;
        robot.SetActive(false);

        // Follows the animated robot, not the playable one.
        var rotater = Rotater(engine, robot.transform);
        rotater.SetActive(false);

        transformer.AnimatedCar = animatedCar;
        transformer.Robot = robot;
        transformer.RobotRotater = rotater;
        transformer.PlayerTrans = player;
        // This is a template, unlike the neighbouring fields, which take objects already created.
        transformer.PlayerCar = carTemplate;
        transformer.mGM = gm;

        var sequence = engine.CreateObject(nameof(RobotTransformation)).AddComponent<RobotTransformation>();
        sequence.mGM = gm;
        sequence.transformer = transformer;
        sequence.TransformerCamera = gm.TransformerCamera;
        // The null-forgiving mark relies on PlayableRobot having added the walker and on
        // robotExtra leaving it in place.
        return new Parts(player, transformer, sequence, player.GetComponent<RobotWalker>()!);
    }

    /// <summary>
    /// Both clip names are strings, so swapping them would still compile. The car passes Unfold
    /// then Fold, the robot StandUp then Crouch: the first of each pair belongs to the change from
    /// car to robot, the second to the way back.
    /// </summary>
    static void Picker(GameObject obj, Animator animator, string carClip, string robotClip)
    {
        var picker = obj.AddComponent<TransformClipPicker>();
        picker.animator = animator;
        picker.carClip = carClip;
        picker.robotClip = robotClip;
    }

    /// <summary>The playable robot: a capsule body that walks, its model with idle and walk, and a camera behind it.</summary>
    public static GameObject PlayableRobot(Engine engine, int index, Action<GameObject>? extra = null)
    {
        var root = engine.CreateObject("PlayerTrans");
        root.tag = PlayerTag;
        var capsule = root.AddComponent<CapsuleCollider>();
        capsule.height = RobotModel.Height;
        capsule.radius = 0.8f;
        // Centring at half the height puts the capsule's bottom at the root's origin, so the
        // root's position is where the feet stand.
        capsule.center = new Vector3(0f, RobotModel.Height * 0.5f, 0f);
        var body = root.AddComponent<Rigidbody>();
        body.mass = 400f;

        var model = root.CreateChild("Model");
        var (left, right) = RobotModel.Build(model, index);
        var animator = model.AddComponent<Animator>();
        animator.controller = RobotModel.WalkController();

        var walker = root.AddComponent<RobotWalker>();
        // Movement comes from PlayerTransControls, whose buttons in VehicleHud also answer the
        // keys, so the walker does not read the keyboard itself.
        walker.readKeyboard = false;
        walker.animator = animator;
        walker.walkParameter = RobotModel.WalkParameter;
        walker.walkSpeed = 6f;
        // Without an audio system the clip is simply null, and the robot is still built.
        walker.footstepClip = engine.GetSystem<AudioSystem>()?.Sounds.Get(GameSounds.RobotStep);

        // Where the combat layer mounts the robot's launchers: one muzzle on each forearm cannon.
        var weapons = root.CreateChild("Weapons");
        var muzzles = weapons.AddComponent<RobotMuzzles>();
        muzzles.left = left;
        muzzles.right = right;

        var view = root.CreateChild("RobotCamera");
        var camera = view.AddComponent<Camera>();
        camera.depth = 2f;
        camera.fieldOfView = 60f;
        camera.farClipPlane = 1200f;
        var follow = view.AddComponent<RobotCamera>();
        follow.target = root.transform;
        follow.distance = 8f;
        follow.height = 4.5f;
        follow.lookHeight = 2.6f;

        // Done after the model, weapons and camera are attached, so the recursive call reaches
        // them all. The mask clears the robot's own bit, keeping its capsule from counting as an
        // obstacle for the camera: for layer 8, 1 << 8 is 256 and only that bit is removed. A
        // negative result means the layer name is unknown, and then both layer and mask keep their
        // defaults.
        int layer = engine.Layers.NameToLayer(VehicleCatalog.PlayerLayer);
        if (layer >= 0)
        {
            SetLayer(root.transform, layer);
            follow.collisionMask = PhysicsWorld.DefaultRaycastLayers & ~(1 << layer);
        }
        // Runs with the robot complete and still active, but after the layer pass, so objects
        // added here must set their own layer.
        extra?.Invoke(root);
        root.SetActive(false);
        return root;
    }

    /// <summary>
    /// Builds the ring and sparks shown around the robot as it transforms. The caller hides the
    /// object.
    /// </summary>
    static GameObject Rotater(Engine engine, Transform robot)
    {
        var obj = engine.CreateObject(nameof(RobotRotater));
        var r = obj.AddComponent<RobotRotater>();
        r.follow = robot;
        var ring = obj.CreateChild("Ring");
        var glow = Material.Glow(new Color(120, 220, 255, 160));
        for (int i = 0; i < 6; i++)
        {
            var seg = ring.CreateChild("Segment");
            // Six steps of 60 degrees on a circle of radius 3.2. Segment 0 lies at x 0, z 3.2 and
            // segment 1 at about x 2.77, z 1.6. Turning each by the same angle points its local Z
            // outward, so the long X side runs along the circle.
            float a = i * MathF.PI / 3f;
            seg.transform.LocalPosition = new Vector3(MathF.Sin(a) * 3.2f, 0.15f, MathF.Cos(a) * 3.2f);
            seg.transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, a);
            seg.transform.LocalScale = new Vector3(2.2f, 0.08f, 0.25f);
            seg.AddComponent<MeshRenderer>().material = glow;
        }
        r.ring = ring.transform;
        var sparks = obj.CreateChild("Sparks").AddComponent<ParticleSystem>();
        sparks.transform.LocalPosition = new Vector3(0f, 1.2f, 0f);
        sparks.playOnAwake = false;
        // At 50 a second living 0.6 s, about 30 sparks exist at once, well below the cap of 120.
        // Raising rate or lifetime needs their product kept under that cap.
        sparks.emissionRate = 50f;
        sparks.lifetime = 0.6f;
        sparks.startSpeed = 5f;
        sparks.spreadAngle = 180f;
        sparks.startSize = 0.18f;
        sparks.endSize = 0.05f;
        sparks.lit = false;
        sparks.additive = true;
        sparks.startColor = new Color(160, 230, 255, 230);
        // Alpha ends at 0, so sparks fade out instead of vanishing abruptly.
        sparks.endColor = new Color(80, 160, 255, 0);
        sparks.maxParticles = 120;
        r.sparks = sparks;
        r.whirr = engine.GetSystem<AudioSystem>()?.Sounds.Get(GameSounds.TransformWhirr);
        return obj;
    }

    /// <summary>
    /// Sets the object first, then recurses through its children; objects attached later are not
    /// covered.
    /// </summary>
    static void SetLayer(Transform t, int layer)
    {
        t.gameObject.layer = layer;
        for (int i = 0; i < t.ChildCount; i++) SetLayer(t.GetChild(i), layer);
    }
}
