using Tidemarch.Diagnostics;
using Tidemarch.Engine;
using Tidemarch.Engine.Animation;
using Tidemarch.Engine.Audio;
using Tidemarch.Engine.Input;
using Tidemarch.Engine.Pointer;
using Tidemarch.Engine.Rendering;
using Tidemarch.Flow;

namespace Tidemarch.UI;

/// <summary>
/// A pressable slab on a base: pointed at, touched by a tracked hand or controller, or pressed
/// through its keyboard shortcut, it plays a click and runs the commands bound to it. Its
/// animator drives the look and calls back to colour the slab and to fire at the end of a press.
/// </summary>
public sealed class SlabButtonController : Component, IPointerTarget
{
    public const string FocusedParameter = "focused";
    public const string ActivatedParameter = "activated";
    public const string LockedParameter = "locked";

    private static readonly Color LockIconWhite = new(1, 1, 1, 1);
    private static readonly Color LockIconRed = new(1, 0, 0, 1);

    /// <summary>Seconds the padlock and the note of a locked button stand out after a press.</summary>
    public const float LockedFlashSeconds = 0.8f;

    /// <summary>The note's colour while it stands out: the focus yellow, on its dark backing.</summary>
    private static readonly Color NoteFlashColor = new(1, 235f / 255f, 4f / 255f, 1);

    public enum ButtonState
    {
        idle = 0,
        locked = 1,
        focused = 2,
        activated = 3,
    }

    /// <summary>The scene's control panel, found when the button is created.</summary>
    public ControlPanelController? controlPanelController { get; private set; }

    public GameState applicableGameState { get; set; }

    public MeshRenderer? lockedIcon { get; set; }

    public Node? messageCanvas { get; set; }

    public bool alwaysShowCanvas { get; set; }

    public Key shortcutKey { get; set; } = Key.None;

    /// <summary>Whether the button leads back out of its panel: the gamepad's B presses it.</summary>
    public bool goesBack { get; set; }

    public AudioClip? clickAudioClip { get; set; }

    public AudioClip? buzzerAudioClip { get; set; }

    public Color idleColor { get; set; } = new(0.36f, 0.37f, 0.4f, 1);

    public Color lockedColor { get; set; } = new(0.3f, 0.3f, 0.32f, 1);

    public Color focusedColor { get; set; } = new(1, 235f / 255f, 4f / 255f, 1);

    public Color activatedColor { get; set; } = new(0, 0, 0, 1);

    /// <summary>The caption on the slab; it turns dark on the bright focused colour.</summary>
    public TextLabel? caption { get; set; }

    public Color captionColor { get; set; } = Color.White;

    public Color focusedCaptionColor { get; set; } = new(0.08f, 0.1f, 0.16f, 1);

    /// <summary>What a press does, in order.</summary>
    public List<Action> depressKorvelEvent { get; } = [];

    /// <summary>The pressable part, which carries the caption; its material is the button's own copy.</summary>
    public Node? slab { get; set; }

    public Material? slabMaterial { get; private set; }

    public Animator? animator { get; private set; }

    public bool touching { get; set; }

    public int currentTouchCount { get; private set; }

    public GameState gameState { get; private set; }

    /// <summary>Whether the button is locked; set in the scene, changed through <see cref="SetLocked"/>.</summary>
    public bool locked { get; set; }

    protected override void Awake()
    {
        controlPanelController = World.FindObjectOfType<ControlPanelController>();
        MeshRenderer? slabDrawing = slab?.GetComponent<MeshRenderer>();
        if (slabDrawing?.Material is Material shared)
        {
            slabMaterial = shared.Clone(shared.Name + " " + Node.Name);
            slabDrawing.Material = slabMaterial;
        }
        animator = GetComponent<Animator>();
        messageCanvas?.SetActive(alwaysShowCanvas);
    }

    protected override void OnEnable()
    {
        messageCanvas?.SetActive(alwaysShowCanvas);
        GameMaster master = RequireService<GameMaster>();
        master.GameStateChange.Subscribe(OnGameStateChange);
        SetLocked(locked);
        currentTouchCount = 0;
        Registry(World).Add(this);
    }

    /// <summary>The world's live buttons, made at its first use.</summary>
    public static SlabButtonRegistry Registry(World world) => world.Services.GetOrAdd(static () => new SlabButtonRegistry());

    protected override void OnDisable()
    {
        FindService<GameMaster>()?.GameStateChange.Unsubscribe(OnGameStateChange);
        Registry(World).Remove(this);
        StopAllRoutines();
        if (lockedFlashLeft > 0)
        {
            lockedFlashLeft = 0;
            ShowLockedFlash(false);
        }
        // A hidden button hears no pointer exit, so it must not come back focused.
        if (animator?.Controller is not null)
        {
            animator.SetBool(FocusedParameter, false);
        }
    }

    public void SetLocked(bool isLocked)
    {
        locked = isLocked;
        if (animator?.Controller is not null)
        {
            animator.SetBool(LockedParameter, isLocked);
        }
        if (IsActiveAndEnabled)
        {
            lockedIcon?.Node.SetActive(isLocked);
        }
    }

    public void SetButtonColor(ButtonState buttonState)
    {
        Color color = buttonState switch
        {
            ButtonState.idle => idleColor,
            ButtonState.locked => lockedColor,
            ButtonState.focused => focusedColor,
            ButtonState.activated => activatedColor,
            _ => throw Unhandled.Value(buttonState),
        };
        if (slabMaterial is not null)
        {
            slabMaterial.Color = color;
        }
        if (caption is not null)
        {
            caption.Color = buttonState == ButtonState.focused ? focusedCaptionColor : captionColor;
        }
    }

    /// <summary>The end of a press: the click, then the bound commands.</summary>
    public void InvokeDepressKorvelEvent()
    {
        PlayClick();
        RunCommands();
    }

    public void OnPointerEnter(PointerEventData data) => SetFocused(true);

    public void OnPointerExit(PointerEventData data) => SetFocused(false);

    public void OnPointerClick(PointerEventData data) => Press();

    /// <summary>Presses the button as a click does: the press plays, and its release runs the commands; a locked button says that it is locked.</summary>
    public void Press()
    {
        if (locked)
        {
            PressLocked();
        }
        animator?.SetTrigger(ActivatedParameter);
    }

    /// <summary>Shows or hides the focused look, for the keyboard's focus as for the pointer's.</summary>
    public void SetFocused(bool focused) => animator?.SetBool(FocusedParameter, focused);

    /// <summary>Seconds left of a locked press's answer; 0 when none shows.</summary>
    public float lockedFlashLeft { get; private set; }

    private Color noteColor;

    /// <summary>A press on a locked button does nothing but say so: the buzzer, the padlock red and its note in yellow for a moment.</summary>
    public void PressLocked()
    {
        if (buzzerAudioClip is not null)
        {
            Camera? eye = World.Render.MainCamera;
            RequireService<GameMaster>().PlayAt(VolumeType.QUIET_SFX, buzzerAudioClip, eye?.Node.Position ?? Node.Position);
        }
        if (lockedFlashLeft <= 0 && messageCanvas?.GetComponent<TextLabel>() is TextLabel note)
        {
            noteColor = note.Color;
        }
        lockedFlashLeft = LockedFlashSeconds;
        ShowLockedFlash(true);
    }

    private void ShowLockedFlash(bool shown)
    {
        if (lockedIcon?.Material is Material icon)
        {
            icon.Color = shown ? LockIconRed : LockIconWhite;
        }
        if (messageCanvas?.GetComponent<TextLabel>() is TextLabel note)
        {
            note.Color = shown ? NoteFlashColor : noteColor;
        }
    }

    /// <summary>A hand or controller entered the button's volume; the first one presses it.</summary>
    public void OnTriggerEnter(BoxCollider other)
    {
        if (currentTouchCount++ == 0)
        {
            animator?.SetTrigger(ActivatedParameter);
        }
    }

    /// <summary>Every frame a collider rests in the button; with exactly one, the lock icon flashes.</summary>
    public void OnTriggerStay(BoxCollider other)
    {
        if (currentTouchCount == 1 && lockedIcon?.Material is Material icon)
        {
            icon.Color = World.Time.FrameCount % 2 == 1 ? LockIconWhite : LockIconRed;
        }
    }

    public void OnTriggerExit(BoxCollider other) => currentTouchCount--;

    protected override void Update()
    {
        if (lockedFlashLeft > 0)
        {
            lockedFlashLeft = MathF.Max(0, lockedFlashLeft - World.Time.UnscaledDeltaTime);
            if (lockedFlashLeft == 0)
            {
                ShowLockedFlash(false);
            }
        }
        // Alt with a key is the desktop's (Alt+Enter fills the screen), not the button's.
        if (gameState != applicableGameState || shortcutKey == Key.None || !World.Input.GetKeyDown(shortcutKey)
            || World.Input.GetKey(Key.LeftAlt) || World.Input.GetKey(Key.RightAlt) || StandsAside())
        {
            return;
        }
        PlayClick();
        controlPanelController?.SetFastTransition();
        RunCommands();
    }

    /// <summary>A press key that a focused button or a picked boat answers this frame is theirs, not this shortcut's.</summary>
    private bool StandsAside() => shortcutKey is Key.Enter or Key.Space && NavigationInput.For(World).PressClaimed(World);

    private void PlayClick()
    {
        if (clickAudioClip is not null)
        {
            GameMaster master = RequireService<GameMaster>();
            Camera? eye = World.Render.MainCamera;
            master.PlayAt(VolumeType.QUIET_SFX, clickAudioClip, eye?.Node.Position ?? Node.Position);
        }
    }

    private void RunCommands()
    {
        foreach (Action command in depressKorvelEvent)
        {
            command();
        }
    }

    private void OnGameStateChange(GameState state) => gameState = state;
}
