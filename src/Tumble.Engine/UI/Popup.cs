using Tumble.Engine.Scenes;

namespace Tumble.Engine.UI;

/// <summary>
/// A modal panel: its object carries the tag "popup", and while it is open nothing drawn under it can be
/// clicked or focused. Any active object tagged "popup" under a canvas is modal in the same way.
/// </summary>
public sealed class Popup : Component
{
    public const string TagName = "popup";

    protected internal override void Awake() => GameObject.Tag = TagName;

    public bool IsOpen => GameObject.ActiveInHierarchy;

    public void Open() => GameObject.SetActive(true);
    public void Close() => GameObject.SetActive(false);
}
