using Freeroam.Platform;

namespace Freeroam.Game;

/// <summary>
/// Hands the player's axes to the car controller while the hero drives this very car; every other
/// physics step the car is held on its handbrake.
/// </summary>
public sealed class CarUserControl : Behaviour
{
    private CarController m_Car = null!;
    /// <summary>The hero; a scene value.</summary>
    public CharacterControl CharCtrlScript = null!;

    protected override void OnCreated() => m_Car = GetComponent<CarController>()!;

    protected override void PhysicsStep()
    {
        if (CharCtrlScript.driving && CharCtrlScript.currCar == Object)
        {
            float h = Input.GetAxis("Horizontal");
            float v = Input.GetAxis("Vertical");
            float b = Input.GetAxis("Jump");
            m_Car.Move(h, v, v, b);
        }
        else
        {
            m_Car.Move(0f, 0f, 0f, 1f);
        }
    }
}
