using System.Text.Json.Serialization;

namespace Tumble.Cli.Json;

/// <summary>A goal mark with its cube's start, as the level lines list them: generated or hand-made.</summary>
[JsonDerivedType(typeof(GeneratedPairJson))]
[JsonDerivedType(typeof(HandMadePairJson))]
public abstract record PairJson;
