using Tumble.Engine.Rendering;
using Tumble.Engine.Scenes;

namespace Tumble.Engine.UI;

/// <summary>
/// Holds two pictures for the image on the same object and shows one of them; each <see cref="Switch"/>
/// shows the other. It shows the first picture when it is created.
/// </summary>
public sealed class ImageSwitcher : Component
{
    public Sprite? First { get; set; }
    public Sprite? Second { get; set; }
    public bool ShowingSecond { get; private set; }

    public Sprite? Current => ShowingSecond ? Second : First;

    protected internal override void Awake() => Show();

    public void Switch()
    {
        ShowingSecond = !ShowingSecond;
        Show();
    }

    private void Show()
    {
        var image = GetComponent<Image>();
        if (image is not null) image.Sprite = Current;
    }
}
