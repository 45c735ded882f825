using System.Globalization;
using System.Numerics;

namespace Freeroam.Platform;

/// <summary>
/// A tuning panel for one car: it shows the car's name, top speed, drive torque and ride height,
/// and its buttons change them. Hand it a car with <see cref="SetCar"/>, then <see cref="Refresh"/>
/// its controls. Build the panel with <see cref="Build"/>.
/// </summary>
public sealed class CarCustomiser : Behaviour
{
    /// <summary>Label showing the car's settings; a child "Readout" of the panel when built here.</summary>
    public TextLabel? Readout;
    /// <summary>Ride-height change per button press, metres; 0.05.</summary>
    public float SuspensionStep = 0.05f;
    /// <summary>Top-speed change per button press, km/h; 10.</summary>
    public float SpeedStep = 10f;
    /// <summary>Lowest ride height the buttons allow, metres; 0.05.</summary>
    public float MinSuspension = 0.05f;
    /// <summary>Highest ride height the buttons allow, metres; 1.</summary>
    public float MaxSuspension = 1f;

    /// <summary>The car being tuned; none shows "No car".</summary>
    public CarController? Car { get; private set; }

    /// <summary>The text last written to the readout.</summary>
    public string Text { get; private set; } = "";

    public void SetCar(CarController? car) => Car = car;

    /// <summary>Rewrites the readout from the car's current settings.</summary>
    public void Refresh()
    {
        var car = Car;
        if (car == null || car.IsDestroyed)
        {
            Text = "No car";
        }
        else
        {
            var wheels = car.Wheels;
            float ride = 0f;
            foreach (var w in wheels) ride += w.SuspensionDistance;
            if (wheels.Count > 0) ride /= wheels.Count;
            Text = string.Format(CultureInfo.InvariantCulture,
                "{0}\nTop speed {1:0} km/h\nTorque {2:0} Nm\nSuspension {3:0.00} m\nDrive {4}",
                car.Object.Name, car.TopSpeed, car.Motor.PeakTorque, ride, car.Drive);
        }
        if (Readout != null) Readout.Text = Text;
    }

    /// <summary>Raises (positive) or lowers every wheel's suspension by that many steps, within the limits.</summary>
    public void ChangeSuspension(int steps)
    {
        if (Car == null) return;
        foreach (var w in Car.Wheels)
            w.SuspensionDistance = GameMath.Clamp(w.SuspensionDistance + steps * SuspensionStep, MinSuspension, MaxSuspension);
        Refresh();
    }

    /// <summary>Raises or lowers the top speed by that many steps; never below one step.</summary>
    public void ChangeTopSpeed(int steps)
    {
        if (Car == null) return;
        Car.TopSpeed = MathF.Max(SpeedStep, Car.TopSpeed + steps * SpeedStep);
        Refresh();
    }

    /// <summary>Cycles the driven wheels: all, front, rear.</summary>
    public void NextDrive()
    {
        if (Car == null) return;
        Car.Drive = Car.Drive switch { CarDrive.AllWheels => CarDrive.FrontWheels, CarDrive.FrontWheels => CarDrive.RearWheels, _ => CarDrive.AllWheels };
        Refresh();
    }

    /// <summary>A panel at the top right of <paramref name="canvas"/> with the readout and its buttons.</summary>
    public static CarCustomiser Build(SceneObject canvas)
    {
        var panel = canvas.AddPanel("CarCustomiser", UiBox.At(UiBox.TopRight, new Vector2(-20f, 20f), new Vector2(260f, 250f)));
        var customiser = panel.AddComponent<CarCustomiser>();
        customiser.Readout = panel.AddLabel("Readout", UiBox.At(UiBox.TopLeft, new Vector2(12f, 8f), new Vector2(236f, 130f)),
            "No car", 18f, align: TextAlign.TopLeft).GetComponent<TextLabel>();
        var size = new Vector2(115f, 30f);
        panel.AddButton("SuspensionUp", UiBox.At(UiBox.TopLeft, new Vector2(10f, 140f), size), "Ride +", customiser, nameof(ChangeSuspension), 1, textSize: 16f);
        panel.AddButton("SuspensionDown", UiBox.At(UiBox.TopLeft, new Vector2(135f, 140f), size), "Ride -", customiser, nameof(ChangeSuspension), -1, textSize: 16f);
        panel.AddButton("SpeedUp", UiBox.At(UiBox.TopLeft, new Vector2(10f, 175f), size), "Speed +", customiser, nameof(ChangeTopSpeed), 1, textSize: 16f);
        panel.AddButton("SpeedDown", UiBox.At(UiBox.TopLeft, new Vector2(135f, 175f), size), "Speed -", customiser, nameof(ChangeTopSpeed), -1, textSize: 16f);
        panel.AddButton("Drive", UiBox.At(UiBox.TopLeft, new Vector2(10f, 210f), new Vector2(240f, 30f)), "Driven wheels", customiser, nameof(NextDrive), textSize: 16f);
        return customiser;
    }
}
