using System.Numerics;
using Freeroam.Content.Sounds;
using Freeroam.Game;
using Freeroam.Platform;
using static Freeroam.Content.CreatureRig;

namespace Freeroam.Content;

/// <summary>The pieces of a built creature: its root with the behaviours, its head (the part a shot kills outright) and every body part.</summary>
public sealed record CreatureParts(SceneObject Root, Enemy Enemy, EnemySences Senses, SceneObject Head, IReadOnlyList<RigidBody> BodyParts);

/// <summary>
/// Makes an enemy creature ready to live on a level's navigation mesh: the hunched rig; the root
/// with its animation controller, navigation agent, sound source, sight sphere, senses, behaviour and
/// pace; and body parts with colliders and kinematic rigid bodies joined as a ragdoll. While it
/// lives only the hips, chest and head are solid (they take the hits); the limbs' colliders are
/// the ragdoll's, switched on when it falls.
/// </summary>
public static class CreatureBuilder
{
    public const string Name = "Creature";
    /// <summary>Physics layer of the creature's body parts; its own sight ray passes through them.</summary>
    public const int BodyLayer = 9;
    /// <summary>Range of sight, metres; 15.</summary>
    public const float SightRange = 15f;
    /// <summary>Hit points; 100.</summary>
    public const float Health = 100f;

    private static readonly Lazy<AnimationControllerAsset> SharedController = new(CreatureController.Create);

    /// <summary>The creature's controller, built once and shared by every creature.</summary>
    public static AnimationControllerAsset Controller => SharedController.Value;

    /// <summary>Builds a creature standing at <paramref name="position"/>, facing <paramref name="yaw"/> degrees.</summary>
    public static CreatureParts Build(Scene scene, Vector3 position, float yaw = 0f, string name = Name, Transform? parent = null)
    {
        var root = scene.CreateObject(name, parent);
        // The root holds only the sight sphere: casts pass through it, so it never hides what is inside.
        root.Layer = Layers.IgnoreRaycasts;
        root.Transform.Position = position;
        root.Transform.Rotation = Rotation.Euler(0, yaw, 0);
        CreatureRig.Build(root);

        var animator = root.AddComponent<AnimationController>();
        animator.Asset = Controller;
        animator.ApplyRootMotion = false;

        var agent = root.AddComponent<NavAgent>();
        agent.AngularSpeed = 300f;
        agent.Acceleration = 10f;

        var source = root.AddComponent<SoundSource>();
        source.MinDistance = 2f;
        source.MaxDistance = 40f;

        var sight = root.AddComponent<SphereCollider>();
        sight.Radius = SightRange;
        sight.IsTrigger = true;
        var senses = root.AddComponent<EnemySences>();
        senses.sightLayers = Layers.AllBut(BodyLayer);

        var ragdoll = new List<Collider>();
        var parts = new List<RigidBody>();
        RigidBody Part(string bone, float mass, Collider collider, RigidBody? joinedTo, bool hinge, bool ragdollOnly)
        {
            var obj = Bone(root, bone).Object;
            obj.Layer = BodyLayer;
            if (ragdollOnly) { collider.Enabled = false; ragdoll.Add(collider); }
            var body = obj.AddComponent<RigidBody>();
            body.Mass = mass;
            body.IsKinematic = true;
            body.AngularDrag = 2f;
            if (joinedTo != null)
            {
                PhysicsJoint joint = hinge ? obj.AddComponent<HingeJoint>() : obj.AddComponent<BallSocketJoint>();
                joint.ConnectedBody = joinedTo;
                joint.Axis = hinge ? Vector3.UnitX : Vector3.UnitY;
                if (hinge) { ((HingeJoint)joint).MinAngle = -5f; ((HingeJoint)joint).MaxAngle = 130f; }
                else ((BallSocketJoint)joint).SwingLimit = 70f;
            }
            parts.Add(body);
            return body;
        }

        var hips = Part(Hips, 14f, Box(root, Hips, new(0.36f, 0.2f, 0.24f), Vector3.Zero), null, false, false);
        var chest = Part(Chest, 12f, Box(root, Chest, new(0.5f, 0.32f, 0.3f), new(0, 0.16f, -0.02f)), hips, false, false);
        var head = Part(Head, 4f, Box(root, Head, new(0.22f, 0.2f, 0.26f), new(0, 0.08f, 0.06f)), chest, false, false);
        // The solid parts take the shots; the head kills outright.
        hips.Object.AddComponent<HitDetector>();
        chest.Object.AddComponent<HitDetector>();
        head.Object.AddComponent<HitDetector>().thisIsHead = true;
        foreach (var side in Sides)
        {
            var upperArm = Part(UpperArm(side), 2.5f, Capsule(root, UpperArm(side), 0.065f, 0.42f), chest, false, true);
            Part(LowerArm(side), 2f, Capsule(root, LowerArm(side), 0.06f, 0.5f), upperArm, true, true);
            var upperLeg = Part(UpperLeg(side), 5f, Capsule(root, UpperLeg(side), 0.08f, 0.45f), hips, false, true);
            Part(LowerLeg(side), 3.5f, Capsule(root, LowerLeg(side), 0.065f, 0.5f), upperLeg, true, true);
        }

        var enemy = root.AddComponent<Enemy>();
        var sounds = SoundLibrary.Shared;
        enemy.health = Health;
        enemy.ragDallColliders = ragdoll.ToArray();
        enemy.aggroSound = sounds.Get(SoundNames.CreatureAggros);
        enemy.hitSound = sounds.Get(SoundNames.CreatureHits);
        enemy.feedingSound = sounds.Get(SoundNames.Feeding);

        var stride = root.AddComponent<CreatureStride>();
        stride.attackSounds = sounds.Get(SoundNames.CreatureAttacks);
        return new CreatureParts(root, enemy, senses, head.Object, parts);
    }

    private static Transform Bone(SceneObject root, string name) => ArmSolver.FindBone(root.Transform, name)!;

    private static BoxCollider Box(SceneObject root, string bone, Vector3 size, Vector3 centre)
    {
        var box = Bone(root, bone).Object.AddComponent<BoxCollider>();
        box.Size = size;
        box.Center = centre;
        return box;
    }

    /// <summary>A capsule down the bone from its joint, <paramref name="length"/> metres with the end caps.</summary>
    private static CapsuleCollider Capsule(SceneObject root, string bone, float radius, float length)
    {
        var capsule = Bone(root, bone).Object.AddComponent<CapsuleCollider>();
        capsule.Radius = radius;
        capsule.Height = length;
        capsule.Center = new Vector3(0, -length * 0.5f, 0);
        return capsule;
    }
}
