namespace Tumble.Game.Tests;

/// <summary>Tests that build scenes share the game's static instances, so they never run in parallel.</summary>
[CollectionDefinition("Scenes", DisableParallelization = true)]
public sealed class ScenesCollection;
