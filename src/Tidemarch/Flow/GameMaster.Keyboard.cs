using Tidemarch.Engine.Audio;
using Tidemarch.Engine.Timing;

namespace Tidemarch.Flow;

/// <summary>The key list, the screenshot routine and its sound, kept by the shortcuts beside GameMaster.</summary>
public sealed partial class GameMaster
{
    private KeyboardShortcuts? shortcuts;

    private KeyboardShortcuts Shortcuts => shortcuts ??= Node.RequireComponent<KeyboardShortcuts>();

    /// <summary>The shutter sound of a screenshot.</summary>
    public AudioClip? cameraClick
    {
        get => Shortcuts.cameraClick;
        set => Shortcuts.cameraClick = value;
    }

    public AudioSource? cameraClickAudioSource => Shortcuts.cameraClickAudioSource;

    public void ShowGameKeys() => Shortcuts.ShowGameKeys();

    public IEnumerator<Wait> TakeScreenshot() => Shortcuts.TakeScreenshot();
}
