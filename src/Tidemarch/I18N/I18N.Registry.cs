using Tidemarch.Diagnostics;
using Tidemarch.Engine;

namespace Tidemarch.I18N;

/// <summary>The registry's scene component: the one live instance starts the game in the language last picked, or the system's.</summary>
public sealed partial class I18N : Component
{
    /// <summary>The running world's registry component, or null while it has none: for callers outside the game's components (a test, a tool), since a component asks its own world.</summary>
    public static I18N? instance => World.Current?.Services.Find<I18N>();

    protected override void Start()
    {
        CustomEvents.CustomEvent(World, "I18N");
        if (!World.Services.Holds(this))
        {
            Node.Destroy();
            return;
        }
        Locale.LOCALE = Flow.PlayerData.GetLocale(World) ?? GetSystemLocale(World.Settings.SystemLanguage);
    }

    protected override void OnDestroy() => World.Services.Remove(this);
}
