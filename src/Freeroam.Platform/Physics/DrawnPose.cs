using System.Numerics;

namespace Freeroam.Platform;

/// <summary>
/// The last two physics poses of a body the world moves, so it can be drawn between them: a body
/// stepped at 50 Hz and drawn at 144 would otherwise stand still on two frames in three.
/// </summary>
internal sealed class DrawnPose
{
    private readonly PhysicsWorld _world;
    private Vector3 _fromPosition, _toPosition;
    private Quaternion _fromRotation = Quaternion.Identity, _toRotation = Quaternion.Identity;
    // The transform's version when the step wrote it; any other version means game code moved it since.
    private int _version = -1;
    private Matrix4x4 _offset;
    private float _offsetAlpha = -1f;
    private int _offsetVersion = -1;

    public DrawnPose(PhysicsWorld world) { _world = world; }

    /// <summary>Forgets the poses, for a new body.</summary>
    public void Reset()
    {
        _fromPosition = _toPosition = Vector3.Zero;
        _fromRotation = _toRotation = Quaternion.Identity;
        _version = -1;
        _offsetAlpha = -1f;
        _offsetVersion = -1;
    }

    /// <summary>A step moved the body to this pose.</summary>
    public void Advance(Transform t, bool fromHere)
    {
        Vector3 p = t.Position;
        Quaternion q = t.Rotation;
        if (fromHere || _version < 0) { _fromPosition = p; _fromRotation = q; }
        else { _fromPosition = _toPosition; _fromRotation = _toRotation; }
        _toPosition = p;
        _toRotation = q;
        _version = t.Version;
    }

    /// <summary>
    /// The world-space correction from where the body is to where it is drawn; false when there is
    /// none (game code placed it since the step, or it did not move).
    /// </summary>
    public bool TryOffset(Transform t, out Matrix4x4 offset)
    {
        offset = Matrix4x4.Identity;
        if (t.Version != _version || (_fromPosition == _toPosition && _fromRotation == _toRotation)) return false;
        float alpha = _world.DrawAlpha;
        // Every part of the body asks in the same frame: work it out once.
        if (alpha != _offsetAlpha || _offsetVersion != _version)
        {
            Vector3 p = Vector3.Lerp(_fromPosition, _toPosition, alpha);
            Quaternion q = Quaternion.Slerp(_fromRotation, _toRotation, alpha);
            Quaternion turn = Quaternion.Concatenate(Quaternion.Inverse(_toRotation), q);
            _offset = Matrix4x4.CreateTranslation(-_toPosition) * Matrix4x4.CreateFromQuaternion(turn) * Matrix4x4.CreateTranslation(p);
            _offsetAlpha = alpha;
            _offsetVersion = _version;
        }
        offset = _offset;
        return true;
    }

    /// <summary>The rotation from where the body is to where it is drawn.</summary>
    public Quaternion Turn(Transform t)
    {
        if (t.Version != _version) return Quaternion.Identity;
        Quaternion q = Quaternion.Slerp(_fromRotation, _toRotation, _world.DrawAlpha);
        return Quaternion.Concatenate(Quaternion.Inverse(_toRotation), q);
    }
}
