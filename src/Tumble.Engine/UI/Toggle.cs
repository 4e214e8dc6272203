using Tumble.Engine.Scenes;

namespace Tumble.Engine.UI;

/// <summary>An on/off switch: each press flips it and raises <see cref="OnValueChanged"/> with the new value.</summary>
public sealed class Toggle : Selectable
{
    private bool _isOn;

    public UiEvent<bool> OnValueChanged { get; } = new();

    private GameObject? _graphic;

    /// <summary>Shown while the toggle is on (the check mark), hidden while it is off.</summary>
    public GameObject? Graphic
    {
        get => _graphic;
        set
        {
            _graphic = value;
            ShowGraphic();
        }
    }

    public bool IsOn
    {
        get => _isOn;
        set
        {
            if (_isOn == value) return;
            SetIsOnWithoutNotify(value);
            OnValueChanged.Invoke(value);
        }
    }

    /// <summary>Sets the state, as a scene's set-up does, without calling the handlers.</summary>
    public void SetIsOnWithoutNotify(bool value)
    {
        _isOn = value;
        ShowGraphic();
    }

    protected internal override void Awake() => ShowGraphic();

    protected internal override void Press() => IsOn = !IsOn;

    private void ShowGraphic()
    {
        if (_graphic.IsAlive()) _graphic.SetActive(_isOn);
    }
}
