using System.Numerics;
using Freeroam.Platform;

namespace Freeroam.Game;

/// <summary>
/// The follow camera: orbits the hero (or the car's camera point while driving) under the mouse,
/// pulls in while aiming, eases away from obstructions and keeps to a window around a cover wall.
/// </summary>
public sealed class MouseOrbitImproved : Behaviour
{
    public SceneObject PlayerCamTarget;
    private SceneObject target;
    public SceneObject camOrigin;
    private Vector3 wallHitPos = Vector3.Zero;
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
    /// <summary>Cap on the obstruction distance, metres; 15.</summary>
    public float distanceMax = 15f;
    private float x;
    private float y;
    private SceneObject objPlayer;
    private CharacterControl ptrCharacterControl;

    protected override void OnStart()
    {
        Engine.Screen.CursorLocked = true;
        Engine.Screen.CursorVisible = false;
        objPlayer = FindWithTag("Player");
        ptrCharacterControl = objPlayer.GetComponent<CharacterControl>();
        var angles = Transform.LocalEulerAngles;
        x = angles.Y;
        y = angles.X;
    }

    protected override void FrameStep()
    {
        target = ptrCharacterControl.driving ? ptrCharacterControl.carCamPoint : PlayerCamTarget;
    }

    protected override void AfterFrameStep()
    {
        if (target == null || target.IsDestroyed) return;
        if (ptrCharacterControl.rifleAiming) distance = distanceMin;
        else AvoidCollisions();

        x += Input.GetAxis("Mouse X") * xSpeed * distance * 0.02f;
        y -= Input.GetAxis("Mouse Y") * ySpeed * 0.02f;
        y = ClampAngle(y, yMinLimit, yMaxLimit);
        if (ptrCharacterControl.atWall)
            x = ClampAngle(x, xMinLimit + ptrCharacterControl.currentWallAngleY, xMaxLimit + ptrCharacterControl.currentWallAngleY);

        Quaternion rotation = Rotation.Euler(y, x, 0f);
        Vector3 position = Vector3.Transform(new Vector3(0f, 0f, -distance), rotation) + target.Transform.Position;
        Transform.Rotation = rotation;
        Transform.Position = position;
    }

    private void AvoidCollisions()
    {
        if (Scene.Physics.Linecast(camOrigin.Transform.Position, target.Transform.Position, out var hit))
            wallHitPos = hit.Point;
        tempDist = Vector3.Distance(wallHitPos, Transform.Position);
        if (tempDist > distanceMax) tempDist = distanceMax;
        distance = GameMath.Lerp(distance, tempDist, Time.DeltaTime * 5f);
    }

    /// <summary>Shifts a very large angle by 720 once, then clamps it to min..max.</summary>
    public float ClampAngle(float angle, float min, float max)
    {
        if (angle < -720f) angle += 720f;
        if (angle > 720f) angle -= 720f;
        return GameMath.Clamp(angle, min, max);
    }
}
