using Tumble.Engine.Rendering;
using Tumble.Engine.Scenes;
using Tumble.Game.Storage;

namespace Tumble.Game.Menus;

/// <summary>
/// The shared palette of the menus and level backgrounds, handing colours out in turn or at random. The first one
/// created (in the first scene) registers as <see cref="Instance"/> and survives every scene load; a copy that a
/// later scene brings removes its own component at once. It also gives the sound setting its first value.
/// </summary>
public sealed class colorManager : Component
{
    public static colorManager? Instance;

    public Color32[] colors = [];

    /// <summary>Index of the colour handed out last.</summary>
    public int index;

    protected override void Awake()
    {
        if (!UEncryptPrefs.HasKey(GameKeys.SoundOn)) UEncryptPrefs.SetInt(GameKeys.SoundOn, 1);

        // A palette of another world (an earlier test's, say) is no palette of this game.
        if (Instance.IsAlive() && Instance != this && Instance.World == World)
        {
            Destroy(this);
            return;
        }

        Instance = this;
        World.DontDestroyOnLoad(GameObject);
    }

    protected override void OnDestroy()
    {
        if (Instance == this) Instance = null;
    }

    public Color32 getNext()
    {
        // An empty palette would divide by zero; it hands out white instead.
        if (colors.Length == 0) return Color32.White;
        index = (index + 1) % colors.Length;
        return colors[index];
    }

    public Color32 getRandomColor()
    {
        if (colors.Length == 0) return Color32.White;
        index = World.Random.Range(0, colors.Length);
        return colors[index];
    }
}
