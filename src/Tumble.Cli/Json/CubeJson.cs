namespace Tumble.Cli.Json;

/// <summary>A cube at the end of <c>play --json</c>: its template and the cell it stands on (null once it is gone).</summary>
public sealed record CubeJson(TemplateIndex Template, int[]? Cell);
