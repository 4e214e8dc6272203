using Tumble.Engine.Rendering;
using Tumble.Engine.Scenes;
using Tumble.Game.Cubes;

namespace Tumble.Game.Level;

/// <summary>
/// A goal mark: follows through its trigger volume which cubes stand on it. One list entry per cube contact
/// that entered and has not left, true when the cube carries this mark's tag. While it is satisfied its face
/// glows, so the player sees which cubes are already home.
/// </summary>
public sealed class CheckPoint : Component
{
    public string m_CubeTag = "Player";
    public List<bool> entry_exist_list = new();

    private MeshRenderer? _face;
    private CubeManager? _coordinator;

    protected override void Awake()
    {
        var root = World.FindWithTag("levelsParent");
        if (root is not null) Transform.SetParent(root.Transform, true);
        entry_exist_list = new List<bool>();
        _face = GameObject.GetComponentInChildren<MeshRenderer>(includeInactive: true);
        ShowPlaced();
    }

    // Placed by now: the board counts the mark where it stands.
    protected override void Start()
    {
        _coordinator = World.Instances.Get<CubeManager>();
        _coordinator?.RegisterMark(this, m_CubeTag);
    }

    protected override void OnDestroy()
    {
        if (_coordinator.IsAlive()) _coordinator!.ForgetMark(this);
    }

    protected override void OnTriggerEnter(Component other)
    {
        var same = other.Tag == m_CubeTag;
        entry_exist_list.Add(same);
        ShowPlaced();
        if (same) World.Instances.Get<ILevelController>()?.CheckGame();
    }

    protected override void OnTriggerExit(Component other)
    {
        // Removes the first equal entry, or nothing when there is none.
        entry_exist_list.Remove(other.Tag == m_CubeTag);
        ShowPlaced();
    }

    /// <summary>Exactly one cube stands on the mark, and it is of the mark's colour.</summary>
    public bool sucess => entry_exist_list.Count == 1 && entry_exist_list[0];

    public void reset()
    {
        entry_exist_list = new List<bool>();
        ShowPlaced();
    }

    private void ShowPlaced()
    {
        if (_face is not null) _face.Glow = sucess ? 1f : 0f;
    }
}
