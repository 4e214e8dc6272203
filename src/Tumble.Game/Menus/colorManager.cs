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
    /// <summary>The current world's palette; null when it has none.</summary>
    public static colorManager? Instance => Engine.World.Current?.Instances.Get<colorManager>();

    public Color32[] colors = [];

    /// <summary>Index of the colour handed out last.</summary>
    public int index;

    protected override void Awake()
    {
        if (!UEncryptPrefs.HasKey(GameKeys.SoundOn)) UEncryptPrefs.SetInt(GameKeys.SoundOn, 1);
        // The hand-made level reads the plain copy; it starts as the encrypted setting, so both say the same.
        if (!World.Prefs.HasKey(PlainKeys.SoundOn)) World.Prefs.SetInt(PlainKeys.SoundOn, UEncryptPrefs.GetInt(GameKeys.SoundOn));

        if (World.Instances.Get<colorManager>() is { } live && live != this)
        {
            Destroy(this);
            return;
        }

        World.Instances.Set(this);
        World.DontDestroyOnLoad(GameObject);
    }

    protected override void OnDestroy()
    {
        World.Instances.Remove(this);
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
