using System.Numerics;
using Tumble.Engine.Rendering;
using Tumble.Engine.Scenes;

namespace Tumble.Engine.UI;

/// <summary>
/// Lays out every active object under the canvases, in drawing order: canvases by sorting order and then
/// creation order, and within one canvas depth first, a parent before its children, children in sibling
/// order. Rebuilt whenever it is asked for, so it always shows the scene as it is at that moment.
/// </summary>
internal sealed class UiLayout
{
    private readonly List<UiNode> _nodes = new();
    private readonly Dictionary<GameObject, int> _index = new();
    private readonly List<Canvas> _roots = new();

    public IReadOnlyList<UiNode> Nodes => _nodes;

    /// <summary>Index of the topmost node tagged "popup"; nodes before it lie under an open popup. -1 when none is open.</summary>
    public int PopupIndex { get; private set; } = -1;

    public bool TryIndexOf(GameObject obj, out int index) => _index.TryGetValue(obj, out index);

    public void Build(IReadOnlyList<Canvas> canvases, int width, int height, float scale)
    {
        _nodes.Clear();
        _index.Clear();
        PopupIndex = -1;
        if (scale <= 0) return;

        _roots.Clear();
        foreach (var c in canvases)
            if (c.IsActiveAndEnabled && !HasCanvasAbove(c)) _roots.Add(c);
        _roots.Sort((a, b) => a.SortingOrder != b.SortingOrder ? a.SortingOrder.CompareTo(b.SortingOrder) : a.Order.CompareTo(b.Order));

        // Canvas units have y up from the bottom of the screen; pixels have y down from the top.
        var map = new UiAffine(scale, -scale, 0, height);
        var size = new Vector2(width / scale, height / scale);
        foreach (var canvas in _roots)
            AddNode(canvas.GameObject, -1, new Rect(0, 0, size.X, size.Y), map, 1f, true, true);
    }

    private static bool HasCanvasAbove(Canvas c)
    {
        for (var t = c.Transform.Parent; t is not null; t = t.Parent)
            if (t.GameObject.GetComponent<Canvas>() is { Enabled: true }) return true;
        return false;
    }

    private void AddNode(GameObject obj, int parent, Rect local, UiAffine map, float alpha, bool interactable, bool blocks)
    {
        var group = obj.GetComponent<CanvasGroup>();
        if (group is { Enabled: true })
        {
            alpha *= group.Alpha;
            interactable &= group.Interactable;
            blocks &= group.BlocksRaycasts;
        }

        var screen = Rect.FromCorners(map.Apply(new Vector2(local.X, local.Y)), map.Apply(new Vector2(local.Right, local.Bottom)));
        var index = _nodes.Count;
        _nodes.Add(new UiNode(obj, parent, screen, Math.Abs(map.Sy), alpha, interactable, blocks));
        _index[obj] = index;
        if (obj.Tag == Popup.TagName) PopupIndex = index;

        foreach (var child in obj.Transform.Children)
        {
            var go = child.GameObject;
            if (go.IsDestroyed || !go.ActiveSelf) continue;
            var (rect, childMap) = Place(go, local, map);
            AddNode(go, index, rect, childMap, alpha, interactable, blocks);
        }
    }

    /// <summary>The child's rectangle in its parent's canvas units, and the map its own subtree is drawn with.</summary>
    private static (Rect Rect, UiAffine Map) Place(GameObject obj, Rect parent, UiAffine parentMap)
    {
        var rt = obj.GetComponent<RectTransform>();
        Vector2 anchorMin = Vector2.Zero, anchorMax = Vector2.One, pivot = new(0.5f), sizeDelta = Vector2.Zero;
        if (rt is not null)
        {
            anchorMin = rt.AnchorMin;
            anchorMax = rt.AnchorMax;
            pivot = rt.Pivot;
            sizeDelta = rt.SizeDelta;
        }

        var local = obj.Transform.LocalPosition;
        var origin = new Vector2(parent.X, parent.Y);
        var lo = origin + anchorMin * parent.Size;
        var hi = origin + anchorMax * parent.Size;
        var size = Vector2.Max(Vector2.Zero, hi - lo + sizeDelta);
        var pivotPoint = lo + (hi - lo) * pivot + new Vector2(local.X, local.Y);
        var min = pivotPoint - size * pivot;

        var scale = obj.Transform.LocalScale;
        var map = parentMap.ScaledAbout(pivotPoint, new Vector2(scale.X, scale.Y));
        return (new Rect(min.X, min.Y, size.X, size.Y), map);
    }
}
