using Freeroam.Game;
using Freeroam.Platform;

namespace Freeroam.Content;

/// <summary>
/// The creature's pace on the mesh: it shambles while it patrols, lopes while it hunts, stops short
/// of the living hero to strike and comes right up to the dead one. Feeds "Pace" (m/s) to the
/// animator, and voices its attacks when the attack clips call "attackSound".
/// </summary>
public sealed class CreatureStride : Behaviour
{
    /// <summary>Patrol pace, m/s; 1.1.</summary>
    public float walkSpeed = 1.1f;
    /// <summary>Pace of the chase, m/s; 4.2.</summary>
    public float runSpeed = 4.2f;
    /// <summary>How far from the living hero it stops, metres; 1.1 (its blows reach 1.7).</summary>
    public float strikeDistance = 1.1f;
    /// <summary>How far from the hero's body it stops to feed, metres; 0.25 (it feeds within 0.5).</summary>
    public float feedDistance = 0.25f;
    public SoundClip[] attackSounds = Array.Empty<SoundClip>();

    private Enemy _enemy = null!;
    private NavAgent _agent = null!;
    private AnimationController _animator = null!;
    private SoundSource _source = null!;
    private int _lastAttackSound = -1;

    protected override void OnStart()
    {
        _enemy = GetComponent<Enemy>()!;
        _agent = GetComponent<NavAgent>()!;
        _animator = GetComponent<AnimationController>()!;
        _source = GetComponent<SoundSource>()!;
    }

    protected override void FrameStep()
    {
        if (!_enemy.alive) return;
        bool hunting = _enemy.state is Enemy.State.Attack or Enemy.State.Feed;
        _agent.Speed = hunting ? runSpeed : walkSpeed;
        _agent.StoppingDistance = _enemy.state == Enemy.State.Feed ? feedDistance : hunting ? strikeDistance : 0f;
        _animator.SetFloat("Pace", _agent.Velocity.Length());
    }

    /// <summary>Animation event of the attack clips, as the claws come up.</summary>
    private void attackSound()
    {
        if (attackSounds.Length == 0) return;
        // Never the same snarl twice running.
        int n = Random.Range(0, attackSounds.Length);
        if (n == _lastAttackSound && attackSounds.Length > 1) n = (n + 1) % attackSounds.Length;
        _lastAttackSound = n;
        _source.PlayOneShot(attackSounds[n]);
    }
}
