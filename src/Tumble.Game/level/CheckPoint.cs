using Tumble.Engine.Scenes;

namespace Tumble.Game.Level;

/// <summary>
/// The component of a goal mark: which cube colour it waits for, and the contacts of cubes standing on it.
/// These are the settings a goal-mark template carries; following the contacts comes with the completion check.
/// </summary>
public sealed class CheckPoint : Component
{
    /// <summary>The tag that a cube of this mark's colour carries.</summary>
    public string m_CubeTag = "Player";
    /// <summary>One entry per cube contact that entered and has not left: whether it had this mark's colour.</summary>
    public List<bool> entry_exist_list = new();
}
