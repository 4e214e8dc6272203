/*
 * Start records each renderer's alpha once, and Update scales those recorded values, not the
 * already faded ones, so the fade stays linear.
 */
using Tumble.Engine.Rendering;
using Tumble.Engine.Scenes;

namespace Tumble.Game.Cubes;

/// <summary>Fades a decal's renderers out over <see cref="Seconds"/> of game time, then removes the decal.</summary>
public sealed class DecalFade : Component
{
    public float Seconds = 2f;

    private MeshRenderer[] _renderers = [];
    private byte[] _alpha = [];
    private float _elapsed;

    protected override void Start()
    {
        _renderers = GameObject.GetComponentsInChildren<MeshRenderer>().ToArray();
        _alpha = _renderers.Select(r => r.Color.A).ToArray();
    }

    protected override void Update()
    {
        _elapsed += World.Time.DeltaTime;
        // Leaving here also keeps a zero Seconds from reaching the division below.
        if (_elapsed >= Seconds)
        {
            Destroy(GameObject);
            return;
        }

        // With Seconds 2, after 0.5 s left is 0.75, so alpha 200 becomes 150.
        var left = 1f - _elapsed / Seconds;
        for (var i = 0; i < _renderers.Length; i++)
            _renderers[i].Color = _renderers[i].Color.WithAlpha((byte)MathF.Round(_alpha[i] * left));
    }
}
