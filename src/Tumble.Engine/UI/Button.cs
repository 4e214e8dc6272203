namespace Tumble.Engine.UI;

/// <summary>A push button: a press and release over it, or the submit key while it has the focus, raises <see cref="OnClick"/>.</summary>
public class Button : Selectable
{
    public UiEvent OnClick { get; } = new();

    protected internal override void Press() => OnClick.Invoke();
}
