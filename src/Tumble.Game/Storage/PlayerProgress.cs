using Tumble.Engine;
using Tumble.Engine.Audio;
using Tumble.Engine.Prefs;
using Tumble.Game.Context;
using Tumble.Game.Cubes;
using Tumble.Game.Menus;
using gameMode = Tumble.Game.Context.contextManager.gameMode;

namespace Tumble.Game.Storage;

/// <summary>
/// A world's progress, records and settings as a progress file, and a progress file taken into a world's stores.
/// Taking one in never loses anything: a mode's progress only rises, a record keeps the better value of each
/// (<see cref="LevelRecord.With"/>), flags once set stay set; the settings are the file's. Values go through the
/// encrypted store (encrypted for this device) and the locked, merging settings store, as the game's own writes do,
/// and reach the disk in one write when the store is next saved.
/// </summary>
public static class PlayerProgress
{
    private const int HandMadeLevel = 1;

    /// <summary>What the world's stores hold now; encrypted values that do not decrypt here count as absent.</summary>
    public static ProgressFileJson Read(World world)
    {
        using var current = world.MakeCurrent();
        var modes = new Dictionary<string, ModeProgressJson>(StringComparer.Ordinal);
        foreach (var mode in Enum.GetValues<gameMode>())
        {
            var records = LevelRecords.Read(mode).OrderBy(r => r.Key)
                .Select(r => new LevelRecordJson(r.Key, r.Value.Moves, r.Value.Seconds, r.Value.AtPar, r.Value.OverPar)).ToList();
            modes[mode.ToString()] = new ModeProgressJson(Progress(mode), records);
        }

        return new ProgressFileJson(ProgressFile.Format, ProgressFile.Version, modes, UEncryptPrefs.HasKey(GameKeys.TutorialPlayed),
            ReadHandMade(world), ReadSettings(world));
    }

    /// <summary>Takes a checked file (<see cref="ProgressFile.Read"/>) into the world's stores.</summary>
    public static ImportSummary Import(World world, ProgressFileJson file)
    {
        using var current = world.MakeCurrent();
        int raised = 0, improved = 0;
        foreach (var (name, incoming) in file.Modes)
        {
            var mode = Enum.Parse<gameMode>(name);
            if (incoming.Progress > Progress(mode))
            {
                UEncryptPrefs.SetInt(GameKeys.Progress[(int)mode], incoming.Progress);
                raised++;
            }

            improved += LevelRecords.Merge(mode, incoming.Records.ToDictionary(r => r.Level, r => new LevelRecord(r.Moves, r.Seconds, r.AtPar, r.OverPar)));
        }

        if (file.TutorialPlayed && !UEncryptPrefs.HasKey(GameKeys.TutorialPlayed)) UEncryptPrefs.SetString(GameKeys.TutorialPlayed, "1");
        improved += ImportHandMade(world, file.HandMade);
        ImportSettings(world, file.Settings);
        // A running game's menus show the progress taken in.
        world.Instances.Get<contextManager>()?.ReloadProgress();
        return new ImportSummary(raised, improved);
    }

    /// <summary>The level reached, as the game's context reads it: within the mode, 0 when absent or unreadable.</summary>
    private static int Progress(gameMode mode)
    {
        var key = GameKeys.Progress[(int)mode];
        return UEncryptPrefs.HasKey(key) ? Math.Clamp(UEncryptPrefs.GetInt(key), 0, contextManager.LevelCount(mode)) : 0;
    }

    private static HandMadeProgressJson ReadHandMade(World world)
    {
        var prefs = world.Prefs;
        var completed = prefs.HasKey(PlainKeys.Completed(HandMadeLevel));
        // As the level reads them: a best counts once the level was completed.
        var moves = completed ? StoredBest(prefs, PlainKeys.BestMoves(HandMadeLevel)) : null;
        var seconds = completed ? StoredBest(prefs, PlainKeys.BestTime(HandMadeLevel)) : null;
        if (moves is null || seconds is null) moves = seconds = null;
        return new HandMadeProgressJson(prefs.HasKey(PlainKeys.Played(HandMadeLevel)), completed, moves, seconds,
            Math.Clamp(prefs.GetInt(PlainKeys.TotalPlayTime, 0), 0, LevelRecord.MaxValue));
    }

    private static int ImportHandMade(World world, HandMadeProgressJson incoming)
    {
        var prefs = world.Prefs;
        var totalBefore = ReadHandMade(world).TotalPlaySeconds;
        var movesBefore = StoredBest(prefs, PlainKeys.BestMoves(HandMadeLevel));
        var secondsBefore = StoredBest(prefs, PlainKeys.BestTime(HandMadeLevel));
        if (incoming.Played) prefs.SetInt(PlainKeys.Played(HandMadeLevel), 1);
        if (incoming.Completed) prefs.SetInt(PlainKeys.Completed(HandMadeLevel), 1);
        var improved = 0;
        if (incoming.BestMoves is { } moves && incoming.BestSeconds is { } seconds)
        {
            if (movesBefore is not { } m || moves < m)
            {
                prefs.SetInt(PlainKeys.BestMoves(HandMadeLevel), moves);
                improved++;
            }

            if (secondsBefore is not { } s || seconds < s)
            {
                prefs.SetInt(PlainKeys.BestTime(HandMadeLevel), seconds);
                improved++;
            }
        }

        // The time played is the larger of the two, so importing the same file twice counts it once.
        if (incoming.TotalPlaySeconds > totalBefore) prefs.SetInt(PlainKeys.TotalPlayTime, incoming.TotalPlaySeconds);
        return improved;
    }

    private static int? StoredBest(PlayerPrefs prefs, string key) =>
        prefs.HasKey(key) ? Math.Clamp(prefs.GetInt(key), 0, LevelRecord.MaxValue) : null;

    private static SettingsJson ReadSettings(World world)
    {
        var prefs = world.Prefs;
        // The game stores the switch as 1 on its first start; absent is on.
        var sound = !UEncryptPrefs.TryGetString(GameKeys.SoundOn, out var text) || text == "1";
        var controls = prefs.HasKey(PlainKeys.LeftDpad) ? "left" : prefs.HasKey(PlainKeys.Swipe) ? "swipe" : "right";
        return new SettingsJson(
            sound,
            Percent(VolumeSetting.Read(world, AudioChannel.Music)),
            Percent(VolumeSetting.Read(world, AudioChannel.Effects)),
            FullScreenSetting.Read(world),
            UEncryptPrefs.HasKey(GameKeys.ColorBlind),
            prefs.GetInt(PlainKeys.ShowSymbols, 0) == 1,
            ProgressFile.RollSpeeds[(int)RollSpeeds.Read(world)],
            controls);
    }

    private static void ImportSettings(World world, SettingsJson settings)
    {
        var prefs = world.Prefs;
        // Both copies of the sound switch, as the settings screen writes them.
        UEncryptPrefs.SetInt(GameKeys.SoundOn, settings.Sound ? 1 : 0);
        prefs.SetInt(PlainKeys.SoundOn, settings.Sound ? 1 : 0);
        VolumeSetting.Set(world, AudioChannel.Music, settings.MusicVolume / 100f);
        VolumeSetting.Set(world, AudioChannel.Effects, settings.EffectsVolume / 100f);
        FullScreenSetting.Set(world, settings.FullScreen);
        if (settings.ColourBlind) UEncryptPrefs.SetInt(GameKeys.ColorBlind, 1);
        else UEncryptPrefs.DeleteKey(GameKeys.ColorBlind);
        if (settings.SymbolsAlways) prefs.SetInt(PlainKeys.ShowSymbols, 1);
        else prefs.DeleteKey(PlainKeys.ShowSymbols);
        RollSpeeds.Write(world, (RollSpeed)ProgressFile.RollSpeeds.IndexOf(settings.RollSpeed));
        prefs.DeleteKey(PlainKeys.LeftDpad);
        prefs.DeleteKey(PlainKeys.Swipe);
        if (settings.Controls == "left") prefs.SetInt(PlainKeys.LeftDpad, 1);
        if (settings.Controls == "swipe") prefs.SetInt(PlainKeys.Swipe, 1);
    }

    private static int Percent(float volume) => (int)MathF.Round(volume * 100f, MidpointRounding.AwayFromZero);
}
