namespace Freeroam.Platform;

/// <summary>
/// A clickable control. A click raises <see cref="Click"/>, then calls <see cref="Operation"/> on
/// <see cref="Target"/>: with no argument, or with <see cref="Argument"/> when it is set.
/// </summary>
public sealed class Button : UiControl
{
    /// <summary>The behaviour whose public operation a click calls; none calls nothing.</summary>
    public Behaviour? Target;
    /// <summary>Name of the operation on <see cref="Target"/>, taking no argument or one int.</summary>
    public string? Operation;
    /// <summary>The int passed to the operation; none calls the no-argument form.</summary>
    public int? Argument;

    /// <summary>Raised on each click, before the operation is called.</summary>
    public event Action<Button>? Click;

    /// <summary>Sets the operation a click calls, with no argument or with one int.</summary>
    public void Bind(Behaviour target, string operation, int? argument = null)
    {
        Target = target;
        Operation = operation;
        Argument = argument;
    }

    protected internal override void Clicked()
    {
        Click?.Invoke(this);
        if (Target == null || string.IsNullOrEmpty(Operation) || Target.IsDestroyed) return;
        bool found = Argument is int arg
            ? OperationTable.Invoke(Target, Operation, arg)
            : OperationTable.Invoke(Target, Operation);
        // A wrong name is a scene-setup fault: say which button and which name, and keep running.
        if (!found)
            Scene.Engine.Log.Warning(Argument.HasValue
                ? $"Button '{Name}': {Target.GetType().Name} has no operation '{Operation}' taking an int."
                : $"Button '{Name}': {Target.GetType().Name} has no operation '{Operation}' taking no argument.");
    }
}
