using Tidemarch.Engine.Rendering;

namespace Tidemarch.I18N;

/// <summary>Shows the current language's own name on the language button.</summary>
public sealed class LocaleButtonController : LocalizedLabel
{
    public TextLabel? text => label;

    public override void Translate()
    {
        if (label is not null)
        {
            label.Text = Locale.LOCALE.description;
        }
    }
}
