using Tidemarch.Diagnostics;
using Tidemarch.I18N;

namespace Tidemarch.UI;

/// <summary>The build's version on a label, inside its translated caption.</summary>
public sealed class BuildVersionTextController : LocalizedLabel
{
    public TranslationKey? translationKey { get; set; }

    public override void Translate()
    {
        if (label is null || translationKey is null)
        {
            return;
        }
        translationKey.args = [PlatformText.GetVersion(World.Settings)];
        label.Text = I18N.I18N.Get(translationKey);
    }
}
