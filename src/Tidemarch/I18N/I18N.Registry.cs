using Tidemarch.Diagnostics;
using Tidemarch.Engine;

namespace Tidemarch.I18N;

/// <summary>The registry's scene component: the one live instance starts the game in the system's language.</summary>
public sealed partial class I18N : Component
{
    public static I18N? instance { get; private set; }

    protected override void Start()
    {
        Utils.CustomEvent("I18N", Utils.EventData());
        if (instance is not null && instance != this)
        {
            node.Destroy();
            return;
        }
        instance = this;
        Locale.LOCALE = GetSystemLocale(world.Settings.SystemLanguage);
    }

    protected override void OnDestroy()
    {
        if (instance == this)
        {
            instance = null;
        }
    }
}
