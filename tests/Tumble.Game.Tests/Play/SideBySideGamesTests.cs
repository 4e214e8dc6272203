/*
 * Plays the first four classic boards to a win at once, one world, host and thread per game, then
 * checks that no game's progress leaked into another's. A component in each world meets the others
 * at a shared barrier in its update, which forces the frames to overlap. Each task writes its
 * results only to its own index of the shared arrays, so they need no lock and are read once all
 * tasks have ended. The stores are then reopened from their folders to check what was saved.
 */
using Tumble.Engine;
using Tumble.Engine.Device;
using Tumble.Engine.Diagnostics;
using Tumble.Engine.Hosting;
using Tumble.Engine.Prefs;
using Tumble.Engine.Scenes;
using Tumble.Game.Context;
using Tumble.Game.HandMade;
using Tumble.Game.Headless;
using Tumble.Game.Scenes;
using Tumble.Game.Storage;
using Mode = Tumble.Game.Context.contextManager.gameMode;

namespace Tumble.Game.Tests.Play;

/// <summary>Games in one process share nothing: each world has its own unique components and its own encrypted store.</summary>
public sealed class SideBySideGamesTests
{
    /// <summary>Holds every game's frame until all of them are inside one, so the games truly run at the same time.</summary>
    private sealed class Lockstep : Component
    {
        public Barrier? Barrier;

        /// <summary>
        /// The wait gives up after a minute and returns false, so a stalled game slows the others
        /// instead of hanging them for good.
        /// </summary>
        protected override void Update() => Barrier?.SignalAndWait(TimeSpan.FromMinutes(1));
    }

    [Fact]
    public async Task Games_played_at_once_on_several_threads_each_win_and_keep_their_own_progress()
    {
        var boards = ClassicBoards.All.Take(4).ToArray();
        var folders = boards.Select(_ => new TempFolder()).ToArray();
        // Neighbouring indices get different devices: games 0 and 2 use one, 1 and 3 the other.
        DeviceInfo DeviceOf(int game) => game % 2 == 0 ? TestStorage.Device : TestStorage.OtherDevice;
        using var lockstep = new Barrier(boards.Length);
        var won = new bool[boards.Length];
        var reached = new int[boards.Length];
        try
        {
            // LongRunning asks for a thread per game, since each one blocks at the barrier and a
            // busy pool could leave some unstarted.
            await Task.WhenAll(boards.Select((board, i) => Task.Factory.StartNew(() =>
            {
                var world = TestStorage.Bind(new World(Log.Silent()) { Prefs = PlayerPrefs.Open(folders[i].Path, Log.Silent()) }, DeviceOf(i));
                world.Scenes.SetBuildList(GameScenes.BuildList);
                var host = new EngineHost(world);
                var pacer = world.CreateObject("Lockstep");
                // Entering a level changes scenes, and the pacer has to outlive that to keep the
                // game in step.
                world.DontDestroyOnLoad(pacer);
                pacer.AddComponent<Lockstep>().Barrier = lockstep;
                try
                {
                    var session = new PlaySession(host);
                    session.Enter(Mode.classic_easy, board.Level);
                    session.Play(board.Solution);
                    won[i] = session.Won;
                    reached[i] = contextManager.Instance!.getClassicEasyLastLevel();
                }
                finally
                {
                    // Solutions differ in length, so a game that ends or throws must leave the
                    // barrier, or the rest would wait for it in every frame.
                    lockstep.RemoveParticipant();
                    host.Shutdown();
                    WorldEnd.Of(host);
                }
            }, TaskCreationOptions.LongRunning)));

            Assert.All(won, Assert.True);
            Assert.Equal(boards.Select(b => b.Level), reached);
            for (var i = 0; i < boards.Length; i++)
            {
                // Each folder holds its own game's level, readable under its own device only.
                var own = TestStorage.Store(PlayerPrefs.Open(folders[i].Path, Log.Silent()), device: DeviceOf(i));
                Assert.Equal(boards[i].Level, UEncryptPrefs.GetInt(GameKeys.Progress[(int)Mode.classic_easy]));
                // The next index always flips the parity: game 3 wrote under OtherDevice and is
                // reopened here under DeviceOf(4), which is Device.
                TestStorage.Store(own.Prefs, device: DeviceOf(i + 1));
                Assert.True(UEncryptPrefs.IsUnreadable(GameKeys.Progress[(int)Mode.classic_easy]));
            }
        }
        finally
        {
            foreach (var folder in folders) folder.Dispose();
        }
    }
}
