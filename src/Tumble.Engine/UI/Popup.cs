using Tumble.Engine.Input;
using Tumble.Engine.Scenes;

namespace Tumble.Engine.UI;

/// <summary>
/// A modal panel: its object carries the tag "popup", and while it is open nothing drawn under it can be
/// clicked or focused. Any active object tagged "popup" under a canvas is modal in the same way.
/// With <see cref="CloseOnEscape"/> the back key closes it, late in the frame, so that the frame's other
/// back-key handlers still see it open and leave the key to it.
/// </summary>
public sealed class Popup : Component
{
    public const string TagName = "popup";

    private bool _counted;

    protected internal override void Awake() => GameObject.Tag = TagName;

    // The UI counts the popups that are up, so that with none it need not lay the interface out to follow them.
    protected internal override void OnEnable() => Count(true);
    protected internal override void OnDisable() => Count(false);
    protected internal override void OnDestroy() => Count(false);

    private void Count(bool up)
    {
        if (_counted == up) return;
        _counted = up;
        World.UI.PopupsUp += up ? 1 : -1;
    }

    public bool CloseOnEscape { get; set; }

    /// <summary>Where a shown keyboard focus goes when the popup opens; its first control when null.</summary>
    public Selectable? FirstFocus { get; set; }

    public bool IsOpen => GameObject.ActiveInHierarchy;

    protected internal override void LateUpdate()
    {
        if (CloseOnEscape && World.Input.GetKeyDown(Key.Escape)) Close();
    }

    public void Open() => GameObject.SetActive(true);
    public void Close() => GameObject.SetActive(false);
}
