using Tumble.Engine.Device;
using Tumble.Engine.Scenes;

namespace Tumble.Game.Menus;

/// <summary>Keeps its object only when its content is in the player's language (English for every other language).</summary>
public sealed class LocalizationDestroyer : Component
{
#pragma warning disable CS8981 // the game's own name for this part
    public enum lang
#pragma warning restore CS8981
    {
        jap = 0,
        kor = 1,
        english = 2,
    }

    public lang textLang;

    protected override void Start()
    {
        var keep = World.Language switch
        {
            LocaleLanguage.Japanese => textLang == lang.jap,
            LocaleLanguage.Korean => textLang == lang.kor,
            _ => textLang is not (lang.jap or lang.kor),
        };
        if (!keep) Destroy(GameObject);
    }
}
