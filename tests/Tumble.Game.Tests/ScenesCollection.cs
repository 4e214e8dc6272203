namespace Tumble.Game.Tests;

/// <summary>Tests that bind the game's statics (the encrypted store, the cipher, unique components) run one at a time.</summary>
[CollectionDefinition("Scenes", DisableParallelization = true)]
public sealed class ScenesCollection;
