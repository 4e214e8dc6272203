using System.Collections;
using System.Globalization;
using Tumble.Engine.Coroutines;
using Tumble.Engine.Rendering;
using Tumble.Engine.Scenes;
using Tumble.Game.Context;
using Tumble.Game.Generation;
using Tumble.Game.Menus;

namespace Tumble.Game.Level;

/// <summary>
/// The level picture batch: the first ten levels of every mode generated one after the other in this scene, each
/// written as a picture at four times the screen's size, one folder per mode named after it.
/// </summary>
public sealed partial class GameManager
{
    public const int PicturesPerMode = 10;
    public const int PictureScale = 4;
    public static readonly int PictureCount = Enum.GetValues<contextManager.gameMode>().Length * PicturesPerMode;

    /// <summary>The folder the mode folders go in; empty for the working directory.</summary>
    public string PicturesFolder = "";

    /// <summary>Pictures asked of the platform so far in this batch.</summary>
    public int PicturesTaken { get; private set; }

    /// <summary>The batch ran to its end.</summary>
    public bool PicturesDone { get; private set; }

    /// <summary>Why the batch stopped early, or null.</summary>
    public string? PicturesFailure { get; private set; }

    private GameObject? _levelRoot;

    /// <summary>Starts the picture batch.</summary>
    public void testLevels() => StartCoroutine(nameof(toto));

    /// <summary>The folder of a mode's pictures: its name followed by "iPad".</summary>
    public static string PictureFolderName(string modeName) => modeName + "iPad";

    public IEnumerator toto()
    {
        PicturesTaken = 0;
        PicturesDone = false;
        PicturesFailure = null;
        _levelRoot ??= World.FindWithTag("levelsParent");
        var context = World.Instances.Get<contextManager>();
        if (context is null)
        {
            PicturesFailure = "the game context is missing";
            yield break;
        }

        foreach (var mode in Enum.GetValues<contextManager.gameMode>())
        {
            context.setGameMode(mode);
            var folder = Path.Combine(PicturesFolder, PictureFolderName(context.getModeName()));
            try
            {
                Directory.CreateDirectory(folder);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
            {
                PicturesFailure = $"could not make the folder {folder}: {e.Message}";
                World.Log.Warn($"The picture batch stopped: {PicturesFailure}");
                yield break;
            }

            for (var i = 1; i <= PicturesPerMode; i++)
            {
                yield return new WaitForSeconds(0.25f);
                if (modeText is not null)
                    modeText.Text = string.Create(CultureInfo.InvariantCulture, $"{context.getModeName()} - {i:000}");
                if (MainCamera?.GetComponent<Camera>() is { } camera) camera.BackgroundColor = PictureBackground();
                context.setLevelToPlay(i);
                GenerateLevel();
                World.Instances.Get<ShapeGenerator>()?.GenerateMap();
                FrameBoard();
                World.Screen.CaptureScreenshot(Path.Combine(folder, string.Create(CultureInfo.InvariantCulture, $"Level{i}.png")), PictureScale);
                PicturesTaken++;
                yield return new WaitForSeconds(0.25f);
                if (_levelRoot.IsAlive())
                    for (var c = _levelRoot.Transform.ChildCount - 1; c >= 0; c--) Destroy(_levelRoot.Transform.GetChild(c).GameObject);
            }
        }

        PicturesDone = true;
    }

    // A colour of the menus' palette, as the menus' backgrounds have; white without one.
    private Color32 PictureBackground() => World.Instances.Get<colorManager>()?.getRandomColor() ?? Color32.White;
}
