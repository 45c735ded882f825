namespace Freeroam.Platform;

/// <summary>
/// An on/off control: a click flips <see cref="IsOn"/>. <see cref="Checkmark"/>, when set, is shown
/// exactly while it is on.
/// </summary>
public sealed class Toggle : UiControl
{
    private bool _isOn;

    /// <summary>The object shown while on (usually a child panel); none shows nothing.</summary>
    public SceneObject? Checkmark;

    /// <summary>Raised with the new value whenever <see cref="IsOn"/> changes.</summary>
    public event Action<bool>? ValueChanged;

    /// <summary>On or off; off. Setting a different value raises <see cref="ValueChanged"/>.</summary>
    public bool IsOn
    {
        get => _isOn;
        set
        {
            if (_isOn == value) return;
            SetWithoutNotify(value);
            ValueChanged?.Invoke(value);
        }
    }

    /// <summary>Sets the value without raising <see cref="ValueChanged"/>, for code restoring a stored state.</summary>
    public void SetWithoutNotify(bool value)
    {
        _isOn = value;
        Checkmark?.SetActive(value);
    }

    protected internal override void Clicked() => IsOn = !IsOn;

    protected override void OnCreated() => Checkmark?.SetActive(_isOn);

    protected override void CopyFrom(Component source, CloneMap map)
    {
        map.CopyPublicFields(source, this);
        _isOn = ((Toggle)source)._isOn;
    }
}
