using Tidemarch.Engine.Timing;

namespace Tidemarch.Flow;

/// <summary>The key list and the screenshot routine, answered by the shortcuts beside GameMaster.</summary>
public sealed partial class GameMaster
{
    private KeyboardShortcuts? shortcuts;

    private KeyboardShortcuts Shortcuts => shortcuts ?? throw new InvalidOperationException(nameof(GameMaster) + " has no " + nameof(KeyboardShortcuts) + " beside it");

    public void ShowGameKeys() => Shortcuts.ShowGameKeys();

    public IEnumerator<Wait> TakeScreenshot() => Shortcuts.TakeScreenshot();
}
