using System.Numerics;
using Freeroam.Platform;

namespace Freeroam.Game;

/// <summary>
/// The follow camera: orbits the hero (or the car's camera point while driving) under the mouse,
/// pulls in while aiming, stays clear of walls and ground between it and the target (but not of the
/// car, horse or glider the hero rides), and keeps to a window around a cover wall.
/// </summary>
public sealed class MouseOrbitImproved : Behaviour
{
    public SceneObject PlayerCamTarget = null!;
    private SceneObject target = null!;
    /// <summary>
    /// Kept for scenes that set it; nothing reads it. The obstruction cast starts at the target, so the
    /// camera's distance never depends on another point of the world.
    /// </summary>
    public SceneObject? camOrigin;
    /// <summary>Free distance behind the target found this frame, metres: up to the wanted distance.</summary>
    public float tempDist;
    /// <summary>Camera-to-target distance, metres; 5.</summary>
    public float distance = 5f;
    public float xSpeed = 120f;
    public float ySpeed = 120f;
    /// <summary>Pitch limits, degrees; -20 and 80.</summary>
    public float yMinLimit = -20f;
    public float yMaxLimit = 80f;
    /// <summary>Heading window around a cover wall's heading, degrees; -30 and 50.</summary>
    public float xMinLimit = -30f;
    public float xMaxLimit = 50f;
    /// <summary>Distance while aiming, metres; 5.</summary>
    public float distanceMin = 5f;
    /// <summary>
    /// Where the camera stands while aiming, in its own axes from its orbit position, metres; none.
    /// To the right and a little up it frames the shot over the hero's shoulder, clear of the body.
    /// </summary>
    public Vector3 aimShoulder;
    /// <summary>Distance the camera keeps when nothing is in the way, metres; 15.</summary>
    public float distanceMax = 15f;
    /// <summary>
    /// Radius of the sphere kept clear round the camera, metres; 0.2. Wider than the corners of the
    /// near plane, so no wall or slope is drawn cut open.
    /// </summary>
    public float cameraRadius = 0.2f;
    /// <summary>Layers that block the camera; all. Leave out the layer of what it should pass, such as enemies' ragdoll parts.</summary>
    public int obstructionLayers = Layers.All;
    private float x;
    private float y;
    private SceneObject objPlayer = null!;
    private CharacterControl ptrCharacterControl = null!;
    private Collider heroCollider = null!;

    protected override void OnStart()
    {
        Engine.Screen.CursorLocked = true;
        Engine.Screen.CursorVisible = false;
        objPlayer = FindWithTag("Player")!;
        ptrCharacterControl = objPlayer.GetComponent<CharacterControl>()!;
        heroCollider = objPlayer.GetComponent<CharacterMover>()!;
        var angles = Transform.LocalEulerAngles;
        x = angles.Y;
        y = angles.X;
    }

    protected override void FrameStep()
    {
        target = ptrCharacterControl.driving ? ptrCharacterControl.carCamPoint! : PlayerCamTarget;
    }

    protected override void AfterFrameStep()
    {
        if (target == null || target.IsDestroyed) return;
        bool aiming = ptrCharacterControl.rifleAiming;
        if (aiming) distance = distanceMin;

        x += Input.GetAxis("Mouse X") * xSpeed * distance * 0.02f;
        y -= Input.GetAxis("Mouse Y") * ySpeed * 0.02f;
        y = ClampAngle(y, yMinLimit, yMaxLimit);
        if (ptrCharacterControl.atWall)
            x = ClampAngle(x, xMinLimit + ptrCharacterControl.currentWallAngleY, xMaxLimit + ptrCharacterControl.currentWallAngleY);

        Quaternion rotation = Rotation.Euler(y, x, 0f);
        // Cast along this frame's rotation, so a quick turn cannot swing the camera into a wall.
        AvoidCollisions(rotation, aiming);
        Vector3 offset = aiming ? aimShoulder : Vector3.Zero;
        Vector3 position = Vector3.Transform(offset + new Vector3(0f, 0f, -distance), rotation) + target.Transform.DrawnPosition;
        Transform.Rotation = rotation;
        Transform.Position = position;
    }

    /// <summary>
    /// Sweeps the camera's sphere from the target back toward the wanted camera position, past the
    /// hero, what he rides and trigger volumes. What it meets pulls the camera in at once, to just short of it;
    /// once the way is clear the camera eases back out. While aiming the short distance is snapped to.
    /// </summary>
    private void AvoidCollisions(Quaternion rotation, bool aiming)
    {
        float wanted = aiming ? distanceMin : distanceMax;
        Vector3 back = Vector3.Transform(-Vector3.UnitZ, rotation);
        var ridden = ptrCharacterControl.Ridden;
        var under = ridden != null && !ridden.IsDestroyed ? ridden.Transform : null;
        tempDist = Scene.Physics.SphereCast(target.Transform.DrawnPosition, cameraRadius, back, out var hit, wanted,
            obstructionLayers, hitTriggers: false, ignore: heroCollider, ignoreUnder: under)
            ? hit.Distance
            : wanted;
        if (aiming || tempDist < distance) distance = tempDist;
        else distance = GameMath.Lerp(distance, tempDist, Time.DeltaTime * 5f);
    }

    /// <summary>Shifts a very large angle by 720 once, then clamps it to min..max.</summary>
    public float ClampAngle(float angle, float min, float max)
    {
        if (angle < -720f) angle += 720f;
        if (angle > 720f) angle -= 720f;
        return GameMath.Clamp(angle, min, max);
    }
}
